using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Keeps a label showing the coin balance: read when shown, then rewritten on each change of the balance.</summary>
public sealed class CoinBalanceLabel : Behaviour
{
    public Text Label = null!;
    private Action<int>? _show;

    /// <summary>Writes <paramref name="coins"/> into <paramref name="label"/> the way every balance label shows it.</summary>
    public static void Show(Text label, int coins) => label.Value = coins.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        Show(Coins.Balance);
        Coins.Changed += _show ??= Show;
    }

    protected override void OnDisable() => Coins.Changed -= _show;

    private void Show(int coins)
    {
        // A label left behind by a run that ended without tearing its scene down lets go at the next change.
        if (!this || !Label) { Coins.Changed -= _show; return; }
        Show(Label, coins);
    }
}
