/*
 * Follows a drop-off point from the arrival of the bus to the completion panel. Build starts a
 * career scene and adds the point, ArriveAndGetOut brings the bus in and waits until the children
 * are out, and Level_Complete is then called directly in place of a child finishing its walk. The
 * tests check the two three-second delays, the money paid and that repeated entries or completions
 * are ignored.
 */
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

public sealed class DropPointTests : IDisposable
{
    private readonly GameplayWorld _w = new(online: true);
    private Drop_Point _drop = null!;
    private GameplayScene _s = null!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The level is stored before the scene starts, because the reward depends on it. The cut-scene
    /// list is emptied, and the controls are switched on so that a test can see the arrival switch
    /// them off.
    /// </summary>
    private void Build(int level = 0)
    {
        Prefs.SetInt(Keys.Level, level);
        _s = _w.Start(false);
        _s.Controller.CutscenesObjects = Array.Empty<SceneObject>();
        _s.Controls.SetActive(true);
        _drop = CareerRig.Drop(_s, 2);
        // One frame runs before any contact, so the newly added drop-off point has been through
        // its first update.
        _w.Host.Step();
    }

    private void ArriveAndGetOut()
    {
        CareerRig.Enter(_w, _drop.Owner, "Player");
        // The extra 0.1 s carries the clock past the three-second delay, so the children are out
        // when this returns.
        _w.Seconds(3f + 0.1f);
    }

    [Fact]
    public void Arrival_freezes_the_bus_opens_the_door_and_lets_the_children_out_three_seconds_later()
    {
        Build();
        CareerRig.Enter(_w, _drop.Owner, "Player");

        Assert.False(_s.Hud.ActiveSelf);
        Assert.False(_drop.DropParking.ActiveSelf);
        Assert.True(_s.Body.IsKinematic);
        Assert.False(_drop.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(_drop.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(PickupStop.DoorOpenState, _drop.Bus_Door.CurrentState);
        Assert.True(_s.LeftLamps[0].ActiveSelf && _s.RightLamps[0].ActiveSelf);
        Assert.True(_drop.ZoomIn.ActiveSelf);
        Assert.False(_s.Controls.ActiveSelf);
        Assert.False(_s.DrvCam.Enabled);
        Assert.True(_drop.Bus_Cam2.ActiveSelf);

        // The checks at 2.95 s and 3.05 s enclose the moment when the children appear and the fade
        // goes off.
        _w.Seconds(3f - 0.05f);
        Assert.False(_drop.Drop_Childs[0].ActiveSelf);
        Assert.True(_s.Fade.ActiveSelf);
        _w.Seconds(0.1f);

        foreach (var child in _drop.Drop_Childs)
        {
            Assert.True(child.ActiveSelf);
            Assert.True(child.GetComponent<Animator>()!.GetBool(PickupStop.WalkParameter));
        }
        Assert.False(_s.Fade.ActiveSelf);
    }

    /// <summary>
    /// The last column is the whole gain: the total shown plus 833, so 550 becomes 1383 and 5500
    /// becomes 6333.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 50, 550, 1383)]
    [InlineData(9, 5000, 500, 5500, 6333)]
    public void Level_Complete_pays_the_reward_and_the_route_bonus(int level, int levelReward, int bonus, int total, int gained)
    {
        Prefs.SetInt(Keys.TotalCoins, 100);
        Prefs.SetInt(Keys.Coins, 12);
        Build(level);
        ArriveAndGetOut();

        _drop.Level_Complete();

        Assert.Equal(levelReward.ToString(CultureInfo.InvariantCulture), _s.LevelReward.Value);
        Assert.Equal(bonus.ToString(CultureInfo.InvariantCulture), _s.BonusReward.Value);
        Assert.Equal(total.ToString(CultureInfo.InvariantCulture), _s.TotalReward.Value);
        Assert.Equal(100 + gained, Prefs.GetInt(Keys.TotalCoins));
        // The smaller coin count grows by 30 at either level, here from 12 to 42, and the label
        // shows the new sum.
        Assert.Equal(42, Prefs.GetInt(Keys.Coins));
        Assert.Equal("42", _drop.total_Coins_Text.Value);
    }

    [Fact]
    public void Level_Complete_falls_silent_closes_the_door_and_opens_the_panel_three_seconds_later()
    {
        Build();
        ArriveAndGetOut();
        // Set to full first, so the 0 read later must come from Level_Complete.
        AudioListener.Volume = 1f;
        var ads = AdsController.Instance;
        // As while driving: the top banner up, the rectangle hidden.
        ads.ShowBanner();
        ads.HideRectBanner();

        _drop.Level_Complete();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(_drop.coinsText.ActiveSelf && _drop.get_Coins.ActiveSelf);
        Assert.Equal(PickupStop.DoorCloseState, _drop.Bus_Door.CurrentState);
        Assert.False(_s.LeftLamps[0].ActiveSelf);

        // At 2.95 s the panel is still closed and the banners are as they were; at 3.05 s the
        // panel is open and they have swapped.
        _w.Seconds(3f - 0.05f);
        Assert.False(_s.Complete.ActiveSelf);
        Assert.True(_drop.BUS_UI.ActiveSelf);
        Assert.False(ads.bannerView!.IsDestroyed);
        Assert.False(ads.RectbannerView!.IsVisible);
        _w.Seconds(0.1f);

        Assert.True(_s.Complete.ActiveSelf);
        Assert.False(_drop.BUS_UI.ActiveSelf);
        Assert.All(_drop.Drop_Childs, c => Assert.False(c.ActiveSelf));
        // The top banner is destroyed and not just hidden, while the rectangle is kept and made
        // visible.
        Assert.True(ads.bannerView.IsDestroyed);
        Assert.True(ads.RectbannerView.IsVisible);
        // Nothing turns the sound back up inside the level.
        _w.Seconds(5f);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Other_tags_pass_and_a_second_entry_or_completion_does_nothing()
    {
        Build();
        // A contact with another tag must leave the point usable: the bus stays free, the mark
        // stays on, and the real arrival below still works.
        CareerRig.Enter(_w, _drop.Owner, "Hurdle");
        Assert.False(_s.Body.IsKinematic);
        Assert.True(_drop.DropParking.ActiveSelf);

        ArriveAndGetOut();
        // The mark is switched on again by hand as a probe. If the second entry were handled, it
        // would be switched off once more.
        _drop.DropParking.SetActive(true);
        CareerRig.Enter(_w, _drop.Owner, "Player");
        Assert.True(_drop.DropParking.ActiveSelf);

        _drop.Level_Complete();
        // A second completion would pay again and give 2766 and 60 instead of 1383 and 30.
        _drop.Level_Complete();
        Assert.Equal(1383, Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(30, Prefs.GetInt(Keys.Coins));
    }
}
