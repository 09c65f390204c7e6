using System.Globalization;
using System.Numerics;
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
    public static readonly string[] HurdleKinds = { "cone", "barrier", "bollard", "bin", "car", "bus" };

    public static ParkingLayout Parking(int level)
    {
        string file = $"parking/level{level.ToString(CultureInfo.InvariantCulture)}.json";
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

            var cut = new List<Vector3>();
            var cutEl = Arr(file, root, "cutscene", 1);
            int i = 0;
            foreach (var p in cutEl.EnumerateArray())
            {
                string f = $"cutscene[{i++}]";
                cut.Add(new Vector3(Num(file, p, f + ".x", "x", -YardHalfSize * 1.5f, YardHalfSize * 1.5f),
                    Num(file, p, f + ".y", "y", 0.5f, 80f), Num(file, p, f + ".z", "z", -YardHalfSize * 1.5f, YardHalfSize * 1.5f)));
            }

            var hurdles = new List<LayoutHurdle>();
            if (root.TryGetProperty("hurdles", out var hs))
            {
                if (hs.ValueKind != JsonValueKind.Array) throw new LayoutException(file, "hurdles", "must be a list");
                i = 0;
                foreach (var h in hs.EnumerateArray())
                {
                    string f = $"hurdles[{i++}]";
                    string kind = Str(file, h, f + ".kind", "kind");
                    if (Array.IndexOf(HurdleKinds, kind) < 0) throw new LayoutException(file, f + ".kind", $"must be one of {string.Join(", ", HurdleKinds)} (was \"{kind}\")");
                    var pose = Pose(file, f, h);
                    hurdles.Add(new LayoutHurdle(kind, pose.X, pose.Z, pose.Yaw));
                }
            }

            var route = new List<LayoutRouteStep>();
            var routeEl = Arr(file, root, "route", 1);
            i = 0;
            foreach (var s in routeEl.EnumerateArray())
            {
                string f = $"route[{i++}]";
                var x = Num(file, s, f + ".x", "x", -YardHalfSize, YardHalfSize);
                var z = Num(file, s, f + ".z", "z", -YardHalfSize, YardHalfSize);
                var speed = Num(file, s, f + ".speed", "speed", 1f, 60f);
                route.Add(new LayoutRouteStep(x, z, speed, Bool(s, "reverse"), Bool(s, "stop")));
            }
            if (!route[^1].Stop) throw new LayoutException(file, $"route[{route.Count - 1}].stop", "must be true: the route ends in the bay");
            return new ParkingLayout(file, start, cut, slot, width, length, hurdles, route) { Par = Par(file, root) };
        }
    }

    private static LayoutPose Pose(string file, string field, JsonElement el) => LayoutFields.Pose(file, field, el, YardHalfSize);
}
