using System.Globalization;

namespace SchoolRun.Game.State;

/// <summary>
/// Every key of the stored game state, so no key is spelt twice. The kind each key is always written
/// and read with is noted; an absent key reads as that kind's zero. Yes/no keys keep their own
/// encoding: 3/0 for open/on (level marks, settings switches) and 1/0 for yes/no (bus, sound, front end).
/// </summary>
public static class Keys
{
    // ---- progress and coins ----
    /// <summary>int: the spendable coin balance.</summary>
    public const string TotalCoins = "TotalCoins";
    /// <summary>int: index of the level to play next (0–9; 20 for the alternative menu's free mode).</summary>
    public const string Level = "Level";
    /// <summary>int: highest career level opened by finishing levels.</summary>
    public const string UnlockLevels = "unlock_levels";
    /// <summary>int: highest parking level opened by finishing levels.</summary>
    public const string UnlockLevelsP = "unlock_levels_P";
    /// <summary>int: bus driven, 0–2 (1–3 from the alternative menu).</summary>
    public const string Vehicle = "Vehicle";
    /// <summary>int, 1/0: bus 0 bought (nothing writes it; bus 0 is free).</summary>
    public const string Car1 = "Car1";
    /// <summary>int, 1/0: bus 1 bought.</summary>
    public const string Car2 = "Car2";
    /// <summary>int, 1/0: bus 2 bought.</summary>
    public const string Car3 = "Car3";
    /// <summary>int: coins collected on career routes, shown on the completion panel.</summary>
    public const string Coins = "coins";
    /// <summary>int: last level bought through level choice.</summary>
    public const string LevelID = "LevelID";
    /// <summary>int: index last passed to level choice.</summary>
    public const string MenueSelectedLevel = "MenueSelectedLevel";
    /// <summary>int: main-menu game mode (1 checkpoint, 2 radar, 0 free).</summary>
    public const string Mood = "Mood";
    /// <summary>int, 1/0: free mode chosen once.</summary>
    public const string FreeMood = "FreeMood";
    /// <summary>int: test level menu mode (1 selects build index 1, else 2).</summary>
    public const string Mode = "Mode";
    /// <summary>int: counter of the in-game next button.</summary>
    public const string MyLevel = "MyLevel";
    /// <summary>int: counter of the in-game skip button; not a member of the "Level" + N family.</summary>
    public const string Level_1 = "Level_1";

    // ---- front end ----
    /// <summary>int, 1/0: the main menu is being reached through the loading scene.</summary>
    public const string MainLoading = "MainLoading";
    /// <summary>int, 1/0: the rate button has been pressed.</summary>
    public const string RateUs = "RateUs";
    /// <summary>int: position 0–3 in the rate reminder cycle.</summary>
    public const string RateUsCheck = "RateUsCheck";

    // ---- settings and sound ----
    /// <summary>int, 1/0: global sound switch; set to 1 when absent.</summary>
    public const string SoundOnOrOff = "SoundOnOrOff";
    /// <summary>int, 3/0: ambient sound switch.</summary>
    public const string AmbientSound = "AmbientSound";
    /// <summary>float: steering sensitivity (1 when absent or 0).</summary>
    public const string SteerSensitivity = "SteerSensitivity";
    /// <summary>float: gamepad stick response curve exponent (1.6 when absent or 0).</summary>
    public const string PadCurve = "PadCurve";
    /// <summary>float: view distance slider.</summary>
    public const string ViewDistance = "ViewDistance";
    /// <summary>int, 3/0: settings switches.</summary>
    public const string AmplifyColor = "AmplifyColor";
    public const string Bloom = "Bloom";
    public const string Fog = "Fog";
    public const string ShowFPS = "ShowFPS";
    /// <summary>int, 3/0: night mode of the level selection.</summary>
    public const string NightMode = "NightMode";
    /// <summary>int: the driving view last chosen, 0 follow, 1 high, 2 cab; kept between levels.</summary>
    public const string CameraView = "CameraView";
    /// <summary>int, 3/0: the two rear-view mirrors show while driving; on when absent.</summary>
    public const string RearMirrors = "RearMirrors";
    /// <summary>int, 3/0: the best run's ghost bus drives beside the player; on when absent.</summary>
    public const string ShowGhost = "ShowGhost";

    // ---- the desktop window ----
    /// <summary>int, 3/0: a level pauses when the window loses focus; on when absent.</summary>
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    /// <summary>int, 3/0: closing the window from the desktop in a level asks the quit dialog first; off when absent.</summary>
    public const string AskBeforeClosing = "AskBeforeClosing";
    /// <summary>int: the window's windowed width and height in pixels, as last left; absent before the first window.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>int: the window's position on the desktop, as last left; absent where the desktop does not tell it.</summary>
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    /// <summary>int, 1/0: the window was left maximised.</summary>
    public const string WindowMaximized = "WindowMaximized";
    /// <summary>int, 1/0: the window was left fullscreen.</summary>
    public const string WindowFullscreen = "WindowFullscreen";

    // ---- ads and rewards ----
    /// <summary>int: 0 lets the ad manager show ads, anything else suppresses them; set to 0 when absent.</summary>
    public const string IsAdsPlay = "isAdsPlay";
    /// <summary>int: index of the promotion picture to show next.</summary>
    public const string Ad = "Ad";
    /// <summary>int: raised by 1000 per reward of the stand-alone ad script.</summary>
    public const string Mm = "mm";
    /// <summary>int: running total of daily rewards claimed.</summary>
    public const string MyRewardKey = "MY_REWARD_KEY";

    // ---- daily reward calendar (its own three; its reset deletes them) ----
    /// <summary>int: the day last claimed.</summary>
    public const string LastReward = "LastReward";
    /// <summary>text: date and time of the last claim, round-trip pattern "O".</summary>
    public const string LastRewardTime = "LastRewardTime";
    /// <summary>int: test offset in hours.</summary>
    public const string DebugTime = "DebugTime";

    /// <summary>The value that means open or on for 3/0 keys; anything else is locked or off.</summary>
    public const int Open = 3;
    /// <summary>The text that means open for the "Level_unlock" + N family.</summary>
    public const string UnlockText = "T";

    // ---- families: prefix + decimal digits, formed anew at every access ----
    public const string LevelMarkPrefix = "Level";
    public const string ParkingMarkPrefix = "LevelP";
    public const string MinutesPrefix = "Minutes";
    public const string SecondsPrefix = "Seconds";
    public const string LevelUnlockPrefix = "Level_unlock";
    public const string StarsPrefix = "Stars";
    public const string ParkingStarsPrefix = "StarsP";
    /// <summary>Followed by an action's name (BindGas, BindHorn): text, that action's keys and pad button.</summary>
    public const string BindingPrefix = "Bind";

    /// <summary>int, 3/0: lock state of career level <paramref name="n"/>.</summary>
    public static string LevelMark(int n) => Family(LevelMarkPrefix, n);
    /// <summary>int, 3/0: lock state of parking level <paramref name="n"/>.</summary>
    public static string ParkingMark(int n) => Family(ParkingMarkPrefix, n);
    /// <summary>float: best-time whole minutes of career level <paramref name="n"/>, written when a run beats it.</summary>
    public static string Minutes(int n) => Family(MinutesPrefix, n);
    /// <summary>float: best-time seconds beyond the minutes of career level <paramref name="n"/>.</summary>
    public static string Seconds(int n) => Family(SecondsPrefix, n);
    /// <summary>text, "T" = open: level-button lock of level <paramref name="n"/>, 2 to 20 (nothing writes it).</summary>
    public static string LevelUnlock(int n) => Family(LevelUnlockPrefix, n);

    /// <summary>int, 0–3: the most stars earned on career level <paramref name="n"/> (the stored index, before any remap).</summary>
    public static string Stars(int n) => Family(StarsPrefix, n);
    /// <summary>int, 0–3: the most stars earned on parking level <paramref name="n"/>.</summary>
    public static string ParkingStars(int n) => Family(ParkingStarsPrefix, n);
    /// <summary>text: the keys and pad button of one action, as the controls page stores them.</summary>
    public static string Binding(string action) => BindingPrefix + action;

    private static string Family(string prefix, int n)
    {
        // The numbers are never negative; a negative one would form a key with a sign that no one reads.
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "Key numbers are never negative.");
        return prefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
