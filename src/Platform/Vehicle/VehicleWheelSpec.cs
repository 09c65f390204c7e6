using System.Numerics;

namespace SchoolRun.Platform.Vehicle;

/// <summary>One wheel of a <see cref="VehicleDescription"/>: where it hangs (vehicle space) and what it does.</summary>
public sealed record VehicleWheelSpec(Vector3 LocalPosition, float Radius, float SuspensionLength, bool Steered, bool Driven);
