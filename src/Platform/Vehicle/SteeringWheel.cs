using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// An on-screen steering wheel turned by dragging. With <see cref="ScreenCenter"/> set the drag turns it
/// around that point; without, horizontal drag turns it. Output −1 (full left) .. 1 (full right);
/// it springs back to centre once released.
/// </summary>
public sealed class SteeringWheel : Component, IPointerHandler
{
    private Vector2 _last;

    /// <summary>Wheel angle at full lock, degrees.</summary>
    public float MaxAngle { get; set; } = 180f;
    /// <summary>Pixels of horizontal drag for full lock when no centre is given.</summary>
    public float DragPixels { get; set; } = 160f;
    /// <summary>Degrees per second the wheel turns back when let go.</summary>
    public float ReturnSpeed { get; set; } = 540f;
    /// <summary>The wheel's centre in window pixels (top-left origin), if known.</summary>
    public Vector2? ScreenCenter { get; set; }

    public bool Held { get; private set; }
    /// <summary>Current wheel angle in degrees, clockwise (right) positive.</summary>
    public float Angle { get; private set; }
    public float Output => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool Reachable => ControlReach.IsReachable(Owner);

    public void OnPointerDown(PointerEvent e)
    {
        Held = true;
        _last = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => Held = false;
    protected internal override void OnDisable() => Held = false;

    protected internal override void Update()
    {
        if (Held && Reachable)
        {
            var p = SchoolRun.Platform.Input.Input.PointerPosition;
            Angle = Math.Clamp(Angle + DragDegrees(_last, p), -MaxAngle, MaxAngle);
            _last = p;
        }
        else
        {
            Held = Held && Reachable;
            float step = ReturnSpeed * Time.DeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }
    }

    /// <summary>Turn between two pointer positions; screen y grows downwards, so clockwise is positive.</summary>
    private float DragDegrees(Vector2 from, Vector2 to)
    {
        if (ScreenCenter is Vector2 c)
        {
            var a = from - c; var b = to - c;
            if (a.LengthSquared() < 16f || b.LengthSquared() < 16f) return 0f;
            float cross = a.X * b.Y - a.Y * b.X, dot = Vector2.Dot(a, b);
            return MathF.Atan2(cross, dot) * 180f / MathF.PI;
        }
        return DragPixels > 0f ? (to.X - from.X) / DragPixels * MaxAngle : 0f;
    }
}
