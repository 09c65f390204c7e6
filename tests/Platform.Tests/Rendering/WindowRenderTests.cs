/*
 * Runs the render probe once in a child process and checks the screenshot it saves. RunProbe
 * starts the process, parses the named positions it prints and loads the picture; the lazy Run
 * field keeps that result for the tests, which reach it through Probe. Each test then looks up
 * marks by name and samples pixels around them, so the mark names and their number order are a
 * contract with the probe's output.
 */
using System.Diagnostics;
using System.Globalization;

namespace SchoolRun.Platform.Tests.Rendering;

/// <summary>
/// Real pixels from a real window. raylib runs in a child process (the probe), under xvfb-run when there is no
/// display, so a native crash fails this test instead of killing the test host.
/// </summary>
[Trait("Category", "LevelRun")]
public class WindowRenderTests
{
    /// <summary>
    /// Lazy runs the factory once even when tests ask at the same time. It also keeps an exception,
    /// so a failed probe fails each test that needs it with the same error instead of starting
    /// again.
    /// </summary>
    private static readonly Lazy<ProbeRun?> Run = new(RunProbe);

    private sealed record ProbeRun(PngImage Image, Dictionary<string, float[]> Marks, string Output);

    private static string? Which(string name)
    {
        // Folders are tried in PATH order, so the first match wins as it would in a shell. Empty
        // entries are skipped.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    private static ProbeRun? RunProbe()
    {
        if (WindowFactAttribute.SkipReason() != null) return null;
        // The process id keeps test processes that run at the same time out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "schoolrun-probe-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "shots", "probe.png");
        // A picture left by an earlier run would satisfy the File.Exists check below even if this
        // probe wrote nothing.
        if (File.Exists(png)) File.Delete(png);
        var probe = Path.Combine(AppContext.BaseDirectory, "SchoolRun.RenderProbe.dll");
        var dotnet = Environment.ProcessPath ?? "dotnet";
        // The test process may run under another executable, which could not start the probe's
        // dll; then dotnet is looked up by name.
        if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
        bool useXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = useXvfb
            ? new ProcessStartInfo("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet, probe, png, "30" })
            : new ProcessStartInfo(dotnet, new[] { probe, png, "30" });
        psi.RedirectStandardOutput = true; psi.RedirectStandardError = true; psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both pipes must be drained together. If stderr were read only after stdout had ended, a
        // child filling the stderr pipe would block, and neither side could go on.
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The render probe did not finish."); }
        string all = output + errTask.Result;
        // The exit code is checked before the picture, so a crash is reported with the probe's own
        // output and not as a missing file.
        Assert.True(p.ExitCode == 0, $"probe exited with {p.ExitCode}:\n{all}");
        Assert.True(File.Exists(png), $"no screenshot at {png}:\n{all}");
        var marks = new Dictionary<string, float[]>();
        foreach (var line in output.Split('\n'))
        {
            // Only lines of the form "name: numbers" become marks. "lit: 410 220.5" gives
            // marks["lit"] = { 410, 220.5 }; a line with no colon, no name or any word that is not
            // a number is ignored, so ordinary log output does no harm. A repeated name keeps its
            // last values.
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var parts = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var nums = new float[parts.Length];
            bool ok = true;
            // Invariant culture, so that a decimal point parses the same on a machine whose locale
            // uses a comma.
            for (int i = 0; i < parts.Length && ok; i++) ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out nums[i]);
            if (ok && parts.Length > 0) marks[line[..colon].Trim()] = nums;
        }
        var image = PngImage.Load(png);
        // Reached only on success; after a failure the folder stays behind for inspection.
        Directory.Delete(dir, recursive: true);
        return new ProbeRun(image, marks, all);
    }

    private static ProbeRun Probe()
    {
        return Run.Value ?? throw new InvalidOperationException("The probe was not run: " + WindowFactAttribute.SkipReason());
    }

    /// <summary>
    /// Averages a square of 2 * half + 1 pixels a side, 7 by 7 by default, to even out single-pixel
    /// noise. The centre is truncated to a whole pixel, and the square is not clipped, so callers
    /// pick points at least half pixels inside the picture.
    /// </summary>
    private static (double R, double G, double B) Average(PngImage img, float cx, float cy, int half = 3)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = (int)cy - half; y <= (int)cy + half; y++)
            for (int x = (int)cx - half; x <= (int)cx + half; x++) { var p = img[x, y]; r += p.R; g += p.G; b += p.B; n++; }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays on the same 0 to 255 scale as the channels.
    /// </summary>
    private static double Luma((double R, double G, double B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    [WindowFact]
    public void The_window_draws_the_frame_at_its_size()
    {
        var run = Probe();
        Assert.Equal(960, run.Image.Width);
        Assert.Equal(540, run.Image.Height);
        // The same 30 that RunProbe passes as the last argument.
        Assert.Equal(30f, run.Marks["frames"][0]);
    }

    [WindowFact]
    public void The_face_towards_the_sun_is_brighter_than_the_one_away_from_it()
    {
        var run = Probe();
        var lit = Average(run.Image, run.Marks["lit"][0], run.Marks["lit"][1]);
        var shaded = Average(run.Image, run.Marks["shaded"][0], run.Marks["shaded"][1]);
        Assert.True(Luma(lit) > Luma(shaded) * 1.5, $"lit {lit} vs shaded {shaded}");
        // Both are the yellow box, not the sky or the ground behind it.
        Assert.True(lit.R > lit.B + 60 && shaded.R > shaded.B + 20, $"lit {lit} shaded {shaded}");
    }

    [WindowFact]
    public void Every_triangle_of_a_mesh_is_drawn()
    {
        var run = Probe();
        for (int k = 0; k < 8; k++)
        {
            // A 3 by 3 patch, smaller than the default, so that a sample near a corner stays on
            // the box.
            var c = Average(run.Image, run.Marks[$"corner{k}"][0], run.Marks[$"corner{k}"][1], half: 1);
            Assert.True(c.R > c.B + 20, $"corner {k} of the box is {c}, not the box");
        }
    }

    [WindowFact]
    public void The_sky_is_sky_coloured()
    {
        var run = Probe();
        var sky = Average(run.Image, run.Marks["sky"][0], run.Marks["sky"][1]);
        Assert.True(sky.B > 180 && sky.B > sky.R + 30 && sky.G > sky.R, $"sky {sky}");
    }

    [WindowFact]
    public void A_mottled_surface_varies_about_the_colour_of_a_plain_one()
    {
        // Measures a patch of 61 by 17 pixels around the mark: the mean brightness, and the gap
        // between its darkest and brightest pixel.
        var run = Probe();
        (double Mean, double Spread) Patch(string key)
        {
            var at = run.Marks[key];
            double sum = 0, lo = 255, hi = 0; int n = 0;
            for (int y = (int)at[1] - 8; y <= (int)at[1] + 8; y++)
                for (int x = (int)at[0] - 30; x <= (int)at[0] + 30; x++)
                {
                    var p = run.Image[x, y];
                    double l = Luma((p.R, p.G, p.B));
                    sum += l; n++; lo = Math.Min(lo, l); hi = Math.Max(hi, l);
                }
            return (sum / n, hi - lo);
        }
        var mottled = Patch("mottled");
        var plain = Patch("unmottled");
        Assert.True(mottled.Spread > 4, $"mottled spread {mottled.Spread}: no mottle");
        // The plain patch is the control: if it varied too, the spread above could come from the
        // lighting and would prove nothing about the mottle.
        Assert.True(plain.Spread <= 2, $"plain spread {plain.Spread}");
        // The mottle may move the mean by less than 4 percent: with a plain mean of 150, by less
        // than 6.
        Assert.True(Math.Abs(mottled.Mean - plain.Mean) < plain.Mean * 0.04, $"mottled mean {mottled.Mean} against {plain.Mean}");
    }

    [WindowFact]
    public void The_world_shows_right_up_to_an_opaque_plate_over_it()
    {
        // The world is not shaded under opaque interface parts: that must not reach past the plate's own pixels.
        var run = Probe();
        var r = run.Marks["plate"];
        float x = r[0], y = r[1], w = r[2], h = r[3];
        var inside = Average(run.Image, x + w / 2, y + h / 2, 2);
        Assert.InRange(inside.R, 115, 140); Assert.InRange(inside.G, 0, 25);
        // One point beyond the middle of each side. For a plate covering columns 100 to 149, the
        // samples land on 98 and 151 after truncation, which skips the one pixel that touches the
        // edge.
        foreach (var (px, py) in new[] { (x - 1.5f, y + h / 2), (x + w + 1.5f, y + h / 2), (x + w / 2, y - 1.5f), (x + w / 2, y + h + 1.5f) })
        {
            var p = run.Image[(int)px, (int)py];
            Assert.True(p.G > p.R && p.G > p.B + 20, $"({px}, {py}) beside the plate is {p}, not the grass");
        }
    }

    [WindowFact]
    public void The_panel_shows_its_colour_and_its_label()
    {
        var run = Probe();
        var r = run.Marks["panel"];
        float x = r[0], y = r[1], w = r[2], h = r[3];
        // Inside the rounded corner, left of the centred label: the panel's own blue.
        var fill = Average(run.Image, x + 20, y + h / 2, 2);
        Assert.InRange(fill.R, 20, 40); Assert.InRange(fill.G, 46, 66); Assert.InRange(fill.B, 130, 150);
        // The bounds start inverted so that the first white pixel sets them all. The count is
        // asserted before they are used, so the starting values never reach the centring checks.
        int white = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        // Inset past the light outline, which can read as white where it crosses the pale horizon.
        for (int py = (int)y + 6; py < y + h - 6; py++)
            for (int px = (int)x + 6; px < x + w - 6; px++)
            {
                var p = run.Image[px, py];
                if (p.R <= 220 || p.G <= 220 || p.B <= 220) continue;
                white++; minX = Math.Min(minX, px); maxX = Math.Max(maxX, px); minY = Math.Min(minY, py); maxY = Math.Max(maxY, py);
            }
        Assert.True(white > 300, $"only {white} text-coloured pixels in the panel");
        // The label was centred with MeasureText: if measuring disagreed with drawing it would sit off centre.
        Assert.InRange((minX + maxX) / 2f, x + w / 2 - 4, x + w / 2 + 4);
        // This measures the inked pixels, not the line box, and letters need not fill the line
        // height, so 8 pixels of drift are allowed here against 4 across.
        Assert.InRange((minY + maxY) / 2f, y + h / 2 - 8, y + h / 2 + 8);
        Assert.True(maxX - minX > w / 3, $"label only {maxX - minX} px wide");
        // The corner itself is rounded off: the sky shows through.
        var corner = run.Image[(int)x + 1, (int)y + 1];
        Assert.True(corner.B > 200 && corner.R > 100, $"corner {corner}");
    }
}
