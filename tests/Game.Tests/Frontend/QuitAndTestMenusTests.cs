/*
 * Plays the quit dialog, the test level menu, the test garage and the level locks by tapping
 * Escape and clicking scene objects by name, then reads the outcome from active flags, Prefs and
 * the active scene index. Each test starts its own host through LevelRun.Start with the autopilot
 * off. Where a click starts a scene load, LevelRun.LoadBehindTheScreen runs before the scene index
 * is read.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The quit dialog and the two test menus, each in its own scene.</summary>
public class QuitAndTestMenusTests
{
    [Fact]
    public void The_back_key_shows_the_quit_dialog_even_when_shown_no_hides_it_yes_quits()
    {
        var host = LevelRun.Start(GameScenes.QuitDialog, autopilot: false);
        host.Step(2);
        var q = SceneObject.FindObjectOfType<QuitScript>()!;
        Assert.False(q.quit.ActiveSelf);
        // The second round tells showing from toggling: a toggle would leave the dialog hidden
        // after two presses.
        for (int i = 0; i < 2; i++)
        {
            host.Input.TapKey(Key.Escape);
            host.Step(2);
            Assert.True(q.quit.ActiveSelf); // a second Esc changes nothing
        }
        Assert.True(host.Click(SceneObject.Find("No")!));
        Assert.False(q.quit.ActiveSelf);
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        Assert.True(host.Click(SceneObject.Find("Yes")!));
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(null, 2)] // "Mode" never written
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_test_level_menu_loads_build_index_1_for_mode_1_and_2_otherwise(int? mode, int index)
    {
        var host = LevelRun.Start(GameScenes.TestMenu, autopilot: false);
        host.Step(2);
        // For null no mode button is clicked, so the level click has to cope with a mode that was
        // never chosen.
        if (mode is int m) Assert.True(host.Click(SceneObject.Find($"Mode {m}")!));
        Assert.True(host.Click(SceneObject.Find("Level 6")!));
        Assert.Equal(6, Prefs.GetInt("Level"));
        LevelRun.LoadBehindTheScreen(host);
        Assert.Equal(index, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void The_test_garage_stores_bus_0_at_start_and_cycles_the_three_buses()
    {
        // Vehicle is set to 2 in another scene before the garage loads, so the 0 read afterwards
        // can only come from the garage's own start.
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        Prefs.SetInt("Vehicle", 2);
        SceneManager.LoadScene(GameScenes.TestGarage);
        host.Step(2);
        var g = SceneObject.FindObjectOfType<ManuTest>()!;
        Assert.Equal(0, Prefs.GetInt("Vehicle"));
        // Four clicks on three buses force a wrap: the stored index runs 1, 2, 0, 1, with exactly
        // one truck active each time.
        var seen = new List<(int, bool, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.Click(SceneObject.Find("Next Truck")!));
            seen.Add((Prefs.GetInt("Vehicle"), g.Truck1.ActiveSelf, g.Truck2.ActiveSelf, g.truck3.ActiveSelf));
        }
        Assert.Equal(new[] { (1, false, true, false), (2, false, false, true), (0, true, false, false), (1, false, true, false) }, seen);
        Assert.True(host.Click(SceneObject.Find("Play")!));
        Assert.True(host.Click(SceneObject.Find("Level 3")!));
        // Checked while the garage scene still stands, before the load is run through.
        Assert.True(g.Loading.ActiveSelf);
        LevelRun.LoadBehindTheScreen(host);
        Assert.Equal((1, 3), (SceneManager.ActiveSceneIndex, Prefs.GetInt("Level")));
    }

    [Fact]
    public void The_level_button_locks_open_only_for_the_exact_text_T()
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        Prefs.SetString("Level_unlock2", "T");
        Prefs.SetString("Level_unlock3", "t");
        var row = new SceneObject("Row");
        var locks = row.AddComponent<LevelHandlerLock>();
        for (int n = 2; n <= 3; n++)
        {
            var b = new SceneObject($"Level {n}", row).AddComponent<SchoolRun.Platform.UI.Button>();
            // Starts off, so an interactable button afterwards is the doing of LevelHandlerLock;
            // the Lock object is child 0, which the checks below rely on.
            b.Interactable = false;
            new SceneObject("Lock", b.Owner);
            // Levels begins at level 2, so Level_unlock2 governs slot 0 and Level_unlock3 slot 1.
            locks.Levels[n - 2] = b;
        }
        host.Step(2);
        Assert.True(locks.Levels[0].Interactable);
        Assert.False(locks.Levels[0].Owner.Transform.Children[0].Owner.ActiveSelf);
        Assert.False(locks.Levels[1].Interactable);
        Assert.True(locks.Levels[1].Owner.Transform.Children[0].Owner.ActiveSelf);
    }
}
