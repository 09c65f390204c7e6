/*
 * Marks a test that needs a window, and sets Skip unless the system is Linux with either a DISPLAY
 * or xvfb-run on the PATH.
 */
namespace SchoolRun.Game.Tests.Rendering;

/// <summary>A fact that is skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window pixel checks run on Linux only";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OnPath("xvfb-run"))
            Skip = "no DISPLAY and no xvfb-run: no way to open a window here";
    }

    private static bool OnPath(string name)
    {
        // An unset PATH splits into one empty entry, which the length check passes over.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }
}
