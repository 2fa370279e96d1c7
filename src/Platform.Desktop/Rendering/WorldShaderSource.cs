namespace Platform.Desktop.Rendering;

/// <summary>
/// GLSL 330 source of the world's mesh shader: diffuse lighting from up to four point lights and one directional
/// light over an ambient floor, a "lighting" switch (0 draws the colour as it is), and a blend towards a second
/// colour by "blend". Compiled twice: lit per pixel, and lit per vertex for big surfaces, which a software
/// rasteriser shades far faster. A third, flat shader draws untextured unlit looks in their colour alone: a
/// software rasteriser fills with it without a texture read or varyings per pixel.
/// </summary>
internal static class WorldShaderSource
{
    public const int MaxPointLights = 4;

    private const string Shade = """
        uniform int lightCount;
        uniform vec3 lightPos[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        uniform vec3 dirLightDir;
        uniform vec3 dirLightColor;
        uniform vec3 ambient;
        uniform float lighting;

        vec3 shade(vec3 p, vec3 n)
        {
            vec3 sum = ambient + dirLightColor * max(dot(n, -dirLightDir), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i] - p;
                float d = length(toLight);
                float fade = clamp(1.0 - d / lightRange[i], 0.0, 1.0);
                sum += lightColor[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fade * fade;
            }
            return mix(vec3(1.0), sum, lighting);
        }
        """;

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLight;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef PER_VERTEX
            fragLight = shade(fragPosition, fragNormal);
        #else
            fragLight = vec3(1.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float blend;
        uniform vec4 blendColor;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef PER_VERTEX
            vec3 light = fragLight;
        #else
            vec3 light = shade(fragPosition, normalize(fragNormal));
        #endif
            finalColor = mix(vec4(albedo.rgb * light, albedo.a), blendColor, clamp(blend, 0.0, 1.0));
        }
        """;

    /// <summary>The flat shader's vertex stage: the position alone.</summary>
    public const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The flat shader's fragment stage: the material's colour.</summary>
    public const string FlatFragmentShader = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    public static string VertexShader(bool perVertex) => Header(perVertex) + Shade + Vertex;

    public static string FragmentShader(bool perVertex) => Header(perVertex) + Shade + Fragment;

    private static string Header(bool perVertex) => perVertex ? "#version 330\n#define PER_VERTEX\n" : "#version 330\n";
}
