using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Bench;

/// <summary>
/// Building a level's pieces grows with their number: hurdles (cones, as near as a level file lets them stand) and gates,
/// 1,000 and 10,000 of each, built into a scene and played for a second (physics bodies, contacts and triggers
/// included). The figure per piece should stay flat.
/// </summary>
public static class LevelBuildBench
{
    public static void Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 1000, 10000 };
        foreach (var n in counts)
        {
            Report("cones", n, Build(n, 0.5f, (root, i, at) => Hurdles.Make(new LayoutHurdle("cone", at.X, at.Z, 0f), root, i)));
            Report("gates", n, Build(n, 8f, (root, _, at) => CareerPieces.Gate(root, at, 0f)));
        }
    }

    private static void Report(string what, int n, double ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels.{what}_{n}_ms: {ms:F0} ({ms * 1000.0 / n:F1} us each)"));

    /// <summary>Wall time of building <paramref name="n"/> pieces on a grid <paramref name="apart"/> m apart and playing 60 frames.</summary>
    private static double Build(int n, float apart, Action<SceneObject, int, Vector3> make)
    {
        var host = new HeadlessHost();
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        host.Engine.Scenes.Add("Bench", _ =>
        {
            var root = new SceneObject("Pieces");
            for (int i = 0; i < n; i++) make(root, i, new Vector3((i % side - side / 2) * apart, 0f, (i / side - side / 2) * apart));
        });
        var sw = Stopwatch.StartNew();
        host.Engine.LoadFirstScene();
        host.Step(60);
        return sw.Elapsed.TotalMilliseconds;
    }
}
