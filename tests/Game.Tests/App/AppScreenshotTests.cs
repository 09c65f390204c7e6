using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Scenes;
using SchoolRun.Platform.Tests.Rendering;

namespace SchoolRun.Game.Tests.App;

/// <summary>
/// The real game in a real window: the app runs in a child process (under xvfb-run when there is no display, so
/// a native crash fails the test rather than the test host), draws the sandbox for 120 frames and saves a PNG.
/// </summary>
[Trait("Category", "LevelRun")]
public class AppScreenshotTests
{
    private const int Frames = 120;
    private static readonly Lazy<(PngImage Image, string Output)> Shot =
        new(() => TakeShot("sandbox", "--scene", SandboxScene.Name, "--frames", Frames.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Runs the app in a window with <paramref name="options"/> (a fresh data folder of its own) and loads the PNG it saves.</summary>
    internal static (PngImage, string) TakeShot(string name, params string[] options)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"schoolrun-app-shot-{name}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var png = Path.Combine(dir, "shot.png");
        var app = Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll");
        var dotnet = Environment.ProcessPath ?? "dotnet";
        if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
        string[] args = new[] { app, "--data-dir", Path.Combine(dir, "data"), "--screenshot", png }.Concat(options).ToArray();
        var psi = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? new ProcessStartInfo("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }.Concat(args))
            : new ProcessStartInfo(dotnet, args);
        psi.RedirectStandardOutput = true; psi.RedirectStandardError = true; psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("The app did not finish its frames."); }
        string all = output + err.Result;
        Assert.True(p.ExitCode == 0, $"app exited with {p.ExitCode}:\n{all}");
        Assert.True(File.Exists(png), $"no screenshot at {png}:\n{all}");
        return (PngImage.Load(png), all);
    }

    private static float Luma((byte R, byte G, byte B, byte A) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Where a world point lands in the shot, with the sandbox camera's pose at the shot's frame.</summary>
    private static Vector2 Project(PngImage img, Vector3 world)
    {
        var cam = new OrbitCamera();
        float angle = (30f + Frames * cam.DegreesPerFrame) * MathF.PI / 180f;
        var eye = new Vector3(MathF.Sin(angle) * cam.Radius, cam.Height, MathF.Cos(angle) * cam.Radius);
        var view = Matrix4x4.CreateLookAt(eye, new Vector3(0, 2f, 0), Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(55f * MathF.PI / 180f, img.Width / (float)img.Height, 0.3f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * img.Width, (0.5f - clip.Y / clip.W * 0.5f) * img.Height);
    }

    [WindowFact]
    public void Sunlit_top_of_the_block_is_brighter_than_its_shaded_side()
    {
        var (img, _) = Shot.Value;
        var s = SandboxScene.MonumentSize;
        var top = Project(img, new Vector3(0, s.Y, 0));
        var shaded = Project(img, new Vector3(0, s.Y / 2f, s.Z / 2f)); // the face turned away from the sun
        float lt = Luma(img[(int)top.X, (int)top.Y]), ls = Luma(img[(int)shaded.X, (int)shaded.Y]);
        Assert.True(lt > ls + 25f, $"top {lt} vs shaded side {ls}");
        Assert.True(ls > 40f, $"the shaded side is not black ({ls}): ambient light works");
    }

    [WindowFact]
    public void Sky_ground_and_the_panel_with_its_text_are_drawn()
    {
        var (img, _) = Shot.Value;
        var sky = img[img.Width / 2, 4];
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky at the top is blue-ish: {sky}");
        // The panel: deep blue, with white title text and a yellow button on it (1280×720 reference, same size here).
        float k = img.Width / 1280f;
        var p = SandboxPanel.PanelPosition * k;
        var blue = img[(int)(p.X + 12 * k), (int)(p.Y + 200 * k)];
        Assert.True(blue.B > blue.R + 30 && blue.B > blue.G, $"panel colour: {blue}");
        int white = 0, yellow = 0;
        for (int y = (int)(p.Y + 20 * k); y < (int)(p.Y + 68 * k); y++)
            for (int x = (int)(p.X + 20 * k); x < (int)(p.X + 400 * k); x++)
            {
                var c = img[x, y];
                if (c.R > 230 && c.G > 230 && c.B > 230) white++;
            }
        for (int y = (int)(p.Y + 130 * k); y < (int)(p.Y + 180 * k); y++)
            for (int x = (int)(p.X + 100 * k); x < (int)(p.X + 320 * k); x++)
            {
                var c = img[x, y];
                if (c.R > 220 && c.G > 170 && c.B < 90) yellow++;
            }
        Assert.True(white > 300, $"title text pixels: {white}");
        Assert.True(yellow > 2000, $"button pixels: {yellow}");
    }
}
