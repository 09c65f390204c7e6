using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Props;

/// <summary>
/// Spins and/or slides its object through a list of per-frame actions: spinning by <see cref="rotationSpeed"/> degrees
/// a frame, sliding towards <see cref="startPosition"/> + <see cref="moveDistance"/> at <see cref="speed"/> m/s and,
/// with <see cref="isPingPong"/>, back and forth between the two ends. Each enabling starts the slide from where the
/// object stands.
/// </summary>
public sealed class AnimatedObject : Behaviour
{
    private const float TurnDistance = 0.1f;

    private readonly List<AnimationEventHandler> _onAnimate = new();
    private AnimationEventHandler? _rotating, _moving, _pingPong;

    public bool isRotating;
    public Vector3 rotationSpeed;
    public bool isMoving;
    public bool isPingPong;
    public Vector3 moveDistance;
    public float speed;
    public Vector3 startPosition;
    public Vector3 newPosition;
    public Vector3 targetPosition;

    /// <summary>The actions run every frame, in the order they were added.</summary>
    public IReadOnlyList<AnimationEventHandler> OnAnimate => _onAnimate;

    public void AddOnAnimate(AnimationEventHandler action) => _onAnimate.Add(action);

    public void RemoveOnAnimate(AnimationEventHandler action) => _onAnimate.Remove(action);

    protected override void OnEnable()
    {
        if (isRotating) AddOnAnimate(_rotating ??= Rotating);
        if (isMoving)
        {
            startPosition = Transform.Position;
            newPosition = startPosition + moveDistance;
            targetPosition = newPosition;
            AddOnAnimate(_moving ??= Moving);
            if (isPingPong) AddOnAnimate(_pingPong ??= PingPong);
        }
    }

    protected override void OnDisable() => _onAnimate.Clear();

    protected override void Update()
    {
        for (int i = 0; i < _onAnimate.Count; i++) _onAnimate[i]();
    }

    public void Rotating() => Transform.Rotate(rotationSpeed);

    public void Moving()
    {
        var pos = Transform.Position;
        var to = targetPosition - pos;
        float left = to.Length();
        float step = speed * Time.DeltaTime;
        Transform.Position = left <= step || left < 1e-6f ? targetPosition : pos + to * (step / left);
    }

    public void PingPong()
    {
        if (Vector3.Distance(Transform.Position, targetPosition) >= TurnDistance) return;
        targetPosition = Vector3.DistanceSquared(targetPosition, startPosition) < 1e-10f ? newPosition : startPosition;
    }
}
