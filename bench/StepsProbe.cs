using System.Diagnostics;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Bench;

/// <summary>
/// A gameplay scene's build in parts behind the loading screen, headless (no drawing, no uploads: the build alone),
/// warm (the third reload): <c>steps.&lt;scene&gt;_parts</c>, <c>steps.&lt;scene&gt;_longest_part_ms</c> (one part a
/// frame) and <c>steps.&lt;scene&gt;_frames</c>, <c>steps.&lt;scene&gt;_longest_frame_ms</c> with the window's
/// frame budget for a build.
/// </summary>
internal static class StepsProbe
{
    private const int Reloads = 3;

    public static void Run(string[] args)
    {
        int level = GameRun.LevelArg(args, GameRun.HeaviestCareerLevel);
        foreach (var (key, scene) in new[] { ("career", CareerModeScene.Name), ("parking", ParkingModeScene.Name) })
        {
            var (parts, longestPart) = Measure(level, scene, 0);
            var (frames, longestFrame) = Measure(level, scene, WindowHost.LoadStepBudgetMs);
            Console.WriteLine(FormattableString.Invariant($"steps.{key}_parts: {parts}"));
            Console.WriteLine(FormattableString.Invariant($"steps.{key}_longest_part_ms: {longestPart:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"steps.{key}_frames: {frames}"));
            Console.WriteLine(FormattableString.Invariant($"steps.{key}_longest_frame_ms: {longestFrame:0.0}"));
        }
    }

    /// <summary>Frames of the last of <see cref="Reloads"/> covered loads that built, and the longest of them.</summary>
    private static (int Frames, double LongestMs) Measure(int level, string scene, double budgetMs)
    {
        var engine = GameRun.Prepare(level, autopilot: false);
        var host = new HeadlessHost(engine: engine);
        engine.LoadFirstScene(engine.Scenes.IndexOf(scene));
        engine.Scenes.StepBudgetMs = budgetMs;
        host.Step(5);
        int frames = 0;
        double longest = 0;
        for (int round = 0; round < Reloads; round++)
        {
            SceneLoader.Instance.LoadScene(scene);
            frames = 0;
            longest = 0;
            while (SceneLoader.Instance.IsLoading)
            {
                bool building = engine.Scenes.BuildingInSteps || SceneLoader.Instance.IsSwitching;
                long start = Stopwatch.GetTimestamp();
                host.Step();
                if (!building && !engine.Scenes.BuildingInSteps) continue;
                frames++;
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            host.Step(30);
        }
        return (frames, longest);
    }
}
