/*
 * Drives the career and parking scenes on a headless host and checks what a player would see, hear
 * and be paid. Open starts a scene, sets the device facts and steps one frame; tests played by
 * hand then close the instructions, because game time hardly moves until they are gone. From there
 * a test clicks buttons found by object name, calls the scene's controller or lets the autopilot
 * drive, and steps until the state it wants appears. A scene load replaces
 * Global_Game_Objects.instance, so tests fetch it again or compare it with the old one.
 * Preferences, time scale and audio volume are static state shared with the game.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Scenes;

/// <summary>The two gameplay scenes as they are built for a player: their panels, pedals, stops and the moments around them.</summary>
public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so it must match the game's text exactly, full stop included.
    /// </summary>
    private const string InterstitialShown = "Ads: interstitial shown.";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case begins with its
    /// own capture and disposes of it at the end.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static HeadlessHost Open(string scene, int level = 0, bool autopilot = false)
    {
        // The device settings follow the start, and the step then runs a frame with them in place,
        // so callers receive a scene that has already run under them.
        var host = LevelRun.Start(scene, level, autopilot);
        Device.Settings.Reachability = Reachability.ReachableViaLocalArea;
        Device.Settings.SystemMemoryMB = 3000;
        Device.Settings.DryRunUrls = true;
        host.Step();
        return host;
    }

    /// <summary>
    /// Searched for on each use, so after a scene load it gives the new scene's controller and not
    /// a stale one.
    /// </summary>
    private static playuiController PlayUi => SceneObject.FindObjectOfType<playuiController>()!;

    /// <summary>
    /// Looks through inactive children too, so a button can be fetched before its page is shown.
    /// The first owner with the name wins; if there is none it throws with both names, which stops
    /// the test at the lookup.
    /// </summary>
    private static Button ButtonIn(SceneObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.Owner.Name == name) return b;
        throw new InvalidOperationException("No button " + name + " in " + panel.Name);
    }

    /// <summary>
    /// Relies on the naming rule caption + " Amount": "Total" reads the object "Total Amount". It
    /// returns the text on show and not the stored number, so a test can watch a figure part way
    /// through its count.
    /// </summary>
    private static string Amount(SceneObject panel, string caption)
    {
        foreach (var t in panel.GetComponentsInChildren<Text>(includeInactive: true))
            if (t.Owner.Name == caption + " Amount") return t.Value;
        throw new InvalidOperationException("No line " + caption);
    }

    /// <summary>
    /// The click itself is asserted, since a test that went on with the panel still open would run
    /// at a time scale of 0.00001 and its waits would achieve nothing.
    /// </summary>
    private static void CloseInstructions(HeadlessHost host) => Assert.True(host.Click(ButtonIn(PlayUi.Instruction, "Close").Owner));

    /// <summary>Every object of a scene as it is loaded, before its first frame: name, components and place, in a fixed order.</summary>
    private sealed class LoadedContents : IEngineSystem
    {
        /// <summary>
        /// One entry per scene load, in the order of the loads after this system was added.
        /// </summary>
        public readonly List<List<string>> Loads = new();

        public void SceneLoaded(Engine engine, Scene scene)
        {
            var all = new List<string>();
            foreach (var o in engine.AllObjects)
            {
                // Leaves out objects that belong to another scene and those already destroyed but
                // still listed, as neither is part of what this load built.
                if (o.IsDestroyed || o.Scene != scene) continue;
                var p = o.Transform.Position;
                // Positions are rounded to two decimals and written in the invariant culture, so
                // tiny float differences seldom matter and the text does not depend on the
                // machine's locale.
                all.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveSelf} {string.Join(',', o.Components.Select(c => c.GetType().Name))} {p.X:F2} {p.Y:F2} {p.Z:F2}"));
            }
            // Sorting removes the order of creation, which may differ between a stepped and a
            // direct build. Duplicates stay in the list, so the number of equal objects must match
            // as well.
            all.Sort(StringComparer.Ordinal);
            Loads.Add(all);
        }
    }

    /// <summary>Runs a load of the scene loader to its end; the frames its scene spent building in steps.</summary>
    private static int FramesBuildingBehindTheLoader(HeadlessHost host)
    {
        int building = 0;
        // The condition also does the counting: each poll that finds the scene still building adds
        // one, and the run ends once the loader is idle. Reaching the limit of 600 first fails the
        // assertion.
        Assert.True(host.RunUntil(() =>
        {
            if (host.Engine.Scenes.BuildingInSteps) building++;
            return !SceneLoader.Instance.IsLoading;
        }, 600));
        return building;
    }

    [Theory]
    [InlineData(GameScenes.CareerMode)]
    [InlineData(GameScenes.ParkingMode)]
    public void Behind_the_loading_screen_a_level_builds_over_several_frames_into_the_same_scene_as_at_once(string scene)
    {
        var host = Open(scene, level: 4);
        var contents = new LoadedContents();
        // Added only after Open has run its frame, so the opening load is not recorded and
        // Loads[0] belongs to the direct load below.
        host.Engine.AddSystem(contents);
        SceneManager.LoadScene(scene);
        // The direct load is carried out within this one step, before the loader is asked for the
        // same scene.
        host.Step();
        SceneLoader.Instance.LoadScene(scene);
        int building = FramesBuildingBehindTheLoader(host);
        // The lower bound proves that the work was spread over frames, and the upper one keeps the
        // wait behind the loading screen short.
        Assert.InRange(building, 8, 40);
        Assert.Equal(2, contents.Loads.Count);
        Assert.Equal(contents.Loads[0], contents.Loads[1]);
    }

    [Theory]
    [InlineData(GameScenes.CareerMode, "restart")]
    [InlineData(GameScenes.ParkingMode, "restart")]
    [InlineData(GameScenes.CareerMode, "next")]
    [InlineData(GameScenes.ParkingMode, "next")]
    [InlineData(GameScenes.CareerMode, "skip video")]
    public void A_restart_a_next_level_and_a_skip_build_over_several_frames_into_the_scene_a_one_go_build_makes(string scene, string how)
    {
        var host = Open(scene, level: 3);
        var contents = new LoadedContents();
        host.Engine.AddSystem(contents);
        var c = Global_Game_Objects.instance!;
        bool parking = scene == GameScenes.ParkingMode;
        // Each way in goes through the controller's own method, as the buttons do not matter here;
        // parking and career have separate methods for restart and next.
        switch (how)
        {
            case "restart": if (parking) c.RestartParking(); else c.RestartCareer(); break;
            case "next": if (parking) c.NextLevelParking(); else c.NextLevelCareer(); break;
            default: c.SkipLevelReward(); break;
        }
        int building = FramesBuildingBehindTheLoader(host);
        Assert.InRange(building, 8, 40);
        // The stored level began at 3: a restart keeps it, while next and skip make it 4. The
        // direct load that follows builds from this stored value, so it has to be right before the
        // two builds can be compared.
        Assert.Equal(how == "restart" ? 3 : 4, Prefs.GetInt(Keys.Level));
        // The same level as a direct load builds it, all at once.
        SceneManager.LoadScene(scene);
        host.Step();
        Assert.Equal(2, contents.Loads.Count);
        // The order is the reverse of the test above: Loads[0] is the stepped build and Loads[1]
        // the direct one, which serves as the expected value.
        Assert.Equal(contents.Loads[1], contents.Loads[0]);
    }

    [Theory]
    [InlineData(GameScenes.CareerMode)]
    [InlineData(GameScenes.ParkingMode)]
    public void A_level_opens_under_its_instructions_and_the_flight_waits_for_them(string scene)
    {
        var host = Open(scene);
        var c = Global_Game_Objects.instance!;
        Assert.True(PlayUi.Instruction.ActiveInHierarchy);
        Assert.Equal(0.00001f, Time.TimeScale);
        // At this scale five seconds of frames add only 5 × 0.00001 = 0.00005 seconds of game
        // time, so a flight that waits on game time cannot start.
        host.RunSeconds(5f);
        Assert.False(c.CutscenesObjects[c.Check].ActiveSelf);

        CloseInstructions(host);
        Assert.False(PlayUi.Instruction.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // With the scale back at 1, the flight's delay has to run out within 2.05 seconds.
        host.RunSeconds(2.05f);
        Assert.True(c.CutscenesObjects[c.Check].ActiveSelf);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so a second Tap of the same key
    /// counts as a new press.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.Step();
        host.Input.ReleaseKey(key);
        host.Step();
    }

    [Fact]
    public void Esc_over_the_instructions_closes_them_as_their_button_does_and_only_then_pauses()
    {
        var host = Open(GameScenes.CareerMode);
        var c = Global_Game_Objects.instance!;
        // The first press is used up by the instructions; only the next one reaches the pause
        // panel, and a third closes it again.
        Tap(host, Key.Escape);
        Assert.False(PlayUi.Instruction.ActiveSelf);
        Assert.False(c.Pause_Penal.ActiveSelf); // nothing to resume into behind the instructions
        Assert.Equal(1f, Time.TimeScale);

        Tap(host, Key.Escape);
        Assert.True(c.Pause_Penal.ActiveSelf);
        Tap(host, Key.Escape);
        Assert.False(c.Pause_Penal.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Try_again_with_still_no_video_says_so_on_the_panel()
    {
        var host = Open(GameScenes.ParkingMode);
        CloseInstructions(host);
        // Cut off after the scene has opened, so the retry further down finds no network either.
        Device.Settings.Reachability = Reachability.NotReachable;
        var c = Global_Game_Objects.instance!;
        // Hands the controller a failed video directly, which brings up the panel without an
        // advert having to run.
        c.HandleShowResult(SchoolRun.Platform.Ads.ShowResult.Failed);
        host.Step();
        // Inactive children are included because the notice starts hidden, and Single fails the
        // test if it is missing or there are two.
        var notice = c.VideoNotAvailablePenal.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Owner.Name == "No Video Yet");
        Assert.False(notice.Owner.ActiveInHierarchy);

        Assert.True(host.Click(ButtonIn(c.VideoNotAvailablePenal, "Try Video").Owner));
        Assert.True(notice.Owner.ActiveInHierarchy);
        Assert.Equal(RewardPanels.NoVideoYet, notice.Value);
        // A video that did not play must not move the player on, so the stored level is still 0.
        Assert.Equal(0, Prefs.GetInt(Keys.Level));
        // The notice goes away by itself within 3.5 seconds, while the panel stays open for
        // another choice.
        host.RunSeconds(3.5f);
        Assert.False(notice.Owner.ActiveInHierarchy);
        Assert.True(c.VideoNotAvailablePenal.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_carries_the_music_and_sound_switches_and_the_link()
    {
        var host = Open(GameScenes.CareerMode);
        CloseInstructions(host);
        var c = Global_Game_Objects.instance!;
        var ui = PlayUi;
        Assert.True(ui.BackgroundSound.IsPlaying);
        c.Pause();
        host.Step();
        var pause = c.Pause_Penal;

        // The first click mutes through the listener's volume and the second restores it, so the
        // switch has to start in the on position.
        Assert.True(host.Click(ButtonIn(pause, "Sound").Owner));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(ui.soundOff, ButtonIn(pause, "Sound").Owner.GetComponent<Image>()!.Sprite);
        Assert.True(host.Click(ButtonIn(pause, "Sound").Owner));
        Assert.Equal(1f, AudioListener.Volume);

        Assert.True(host.Click(ButtonIn(pause, "Music").Owner));
        // Music is turned off by disabling its own source, unlike Sound, which acts on the
        // listener and so on everything heard.
        Assert.False(ui.BackgroundSound.Enabled);
        Assert.Same(ui.music_Off, ButtonIn(pause, "Music").Owner.GetComponent<Image>()!.Sprite);

        Assert.True(host.Click(ButtonIn(pause, "More Games").Owner));
        // Dry-run mode was set in Open, so the link is checked by the address the device noted.
        Assert.Equal(LevelPanels.MoreGamesUrl, Device.LastOpenedUrl);

        Assert.True(host.Click(ButtonIn(pause, "Resume").Owner));
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    // scene, stored level, coins | skipped, the scene reached, the stored level after
    [InlineData(GameScenes.ParkingMode, 0, 999, false, GameScenes.ParkingMode, 0)]
    [InlineData(GameScenes.ParkingMode, 0, 1000, true, GameScenes.ParkingMode, 1)]
    [InlineData(GameScenes.CareerMode, 3, 2500, true, GameScenes.CareerMode, 4)]
    [InlineData(GameScenes.CareerMode, 9, 1000, true, GameScenes.MainMenu, 9)] // past the last level: home, as the skip video goes
    public void The_fail_panel_skips_to_the_next_level_for_a_thousand_coins_or_says_there_are_too_few(
        string scene, int level, int coins, bool skips, string reached, int levelAfter)
    {
        var host = Open(scene, level);
        CloseInstructions(host);
        // Set once the scene is open and before the level fails, so this is the balance the panel
        // has to spend from.
        Prefs.SetInt("TotalCoins", coins);
        var c = Global_Game_Objects.instance!;
        // Four hits are enough to fail the level, and the panel then has 1.1 seconds to appear.
        for (int i = 0; i < 4; i++) c.BusHitObject();
        host.RunSeconds(1.1f);
        Assert.True(c.Fail_Penal.ActiveSelf);
        // Emptied here so that an unlock line found later can only come from the skip.
        _log.Clear();

        Assert.True(host.Click(ButtonIn(c.Fail_Penal, "Skip For Coins").Owner));
        // 1000 coins is just enough and leaves 0, 2500 leaves 1500, and 999 is refused and stays
        // 999.
        Assert.Equal(skips ? coins - 1000 : coins, Prefs.GetInt("TotalCoins")); // before the menu's top-up
        Assert.Equal(!skips, SceneObject.Find("notHaveEnoughCoins") != null);
        host.RunSeconds(1f);
        // The in-game counters move as before; the stored level is what moves the player on.
        Assert.Equal(skips ? 1 : 0, Prefs.GetInt("Level_1"));
        Assert.Equal(skips ? 1 : 0, Prefs.GetInt("MyLevel"));
        Assert.Equal(reached, SceneManager.ActiveSceneName);
        Assert.Equal(levelAfter, Prefs.GetInt("Level"));
        // False in two cases: the refused skip, and the skip at level 9, which takes the coins and
        // leads to the menu but unlocks nothing.
        bool moved = levelAfter != level;
        Assert.Equal(moved, _log.Lines.Contains("Unlock Levels Set : " + levelAfter.ToString(CultureInfo.InvariantCulture)));
        // A different controller shows that the scene really was loaded again and not merely that
        // the number changed.
        if (moved) Assert.NotSame(c, Global_Game_Objects.instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_real_pedals_light_the_buses_lamps(bool reverse)
    {
        // The instructions stay open in this test; the pointer events go straight to the pedal
        // object, so nothing in front of it can take them.
        var host = Open(GameScenes.CareerMode);
        var bus = Player_Bus_Script._instance!;
        var c = Global_Game_Objects.instance!;
        // Both pedals light the brake lamps, but only reverse lights the reversing lamps, hence
        // the expected value of reverse below.
        var pedal = reverse ? c.Reverse_button : bus.BrakeBtn;
        c.All_Controller_Btn.SetActive(true); // as once the engine runs

        host.Engine.SendPointer(pedal, new PointerEvent(), true);
        Assert.All(bus.BreakeLights, l => Assert.True(l.ActiveSelf));
        Assert.All(bus.ReverseLights, l => Assert.Equal(reverse, l.ActiveSelf));
        host.Engine.SendPointer(pedal, new PointerEvent(), false);
        Assert.All(bus.BreakeLights, l => Assert.False(l.ActiveSelf));
        Assert.All(bus.ReverseLights, l => Assert.False(l.ActiveSelf));
    }

    [Theory]
    // level 0 pays 500 + 50 and the drop-off 833; level 3 pays 2000 + 200 and the same 833
    [InlineData(0, "500", "50", "550", "1383")]
    [InlineData(3, "2000", "200", "2200", "3033")]
    public void The_career_completion_panel_counts_up_lines_that_add_up_to_what_is_paid(int level, string reward, string bonus, string sum, string paid)
    {
        var host = Open(GameScenes.CareerMode, level);
        CloseInstructions(host);
        var c = Global_Game_Objects.instance!;
        // Taken from the current level even if still inactive, then switched on and completed by
        // hand, which replaces the whole drive.
        var drop = c.Levels[c.Check].GetComponentsInChildren<Drop_Point>(includeInactive: true)[0];
        drop.Owner.SetActive(true);
        drop.Level_Complete();
        host.RunUntil(() => c.CompletePenal.ActiveSelf, 400);
        var page1 = PlayUi.CompleteLvlPart1;
        host.Step();

        // Counting: each amount above 50 starts 50 below its value.
        Assert.Equal((int.Parse(paid, CultureInfo.InvariantCulture) - 50).ToString(CultureInfo.InvariantCulture), Amount(page1, "Total"));
        Assert.Equal((int.Parse(reward, CultureInfo.InvariantCulture) - 50).ToString(CultureInfo.InvariantCulture), Amount(page1, "Level reward"));
        // Sixty frames are enough for the missing 50 to be counted in on each line.
        host.Step(60);
        Assert.Equal(reward, Amount(page1, "Level reward"));
        Assert.Equal(bonus, Amount(page1, "Bonus"));
        Assert.Equal(sum, Amount(page1, "Level total"));
        Assert.Equal("833", Amount(page1, "School run bonus"));
        Assert.Equal(paid, Amount(page1, "Total"));
        // At level 0, 500 + 50 = 550 and 550 + 833 = 1383. The stored balance equals that payout
        // alone, so the run must begin with no coins.
        Assert.Equal(int.Parse(paid, CultureInfo.InvariantCulture), Prefs.GetInt("TotalCoins"));

        // Next belongs to the second page and must stay out of reach until Continue has been
        // clicked.
        Assert.False(ButtonIn(c.CompletePenal, "Next").Owner.ActiveInHierarchy);
        Assert.True(host.Click(ButtonIn(page1, "Continue").Owner));
        Assert.False(page1.ActiveSelf);
        // The second page's pieces come up one after another, in real time.
        var next = ButtonIn(c.CompletePenal, "Next").Owner;
        Assert.False(next.ActiveInHierarchy);
        // Turns the delay into frames at 60 a second, rounded up, with one frame to spare: a delay
        // of 0.5 seconds would give 30 + 1 = 31.
        host.Step((int)MathF.Ceiling(LevelPanels.PieceDelay * 60f) + 1);
        Assert.True(next.ActiveInHierarchy);
    }

    [Fact]
    public void The_stop_ring_is_drawn_while_it_fills()
    {
        var host = Open(GameScenes.CareerMode, autopilot: true);
        var c = Global_Game_Objects.instance!;
        var stops = c.Levels[c.Check].GetComponentsInChildren<Pick_Children>(includeInactive: true);
        Pick_Children? filling = null;
        Assert.True(host.RunUntil(() =>
        {
            // Waits for a fill above 0.3, a sweep of over 108 degrees, so the ring is plainly part
            // way. The limit of 60 * 200 frames allows the autopilot 200 seconds to reach a stop.
            foreach (var s in stops) if (s.ParkingImage.FillAmount > 0.3f) filling = s;
            return filling != null;
        }, 60 * 200));

        var ring = filling!.ParkingImage;
        Assert.True(ring.Owner.ActiveInHierarchy);
        var painter = new SectorPainter();
        host.Engine.DrawInterface(painter);
        // A fill of 0.4 should be drawn as a sector of 144 degrees. Any recorded sweep within half
        // a degree will do, since the interface may draw other sectors in the same frame.
        Assert.Contains(painter.Sweeps, sweep => MathF.Abs(sweep - 360f * ring.FillAmount) < 0.5f);

        Assert.True(host.RunUntil(() => !ring.Owner.ActiveSelf, 600));
        // The ring is hidden with its fill still at 1, which shows that it went away because it
        // was full and not because the bus left.
        Assert.Equal(1f, ring.FillAmount);
    }

    [Fact]
    public void The_door_closes_only_when_the_last_child_is_aboard()
    {
        var host = Open(GameScenes.CareerMode, autopilot: true);
        var c = Global_Game_Objects.instance!;
        Pick_Children? stop = null;
        Assert.True(host.RunUntil(() =>
        {
            // Needs a stop with more than one child, so that one can be held back while others
            // board, and waits until the first child is walking.
            foreach (var s in c.Levels[c.Check].GetComponentsInChildren<Pick_Children>())
                if (s.Childs.Length > 1 && s.Childs[0].GetComponent<SchoolRun.Platform.Paths.PathMover>()!.HasStarted) stop = s;
            return stop != null;
        }, 60 * 200));

        // The last child dawdles; everyone else arrives.
        var last = stop!.Childs[^1].GetComponent<SchoolRun.Platform.Paths.PathMover>()!;
        // Thirty seconds with one child held must leave the door open and the drop-off inactive;
        // only resuming that child may finish the stop.
        last.Pause();
        host.RunSeconds(30f);
        Assert.False(stop.Drop_Point.ActiveSelf);
        Assert.Equal(PickupStop.DoorOpenState, stop.Bus_door_anim.CurrentState);

        last.Resume();
        Assert.True(host.RunUntil(() => stop.Drop_Point.ActiveSelf, 60 * 30));
    }

    [Fact]
    public void After_a_career_win_the_next_level_has_sound_and_the_leaving_advert_shows_after_next_and_restart()
    {
        var host = Open(GameScenes.CareerMode, autopilot: true);
        Assert.True(LevelRun.PlayToTheEnd(host, 420));
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        // A finished career route leaves the listener silent, which is the state the next level
        // has to undo.
        Assert.Equal(0f, AudioListener.Volume);

        var done = Global_Game_Objects.instance!;
        Assert.True(host.Click(ButtonIn(done.CompletePenal, "Continue").Owner));
        // Cleared after the win, so an advert shown for the win itself cannot be taken for the one
        // that follows Next.
        _log.Clear();
        var nextButton = ButtonIn(done.CompletePenal, "Next").Owner;
        Assert.True(host.RunUntil(() => nextButton.ActiveInHierarchy, 60));
        Assert.True(host.Click(nextButton));
        Assert.True(host.RunUntil(() => Global_Game_Objects.instance != done, 120));
        Assert.Equal(1f, AudioListener.Volume);
        // The advert must not yet be there when the new scene takes over; it has one further
        // second to appear.
        Assert.DoesNotContain(InterstitialShown, _log.Lines);
        host.RunSeconds(1f);
        Assert.Contains(InterstitialShown, _log.Lines);

        var next = Global_Game_Objects.instance!;
        host.RunSeconds(2f); // a fresh interstitial loads
        _log.Clear();
        next.RestartCareer();
        host.RunSeconds(2f);
        // Proves that the restart loaded the scene again before its advert is looked for.
        Assert.NotSame(next, Global_Game_Objects.instance);
        Assert.Contains(InterstitialShown, _log.Lines);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Every_scene_starts_at_full_volume_paused_by_the_sound_switch(int? choice, bool paused)
    {
        var host = Open(GameScenes.MainMenu);
        // With null the key is left unset, which has to act like a stored 1: sound plays. Both 0
        // and 2 pause it, so 1 is the only stored value here that means on.
        if (choice.HasValue) Prefs.SetInt(Keys.SoundOnOrOff, choice.Value);
        AudioListener.Volume = 0f; // what a finished career route leaves
        SceneManager.LoadScene(GameScenes.ParkingMode);
        host.Step(2);
        Assert.Equal(GameScenes.ParkingMode, SceneManager.ActiveSceneName);
        // Silence by choice is held in Pause while the volume returns to 1, so the two can be told
        // apart.
        Assert.Equal((1f, paused), (AudioListener.Volume, AudioListener.Pause));
    }

    [Fact]
    public void The_free_modes_level_plays_the_first_parking_level()
    {
        var host = Open(GameScenes.ParkingMode, level: 20, autopilot: true);
        var c = Global_Game_Objects.instance!;
        // The stored 20 has no entry in the parking mode, which falls back to index 0 and logs a
        // warning; level object, start place and autopilot route must all agree on that index.
        Assert.Equal(0, c.Check);
        Assert.True(c.Levels[0].ActiveSelf);
        var at = c.PlayerBus.Transform.Position - c.StartPosition[0].Position;
        Assert.True(new Vector2(at.X, at.Z).Length() < 0.01f); // settled on its springs, where entry 0 starts
        Assert.Contains("Stored \"Level\" 20 is outside 0 to 9 in the parking mode; playing level 0.", _log.Of(LogLevel.Warning));
        var driver = c.PlayerBus.GetComponent<AutopilotDriver>()!;
        Assert.Equal(ParkingModeScene.Layouts()[0].Route[0].Position, driver.Route[0].Position);
    }

    [Fact]
    public void The_free_modes_level_in_the_town_is_free_driving_with_no_level_entry()
    {
        var host = Open(GameScenes.CareerMode, level: 20, autopilot: true);
        var c = Global_Game_Objects.instance!;
        // Unlike the parking mode, the town keeps the index 20: no level object is active, and no
        // warning is expected since this is a normal way to play.
        Assert.Equal(20, c.Check);
        Assert.All(c.Levels, l => Assert.False(l.ActiveSelf));
        Assert.True(SchoolRun.Game.World.Traffic.FreeDriving.Active);
        Assert.DoesNotContain(_log.Of(LogLevel.Warning), l => l.StartsWith("No level entry", StringComparison.Ordinal));
        Assert.NotNull(c.PlayerBus.GetComponent<AutopilotDriver>()!.CloseButton);
    }

    [Fact]
    public void Holding_n_on_the_gameplay_screen_writes_its_line()
    {
        var host = Open(GameScenes.CareerMode);
        host.Input.PressKey(Key.N);
        host.Step(2);
        host.Input.ReleaseKey(Key.N);
        host.Step();
        // Two steps with the key held give two lines, and the step after the release adds none:
        // the line is written per frame held and not per press.
        Assert.Equal(2, _log.Lines.Count(l => l == Nos_Particles.PressedLine));
    }

    /// <summary>Notes the sweep of each filled sector the interface draws.</summary>
    private sealed class SectorPainter : IPainter
    {
        public readonly List<float> Sweeps = new();
        public bool DrawsNothing => false;
        public void FillRect(Rect r, Color c) { }
        public void FillRoundedRect(Rect r, float radius, Color c) { }
        public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        /// <summary>
        /// The sweep is the end angle less the start angle, in degrees, which the ring test
        /// compares with 360 times the fill.
        /// </summary>
        public void FillSector(Vector2 center, float radius, float a, float b, Color c) => Sweeps.Add(b - a);
        public void Line(Vector2 a, Vector2 b, float t, Color c) { }
        public void DrawTexture(Texture t, Rect uv, Rect dst, Color tint) { }
        public void DrawText(string text, Vector2 at, float size, Color c) { }
        public Vector2 MeasureText(string text, float size) => NullPainter.Instance.MeasureText(text, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }
}
