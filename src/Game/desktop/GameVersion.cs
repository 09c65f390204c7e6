using System.Reflection;

namespace SchoolRun.Game.Desktop;

/// <summary>The game's version, as the project file gives it.</summary>
public static class GameVersion
{
    /// <summary>"1.2.3" (the build's source revision, if the build appended one, left off).</summary>
    public static string Number { get; } = Read();

    /// <summary>The short form for a corner of the screen: "v1.2.3".</summary>
    public static string Display => "v" + Number;

    /// <summary>The line the log opens with and <c>--version</c> prints: "SchoolRun 1.2.3".</summary>
    public static string Line => "SchoolRun " + Number;

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
