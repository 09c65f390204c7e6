using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The pieces of a built bus model that level code wires: the body material (its livery textures), the door
/// animator ("BusDoorOpen" / "BusDoorClose"), the wheels (front left, front right, rear left, rear right), the
/// stop arm and the lamp arrays (the warning lamps in the order left, right, left, right: front pair, then rear). Lamps are off while their objects are inactive.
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
    /// <summary>The amber warning lamps high on the front and rear faces, inboard; flashing on the way into a stop.</summary>
    public SceneObject[] AmberWarningLights { get; init; } = Array.Empty<SceneObject>();

    /// <summary>The red warning lamps outboard of the amber ones; flashing while the door is open at a stop.</summary>
    public SceneObject[] RedWarningLights { get; init; } = Array.Empty<SceneObject>();

    /// <summary>The lamps on the stop arm's sign, flashing with the red lamps.</summary>
    public SceneObject[] StopArmLights { get; init; } = Array.Empty<SceneObject>();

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
