using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// Third-person camera behind a target: eases towards a point <see cref="Distance"/> behind and
/// <see cref="Height"/> above it (frame-rate independent), looks a little above the target, and pulls
/// in when static geometry stands between the target and the camera.
/// </summary>
public sealed class FollowCamera : Component
{
    private Camera? _camera;
    private Vector3 _smoothed;
    private Vector3 _behind = -Vector3.UnitZ;
    private bool _placed;

    public Transform? Target { get; set; }
    /// <summary>Horizontal distance behind the target, metres.</summary>
    public float Distance { get; set; } = 11f;
    /// <summary>Height above the target's origin, metres.</summary>
    public float Height { get; set; } = 4.5f;
    /// <summary>The point looked at, this far above the target's origin.</summary>
    public float LookHeight { get; set; } = 1.8f;
    /// <summary>Follow rate per second: the gap shrinks by 1 − exp(−k·dt) each frame.</summary>
    public float Smoothing { get; set; } = 4f;
    /// <summary>Room kept in front of a wall the camera is pulled in by.</summary>
    public float WallMargin { get; set; } = 0.3f;

    /// <summary>This object's own camera (switch it off with <c>Camera.Enabled</c>).</summary>
    public Camera Camera => _camera ??= GetComponent<Camera>() ?? Owner.AddComponent<Camera>();

    protected internal override void Awake() => _ = Camera;

    /// <summary>Jumps straight to the wanted place (after a teleport or a cut).</summary>
    public void Snap() => _placed = false;

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.Owner.IsDestroyed) return;
        var tp = target.Position;
        var f = target.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-6f) _behind = -Vector3.Normalize(f);
        var wanted = tp + _behind * Distance + Vector3.UnitY * Height;

        if (!_placed) { _smoothed = wanted; _placed = true; }
        else _smoothed = Vector3.Lerp(_smoothed, wanted, 1f - MathF.Exp(-Smoothing * Time.DeltaTime));

        var pivot = tp + Vector3.UnitY * LookHeight;
        var pos = _smoothed;
        var ray = pos - pivot;
        float dist = ray.Length();
        if (dist > 1e-4f)
        {
            var dir = ray / dist;
            if (PhysicsWorld.Of(Owner.Engine).Raycast(pivot, dir, dist + WallMargin, out var hit, null, staticOnly: true))
                pos = pivot + dir * MathF.Max(hit.Distance - WallMargin, 0.2f);
        }
        Transform.Position = pos;
        Transform.LookAt(pivot);
    }
}
