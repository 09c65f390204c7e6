namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// The lit shader: sun, hemisphere ambient, emission, linear distance fog. Every mesh is flat-shaded (one normal
/// per face), so the light is worked out per vertex, the same over the face as per pixel, and folded into the
/// vertex colour; only the texture, the emission map and the fog are per pixel. A software rasteriser spends most
/// of a frame in this fragment shader and runs both sides of every branch, so it is compiled once per
/// <see cref="Variant"/> (texture read, emission map read, fog) and each draw picks the one it needs: a plain
/// colour near the eye reads no texture, no offset from the eye and mixes no fog.
/// </summary>
internal static class LitShaderSource
{
    [Flags]
    public enum Variant { Plain = 0, Textured = 1, EmissionMap = 2, Fog = 4, Mottle = 8 }

    /// <summary>Every combination of <see cref="Variant"/> flags, indexable by its value (not all are compiled).</summary>
    public const int VariantCount = 16;

    /// <summary>Whether <paramref name="v"/> is compiled: a mottled surface has no picture of its own.</summary>
    public static bool IsCompiled(Variant v) => (v & Variant.Mottle) == 0 || (v & (Variant.Textured | Variant.EmissionMap)) == 0;

    public static string Vertex(Variant v) => Defines(v) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        #ifdef TEXCOORD
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        void main()
        {
        #ifdef TEXCOORD
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor * colDiffuse;
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient than those facing the ground.
                fragColor.rgb *= ambientColor * (0.9 + 0.1 * n.y) + sunColor * sun;
            }
        #ifndef TEXCOORD
            // Nothing per pixel changes an untextured face's colour: its glow is a constant added here, once a corner.
            fragColor.rgb += emissionColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// <c>fogParams</c>: start distance, 1 / (end - start). <c>fogRay</c> turns a pixel's window position into its
    /// view ray at depth 1: x and y scales, then offsets (from the field of view and the picture's size).
    /// <c>mottle</c>: the share lighter or darker, blotches per texture unit.
    /// </summary>
    public static string Fragment(Variant v) => Defines(v) + """
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        #endif
        #ifdef FOG
        uniform vec4 fogRay;
        #endif
        #ifdef TEXCOORD
        in vec2 fragTexCoord;
        uniform vec3 emissionColor;
        #endif
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        #ifdef EMISSION_MAP
        uniform sampler2D emissionMap;
        #endif
        #ifdef MOTTLE
        uniform vec2 mottle;
        // A steady value in [0, 1) for lattice point number n: a few multiplies, cheaper here than a picture's sampling.
        float latticeValue(float n)
        {
            n = fract(n * 0.1031);
            n *= n + 33.33;
            n *= n + n;
            return fract(n);
        }
        // Blend of the four lattice values around p, eased (s = 1) or straight (s = 0) between them. The points are
        // numbered along rows 157 apart: a repeat that far off is lost in the noise.
        float latticeNoise(vec2 p, float s)
        {
            vec2 i = floor(p), f = p - i;
            f = mix(f, f * f * (3.0 - 2.0 * f), s);
            float n = i.x + i.y * 157.0;
            return mix(mix(latticeValue(n), latticeValue(n + 1.0), f.x), mix(latticeValue(n + 157.0), latticeValue(n + 158.0), f.x), f.y);
        }
        // How much of a layer with this many lattice cells a pixel still shows: none once it spans about two cells,
        // as a picture's smaller copies average it away.
        float kept(float cellsPerPixel) { return clamp(1.2 - 0.6 * cellsPerPixel, 0.0, 1.0); }
        #endif
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef MOTTLE
            // Two eased layers of blotches and a straight grain eight times finer, each 0.5 on average and pulled to it
            // where finer than the pixel (the widest way the pixel spans the surface), so the colour is 1 times its own
            // on average. (Worked out from the pixel's place and depth instead, it costs the rasteriser more.)
            vec2 at = fragTexCoord * mottle.y;
            vec2 du = dFdx(at), dv = dFdy(at);
            float perPixel = sqrt(max(dot(du, du), dot(dv, dv)));
            float coarse = 0.5 + (latticeNoise(at, 1.0) - 0.5) * kept(perPixel);
            float fine = 0.5 + (latticeNoise(at * 2.0, 1.0) - 0.5) * kept(perPixel * 2.0);
            float grain = 0.5 + (latticeNoise(at * 8.0, 0.0) - 0.5) * kept(perPixel * 8.0);
            base.rgb *= 1.0 + mottle.x * (2.0 * (0.52 * coarse + 0.28 * fine + 0.2 * grain) - 1.0);
        #endif
            vec3 rgb = base.rgb;
        #ifdef EMISSION_MAP
            rgb += texture(emissionMap, fragTexCoord).rgb * emissionColor;
        #elif defined(TEXCOORD)
            rgb += emissionColor;
        #endif
        #ifdef FOG
            // By the true distance per pixel (a face's corners alone would put fog on the near middle of a long street),
            // from what the rasteriser has anyway: the pixel's place gives its view ray, 1 / w its depth along the view.
            vec3 ray = vec3(gl_FragCoord.xy * fogRay.xy + fogRay.zw, 1.0);
            rgb = mix(rgb, fogColor, clamp((length(ray) / gl_FragCoord.w - fogParams.x) * fogParams.y, 0.0, 1.0));
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private static string Defines(Variant v)
    {
        var s = "#version 330\n";
        if ((v & Variant.Textured) != 0) s += "#define TEXTURED\n";
        if ((v & Variant.EmissionMap) != 0) s += "#define EMISSION_MAP\n";
        if ((v & Variant.Mottle) != 0) s += "#define MOTTLE\n";
        if ((v & (Variant.Textured | Variant.EmissionMap | Variant.Mottle)) != 0) s += "#define TEXCOORD\n";
        if ((v & Variant.Fog) != 0) s += "#define FOG\n";
        return s;
    }
}
