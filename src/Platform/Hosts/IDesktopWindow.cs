namespace SchoolRun.Platform.Hosts;

/// <summary>
/// What game code may know of, and ask of, the window it runs in. The window host updates it before each frame;
/// tests stand in their own.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>The window has the keyboard focus.</summary>
    bool Focused { get; }
    /// <summary>The window is minimised (iconified).</summary>
    bool Minimized { get; }
    /// <summary>Where the window is now (its windowed size and position, and whether maximised or fullscreen).</summary>
    WindowPlacement Placement { get; }

    /// <summary>
    /// Asked when the player closes the window from the desktop (close button, Alt+F4): true keeps it open, for the
    /// game to ask first. Null, or false, closes at once.
    /// </summary>
    Func<bool>? CloseRequested { get; set; }

    /// <summary>
    /// Saves the next frame drawn as a PNG at <paramref name="path"/> (a free name next to it if that file exists);
    /// then calls <paramref name="done"/> with the file written and null, or with the path asked for and why it failed.
    /// </summary>
    void SaveScreenshot(string path, Action<string, string?> done);
}
