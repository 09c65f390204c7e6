using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace SchoolRun.Game.Layouts;

/// <summary>Checked reads of one field of a layout file; every failure names the file and the field.</summary>
internal static class LayoutFields
{
    public static readonly string[] HurdleKinds = { "cone", "barrier", "bollard", "bin", "car", "bus" };

    /// <summary>The path of level <paramref name="level"/>'s file in <paramref name="mode"/>'s folder.</summary>
    internal static string LevelFile(string mode, int level) => $"{mode}/level{level.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>The opening flight's points ("cutscene"; none when the file leaves the flight to the planner): x and z within <paramref name="halfSize"/>, y from 0.5 to <paramref name="top"/>.</summary>
    internal static List<Vector3> Flight(string file, JsonElement root, float halfSize, float top) =>
        CameraFields.Points(file, root, "cutscene", halfSize, top);

    /// <summary>The optional "hurdles": each a kind of <see cref="HurdleKinds"/> and a pose within <paramref name="halfSize"/>.</summary>
    internal static List<LayoutHurdle> Hurdles(string file, JsonElement root, float halfSize)
    {
        var hurdles = new List<LayoutHurdle>();
        if (!OptionalList(file, root, "hurdles", out var list)) return hurdles;
        int i = 0;
        foreach (var h in list.EnumerateArray())
        {
            string f = $"hurdles[{i++}]";
            string kind = Str(file, h, f + ".kind", "kind");
            if (Array.IndexOf(HurdleKinds, kind) < 0) throw new LayoutException(file, f + ".kind", $"must be one of {string.Join(", ", HurdleKinds)} (was \"{kind}\")");
            var pose = Pose(file, f, h, halfSize);
            hurdles.Add(new LayoutHurdle(kind, pose.X, pose.Z, pose.Yaw));
        }
        LayoutLimits.CheckSpacing(file, hurdles);
        return hurdles;
    }

    /// <summary>The autopilot's "route" (at least <paramref name="min"/> steps): positions within <paramref name="halfSize"/>, speeds from 1 to 60.</summary>
    internal static List<LayoutRouteStep> Route(string file, JsonElement root, int min, float halfSize)
    {
        var route = new List<LayoutRouteStep>();
        int i = 0;
        foreach (var s in Arr(file, root, "route", min).EnumerateArray())
        {
            string f = $"route[{i++}]";
            var x = Num(file, s, f + ".x", "x", -halfSize, halfSize);
            var z = Num(file, s, f + ".z", "z", -halfSize, halfSize);
            var speed = Num(file, s, f + ".speed", "speed", 1f, 60f);
            route.Add(new LayoutRouteStep(x, z, speed, Bool(s, "reverse"), Bool(s, "stop")));
        }
        return route;
    }

    /// <summary>Whether the optional list <paramref name="name"/> is there; there but not a list is a failure.</summary>
    internal static bool OptionalList(string file, JsonElement root, string name, out JsonElement list)
    {
        if (!root.TryGetProperty(name, out list)) return false;
        if (list.ValueKind != JsonValueKind.Array) throw new LayoutException(file, name, "must be a list");
        return true;
    }

    /// <summary>The text of a layout file built into the game, by its path under the level folder.</summary>
    internal static string ReadResource(string file)
    {
        string? folder = LevelFiles.Folder;
        string path = folder == null ? "" : Path.Combine(folder, file);
        // A folder in the file's place is a broken level, not a reason to play the built-in one instead.
        if (folder != null && Directory.Exists(path)) throw new LayoutException(file, "(file)", "cannot be read: it is a folder, not a file");
        if (folder != null && File.Exists(path))
        {
            try
            {
                LayoutLimits.CheckSize(file, new FileInfo(path).Length);
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LayoutException(file, "(file)", $"cannot be read: {e.Message}"); }
        }
        var asm = typeof(LayoutFields).Assembly;
        string name = "SchoolRun.Game.levels." + file.Replace('/', '.');
        using var s = asm.GetManifestResourceStream(name) ?? throw new LayoutException(file, "(file)", "is not built into the game");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Parses a layout file (comments and trailing commas allowed) that must hold one JSON object.</summary>
    internal static JsonDocument Open(string file, string json)
    {
        LayoutLimits.CheckSize(file, System.Text.Encoding.UTF8.GetByteCount(json));
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new LayoutException(file, "(file)", $"is not valid JSON: {ex.Message}"); }
        if (doc.RootElement.ValueKind == JsonValueKind.Object)
        {
            try { LayoutLimits.CheckCounts(file, doc.RootElement); }
            catch { doc.Dispose(); throw; }
            return doc;
        }
        doc.Dispose();
        throw new LayoutException(file, "(file)", "must hold one JSON object");
    }

    internal static LayoutPose Pose(string file, string field, JsonElement el, float halfSize) => new(
        Num(file, el, field + ".x", "x", -halfSize, halfSize),
        Num(file, el, field + ".z", "z", -halfSize, halfSize),
        el.ValueKind == JsonValueKind.Object && el.TryGetProperty("yaw", out _) ? Num(file, el, field + ".yaw", "yaw", -360f, 360f) : 0f);

    /// <summary>The level's par time in seconds: long enough for a careful run, short enough to mean something.</summary>
    internal static float Par(string file, JsonElement root) => Num(file, root, "par", "par", MinPar, MaxPar);

    public const float MinPar = 10f, MaxPar = 900f;

    internal static JsonElement Obj(string file, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var el)) throw new LayoutException(file, name, "is missing");
        if (el.ValueKind != JsonValueKind.Object) throw new LayoutException(file, name, "must be an object");
        return el;
    }

    internal static JsonElement Arr(string file, JsonElement root, string name, int min, string? field = null)
    {
        field ??= name;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var el)) throw new LayoutException(file, field, "is missing");
        if (el.ValueKind != JsonValueKind.Array) throw new LayoutException(file, field, "must be a list");
        if (el.GetArrayLength() < min) throw new LayoutException(file, field, $"needs at least {min} entr{(min == 1 ? "y" : "ies")}");
        return el;
    }

    internal static float Num(string file, JsonElement el, string field, string name, float min, float max)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty(name, out var v)) throw new LayoutException(file, field, "is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw new LayoutException(file, field, "must be a number");
        if (d < min || d > max) throw new LayoutException(file, field, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} (was {d.ToString(CultureInfo.InvariantCulture)})");
        return (float)d;
    }

    internal static string Str(string file, JsonElement el, string field, string name)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw new LayoutException(file, field, "must be a text");
        return v.GetString()!;
    }

    internal static bool Bool(JsonElement el, string name) =>
        el.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
