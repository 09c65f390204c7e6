using System.Numerics;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

// The 3D view drawn smaller than the window and stretched to fill it (RenderSettings.WorldScale): on a software
// rasteriser the world's cost follows its pixels, while the interface over it stays sharp at full size.
public sealed partial class RaylibRenderer
{
    private RL.RenderTexture2D _world;
    private bool _hasWorld;

    /// <summary>The size the 3D view is drawn at in a <paramref name="w"/> x <paramref name="h"/> window.</summary>
    public static (int W, int H) WorldSize(int w, int h, RenderSettings rs)
    {
        float s = float.IsNaN(rs.WorldScale) ? 1f : Math.Clamp(rs.WorldScale, 0.25f, 1f);
        if (s >= 1f) return (w, h);
        return (Math.Max(1, (int)MathF.Round(w * s)), Math.Max(1, (int)MathF.Round(h * s)));
    }

    private void BeginWorldPicture(int w, int h)
    {
        if (!_hasWorld || _world.Texture.Width != w || _world.Texture.Height != h)
        {
            ReleaseWorldPicture();
            _world = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(_world.Texture, RL.TextureFilter.Bilinear);
            _hasWorld = true;
        }
        RL.Raylib.BeginTextureMode(_world);
    }

    /// <summary>Ends the world's picture and stretches it over the window (or the off-screen frame).</summary>
    private void ShowWorldPicture(int w, int h)
    {
        RL.Raylib.EndTextureMode();
        if (Offscreen) RL.Raylib.BeginTextureMode(_target);
        // The driver's own copy: a textured quad over the window would shade every pixel through a full shader.
        if (GlNative.Stretch(_world.Id, _world.Texture.Width, _world.Texture.Height, Offscreen ? _target.Id : 0u, w, h)) return;
        // A whole view, opaque: blended surfaces leave its alpha below 1, which must not show what is under it.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        float tw = _world.Texture.Width, th = _world.Texture.Height;
        RL.Raylib.DrawTexturePro(_world.Texture, new RL.Rectangle(0, 0, tw, -th), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    private void ReleaseWorldPicture()
    {
        if (!_hasWorld) return;
        RL.Raylib.UnloadRenderTexture(_world);
        _hasWorld = false;
    }
}
