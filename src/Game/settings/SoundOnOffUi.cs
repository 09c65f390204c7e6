using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Settings;

/// <summary>The sound on/off button: flips the listener's pause, stores the switch, shows the matching picture.</summary>
public sealed class SoundOnOffUi : Behaviour
{
    public Texture? SoundOnSprite;
    public Texture? SoundOffSprite;
    public SceneObject? SoundButton;

    public void SoundOnOffSprite()
    {
        // The button follows the listener's actual state, not the stored value.
        if (AudioListener.Pause)
        {
            AudioListener.Pause = false;
            Prefs.SetInt(Keys.SoundOnOrOff, 1);
            Show(SoundOnSprite);
        }
        else
        {
            Prefs.SetInt(Keys.SoundOnOrOff, 0);
            AudioListener.Pause = true;
            Show(SoundOffSprite);
        }
    }

    /// <summary>
    /// A round sound button under <paramref name="parent"/>. Its first picture is the switch as the scene will have it:
    /// the scene's sound manager applies the stored value only once the scene is built.
    /// </summary>
    public static SoundOnOffUi Build(SceneObject parent, Anchor anchor, Vector2 position, float size = 88f)
    {
        bool off = AudioListener.Pause || (Prefs.HasKey(Keys.SoundOnOrOff) && Prefs.GetInt(Keys.SoundOnOrOff) != 1);
        var img = UiFactory.Image(parent, "Sound Button", off ? SoundIcons.Off : SoundIcons.On, anchor, position, new Vector2(size, size));
        var button = img.Owner.AddComponent<Button>();
        button.TargetGraphic = img;
        var ui = img.Owner.AddComponent<SoundOnOffUi>();
        ui.SoundOnSprite = SoundIcons.On;
        ui.SoundOffSprite = SoundIcons.Off;
        ui.SoundButton = img.Owner;
        button.OnClick.AddListener(ui.SoundOnOffSprite);
        img.Owner.AddComponent<Button_Sound>();
        return ui;
    }

    private void Show(Texture? sprite)
    {
        var image = SoundButton.OrNull()?.GetComponent<Image>();
        if (image) image!.Sprite = sprite;
    }
}
