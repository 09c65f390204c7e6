namespace SchoolRun.Platform.Physics;

/// <summary>What a native body stands for.</summary>
internal enum BodyKind { Rigidbody, StaticCollider, Sensor }
