namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Asks the host for another window size, or for fullscreen. The request is taken up by the host before
/// the next frame (the headless host gives the engine the new screen size), so game code never touches the window.
/// </summary>
public static class WindowMode
{
    /// <summary>The window sizes the game offers, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } = new[] { (960, 540), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>The size of the screen the window is on, as the host last saw it; null (no window) limits nothing.</summary>
    public static (int Width, int Height)? ScreenSize { get; set; }

    /// <summary>
    /// How many of <see cref="Sizes"/> (from the smallest) fit on <see cref="ScreenSize"/>: a larger window would run
    /// off the screen with its buttons. At least one, so there is always a windowed choice.
    /// </summary>
    public static int OfferedCount
    {
        get
        {
            if (ScreenSize is not { } screen) return Sizes.Count;
            int n = 0;
            while (n < Sizes.Count && Sizes[n].Width <= screen.Width && Sizes[n].Height <= screen.Height) n++;
            return Math.Max(1, n);
        }
    }

    private static (int W, int H, bool Full)? _pending;

    /// <summary>Whether the host last went fullscreen (or was asked to by the last request it took).</summary>
    public static bool IsFullscreen { get; internal set; }

    /// <summary>A windowed size; leaves fullscreen first.</summary>
    public static void Request(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A window needs a positive size.");
        _pending = (width, height, false);
    }

    /// <summary>The whole screen, borderless.</summary>
    public static void RequestFullscreen() => _pending = (0, 0, true);

    /// <summary>The request not yet taken up, if any.</summary>
    public static bool HasPending => _pending != null;

    internal static bool TryTake(out int width, out int height, out bool fullscreen)
    {
        var p = _pending;
        _pending = null;
        width = p?.W ?? 0; height = p?.H ?? 0; fullscreen = p?.Full ?? false;
        return p != null;
    }

    /// <summary>Forgets any request and the fullscreen state (a fresh run).</summary>
    public static void Reset() { _pending = null; IsFullscreen = false; ScreenSize = null; }
}
