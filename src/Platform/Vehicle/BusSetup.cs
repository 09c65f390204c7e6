using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Vehicle;

/// <summary>Builds the physical school bus: a 12 t body on four ray-cast wheels with a trigger box around it.</summary>
public static class BusSetup
{
    public const float Length = 12f, Width = 2.5f, Height = 3f;
    public const float Clearance = 0.4f;
    public const float Mass = 12_000f;
    public const float FrontAxleZ = 3.6f, RearAxleZ = -2.9f, HalfTrack = 1.05f;

    /// <summary>
    /// A bus with its origin on the ground between the axles, facing +Z turned by <paramref name="yawDegrees"/>.
    /// Children: "BusBody" (solid box) and "BusTrigger" (trigger box). The visual model goes under the root.
    /// </summary>
    public static SceneObject CreatePhysicalBus(Vector3 position, float yawDegrees, string name = "Bus")
    {
        var engine = Engine.Current;
        return engine.Build(() =>
        {
            var root = new SceneObject(name);
            root.Transform.Position = position;
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = Mass;
            rb.CenterOfMassOffset = new Vector3(0f, 0.75f, 0f);
            rb.KeepAwake = true;
            rb.Ccd = true;
            rb.AngularDamping = 0.3f;

            var body = new SceneObject("BusBody", root);
            var box = body.AddComponent<BoxCollider>();
            box.Size = new Vector3(Width, Height - Clearance, Length);
            box.Center = new Vector3(0f, Clearance + (Height - Clearance) / 2f, 0f);

            var trig = new SceneObject("BusTrigger", root);
            var tbox = trig.AddComponent<BoxCollider>();
            tbox.IsTrigger = true;
            tbox.Size = new Vector3(Width + 0.3f, Height, Length + 0.4f);
            tbox.Center = new Vector3(0f, Height / 2f + 0.1f, 0f);

            var vc = root.AddComponent<VehicleController>();
            foreach (var (x, z, front) in new[] { (HalfTrack, FrontAxleZ, true), (-HalfTrack, FrontAxleZ, true), (HalfTrack, RearAxleZ, false), (-HalfTrack, RearAxleZ, false) })
                vc.Wheels.Add(new VehicleWheel
                {
                    LocalPosition = new Vector3(x, 1.04f, z),
                    Radius = 0.5f,
                    SuspensionLength = 0.45f,
                    Steered = front,
                    Driven = !front,
                });
            return root;
        });
    }
}
