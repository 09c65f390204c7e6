/*
 * Checks what contacts of the bus lead to, and what a finished mission pays. Touch sends the bus a
 * contact with an object of a given tag: a hurdle costs a crash chance, a destroy object vanishes,
 * and the parking mark starts the timed completion. The tests then move time forward through
 * GameplayWorld and compare panels, lamps, preferences and log lines. Several of them stop just
 * before and just after a delay, so changing a delay in the game code means changing the waits
 * here.
 */
using System.Globalization;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

public class CrashAndRewardTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_crashes_are_tolerated_and_the_fourth_fails_the_mission(bool withHud)
    {
        _w.WithHud = withHud;
        var s = _w.Start(parking: false);
        // The list starts with the label before any crash, which is why three crashes give the
        // four values 3, 2, 1, 0.
        var labels = new List<string> { s.CrashText.Value };

        for (int i = 0; i < 3; i++)
        {
            _w.Touch(Player_Bus_Script.HurdleTag);
            labels.Add(s.CrashText.Value);
            // Each contact shakes the camera: magnitude 3, roughness 8, in over 0.4 s, out over 2 s.
            Assert.Equal(i + 1, s.Shaker.ActiveShakes);
            Assert.Equal((3f, 8f, 0.4f, 2f), s.Shaker.ShakeFigures(i));
            _w.Host.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, labels);
        Assert.False(s.Body.IsKinematic);
        Assert.False(s.FailBanner.ActiveSelf);

        _w.Touch(Player_Bus_Script.HurdleTag);
        // The label stays at 0 on the fourth contact instead of going to -1; this contact is the
        // one that freezes the bus.
        Assert.Equal("0", s.CrashText.Value);
        Assert.Equal(0f, s.Controller.HitPoints);
        Assert.True(s.Body.IsKinematic);
        Assert.True(s.FailBanner.ActiveSelf);
        Assert.False(s.Fail.ActiveSelf);
        // Without a HUD the controller's reference is null and the HUD object, which still exists,
        // stays on. With one, failing the mission switches it off.
        Assert.Equal(!withHud, s.Hud.ActiveSelf);
        Assert.Equal(4, Device.VibrationCount);
        // The failing contact shakes too.
        Assert.Equal(4, s.Shaker.ActiveShakes);
        Assert.Equal((3f, 8f, 0.4f, 2f), s.Shaker.ShakeFigures(3));

        // Checked at 0.95 s and again at 1.05 s, so the change from banner to fail panel must fall
        // about one second after the crash.
        _w.Seconds(0.95f);
        Assert.False(s.Fail.ActiveSelf);
        _w.Seconds(0.1f);
        Assert.False(s.FailBanner.ActiveSelf);
        Assert.True(s.Fail.ActiveSelf);
        // This covers the run with no HUD as well: the missing reference must not cause a logged
        // error.
        Assert.Empty(_w.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_hurdle_is_untagged_on_its_first_contact_and_counts_once()
    {
        var s = _w.Start(parking: false);
        var hurdle = _w.Touch(Player_Bus_Script.HurdleTag);

        Assert.Equal("Untagged", hurdle.Tag);
        Assert.Equal(1, Device.VibrationCount);
        Assert.Equal(1, s.Shaker.ActiveShakes);
        Assert.Equal("2", s.CrashText.Value);

        // The same object is sent again. Its tag was changed by the first contact, so it no longer
        // counts as a hurdle.
        _w.Touch(hurdle);
        Assert.Equal(1, Device.VibrationCount);
        Assert.Equal("2", s.CrashText.Value);
    }

    [Fact]
    public void A_hurdle_overlapping_the_bus_in_the_physics_world_counts_a_crash()
    {
        var s = _w.Start(parking: false);
        var hurdle = new SceneObject("Cone") { Tag = Player_Bus_Script.HurdleTag };
        // The box of the bus is 12 long, so a point 5 ahead of its centre lies within the half
        // length of 6 and the two overlap. Here the physics step has to report the contact, as
        // Touch is not used.
        hurdle.Transform.Position = s.Bus.Transform.Position + new System.Numerics.Vector3(0f, 0f, 5f);
        hurdle.AddComponent<SchoolRun.Platform.Physics.BoxCollider>().IsTrigger = true;
        _w.Host.Step(3);

        Assert.Equal("2", s.CrashText.Value);
        Assert.Equal("Untagged", hurdle.Tag);
    }

    [Fact]
    public void A_destroy_object_disappears_at_the_end_of_the_frame_and_causes_nothing_else()
    {
        var s = _w.Start(parking: false);
        var thing = _w.Touch(Player_Bus_Script.DestroyTag);
        // Destruction waits for the end of the frame, so the object still exists straight after
        // the contact and is gone one step later.
        Assert.False(thing.IsDestroyed);
        _w.Host.Step();

        Assert.True(thing.IsDestroyed);
        Assert.Equal(0, Device.VibrationCount);
        Assert.Equal("3", s.CrashText.Value);
        Assert.False(s.LogoParking.ActiveSelf);
    }

    /// <summary>
    /// The rows follow 500 × (level + 1) with a tenth on top: level 1 gives 1000 + 100 = 1100.
    /// Level 9 gives 5500 in both modes.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 500, 50, 550)]
    [InlineData(false, 1, 1000, 100, 1100)]
    [InlineData(false, 9, 5000, 500, 5500)]
    [InlineData(true, 9, 5000, 500, 5500)]
    public void The_reward_follows_the_stored_level(bool parking, int level, int levelReward, int bonus, int total)
    {
        Prefs.SetInt(Keys.Level, level);
        Prefs.SetInt(Keys.TotalCoins, 100);
        var s = _w.Start(parking);
        // The log is compared as a whole below, so the lines written while the scene started have
        // to be removed first.
        _w.Log.Clear();

        s.Controller.calculateScoreOnMissionComlplete();

        Assert.Equal(levelReward.ToString(CultureInfo.InvariantCulture), s.LevelReward.Value);
        Assert.Equal(bonus.ToString(CultureInfo.InvariantCulture), s.BonusReward.Value);
        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), s.TotalReward.Value);
        // The reward is added to the stored coins and does not replace them: at level 0, 100 + 550
        // = 650.
        Assert.Equal(100 + total, Prefs.GetInt(Keys.TotalCoins));
        Assert.False(s.Hud.ActiveSelf);
        Assert.Equal(new[]
        {
            "LevelReward :" + levelReward, "BonusReward :" + bonus, "totalReward :" + total, "TotalCoins :" + (100 + total),
        }, _w.Log.Lines);
    }

    [Fact]
    public void Park_lights_switch_both_indicator_sets()
    {
        var s = _w.Start(parking: false);
        Assert.Same(s.BusScript, Player_Bus_Script._instance);

        // Park lights use the left and right indicator lamps together; brake and reverse lamps
        // must stay dark.
        s.BusScript.ParkLightOn();
        Assert.All(s.LeftLamps.Concat(s.RightLamps), l => Assert.True(l.ActiveSelf));
        Assert.All(s.BrakeLamps.Concat(s.ReverseLamps), l => Assert.False(l.ActiveSelf));
        s.BusScript.ParkLightOff();
        Assert.All(s.LeftLamps.Concat(s.RightLamps), l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void The_bus_publishes_itself_on_its_first_frame()
    {
        // Load builds the scene without running a frame, so the instance is still null here and is
        // set by the step that follows.
        var s = _w.Load(parking: false);
        Assert.Null(Player_Bus_Script._instance);
        _w.Host.Step();
        Assert.Same(s.BusScript, Player_Bus_Script._instance);
    }

    [Fact]
    public void Parking_completion_brakes_shows_the_banner_freezes_pays_and_flies_to_the_complete_panel()
    {
        var s = _w.Start(parking: true);
        var ads = new List<string>();
        // Collects the names of ad calls in the order they are made, so the order of the banner
        // swap can be checked.
        SchoolRun.Game.Ads.AdsController.CallTrace = ads.Add;
        _w.Touch(Player_Bus_Script.ParkingTag);

        Assert.True(s.BrakePedal.IsHeldDown);
        Assert.All(s.BrakeLamps, l => Assert.True(l.ActiveSelf));
        Assert.False(s.LogoParking.ActiveSelf);

        // The first wait lasts about a second: the brake lamps go out and the banner shows, but
        // the bus is not frozen yet.
        _w.Seconds(1.01f);
        Assert.All(s.BrakeLamps, l => Assert.False(l.ActiveSelf));
        Assert.True(s.LogoParking.ActiveSelf);
        Assert.False(s.Body.IsKinematic);
        Assert.False(s.EndCam.ActiveSelf);

        Assert.Empty(ads);
        // About two seconds after the contact the bus is frozen and paid, and the view passes from
        // the driving camera to the end camera.
        _w.Seconds(1f);
        // The banners swap as the bus is frozen, top banner first.
        Assert.Equal(new[] { "HideBanner", "ShowRectBanner" }, ads);
        Assert.True(s.Body.IsKinematic);
        Assert.False(s.LogoParking.ActiveSelf);
        Assert.True(s.CameraFade.ActiveSelf);
        Assert.False(s.DrvCam.Enabled);
        Assert.Equal(550, Prefs.GetInt(Keys.TotalCoins));
        Assert.True(s.EndCam.ActiveSelf);

        // The closing flight celebrates while it flies and opens the completion panel when it lands.
        _w.Host.Step();
        Assert.True(s.Particles.ActiveSelf);
        Assert.False(s.Complete.ActiveSelf);
        // The length of the flight is not fixed here; the test fails if the panel has not opened
        // within 600.
        Assert.True(_w.Host.RunUntil(() => s.Complete.ActiveSelf, 600));
        Assert.False(s.Particles.ActiveSelf);
        Assert.True(s.Controls.ActiveSelf);
    }

    [Fact]
    public void Touching_the_bay_mark_again_completes_and_pays_only_once()
    {
        _w.Start(parking: true);
        _w.Touch(Player_Bus_Script.ParkingTag); // the contact box
        _w.Touch(Player_Bus_Script.ParkingTag); // the body, in the same moment
        _w.Seconds(1f);
        _w.Touch(Player_Bus_Script.ParkingTag); // rolling over it again while braking
        // Long enough for the completion started by the first contact to end, so a second payment
        // would show as 1100 instead of 550.
        _w.Seconds(3f);
        Assert.Equal(550, Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void Pausing_during_the_parking_completion_stretches_its_waits()
    {
        var s = _w.Start(parking: true);
        _w.Touch(Player_Bus_Script.ParkingTag);
        s.Controller.Pause();
        // Unpaused, 3 s would be enough for both the banner at about 1 s and the freeze at about 2
        // s. Neither may happen while the game is paused.
        _w.Seconds(3f);
        Assert.False(s.LogoParking.ActiveSelf);
        Assert.False(s.Body.IsKinematic);

        s.Controller.Resume();
        // The full two seconds are still to run after resuming, since the pause began in the same
        // moment as the contact.
        _w.Seconds(2.05f);
        Assert.True(s.Body.IsKinematic);
    }
}
