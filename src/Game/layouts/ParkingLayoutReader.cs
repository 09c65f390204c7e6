using System.Text.Json;
using static SchoolRun.Game.Layouts.LayoutFields;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// Reads the level layout files built into the game and checks every field before a scene uses it, so a bad
/// file fails at load with its name and the field, never halfway through a level.
/// </summary>
public static class ParkingLayoutReader
{
    public const float YardHalfSize = 80f;
    public static readonly string[] HurdleKinds = LayoutFields.HurdleKinds;

    public static ParkingLayout Parking(int level)
    {
        string file = LevelFile("parking", level);
        return ParseParking(file, ReadResource(file));
    }

    public static ParkingLayout ParseParking(string file, string json)
    {
        using (var doc = Open(file, json))
        {
            var root = doc.RootElement;
            var start = Pose(file, "start", Obj(file, root, "start"));
            var slotEl = Obj(file, root, "slot");
            var slot = Pose(file, "slot", slotEl);
            float width = Num(file, slotEl, "slot.width", "width", 3f, 6f);
            float length = Num(file, slotEl, "slot.length", "length", 12.5f, 20f);

            // The flight may circle wider than the yard itself.
            var cut = Flight(file, root, YardHalfSize * 1.5f, 80f);
            var hurdles = Hurdles(file, root, YardHalfSize);
            var route = Route(file, root, 1, YardHalfSize);
            if (!route[^1].Stop) throw new LayoutException(file, $"route[{route.Count - 1}].stop", "must be true: the route ends in the bay");
            var closing = CameraFields.Points(file, root, "closing", YardHalfSize * 1.5f, 80f);
            return new ParkingLayout(file, start, cut, slot, width, length, hurdles, route) { Par = Par(file, root), Closing = closing };
        }
    }

    private static LayoutPose Pose(string file, string field, JsonElement el) => LayoutFields.Pose(file, field, el, YardHalfSize);
}
