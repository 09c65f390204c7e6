using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Keeps a label showing the stored coin balance; the text is only rebuilt when the balance changes.</summary>
public sealed class CoinBalanceLabel : Behaviour
{
    public Text Label = null!;
    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int coins = Prefs.GetInt(Keys.TotalCoins);
        if (coins == _shown) return;
        _shown = coins;
        Label.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
