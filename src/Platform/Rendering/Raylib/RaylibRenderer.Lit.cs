using System.Numerics;
using RL = Raylib_cs;
using Variant = SchoolRun.Platform.Rendering.Raylib.LitShaderSource.Variant;

namespace SchoolRun.Platform.Rendering.Raylib;

// The lit shader's compiled variants and which one a draw gets: a software rasteriser pays for every texture read
// and fog mix a shader holds, taken or not, so each draw runs the smallest variant that draws it the same.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>One compiled variant with its uniform locations and the values last handed to it.</summary>
    private sealed class LitProgram
    {
        public RL.Shader Shader;
        public int SunDir, SunColor, Ambient, FogRay, FogColor, FogParams, Emission, Unlit, Mottle;
        public Vector3 LastEmission = new(-1);
        public Vector2 LastMottle = new(-1);
        public int LastUnlit = -1;
    }

    private readonly LitProgram[] _lit = new LitProgram[LitShaderSource.VariantCount];
    private bool _fogOn;
    private float _fogStartSq;
    // While warming: 1 every draw takes its fog variant, -1 none does (0: by its distance).
    private int _fogWarm;
    // Set when a new scene's first view is up: the main view is drawn once with fog and once without first.
    private bool _warmMainView;

    /// <summary>Compiles every variant; false (none kept) if any fails, so the plain shader stands in for all.</summary>
    private bool LoadLitPrograms()
    {
        uint plain = RL.Rlgl.GetShaderIdDefault();
        for (int v = 0; v < _lit.Length; v++)
        {
            if (!LitShaderSource.IsCompiled((Variant)v)) continue;
            var shader = RL.Raylib.LoadShaderFromMemory(LitShaderSource.Vertex((Variant)v), LitShaderSource.Fragment((Variant)v));
            if (!RL.Raylib.IsShaderValid(shader) || shader.Id == plain)
            {
                for (int k = 0; k < v; k++) if (_lit[k] != null) RL.Raylib.UnloadShader(_lit[k].Shader);
                Array.Clear(_lit);
                return false;
            }
            shader.Locs[(int)RL.ShaderLocationIndex.MapEmission] = RL.Raylib.GetShaderLocation(shader, "emissionMap");
            int L(string name) => RL.Raylib.GetShaderLocation(shader, name);
            _lit[v] = new LitProgram
            {
                Shader = shader,
                SunDir = L("sunDirection"),
                SunColor = L("sunColor"),
                Ambient = L("ambientColor"),
                FogRay = L("fogRay"),
                FogColor = L("fogColor"),
                FogParams = L("fogParams"),
                Emission = L("emissionColor"),
                Unlit = L("unlit"),
                Mottle = L("mottle"),
            };
        }
        return true;
    }

    private void UnloadLitPrograms()
    {
        for (int v = 0; v < _lit.Length; v++) if (_lit[v] != null) RL.Raylib.UnloadShader(_lit[v].Shader);
        Array.Clear(_lit);
    }

    private void SetLighting(RenderSettings rs)
    {
        if (!ShaderValid) return;
        _fogOn = rs.Fog;
        _fogStartSq = rs.FogStart > 0f ? rs.FogStart * rs.FogStart : 0f;
        var sun = Vector3.Normalize(rs.SunDirection);
        var fogParams = new Vector2(rs.FogStart, 1f / MathF.Max(rs.FogEnd - rs.FogStart, 0.001f));
        for (int v = 0; v < _lit.Length; v++)
        {
            var p = _lit[v];
            if (p == null) continue;
            SetVec3(p.Shader, p.SunDir, sun);
            SetVec3(p.Shader, p.SunColor, V(rs.SunColor));
            SetVec3(p.Shader, p.Ambient, V(rs.Ambient));
            SetVec3(p.Shader, p.FogColor, V(rs.FogColor));
            if (p.FogParams >= 0) RL.Raylib.SetShaderValue(p.Shader, p.FogParams, fogParams, RL.ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Hands the fog the view's rays: call inside the view's 3D mode, with its picture bound.</summary>
    private void SetViewRays(float fieldOfViewDegrees)
    {
        if (!ShaderValid) return;
        // As the 3D mode's projection: vertical field of view, the bound picture's width over height.
        float fw = Math.Max(1, RL.Rlgl.GetFramebufferWidth()), fh = Math.Max(1, RL.Rlgl.GetFramebufferHeight());
        float ty = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f), tx = ty * fw / fh;
        var ray = new Vector4(2f * tx / fw, 2f * ty / fh, -tx, -ty);
        for (int v = 0; v < _lit.Length; v++)
            if (_lit[v] != null && _lit[v].FogRay >= 0) RL.Raylib.SetShaderValue(_lit[v].Shader, _lit[v].FogRay, ray, RL.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The variant for <paramref name="item"/>, its per-draw uniforms set. A draw wholly nearer than the fog's start
    /// would mix in none of it: it gets a variant without fog.
    /// </summary>
    private LitProgram LitFor(in DrawItem item)
    {
        var mat = item.Material;
        var v = Variant.Plain;
        if (mat.MainTexture != null) v |= Variant.Textured;
        if (mat.EmissionMap != null) v |= Variant.EmissionMap;
        if (mat.Mottle > 0f && v == Variant.Plain) v |= Variant.Mottle;
        if (_fogOn && (_fogWarm > 0 || _fogWarm == 0 && item.FarthestSq > _fogStartSq)) v |= Variant.Fog;
        var p = _lit[(int)v];
        var e = V(mat.EmissionColor);
        if (e != p.LastEmission) { SetVec3(p.Shader, p.Emission, e); p.LastEmission = e; }
        if (p.Mottle >= 0)
        {
            var m = new Vector2(mat.Mottle, mat.MottleCells);
            if (m != p.LastMottle) { RL.Raylib.SetShaderValue(p.Shader, p.Mottle, m, RL.ShaderUniformDataType.Vec2); p.LastMottle = m; }
        }
        int unlit = mat.Unlit ? 1 : 0;
        if (unlit != p.LastUnlit) { RL.Raylib.SetShaderValue(p.Shader, p.Unlit, unlit, RL.ShaderUniformDataType.Int); p.LastUnlit = unlit; }
        return p;
    }

    /// <summary>
    /// The software driver compiles a shader for each state it is drawn in, the first time, on the frame's thread
    /// (tens of milliseconds each). A draw crossing the fog's start mid-level would be such a first time: so a new
    /// scene's first view, under its loading screen, is drawn once with every draw fogged and once with none.
    /// </summary>
    private void DrawViewBothFogs(in CameraView view, Camera cam, float far, bool sky)
    {
        if (!ShaderValid || !_fogOn) return;
        for (int warm = 1; warm >= -1; warm -= 2)
        {
            _fogWarm = warm;
            try { DrawView(view, cam, far, sky); }
            finally { _fogWarm = 0; }
        }
    }

    /// <summary>
    /// The sky's bands through the plain variant, unlit: their colour is in their corners, and raylib's own shader
    /// would read its white texture for every sky pixel.
    /// </summary>
    private void DrawSkyPlain(in CameraView view, float distance)
    {
        if (!ShaderValid) { DrawSkyBehind(RenderSettings.Current, view, distance); return; }
        var p = _lit[(int)Variant.Plain];
        if (p.LastEmission != Vector3.Zero) { SetVec3(p.Shader, p.Emission, Vector3.Zero); p.LastEmission = Vector3.Zero; }
        if (p.LastUnlit != 1) { RL.Raylib.SetShaderValue(p.Shader, p.Unlit, 1, RL.ShaderUniformDataType.Int); p.LastUnlit = 1; }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginShaderMode(p.Shader);
        DrawSkyBehind(RenderSettings.Current, view, distance);
        RL.Raylib.EndShaderMode();
    }

    private static void SetVec3(RL.Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }
}
