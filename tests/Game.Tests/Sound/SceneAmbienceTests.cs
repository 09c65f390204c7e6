/*
 * Checks the background sound of the scenes: which loop plays, when it is heard, and how it ducks,
 * fades and scatters its random events. Some tests load a real scene without the autopilot and
 * find its SceneAmbience; others build one directly on a bare HeadlessHost. In both cases a test
 * changes one input, such as a stored switch, the bus position, a panel or the WorldOver delegate,
 * and steps the host before reading the volumes and counters. Tests that depend on stored settings
 * switch Prefs to memory before building anything.
 */
using System.Numerics;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Sound;

public sealed class SceneAmbienceTests
{
    [Theory]
    [InlineData(null, true)] // never set: on
    [InlineData(3, true)]
    [InlineData(0, false)]   // the settings panel's stored "off"
    [InlineData(1, false)]   // never written by the game: off
    [InlineData(5, false)]
    public void The_outdoor_bed_follows_the_stored_ambient_switch_and_music_does_not(int? stored, bool heard)
    {
        // The null row writes nothing, so it tests the default used when the key is absent. The
        // switch is stored before the ambience is built.
        Prefs.UseMemory();
        if (stored is int v) Prefs.SetInt(Keys.AmbientSound, v);
        var host = new HeadlessHost();
        var yard = SceneAmbience.Yard(null);
        var music = SceneAmbience.Music();
        host.Step();
        Assert.Equal(heard, yard.Heard);
        Assert.Equal(heard, yard.Playing);
        Assert.True(music.Playing);
        Assert.Equal(1f, music.BedVolume);
    }

    [Fact]
    public void Every_scene_has_its_loop_playing_from_its_first_frame()
    {
        foreach (var (scene, clip) in new[]
                 {
                     (CareerModeScene.Name, GameSounds.Ambient), (ParkingModeScene.Name, GameSounds.YardAmbient),
                     (MainMenuScene.Name, GameSounds.MenuTune),
                 })
        {
            // A fresh host per scene, and a single step before the check: a loop that started a
            // frame late would fail.
            var host = LevelRun.Start(scene, 0, autopilot: false);
            host.Step();
            var a = SceneObject.FindObjectOfType<SceneAmbience>();
            Assert.NotNull(a);
            Assert.True(a.Playing, scene);
            Assert.Same(GameSounds.Bank[clip], a.Bed);
        }
    }

    [Fact]
    public void The_children_are_heard_near_the_school_and_not_across_town()
    {
        var host = LevelRun.Start(CareerModeScene.Name, 0, autopilot: false);
        host.Step();
        var a = SceneObject.FindObjectOfType<SceneAmbience>()!;
        var bus = SceneObject.Find("PlayerBus")!;
        var school = TownMap.Default.SchoolBay.Kerb;
        // With no autopilot the test places the bus itself, and steps once after each move so that
        // the volume follows. The distances cover the three cases: silent at 400, partial at 60,
        // full at 5.
        bus.Transform.Position = school + new Vector3(400f, 0f, 0f);
        host.Step();
        Assert.Equal(0f, a.NearVolume);
        bus.Transform.Position = school + new Vector3(60f, 0f, 0f);
        host.Step();
        Assert.InRange(a.NearVolume, 0.2f, 0.8f);
        bus.Transform.Position = school + new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(1f, a.NearVolume);
        // Distance shapes only the children's layer; the bed stays at full volume.
        Assert.Equal(1f, a.BedVolume);
    }

    [Fact]
    public void The_completion_jingle_plays_once_with_the_background_ducked_under_it()
    {
        var host = LevelRun.Start(ParkingModeScene.Name, 0, autopilot: false);
        host.Step();
        var a = SceneObject.FindObjectOfType<SceneAmbience>()!;
        Assert.NotNull(a.CompletionPanel);
        Assert.Equal(1f, a.Gain);

        // Opening the panel is the trigger. After 0.3 s the gain must have come all the way down
        // to DuckGain, within 1e-4.
        a.CompletionPanel.SetActive(true);
        host.RunSeconds(0.3f);
        Assert.Equal(1, a.Jingles);
        Assert.Equal(SceneAmbience.DuckGain, a.Gain, 1e-4f);
        Assert.Equal(SceneAmbience.DuckGain, a.BedVolume, 1e-4f);
        host.RunSeconds(0.3f);
        Assert.Equal(SceneAmbience.DuckGain, a.Gain, 1e-4f); // held while the jingle sounds

        // This brings the time since opening to 2.1 s, by which the duck must have been released
        // completely.
        host.RunSeconds(1.5f);
        Assert.Equal(1f, a.Gain);
        Assert.Equal(1, a.Jingles); // the panel staying open does not ring again
    }

    [Fact]
    public void Beds_are_long_and_birds_and_hisses_come_at_random_moments_levels_and_pitches()
    {
        foreach (var bed in new[] { GameSounds.Ambient, GameSounds.YardAmbient }) Assert.True(GameSounds.Bank[bed].Length >= 20f, bed);
        Assert.NotSame(GameSounds.Bank[GameSounds.MenuTune], GameSounds.Bank[GameSounds.LevelTune]);

        Prefs.UseMemory();
        var host = new HeadlessHost();
        var town = SceneAmbience.Town(null, Vector3.Zero, null);
        var yard = SceneAmbience.Yard(null);
        var gaps = new List<float>();
        var pitches = new HashSet<float>();
        float last = 0f;
        int seen = 0;
        for (int f = 0; f < 60 * 120; f++)
        {
            host.Step();
            // A new event is noticed by the running count. The first gap is measured from the
            // start of the run, the later ones from the previous event.
            if (town.EventsPlayed == seen) continue;
            seen = town.EventsPlayed;
            float now = f / 60f;
            gaps.Add(now - last);
            last = now;
            // Read on the frame the count rises, before a later bird can give the source another
            // pitch.
            pitches.Add(town.Events[0].Source!.Pitch);
        }
        // Two minutes of town: birds every second or few, never on a beat, never at one pitch.
        Assert.InRange(seen, 30, 120);
        // The longest and shortest gaps must differ by over two seconds; a steady beat would make
        // them nearly equal.
        Assert.True(gaps.Max() - gaps.Min() > 2f, "birds on a beat");
        Assert.True(pitches.Count > seen / 2, "birds at one pitch");
        // The same host steps both ambiences, so this count covers the same two minutes.
        Assert.InRange(yard.EventsPlayed, 8, 40);
    }

    [Fact]
    public void A_level_that_is_over_fades_the_background_out_and_leaves_it_off()
    {
        Prefs.UseMemory();
        var host = new HeadlessHost();
        bool over = false;
        var town = SceneAmbience.Town(null, Vector3.Zero, null);
        // The delegate reads the local variable, so setting it later ends the level without
        // rebuilding the ambience.
        town.WorldOver = () => over;
        host.RunSeconds(3f);
        int before = town.EventsPlayed;
        over = true;
        host.Step();
        // One frame of a 0.3 s fade takes off about 0.056, leaving 0.944: the fade has begun, but
        // has not cut to silence.
        Assert.InRange(town.BedVolume, 0.9f, 0.96f);
        host.RunSeconds(0.3f);
        Assert.Equal(0f, town.BedVolume);
        // Twenty seconds would normally bring several birds, so an unchanged count shows that no
        // more are started.
        host.RunSeconds(20f);
        Assert.Equal(before, town.EventsPlayed);
    }
}
