/*
 * Follows the level controller through every way out of a level covered here: pause and resume,
 * home, restart, next level and the skip video. The world is online and the constructor runs past
 * the ad load delay, so an interstitial is ready before a scene starts. Tests store their level
 * and marks before starting the scene, then call the controller directly. Time scale and stored
 * values change at once, but the scene switch and the leaving ad come later, so game time is run
 * on before those are checked.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

public class LeavingTheLevelTests : IDisposable
{
    /// <summary>
    /// Logged compares whole lines, so this must match the logged text exactly.
    /// </summary>
    private const string InterstitialShown = "Ads: interstitial shown.";
    private readonly GameplayWorld _w = new(online: true);

    public LeavingTheLevelTests() => _w.Seconds(AdSettings.Current.LoadDelaySeconds + 0.1f);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Pause_nearly_stops_game_time_and_resume_restores_exactly_one()
    {
        var s = _w.Start(parking: false);
        s.Controller.Pause();

        Assert.True(_w.Logged(InterstitialShown));
        Assert.True(s.Pause.ActiveSelf);
        Assert.False(s.Hud.ActiveSelf);
        _w.Host.Step(2); // the ad closes by itself and gives the paused scale back
        // The paused scale is tiny but not zero, so scaled time still creeps on: one real second
        // adds 0.00001 s.
        Assert.Equal(0.00001f, Time.TimeScale);
        Assert.NotEqual(0f, Time.TimeScale);

        s.Controller.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Pause.ActiveSelf);
        Assert.True(s.Hud.ActiveSelf);
    }

    [Fact]
    public void Home_restores_time_and_goes_to_the_main_menu()
    {
        var s = _w.Start(parking: false);
        // The scale is set by hand, without calling Pause, so no pause ad or panel takes part and
        // Home alone must restore it.
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;
        s.Controller.Home();
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(1f);
        Assert.Equal(GameScenes.MainMenu, _w.SceneName);
    }

    [Theory]
    [InlineData(false, GameScenes.CareerMode)]
    [InlineData(true, GameScenes.ParkingMode)]
    public void Restart_reloads_the_same_level_and_the_leaving_ad_shows_in_the_new_scene(bool parking, string scene)
    {
        Prefs.SetInt(Keys.Level, 4);
        var s = _w.Start(parking);
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;
        // Clearing the log here means the interstitial line found below must come from the
        // restart.
        _w.Log.Clear();

        if (parking) s.Controller.RestartParking(); else s.Controller.RestartCareer();
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(2f);

        Assert.Equal(scene, _w.SceneName);
        // The scene name is the same before and after, so a different controller instance is what
        // proves the reload.
        Assert.NotSame(s.Controller, Global_Game_Objects.instance);
        Assert.Equal(4, Prefs.GetInt(Keys.Level));
        Assert.True(_w.Logged(InterstitialShown));
    }

    [Theory]
    // what the player does, the ad manager's operations called in order (through the new scene's start, if any)
    [InlineData("Pause", "HideBanner ShowRectBanner Levelfaild")]
    [InlineData("Resume", "HideRectBanner ShowBanner")]
    [InlineData("Home", "HideBanner ShowRectBanner")]
    [InlineData("Restart", "HideBanner ShowRectBanner HideRectBanner ShowBanner Levelfaild")]
    [InlineData("Next", "HideBanner ShowRectBanner HideRectBanner ShowBanner Levelfaild")]
    public void The_ad_moments_come_in_their_order(string action, string calls)
    {
        var s = _w.Start(parking: false);
        var seen = new List<string>();
        // Tracing starts after the scene has, which keeps that scene's own start calls out of the
        // list. The HideRectBanner and ShowBanner seen for Restart and Next therefore belong to
        // the new scene.
        SchoolRun.Game.Ads.AdsController.CallTrace = seen.Add;
        switch (action)
        {
            case "Pause": s.Controller.Pause(); break;
            case "Resume": s.Controller.Resume(); break;
            case "Home": s.Controller.Home(); break;
            case "Restart": s.Controller.RestartCareer(); break;
            default: s.Controller.NextLevelCareer(); break;
        }
        // The leaving ad is a second away: none of it before.
        _w.Seconds(0.95f);
        // Pause shows its ad immediately, so that case is given an empty list and passes. For the
        // others, 0.95 s is just before the one-second mark and the next 0.1 s goes just past it.
        Assert.DoesNotContain("Levelfaild", action == "Pause" ? new List<string>() : seen);
        _w.Seconds(0.1f);
        Assert.Equal(calls, string.Join(" ", seen));
    }

    [Fact]
    public void The_leaving_ad_runs_when_the_old_scene_is_still_there_a_second_later()
    {
        var s = _w.Start(parking: false);
        s.Controller.RestartCareer();
        // Set after RestartCareer, since that call puts the scale back to 1. At 4, one second of
        // game time takes a quarter of a real second.
        Time.TimeScale = 4f; // a second of game time passes before the loader switches scenes
        _w.Host.Step(20);
        Assert.True(_w.Logged(InterstitialShown));
    }

    /// <summary>
    /// Levels 0 to 8 go up by one; 9 wraps to 0, switches mode and leaves the mark alone. Otherwise
    /// the mark becomes the new level unless it is already higher: level 3 with mark 4 writes and
    /// logs 4 again, while mark 6 stays and nothing is logged.
    /// </summary>
    [Theory]
    // parking, stored level, stored mark, level after, mark after, mark logged
    [InlineData(false, 0, 0, 1, 1, true)]
    [InlineData(false, 3, 4, 4, 4, true)]
    [InlineData(false, 3, 6, 4, 6, false)]
    [InlineData(false, 8, 8, 9, 9, true)]
    [InlineData(false, 9, 2, 0, 2, false)]
    [InlineData(true, 0, 0, 1, 1, true)]
    [InlineData(true, 5, 6, 6, 6, true)]
    [InlineData(true, 5, 8, 6, 8, false)]
    [InlineData(true, 9, 2, 0, 2, false)]
    public void Next_level_moves_on_and_raises_the_mode_mark(bool parking, int level, int mark, int levelAfter, int markAfter, bool logged)
    {
        string key = parking ? Keys.UnlockLevelsP : Keys.UnlockLevels;
        string other = parking ? Keys.UnlockLevels : Keys.UnlockLevelsP;
        Prefs.SetInt(Keys.Level, level);
        Prefs.SetInt(key, mark);
        // A value of 7 in the other mode's mark shows up any write to the wrong key.
        Prefs.SetInt(other, 7);
        var s = _w.Start(parking);
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;

        if (parking) s.Controller.NextLevelParking(); else s.Controller.NextLevelCareer();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(levelAfter, Prefs.GetInt(Keys.Level));
        Assert.Equal(markAfter, Prefs.GetInt(key));
        Assert.Equal(7, Prefs.GetInt(other));
        Assert.Equal(logged, _w.Logged("Unlock Levels Set : " + markAfter));
        // The flag is expected only for a career move that does not wrap; parking moves and career
        // level 9 leave it false.
        Assert.Equal(!parking && level <= 8, MainMenuController.IsNextLevel);

        bool wraps = level > 8;
        // Wrapping flips the mode: career at level 9 gives false != true, so parking is expected,
        // and parking at level 9 gives career.
        string expected = parking != wraps ? GameScenes.ParkingMode : GameScenes.CareerMode;
        _w.Seconds(1f);
        Assert.Equal(expected, _w.SceneName);
    }

    [Fact]
    public void A_failed_video_shows_its_panel_and_logs_an_error_a_skipped_one_only_warns()
    {
        Prefs.SetInt(Keys.Level, 3);
        var s = _w.Start(parking: false);

        s.Controller.HandleShowResult(ShowResult.Skipped);
        Assert.Contains("Video was skipped.", _w.Log.Of(LogLevel.Warning));
        Assert.False(s.VideoMissing.ActiveSelf);

        s.Controller.HandleShowResult(ShowResult.Failed);
        Assert.True(s.VideoMissing.ActiveSelf);
        Assert.Contains("Video failed! No Internet Connection", _w.Log.Of(LogLevel.Error));

        // Neither result may leave the level: after a frame the same controller is in charge and
        // the stored level is still 3.
        _w.Host.Step();
        Assert.Same(s.Controller, Global_Game_Objects.instance);
        Assert.Equal(3, Prefs.GetInt(Keys.Level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_video_skips_to_the_next_level_behind_the_loading_screen_and_raises_the_career_mark(bool parking)
    {
        Prefs.SetInt(Keys.Level, 3);
        Prefs.SetInt(Keys.UnlockLevels, 2);
        var s = _w.Start(parking);
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;

        s.Controller.HandleShowResult(ShowResult.Finished);
        Assert.Equal(4, Prefs.GetInt(Keys.Level));
        // The career mark goes from 2 to the new level 4 even when the video was watched in the
        // parking scene, and the parking mark stays 0.
        Assert.Equal(4, Prefs.GetInt(Keys.UnlockLevels));
        Assert.Equal(0, Prefs.GetInt(Keys.UnlockLevelsP));
        Assert.True(_w.Logged("Unlock Levels Set : 4"));

        Assert.Equal(1f, Time.TimeScale); // left through the loader at full speed
        LevelRun.LoadBehindTheScreen(_w.Host);
        Assert.NotSame(s.Controller, Global_Game_Objects.instance);
        // The new controller's Check equals the stored level, which shows that the level was saved
        // before the reload read it.
        Assert.Equal(4, Global_Game_Objects.instance!.Check);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_finished_video_on_the_last_level_goes_to_the_menu_and_stores_nothing()
    {
        Prefs.SetInt(Keys.Level, 9);
        Prefs.SetInt(Keys.UnlockLevels, 9);
        var s = _w.Start(parking: false);
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;

        // Unlike the next-level buttons, a skip on level 9 does not wrap to 0 or change mode;
        // level and mark keep their 9.
        s.Controller.HandleShowResult(ShowResult.Finished);
        Assert.Equal(1f, Time.TimeScale);
        _w.Seconds(1f);
        Assert.Equal(GameScenes.MainMenu, _w.SceneName);
        Assert.Equal(9, Prefs.GetInt(Keys.Level));
        Assert.False(_w.Logged("Unlock Levels Set : 9"));
    }

    [Fact]
    public void Watching_the_video_to_the_end_skips_the_level()
    {
        AdSettings.Current.VideoSeconds = 0.5f;
        var s = _w.Start(parking: false);
        s.Controller.AdVidShow();
        // A changed static instance means that a new scene's controller has taken over. The limit
        // makes the test fail rather than run on if the skip never happens.
        Assert.True(_w.Host.RunUntil(() => Global_Game_Objects.instance != s.Controller, 120));
        Assert.Equal(1, Prefs.GetInt(Keys.Level));
    }
}
