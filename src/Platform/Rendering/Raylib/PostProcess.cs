/*
 * Renders a frame's 3D view off-screen and puts it back with glow and grading. A frame calls
 * BeginScene, draws the view, calls EndScene to close the picture and build the glow, then chooses
 * a target and calls Composite. The three render textures carry the result between these calls, so
 * the order matters, and all of it needs a live GL context. The shaders are compiled once in the
 * constructor, while the textures are made in BeginScene and remade when the view's size changes.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// Bloom and colour grading over the 3D view. The view is drawn into a picture of its own, its bright parts
/// are blurred at a quarter of the size, and both are put on screen through one grading shader. Made only
/// when first switched on, so a frame with both off never touches it.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private const int Downscale = 4;
    private readonly RL.Shader _bright, _blur, _composite;
    private readonly int _locThreshold, _locTexel, _locBloomTex, _locBloomOn, _locGradeOn, _locIntensity;
    /// <summary>
    /// _scene holds the full-size view. The glow passes bounce between _a and _b because a pass
    /// cannot read the texture it is drawing into; the finished glow ends in _a, which Composite
    /// reads.
    /// </summary>
    private RL.RenderTexture2D _scene, _a, _b;
    /// <summary>
    /// The size _scene was made for, compared in BeginScene to notice a resize and used as the
    /// source rectangle in Composite.
    /// </summary>
    private int _w, _h;
    private bool _hasTargets;

    public PostProcess()
    {
        _bright = RL.Raylib.LoadShaderFromMemory(Vertex, BrightFragment);
        _blur = RL.Raylib.LoadShaderFromMemory(Vertex, BlurFragment);
        _composite = RL.Raylib.LoadShaderFromMemory(Vertex, CompositeFragment);
        int def = (int)RL.Rlgl.GetShaderIdDefault();
        Valid = Ok(_bright, def) && Ok(_blur, def) && Ok(_composite, def);
        if (!Valid)
        {
            Log.Error("The bloom and colour-grading shaders did not compile; those switches draw nothing.");
            return;
        }
        _locThreshold = RL.Raylib.GetShaderLocation(_bright, "threshold");
        _locTexel = RL.Raylib.GetShaderLocation(_blur, "texelStep");
        _locBloomTex = RL.Raylib.GetShaderLocation(_composite, "bloomTexture");
        _locBloomOn = RL.Raylib.GetShaderLocation(_composite, "bloomOn");
        _locGradeOn = RL.Raylib.GetShaderLocation(_composite, "gradeOn");
        _locIntensity = RL.Raylib.GetShaderLocation(_composite, "bloomIntensity");
    }

    /// <summary>
    /// When compiling fails, raylib hands back its default shader, which counts as valid, so the id
    /// is compared with the default's as well.
    /// </summary>
    private static bool Ok(RL.Shader s, int def) => RL.Raylib.IsShaderValid(s) && s.Id != def;

    /// <summary>
    /// True only if all three shaders compiled. BeginScene, EndScene and Composite do not test it,
    /// so the caller asks first.
    /// </summary>
    public bool Valid { get; }

    /// <summary>Starts drawing the 3D view into the off-screen picture.</summary>
    public void BeginScene(int w, int h)
    {
        if (!_hasTargets || w != _w || h != _h)
        {
            Unload();
            _scene = RL.Raylib.LoadRenderTexture(w, h);
            // Integer division: 1280 by 720 gives 320 by 180. A view under 4 pixels wide or high
            // would give 0, so each side is held to at least 1.
            int qw = Math.Max(1, w / Downscale), qh = Math.Max(1, h / Downscale);
            _a = RL.Raylib.LoadRenderTexture(qw, qh);
            _b = RL.Raylib.LoadRenderTexture(qw, qh);
            RL.Raylib.SetTextureFilter(_scene.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureFilter(_a.Texture, RL.TextureFilter.Bilinear);
            // Bilinear matters for the blur, whose taps step 1.5 texels and so land between
            // texels, and for _a when the small glow is enlarged over the view.
            RL.Raylib.SetTextureFilter(_b.Texture, RL.TextureFilter.Bilinear);
            _w = w; _h = h; _hasTargets = true;
        }
        RL.Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the off-screen view and makes the blurred glow; the caller then picks where the result goes.</summary>
    public void EndScene(RenderSettings rs)
    {
        // Ended before the passes, as each one begins a texture mode of its own and raylib does
        // not nest them.
        RL.Raylib.EndTextureMode();
        // Without bloom _a keeps its old contents; Composite then sets bloomOn to 0 and the shader
        // never samples it.
        if (!rs.Bloom) return;
        int qw = _a.Texture.Width, qh = _a.Texture.Height;
        // A program keeps its uniforms, so each is set before its pass begins.
        RL.Raylib.SetShaderValue(_bright, _locThreshold, Math.Clamp(rs.BloomThreshold, 0f, 0.99f), RL.ShaderUniformDataType.Float);
        // The shader ramps from the threshold up to threshold + 0.25, capped at 1. The 0.99 limit
        // keeps the two ends apart, since smoothstep is undefined when they are equal. A threshold
        // of 0.8 ramps from 0.8 to 1.
        Pass(_a, _scene.Texture, _bright);
        // One texel along x, 1/320 for a glow 320 wide. The outermost tap is 4 * 1.5 = 6 texels
        // away. Blurring x and then y gives the same result as a square kernel with 9 samples a
        // pass.
        RL.Raylib.SetShaderValue(_blur, _locTexel, new Vector2(1f / qw, 0f), RL.ShaderUniformDataType.Vec2);
        Pass(_b, _a.Texture, _blur);
        RL.Raylib.SetShaderValue(_blur, _locTexel, new Vector2(0f, 1f / qh), RL.ShaderUniformDataType.Vec2);
        Pass(_a, _b.Texture, _blur);
    }

    private static void Pass(RL.RenderTexture2D into, RL.Texture2D from, RL.Shader shader)
    {
        RL.Raylib.BeginTextureMode(into);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Raylib.BeginShaderMode(shader);
        // Pictures drawn off-screen are stored bottom-up: a negative source height keeps every pass upright.
        RL.Raylib.DrawTexturePro(from, new RL.Rectangle(0, 0, from.Width, -from.Height),
            new RL.Rectangle(0, 0, into.Texture.Width, into.Texture.Height), Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>Draws the graded view (with its glow) over the whole current target.</summary>
    public void Composite(RenderSettings rs, int w, int h)
    {
        RL.Raylib.BeginShaderMode(_composite);
        RL.Raylib.SetShaderValue(_composite, _locBloomOn, rs.Bloom ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_composite, _locGradeOn, rs.ColorGrading ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_composite, _locIntensity, Math.Max(0f, rs.BloomIntensity), RL.ShaderUniformDataType.Float);
        // Set after BeginShaderMode and before the draw: raylib keeps extra textures only for the
        // current batch, and a change of shader flushes that batch and forgets them.
        RL.Raylib.SetShaderValueTexture(_composite, _locBloomTex, _a.Texture);
        // The source is the size of the off-screen picture and the destination the size passed in,
        // so the view is stretched if they differ.
        RL.Raylib.DrawTexturePro(_scene.Texture, new RL.Rectangle(0, 0, _w, -_h), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndShaderMode();
    }

    private void Unload()
    {
        if (!_hasTargets) return;
        RL.Raylib.UnloadRenderTexture(_scene);
        RL.Raylib.UnloadRenderTexture(_a);
        RL.Raylib.UnloadRenderTexture(_b);
        // Cleared so that a second call frees nothing twice and the next BeginScene makes new
        // textures.
        _hasTargets = false;
    }

    public void Dispose()
    {
        Unload();
        if (!Valid) return;
        RL.Raylib.UnloadShader(_bright);
        RL.Raylib.UnloadShader(_blur);
        RL.Raylib.UnloadShader(_composite);
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Keeps what is brighter than the threshold, softly, averaged over the four pixels each quarter-size pixel covers.
    private const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float k = smoothstep(threshold, min(threshold + 0.25, 1.0), luma);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    // Nine-tap Gaussian along one axis.
    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 sum = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                vec2 o = texelStep * float(i) * 1.5;
                sum += texture(texture0, fragTexCoord + o).rgb * w[i];
                sum += texture(texture0, fragTexCoord - o).rgb * w[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// The glow is added first, so it is graded with the view. Luma is taken before the saturation
    /// step and picks the tint: black gets -0.03 red and +0.05 blue, white +0.07 red and -0.05
    /// blue. Contrast pivots on 0.5, so 0.8 becomes 0.854. In a corner dot(d, d) is 0.5, which
    /// leaves 1 - 0.275 = 0.725 of the brightness.
    /// </summary>
    private const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform int bloomOn;
        uniform int gradeOn;
        uniform float bloomIntensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (bloomOn == 1) c += texture(bloomTexture, fragTexCoord).rgb * bloomIntensity;
            if (gradeOn == 1)
            {
                // A sunny-morning grade: warmer highlights, cooler shadows, more contrast and colour, darker corners.
                float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = mix(vec3(luma), c, 1.35);
                c = (c - 0.5) * 1.18 + 0.5;
                c += mix(vec3(-0.03, 0.0, 0.05), vec3(0.07, 0.03, -0.05), clamp(luma, 0.0, 1.0));
                vec2 d = fragTexCoord - 0.5;
                c *= 1.0 - 0.55 * dot(d, d);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
