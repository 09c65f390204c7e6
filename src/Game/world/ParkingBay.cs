using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>
/// The painted target bay of a parking level: its outline pulses bright yellow so it reads from across the yard,
/// a sign floats and bobs above it, and the whole bay turns green while the bus stands inside its lines.
/// Paint only: it touches no physics.
/// </summary>
public sealed class ParkingBay : Behaviour
{
    public static readonly Color Waiting = Color.FromHex(0xFFD23F);
    public static readonly Color Glow = Color.FromHex(0xFFF6C8);
    public static readonly Color Parked = Color.FromHex(0x3EE06A);
    private static readonly Color FillWaiting = Color.FromHex(0xFFD23F, 0.22f);
    private static readonly Color FillParked = Color.FromHex(0x2FC25A, 0.55f);

    /// <summary>The bus whose footprint is tested against the lines.</summary>
    public Transform? Bus;
    public float Width = 4f;
    public float Length = 14f;
    public Material? Outline;
    public Material? Fill;
    public Material? Beam;
    /// <summary>The floating sign; bobs and turns slowly.</summary>
    public Transform? Sign;
    /// <summary>Pulses per second of the outline.</summary>
    public float PulseRate = 1.4f;

    private float _phase;
    private float _signBase = float.NaN;

    /// <summary>True while every corner of the bus's footprint is inside the bay's lines.</summary>
    public bool BusInside { get; private set; }

    /// <summary>
    /// Whether a bus of half-width <paramref name="halfWidth"/> reaching from <paramref name="rear"/> to
    /// <paramref name="front"/> along its own forward axis, at <paramref name="busPos"/> heading
    /// <paramref name="busForward"/>, stands wholly inside a bay of <paramref name="width"/> × <paramref name="length"/>.
    /// </summary>
    public static bool Inside(Vector3 bayPos, Vector3 bayForward, float width, float length,
        Vector3 busPos, Vector3 busForward, float halfWidth, float rear, float front)
    {
        var bf = Flat(bayForward);
        var br = new Vector3(bf.Z, 0f, -bf.X);
        var f = Flat(busForward);
        var r = new Vector3(f.Z, 0f, -f.X);
        for (int i = 0; i < 4; i++)
        {
            var corner = busPos + f * (i < 2 ? front : rear) + r * (i % 2 == 0 ? halfWidth : -halfWidth) - bayPos;
            if (MathF.Abs(Vector3.Dot(corner, br)) > width / 2f || MathF.Abs(Vector3.Dot(corner, bf)) > length / 2f) return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    protected override void Update()
    {
        var bus = Bus;
        BusInside = bus != null && !bus.Owner.IsDestroyed
            && Inside(Transform.Position, Transform.Forward, Width, Length, bus.Position, bus.Forward, BusModel.HalfWidth, BusModel.BodyRear, BusModel.BodyFront);

        _phase += Time.UnscaledDeltaTime * PulseRate;
        if (_phase > 1f) _phase -= MathF.Floor(_phase);
        float pulse = 0.5f + 0.5f * MathF.Sin(_phase * MathF.Tau);
        if (Outline != null) Outline.Color = BusInside ? Parked : Color.Lerp(Waiting, Glow, pulse);
        if (Fill != null) Fill.Color = BusInside ? FillParked : FillWaiting.WithAlpha(0.14f + 0.16f * pulse);
        if (Beam != null) Beam.Color = (BusInside ? Parked : Waiting).WithAlpha(0.2f + 0.25f * pulse);

        var sign = Sign;
        if (sign != null)
        {
            if (float.IsNaN(_signBase)) _signBase = sign.LocalPosition.Y;
            var p = sign.LocalPosition;
            p.Y = _signBase + 0.35f * MathF.Sin(_phase * MathF.Tau);
            sign.LocalPosition = p;
            if (bus != null && !bus.Owner.IsDestroyed)
            {
                // Turn the sign's face towards the bus, where the camera is.
                var to = bus.Position - sign.Position;
                if (to.X * to.X + to.Z * to.Z > 1f) sign.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
            }
        }
    }
}
