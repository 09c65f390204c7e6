using System.Numerics;
using SchoolRun.Platform.Core;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// Draws the frame with raylib: sky, then every enabled camera by depth (opaque, then transparent far to near,
/// all through the lit shader, in the variant each needs), then the interface through <see cref="RaylibPainter"/>.
/// Create it after the window is open, on the window's thread.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private const int SkyBands = 12;
    private readonly SceneDrawList _list = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly RaylibPainter _painter;
    private RL.Material _material;
    private readonly RL.Texture2D _white;
    private RL.RenderTexture2D _target;
    private bool _hasTarget;
    private Scene? _scene;
    private bool _in3D, _drawingInsets;
    private string? _lastError;
    private PostProcess? _post;

    public RaylibRenderer() : this(null) { }

    /// <summary><paramref name="font"/>: the interface's font, started before the window opened (<see cref="RaylibPainter.PrepareFont"/>).</summary>
    internal RaylibRenderer(Task<RaylibPainter.FontPixels?>? font)
    {
        ShaderValid = LoadLitPrograms();
        _material = RL.Raylib.LoadMaterialDefault();
        if (!ShaderValid) Log.Error("The lit shader did not compile; drawing with raylib's plain shader (no light, no fog).");
        _white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        _painter = new RaylibPainter(font);
        _list.ReleaseMesh = GpuCache.Release;
    }

    /// <summary>False when the lit shader failed and raylib's default one stands in.</summary>
    public bool ShaderValid { get; }
    public RaylibPainter Painter => _painter;
    public SceneDrawList DrawList => _list;
    /// <summary>Meshes drawn in the last frame, over all cameras.</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Vertices of the meshes drawn in the last frame, over all cameras.</summary>
    public int LastVertices { get; private set; }

    /// <summary>Sizes of every mesh and picture uploaded under this window (a measurement; walks them all).</summary>
    public static GpuMemory GpuMemory => GpuCache.Measure();

    /// <summary>Off leaves the 3D world out of the frame (the sky's colour and the interface only): the floor a frame costs.</summary>
    public bool DrawWorldEnabled { get; set; } = true;

    /// <summary>Debug: count the fragments each frame shades (a GL query that waits for the frame), into <see cref="LastOverdraw"/>.</summary>
    public bool CountFragments { get; set; }
    /// <summary>Fragments shaded per window pixel in the last counted frame; NaN when not counted or not countable here.</summary>
    public double LastOverdraw { get; private set; } = double.NaN;

    /// <summary>Milliseconds the last frame spent uploading meshes and pictures (first draws, changed meshes).</summary>
    public double LastUploadMs { get; private set; }
    /// <summary>Milliseconds the last frame spent merging static geometry again (0 when its set did not change).</summary>
    public double LastStaticRebuildMs { get; private set; }

    /// <summary>Draw into an off-screen picture first (then onto the window), so the last frame can be saved exactly.</summary>
    public bool Offscreen { get; set; }

    /// <summary>Nobody can see the window (minimised): frames are paced and the window serviced, nothing is drawn.</summary>
    public bool Hidden { get; set; }

    public void RenderFrame(Engine engine)
    {
        if (Hidden)
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.EndDrawing();
            return;
        }
        int w = Math.Max(1, RL.Raylib.GetScreenWidth()), h = Math.Max(1, RL.Raylib.GetScreenHeight());
        double uploadsBefore = GpuCache.UploadMs;
        int rebuilds = _list.StaticRebuilds;
        if (Offscreen) EnsureTarget(w, h);
        var rs = RenderSettings.Current;
        bool post = (rs.Bloom || rs.ColorGrading) && Post().Valid;
        var (ww, wh) = WorldSize(w, h, rs);
        bool scaled = ww != w || wh != h;
        RL.Raylib.BeginDrawing();
        if (engine.Scenes.Current != _scene)
        {
            _scene = engine.Scenes.Current;
            GpuCache.ReleaseAll();
            _list.ForgetBaked(); // merged meshes live only as GPU copies: bake them anew
            _warmInsetDrawing = true;
        }
        try
        {
            _list.Collect(engine);
            LastDrawCalls = 0; LastVertices = 0;
            _draws.Clear();
            // Insets draw into pictures of their own first: raylib cannot nest one picture's drawing in another's.
            BeginPasses();
            Pass(PassInsets);
            _drawingInsets = true;
            RenderInsets(w, h);
            _drawingInsets = false;
        }
        catch (Exception ex) { ReportDrawFailure(ex); }
        if (post) _post!.BeginScene(ww, wh);
        else if (scaled) BeginWorldPicture(ww, wh);
        else if (Offscreen) RL.Raylib.BeginTextureMode(_target);
        bool counting = CountFragments && GlNative.CanCount;
        // The interface is listed before the world is drawn (and drawn after it), so the world is not shaded where it is opaque.
        _painter.Begin(w, h);
        _painter.Record();
        try { engine.DrawInterface(_painter); }
        finally { _painter.StopRecording(); }
        _maskWorld = !post;
        _maskScale = new Vector2(ww / (float)w, wh / (float)h); // the interface is listed in window pixels
        Pass(PassOpaque);
        try
        {
            if (DrawWorldEnabled) DrawWorld(ww, wh);
            else { LastDrawCalls = 0; LastVertices = 0; RL.Raylib.ClearBackground(C(rs.SkyHorizon)); }
        }
        catch (Exception ex) { ReportDrawFailure(ex); }
        if (post)
        {
            _post!.EndScene(rs);
            if (Offscreen) RL.Raylib.BeginTextureMode(_target);
            _post.Composite(rs, w, h);
        }
        else if (scaled) ShowWorldPicture(w, h);
        Pass(PassInterface);
        ShowInsets(w, h);
        _painter.Replay();
        _painter.End();
        EndPasses(w, h);
        // The window's own fragments: the inset pictures are counted apart.
        LastOverdraw = counting ? LastPassOverdraw[PassOpaque] + LastPassOverdraw[PassSky] + LastPassOverdraw[PassBlended] + LastPassOverdraw[PassInterface] : double.NaN;
        if (Offscreen)
        {
            RL.Raylib.EndTextureMode();
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
            // Render textures are stored bottom-up: draw with a negative height to show it upright.
            RL.Raylib.DrawTextureRec(_target.Texture, new RL.Rectangle(0, 0, w, -h), Vector2.Zero, new RL.Color(255, 255, 255, 255));
        }
        LastUploadMs = GpuCache.UploadMs - uploadsBefore;
        LastStaticRebuildMs = _list.StaticRebuilds != rebuilds ? _list.LastRebuildMs : 0;
        RL.Raylib.EndDrawing();
    }

    // A bad mesh must not take the window down: report it once, keep drawing the interface.
    private void ReportDrawFailure(Exception ex)
    {
        if (_in3D) { RL.Raylib.EndMode3D(); _in3D = false; }
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableColorBlend();
        var msg = $"Drawing the 3D view failed: {ex.GetType().Name}: {ex.Message}";
        if (msg != _lastError) { Log.Error(msg); _lastError = msg; }
    }

    private PostProcess Post() => _post ??= new PostProcess();

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
        _target = RL.Raylib.LoadRenderTexture(w, h);
        _hasTarget = true;
    }

    /// <summary>Writes the last off-screen frame as a PNG; false (with an error logged) when there is none or it failed.</summary>
    public bool SaveLastFrame(string path)
    {
        if (!_hasTarget) { Log.Error($"No frame to save to {path}: the renderer was not drawing off-screen."); return false; }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
        var img = RL.Raylib.LoadImageFromTexture(_target.Texture);
        RL.Raylib.ImageFlipVertical(ref img);
        // Blended surfaces leave the picture's alpha below 1 where they lie: the window shows it opaque, so the file does too.
        RL.Raylib.ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8);
        bool ok = RL.Raylib.ExportImage(img, path);
        RL.Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        else Log.Error($"Could not write the screenshot to {path}.");
        return ok;
    }

    private static RL.Color C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    private void DrawWorld(int w, int h)
    {
        var rs = RenderSettings.Current;
        SetLighting(rs);
        var cams = _list.Cameras;
        if (cams.Count == 0)
        {
            RL.Raylib.ClearBackground(C(rs.SkyHorizon));
            DrawSky(rs, 0f, 60f, h, w);
            return;
        }
        float aspect = w / (float)h;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            float far = MathF.Max(MathF.Min(cam.FarClip, rs.FarClipLimit), cam.NearClip + 0.01f);
            var t = cam.Transform;
            var view = new CameraView(t.Position, t.Forward, t.Up, cam.FieldOfView, aspect, cam.NearClip, far);
            bool sky = i == 0 || cam.ClearSky;
            if (_warmMainView && sky) DrawViewBothFogs(view, cam, far, sky); // cleared just below
            bool skyCleared = false;
            if (sky) skyCleared = ClearToSky(rs, view);
            else
            {
                RL.Rlgl.DrawRenderBatchActive();
                if (!GlNative.ClearDepth()) RL.Raylib.ClearBackground(C(rs.SkyHorizon));
            }
            MaskUnderInterface(w, h);
            DrawView(view, cam, far, sky && !skyCleared);
        }
        _warmMainView = false;
    }

    private bool _maskWorld;
    private Vector2 _maskScale = Vector2.One;

    // Where the interface (or an inset picture) will be opaque, the world is never seen: the depth buffer is closed
    // there first, so those fragments fail the depth test before they are shaded. Not under a glow, which reads them.
    private void MaskUnderInterface(int w, int h)
    {
        var covered = _painter.Covered;
        var insets = _list.Insets;
        if (!_maskWorld || covered.Length == 0 && insets.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        // Cleared to the near end where the GL can be reached (nothing shaded), else drawn there.
        int n = 0;
        for (int i = 0; i < covered.Length && n < _closing.Length; i++) _closing[n++] = Inner(Scaled(covered[i]));
        for (int i = 0; i < insets.Count && n < _closing.Length; i++)
        {
            if (!_insetTargets.ContainsKey(insets[i])) continue;
            var r = insets[i].Inset!.Value;
            _closing[n++] = Inner(new Rect(r.X * w, r.Y * h, r.Width * w, r.Height * h));
        }
        if (GlNative.CloseDepth(_closing.AsSpan(0, n), h)) return;
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < covered.Length; i++) MaskQuad(Scaled(covered[i]));
        for (int i = 0; i < insets.Count; i++)
        {
            if (!_insetTargets.ContainsKey(insets[i])) continue;
            var r = insets[i].Inset!.Value;
            MaskQuad(new Rect(r.X * w + 1f, r.Y * h + 1f, r.Width * w - 2f, r.Height * h - 2f));
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableDepthTest();
    }

    private Rect Scaled(Rect r) => new(r.X * _maskScale.X, r.Y * _maskScale.Y, r.Width * _maskScale.X, r.Height * _maskScale.Y);

    private readonly (int X, int Y, int W, int H)[] _closing = new (int, int, int, int)[128];

    // The whole pixels inside r.
    private static (int X, int Y, int W, int H) Inner(Rect r)
    {
        int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y), x1 = (int)MathF.Floor(r.XMax), y1 = (int)MathF.Floor(r.YMax);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    // At the near end of the 2D projection's depth range (raylib's 2D layers start at the far end).
    private static void MaskQuad(Rect r)
    {
        const float Near = -0.001f;
        RL.Rlgl.Vertex3f(r.X, r.Y, Near); RL.Rlgl.Vertex3f(r.X, r.YMax, Near); RL.Rlgl.Vertex3f(r.XMax, r.Y, Near);
        RL.Rlgl.Vertex3f(r.XMax, r.Y, Near); RL.Rlgl.Vertex3f(r.X, r.YMax, Near); RL.Rlgl.Vertex3f(r.XMax, r.YMax, Near);
    }

    /// <summary>What one camera sees: opaque meshes, then blended ones far to near.</summary>
    private void DrawView(in CameraView view, Camera cam, float far, bool sky)
    {
        _list.Cull(view, _opaque, _transparent, RL.Rlgl.GetFramebufferHeight(), FogHidesBeyond(RenderSettings.Current), _farScale);
        RL.Rlgl.SetClipPlanes(cam.NearClip, far);
        RL.Raylib.BeginMode3D(new RL.Camera3D(view.Position, view.Position + view.Forward, view.Up, cam.FieldOfView, RL.CameraProjection.Perspective));
        _in3D = true;
        SetViewRays(cam.FieldOfView);
        if (!_drawingInsets) Pass(PassOpaque);
        // Opaque surfaces and the sky replace what is behind them: blending would only make the rasteriser read
        // every pixel back for nothing.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        for (int k = 0; k < _opaque.Count; k++) Draw(_opaque[k]);
        // The sky goes in after the opaque world, at the far plane: only pixels nothing covers are shaded.
        if (!_drawingInsets) Pass(PassSky);
        if (sky) DrawSkyPlain(view, far * 0.98f);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        if (!_drawingInsets) Pass(PassBlended);
        if (_transparent.Count > 0)
        {
            // Blended surfaces test depth but do not write it, so glass behind glass still shows.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthMask();
            for (int k = 0; k < _transparent.Count; k++) Draw(_transparent[k]);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableDepthMask();
        }
        RL.Raylib.EndMode3D();
        _in3D = false;
    }

    // Where the fog leaves a surface under a tenth of its own colour: nothing wholly beyond is drawn.
    private const float FogHidden = 0.9f;

    private static float FogHidesBeyond(RenderSettings rs) =>
        rs.Fog && rs.FogEnd > rs.FogStart ? rs.FogStart + FogHidden * (rs.FogEnd - rs.FogStart) : 0f;

    /// <summary>Sky gradient by elevation: horizon colour at eye level, top colour towards the zenith, in bands down the screen.</summary>
    private static void DrawSky(RenderSettings rs, float pitch, float fovDegrees, int h, int w)
    {
        float tanHalf = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        var prev = SkyAt(rs, pitch, tanHalf, 0f);
        for (int b = 0; b < SkyBands; b++)
        {
            float y0 = b / (float)SkyBands, y1 = (b + 1) / (float)SkyBands;
            var next = SkyAt(rs, pitch, tanHalf, y1);
            int py0 = (int)(y0 * h), py1 = (int)(y1 * h);
            RL.Raylib.DrawRectangleGradientV(0, py0, w, py1 - py0, C(prev), C(next));
            prev = next;
        }
    }

    /// <summary>The same gradient as <see cref="DrawSky"/>, as bands across the view at <paramref name="distance"/>, depth-tested, writing no depth.</summary>
    private static void DrawSkyBehind(RenderSettings rs, in CameraView view, float distance)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        float tanHalf = MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var right = Vector3.Normalize(Vector3.Cross(view.Forward, view.Up));
        var up = Vector3.Cross(right, view.Forward);
        var centre = view.Position + view.Forward * distance;
        // A little past the view's edges, so no pixel row is left uncovered by rounding.
        var across = right * (tanHalf * view.Aspect * distance * 1.02f);
        var upward = up * (tanHalf * distance);
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        var prev = SkyAt(rs, pitch, tanHalf, 0f);
        for (int b = 0; b < SkyBands; b++)
        {
            float y0 = b / (float)SkyBands, y1 = (b + 1) / (float)SkyBands;
            var next = SkyAt(rs, pitch, tanHalf, y1);
            // Below the horizon the gradient is the horizon colour the view was cleared with: nothing to draw.
            if (prev == rs.SkyHorizon && next == rs.SkyHorizon) { prev = next; continue; }
            var top = centre + upward * (1f - 2f * y0);
            var bottom = centre + upward * (1f - 2f * y1);
            SkyVertex(prev, top - across); SkyVertex(next, bottom - across);
            SkyVertex(next, bottom + across); SkyVertex(prev, top + across);
            prev = next;
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static void SkyVertex(Color c, Vector3 p)
    {
        RL.Rlgl.Color4ub(c.R8, c.G8, c.B8, 255);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Color SkyAt(RenderSettings rs, float pitch, float tanHalf, float screenY01)
    {
        float elevation = pitch + MathF.Atan((1f - 2f * screenY01) * tanHalf);
        float t = Math.Clamp(elevation / (MathF.PI * 0.4f), 0f, 1f);
        return Color.Lerp(rs.SkyHorizon, rs.SkyTop, MathF.Pow(t, 0.6f));
    }

    private void Draw(in DrawItem item)
    {
        if (!item.Mesh.ArraysReleased && (item.Mesh.Vertices.Length == 0 || item.Mesh.Indices.Length == 0)) return; // nothing to upload or draw
        var mesh = GpuCache.Get(item.Mesh);
        if (mesh.VertexCount == 0) return; // a let-go mesh without its GPU copy
        var mat = item.Material;
        var maps = _material.Maps;
        maps[(int)RL.MaterialMapIndex.Albedo].Texture = mat.MainTexture != null ? GpuCache.Get(mat.MainTexture) : _white;
        maps[(int)RL.MaterialMapIndex.Albedo].Color = C(mat.Color);
        maps[(int)RL.MaterialMapIndex.Emission].Texture = mat.EmissionMap != null ? GpuCache.Get(mat.EmissionMap) : _white;
        if (ShaderValid) _material.Shader = LitFor(item).Shader;
        // raylib wants column-major matrices: ours are System.Numerics row-vector ones.
        RL.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.World));
        LastDrawCalls++;
        LastVertices += item.Mesh.VertexCount;
        RecordDraw(item);
    }

    public void Dispose()
    {
        if (_hasTarget) { RL.Raylib.UnloadRenderTexture(_target); _hasTarget = false; }
        ReleaseWorldPicture();
        ReleaseInsets();
        _post?.Dispose();
        for (int i = 0; i < _list.StaticBatches.Count; i++) if (_list.StaticBatches[i].OwnsMesh) GpuCache.Release(_list.StaticBatches[i].Mesh);
        _painter.Dispose();
        UnloadLitPrograms();
    }
}
