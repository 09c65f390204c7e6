using System.Globalization;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.RenderProbe;

/// <summary>
/// Draws a small known scene in a real window and saves the last frame, printing where things landed on
/// screen as "key: x y [w h]" lines, so a test in another process can check the pixels.
/// </summary>
public static class Program
{
    public const int Width = 960, Height = 540;

    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: SchoolRun.RenderProbe OUT.png [frames]"); return 2; }
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var engine = new Engine { ScreenWidth = Width, ScreenHeight = Height };
        RenderSettings.Current = new RenderSettings { SunDirection = Vector3.Normalize(new Vector3(1f, -1f, 0.5f)) };
        // Optional switches after the frame count: nofog, far=METRES, bloom, grade, scale=SHARE (the 3D view's size).
        for (int i = 2; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "nofog") RenderSettings.Current.Fog = false;
            else if (a == "bloom") RenderSettings.Current.Bloom = true;
            else if (a == "grade") RenderSettings.Current.ColorGrading = true;
            else if (a.StartsWith("far=", StringComparison.Ordinal)) RenderSettings.Current.FarClipLimit = float.Parse(a[4..], CultureInfo.InvariantCulture);
            else if (a.StartsWith("scale=", StringComparison.Ordinal)) RenderSettings.Current.WorldScale = float.Parse(a[6..], CultureInfo.InvariantCulture);
        }

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(400, 400, 40), new Material("grass", new Color(0.36f, 0.62f, 0.3f))
        { MainTexture = TextureFactory.Noise(128, Color.White, 0.1f, seed: 3) }).IsStatic = true;

        // Turned 45° so two faces show: one towards the sun, one away from it.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        box.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(2, 2, 2)), new Material("box", new Color(0.95f, 0.75f, 0.15f)));

        // Scenery around it: a road, trees fading into the fog, a glass pane and a lamp (blending, unlit, emission).
        var road = new SceneObject("Road");
        road.Transform.Position = new Vector3(6, 0.01f, 100);
        road.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(6, 220, new Vector2(1, 22)), new Material("road", Color.White)
        { MainTexture = TextureFactory.Stripes(64, 64, 8, new Color(0.35f, 0.36f, 0.38f), new Color(0.33f, 0.34f, 0.36f)) }).IsStatic = true;
        var trunk = MeshFactory.Cylinder(0.2f, 1.2f, 6); var crown = MeshFactory.Cone(1.1f, 2.6f, 7);
        var bark = new Material("bark", new Color(0.45f, 0.3f, 0.2f)); var leaves = new Material("leaves", new Color(0.2f, 0.5f, 0.25f));
        for (int i = 0; i < 24; i++)
        {
            float z = 10 + i * 9f;
            foreach (float x in new[] { -7f, 11f })
            {
                var t = new SceneObject("Trunk"); t.Transform.Position = new Vector3(x, 0.6f, z);
                t.AddComponent<MeshRenderer>().Set(trunk, bark).IsStatic = true;
                var c = new SceneObject("Crown"); c.Transform.Position = new Vector3(x, 2.4f, z);
                c.AddComponent<MeshRenderer>().Set(crown, leaves).IsStatic = true;
            }
        }
        var glass = new SceneObject("Glass"); glass.Transform.Position = new Vector3(3.4f, 1f, 1.5f);
        glass.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(1.2f, 2f, 0.1f)), new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { Transparent = true });
        var lamp = new SceneObject("Lamp"); lamp.Transform.Position = new Vector3(-3.2f, 0.6f, 2f);
        lamp.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(0.5f, 6, 10), new Material("lamp", new Color(0.2f, 0.2f, 0.2f)) { EmissionColor = new Color(1f, 0.45f, 0.1f) });

        // Two grey patches on the grass, one mottled in the shader: it varies, the plain one does not, both alike on average.
        foreach (var (name, x, mottle) in new[] { ("mottled", -2.6f, 0.08f), ("unmottled", 2.6f, 0f) })
        {
            var patch = new SceneObject(name); patch.Transform.Position = new Vector3(x, 0.02f, -1.6f);
            patch.AddComponent<MeshRenderer>().Set(MeshFactory.Plane(1.4f, 0.8f), new Material(name, new Color(0.6f, 0.6f, 0.6f)) { Mottle = mottle, MottleCells = 8f });
        }

        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 2.2f, -5.5f);
        camObj.Transform.LookAt(new Vector3(0, 1.2f, 0));
        var cam = camObj.AddComponent<Camera>();

        var panel = new Rect(40, 40, 360, 110);
        var view = CameraView.For(cam, Width / (float)Height);
        var boxT = box.Transform;
        // A small opaque plate over the grass: the world must show right up to its edges.
        var plate = new Rect(264.5f, 469.5f, 30f, 20f);
        engine.AddSystem(new PanelLayer(panel, "SchoolRun 42", plate));
        Console.WriteLine(FormattableString.Invariant($"plate: {plate.X} {plate.Y} {plate.Width} {plate.Height}"));

        Print("lit", view.WorldToScreen(boxT.TransformPoint(new Vector3(0, 0, -1)), Width, Height)); // −Z face, turned to (−0.7, 0, −0.7)
        Print("shaded", view.WorldToScreen(boxT.TransformPoint(new Vector3(1, 0, 0)), Width, Height)); // +X face, turned to (0.7, 0, −0.7)
        // Points near the corners of both visible faces: the whole of each face is drawn, not a few of its triangles.
        int corner = 0;
        foreach (var (fx, fz) in new[] { (0f, -1f), (1f, 0f) })
            foreach (var (u, v) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (0.8f, 0.8f), (-0.8f, 0.8f) })
                Print($"corner{corner++}", view.WorldToScreen(boxT.TransformPoint(fz != 0 ? new Vector3(u, v, fz) : new Vector3(fx, v, u)), Width, Height));
        Console.WriteLine(FormattableString.Invariant($"panel: {panel.X} {panel.Y} {panel.Width} {panel.Height}"));
        Console.WriteLine(FormattableString.Invariant($"sky: {Width / 2} 8"));
        Print("mottled", view.WorldToScreen(new Vector3(-2.6f, 0.02f, -1.6f), Width, Height));
        Print("unmottled", view.WorldToScreen(new Vector3(2.6f, 0.02f, -1.6f), Width, Height));

        var host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, MaxFrames = frames, ScreenshotPath = args[0], Title = "SchoolRun probe" });
        int rc = host.Run(engine);
        Console.WriteLine($"frames: {host.FramesRun}");
        return rc;
    }

    private static void Print(string key, Vector3 p) => Console.WriteLine(FormattableString.Invariant($"{key}: {p.X:0} {p.Y:0}"));

    private sealed class PanelLayer : IEngineSystem
    {
        private readonly Rect _panel, _plate; private readonly string _label;
        public PanelLayer(Rect panel, string label, Rect plate) { _panel = panel; _label = label; _plate = plate; }

        public void Draw(Engine engine, IPainter painter)
        {
            painter.FillRect(_plate, new Color(0.5f, 0.05f, 0.05f));
            painter.FillRoundedRect(_panel, 18f, new Color(0.12f, 0.22f, 0.55f, 1f));
            painter.StrokeRoundedRect(_panel, 18f, 3f, new Color(1f, 1f, 1f, 0.6f));
            var size = painter.MeasureText(_label, 40f);
            var at = new Vector2(_panel.X + (_panel.Width - size.X) / 2f, _panel.Y + (_panel.Height - size.Y) / 2f);
            painter.DrawText(_label, at, 40f, Color.White);
            painter.DrawText("Small print stays readable: 0123456789", new Vector2(_panel.X, _panel.YMax + 12), 16f, new Color(0.1f, 0.1f, 0.15f));
            painter.DrawText("Level 3 · coins 1,250 ✓", new Vector2(_panel.X, _panel.YMax + 34), 22f, new Color(0.1f, 0.1f, 0.15f));
            painter.FillSector(new Vector2(_panel.XMax + 60, _panel.Y + 55), 40f, 0f, 270f, new Color(1f, 0.5f, 0.1f));
        }
    }
}
