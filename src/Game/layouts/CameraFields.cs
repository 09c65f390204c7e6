using System.Numerics;
using System.Text.Json;
using static SchoolRun.Game.Layouts.LayoutFields;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// The level file's optional camera fields: a flight's points (the opening "cutscene", the parking "closing") and a
/// stop's "camera". A level that leaves one out gets a planned one; one that gives it must give it whole and in range.
/// </summary>
internal static class CameraFields
{
    /// <summary>The points of flight <paramref name="name"/> (at least one when given; none when left out): x and z within <paramref name="halfSize"/>, y from 0.5 to <paramref name="top"/>.</summary>
    internal static List<Vector3> Points(string file, JsonElement root, string name, float halfSize, float top)
    {
        var points = new List<Vector3>();
        if (!root.TryGetProperty(name, out _)) return points;
        int i = 0;
        foreach (var p in Arr(file, root, name, 1).EnumerateArray()) points.Add(Eye(file, p, $"{name}[{i++}]", halfSize, top));
        return points;
    }

    /// <summary>A stop's own camera place, from its optional "camera"; null when left out.</summary>
    internal static Vector3? StopCamera(string file, JsonElement stop, string field, float halfSize)
    {
        if (!stop.TryGetProperty("camera", out var el)) return null;
        if (el.ValueKind != JsonValueKind.Object) throw new LayoutException(file, field + ".camera", "must be an object");
        return Eye(file, el, field + ".camera", halfSize, 60f);
    }

    private static Vector3 Eye(string file, JsonElement p, string f, float halfSize, float top) =>
        new(Num(file, p, f + ".x", "x", -halfSize, halfSize), Num(file, p, f + ".y", "y", 0.5f, top), Num(file, p, f + ".z", "z", -halfSize, halfSize));
}
