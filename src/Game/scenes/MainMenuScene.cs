/*
 * Builds the main menu scene in code: a yard with three buses and a camera, then a canvas that
 * carries the menu's panels and dialogs. Build runs from top to bottom, and private helpers make
 * the larger panels and hand back the objects and buttons that must be wired later. The shared
 * state is one MainMenuController, filled partly inside the helpers (garage signs, loading bar)
 * and partly near the end of Build, once the panels exist. Two LevelSelect components, one for
 * career and one for parking, get their common dialogs at the same point. Click handlers written
 * as lambdas read controller fields at the click, which lets panels refer to others that are built
 * after them.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The main menu: the depot yard with the three buses on a turntable under the garage camera, and the menu's
/// panels: the main screen, the garage, the mode selection, one level-selection panel per mode, the shop, the
/// rate reminder, the quit question and the loading panel. <see cref="MainMenuController"/> drives them.
/// </summary>
public static class MainMenuScene
{
    public const string Name = GameScenes.MainMenu;

    /// <summary>Prices of the locked levels, by level index (level 0 is always open).</summary>
    public static readonly int[] CareerPrices = { 0, 1500, 2500, 3500, 4500, 5500, 6500, 7500, 8500, 9500 };
    /// <summary>
    /// In both tables the index is the level index and not the number on the button: "Level 4" is
    /// index 3 and costs 3000 here and 3500 in career. LevelPanel reads one entry for each index
    /// below StoredLevel.Count, so a table shorter than that count throws while the menu is being
    /// built. The arrays are handed to LevelSelect by reference, and readonly protects only the
    /// reference, so writing to an element would change the price for both holders.
    /// </summary>
    public static readonly int[] ParkingPrices = { 0, 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 9000 };

    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        // The yard starts inactive and is handed to the controller as AllEnvironemnt. The buses
        // and the turntable spot are created without it as parent, so switching the yard on or off
        // does not touch them. GarageYard.Build returns the point where the buses stand.
        var env = new SceneObject("AllEnvironemnt", active: false);
        var standAt = GarageYard.Build(env);
        var spot = new SceneObject("BusTransform");
        spot.Transform.Position = standAt;
        var cars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // All three buses share one position, so only one may be active at a time. The first
            // starts active, to match the first handling picture shown by Garage.
            cars[i] = new SceneObject($"Car {i + 1}", active: i == 0);
            cars[i].Transform.Position = standAt;
            cars[i].Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            BusModel.Build(cars[i], i);
        }
        var cam = WorldPieces.Camera("Main Camera", standAt + new Vector3(10.5f, 4.6f, 12f), standAt + new Vector3(0f, 1.5f, 0f), 60f);
        var shake = cam.Owner.AddComponent<CameraShaker>();
        var orbit = cam.Owner.AddComponent<CameraMove2>();
        orbit.vehicleRoot = spot.Transform;
        orbit.MainCamera = cam;
        // The orbit starts disabled, so it does not move the camera on the main screen. The main
        // screen's Garage button calls StartCameraMove on the controller, and the garage's Back
        // button calls StopCameraMove.
        orbit.Enabled = false;

        SceneAmbience.Music();
        var canvas = UiFactory.Canvas("Menu Canvas");
        var root = canvas.Owner;
        var menuObj = new SceneObject("MainMenuController", root);
        // The controller has to exist before the panel helpers run, because they bind its methods
        // straight to buttons. Most of its panel fields stay unset until the assignments further
        // down, so a helper must not read them while building, only inside a click handler.
        var m = menuObj.AddComponent<MainMenuController>();
        var nav = root.AddComponent<MenuNavigator>();
        root.AddComponent<InitializeAds>();
        root.AddComponent<Adsintialization>();
        m.AllEnvironemnt = env;
        m.Cars = cars;
        m.BusTransform = spot.Transform;
        m._shakeInstance = shake;
        m._moveCameraObj = orbit;

        // ---- the panels (the interface layer puts the one shown latest on top, and dialogs over panels) ----
        var main = MainScreen(root, m);
        var garage = Garage(root, m, out var garageBack);
        var modes = ModeSelection(root, m, out var modesBack);
        // The shop is made in two steps because of a circle: the level panels need its dialog for
        // their "+ Coins" buttons, while its content needs the career LevelSelect that comes out
        // of the first level panel. The empty dialog therefore comes first and ShopContent fills
        // it afterwards.
        var shop = MenuWidgets.Dialog(root, "ShopPanel", "Shop", new Vector2(620f, 360f));
        var career = LevelPanel(root, "LevelPanel", "Career", parking: false, m, shop.Dialog, out var careerSelect, out var careerBack);
        var parking = LevelPanel(root, "LevelPanelRadar", "Parking", parking: true, m, shop.Dialog, out var parkingSelect, out var parkingBack);
        ShopContent(shop, m, careerSelect);
        var promo = RewardPanels.PromoPanel(root);
        root.AddComponent<PromoBreak>().Panel = promo.Dialog;
        var inter = RewardPanels.CustomInterstitial(root);
        var video = VideoOffer(root, m, careerSelect);
        var notAvailable = MenuWidgets.Dialog(root, "VideoNotAvailablePenal", "No video", new Vector2(600f, 320f));
        MenuWidgets.Body(notAvailable.Card.Owner, "There is no video to watch right now. Please check your connection and try again.", 90f, 520f, 110f);
        // The dialog is shared by both level panels, but its buttons go through the career
        // LevelSelect even when parking opened it. That works on the same dialog, since both get
        // the same VideoNotAvailablePenal below.
        UiFactory.Button(notAvailable.Card.Owner, "OK", "OK", Anchor.Bottom, new Vector2(130f, -30f), new Vector2(220f, 72f), UiButtonStyle.Primary, careerSelect.enablefalseVideoNotAvailableAfter);
        // The other network may have a video when this one has none.
        RewardPanels.TryVideoAgain(notAvailable.Card.Owner, Anchor.Bottom, new Vector2(-130f, -30f), careerSelect.RewardVideoCoins);
        var rate = RateReminder(root, m);
        var daily = RewardPanels.DailyCalendar(root);
        var quit = MenuWidgets.Dialog(root, "QuitPanel", "Quit SchoolRun?", new Vector2(560f, 280f));
        UiFactory.Button(quit.Card.Owner, "Yes", "Yes", Anchor.Bottom, new Vector2(-130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Danger, m.QuitGame);
        var quitNo = UiFactory.Button(quit.Card.Owner, "No", "No", Anchor.Bottom, new Vector2(130f, -34f), new Vector2(220f, 72f), UiButtonStyle.Secondary, () => quit.Dialog.SetActive(false));
        var coinsAnim = CoinsGained(root);
        var loading = LoadingPanel(root, m);
        var settings = SettingsPanel.Build(root);
        settings.Root.AddComponent<UiLayer>();

        // These three handlers are attached here and not in MainScreen, because the quit dialog,
        // the settings and the daily calendar are built after the main screen.
        main.Quit.OnClick.AddListener(() => quit.Dialog.SetActive(true));
        main.Settings.OnClick.AddListener(settings.Open);
        main.Daily.OnClick.AddListener(daily.Panel.Open);

        // Handlers made earlier, such as Play and the Back buttons, read these fields when
        // clicked. A panel left out here would still be built, but its field would not point to it
        // and those handlers could not open it.
        m.MainScreenPanel = main.Panel;
        m.CarSelectionPanel = garage;
        m.ModeSelection = modes;
        m.LevelPanel = career;
        m.LevelPanelRadar = parking;
        m.ShopPanel = shop.Dialog;
        m.WatchVideoToGetCoinsPenal = video.Dialog;
        m.RateUsStartPenal = rate;
        m.CustomInterPanel = inter.Dialog;
        m.LoadingPanel = loading;
        // Both modes share one shop, one "no video" dialog and one coin notice. What differs by
        // mode, the locks, prices and best times, was already set in LevelPanel.
        foreach (var s in new[] { careerSelect, parkingSelect })
        {
            s.Shop = shop.Dialog;
            s.VideoNotAvailablePenal = notAvailable.Dialog;
            s.GetCoinsAnim = coinsAnim;
        }

        // Each entry pairs a panel with the button that leaves it. On the main screen that is
        // Quit, so going back from there opens the quit question and does not close the game at
        // once.
        nav.Add(main.Panel, main.Quit);
        nav.Add(garage, garageBack);
        nav.Add(modes, modesBack);
        nav.Add(career, careerBack);
        nav.Add(parking, parkingBack);
        // The button is found by its object name, "Close", which ShopContent gives it. Because of
        // the ?. a renamed button raises no error here: the navigator just receives null. The same
        // holds for "OK" and for "Card" and "Later" below, so change those names in both places.
        nav.Add(shop.Dialog, shop.Card.Owner.Transform.Find("Close")?.Owner.GetComponent<Button>());
        nav.Add(video.Dialog, video.Close);
        nav.Add(notAvailable.Dialog, notAvailable.Card.Owner.Transform.Find("OK")?.Owner.GetComponent<Button>());
        nav.Add(rate, rate.Transform.Find("Card")?.Find("Later")?.Owner.GetComponent<Button>());
        nav.Add(settings.Root, settings.Done);
        nav.Add(settings.Controls.Root, settings.Controls.Back);
        nav.Add(promo.Dialog, promo.Close);
        nav.Add(inter.Dialog, inter.Close);
        nav.Add(daily.Canvas, daily.Panel.buttonCloseWindow);
        nav.Add(daily.Panel.panelReward, daily.Panel.buttonCloseReward);
        nav.Add(quit.Dialog, quitNo, start: quitNo); // No first: Enter after an Esc too many keeps the game
        UiFactory.Label(root, "Version", GameVersion.Display, Anchor.BottomRight, new Vector2(-12f, -8f), new Vector2(160f, 28f), 16f, TextAnchor.LowerRight, UiTheme.TextMuted);
        // Comes last, when the panels and their buttons are already under root.
        Button_Sound.Everywhere(root);
    }

    // ---------------- main screen ----------------

    private sealed record MainButtons(SceneObject Panel, Button Quit, Button Settings, Button Daily);

    /// <summary>
    /// Returns the panel with only those buttons whose targets do not exist yet. Play, Garage, Shop
    /// and the rest of the bottom row are wired here, through the controller.
    /// </summary>
    private static MainButtons MainScreen(SceneObject root, MainMenuController m)
    {
        var panel = UiFactory.Group(root, "MainScreenPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        GradientText.OnTitle(UiFactory.Label(panel, "Title", "SchoolRun", Anchor.TopLeft, new Vector2(48f, 26f), new Vector2(560f, 100f), 84f, TextAnchor.MiddleLeft, UiTheme.Accent));
        UiFactory.Label(panel, "Subtitle", "Pick up the children, get them to school", Anchor.TopLeft, new Vector2(52f, 120f), new Vector2(620f, 40f), UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        Coins(panel);
        StarBadges.Build(panel, Anchor.TopRight, new Vector2(-30f, 150f));

        // Vertical offsets count downward, also from a left or bottom anchor: Play at -40 stands
        // above Garage at 70 and Shop at 170, and a negative offset lifts a control off the bottom
        // edge.
        var play = UiFactory.Button(panel, "Play", "Play", Anchor.Left, new Vector2(52f, -40f), new Vector2(340f, 92f), UiButtonStyle.Primary);
        play.OnClick.AddListener(() => { m.DisableSceneObject(panel); m.EnableSceneObject(m.ModeSelection); });
        var garage = UiFactory.Button(panel, "Garage", "Garage", Anchor.Left, new Vector2(52f, 70f), new Vector2(340f, 80f), UiButtonStyle.Secondary);
        garage.OnClick.AddListener(() => { m.DisableSceneObject(panel); m.EnableSceneObject(m.CarSelectionPanel); m.StartCameraMove(); });
        UiFactory.Button(panel, "Shop", "Shop", Anchor.Left, new Vector2(52f, 170f), new Vector2(340f, 80f), UiButtonStyle.Secondary, m.OnShopPanelclick);

        string[] names = { "Settings", "Daily reward", "Rate us", "More games", "Privacy", "Quit" };
        var row = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the row on the panel with 200 units from one button's middle to the next.
            // For six names x runs -500, -300, -100, 100, 300, 500, and the width of 188 leaves a
            // gap of 12. Adding a name keeps the row centred but makes it 200 wider.
            float x = -(names.Length - 1) * 100f + i * 200f;
            row[i] = UiFactory.Button(panel, names[i], names[i], Anchor.Bottom, new Vector2(x, -24f), new Vector2(188f, 62f),
                i == names.Length - 1 ? UiButtonStyle.Danger : UiButtonStyle.Secondary);
            row[i].Owner.GetComponentInChildren<Text>()!.FontSize = UiTheme.SmallSize + 2f;
        }
        // The numbers are positions in the names array: 2 is "Rate us", 3 "More games", 4
        // "Privacy", and the return below uses 5, 0 and 1. Reordering the names without changing
        // these would attach actions to the wrong buttons, and the last one also gets the danger
        // style.
        row[2].OnClick.AddListener(m.RateUs);
        row[3].OnClick.AddListener(() => m.EnableSceneObject(m.CustomInterPanel));
        row[4].OnClick.AddListener(m.ClickPrivacy);
        return new MainButtons(panel, row[5], row[0], row[1]);
    }

    /// <summary>
    /// The CoinBalanceLabel component on the panel is given the label to work with. The label is
    /// returned as well because LevelPanel also hands it to its LevelSelect; the main screen and
    /// the garage ignore the result.
    /// </summary>
    private static Text Coins(SceneObject panel)
    {
        var label = MenuWidgets.CoinPill(panel, "Coins", Anchor.TopRight, new Vector2(-30f, 80f));
        panel.AddComponent<CoinBalanceLabel>().Label = label;
        return label;
    }

    // ---------------- garage ----------------

    private static SceneObject Garage(SceneObject root, MainMenuController m, out Button back)
    {
        var panel = UiFactory.Group(root, "CarSelectionPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        back = UiFactory.Button(panel, "Back", "Back", Anchor.TopLeft, new Vector2(28f, 28f), new Vector2(170f, 64f), UiButtonStyle.Secondary);
        back.OnClick.AddListener(() => { m.StopCameraMove(); m.DisableSceneObject(panel); m.CarPanelBackButton(); });
        UiFactory.Label(panel, "Title", "Garage", Anchor.TopLeft, new Vector2(220f, 28f), new Vector2(300f, 64f), UiTheme.TitleSize, TextAnchor.MiddleLeft, UiTheme.Accent);
        Coins(panel);
        var browseBack = UiFactory.IconButton(panel, "BackClick", "<", Anchor.Left, new Vector2(40f, -20f), 96f, UiButtonStyle.Primary, m.BackClick);
        var browseNext = UiFactory.IconButton(panel, "NextClick", ">", Anchor.Right, new Vector2(-40f, -20f), 96f, UiButtonStyle.Primary, m.NextClick);
        for (int i = 0; i < 3; i++)
        {
            // The index is shared with the controller's Cars array and with BusHandling.Figures,
            // so the three must keep the same bus order. HandlingImage must already have room for
            // three entries, as this only assigns into it.
            m.HandlingImage[i] = HandlingPicture.Build(panel, $"Handling {i + 1}", BusHandling.Figures[i], Anchor.BottomLeft, new Vector2(28f, -28f));
            m.HandlingImage[i].SetActive(i == 0);
        }
        // Only the second and third bus have a price, so the first has neither a sign nor a buy
        // button. The two signs lie on the same spot, as do the two buy buttons, and all four
        // start hidden; showing more than one of a pair would stack them.
        m.LockCar2 = LockSign(panel, "LockCar2", GarageRules.Car2Price);
        m.LockCar3 = LockSign(panel, "LockCar3", GarageRules.Car3Price);
        var buy2 = BuyButton(panel, "PurchaseCar2Button", GarageRules.Car2Price, m);
        var buy3 = BuyButton(panel, "PurchaseCar3Button", GarageRules.Car3Price, m);
        m.PurchaseCar2Button = buy2.Owner;
        m.PurchaseCar3Button = buy3.Owner;
        // Refresh on the drive button is added to the browse and buy buttons below as a second
        // listener. Their first listener, the controller's own method, was given when they were
        // created.
        var select = UiFactory.Button(panel, "Select", GarageDriveButton.DriveText, Anchor.BottomRight, new Vector2(-28f, -28f), new Vector2(330f, 80f), UiButtonStyle.Success, m.SelectClick);
        var drive = panel.AddComponent<GarageDriveButton>();
        drive.Menu = m;
        drive.Drive = select;
        drive.Label = select.Owner.GetComponentInChildren<Text>()!;
        // After the menu has moved on or bought, so the button reads the new bus.
        foreach (var b in new[] { browseBack, browseNext, buy2, buy3 }) b.OnClick.AddListener(drive.Refresh);
        // Hidden only at the end, so the text lookups above run while the panel is still active.
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject LockSign(SceneObject panel, string name, int price)
    {
        var sign = UiFactory.Image(panel, name, null, Anchor.Top, new Vector2(0f, 92f), new Vector2(400f, 70f), MenuWidgets.LockRed);
        // Half of the height of 70, which makes the ends fully round. The coin disc (26 of 52) and
        // the coin notice (45 of 90) follow the same rule, so change radius and height together.
        sign.CornerRadius = 35f;
        sign.RaycastTarget = false;
        MenuWidgets.Padlock(sign.Owner, "Padlock", Anchor.Left, new Vector2(26f, 0f), 42f);
        UiFactory.Label(sign.Owner, "Text", "Locked: " + price.ToString(CultureInfo.InvariantCulture) + " coins", Anchor.Stretch, new Vector2(70f, 0f), new Vector2(20f, 0f), UiTheme.HeadingSize * 0.85f, TextAnchor.MiddleCenter, UiTheme.Text);
        sign.Owner.SetActive(false);
        return sign.Owner;
    }

    /// <summary>
    /// Both buy buttons call the same UnlockCar with no argument, so which bus is bought depends on
    /// the controller's current bus and not on the button. The button sits right above Select: that
    /// one reaches from 28 to 108 off the bottom, and this one starts at 124.
    /// </summary>
    private static Button BuyButton(SceneObject panel, string name, int price, MainMenuController m)
    {
        var b = UiFactory.Button(panel, name, "Buy", Anchor.BottomRight, new Vector2(-28f, -124f), new Vector2(330f, 80f), UiButtonStyle.Primary, m.UnlockCar);
        var label = b.Owner.GetComponentInChildren<Text>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Owner.GetComponent<RectTransform>()!.Stretch(30f, 4f, 16f, 4f);
        // The coin sits on a dark disc, so it reads on the button's gold.
        var disc = UiFactory.Image(b.Owner, "Coin Disc", null, Anchor.Right, new Vector2(-132f, 0f), new Vector2(52f, 52f), UiTheme.PanelDark);
        disc.CornerRadius = 26f;
        disc.RaycastTarget = false;
        MenuWidgets.Coin(disc.Owner, "Coin", Anchor.Center, Vector2.Zero, 40f);
        // The price ends 20 from the right edge and is 112 wide, so it reaches 132, exactly where
        // the coin disc begins. A longer price needs more width here and the same shift for the
        // disc.
        UiFactory.Label(b.Owner, "Price", price.ToString(CultureInfo.InvariantCulture), Anchor.Right, new Vector2(-20f, 0f), new Vector2(112f, 60f), UiTheme.ButtonTextSize, TextAnchor.MiddleRight, UiTheme.TextOnAccent).Shadow = false;
        b.Owner.SetActive(false);
        return b;
    }

    private static (SceneObject Dialog, Button Close) VideoOffer(SceneObject root, MainMenuController m, LevelSelect select)
    {
        var (dialog, card) = MenuWidgets.Dialog(root, "WatchVideoToGetCoinsPenal", "Not enough coins", new Vector2(640f, 360f));
        MenuWidgets.Body(card.Owner, $"Watch a short video and get {LevelSelect.VideoReward} coins.", 96f, 560f);
        var watch = UiFactory.Button(card.Owner, "Watch Video", "Watch video", Anchor.Bottom, new Vector2(-140f, -34f), new Vector2(260f, 76f), UiButtonStyle.Success);
        // The offer is hidden before the video is asked for, so it is not left open behind it. The
        // request goes through the career LevelSelect, whichever mode the player came from.
        watch.OnClick.AddListener(() => { m.DisableSceneObject(dialog); select.AdVidShow(); });
        var close = UiFactory.Button(card.Owner, "Close", "Not now", Anchor.Bottom, new Vector2(140f, -34f), new Vector2(260f, 76f), UiButtonStyle.Secondary, () => m.DisableSceneObject(dialog));
        return (dialog, close);
    }

    // ---------------- modes and levels ----------------

    private static SceneObject ModeSelection(SceneObject root, MainMenuController m, out Button back)
    {
        var panel = UiFactory.Group(root, "ModeSelection", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        back = UiFactory.Button(panel, "Back", "Back", Anchor.TopLeft, new Vector2(28f, 28f), new Vector2(170f, 64f), UiButtonStyle.Secondary);
        back.OnClick.AddListener(() => { m.DisableSceneObject(panel); m.EnableSceneObject(m.MainScreenPanel); });
        UiFactory.Label(panel, "Title", "Choose a mode", Anchor.Top, new Vector2(0f, 96f), new Vector2(800f, 70f), UiTheme.TitleSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        // The cards are 350 wide and their middles 390 apart, which leaves gaps of 40.
        Card(panel, "Career", "Career", "Pick up children at the stops and drive them to school.", -390f, ModeArt.Career(), m.OnCheckPointClick);
        Card(panel, "Parking", "Parking", "Bring the bus into its bay in the depot yard.", 0f, ModeArt.Parking(), m.OnRadarPointClick);
        var free = Card(panel, "Free Driving", "Free driving", "Drive the whole town among its traffic.", 390f, ModeArt.FreeDriving(), m.OnFreeMoodClick);
        // A second handler on the card, besides the OnFreeMoodClick given to Card. It stores the
        // free mode's level and then switches the loading panel from its normal bar to the
        // percentage count, whose LoadingProgress leads to the career scene.
        free.OnClick.AddListener(() =>
        {
            // Free driving is the town with no mission: the free mode's own level in the career scene.
            Prefs.SetInt(Keys.Level, StoredLevel.FreeMode);
            // Looked up at the click because LoadingPanel is built after this panel. The ! only
            // silences the compiler: if the child is renamed in LoadingPanel, this line throws
            // when the card is clicked.
            m.EnableSceneObject(m.LoadingPanel.Transform.Find("FreeDriveProgress")!.Owner);
            m.DisableSceneObject(m.LoadingFill.Owner.Parent!); // the count's line stands in for the bar
        });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A mode card: its picture at the top (the card's gloss lies on the picture, not on the words), its name and a line.</summary>
    private static Button Card(SceneObject panel, string name, string title, string text, float x, Texture picture, Action onClick)
    {
        var b = UiFactory.Button(panel, name, "", Anchor.Center, new Vector2(x, 50f), new Vector2(350f, 380f), UiButtonStyle.Secondary, onClick);
        b.Owner.GetComponent<Image>()!.Color = UiTheme.Panel;
        var image = UiFactory.Image(b.Owner, "Picture", picture, Anchor.Top, new Vector2(0f, 14f), new Vector2(ModeArt.Width, ModeArt.Height));
        image.CornerRadius = 12f;
        image.RaycastTarget = false;
        // "Shine" is a child that the button brings along. It is moved under the picture, and
        // since false drops its old world placement, StretchTop then sizes it anew to the top 45
        // percent of the picture. Without such a child the card cannot be built.
        var shine = b.Owner.Transform.Find("Shine")!;
        shine.SetParent(image.Owner.Transform, false);
        shine.Owner.GetComponent<RectTransform>()!.StretchTop(ModeArt.Height * 0.45f);
        // The texts are placed by fixed numbers: the heading covers 166 to 222 and the text 226 to
        // 366, inside a card 380 high. The picture starts at 14, so it may be at most 152 high
        // before it runs into the heading.
        UiFactory.Label(b.Owner, "Heading", title, Anchor.Top, new Vector2(0f, 166f), new Vector2(320f, 56f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        var t = UiFactory.Label(b.Owner, "Text", text, Anchor.Top, new Vector2(0f, 226f), new Vector2(310f, 140f), UiTheme.BodySize, TextAnchor.UpperCenter, UiTheme.Text);
        t.WordWrap = true;
        return b;
    }

    /// <summary>
    /// Makes the level panel of one mode. The parking flag picks the price table, the click method
    /// and the LevelSelect fields that are filled; the other mode's fields are left alone, so code
    /// in LevelSelect must not expect both sets.
    /// </summary>
    private static SceneObject LevelPanel(SceneObject root, string name, string title, bool parking, MainMenuController m, SceneObject shop,
        out LevelSelect select, out Button back)
    {
        var panel = UiFactory.Group(root, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        // Switched off before LevelSelect is added, so the component joins an inactive panel and
        // Build can still set its shop and dialogs before the panel is first shown.
        panel.SetActive(false);
        select = panel.AddComponent<LevelSelect>();
        // An out parameter cannot be captured by a lambda, so the handlers below use this local,
        // which refers to the same component.
        var s = select;
        back = UiFactory.Button(panel, "Back", "Back", Anchor.TopLeft, new Vector2(28f, 28f), new Vector2(170f, 64f), UiButtonStyle.Secondary, m.LevelPanelBackButton);
        UiFactory.Label(panel, "Title", title, Anchor.TopLeft, new Vector2(220f, 28f), new Vector2(400f, 64f), UiTheme.TitleSize, TextAnchor.MiddleLeft, UiTheme.Accent);
        s.TotalCoins = Coins(panel);
        UiFactory.Button(panel, "Get Coins", "+ Coins", Anchor.TopRight, new Vector2(-270f, 80f), new Vector2(150f, 58f), UiButtonStyle.Primary, () => m.EnableSceneObject(shop));
        s.nightMode = UiFactory.Toggle(panel, "Night Mode", "Night mode", Anchor.TopRight, new Vector2(-30f, 150f), width: 230f);
        // The toggle's new value is dropped, so SetNightMode gets no argument and has to find the
        // state itself.
        s.nightMode.OnValueChanged.AddListener(_ => s.SetNightMode());

        var board = UiFactory.Panel(panel, "Levels", Anchor.Center, new Vector2(0f, 60f), new Vector2(900f, 390f));
        board.RaycastTarget = false;
        // Five columns of 150 with gaps of 22 take 838 of the 840 width, and two rows with a gap
        // of 26 take 326 of the 330 height. Ten levels fill this exactly; a third row would not
        // fit the board.
        var grid = UiFactory.Grid(board.Owner, "Grid", Anchor.Center, Vector2.Zero, new Vector2(840f, 330f), new Vector2(150f, 150f), new Vector2(22f, 26f), 5);
        var locks = new SceneObject[StoredLevel.Count];
        var times = new Text[StoredLevel.Count];
        for (int i = 0; i < StoredLevel.Count; i++)
        {
            // A copy for the lambdas. The loop has a single i, so capturing it would make every
            // button select StoredLevel.Count, one past the last level.
            int level = i;
            var b = UiFactory.Button(grid.Owner, $"Level {i + 1}", (i + 1).ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(150f, 150f), UiButtonStyle.Primary,
                parking ? () => s.SelectLevelparking(level) : () => s.SelectLevel(level));
            // The panel is already inactive here, so the search has to include inactive objects to
            // find the button's text.
            b.Owner.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 60f;
            if (!parking)
            {
                times[i] = UiFactory.Label(b.Owner, "Best Time", "", Anchor.Bottom, new Vector2(0f, -8f), new Vector2(140f, 30f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.PanelDark);
            }
            TileStars.Build(b.Owner, parking, level);
            // Every level gets a lock, level 0 with a price of 0 too, and it is built visible.
            // Hiding the locks of open levels is left to whoever holds the array.
            locks[i] = LevelLock(b.Owner, parking ? ParkingPrices[i] : CareerPrices[i]);
        }
        if (parking) { s.LocksParking = locks; s.LevelValueParking = ParkingPrices; }
        else { s.Locks = locks; s.levelValues = CareerPrices; s.bestTime = times; }
        s.LevelSelectMenu = panel;
        return panel;
    }

    /// <summary>
    /// A level button's lock, clear of its number and its row of stars so both stay readable: a dark band along the
    /// bottom with a small padlock and the price in coins.
    /// </summary>
    private static SceneObject LevelLock(SceneObject button, int price)
    {
        var lockObj = UiFactory.Group(button, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        var band = UiFactory.Image(lockObj, "Band", null, Anchor.Bottom, Vector2.Zero, new Vector2(150f, 42f), UiTheme.PanelDark);
        band.CornerRadius = 14f;
        // The band lets clicks through to the level button under it, so a click there on a locked
        // level still reaches LevelSelect.
        band.RaycastTarget = false;
        MenuWidgets.Padlock(band.Owner, "Padlock", Anchor.Left, new Vector2(12f, -1f), 22f);
        MenuWidgets.Coin(band.Owner, "Coin", Anchor.Left, new Vector2(38f, 0f), 26f);
        // Laid out from the left: padlock 12 to 34, coin 38 to 64, price from 68 on.
        UiFactory.Label(band.Owner, "Price", price.ToString(CultureInfo.InvariantCulture), Anchor.Stretch, new Vector2(68f, 0f), new Vector2(8f, 0f), UiTheme.SmallSize + 2f, TextAnchor.MiddleCenter, MenuWidgets.Gold);
        return lockObj;
    }

    private static void ShopContent((SceneObject Dialog, Image Card) shop, MainMenuController m, LevelSelect select)
    {
        var card = shop.Card.Owner;
        MenuWidgets.Body(card, $"Short of coins? Watch a video and get {LevelSelect.VideoReward} coins.", 96f, 540f);
        // The reward method can be bound now because the LevelSelect exists. The "no video" case
        // needs a lambda, as VideoNotAvailablePenal is only assigned later in Build.
        WatchVideo.Build(card, "Watch Video", "Watch video", Anchor.Bottom, new Vector2(-140f, -34f), new Vector2(260f, 76f), select.RewardVideoCoins,
            () => select.VideoNotAvailablePenal.SetActive(true));
        UiFactory.Button(card, "Close", "Close", Anchor.Bottom, new Vector2(140f, -34f), new Vector2(260f, 76f), UiButtonStyle.Secondary, m.OnShopPanelBackclick);
    }

    // ---------------- small panels ----------------

    private static SceneObject RateReminder(SceneObject root, MainMenuController m)
    {
        var (dialog, card) = MenuWidgets.Dialog(root, "RateUsStartPenal", "Enjoying SchoolRun?", new Vector2(620f, 320f));
        MenuWidgets.Body(card.Owner, "A rating helps other drivers find the game.", 96f, 540f);
        UiFactory.Button(card.Owner, "Rate", "Rate us", Anchor.Bottom, new Vector2(-140f, -34f), new Vector2(260f, 76f), UiButtonStyle.Primary, () => { m.RateUs(); m.DisableSceneObject(dialog); });
        UiFactory.Button(card.Owner, "Later", "Later", Anchor.Bottom, new Vector2(140f, -34f), new Vector2(260f, 76f), UiButtonStyle.Secondary, () => m.DisableSceneObject(dialog));
        return dialog;
    }

    private static SceneObject CoinsGained(SceneObject root)
    {
        var pill = UiFactory.Image(root, "GetCoinsAnim", null, Anchor.Center, new Vector2(0f, -40f), new Vector2(300f, 90f), UiTheme.PanelDark);
        pill.CornerRadius = 45f;
        pill.RaycastTarget = false;
        MenuWidgets.Coin(pill.Owner, "Coin", Anchor.Left, new Vector2(22f, 0f), 56f);
        // Takes the amount from LevelSelect.VideoReward, as the shop and the video offer do, so
        // the three texts cannot disagree.
        UiFactory.Label(pill.Owner, "Amount", "+" + LevelSelect.VideoReward.ToString(CultureInfo.InvariantCulture), Anchor.Stretch, new Vector2(90f, 0f), new Vector2(20f, 0f), UiTheme.TitleSize, TextAnchor.MiddleCenter, MenuWidgets.Gold);
        pill.Owner.AddComponent<HideAfter>();
        pill.Owner.AddComponent<UiLayer>().Kind = UiLayerKind.Notice; // over the shop it was earned in
        pill.Owner.SetActive(false);
        return pill.Owner;
    }

    private static SceneObject LoadingPanel(SceneObject root, MainMenuController m)
    {
        var panel = UiFactory.Group(root, "LoadingPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero).Owner;
        UiFactory.Image(panel, "Background", TextureFactory.VerticalGradient(4, 64, Color.FromHex(0x2B4C8C), Color.FromHex(0x0F1D3D)), Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        UiFactory.Label(panel, "Title", "Loading", Anchor.Center, new Vector2(0f, -90f), new Vector2(800f, 90f), UiTheme.TitleSize * 1.2f, TextAnchor.MiddleCenter, UiTheme.Accent);
        // LoadingFill is the moving part of the bar and its parent is the whole bar, which is why
        // free driving hides the parent.
        m.LoadingFill = UiFactory.ProgressBar(panel, "Bar", Anchor.Center, new Vector2(0f, 20f), new Vector2(640f, 30f));
        UiFactory.Label(panel, "Tip", GameLook.LoadingTip, Anchor.Center, new Vector2(0f, 90f), new Vector2(900f, 40f), UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);

        // Free driving goes on from here: a percentage count that loads the town when it is full. Its line takes
        // the bar's place (the bar hides while it shows), so the screen has one bar, with no knob on it.
        var free = UiFactory.Group(panel, "FreeDriveProgress", Anchor.Center, new Vector2(0f, -10f), new Vector2(640f, 90f)).Owner;
        // Stays inactive until the free driving card turns it on. Otherwise the count would also
        // run when this panel is shown for a career or parking level, and it would lead to the
        // career scene on its own.
        free.SetActive(false);
        var line = UiFactory.Slider(free, "LoadingLine", Anchor.Bottom, Vector2.Zero, new Vector2(640f, 30f), 0f, 1f, 0f);
        // The slider only displays progress, so the player must not be able to drag it.
        line.Interactable = false;
        line.Owner.Transform.Find("Handle")!.Owner.SetActive(false);
        var percent = UiFactory.Label(free, "Percent", "", Anchor.Top, Vector2.Zero, new Vector2(300f, 46f), UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Text);
        var progress = percent.Owner.AddComponent<LoadingProgress>();
        // The count goes up to 100 while the line above has a range of 0 to 1, so a count of 50
        // stands for 0.5 on the line.
        progress.PeakValue = 100f;
        progress.LoadingLine = line;
        // The scene is looked up by name, so reordering the scene list does not break this. It is
        // the career scene; the level stored by the card is what marks the run as free driving.
        progress.nextScene = Engine.Current.Scenes.IndexOf(GameScenes.CareerMode);
        panel.SetActive(false);
        return panel;
    }
}
