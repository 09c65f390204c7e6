namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// The one lit shader: sun, hemisphere ambient, emission, linear distance fog. Every mesh is flat-shaded (one normal
/// per face), so the light is worked out per vertex, the same over the face as per pixel; only the fog, which
/// depends on the distance, is per pixel. A software rasteriser spends most of a frame in this fragment shader.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * colDiffuse;
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float sun = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more ambient than those facing the ground.
                fragLight = ambientColor * (0.9 + 0.1 * n.y) + sunColor * sun;
            }
            else fragLight = vec3(1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec3 emissionColor;
        uniform int textured;
        uniform int emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            // Plain colours skip the texture reads: most of a scene is untextured.
            vec4 base = fragColor;
            if (textured != 0) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb * fragLight;
            if (emissive != 0) rgb += texture(emissionMap, fragTexCoord).rgb * emissionColor;
            else rgb += emissionColor;
            if (fogParams.z > 0.5)
            {
                float d = length(fragPosition - viewPos);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
