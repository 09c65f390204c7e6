using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The other main-menu controller: the same panels as <see cref="MainMenuController"/> with no surroundings, rate
/// reminder, camera shake or garage camera. It opens on the bus stored last (it stores buses one higher, 1 to 3), keeps
/// the balance as it is, calls no advert, and its free mode plays stored level 20 through the level buttons' loading.
/// Its two run-wide flags are its own; nothing outside it sets its <see cref="IsNextLevel"/>.
/// </summary>
public sealed class MainUiController : MenuControllerBase
{
    [RunWide] public static bool IsNextLevel;
    [RunWide] public static bool IsMood;

    public bool IsFreeMood;

    protected override bool Mood { set => IsMood = value; }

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
        HideSigns();
    }

    // ---------------- garage ----------------

    public void UnlockCar() => BuyShown();

    /// <summary>Stores the bus shown, one higher than the main menu does (3, 2 or 1), when it is free or bought.</summary>
    public void SelectClick()
    {
        LogChoice(car3Lines: 1);
        ChooseShown(firstVehicle: 1);
    }

    // ---------------- modes and levels ----------------

    /// <summary>Free driving: stored level 20, loaded as the level buttons load theirs.</summary>
    public void OnFreeMoodClick()
    {
        Prefs.SetInt(Keys.Mood, 0);
        Prefs.SetInt(Keys.Level, StoredLevel.FreeMode);
        IsFreeMood = true;
        ModeSelection.SetActive(false);
        StartRoutine(LoadingDelay());
    }

    // ---------------- outside the game ----------------

    /// <summary>Opens this menu's own store page; unlike the main menu it does not mark the game as rated.</summary>
    public void RateUs() => Device.OpenUrl(FrontendLinks.StorePage2);

    public void MoreGames() => Device.OpenUrl(FrontendLinks.DeveloperPage2);

    public void ClickPrivacy() => Device.OpenUrl(FrontendLinks.PrivacyPage2);

    /// <summary>Shows no advert in this menu.</summary>
    public void ShowVidloAd() { }
}
