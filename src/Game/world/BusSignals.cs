using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World;

/// <summary>
/// What the bus tells the road around it: its warning lights and stop arm, its indicators and hazards, and the
/// horn. The bus sets these every frame; traffic reads them to wait behind it, hold back from overtaking or
/// make way. Kept as plain state so either side can be tested without the other.
/// </summary>
public sealed class BusSignals : Component
{
    /// <summary>The bus of the scene now loaded, set when its signals are created.</summary>
    [RunWide] public static BusSignals? instance;

    /// <summary>Amber warning lights flashing: the bus is slowing for a stop (or the driver switched them on).</summary>
    public bool AmberLights { get; set; }

    /// <summary>Red warning lights flashing with the stop arm out: the bus stands at a stop with its door open.
    /// Traffic in both directions stops short while this is on.</summary>
    public bool RedLights { get; set; }

    /// <summary>How far the stop arm has swung out, 0 folded to 1 fully out.</summary>
    public float StopArm { get; set; }

    /// <summary>The indicator now blinking: -1 left, 0 none, +1 right (hazards are <see cref="Hazards"/>).</summary>
    public int Indicator { get; set; }

    /// <summary>All four indicators blinking together.</summary>
    public bool Hazards { get; set; }

    /// <summary>The horn sounds this frame.</summary>
    public bool Horn { get; set; }

    /// <summary>The kerb is on the bus's right (the town drives on the right), so indicating left pulls away
    /// from the kerb: traffic behind holds back from overtaking.</summary>
    public bool PullingOut => Indicator < 0;

    protected override void Awake() => instance = this;
}
