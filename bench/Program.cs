/*
 * Runs the benchmark named by the first command-line word, passing the remaining words to those
 * that take options. With no words at all it acts as for "all". The exit code is 0 after a run, 2
 * for an unknown name and 1 when the icon can't be saved. A render bench that skips itself for
 * lack of a display still ends in 0, because its Run returns nothing.
 */
namespace SchoolRun.Bench;

/// <summary>Benchmarks print <c>key: value</c> lines. Usage: bench [frame|store|audio|render|driving|range|town|startup|headless|levels|steps|all]; render, town and startup need a display</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        switch (what)
        {
            case "frame": FrameBench.Run(); break;
            case "store": StoreBench.Run(); break;
            case "audio": AudioBench.Run(); break;
            case "render": RenderBench.Run(rest); break;
            case "driving": DrivingBench.Run(); break;
            case "range": DrivingRangeBench.Run(); break;
            case "town": TownBench.Run(rest); break;
            case "startup": StartupBench.Run(rest); break;
            case "headless": HeadlessBench.Run(rest); break;
            case "levels": LevelBuildBench.Run(rest); break;
            case "steps": StepsProbe.Run(rest); break;
            case "icon":
                // Not a measurement: writes the game's icon, as shipped beside the published build.
                string path = rest.Length > 0 ? rest[0] : "schoolrun.png";
                if (!SchoolRun.Platform.Rendering.Raylib.ImageFiles.SavePng(SchoolRun.Game.Ui.GameIcon.Make(256), path)) { Console.Error.WriteLine($"could not write {path}"); return 1; }
                Console.WriteLine($"icon: {path}");
                break;
            // Runs just these four; render, range, town, startup, headless, levels and steps have
            // to be asked for by name.
            case "all": FrameBench.Run(); StoreBench.Run(); AudioBench.Run(); DrivingBench.Run(); break;
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; choose: frame, store, audio, render, driving, range, town, startup, headless, levels, steps, all (or icon FILE)");
                return 2;
        }
        return 0;
    }
}
