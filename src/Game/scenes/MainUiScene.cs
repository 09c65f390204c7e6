/*
 * Builds a whole menu scene in code: a lit floor with a camera and the buses, then one canvas that
 * holds all the panels. The canvas root carries the controller and the navigator, and both exist
 * before any panel does, because the helpers bind button clicks straight to the controller's
 * methods. Each helper returns its panel, which Build stores on the controller, and some also fill
 * controller fields themselves. Click handlers read those fields only when pressed, so a panel may
 * lead to one that is built later. The buttons that leave a panel come back as out values and are
 * handed to the navigator at the end.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The other main menu, driven by <see cref="MainUiController"/>: a plain floor with the three buses under one camera,
/// the main screen, the garage, the mode choice, a level panel per mode, the shop, the too-few-coins panel and the
/// loading bar. No surroundings, rate reminder, calendar or adverts.
/// </summary>
public static class MainUiScene
{
    public const string Name = GameScenes.MainUi;

    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        var floor = WorldPieces.Lit("Floor", 0x7D8590);
        WorldPieces.Box("Floor", new Vector3(60f, 0.2f, 60f), floor, new Vector3(0f, -0.2f, 0f));
        WorldPieces.Camera("Main Camera", new Vector3(11f, 5f, 11f), new Vector3(0f, 1.6f, 0f), 50f);

        var canvas = UiFactory.Canvas("Main Ui Canvas");
        var root = canvas.Owner;
        var m = root.AddComponent<MainUiController>();
        var nav = root.AddComponent<MenuNavigator>();
        // The index ties a bus together across the menu: i picks the slot in Cars, the model, and
        // in the garage the handling picture. Object names count from one, so index 0 is "Bus 1".
        // All are built inactive, so showing one is left to the controller.
        for (int i = 0; i < GarageRules.BusCount; i++)
        {
            m.Cars[i] = new SceneObject($"Bus {i + 1}", active: false);
            BusModel.Build(m.Cars[i], i);
        }

        // ---- the panels, bottom to top ----
        m.MainScreenPanel = MainScreen(root, m, out var quit);
        m.CarSelectionPanel = Garage(root, m, out var garageBack);
        m.ModeSelection = Modes(root, m, out var modesBack);
        // Both level panels come from the same helper and send the same OnLevelClick with only a
        // level number. The click does not say which panel it came from, so the controller has to
        // know the mode already.
        m.LevelPanel = Levels(root, "LevelPanel", "Career levels", m, out var careerBack);
        m.LevelPanelRadar = Levels(root, "LevelPanelRadar", "Parking levels", m, out var parkingBack);
        var shop = MenuWidgets.Dialog(root, "ShopPanel", "Shop", new Vector2(620f, 320f));
        MenuWidgets.Body(shop.Card.Owner, "Coins come from finished levels. Buses and levels wait for you in the garage.", 90f, 540f);
        var shopClose = UiFactory.Button(shop.Card.Owner, "Close", "Close", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(260f, 76f), UiButtonStyle.Secondary, m.OnShopPanelBackclick);
        m.ShopPanel = shop.Dialog;
        var poor = MenuWidgets.Dialog(root, "WatchVideoToGetCoinsPenal", "Not enough coins", new Vector2(600f, 300f));
        MenuWidgets.Body(poor.Card.Owner, "This bus costs more coins than you have. Finish a few levels first.", 90f, 520f);
        // This only hides the dialog itself and leaves whatever is open behind it as it was, while
        // the shop's Close goes through the controller.
        var poorOk = UiFactory.Button(poor.Card.Owner, "OK", "OK", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(240f, 72f), UiButtonStyle.Primary, () => m.DisableSceneObject(poor.Dialog));
        m.WatchVideoToGetCoinsPenal = poor.Dialog;
        // Built last so that it lies above the panels and both dialogs. It has no button and is
        // not given to the navigator below.
        m.LoadingPanel = Loading(root, m);

        // Pairs each panel with the button that leaves it; the main screen has no Back, so Quit
        // takes that place. A new panel needs its own line here.
        nav.Add(m.MainScreenPanel, quit);
        nav.Add(m.CarSelectionPanel, garageBack);
        nav.Add(m.ModeSelection, modesBack);
        nav.Add(m.LevelPanel, careerBack);
        nav.Add(m.LevelPanelRadar, parkingBack);
        nav.Add(shop.Dialog, shopClose);
        nav.Add(poor.Dialog, poorOk);
        // Stays after all the building, when every button under the root exists.
        Button_Sound.Everywhere(root);
    }

    /// <summary>
    /// The common frame of the garage, mode and level panels. It comes back already hidden, and
    /// callers go on adding children to it in that state.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name, string title, out Button back, Action onBack)
    {
        var panel = UiFactory.Group(root, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        back = UiFactory.Button(panel, "Back", "Back", Anchor.TopLeft, new Vector2(28f, 28f), new Vector2(170f, 64f), UiButtonStyle.Secondary, onBack);
        // Back starts at 28 and is 170 wide, so it ends at 198; the title starts at 220 to clear
        // it.
        UiFactory.Label(panel, "Title", title, Anchor.TopLeft, new Vector2(220f, 28f), new Vector2(500f, 64f), UiTheme.TitleSize, TextAnchor.MiddleLeft, UiTheme.Accent);
        CoinPill(panel);
        panel.SetActive(false);
        return panel;
    }

    private static void CoinPill(SceneObject panel) =>
        panel.AddComponent<CoinBalanceLabel>().Label = MenuWidgets.CoinPill(panel, "Coins", Anchor.TopRight, new Vector2(-30f, 40f));

    /// <summary>
    /// Unlike the panels made by Panel, this one is not switched off, so it is the screen left
    /// showing after the build.
    /// </summary>
    private static SceneObject MainScreen(SceneObject root, MainUiController m, out Button quit)
    {
        var panel = UiFactory.Group(root, "MainScreenPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        GradientText.OnTitle(UiFactory.Label(panel, "Title", "SchoolRun", Anchor.TopLeft, new Vector2(48f, 26f), new Vector2(560f, 100f), 84f, TextAnchor.MiddleLeft, UiTheme.Accent));
        UiFactory.Label(panel, "Subtitle", "The plain menu", Anchor.TopLeft, new Vector2(52f, 120f), new Vector2(620f, 40f), UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        CoinPill(panel);
        // ModeSelection is still unset while this button is made. The lambda reads it from the
        // controller on the click, so it must not be copied into a local here.
        UiFactory.Button(panel, "Play", "Play", Anchor.Left, new Vector2(52f, -40f), new Vector2(340f, 92f), UiButtonStyle.Primary,
            () => { m.DisableSceneObject(panel); m.EnableSceneObject(m.ModeSelection); });
        UiFactory.Button(panel, "Garage", "Garage", Anchor.Left, new Vector2(52f, 70f), new Vector2(340f, 80f), UiButtonStyle.Secondary,
            () => { m.DisableSceneObject(panel); m.EnableSceneObject(m.CarSelectionPanel); });
        UiFactory.Button(panel, "Shop", "Shop", Anchor.Left, new Vector2(52f, 170f), new Vector2(340f, 80f), UiButtonStyle.Secondary, m.OnShopPanelclick);
        (string Name, Action Click)[] row = { ("Rate us", m.RateUs), ("More games", m.MoreGames), ("Privacy", m.ClickPrivacy), ("Quit", m.QuitGame) };
        quit = null!;
        for (int i = 0; i < row.Length; i++)
        {
            // The last row entry gets the danger style and is returned as quit. Adding an entry
            // after Quit would hand the navigator the wrong button.
            bool last = i == row.Length - 1;
            // Centres fall at -300, -100, 100 and 300, and a width of 188 leaves gaps of 12. The
            // -300 suits four buttons only; a fifth would push the row off centre.
            var b = UiFactory.Button(panel, row[i].Name, row[i].Name, Anchor.Bottom, new Vector2(-300f + i * 200f, -24f), new Vector2(188f, 62f),
                last ? UiButtonStyle.Danger : UiButtonStyle.Secondary, row[i].Click);
            if (last) quit = b;
        }
        return panel;
    }

    private static SceneObject Garage(SceneObject root, MainUiController m, out Button back)
    {
        // Declared before the call because the Back lambda captures it while Panel is still
        // running. It is assigned long before anyone can click.
        SceneObject? panel = null;
        panel = Panel(root, "CarSelectionPanel", "Garage", out back, () => { m.DisableSceneObject(panel!); m.CarPanelBackButton(); });
        var browseBack = UiFactory.IconButton(panel, "BackClick", "<", Anchor.Left, new Vector2(40f, -20f), 96f, UiButtonStyle.Primary, m.BackClick);
        var browseNext = UiFactory.IconButton(panel, "NextClick", ">", Anchor.Right, new Vector2(-40f, -20f), 96f, UiButtonStyle.Primary, m.NextClick);
        // The pictures share one corner, so only one may be active at a time; the first starts on,
        // matching bus index 0.
        for (int i = 0; i < GarageRules.BusCount; i++)
        {
            m.HandlingImage[i] = HandlingPicture.Build(panel, $"Handling {i + 1}", BusHandling.Figures[i], Anchor.BottomLeft, new Vector2(28f, -28f));
            m.HandlingImage[i].SetActive(i == 0);
        }
        // Only the second and third bus have a lock sign and a buy button; the first has neither.
        m.LockCar2 = LockSign(panel, "LockCar2");
        m.LockCar3 = LockSign(panel, "LockCar3");
        m.PurchaseCar2Button = BuyButton(panel, "PurchaseCar2Button", GarageRules.Car2Price, m);
        m.PurchaseCar3Button = BuyButton(panel, "PurchaseCar3Button", GarageRules.Car3Price, m);
        var select = UiFactory.Button(panel, "Select", GarageDriveButton.DriveText, Anchor.BottomRight, new Vector2(-28f, -28f), new Vector2(330f, 80f), UiButtonStyle.Success, m.SelectClick);
        var drive = panel.AddComponent<GarageDriveButton>();
        drive.Menu = m;
        drive.Drive = select;
        drive.Label = select.Owner.GetComponentInChildren<Text>(includeInactive: true)!; // the panel is built hidden
        // After the menu has moved on or bought, so the button reads the new bus.
        foreach (var b in new[] { browseBack, browseNext, m.PurchaseCar2Button.GetComponent<Button>()!, m.PurchaseCar3Button.GetComponent<Button>()! }) b.OnClick.AddListener(drive.Refresh);
        return panel;
    }

    private static SceneObject LockSign(SceneObject panel, string name)
    {
        var sign = UiFactory.Panel(panel, name, Anchor.Top, new Vector2(0f, 110f), new Vector2(250f, 64f), MenuWidgets.LockRed);
        sign.CornerRadius = 32f;
        // Keeps the sign from catching clicks meant for what lies under it.
        sign.RaycastTarget = false;
        UiFactory.Label(sign.Owner, "Text", "Locked", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.HeadingSize * 0.85f, TextAnchor.MiddleCenter, UiTheme.Text);
        sign.Owner.SetActive(false);
        return sign.Owner;
    }

    private static SceneObject BuyButton(SceneObject panel, string name, int price, MainUiController m)
    {
        // Both buy buttons share this spot, just above Select, which takes up 28 to 108 from the
        // bottom; 124 leaves a gap of 16. The price is only caption text here: UnlockCar gets no
        // bus or price, so the controller works out which bus is meant.
        var b = UiFactory.Button(panel, name, "Buy  " + price.ToString(CultureInfo.InvariantCulture) + " coins", Anchor.BottomRight, new Vector2(-28f, -124f),
            new Vector2(330f, 80f), UiButtonStyle.Primary, m.UnlockCar);
        b.Owner.SetActive(false);
        return b.Owner;
    }

    private static SceneObject Modes(SceneObject root, MainUiController m, out Button back)
    {
        SceneObject? panel = null;
        panel = Panel(root, "ModeSelection", "Choose a mode", out back, () => { m.DisableSceneObject(panel!); m.EnableSceneObject(m.MainScreenPanel); });
        (string Name, string Text, Action Click)[] modes =
        {
            ("Career", "Career", m.OnCheckPointClick), ("Parking", "Parking", m.OnRadarPointClick), ("Free Driving", "Free driving", m.OnFreeMoodClick),
        };
        // Offsets are -380, 0 and 380, which centres exactly three buttons with gaps of 40. A
        // fourth mode needs a new formula.
        for (int i = 0; i < modes.Length; i++)
            UiFactory.Button(panel, modes[i].Name, modes[i].Text, Anchor.Center, new Vector2((i - 1) * 380f, 40f), new Vector2(340f, 120f), UiButtonStyle.Primary, modes[i].Click);
        return panel;
    }

    private static SceneObject Levels(SceneObject root, string name, string title, MainUiController m, out Button back)
    {
        var panel = Panel(root, name, title, out back, m.LevelPanelBackButton);
        // Five cells of 112 with four gaps of 24 make 656, inside the 660 width; two rows with a
        // gap of 32 make 256, inside 260. More than ten levels would not fit.
        var grid = UiFactory.Grid(panel, "Grid", Anchor.Center, new Vector2(0f, 40f), new Vector2(660f, 260f), new Vector2(112f, 112f), new Vector2(24f, 32f), 5);
        for (int i = 0; i < 10; i++)
        {
            // A copy for each pass, since the lambda would otherwise share the loop variable and
            // every button would send 10. Levels count from zero: the button reading "1" sends 0.
            int level = i;
            UiFactory.Button(grid.Owner, $"Level {i}", (i + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(112f, 112f),
                UiButtonStyle.Primary, () => m.OnLevelClick(level));
        }
        return panel;
    }

    private static SceneObject Loading(SceneObject root, MainUiController m)
    {
        var panel = UiFactory.Group(root, "LoadingPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        UiFactory.Panel(panel, "Background", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.PanelDark);
        UiFactory.Label(panel, "Title", "Loading", Anchor.Center, new Vector2(0f, -90f), new Vector2(800f, 90f), UiTheme.TitleSize * 1.2f, TextAnchor.MiddleCenter, UiTheme.Accent);
        // Hands the bar's fill to the controller, which needs it to show progress.
        m.LoadingFill = UiFactory.ProgressBar(panel, "Bar", Anchor.Center, new Vector2(0f, 20f), new Vector2(640f, 30f));
        UiFactory.Label(panel, "Tip", GameLook.LoadingTip, Anchor.Center, new Vector2(0f, 90f), new Vector2(900f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        panel.SetActive(false);
        return panel;
    }
}
