namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// The one lit shader: sun, hemisphere ambient, emission, linear distance fog. Every mesh is flat-shaded (one normal
/// per face), so the light is worked out per vertex, the same over the face as per pixel, and folded into the
/// vertex colour; only the texture, the emission map and the fog are per pixel. A software rasteriser spends most
/// of a frame in this fragment shader, so it reads as few inputs as it can.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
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
        uniform vec3 viewPos;
        out vec3 fragView;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragView = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * colDiffuse;
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient than those facing the ground.
                fragColor.rgb *= ambientColor * (0.9 + 0.1 * n.y) + sunColor * sun;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary><c>fogParams</c>: start distance, 1 / (end - start), on (1) or off (0).</summary>
    public const string Fragment = """
        #version 330
        in vec3 fragView;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec3 emissionColor;
        uniform int textured;
        uniform int emissive;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            // Plain colours skip the texture reads: most of a scene is untextured.
            vec4 base = fragColor;
            if (textured != 0) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb;
            if (emissive != 0) rgb += texture(emissionMap, fragTexCoord).rgb * emissionColor;
            else rgb += emissionColor;
            // By the true distance per pixel: a face's corners alone would put fog on the near middle of a long street.
            if (fogParams.z > 0.5) rgb = mix(rgb, fogColor, clamp((length(fragView) - fogParams.x) * fogParams.y, 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;
}
