using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>The career completion's extra labels: the coins just earned, the coin effect, the running "coins" count.</summary>
public sealed record CareerUi(SceneObject CoinsText, SceneObject GetCoins, Text TotalCoinsText)
{
    public static CareerUi Build(GameplayRig rig)
    {
        var panel = rig.Panels.CompletePanel.Transform.GetChild(0).Owner; // the panel inside its dimmer
        var coins = UiFactory.Label(panel, "coinsText", "+30 coins", Anchor.Top, new Vector2(0f, 262f), new Vector2(260f, 34f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        coins.Owner.SetActive(false);
        var effect = UiFactory.Label(panel, "get_Coins", "★", Anchor.Top, new Vector2(110f, 260f), new Vector2(40f, 36f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Accent);
        effect.Owner.SetActive(false);
        var total = UiFactory.Label(panel, "total_Coins_Text", "0", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(120f, 40f), UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        return new CareerUi(coins.Owner, effect.Owner, total);
    }
}
