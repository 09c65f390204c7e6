using System.Globalization;
using System.Text.Json;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// How big a level file may be, checked before anything is built: a file of 100,000 cones would otherwise take
/// minutes and gigabytes to build. Each limit is many times what the game's own levels hold.
/// </summary>
internal static class LayoutLimits
{
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The most entries each list of a level file may hold.</summary>
    public static readonly (string List, int Max)[] Lists =
    {
        ("cutscene", 50), ("hurdles", 1000), ("route", 2000), ("arrows", 500), ("checkpoints", 200),
        ("gates", 200), ("crossings", 20), ("stops", 10),
    };

    /// <summary>The most points of one child's walking path.</summary>
    public const int MaxPathPoints = 50;

    public static void CheckSize(string file, long bytes)
    {
        if (bytes <= MaxFileBytes) return;
        throw new LayoutException(file, "(file)", string.Create(CultureInfo.InvariantCulture,
            $"is {bytes} bytes; a level file holds at most {MaxFileBytes} bytes"));
    }

    /// <summary>Every list of <paramref name="root"/> within its limit, the children's paths of stops and drop-off too.</summary>
    public static void CheckCounts(string file, JsonElement root)
    {
        foreach (var (list, max) in Lists)
        {
            if (root.TryGetProperty(list, out var el)) CheckCount(file, list, el, max);
        }
        if (root.TryGetProperty("stops", out var stops) && stops.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var s in stops.EnumerateArray()) CheckPaths(file, $"stops[{i++}]", s);
        }
        if (root.TryGetProperty("dropoff", out var drop)) CheckPaths(file, "dropoff", drop);
    }

    private static void CheckPaths(string file, string field, JsonElement stop)
    {
        if (stop.ValueKind != JsonValueKind.Object || !stop.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return;
        CheckCount(file, field + ".children", children, 10);
        int i = 0;
        foreach (var path in children.EnumerateArray()) CheckCount(file, $"{field}.children[{i++}]", path, MaxPathPoints);
    }

    private static void CheckCount(string file, string field, JsonElement el, int max)
    {
        if (el.ValueKind != JsonValueKind.Array) return; // the field's own reader names the wrong type
        int n = el.GetArrayLength();
        if (n > max)
            throw new LayoutException(file, field, string.Create(CultureInfo.InvariantCulture, $"holds {n} entries; at most {max}"));
    }
}
