using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The pieces of a built bus model that level code wires: the body material (its livery textures), the door
/// animator ("BusDoorOpen" / "BusDoorClose"), the wheels (front left, front right, rear left, rear right), the
/// stop arm and the lamp arrays. Lamps are off while their objects are inactive.
/// </summary>
public sealed record BusParts(
    SceneObject Model,
    Material Body,
    Animator Door,
    Transform[] Wheels,
    Transform StopArm,
    Animator StopArmAnimator,
    SceneObject[] LeftIndicatorLights,
    SceneObject[] RightIndicatorLights,
    SceneObject[] BreakeLights,
    SceneObject[] ReverseLights)
{
    /// <summary>Switches every lamp of <paramref name="lamps"/> on or off.</summary>
    public static void Switch(SceneObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) if (lamps[i]) lamps[i].SetActive(on);
    }

    public static bool AnyOn(SceneObject[] lamps)
    {
        for (int i = 0; i < lamps.Length; i++) if (lamps[i] && lamps[i].ActiveSelf) return true;
        return false;
    }
}
