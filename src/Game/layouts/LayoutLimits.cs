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

    /// <summary>The hurdles the bus can knock over (the world gives them a mass); all others stand still.</summary>
    public static readonly string[] MovableKinds = { "cone", "bin" };

    /// <summary>
    /// How near two movable hurdles may stand. Farther apart, each touches only a few others, so their physics costs
    /// grow with their number; a heap of cones in one spot costs with its square.
    /// </summary>
    public const float MinMovableSpacing = 0.5f;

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

    /// <summary>No two movable hurdles nearer than <see cref="MinMovableSpacing"/>, found through a grid of that size.</summary>
    public static void CheckSpacing(string file, IReadOnlyList<LayoutHurdle> hurdles)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < hurdles.Count; i++)
        {
            var h = hurdles[i];
            if (Array.IndexOf(MovableKinds, h.Kind) < 0) continue;
            var cell = ((int)MathF.Floor(h.X / MinMovableSpacing), (int)MathF.Floor(h.Z / MinMovableSpacing));
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!cells.TryGetValue((cell.Item1 + dx, cell.Item2 + dz), out var near)) continue;
                    foreach (int j in near)
                    {
                        float d = MathF.Sqrt((hurdles[j].X - h.X) * (hurdles[j].X - h.X) + (hurdles[j].Z - h.Z) * (hurdles[j].Z - h.Z));
                        if (d < MinMovableSpacing)
                            throw new LayoutException(file, $"hurdles[{i}]", string.Create(CultureInfo.InvariantCulture,
                                $"stands {d:0.00} m from hurdles[{j}]; a {h.Kind} keeps at least {MinMovableSpacing} m from the next cone or bin"));
                    }
                }
            }
            if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<int>();
            list.Add(i);
        }
    }

    private static void CheckPaths(string file, string field, JsonElement stop)
    {
        if (stop.ValueKind != JsonValueKind.Object || !stop.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return;
        // How many paths a stop and the drop-off hold the reader checks exactly; here only each path's length.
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
