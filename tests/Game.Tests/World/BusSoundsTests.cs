/*
 * Checks the bus's sounds through the state BusSounds exposes: pitch, volumes, gear, and counts of
 * hisses, thuds and starts. Pure mixing and impact functions are called directly over a range of
 * inputs. The rest drive a bus, either in a RangeWorld or on a bare BusRange, where BusSounds has
 * to be added and given its vehicle before stepping. Counters are compared after known actions, so
 * a sound that repeats or never comes fails the test.
 */
using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Game.Tests.Sound;
using SchoolRun.Game.World;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Tests.World;

public class BusSoundsTests
{
    /// <summary>
    /// Runs one continuous drive, so the order matters: the idle pitch is taken before the gas is
    /// pressed, and the thud count is checked at zero before the final run at the wall.
    /// </summary>
    [Fact]
    public void The_engine_hums_once_started_revs_with_speed_hisses_on_the_brake_and_thuds_into_the_wall()
    {
        var w = new RangeWorld();
        var sounds = w.Bus.GetComponent<BusSounds>()!;
        // Nose to the wall behind the parking box, a clear run-up on the apron.
        w.Bus.Transform.Position = L.ParkingCentre + new Vector3(0f, 0f, 18f);
        // A yaw of 180 degrees faces the bus towards -Z, so it approaches the wall with falling Z.
        // The closing check relies on that when it subtracts 6 m to get from the bus's position to
        // its front.
        w.Bus.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        w.Host.Step(30);
        Assert.False(sounds.EngineHumming);

        w.Controls.StartEngineNow();
        w.Host.Step();
        Assert.True(sounds.EngineHumming);
        float idle = sounds.EnginePitch;

        w.Controls.Gas.IsHeldDown = true;
        w.Host.RunSeconds(3f);
        Assert.True(sounds.EnginePitch > idle + 0.1f);
        w.Controls.Gas.IsHeldDown = false;
        w.Controls.Brake.IsHeldDown = true;
        w.Host.Step(2);
        Assert.Equal(1, sounds.Hisses);
        w.Controls.Brake.IsHeldDown = false;
        Assert.Equal(0, sounds.Thuds);

        w.Controls.Gas.IsHeldDown = true;
        Assert.True(w.Host.RunUntil(() => sounds.Thuds > 0, 60 * 20), "hit the wall without a sound");
        // The front of the bus is at the wall when it thuds.
        Assert.InRange(w.Bus.Transform.Position.Z - 6f - L.WallCentre.Z, -0.2f, 0.8f);
    }

    /// <summary>
    /// The steps end at 0.95 because the test also mixes at 0.05 above each one, which brings the
    /// highest input to exactly full revs.
    /// </summary>
    public static TheoryData<float> RevSteps => new(0f, 0.1f, 0.2f, 0.3f, 0.45f, 0.6f, 0.8f, 0.95f);

    [Theory]
    [MemberData(nameof(RevSteps))]
    public void Pitch_and_loudness_climb_with_the_revs_and_the_layers_never_sum_above_one(float revs)
    {
        foreach (float load in new[] { 0f, 0.5f, 1f })
        {
            var a = BusSounds.EngineMix(revs, load);
            var b = BusSounds.EngineMix(revs + 0.05f, load);
            Assert.True(b.IdlePitch > a.IdlePitch && b.PullPitch > a.PullPitch, $"pitch falls at revs {revs}");
            // The total may sag by up to 0.02 while one layer fades into the other. Each layer on
            // its own gets no such allowance in the next check.
            Assert.True(b.IdleVolume + b.PullVolume >= a.IdleVolume + a.PullVolume - 0.02f, $"quieter at revs {revs}");
            Assert.True(b.PullVolume >= a.PullVolume && b.IdleVolume <= a.IdleVolume, $"the idle layer grows back at revs {revs}");
            Assert.InRange(a.IdleVolume + a.PullVolume, 0.5f, 1f);
        }
        // Pulling is louder than coasting at the same revs.
        var coast = BusSounds.EngineMix(revs, 0f);
        var pull = BusSounds.EngineMix(revs, 1f);
        Assert.True(pull.IdleVolume + pull.PullVolume > coast.IdleVolume + coast.PullVolume);
    }

    /// <summary>
    /// Pins both ends of the cross-fade. Doubling a playback rate raises the sound by an octave, so
    /// the ratio is held around 2, measured from the pull layer at 0.3 revs under full load.
    /// </summary>
    [Fact]
    public void The_idle_is_the_idle_layer_alone_and_full_revs_the_pull_alone_an_octave_up()
    {
        var idle = BusSounds.EngineMix(0f, 0f);
        var top = BusSounds.EngineMix(1f, 1f);
        Assert.Equal(0f, idle.PullVolume);
        Assert.Equal(0f, top.IdleVolume);
        Assert.Equal(1f, top.PullVolume, 1e-5f);
        Assert.InRange(top.PullPitch / BusSounds.EngineMix(0.3f, 1f).PullPitch, 1.7f, 2.2f);
    }

    [Theory]
    // (clip, lowest playback rate in use): what a laptop speaker can play must carry most of the sound.
    [InlineData(GameSounds.EngineIdle, 1f)]
    [InlineData(GameSounds.EngineHum, 0.6f)]
    public void The_engine_is_heard_above_300_hertz_at_every_rev(string name, float lowestPitch)
    {
        // Three starting points are measured in each clip, so one bright passage cannot make up
        // for a dull one elsewhere.
        var s = GameSounds.Bank[name].Samples;
        foreach (int at in new[] { 0, 15000, 30000 })
        {
            // At a playback rate p, what sounds at 300 Hz was made at 300 / p.
            double above = FrequencyBands.Share(s, at, 300 / lowestPitch, 22050);
            double band = FrequencyBands.Share(s, at, 300 / lowestPitch, 2000 / lowestPitch);
            Assert.True(above >= 0.3, $"{name}: {above:P0} of the energy above 300 Hz");
            Assert.True(band >= 0.25, $"{name}: {band:P0} of the energy in 300 Hz - 2 kHz");
        }
    }

    /// <summary>
    /// Follows one start and one full-throttle run up to fourth gear, which means three changes,
    /// and demands that the revs fall by more than 0.1 after each of them.
    /// </summary>
    [Fact]
    public void Starting_up_then_pulling_away_through_the_gears_each_change_dips_the_revs()
    {
        var range = new BusRange();
        var sounds = range.Bus.AddComponent<BusSounds>();
        sounds.Vehicle = range.Car;
        // Switching the engine off before the first step after adding the sounds means the later
        // switch-on is the one start that gets counted.
        range.Car.EngineRunning = false;
        range.Host.Step(10);
        Assert.False(sounds.EngineHumming);
        Assert.Equal(0, sounds.EngineStarts);

        range.Car.EngineRunning = true;
        range.Host.Step();
        Assert.True(sounds.EngineHumming);
        Assert.Equal(1, sounds.EngineStarts);
        var fx = range.Bus.GetComponents<AudioSource>();
        Assert.Contains(fx, a => a.IsPlaying && a.Clip == null); // the start-up one-shot on the effects source
        range.Host.RunSeconds(1.5f);
        // These are read after 1.5 seconds, once the engine has settled, and serve as the baseline
        // for the highest pitch and loudness seen under way.
        float idleRevs = sounds.Revs, idlePitch = sounds.EnginePitch, idleLoudness = sounds.EngineLoudness;
        Assert.InRange(idleRevs, 0f, 0.02f);

        range.Car.Gas!.IsHeldDown = true;
        int changes = 0, dips = 0;
        float peakBefore = 0f, lowAfter = 1f, topPitch = 0f, topLoudness = 0f;
        int tail = 60; // a second in top gear, for the last change to show its dip
        // The run ends when the second in fourth gear is used up, or after 40 seconds if that gear
        // is never reached.
        for (int f = 0; f < 60 * 40 && tail > 0; f++)
        {
            if (sounds.Gear == 4) tail--;
            range.Host.Step();
            topPitch = MathF.Max(topPitch, sounds.EnginePitch);
            topLoudness = MathF.Max(topLoudness, sounds.EngineLoudness);
            if (sounds.GearChanges > changes)
            {
                // A change is judged only when the next one arrives, because its lowest revs are
                // not known sooner. The second change judges the first and the third judges the
                // second. At the first change there is nothing to judge yet.
                if (changes > 0 && peakBefore - lowAfter > 0.1f) dips++;
                changes = sounds.GearChanges;
                // The revs in the frame where the change is counted become the level to fall from,
                // and the low mark restarts at 1 so that earlier, lower revs cannot pass for a
                // dip.
                peakBefore = sounds.Revs;
                lowAfter = 1f;
            }
            lowAfter = MathF.Min(lowAfter, sounds.Revs);
        }
        // No further change follows the last one, so its dip is judged here. Without this the
        // count would stop at two.
        if (peakBefore - lowAfter > 0.1f) dips++;
        Assert.Equal(4, sounds.Gear);
        Assert.Equal(3, sounds.GearChanges);
        Assert.Equal(3, dips);
        Assert.True(topPitch > idlePitch + 0.5f, $"pitch {idlePitch} -> {topPitch}");
        Assert.True(topLoudness > idleLoudness + 0.1f, $"loudness {idleLoudness} -> {topLoudness}");
    }

    /// <summary>
    /// Ties the alarm to actual backward motion and not to the pedal. Forward speed is negative in
    /// reverse, so the speed checks read as "below -0.2" while rolling back and "above -0.5" once
    /// the alarm has stopped.
    /// </summary>
    [Fact]
    public void The_reversing_alarm_sounds_only_while_the_bus_rolls_backwards()
    {
        var range = new BusRange();
        var sounds = range.Bus.AddComponent<BusSounds>();
        sounds.Vehicle = range.Car;
        range.Host.Step();
        Assert.False(sounds.ReverseBeeping);

        // Reverse held at a standstill: nothing is coming backwards yet.
        range.Car.Reverse!.IsHeldDown = true;
        range.Host.Step();
        Assert.False(sounds.ReverseBeeping);
        Assert.True(range.Host.RunUntil(() => sounds.ReverseBeeping, 60), "never beeped while reversing");
        Assert.True(range.Car.ForwardSpeed < -0.2f);
        range.Host.RunSeconds(2f);
        Assert.True(sounds.ReverseBeeping);
        Assert.Equal(0, sounds.Gear);

        // Let go and brake: it beeps while it still rolls back, then stops with the bus.
        range.Car.Reverse.IsHeldDown = false;
        range.Car.Brake!.IsHeldDown = true;
        Assert.True(range.Host.RunUntil(() => !sounds.ReverseBeeping, 120), "beeping on at a standstill");
        Assert.True(range.Car.ForwardSpeed > -0.5f);
        range.Host.RunSeconds(1f);
        Assert.False(sounds.ReverseBeeping);

        // With the engine off the reverse pedal should not move the standing bus, so holding it
        // for a second must stay silent.
        range.Car.Brake.IsHeldDown = false;
        range.Car.EngineRunning = false;
        range.Car.Reverse.IsHeldDown = true;
        range.Host.RunSeconds(1f);
        Assert.False(sounds.ReverseBeeping);
    }

    /// <summary>
    /// The test presses no pedal itself: the check name given to RangeWorld sets up the run at the
    /// wall. It then compares the recorded impact with the speed intended for that run.
    /// </summary>
    [Theory]
    [InlineData("crash20", 20f)]
    [InlineData("crash40", 40f)]
    public void A_wall_hit_at_speed_is_heard_as_a_wall_and_only_once(string check, float kmh)
    {
        var w = new RangeWorld(soundCheck: check);
        var sounds = w.Bus.GetComponent<BusSounds>()!;
        Assert.True(w.Host.RunUntil(() => sounds.Thuds > 0, 60 * 12), "drove into the wall without a sound");
        Assert.Equal(HitMaterial.Wall, sounds.LastHit);
        // The window is lopsided, from 4 km/h under to 3 over, so crash20 may land anywhere from
        // 16 to 23 km/h.
        Assert.InRange(sounds.LastHitKmh, kmh - 4f, kmh + 3f);
        Assert.Equal(BusSounds.ImpactLevels(sounds.LastHitKmh).Crunch, sounds.LastCrunch);
        // Three more seconds against the wall would expose a lasting or bouncing contact being
        // counted as a second hit.
        w.Host.RunSeconds(3f);
        Assert.Equal(1, sounds.Thuds);
    }

    /// <summary>
    /// Both levels are exactly 1 at 40 km/h, so the brightness check requires the crunch at 20 km/h
    /// to be less than about 0.91 of the body level there.
    /// </summary>
    [Fact]
    public void A_harder_hit_is_louder_and_brighter()
    {
        var (body20, crunch20, pitch20) = BusSounds.ImpactLevels(20f);
        var (body40, crunch40, pitch40) = BusSounds.ImpactLevels(40f);
        Assert.True(body40 > body20 && crunch40 > crunch20);
        // The crunch (the part above 1 kHz) grows faster than the thump and rises in pitch, so the hit brightens.
        Assert.True(crunch40 / body40 > 1.1f * (crunch20 / body20));
        Assert.True(pitch40 > pitch20 + 0.1f);
        Assert.Equal((1f, 1f), (body40, crunch40)); // 40 km/h is a full-blooded crash
    }

    public static TheoryData<string, HitMaterial> Surfaces => new()
    {
        { "cone", HitMaterial.Plastic }, { "bin", HitMaterial.Plastic }, { "barrier", HitMaterial.Metal },
        { "bollard", HitMaterial.Metal }, { "car", HitMaterial.Vehicle }, { "bus", HitMaterial.Vehicle },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_hurdle_says_what_it_is_made_of(string kind, HitMaterial material)
    {
        // The host is discarded, so only its construction matters here, and it comes before the
        // first scene object is made.
        _ = new HeadlessHost();
        var o = Hurdles.Make(new SchoolRun.Game.Layouts.LayoutHurdle(kind, 0f, 0f, 0f), new SceneObject("Hurdles"), 0);
        Assert.Equal(material, HitSurface.Of(o.GetComponent<Collider>()!));
        Assert.NotEqual(GameSounds.CrashThud, GameSounds.Crunch(material));
    }

    /// <summary>
    /// The speed drops from 25 km/h to nothing without any contact. A thud here would mean that a
    /// sudden loss of speed alone is taken for an impact.
    /// </summary>
    [Fact]
    public void Freezing_the_bus_at_speed_is_no_crash()
    {
        // What a pick-up stop and the school do: the bus is made kinematic while it still moves, then let go.
        var range = new BusRange();
        var sounds = range.Bus.AddComponent<BusSounds>();
        sounds.Vehicle = range.Car;
        Assert.True(range.AccelerateTo(25f));
        range.Body.IsKinematic = true;
        range.Host.RunSeconds(2f);
        range.Body.IsKinematic = false;
        range.Host.RunSeconds(2f);
        Assert.Equal(0, sounds.Thuds);
    }

    [Fact]
    public void The_horn_rises_holds_steady_while_held_and_falls_after()
    {
        var w = new RangeWorld(soundCheck: "horn");
        var sounds = w.Bus.GetComponent<BusSounds>()!;
        Assert.True(w.Host.RunUntil(() => sounds.HornLevel > 0f, 60 * 5));
        // Counting starts in the frame where the level first leaves zero, and at least one more
        // frame is needed to reach full. One to three frames is at most 50 ms, a quick rise that
        // is still not a jump.
        int rise = 0;
        while (sounds.HornLevel < 1f) { w.Host.Step(); rise++; }
        Assert.InRange(rise, 1, 3);
        // The bus carries several audio sources, so the horn's is found by its clip.
        var horn = w.Bus.GetComponents<AudioSource>().First(a => a.Clip == GameSounds.Bank[GameSounds.Horn]);
        Assert.True(horn.Clip!.Loopable);
        // Held: one voice, at one level, for the whole press.
        for (int f = 0; f < 60 * 5; f++)
        {
            w.Host.Step();
            Assert.Equal(1f, horn.Volume);
            Assert.True(horn.IsPlaying);
        }
        // The level falling below 1 marks the release. From there the source may play on for five
        // to nine frames, roughly 80 to 150 ms.
        Assert.True(w.Host.RunUntil(() => sounds.HornLevel < 1f, 60 * 2));
        int fall = 0;
        while (horn.IsPlaying) { w.Host.Step(); fall++; }
        Assert.InRange(fall, 5, 9);
    }

    /// <summary>
    /// Samples the three rolling sounds at rest, at about 12 km/h, at about 45 km/h and under hard
    /// braking. Wind must still be silent at the lower speed, and skid must stay silent until the
    /// brake goes down.
    /// </summary>
    [Fact]
    public void Tyres_wind_and_skid_follow_the_speed_and_the_brake()
    {
        var range = new BusRange();
        var sounds = range.Bus.AddComponent<BusSounds>();
        sounds.Vehicle = range.Car;
        range.Host.Step();
        Assert.Equal((0f, 0f, 0f), (sounds.TyreVolume, sounds.WindVolume, sounds.SkidVolume));
        Assert.True(range.AccelerateTo(12f));
        // AccelerateTo lets go of the gas when it returns, so it is pressed again to keep the bus
        // pulling while the tyres are sampled.
        range.Car.Gas!.IsHeldDown = true;
        range.Host.Step();
        float slowTyres = sounds.TyreVolume;
        Assert.True(slowTyres > 0.1f);
        Assert.Equal(0f, sounds.WindVolume);
        Assert.True(range.AccelerateTo(45f));
        range.Host.Step();
        Assert.True(sounds.TyreVolume > slowTyres);
        Assert.True(sounds.WindVolume > 0.2f);
        Assert.Equal(0f, sounds.SkidVolume);

        // Stamping on the brake at speed skids until the bus is slow.
        range.Car.Brake!.IsHeldDown = true;
        range.Host.Step(6);
        Assert.True(sounds.SkidVolume > 0.3f, $"skid {sounds.SkidVolume}");
        Assert.True(range.Host.RunUntil(() => range.Car.SpeedKmh < 5f, 60 * 10));
        // Half a second below walking pace gives the skid and wind time to reach exactly zero.
        range.Host.Step(30);
        Assert.Equal(0f, sounds.SkidVolume);
        Assert.Equal(0f, sounds.WindVolume);
    }
}
