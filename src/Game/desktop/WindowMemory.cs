using SchoolRun.Game.State;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Desktop;

/// <summary>The window's placement in the stored state: read at start-up, written as it changes.</summary>
public static class WindowMemory
{
    /// <summary>The placement last stored, or null before the first window (or when the size was never written).</summary>
    public static WindowPlacement? Read()
    {
        if (!Prefs.HasKey(Keys.WindowWidth) || !Prefs.HasKey(Keys.WindowHeight)) return null;
        bool hasPosition = Prefs.HasKey(Keys.WindowX) && Prefs.HasKey(Keys.WindowY);
        return new WindowPlacement(
            Prefs.GetInt(Keys.WindowWidth), Prefs.GetInt(Keys.WindowHeight),
            Prefs.GetInt(Keys.WindowX), Prefs.GetInt(Keys.WindowY), hasPosition,
            Prefs.GetInt(Keys.WindowMaximized) == 1, Prefs.GetInt(Keys.WindowFullscreen) == 1);
    }

    public static void Write(WindowPlacement p)
    {
        Set(Keys.WindowWidth, p.Width);
        Set(Keys.WindowHeight, p.Height);
        if (p.HasPosition)
        {
            Set(Keys.WindowX, p.X);
            Set(Keys.WindowY, p.Y);
        }
        Set(Keys.WindowMaximized, p.Maximized ? 1 : 0);
        Set(Keys.WindowFullscreen, p.Fullscreen ? 1 : 0);
    }

    // Only what changed is written: a moved window rewrites two keys, not six.
    private static void Set(string key, int value)
    {
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }
}
