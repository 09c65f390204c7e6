using System.Collections;
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// Drives the main menu: the main screen, the bus garage (three buses, one shown at a time at
/// <see cref="BusTransform"/>, with lock signs, buy buttons and handling pictures), the mode selection, the level
/// panels, the shop, the rate reminder and the loading panel. What the player owns lives in the store; two
/// run-wide flags carry the way back from a level.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    /// <summary>Set when the player moves on to the next career level; the menu reads and clears it on its next start.</summary>
    [RunWide] public static bool IsNextLevel;
    /// <summary>True after the checkpoint (career) mode was chosen, false after the radar (parking) mode.</summary>
    [RunWide] public static bool IsMood;

    /// <summary>Build index the loading routine of the level buttons loads.</summary>
    public const int LevelButtonsScene = 2;

    public SceneObject AllEnvironemnt = null!;
    public SceneObject LevelPanel = null!;
    public SceneObject LevelPanelRadar = null!;
    public SceneObject RateUsStartPenal = null!;
    /// <summary>The house's own interstitial, behind the main screen's more-games button.</summary>
    public SceneObject CustomInterPanel = null!;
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
    public Transform BusTransform = null!;
    public CameraShaker? _shakeInstance;
    public CameraMove2? _moveCameraObj;

    private Action? _endMainLoading;

    // ---------------- menu start ----------------

    protected override void Start()
    {
        Time.TimeScale = 1f;
        if (Prefs.GetInt(Keys.MainLoading) == 1)
        {
            LoadingPanel.SetActive(true);
            Prefs.SetInt(Keys.MainLoading, 0);
            Invoke(_endMainLoading ??= EndMainLoading, 0f);
        }
        else
        {
            AdsController.Instance.HideRectBanner();
            AdsController.Instance.ShowBanner();
        }
        GarageRules.TopUpBalance();
        AllEnvironemnt.SetActive(true);
        if (Prefs.GetInt(Keys.RateUs) == 0) RateReminder();
        Time.TimeScale = 1f;
        if (IsNextLevel)
        {
            IsNextLevel = false;
            MainScreenPanel.SetActive(false);
            LevelPanelRadar.SetActive(false);
            ModeSelection.SetActive(true);
        }
        Cars[2].SetActive(false);
        Cars[0].SetActive(true);
        Cars[1].SetActive(false);
        Counter = 1;
        LockCar2.SetActive(false);
        LockCar3.SetActive(false);
        PurchaseCar2Button.SetActive(false);
        PurchaseCar3Button.SetActive(false);
    }

    private void RateReminder()
    {
        switch (Prefs.GetInt(Keys.RateUsCheck))
        {
            case 0: Prefs.SetInt(Keys.RateUsCheck, 1); RateUsStartPenal.SetActive(false); break;
            case 1: Prefs.SetInt(Keys.RateUsCheck, 2); RateUsStartPenal.SetActive(true); break;
            case 2: Prefs.SetInt(Keys.RateUsCheck, 3); RateUsStartPenal.SetActive(false); break;
            case 3: Prefs.SetInt(Keys.RateUsCheck, 0); RateUsStartPenal.SetActive(true); break;
        }
    }

    // ---------------- garage ----------------

    public void NextClick()
    {
        Shake();
        Counter++;
        if (Counter > 3) Counter = 1;
        ShowPosition();
    }

    public void BackClick()
    {
        Counter--;
        Shake();
        if (Counter <= 0) Counter = 3;
        ShowPosition();
    }

    private void Shake() => _shakeInstance.OrNull()?.ShakeOnce(3f, 8f, 0.4f, 1f);

    private void ShowPosition()
    {
        int k = Counter;
        for (int i = 0; i < Cars.Length; i++)
        {
            if (i == k - 1)
            {
                Cars[i].Transform.Position = BusTransform.Position;
                Cars[i].SetActive(true);
            }
            else Cars[i].SetActive(false);
        }
        for (int i = 0; i < HandlingImage.Length; i++) HandlingImage[i].SetActive(i == k - 1);
        LockCar2.SetActive(k == 2);
        PurchaseCar2Button.SetActive(k == 2);
        LockCar3.SetActive(k == 3);
        PurchaseCar3Button.SetActive(k == 3);
        if (Prefs.GetInt(Keys.Car3) == 1) { LockCar3.SetActive(false); PurchaseCar3Button.SetActive(false); }
        if (Prefs.GetInt(Keys.Car2) == 1) { LockCar2.SetActive(false); PurchaseCar2Button.SetActive(false); }
    }

    public void UnlockCar()
    {
        Log.Info("TotalCoins:" + Coins.Balance.ToString(CultureInfo.InvariantCulture));
        Log.Info("Unlock Car Counter:" + Counter.ToString(CultureInfo.InvariantCulture));
        if (Counter == 2 && Coins.TrySpend(GarageRules.Car2Price))
        {
            Prefs.SetInt(Keys.Car2, 1);
            LockCar2.SetActive(false);
            PurchaseCar2Button.SetActive(false);
        }
        else if (Counter == 3 && Coins.TrySpend(GarageRules.Car3Price))
        {
            Prefs.SetInt(Keys.Car3, 1);
            LockCar3.SetActive(false);
            PurchaseCar3Button.SetActive(false);
        }
        else
        {
            WatchVideoToGetCoinsPenal.SetActive(true);
        }
    }

    public void SelectClick()
    {
        Log.Info("Counter:" + Counter.ToString(CultureInfo.InvariantCulture));
        Log.Info("Car3:" + Prefs.GetInt(Keys.Car3).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car3:" + Prefs.GetInt(Keys.Car3).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car2:" + Prefs.GetInt(Keys.Car2).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car1:" + Prefs.GetInt(Keys.Car1).ToString(CultureInfo.InvariantCulture));
        bool stored = true;
        if (Counter == 3 && Prefs.GetInt(Keys.Car3) == 1) Prefs.SetInt(Keys.Vehicle, 2);
        else if (Counter == 2 && Prefs.GetInt(Keys.Car2) == 1) Prefs.SetInt(Keys.Vehicle, 1);
        else if (Counter == 1) Prefs.SetInt(Keys.Vehicle, 0);
        else stored = false;
        if (!stored) return;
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

    public void OnFreeMoodClick()
    {
        Prefs.SetInt(Keys.FreeMood, 1);
        ModeSelection.SetActive(false);
        LoadingPanel.SetActive(true);
    }

    public void OnLevelClick(int a)
    {
        Prefs.SetInt(Keys.Level, a);
        StartRoutine(LoadingDelay());
    }

    private const float LoadingStepSeconds = 0.05f;

    public IEnumerator LoadingDelay()
    {
        LoadingPanel.SetActive(true);
        // A short fixed fill: the level scene builds in a frame behind it, so a longer wait would only be waiting.
        float f = 0f;
        yield return Wait.Seconds(LoadingStepSeconds);
        while (true)
        {
            LoadingFill.FillAmount = f;
            f += 0.1f;
            if (f <= 1.01f) yield return Wait.Seconds(LoadingStepSeconds);
            else break;
        }
        SceneManager.LoadScene(LevelButtonsScene);
    }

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

    public void StartCameraMove() { if (_moveCameraObj != null) _moveCameraObj.Enabled = true; }

    public void StopCameraMove() { if (_moveCameraObj != null) _moveCameraObj.Enabled = false; }

    public void EndMainLoading()
    {
        AdsController.Instance.HideRectBanner();
        AdsController.Instance.ShowBanner();
        LoadingPanel.SetActive(false);
    }

    public void MainContrller()
    {
        ControllerType++;
        Log.Info("ControllerType : " + ControllerType.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- outside the game ----------------

    public void RateUs()
    {
        Prefs.SetInt(Keys.RateUs, 1);
        Device.OpenUrl(FrontendLinks.StorePage);
    }

    public void MoreGames() => Device.OpenUrl(FrontendLinks.DeveloperPage);

    public void ClickPrivacy() => Device.OpenUrl(FrontendLinks.PrivacyPage);

    public void OpenUrl(string url) => Device.OpenUrl(url);

    public void ShowVidloAd() => AdsController.Instance.ShowInterstitial();

    public void QuitGame() => Device.Quit();

    public void ShowBannerAd(string _) { }

    public void NextCameraPosition() { }
}
