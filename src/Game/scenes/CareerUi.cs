using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The career completion's extra lines: the drop-off's own bonus and the sum paid, so the panel adds up to what the
/// route credits; the coins just earned, the coin effect and the running "coins" count.
/// </summary>
public sealed record CareerUi(SceneObject CoinsText, SceneObject GetCoins, Text TotalCoinsText, Text RouteBonusText, Text PaidText)
{
    public static CareerUi Build(GameplayRig rig)
    {
        var p = rig.Panels;
        var page = p.CompletePage1;
        var bonus = LevelPanels.RewardRow(page, "School run bonus", 266f);
        bonus.Value = Drop_Point.RouteBonus.ToString(CultureInfo.InvariantCulture);
        var paid = LevelPanels.RewardRow(page, "Total", 326f, total: true);
        // Filled as the panel opens, then counted up like the other amounts.
        paid.Owner.AddComponent<SumOfLabels>().Parts = new[] { p.TotalRewardText, bonus };
        paid.Owner.AddComponent<TextCount>();
        // The route coins are a count of their own, not money: one muted line under the total, its caption, this
        // run's +30 and the count so far side by side, so the panel shows a single sum of coins.
        float y = 382f;
        UiFactory.Label(page, "Route coins", "Route coins", Anchor.Top, new Vector2(-120f, y), new Vector2(300f, 40f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        var coins = UiFactory.Label(page, "coinsText", "+30", Anchor.Top, new Vector2(62f, y), new Vector2(90f, 40f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Accent);
        coins.Owner.SetActive(false);
        var effect = UiFactory.Label(page, "get_Coins", "★", Anchor.Top, new Vector2(0f, y), new Vector2(40f, 40f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        effect.Owner.SetActive(false);
        var total = UiFactory.Label(page, "total_Coins_Text", "0", Anchor.Top, new Vector2(150f, y), new Vector2(200f, 40f), UiTheme.SmallSize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        return new CareerUi(coins.Owner, effect.Owner, total, bonus, paid);
    }
}
