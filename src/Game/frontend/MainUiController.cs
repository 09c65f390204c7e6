using System.Collections;
using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The other main-menu controller: the same panels as <see cref="MainMenuController"/> with no surroundings, rate
/// reminder, camera shake or garage camera. It opens on the bus stored last (it stores buses one higher, 1 to 3), keeps
/// the balance as it is, calls no advert, and its free mode plays stored level 20 through the level buttons' loading.
/// Its two run-wide flags are its own; nothing outside it sets its <see cref="IsNextLevel"/>.
/// </summary>
public sealed class MainUiController : Behaviour
{
    [RunWide] public static bool IsNextLevel;
    [RunWide] public static bool IsMood;

    public SceneObject LevelPanel = null!;
    public SceneObject LevelPanelRadar = null!;
    public SceneObject MainScreenPanel = null!;
    public SceneObject ModeSelection = null!;
    public SceneObject CarSelectionPanel = null!;
    public SceneObject[] Cars = new SceneObject[GarageRules.BusCount];
    public SceneObject ShopPanel = null!;
    public SceneObject[] HandlingImage = new SceneObject[GarageRules.BusCount];
    public int Counter = 1;
    public int ControllerType;
    public SceneObject LoadingPanel = null!;
    /// <summary>The loading panel's fill bar.</summary>
    public Image LoadingFill = null!;
    public SceneObject PurchaseCar2Button = null!;
    public SceneObject LockCar2 = null!;
    public SceneObject PurchaseCar3Button = null!;
    public SceneObject LockCar3 = null!;
    public SceneObject WatchVideoToGetCoinsPenal = null!;
    public bool IsFreeMood;

    protected override void Start()
    {
        Log.Info("IsMode" + IsMood.ToString(CultureInfo.InvariantCulture));
        Log.Info("IsNext" + IsNextLevel.ToString(CultureInfo.InvariantCulture));
        Time.TimeScale = 1f;
        if (IsNextLevel)
        {
            IsNextLevel = false;
            MainScreenPanel.SetActive(false);
            if (IsMood) LevelPanel.SetActive(true);
            else LevelPanelRadar.SetActive(true);
        }
        int vehicle = Prefs.GetInt(Keys.Vehicle);
        Counter = vehicle == 3 ? 3 : vehicle == 2 ? 2 : 1;
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(i == Counter - 1);
        LockCar2.SetActive(false);
        LockCar3.SetActive(false);
        PurchaseCar2Button.SetActive(false);
        PurchaseCar3Button.SetActive(false);
    }

    // ---------------- garage ----------------

    public void NextClick()
    {
        Counter++;
        if (Counter > 3) Counter = 1;
        ShowPosition();
    }

    public void BackClick()
    {
        Counter--;
        if (Counter <= 0) Counter = 3;
        ShowPosition();
    }

    // As the main menu's garage shows a position, except that the model stays where the scene put it.
    private void ShowPosition()
    {
        int k = Counter;
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(i == k - 1);
        for (int i = 0; i < HandlingImage.Length; i++) HandlingImage[i].SetActive(i == k - 1);
        GarageSigns.Show(k, LockCar2, PurchaseCar2Button, LockCar3, PurchaseCar3Button);
    }

    public void UnlockCar()
    {
        if (!GarageSigns.TryBuy(Counter, LockCar2, PurchaseCar2Button, LockCar3, PurchaseCar3Button)) WatchVideoToGetCoinsPenal.SetActive(true);
    }

    /// <summary>Stores the bus shown, one higher than the main menu does (3, 2 or 1), when it is free or bought.</summary>
    public void SelectClick()
    {
        Log.Info("Counter:" + Counter.ToString(CultureInfo.InvariantCulture));
        Log.Info("Car3:" + Prefs.GetInt(Keys.Car3).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car2:" + Prefs.GetInt(Keys.Car2).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car1:" + Prefs.GetInt(Keys.Car1).ToString(CultureInfo.InvariantCulture));
        if (Counter == 3 && Prefs.GetInt(Keys.Car3) == 1) Prefs.SetInt(Keys.Vehicle, 3);
        else if (Counter == 2 && Prefs.GetInt(Keys.Car2) == 1) Prefs.SetInt(Keys.Vehicle, 2);
        else if (Counter == 1) Prefs.SetInt(Keys.Vehicle, 1);
        else return;
        CarSelectionPanel.SetActive(false);
        ModeSelection.SetActive(true);
    }

    // ---------------- modes and levels ----------------

    public void OnCheckPointClick()
    {
        Prefs.SetInt(Keys.Mood, 1);
        LevelPanel.SetActive(true);
        ModeSelection.SetActive(false);
        IsMood = true;
    }

    public void OnRadarPointClick()
    {
        Prefs.SetInt(Keys.Mood, 2);
        LevelPanelRadar.SetActive(true);
        ModeSelection.SetActive(false);
        IsMood = false;
    }

    /// <summary>Free driving: stored level 20, loaded as the level buttons load theirs.</summary>
    public void OnFreeMoodClick()
    {
        Prefs.SetInt(Keys.Mood, 0);
        Prefs.SetInt(Keys.Level, StoredLevel.FreeMode);
        IsFreeMood = true;
        ModeSelection.SetActive(false);
        StartRoutine(LoadingDelay());
    }

    public void OnLevelClick(int a)
    {
        Prefs.SetInt(Keys.Level, a);
        StartRoutine(LoadingDelay());
    }

    /// <summary>The fill bar in eleven steps 0.09 s apart, three seconds more, then build index 2.</summary>
    public IEnumerator LoadingDelay() => GarageSigns.FillThenLoad(LoadingPanel, LoadingFill, MainMenuController.LevelButtonsScene);

    public void LevelPanelBackButton()
    {
        LevelPanel.SetActive(false);
        LevelPanelRadar.SetActive(false);
        MainScreenPanel.SetActive(true);
    }

    public void CarPanelBackButton() => MainScreenPanel.SetActive(true);

    public void OnShopPanelclick() => ShopPanel.SetActive(true);

    public void OnShopPanelBackclick() => ShopPanel.SetActive(false);

    public void EnableSceneObject(SceneObject obj) => obj.SetActive(true);

    public void DisableSceneObject(SceneObject obj) => obj.SetActive(false);

    public void MainContrller()
    {
        ControllerType++;
        Log.Info("ControllerType : " + ControllerType.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- outside the game ----------------

    /// <summary>Opens this menu's own store page; unlike the main menu it does not mark the game as rated.</summary>
    public void RateUs() => Device.OpenUrl(FrontendLinks.StorePage2);

    public void MoreGames() => Device.OpenUrl(FrontendLinks.DeveloperPage2);

    public void ClickPrivacy() => Device.OpenUrl(FrontendLinks.PrivacyPage2);

    /// <summary>Shows no advert in this menu.</summary>
    public void ShowVidloAd() { }

    public void QuitGame() => Device.Quit();

    public void NextCameraPosition() { }
}
