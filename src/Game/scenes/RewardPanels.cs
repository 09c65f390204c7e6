using System.Numerics;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The reward and promotion panels: the daily reward calendar with its tiles and reward message, the
/// watch-a-video buttons, the promo panel and the custom interstitial.
/// </summary>
public static class RewardPanels
{
    /// <summary>Coins of days 1 to 7, rising day by day.</summary>
    public static readonly int[] WeekCoins = { 200, 300, 400, 600, 800, 1000, 1500 };
    public const string CoinUnit = "Coins";
    /// <summary>Shows the calendar's test buttons (advance a day or an hour, reset, reload); off in every build we ship.</summary>
    public const bool CalendarDebugPanel = false;

    /// <summary>A day's tile: the whole week fits one row of the calendar, so no day is ever cut off.</summary>
    private static readonly Vector2 TileSize = new(116f, 200f);
    // The calendar's title and line under it: the card's width less the close button's corner on each side.
    private const float CalendarTextWidth = 780f;

    private static readonly Color TileClaim = Color.FromHex(0x2EAD5B);
    private static readonly Color TileUnclaimed = Color.FromHex(0x34476E);

    public sealed record Calendar(SceneObject Host, SceneObject Canvas, DailyRewards Rewards, DailyRewardsInterface Panel);

    public static Calendar DailyCalendar(SceneObject root)
    {
        var (dialog, card) = MenuWidgets.Dialog(root, "DailyRewardPanel", "Daily reward", new Vector2(980f, 600f));
        var c = card.Owner;
        var coin = TextureFactory.Circle(64, MenuWidgets.Gold);

        // The calendar's logic and panel sit outside the dialog, so they keep time while it is closed.
        var host = new SceneObject("DailyRewards", root);
        var rewards = host.AddComponent<DailyRewards>();
        for (int i = 0; i < WeekCoins.Length; i++) rewards.rewards.Add(new DailyReward(CoinUnit, WeekCoins[i], coin));
        host.AddComponent<IntegrationDailyRewards>();
        var ui = host.AddComponent<DailyRewardsInterface>();
        ui.canvas = dialog;
        ui.isDebug = CalendarDebugPanel;

        // The title and this line keep clear of the close button in the corner.
        var title = c.Transform.Find("Title")!.Owner.GetComponent<RectTransform>()!;
        title.SizeDelta = new Vector2(CalendarTextWidth, title.SizeDelta.Y);
        UiFactory.Label(c, "Subtitle", "Come back every day: the coins grow each day in a row.", Anchor.Top, new Vector2(0f, 78f), new Vector2(CalendarTextWidth, 36f),
            UiTheme.SmallSize + 2f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        ui.scrollRect = UiFactory.ScrollView(c, "Days", Anchor.Top, new Vector2(0f, 124f), new Vector2(900f, 250f));
        ui.dailyRewardsGroup = UiFactory.ContentGrid(ui.scrollRect, TileSize, new Vector2(10f, 10f), WeekCoins.Length, 12f);
        ui.dailyRewardTemplate = parent => Tile(parent, coin);

        ui.textTimeDue = UiFactory.Label(c, "TimeDue", "", Anchor.Top, new Vector2(0f, 392f), new Vector2(900f, 56f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        ui.buttonClaim = UiFactory.Button(c, "Claim", "Claim", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(320f, 84f), UiButtonStyle.Success);
        ui.buttonClose = UiFactory.Button(c, "Close", "Close", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(320f, 84f), UiButtonStyle.Secondary);
        ui.buttonCloseWindow = UiFactory.IconButton(c, "CloseWindow", "X", Anchor.TopLeft, new Vector2(18f, 18f), 64f, UiButtonStyle.Secondary);

        var debug = UiFactory.Group(c, "DebugPanel", Anchor.BottomLeft, new Vector2(16f, -130f), new Vector2(300f, 120f)).Owner;
        ui.panelDebug = debug;
        ui.buttonAdvanceDay = UiFactory.Button(debug, "AdvanceDay", "+1 day", Anchor.TopLeft, Vector2.Zero, new Vector2(140f, 52f), UiButtonStyle.Secondary);
        ui.buttonAdvanceHour = UiFactory.Button(debug, "AdvanceHour", "+1 hour", Anchor.TopRight, Vector2.Zero, new Vector2(140f, 52f), UiButtonStyle.Secondary);
        ui.buttonReset = UiFactory.Button(debug, "Reset", "Reset", Anchor.BottomLeft, Vector2.Zero, new Vector2(140f, 52f), UiButtonStyle.Danger);
        ui.buttonReloadScene = UiFactory.Button(debug, "ReloadScene", "Reload", Anchor.BottomRight, Vector2.Zero, new Vector2(140f, 52f), UiButtonStyle.Secondary);

        // The message over the calendar after a claim.
        var (message, mcard) = MenuWidgets.Dialog(dialog, "RewardPanel", "Reward claimed!", new Vector2(560f, 340f));
        ui.panelReward = message;
        ui.imageReward = UiFactory.Image(mcard.Owner, "RewardImage", coin, Anchor.Top, new Vector2(0f, 86f), new Vector2(84f, 84f));
        ui.textReward = UiFactory.Label(mcard.Owner, "RewardText", "", Anchor.Top, new Vector2(0f, 180f), new Vector2(520f, 50f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, MenuWidgets.Gold);
        ui.buttonCloseReward = UiFactory.Button(mcard.Owner, "CloseReward", "Great!", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(260f, 72f), UiButtonStyle.Primary);
        return new Calendar(host, dialog, rewards, ui);
    }

    private static DailyRewardUI Tile(SceneObject parent, Texture coin)
    {
        var o = new SceneObject("Day", parent);
        o.AddComponent<RectTransform>().Place(Anchor.TopLeft, Vector2.Zero, TileSize);
        var bg = o.AddComponent<Image>();
        bg.CornerRadius = 22f;
        bg.RaycastTarget = false;
        var tile = o.AddComponent<DailyRewardUI>();
        tile.colorClaim = TileClaim;
        tile.colorUnclaimed = TileUnclaimed;
        tile.showRewardName = false;
        tile.imageRewardBackground = bg;
        tile.textDay = UiFactory.Label(o, "Day", "", Anchor.Top, new Vector2(0f, 12f), new Vector2(106f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Text);
        tile.imageReward = UiFactory.Image(o, "Picture", coin, Anchor.Center, new Vector2(0f, 6f), new Vector2(76f, 76f));
        tile.imageReward.RaycastTarget = false;
        tile.textReward = UiFactory.Label(o, "Amount", "", Anchor.Bottom, new Vector2(0f, -12f), new Vector2(106f, 44f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        tile.textReward.ShrinkToFit = true;
        return tile;
    }

    // ---------------- videos and promotion ----------------

    public sealed record Promo(SceneObject Dialog, ChangeAds Ads, Button Close);

    /// <summary>The promo panel: one promoted game's picture per showing, its link behind the picture's button.</summary>
    public static Promo PromoPanel(SceneObject root)
    {
        var (dialog, card) = MenuWidgets.Dialog(root, "PromoPanel", "More from our garage", new Vector2(720f, 560f));
        var pictures = PromoArt.PromoPanel();
        var image = UiFactory.Image(card.Owner, "AdImage", pictures[0].Picture, Anchor.Top, new Vector2(0f, 86f), new Vector2(624f, 351f));
        image.CornerRadius = 14f;
        var ads = image.Owner.AddComponent<ChangeAds>();
        ads.AdImg = new Texture[pictures.Length];
        ads.Url = new string[pictures.Length];
        for (int i = 0; i < pictures.Length; i++) { ads.AdImg[i] = pictures[i].Picture; ads.Url[i] = pictures[i].Url; }
        // The picture itself opens its game, as a promo does.
        image.Owner.AddComponent<Button>().OnClick.AddListener(ads.OpenURL);
        UiFactory.Button(card.Owner, "Open", "Play free", Anchor.Bottom, new Vector2(-140f, -26f), new Vector2(260f, 76f), UiButtonStyle.Success, ads.OpenURL);
        var close = UiFactory.Button(card.Owner, "ClosePromo", "Close", Anchor.Bottom, new Vector2(140f, -26f), new Vector2(260f, 76f), UiButtonStyle.Secondary, () => ads.CloseAd(dialog));
        return new Promo(dialog, ads, close);
    }

    /// <summary>The house's own interstitial: one featured game, its link, the developer's page, and close.</summary>
    public static (SceneObject Dialog, Button Close) CustomInterstitial(SceneObject root)
    {
        var (dialog, card) = MenuWidgets.Dialog(root, "CustomInterPanel", "Try our new game", new Vector2(720f, 560f));
        var inter = dialog.AddComponent<CustomInter>();
        var image = UiFactory.Image(card.Owner, "Picture", PromoArt.RocketRally(), Anchor.Top, new Vector2(0f, 86f), new Vector2(624f, 351f));
        image.CornerRadius = 14f;
        image.RaycastTarget = false;
        UiFactory.Button(card.Owner, "Get Game", "Play free", Anchor.Bottom, new Vector2(-220f, -26f), new Vector2(200f, 76f), UiButtonStyle.Success,
            () => inter.OpenURL(PromoLinks.RocketRally));
        UiFactory.Button(card.Owner, "All Games", "All games", Anchor.Bottom, new Vector2(0f, -26f), new Vector2(200f, 76f), UiButtonStyle.Primary,
            () => inter.OpenURL(FrontendLinks.DeveloperPage));
        var close = UiFactory.Button(card.Owner, "CloseInter", "Close", Anchor.Bottom, new Vector2(220f, -26f), new Vector2(200f, 76f), UiButtonStyle.Secondary,
            () => inter.CloseAd(dialog));
        return (dialog, close);
    }

    /// <summary>What "Try again" answers while neither network has a video.</summary>
    public const string NoVideoYet = "No video is available yet. Try again in a moment.";

    /// <summary>
    /// The no-video panel's "Try again" at <paramref name="position"/>: the other network may have a video when this one
    /// had none; while neither has one, a line just under the card says so for a moment.
    /// </summary>
    public static WatchVideo TryVideoAgain(SceneObject card, Anchor anchor, Vector2 position, Action reward)
    {
        var notice = UiFactory.Label(card, "No Video Yet", NoVideoYet, Anchor.Bottom, new Vector2(0f, 44f), new Vector2(640f, 40f),
            UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Accent);
        notice.Owner.AddComponent<HideAfter>().Seconds = 3f;
        notice.Owner.SetActive(false);
        return WatchVideo.Build(card, "Try Video", "Try again", anchor, position, new Vector2(220f, 72f), reward, () =>
        {
            notice.Owner.SetActive(false); // shown again from the start
            notice.Owner.SetActive(true);
        });
    }
}
