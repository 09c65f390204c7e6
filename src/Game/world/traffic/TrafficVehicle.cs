using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>What the town's traffic knows of one of its vehicles: kind, size, its mover and the lamps it lights at night.</summary>
public sealed class TrafficVehicle : Component
{
    public TrafficKind Kind;
    /// <summary>Half the length and half the width of the body, metres.</summary>
    public float HalfLength, HalfWidth;
    public PathMover Mover = null!;
    public Rigidbody Body = null!;
    public AI_Vehicle_Tyre_Rotate[] Axles = Array.Empty<AI_Vehicle_Tyre_Rotate>();
    /// <summary>Head- and tail-lamp glow on the road, shown at night.</summary>
    public SceneObject? NightBeams;
    /// <summary>The lit indicators of each side, shown while they blink.</summary>
    public SceneObject? IndicatorLeft, IndicatorRight;

    /// <summary>Which way it signals: 1 left, −1 right, 0 none.</summary>
    public int Signalling { get; private set; }

    /// <summary>Signals <paramref name="turn"/> (1 left, −1 right, 0 none), the lamps of that side lit when <paramref name="lit"/>.</summary>
    public void Indicate(int turn, bool lit)
    {
        Signalling = turn;
        Show(IndicatorLeft, turn > 0 && lit);
        Show(IndicatorRight, turn < 0 && lit);
    }

    private static void Show(SceneObject? lamp, bool on)
    {
        if (lamp && lamp!.ActiveSelf != on) lamp.SetActive(on);
    }
}
