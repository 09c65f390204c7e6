/*
 * Plays the game from the main menu by clicking its real controls: one test goes through a parking
 * level, on to the next and home, the other through free driving and home. Scene changes and panel
 * animations take a varying number of frames, so each is awaited with RunUntil under a step limit,
 * and a stuck transition fails instead of hanging. Progress is checked through Prefs and the
 * static Global_Game_Objects.instance, which has to be read afresh after a scene load.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The way a player goes: menu, a level played to its end, the next level, home again.</summary>
public class GameFlowTests
{
    [Fact]
    public void Menu_to_a_parking_level_next_level_and_home()
    {
        var host = LevelRun.Start(GameScenes.MainMenu);
        host.Step(2);
        // A first start has the day's reward due: the calendar opens over the menu and is closed first.
        Assert.True(host.Click(SceneObject.Find("CloseWindow")!));

        Assert.True(host.Click(SceneObject.Find("Play")!));
        Assert.True(host.Click(SceneObject.Find("Parking")!));
        host.Step();
        Assert.True(host.Click(SceneObject.Find("Level 1")!));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == ParkingModeScene.Name, 120));
        // The test sends no driving input, so the autopilot has to finish the level within 60 *
        // 120 = 7200 steps.
        Assert.True(host.RunUntil(() => LevelOutcome.Now() == LevelOutcome.State.Completed, 60 * 120));
        Assert.Equal(10000 + 550, Prefs.GetInt("TotalCoins"));

        // The completion panel's next button: level 1 of the same mode, its unlock mark raised.
        host.Step(30);
        var panel = Global_Game_Objects.instance!.CompletePenal;
        Assert.True(host.Click(panel.GetComponentsInChildren<SchoolRun.Platform.UI.Button>().First(b => b.Owner.Name == "Continue").Owner));
        // Looked up with inactive objects included, because Next may still be hidden right after
        // Continue is clicked.
        var next = panel.GetComponentsInChildren<SchoolRun.Platform.UI.Button>(includeInactive: true).First(b => b.Owner.Name == "Next");
        Assert.True(host.RunUntil(() => next.Owner.ActiveInHierarchy, 60)); // the page's pieces come up in turn
        Assert.True(host.Click(next.Owner));
        // Stored levels count from 0: the button named Level 1 started level 0, so Next stores 1.
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal(1, Prefs.GetInt("unlock_levels_P"));
        // Both levels use the same scene name, so the name alone would already hold before the
        // reload. Check == 1 tells the new level from the old one, and the null test covers the
        // time while no instance exists.
        Assert.True(host.RunUntil(() => Global_Game_Objects.instance != null && Global_Game_Objects.instance.Check == 1 && SceneManager.ActiveSceneName == ParkingModeScene.Name, 240));

        // Pause, then home: back at the menu, running at full speed.
        host.Step(5);
        Global_Game_Objects.instance!.Pause();
        host.Step(2);
        var home = Global_Game_Objects.instance!.Pause_Penal.GetComponentsInChildren<SchoolRun.Platform.UI.Button>().First(b => b.Owner.Name == "Home");
        Assert.True(host.Click(home.Owner));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 240));
        // Pause changed the global time scale, so going home has to restore it or the menu would
        // inherit the paused value.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Free_driving_from_the_menu_is_the_town_with_no_mission_and_Home_leads_back()
    {
        var host = LevelRun.Start(GameScenes.MainMenu, autopilot: false);
        host.Step(2);
        Assert.True(host.Click(SceneObject.Find("CloseWindow")!));
        Assert.True(host.Click(SceneObject.Find("Play")!));
        Assert.True(host.Click(SceneObject.Find("Free Driving")!));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.CareerMode && Global_Game_Objects.instance != null, 60 * 8));
        host.Step(2);
        // Free driving is kept under the level key as a special value instead of a level number.
        Assert.Equal(StoredLevel.FreeMode, Prefs.GetInt(Keys.Level));
        Assert.True(SchoolRun.Game.World.Traffic.FreeDriving.Active);
        var help = SceneObject.Find("Instruction")!;
        Assert.Contains("no route", help.GetComponentsInChildren<SchoolRun.Platform.UI.Text>().First(t => t.Owner.Name == "Goal").Value, StringComparison.Ordinal);
        // The help panel is closed before pausing, so that it does not lie over the pause panel's
        // Home button.
        Assert.True(host.Click(help.GetComponentsInChildren<SchoolRun.Platform.UI.Button>().First(b => b.Owner.Name == "Close").Owner));
        Global_Game_Objects.instance!.Pause();
        host.Step(2);
        var home = Global_Game_Objects.instance!.Pause_Penal.GetComponentsInChildren<SchoolRun.Platform.UI.Button>().First(b => b.Owner.Name == "Home");
        Assert.True(host.Click(home.Owner));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 240));
    }
}
