using System.Diagnostics;

namespace SchoolRun.Tests;

/// <summary>
/// Makes a file or folder read-only for this process. Permission bits do not hold back root, so as root the
/// immutable attribute is set instead; false when neither can be had here.
/// </summary>
public static class ReadOnlyFile
{
    public static bool Make(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            return true;
        }
        return Chattr("+i", path);
    }

    public static void Release(string path)
    {
        if (OperatingSystem.IsWindows() || !Path.Exists(path)) return;
        if (Environment.UserName == "root") Chattr("-i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { UseShellExecute = false, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
