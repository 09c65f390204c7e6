/*
 * Runs the render probe as a child process once per switch string, loads the PNG it writes and
 * compares frames pixel by pixel. The tests get their frames from Shot, which keeps them in a
 * shared dictionary, so the plain frame is rendered once however many tests use it and test order
 * doesn't matter. Changed and SkyPixels reduce the frames to numbers, which the tests hold to
 * loose limits rather than exact images.
 */
using System.Diagnostics;

namespace SchoolRun.Platform.Tests.Rendering;

/// <summary>
/// The render settings' switches change real pixels: fog off, a short far plane, bloom and colour grading, each
/// drawn by the probe in its own window process and compared with the plain frame.
/// </summary>
[Trait("Category", "LevelRun")]
public class RenderSwitchTests
{
    private static readonly Dictionary<string, PngImage> Shots = new();

    /// <summary>
    /// The empty string gives the plain frame; otherwise each space-separated word becomes one
    /// probe argument. A failed run throws before anything is stored, so the next call tries again.
    /// </summary>
    private static PngImage Shot(string switches)
    {
        // Held for the whole probe run, so a second caller waits and then finds the frame stored
        // instead of starting another process.
        lock (Shots)
        {
            if (Shots.TryGetValue(switches, out var cached)) return cached;
            var dir = Path.Combine(Path.GetTempPath(), "schoolrun-switch-" + Environment.ProcessId);
            Directory.CreateDirectory(dir);
            // Makes the switches usable as a file name: "far=30" becomes far-30.png.
            var png = Path.Combine(dir, (switches.Length == 0 ? "plain" : switches.Replace(' ', '_').Replace('=', '-')) + ".png");
            var probe = Path.Combine(AppContext.BaseDirectory, "SchoolRun.RenderProbe.dll");
            var dotnet = Environment.ProcessPath ?? "dotnet";
            // The tests may run inside a host executable that can't launch the probe's dll, so any
            // other name falls back to dotnet from the path.
            if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
            var args = new List<string> { probe, png, "12" };
            args.AddRange(switches.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            // With no display set, the probe gets a virtual screen.
            bool useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = useXvfb
                ? new ProcessStartInfo("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }.Concat(args))
                : new ProcessStartInfo(dotnet, args);
            psi.RedirectStandardOutput = true; psi.RedirectStandardError = true; psi.UseShellExecute = false;
            using var p = Process.Start(psi)!;
            // Read alongside standard output: a probe that filled an unread error pipe would block
            // and never finish.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The render probe did not finish."); }
            Assert.True(p.ExitCode == 0 && File.Exists(png), $"probe '{switches}' exited with {p.ExitCode}:\n{output}{err.Result}");
            var img = PngImage.Load(png);
            File.Delete(png);
            Shots[switches] = img;
            return img;
        }
    }

    /// <summary>Pixels that differ by more than a rounding step in some channel, and the mean change of brightness.</summary>
    private static int Changed(PngImage a, PngImage b, out double lumaShift)
    {
        int changed = 0; double shift = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y]; var q = b[x, y];
                if (Math.Abs(p.R - q.R) > 6 || Math.Abs(p.G - q.G) > 6 || Math.Abs(p.B - q.B) > 6) changed++;
                // Second picture minus first, so a positive shift means b is brighter. The weights
                // add up to 1: raising all three channels by 2 everywhere gives 2.
                shift += (0.299 * q.R + 0.587 * q.G + 0.114 * q.B) - (0.299 * p.R + 0.587 * p.G + 0.114 * p.B);
            }
        lumaShift = shift / (a.Width * a.Height);
        return changed;
    }

    private static int SkyPixels(PngImage img)
    {
        int n = 0;
        // Blue must be bright and lead both other channels: (130, 170, 200) counts, while white or
        // grey never does.
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) { var p = img[x, y]; if (p.B > 180 && p.B > p.G + 12 && p.B > p.R + 30) n++; }
        return n;
    }

    [WindowFact]
    public void Each_switch_changes_the_frame_and_off_draws_the_same_frame()
    {
        var plain = Shot("");
        Assert.True(Changed(plain, Shot("far=100000"), out _) < 50, "a far limit beyond every camera's own changes nothing");
        Assert.True(Changed(plain, Shot("nofog"), out _) > 1000, "fog off changes the far part of the view");
        Assert.True(Changed(plain, Shot("grade"), out _) > 100_000, "colour grading changes the colours");
        int bloomed = Changed(plain, Shot("bloom"), out double brighter);
        Assert.True(bloomed > 5000 && brighter > 0.5, $"bloom brightens the view ({bloomed} pixels, luma +{brighter:0.00})");
    }

    [WindowFact]
    public void A_world_drawn_at_half_size_still_fills_the_window_with_the_same_scene()
    {
        var plain = Shot("");
        var half = Shot("scale=0.5");
        int changed = Changed(plain, half, out double shift);
        // Edges soften, nothing moves or goes missing: a picture left in a corner or upside down changes most pixels.
        Assert.True(changed > 0 && changed < plain.Width * plain.Height / 8, $"{changed} pixels changed");
        // Gains and losses cancel in the mean, so softened edges barely move it.
        Assert.True(Math.Abs(shift) < 2, $"luma shift {shift:0.00}");
        Assert.InRange(SkyPixels(half), SkyPixels(plain) * 0.95, SkyPixels(plain) * 1.05);
    }

    [WindowFact]
    public void A_short_far_plane_shows_sky_where_the_far_ground_and_trees_were()
    {
        int plain = SkyPixels(Shot("")), near = SkyPixels(Shot("far=30"));
        Assert.True(near > plain + 5000, $"sky pixels: plain {plain}, 30 m far plane {near}");
    }
}
