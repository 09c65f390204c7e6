/*
 * Turns a VehicleDescription into a scene object tree ready to drive. The root carries the
 * Rigidbody and the VehicleController, while the colliders sit on child objects of their own.
 * Everything is assembled in one callback given to the current engine's Build, so an engine must
 * be current when Create is called. The description is only read, so one description can serve for
 * many vehicles.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Vehicle;

/// <summary>Builds a drivable vehicle (rigid body, body box, trigger box, ray-cast wheels) from its description.</summary>
public static class VehicleFactory
{
    /// <summary>
    /// A vehicle with its origin at <paramref name="position"/>, facing +Z turned by <paramref name="yawDegrees"/>.
    /// Children: the body box and, when described, the trigger box. A visual model goes under the root.
    /// </summary>
    public static SceneObject Create(VehicleDescription d, Vector3 position, float yawDegrees, string name)
    {
        ArgumentNullException.ThrowIfNull(d);
        // The null check stands before Build, so a missing description fails before any object has
        // been made.
        return Engine.Current.Build(() =>
        {
            var root = new SceneObject(name);
            root.Transform.Position = position;
            // CreateFromAxisAngle takes radians: a yaw of 90 becomes about 1.571, which turns +Z
            // onto +X.
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = d.Mass;
            rb.CenterOfMassOffset = d.CenterOfMassOffset;
            rb.KeepAwake = d.KeepAwake;
            rb.Ccd = d.Ccd;
            rb.AngularDamping = d.AngularDamping;

            var box = new SceneObject(d.BodyName, root).AddComponent<BoxCollider>();
            box.Size = d.BodySize;
            box.Center = d.BodyCenter;

            // The pattern matches only when a size is given; without one, TriggerName and
            // TriggerCenter go unread.
            if (d.TriggerSize is Vector3 triggerSize)
            {
                var trigger = new SceneObject(d.TriggerName, root).AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = triggerSize;
                trigger.Center = d.TriggerCenter;
            }

            var vc = root.AddComponent<VehicleController>();
            // Each spec becomes a new VehicleWheel, because a wheel also holds running state such
            // as Compression and SpinDegrees, which two vehicles must not share.
            foreach (var w in d.Wheels)
                vc.Wheels.Add(new VehicleWheel
                {
                    LocalPosition = w.LocalPosition,
                    Radius = w.Radius,
                    SuspensionLength = w.SuspensionLength,
                    Steered = w.Steered,
                    Driven = w.Driven,
                });
            // Null fails the pattern and leaves the controller's value alone, but zero is a figure
            // like any other: a DriveForce of 0 is written.
            if (d.TopSpeedKmh is float top) vc.TopSpeedKmh = top;
            if (d.ReverseSpeedKmh is float rev) vc.ReverseSpeedKmh = rev;
            if (d.DriveForce is float drive) vc.DriveForce = drive;
            if (d.ReverseForce is float revForce) vc.ReverseForce = revForce;
            if (d.BrakeForce is float brake) vc.BrakeForce = brake;
            if (d.MaxSteerAngle is float steer) vc.MaxSteerAngle = steer;
            if (d.SpringStiffness is float k) vc.SpringStiffness = k;
            if (d.SpringDamping is float c) vc.SpringDamping = c;
            if (d.AntiRollStiffness is float roll) vc.AntiRollStiffness = roll;
            return root;
        });
    }
}
