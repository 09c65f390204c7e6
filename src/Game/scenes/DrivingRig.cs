using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Scenes;

/// <summary>A drivable bus as the scene builders make it: the physical bus, its model parts and helpers, its camera.</summary>
public sealed record DrivingRig(SceneObject Bus, VehicleController Vehicle, BusParts Parts, BusSounds Sounds, BusLampDriver Lamps, FollowCamera Camera);
