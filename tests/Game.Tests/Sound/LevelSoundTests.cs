/*
 * Plays whole levels under the autopilot and checks the sound state after each frame. Each test
 * starts a level, steps once before looking up the scene's sound components, then steps until
 * LevelOutcome reads Completed or the frame limit runs out. Inside the loop the previous frame's
 * gain is kept, so that a jump shows up on the frame where it happens. What must hold at the end
 * follows the loop: the outcome, the counts gathered on the way and the silence left behind.
 */
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Sound;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Tests.Sound;

/// <summary>Whole levels as the autopilot plays them, listened to frame by frame.</summary>
[Trait("Category", "LevelRun")]
public sealed class LevelSoundTests
{
    /// <summary>
    /// 1/60 s over 0.3 s is about 0.056, so a full fade takes 18 frames; the extra 1e-4 absorbs
    /// float rounding.
    /// </summary>
    private const float MostPerFrame = 1f / 60f / 0.3f + 1e-4f; // a 0.3 s fade, one frame's share

    [Fact]
    public void A_career_level_has_no_thud_at_its_stops_and_its_win_fades_under_a_jingle_that_is_heard()
    {
        var host = LevelRun.Start(GameScenes.CareerMode, 0);
        host.Step();
        var sounds = SceneObject.FindObjectOfType<BusSounds>()!;
        var ambience = SceneObject.FindObjectOfType<SceneAmbience>()!;
        var audio = host.Engine.GetSystem<AudioSystem>()!;
        float gain = audio.ListenerGain;
        bool quietSeen = false;
        // At most 18,000 frames, five minutes at 60 a second. Running out only ends the loop; the
        // outcome check after it turns that into a failure.
        for (int f = 0; f < 60 * 300 && LevelOutcome.Now() != LevelOutcome.State.Completed; f++)
        {
            host.Step();
            // Never a step to silence: the world fades.
            Assert.InRange(gain - audio.ListenerGain, -MostPerFrame, MostPerFrame);
            gain = audio.ListenerGain;
            // Silence may come before or after the level completes. If it was seen here, the later
            // check does not run the host any further.
            quietSeen |= gain == 0f;
        }
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        // The route's stops froze and released the bus without a crash being heard.
        Assert.Equal(0, sounds.Thuds);
        Assert.True(quietSeen || host.RunUntil(() => audio.ListenerGain == 0f, 30));

        // The completion panel's jingle and the tick of its count play on the interface channel over the silence.
        Assert.True(host.RunUntil(() => ambience.Jingles > 0, 60 * 5));
        var jingle = ambience.JingleSource!;
        Assert.True(jingle.IsPlaying && jingle.IgnoreListenerVolume);
        // The listener is still at zero, so the jingle is audible only because its source ignores
        // that volume.
        Assert.Equal(0f, AudioListener.Volume);
        var tick = Global_Game_Objects.instance!.TotalRewardText.Owner.GetComponent<AudioSource>()!;
        Assert.True(tick.IgnoreListenerVolume);
    }

    [Fact]
    public void A_parking_level_beeps_only_while_rolling_back_and_is_silent_once_parked()
    {
        var host = LevelRun.Start(GameScenes.ParkingMode, 2);
        host.Step();
        var sounds = SceneObject.FindObjectOfType<BusSounds>()!;
        var car = sounds.Vehicle!;
        var ambience = SceneObject.FindObjectOfType<SceneAmbience>()!;
        int beepFrames = 0, overFrames = 0;
        float world = 1f;
        for (int f = 0; f < 60 * 120 && LevelOutcome.Now() != LevelOutcome.State.Completed; f++)
        {
            host.Step();
            var level = Global_Game_Objects.instance!;
            if (sounds.ReverseBeeping)
            {
                beepFrames++;
                Assert.True(car.ForwardSpeed < 0f, $"beeping at {car.ForwardSpeed:0.00} m/s");
                Assert.False(level.LevelOver);
            }
            // The range is signed both ways, so a sudden return of the sound fails as well as a
            // sudden cut.
            Assert.InRange(world - sounds.WorldGain, -MostPerFrame, MostPerFrame);
            world = sounds.WorldGain;
            if (level.LevelOver) overFrames++;
        }
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        // Without this the checks inside the beeping branch could pass by never running; 30 frames
        // are half a second.
        Assert.True(beepFrames > 30, "the level reverses into its bay, yet nothing beeped");
        Assert.True(overFrames > 0);
        // One second is over three times the 0.3 s fade, so exact zeros can be expected.
        host.RunSeconds(1f);
        Assert.Equal(0f, sounds.WorldGain);
        Assert.Equal(0f, ambience.WorldGain);
        Assert.Equal(0f, SceneObject.Find("BackgroundSound")!.GetComponent<AudioSource>()!.Volume); // the tune goes with it
        Assert.False(sounds.ReverseBeeping);
    }
}
