using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Settings;

/// <summary>Plays the shared click, from the scene's "Button_Sound" object, when a pointer presses its element.</summary>
public sealed class Button_Sound : Behaviour, IPointerHandler
{
    /// <summary>The name of the object that carries the click's audio source.</summary>
    public const string ClickObjectName = "Button_Sound";

    public void OnPointerDown(PointerEvent e)
    {
        var click = SceneObject.Find(ClickObjectName).OrNull()?.GetComponent<AudioSource>();
        if (click) click!.Play();
    }

    public void OnPointerUp(PointerEvent e) { }

    /// <summary>Makes the scene's click object (once per scene) and puts a click on every button under <paramref name="root"/>.</summary>
    public static void Everywhere(SceneObject root)
    {
        EnsureClickObject();
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.GetComponent<Button_Sound>() == null) b.Owner.AddComponent<Button_Sound>();
        foreach (var t in root.GetComponentsInChildren<Toggle>(includeInactive: true))
            if (t.GetComponent<Button_Sound>() == null) t.Owner.AddComponent<Button_Sound>();
    }

    /// <summary>The scene's "Button_Sound" object with the click clip; made when the scene has none.</summary>
    public static SceneObject EnsureClickObject()
    {
        var found = SceneObject.Find(ClickObjectName);
        if (found) return found!;
        var o = new SceneObject(ClickObjectName);
        var src = o.AddComponent<AudioSource>();
        src.Clip = GameSounds.Bank[GameSounds.ButtonClick];
        src.Volume = 0.8f;
        return o;
    }
}
