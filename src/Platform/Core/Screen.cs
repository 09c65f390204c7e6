namespace SchoolRun.Platform.Core;

/// <summary>The window's size in pixels (the headless host reports its configured size).</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
}
