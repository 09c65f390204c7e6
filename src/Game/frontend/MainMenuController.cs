using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Effects;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// Drives the main menu: the main screen, the bus garage (three buses, one shown at a time at
/// <see cref="BusTransform"/>, with lock signs, buy buttons and handling pictures), the mode selection, the level
/// panels, the shop, the rate reminder and the loading panel. What the player owns lives in the store; two
/// run-wide flags carry the way back from a level.
/// </summary>
public sealed class MainMenuController : MenuControllerBase
{
    /// <summary>Set when the player moves on to the next career level; the menu reads and clears it on its next start.</summary>
    [RunWide] public static bool IsNextLevel;
    /// <summary>True after the checkpoint (career) mode was chosen, false after the radar (parking) mode.</summary>
    [RunWide] public static bool IsMood;

    /// <summary>Build index the loading routine of the level buttons loads.</summary>
    public const int LevelButtonsScene = 2;

    public SceneObject AllEnvironemnt = null!;
    public SceneObject RateUsStartPenal = null!;
    /// <summary>The house's own interstitial, behind the main screen's more-games button.</summary>
    public SceneObject CustomInterPanel = null!;
    public Transform BusTransform = null!;
    public CameraShaker? _shakeInstance;
    public CameraMove2? _moveCameraObj;

    protected override bool Mood { set => IsMood = value; }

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
        HideSigns();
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

    protected override void Browsed() => _shakeInstance.OrNull()?.ShakeOnce(3f, 8f, 0.4f, 1f);

    protected override void Place(SceneObject model) => model.Transform.Position = BusTransform.Position;

    public void UnlockCar()
    {
        Log.Info("TotalCoins:" + Coins.Balance.ToString(CultureInfo.InvariantCulture));
        Log.Info("Unlock Car Counter:" + Counter.ToString(CultureInfo.InvariantCulture));
        BuyShown();
    }

    public void SelectClick()
    {
        LogChoice(car3Lines: 2);
        ChooseShown(firstVehicle: 0);
    }

    // ---------------- modes and levels ----------------

    public void OnFreeMoodClick()
    {
        Prefs.SetInt(Keys.FreeMood, 1);
        ModeSelection.SetActive(false);
        LoadingPanel.SetActive(true);
    }

    public void StartCameraMove() { if (_moveCameraObj != null) _moveCameraObj.Enabled = true; }

    public void StopCameraMove() { if (_moveCameraObj != null) _moveCameraObj.Enabled = false; }

    public void EndMainLoading()
    {
        AdsController.Instance.HideRectBanner();
        AdsController.Instance.ShowBanner();
        LoadingPanel.SetActive(false);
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

    public void ShowBannerAd(string _) { }
}
