using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Layouts;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The camera paths a level plays: the level file's own where it gives them, planned against the level's solids where it
/// does not. Only the played entry is planned; the scene's other entries never fly (nothing switches to them before
/// the next load), so they get the file's own paths or none.
/// </summary>
public static class LevelCameras
{
    /// <summary>The solids of the world (the town or the yard) and of one level's own content (its hurdles).</summary>
    public static CameraSight Solids(CameraSight world, SceneObject content) => world.With(CameraSight.Collect(content));

    /// <summary>The solids <see cref="Solids"/> gives for the played entry; none for another, whose cameras are then not planned.</summary>
    public static CameraSight? SolidsIfPlayed(CameraSight world, SceneObject content, bool played) => played ? Solids(world, content) : null;

    public static IReadOnlyList<Vector3> Opening(CameraSight? sight, IReadOnlyList<Vector3> given, LayoutPose start, int level) =>
        given.Count > 0 || sight == null ? given : CameraPlanner.Opening(sight, start.Position, start.Yaw, level);

    public static IReadOnlyList<Vector3> Closing(CameraSight sight, ParkingLayout l, int level) =>
        l.Closing.Count > 0 ? l.Closing : CameraPlanner.Closing(sight, l.Slot.Position, l.ParkedYaw, level);
}
