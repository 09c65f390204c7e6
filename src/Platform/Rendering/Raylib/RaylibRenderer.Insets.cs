using System.Numerics;
using SchoolRun.Platform.Core;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

// Cameras that show in a corner of the screen (rear views): each draws into its own small picture, only every
// few frames and at a reduced size, so the frame's cost stays small; between redraws the last picture shows.
public sealed partial class RaylibRenderer
{
    private readonly Dictionary<Camera, (RL.RenderTexture2D Target, int Frames)> _insetTargets = new();
    private readonly List<Camera> _insetGone = new();

    /// <summary>Inset pictures redrawn in the last frame.</summary>
    public int LastInsetRedraws { get; private set; }

    // A new scene's first view is drawn once into a small picture of the insets' kind, under whatever covers that
    // first frame: the software driver compiles its shaders for such pictures then, not when a rear view first
    // shows mid-level (a 250-340 ms frame at the hand-over to driving).
    private bool _warmInsetDrawing = true;

    private static readonly Type[] InsetCode = { typeof(RaylibRenderer), typeof(Dictionary<Camera, (RL.RenderTexture2D Target, int Frames)>), typeof(InsetTurns) };

    private void WarmInsetDrawing()
    {
        var cams = _list.Cameras;
        if (!_warmInsetDrawing || cams.Count == 0) return;
        _warmInsetDrawing = false;
        // The insets' own code (turns, pictures, framing) first runs when a rear view first shows: compiled now instead.
        CodeWarmup.Start("inset code warm-up", InsetCode);
        var rs = RenderSettings.Current;
        SetLighting(rs);
        var cam = cams[0];
        float far = MathF.Max(MathF.Min(cam.FarClip, rs.FarClipLimit), cam.NearClip + 0.01f);
        var t = cam.Transform;
        const int W = 64, H = 36;
        var target = RL.Raylib.LoadRenderTexture(W, H);
        RL.Raylib.BeginTextureMode(target);
        RL.Raylib.ClearBackground(C(rs.SkyHorizon));
        var view = new CameraView(t.Position, t.Forward, t.Up, cam.FieldOfView, W / (float)H, cam.NearClip, far);
        DrawViewBothFogs(view, cam, far, sky: true);
        DrawView(view, cam, far, sky: true);
        RL.Raylib.EndTextureMode();
        _warmMainView = true;
        RL.Raylib.UnloadRenderTexture(target);
        // The pictures of what that first view left out (a model round a corner) are uploaded now too, not in the
        // frame it first comes into sight: a 512-pixel picture and its glow map held that frame ~6 ms.
        var dynamic = _list.Dynamic;
        for (int i = 0; i < dynamic.Count; i++) UploadPictures(dynamic[i].Material);
        var batches = _list.StaticBatches;
        for (int i = 0; i < batches.Count; i++) UploadPictures(batches[i].Material);
    }

    private static void UploadPictures(Material? mat)
    {
        if (mat == null) return;
        if (mat.MainTexture != null) GpuCache.Get(mat.MainTexture);
        if (mat.EmissionMap != null) GpuCache.Get(mat.EmissionMap);
    }

    private void RenderInsets(int w, int h)
    {
        LastInsetRedraws = 0;
        WarmInsetDrawing();
        var insets = _list.Insets;
        ForgetHiddenInsets(insets);
        if (insets.Count == 0) return;
        var rs = RenderSettings.Current;
        SetLighting(rs);
        int n = Math.Min(insets.Count, MaxInsets);
        Span<int> waits = stackalloc int[n], every = stackalloc int[n];
        Span<bool> due = stackalloc bool[n];
        for (int i = 0; i < n; i++)
        {
            var cam = insets[i];
            var (tw, th) = InsetSize(cam, w, h);
            bool have = _insetTargets.TryGetValue(cam, out var slot);
            if (have && (slot.Target.Texture.Width != tw || slot.Target.Texture.Height != th))
            {
                RL.Raylib.UnloadRenderTexture(slot.Target);
                _insetTargets.Remove(cam);
                have = false;
            }
            waits[i] = have ? slot.Frames : -1;
            every[i] = cam.InsetEvery;
        }
        InsetTurns.Choose(waits, every, due);
        for (int i = 0; i < n; i++)
        {
            var cam = insets[i];
            bool have = _insetTargets.TryGetValue(cam, out var slot);
            if (!due[i])
            {
                if (have) _insetTargets[cam] = (slot.Target, slot.Frames + 1);
                continue; // a new one not yet due shows nothing until its turn, a frame later
            }
            var (tw, th) = InsetSize(cam, w, h);
            if (!have) slot.Target = RL.Raylib.LoadRenderTexture(tw, th);
            _insetTargets[cam] = (slot.Target, 0);

            LastInsetRedraws++;
            float far = MathF.Max(MathF.Min(cam.FarClip, rs.FarClipLimit), cam.NearClip + 0.01f);
            var t = cam.Transform;
            var view = new CameraView(t.Position, t.Forward, t.Up, cam.FieldOfView, tw / (float)th, cam.NearClip, far);
            RL.Raylib.BeginTextureMode(slot.Target);
            var main = _list.Cameras;
            _farScale = InsetFarScale(cam.Inset!.Value.Height * h, cam.FieldOfView, h, main.Count > 0 ? main[0].FieldOfView : cam.FieldOfView);
            DrawView(view, cam, far, sky: !ClearToSky(rs, view));
            _farScale = 1f;
            RL.Raylib.EndTextureMode();
            GlNative.Finish();
        }
    }

    // Far versions are made to look the same from their switch distance in the full-screen view; a small inset shows
    // each metre on fewer screen pixels, so its far versions take over that much nearer.
    private float _farScale = 1f;

    /// <summary>The share of the switch distance at which an inset <paramref name="shownHeight"/> pixels tall switches to far versions.</summary>
    internal static float InsetFarScale(float shownHeight, float insetFov, float screenHeight, float mainFov)
    {
        float inset = shownHeight / MathF.Tan(Math.Clamp(insetFov, 1f, 179f) * MathF.PI / 360f);
        float screen = screenHeight / MathF.Tan(Math.Clamp(mainFov, 1f, 179f) * MathF.PI / 360f);
        return screen > 0f ? Math.Clamp(inset / screen, 0.05f, 1f) : 1f;
    }

    // More insets than this in one frame are not drawn (the turns are chosen on the stack).
    private const int MaxInsets = 16;

    private static (int W, int H) InsetSize(Camera cam, int w, int h)
    {
        var r = cam.Inset!.Value;
        float scale = Math.Clamp(cam.InsetResolution, 0.05f, 1f);
        return (Math.Max(8, (int)(r.Width * w * scale)), Math.Max(8, (int)(r.Height * h * scale)));
    }

    /// <summary>Puts each inset's last picture on screen, framed, flipped for a mirror.</summary>
    private void ShowInsets(int w, int h)
    {
        var insets = _list.Insets;
        for (int i = 0; i < insets.Count; i++)
        {
            var cam = insets[i];
            if (!_insetTargets.TryGetValue(cam, out var slot)) continue;
            var r = cam.Inset!.Value;
            var dest = new RL.Rectangle(r.X * w, r.Y * h, r.Width * w, r.Height * h);
            float tw = slot.Target.Texture.Width, th = slot.Target.Texture.Height;
            // Pictures are stored bottom-up (negative height shows them upright); a negative width mirrors them.
            var src = new RL.Rectangle(cam.Mirrored ? tw : 0f, 0f, cam.Mirrored ? -tw : tw, -th);
            // The frame as its four sides: a plate under the whole picture would be shaded only to be covered.
            RL.Raylib.DrawRectangleLinesEx(new RL.Rectangle(dest.X - 3f, dest.Y - 3f, dest.Width + 6f, dest.Height + 6f), 3f, new RL.Color(24, 26, 30, 255));
            // The picture is a whole view, opaque: its alpha (left below 1 where blended surfaces lie) must not let
            // what is behind it on screen show through.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableColorBlend();
            RL.Raylib.DrawTexturePro(slot.Target.Texture, src, dest, Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableColorBlend();
        }
    }

    // A camera that stopped showing (disabled, destroyed, another scene) gives its picture back.
    private void ForgetHiddenInsets(IReadOnlyList<Camera> showing)
    {
        if (_insetTargets.Count == 0) return;
        _insetGone.Clear();
        foreach (var cam in _insetTargets.Keys)
        {
            bool shown = false;
            for (int i = 0; i < showing.Count && !shown; i++) shown = ReferenceEquals(showing[i], cam);
            if (!shown) _insetGone.Add(cam);
        }
        for (int i = 0; i < _insetGone.Count; i++)
        {
            RL.Raylib.UnloadRenderTexture(_insetTargets[_insetGone[i]].Target);
            _insetTargets.Remove(_insetGone[i]);
        }
    }

    private void ReleaseInsets()
    {
        foreach (var slot in _insetTargets.Values) RL.Raylib.UnloadRenderTexture(slot.Target);
        _insetTargets.Clear();
    }
}
