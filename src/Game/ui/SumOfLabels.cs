using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>Shows the sum of the whole numbers on <see cref="Parts"/> on its own label whenever it is shown, so a panel's lines add up.</summary>
public sealed class SumOfLabels : Behaviour
{
    public Text[] Parts = Array.Empty<Text>();

    protected override void OnEnable()
    {
        var target = GetComponent<Text>();
        if (target == null) return;
        int sum = 0;
        for (int i = 0; i < Parts.Length; i++)
            if (int.TryParse(Parts[i].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) sum += n;
        target.Value = sum.ToString(CultureInfo.InvariantCulture);
    }
}
