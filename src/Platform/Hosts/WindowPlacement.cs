namespace SchoolRun.Platform.Hosts;

/// <summary>A screen area in desktop pixels (a monitor).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    /// <summary>The part this area shares with <paramref name="other"/> (empty when they do not meet).</summary>
    public ScreenArea Intersect(ScreenArea other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(X + Width, other.X + other.Width), b = Math.Min(Y + Height, other.Y + other.Height);
        return new ScreenArea(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>
    /// The window's inside (<paramref name="inner"/>, in desktop pixels) made to lie, with the desktop's frame around it,
    /// within this area: shrunk only as much as the frame needs (never below the least usable size), then moved in.
    /// </summary>
    public ScreenArea FitFramed(ScreenArea inner, FrameExtents frame)
    {
        int w = Math.Max(WindowPlacement.MinWidth, Math.Min(inner.Width, Width - frame.Left - frame.Right));
        int h = Math.Max(WindowPlacement.MinHeight, Math.Min(inner.Height, Height - frame.Top - frame.Bottom));
        int x = Math.Max(X + frame.Left, Math.Min(inner.X, X + Width - frame.Right - w));
        int y = Math.Max(Y + frame.Top, Math.Min(inner.Y, Y + Height - frame.Bottom - h));
        return new ScreenArea(x, y, w, h);
    }
}

/// <summary>How far the desktop's frame around a window (its title bar and borders) reaches past the window's inside.</summary>
public readonly record struct FrameExtents(int Left, int Right, int Top, int Bottom);

/// <summary>
/// Where and how the window was left: its windowed size and position (kept while it is maximised or fullscreen,
/// so leaving either returns there), and the two states.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool HasPosition, bool Maximized, bool Fullscreen)
{
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// This placement made to fit the monitors there are now: a size larger than the monitor the window would be
    /// on (or smaller than the least usable one) becomes <paramref name="fallbackWidth"/> x <paramref name="fallbackHeight"/>,
    /// shrunk to 90 % of that monitor if even that is too big, and centred on it; a position that would leave the title
    /// bar off every monitor is dropped. With no monitors known, the placement is kept as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors, int fallbackWidth, int fallbackHeight)
    {
        if (monitors.Count == 0) return this;
        var p = this;
        bool reachable = HasPosition && TitleBarOnScreen(monitors, X, Y, Width);
        if (!reachable) p = p with { HasPosition = false };
        var on = MonitorAt(monitors, p);
        if (p.Width > on.Width || p.Height > on.Height || p.Width < MinWidth || p.Height < MinHeight)
        {
            int w = fallbackWidth, h = fallbackHeight;
            if (w > on.Width || h > on.Height)
            {
                float k = MathF.Min(on.Width * 0.9f / w, on.Height * 0.9f / h);
                w = Math.Max(MinWidth, (int)(w * k));
                h = Math.Max(MinHeight, (int)(h * k));
            }
            p = p with { Width = w, Height = h, X = on.X + (on.Width - w) / 2, Y = on.Y + (on.Height - h) / 2, HasPosition = true };
        }
        else if (p.HasPosition && (p.X + p.Width > on.X + on.Width || p.Y + p.Height > on.Y + on.Height))
        {
            // It fits but hangs over the edge (another monitor's arrangement): pull it back inside.
            p = p with { X = Math.Clamp(p.X, on.X, on.X + on.Width - p.Width), Y = Math.Clamp(p.Y, on.Y, on.Y + on.Height - p.Height) };
        }
        return p;
    }

    private static ScreenArea MonitorAt(IReadOnlyList<ScreenArea> monitors, WindowPlacement p)
    {
        if (p.HasPosition)
        {
            int cx = p.X + p.Width / 2, cy = p.Y + 16; // the middle of its title bar
            for (int i = 0; i < monitors.Count; i++) if (monitors[i].Contains(cx, cy)) return monitors[i];
        }
        return monitors[0];
    }

    // A window can be moved back by its title bar: some of its top strip must lie on a monitor.
    private static bool TitleBarOnScreen(IReadOnlyList<ScreenArea> monitors, int x, int y, int width)
    {
        int[] probes = { x + 8, x + width / 2, x + width - 8 };
        for (int i = 0; i < monitors.Count; i++)
            foreach (int px in probes)
                if (monitors[i].Contains(px, y + 4)) return true;
        return false;
    }
}
