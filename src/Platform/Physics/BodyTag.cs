namespace SchoolRun.Platform.Physics;

/// <summary>Carried on every native body so filters and queries can tell what it belongs to.</summary>
internal sealed class BodyTag
{
    public BodyTag(BodyKind kind, Rigidbody? rigidbody, Collider? collider)
    {
        Kind = kind; Rigidbody = rigidbody; Collider = collider;
    }

    public BodyKind Kind { get; }
    public Rigidbody? Rigidbody { get; }
    public Collider? Collider { get; }
    public bool IsSensor => Kind == BodyKind.Sensor;
}
