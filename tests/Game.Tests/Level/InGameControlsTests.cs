/*
 * Exercises the in-game controls one by one: the play panel's buttons, the pedal lamps, the
 * count-up label and the trace written while N is held. Each test starts a gameplay scene first
 * and adds its component afterwards, because objects go away with the scene they were made in.
 * Panel tests share the Panel helper and check static state such as Time.TimeScale, Prefs and the
 * active scene. Buttons that change scene restore the time scale at once, while the load itself
 * needs further frames.
 */
using System.Globalization;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Level;

public sealed class InGameControlsTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    // ---------------- panel controller ----------------

    /// <summary>In the parking scene (build index 2), so a reload and a load of index 1 differ.</summary>
    private playuiController Panel()
    {
        // The scene's first frame is over before the panel exists, so the step below is the
        // panel's own first frame, in which it opens the instructions and freezes time.
        // Instruction and Part2 start inactive so that a test can see them being switched on.
        _w.Start(true);
        var ui = new SceneObject("PlayUi").AddComponent(new playuiController
        {
            PauseCanvas = new SceneObject("PauseCanvas"),
            CompleteLvlPart1 = new SceneObject("Part1"),
            CompleteLvlPart2 = new SceneObject("Part2", active: false),
            music_ON = new Texture(2, 2, "musicOn"),
            music_Off = new Texture(2, 2, "musicOff"),
            soundOn = new Texture(2, 2, "soundOn"),
            soundOff = new Texture(2, 2, "soundOff"),
            btnSound = new SceneObject("SoundBtn").AddComponent<Image>(),
            btnMusic = new SceneObject("MusicBtn").AddComponent<Image>(),
            BackgroundSound = new SceneObject("Music").AddComponent<AudioSource>(),
            Instruction = new SceneObject("Instruction", active: false),
        });
        _w.Host.Step();
        return ui;
    }

    [Fact]
    public void The_instructions_hold_the_game_until_closed_and_pause_holds_it_again()
    {
        var ui = Panel();
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(ui.Instruction.ActiveSelf);
        Assert.False(ui.PauseCanvas.ActiveSelf);
        Assert.Equal(playuiController.FrozenTimeScale, Time.TimeScale);

        // Closing does two things: it hides the object passed in and sets the time scale back to
        // 1.
        ui.CloseSceneObject(ui.Instruction);
        Assert.False(ui.Instruction.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        ui.OnPauseClick();
        Assert.True(ui.PauseCanvas.ActiveSelf);
        Assert.Equal(playuiController.FrozenTimeScale, Time.TimeScale);
        ui.Resume();
        Assert.False(ui.PauseCanvas.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Swaps the first completion page for the second, which Panel left inactive.
        ui.LvlCompleteProceedNext();
        Assert.False(ui.CompleteLvlPart1.ActiveSelf);
        Assert.True(ui.CompleteLvlPart2.ActiveSelf);

        ui.OpenUrl("https://example.com/more");
        Assert.Equal("https://example.com/more", Device.LastOpenedUrl);
    }

    [Fact]
    public void Music_and_sound_toggles_flip_their_faces_from_on()
    {
        var ui = Panel();
        // Both settings start as on, so the first call turns them off. Music is silenced by
        // disabling its own source, sound by setting the global listener volume to 0, so the two
        // can be checked apart.
        ui.MusicSetting();
        ui.SoundSetting();
        Assert.Same(ui.music_Off, ui.btnMusic.Sprite);
        Assert.False(ui.BackgroundSound.Enabled);
        Assert.Same(ui.soundOff, ui.btnSound.Sprite);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(ui.MusicStatus || ui.SoundStatus);

        ui.MusicSetting();
        ui.SoundSetting();
        Assert.Same(ui.music_ON, ui.btnMusic.Sprite);
        Assert.True(ui.BackgroundSound.Enabled);
        Assert.Same(ui.soundOn, ui.btnSound.Sprite);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(ui.MusicStatus && ui.SoundStatus);
    }

    /// <summary>
    /// The price is inclusive: 1000 coins are enough and leave 0, while 999 are refused, kept in
    /// full, and bring up the object passed in.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    [InlineData(0, false)]
    public void SkipLevel_costs_a_thousand_coins(int coins, bool skips)
    {
        var ui = Panel();
        Prefs.SetInt(Keys.TotalCoins, coins);
        var tooFew = new SceneObject("NotEnough", active: false);
        // Both outcomes end at build index 2, so only comparing scene objects tells a reload from
        // staying put.
        var before = _w.Scene;

        ui.SkipLevel(tooFew);
        // A paid skip leaves through the loading screen and needs the helper to finish the load; a
        // refusal shows within one frame.
        if (skips) LevelRun.LoadBehindTheScreen(_w.Host);
        else _w.Host.Step();

        Assert.Equal(!skips, tooFew.ActiveSelf);
        Assert.Equal(skips ? coins - 1000 : coins, Prefs.GetInt(Keys.TotalCoins));
        // All the counters start at 0 in the fresh store, so a paid skip takes MyLevel, Level_1
        // and Level each to 1.
        Assert.Equal(skips ? 1 : 0, Prefs.GetInt(Keys.MyLevel));
        Assert.Equal(skips ? 1 : 0, Prefs.GetInt(Keys.Level_1));
        // Paid for, it moves on as the skip video does: the next level, in the scene it was played in.
        Assert.Equal(skips ? 1 : 0, Prefs.GetInt(Keys.Level));
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.Equal(skips, !ReferenceEquals(before, _w.Scene));
    }

    /// <summary>
    /// NextClick uses Level_1: 19 becomes 20 and scene 2 reloads, but at 20 the counter stays and
    /// index 1 loads. NextClickParking does the same with MyLevel, which still rises from 7 to 8
    /// and stops at 30. The rows 3/30 and 20/7 hold the other counter at its stopping value to show
    /// that it is ignored.
    /// </summary>
    [Theory]
    // parking button, Level_1, MyLevel → scene reached, Level_1 after, MyLevel after
    [InlineData(false, 0, 0, 2, 1, 0)]
    [InlineData(false, 19, 0, 2, 20, 0)]
    [InlineData(false, 20, 0, 1, 20, 0)]
    [InlineData(false, 3, 30, 2, 4, 30)]
    [InlineData(true, 0, 0, 2, 0, 1)]
    [InlineData(true, 0, 30, 1, 0, 30)]
    [InlineData(true, 20, 7, 2, 20, 8)]
    public void Next_buttons_keep_their_own_counters(bool parking, int level1, int myLevel, int scene, int level1After, int myLevelAfter)
    {
        var ui = Panel();
        ui.CloseSceneObject(ui.Instruction);
        Prefs.SetInt(Keys.Level_1, level1);
        Prefs.SetInt(Keys.MyLevel, myLevel);
        // Closing the instructions has already set the scale to 1, so it is frozen again; the 1
        // checked below can then come only from the button.
        Time.TimeScale = playuiController.FrozenTimeScale;

        if (parking) ui.NextClickParking(); else ui.NextClick();
        Assert.Equal(1f, Time.TimeScale);
        var before = _w.Scene;
        LevelRun.LoadBehindTheScreen(_w.Host);

        Assert.Equal(scene, SceneManager.ActiveSceneIndex);
        // Index 1 is a gameplay scene as well, so a new scene object is expected in every row.
        Assert.NotSame(before, _w.Scene);
        Assert.Equal(level1After, Prefs.GetInt(Keys.Level_1));
        Assert.Equal(myLevelAfter, Prefs.GetInt(Keys.MyLevel));
    }

    [Fact]
    public void Restart_reloads_and_home_goes_to_build_index_0()
    {
        var ui = Panel();
        var first = _w.Scene;
        ui.Restart();
        Assert.Equal(1f, Time.TimeScale);
        LevelRun.LoadBehindTheScreen(_w.Host);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.NotSame(first, _w.Scene);

        // Restart has left the scale at 1; freezing it again makes the check after HomeClick
        // meaningful.
        Time.TimeScale = playuiController.FrozenTimeScale;
        // The panel is gone with its scene; its buttons keep no state of their own.
        ui.HomeClick();
        Assert.Equal(1f, Time.TimeScale);
        // One frame is enough here, unlike the restart above, which goes through the loading
        // screen.
        _w.Host.Step();
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }

    // ---------------- pedal lamps ----------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_pedal_lights_its_lamps_and_releasing_puts_them_out(bool isReverse)
    {
        var s = _w.Start(false);
        // The lamp component sits on the pedal object that receives the pointer. Its isReverse
        // flag decides whether the reverse lamps join in; the brake lamps light either way.
        s.Reverse.AddComponent<Press_Brake_Lights>().isReverse = isReverse;
        var pedal = s.Reverse;
        _w.Host.Step();

        // The last argument is true for a press and false for a release. No frame runs before the
        // checks, so the lamps must react to the event itself.
        _w.Host.Engine.SendPointer(pedal, new PointerEvent(), true);
        Assert.All(s.BrakeLamps, l => Assert.True(l.ActiveSelf));
        Assert.All(s.ReverseLamps, l => Assert.Equal(isReverse, l.ActiveSelf));

        _w.Host.Engine.SendPointer(pedal, new PointerEvent(), false);
        Assert.All(s.BrakeLamps, l => Assert.False(l.ActiveSelf));
        Assert.All(s.ReverseLamps, l => Assert.False(l.ActiveSelf));
    }

    /// <summary>
    /// Here the state is set on PedalInput and no pointer event is sent, so a frame must run after
    /// each change before the lamps can follow. DevicePressed and IsHeldDown are tried separately,
    /// as either alone must light them.
    /// </summary>
    [Fact]
    public void A_pedal_pressed_from_the_keyboard_or_held_by_the_level_lights_the_lamps_too()
    {
        var s = _w.Start(false);
        s.Reverse.AddComponent<Press_Brake_Lights>().isReverse = true;
        var pedal = s.Reverse.GetComponent<SchoolRun.Platform.Vehicle.PedalInput>()!;
        _w.Host.Step();
        pedal.DevicePressed = true;
        _w.Host.Step();
        Assert.All(s.ReverseLamps, l => Assert.True(l.ActiveSelf));
        pedal.DevicePressed = false;
        _w.Host.Step();
        Assert.All(s.BrakeLamps, l => Assert.False(l.ActiveSelf));
        pedal.IsHeldDown = true;
        _w.Host.Step();
        Assert.All(s.ReverseLamps, l => Assert.True(l.ActiveSelf));
    }

    // ---------------- count-up label ----------------

    private (Text Label, TextCount Count, AudioSource Tick) Counter(string text, bool count = true)
    {
        _w.Start(false);
        // The object stays inactive while it is put together, so TextCount does not wake before
        // the label text, the clip and the count flag are set. Activating it last lets it see all
        // of them.
        var o = new SceneObject("CoinsLabel", active: false);
        var label = o.AddComponent<Text>();
        label.Value = text;
        var tick = o.AddComponent<AudioSource>();
        tick.Clip = new AudioClip("tick", new float[4410]);
        var tc = o.AddComponent<TextCount>();
        tc.count = count;
        o.SetActive(true);
        return (label, tc, tick);
    }

    [Fact]
    public void A_number_above_fifty_counts_up_one_per_frame_then_settles_with_the_tick_stopped()
    {
        var (label, tc, tick) = Counter("550");
        var shown = new List<string>();
        // Counting starts 50 below the target. For 550, frame 0 shows 500 and frame 50 shows 550,
        // which is 51 values; the two extra frames prove that the number holds and the component
        // removes itself.
        for (int i = 0; i < 53; i++)
        {
            _w.Host.Step();
            shown.Add(label.Value);
            if (i == 0)
            {
                Assert.True(tick.IsPlaying && tick.Loop);
                Assert.True(_w.Logged("Counter Start : 550"));
            }
        }

        for (int i = 0; i <= 50; i++) Assert.Equal((500 + i).ToString(CultureInfo.InvariantCulture), shown[i]);
        Assert.Equal("550", shown[51]);
        Assert.Equal("550", shown[52]);
        Assert.True(tc.IsDestroyed);
        Assert.False(tick.IsPlaying || tick.Loop || tick.Enabled);
    }

    /// <summary>
    /// Exactly 50 is still small enough to skip counting, and 550 skips it only because the flag is
    /// off. The final text must be there on the first frame, and the component gone by the second.
    /// </summary>
    [Theory]
    [InlineData("50", true, "50")]
    [InlineData("7", true, "7")]
    [InlineData("550", false, "550")]
    public void A_small_number_or_a_switched_off_count_shows_at_once(string text, bool count, string first)
    {
        var (label, tc, tick) = Counter(text, count);
        _w.Host.Step();
        Assert.Equal(first, label.Value);
        _w.Host.Step();
        Assert.True(tc.IsDestroyed);
        Assert.False(tick.IsPlaying);
    }

    [Fact]
    public void A_label_that_is_not_a_number_is_left_alone()
    {
        // Text that cannot be read as a number stays as it is, yet the component still removes
        // itself.
        var (label, tc, _) = Counter("lots");
        _w.Host.Step(2);
        Assert.Equal("lots", label.Value);
        Assert.True(tc.IsDestroyed);
    }

    // ---------------- boost key trace ----------------

    [Fact]
    public void Holding_n_writes_a_line_each_frame()
    {
        _w.Start(false);
        new SceneObject("Nos").AddComponent<Nos_Particles>();
        _w.Host.Step();
        _w.Host.Input.PressKey(Key.N);
        // Three frames with the key held and two after its release must give exactly three lines,
        // so neither the press alone nor the idle frames are counted.
        _w.Host.Step(3);
        _w.Host.Input.ReleaseKey(Key.N);
        _w.Host.Step(2);
        Assert.Equal(3, CareerRig.Count(_w, Nos_Particles.PressedLine));
    }
}
