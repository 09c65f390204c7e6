/*
 * Turns the command-line arguments into one AppOptions object, or into a single error message and
 * no object. Parse walks the arguments from left to right; its local functions take an option's
 * value, check whole numbers and record the first mistake, all sharing the loop index and the
 * pending error. Rules that join two options wait until the loop is done, so the options may come
 * in any order. Parsing only records what was asked for, help and version included; acting on it
 * is left to the caller.
 */
using System.Globalization;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;

namespace SchoolRun.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null in a nullable option means it was not given, which keeps level 0 distinct from no
    /// level.
    /// </summary>
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public string? DataDir { get; private set; }
    public string? LevelsDir { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>A window run advances the game by exactly 1/60 s a frame, so frame N shows the same moment on any machine.</summary>
    public bool FixedStep { get; private set; }
    public bool Autopilot { get; private set; }
    public string? SoundCheck { get; private set; }
    /// <summary>
    /// The usage text states this default by hand, so change both together.
    /// </summary>
    public float MaxSeconds { get; private set; } = 600f;
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Compared with the raw argument as text, so only this exact spelling selects free driving;
    /// anything else goes through the range check.
    /// </summary>
    private static readonly string FreeModeText = StoredLevel.FreeMode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Built at run time because the level bounds come from StoredLevel. The option list is kept by
    /// hand: a new case in Parse needs its line here.
    /// </summary>
    public static readonly string Usage =
        "usage: SchoolRun [options]\n" +
        "  --scene NAME        start in that scene instead of build index 0\n" +
        string.Create(CultureInfo.InvariantCulture, $"  --level N           store N (0-{StoredLevel.Last}, or {StoredLevel.FreeMode} for free driving) as the level to play before the first scene loads\n") +
        "  --data-dir DIR      use DIR as the data folder (saves and log)\n" +
        "  --headless          no window; fixed frame time\n" +
        "  --frames N          stop after N frames\n" +
        "  --screenshot FILE   with --frames: save the last frame as a PNG (window only, not with --headless)\n" +
        "  --fixed-step        window: advance 1/60 s of game time per frame, whatever the clock says (same frames on any machine)\n" +
        "  --autopilot         let the autopilot drive\n" +
        "  --sound-check NAME  on the DrivingRange scene: crash20, crash40 (into the wall at that speed), horn (held 6 s),\n" +
        "                      traffic (vehicles pass the standing bus), skid (a hard turn at speed, a hard stop)\n" +
        "                      or indicator (ticking 6 s)\n" +
        "  --levels-dir DIR    read level files from DIR/career and DIR/parking first (for working on levels)\n" +
        "  --max-seconds S     headless autopilot: give up after S seconds of game time (default 600)\n" +
        "  --version           print the game's version\n" +
        "  --help              print this text\n";

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        string? why = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop index onto the value so that it is not read as an option next; call
            // it once per option. In "--scene --headless" the second word stays unconsumed and the
            // scene name counts as missing.
            string? Value()
            {
                // An empty value ('') is no value: an empty data folder would quietly mean the player's real one.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return string.IsNullOrWhiteSpace(args[++i]) ? null : args[i];
            }
            // Names match exactly, case included, and a repeated option overwrites its earlier
            // value.
            switch (a)
            {
                // Fail returns null, so one expression both records the mistake and leaves the
                // property unset.
                case "--scene": o.Scene = Value() ?? Fail("--scene needs a scene name"); break;
                case "--data-dir": o.DataDir = Value() ?? Fail("--data-dir needs a folder"); break;
                case "--levels-dir": o.LevelsDir = Value() ?? Fail("--levels-dir needs a folder"); break;
                case "--screenshot": o.Screenshot = Value() ?? Fail("--screenshot needs a file name"); break;
                case "--level":
                    // The levels of each mode, or the career town's free driving.
                    var lv = Value();
                    o.Level = lv == FreeModeText ? StoredLevel.FreeMode : Int(lv, "--level", 0, StoredLevel.Last); break;
                case "--frames":
                    o.Frames = Int(Value(), "--frames", 1, int.MaxValue); break;
                case "--max-seconds":
                    var s = Value();
                    // Written as !(f > 0f) because NaN fails every comparison and would slip past
                    // f <= 0f.
                    if (s == null || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0f) || float.IsInfinity(f))
                        Fail("--max-seconds needs a positive number of seconds");
                    else o.MaxSeconds = f;
                    break;
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--sound-check":
                    o.SoundCheck = Value() ?? Fail("--sound-check needs a name");
                    // The null test skips this check when the value was missing, which has already
                    // been reported.
                    if (o.SoundCheck != null && Array.IndexOf(SoundCheckDrive.Names, o.SoundCheck) < 0) Fail("--sound-check takes " + string.Join(", ", SoundCheckDrive.Names));
                    break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: Fail($"unknown option '{a}'"); break;
            }
            // Ends at the first faulty argument, so in "--bogus --help" the help flag is never
            // reached.
            if (why != null) { error = why; return null; }
        }
        if (o.Screenshot != null && o.Frames == null) { error = "--screenshot needs --frames N"; return null; }
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs a window: it cannot go with --headless"; return null; }
        error = null;
        return o;

        // Keeps the first reason if called again.
        string? Fail(string reason) { why ??= reason; return null; }
        int? Int(string? v, string name, int min, int max)
        {
            // A number too large for int, such as 3000000000, fails TryParse and gets the same
            // message as one out of range.
            if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            {
                Fail($"{name} needs a whole number from {min} to {(max == int.MaxValue ? "any" : max.ToString(CultureInfo.InvariantCulture))}");
                return null;
            }
            return n;
        }
    }
}
