/*
 * Checks the sound switch from the stored number to the listener's pause, the button that flips
 * it, and the click sound of buttons. World prepares a SettingsWorld whose scenes each place a
 * SoundManager, and the switch is applied when a scene loads. Tests that need more in the scene
 * add to BuildExtra before they call Load.
 */
using SchoolRun.Game.Settings;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Settings;

public class SoundSwitchTests
{
    /// <summary>
    /// The number is written after the SettingsWorld constructor, which swaps in a new store. Null
    /// leaves the key missing, as on a first run.
    /// </summary>
    private static SettingsWorld World(int? stored)
    {
        var w = new SettingsWorld();
        if (stored is int v) Prefs.SetInt(Keys.SoundOnOrOff, v);
        w.BuildExtra = () => SoundManager.Place();
        return w;
    }

    /// <summary>
    /// Only 1 or a missing value plays; a 2 pauses just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void A_scene_with_a_manager_applies_the_stored_switch(int? stored, bool paused)
    {
        var w = World(stored);
        w.Load("A");
        Assert.Equal(paused, AudioListener.Pause);
        // A missing value reads as 1 after the load, while a stored one is left as it was, even
        // the 2.
        Assert.Equal(stored ?? 1, Prefs.GetInt(Keys.SoundOnOrOff));
    }

    [Fact]
    public void The_sound_button_follows_the_listener_and_flips_it_both_ways()
    {
        var w = World(0);
        SoundOnOffUi? ui = null;
        // Added with += so that the manager is still placed, and placed first; a plain assignment
        // would drop it.
        w.BuildExtra += () => ui = SoundOnOffUi.Build(UiFactory.Canvas("Canvas").Owner, Anchor.TopRight, default);
        w.Load("A");
        var image = ui!.SoundButton!.GetComponent<Image>()!;
        Assert.Same(SoundIcons.Off, image.Sprite);
        // Starting from 0, the first call stores 1 and lets the sound run, and the second stores 0
        // and pauses it again.
        ui.SoundOnOffSprite();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1, Prefs.GetInt(Keys.SoundOnOrOff));
        Assert.Same(SoundIcons.On, image.Sprite);
        ui.SoundOnOffSprite();
        Assert.True(AudioListener.Pause);
        Assert.Equal(0, Prefs.GetInt(Keys.SoundOnOrOff));
        Assert.Same(SoundIcons.Off, image.Sprite);
    }

    [Fact]
    public void A_second_manager_reapplies_the_switch_and_is_gone_in_the_same_step()
    {
        var w = World(null);
        w.Load("A");
        var first = SoundManager.SoundInstance;
        Assert.NotNull(first);
        w.Host.Step();
        // Changed between the loads, so the pause seen after scene B can only come from applying
        // the switch again.
        Prefs.SetInt(Keys.SoundOnOrOff, 0);
        w.Load("B");
        Assert.True(AudioListener.Pause);
        Assert.Same(first, SoundManager.SoundInstance);
        // No step lies between the load and this count, so the second manager must already be
        // gone.
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>());
        Assert.True(first!.Owner.IsPersistent);
    }

    [Fact]
    public void A_press_on_a_button_plays_the_shared_click_and_without_it_plays_nothing()
    {
        var w = World(null);
        Button? button = null;
        w.BuildExtra += () =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            button = UiFactory.Button(canvas.Owner, "Go", "Go", Anchor.Center, default);
            // Called once the button stands under the canvas; the assert below checks that the
            // button was given its Button_Sound.
            Button_Sound.Everywhere(canvas.Owner);
        };
        w.Load("A");
        w.Host.Step();
        var click = SceneObject.Find(Button_Sound.ClickObjectName)!.GetComponent<AudioSource>()!;
        Assert.NotNull(button!.GetComponent<Button_Sound>());
        w.Host.Engine.SendPointer(button.Owner, new PointerEvent(), down: true);
        Assert.True(click.IsPlaying);
        SceneObject.DestroyImmediate(click.Owner);
        w.Host.Engine.SendPointer(button.Owner, new PointerEvent(), down: true); // nothing to play, nothing thrown
    }
}
