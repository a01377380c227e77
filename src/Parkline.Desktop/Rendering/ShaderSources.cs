namespace Parkline.Desktop.Rendering;

/// <summary>The GLSL programs of the scene renderer (OpenGL 3.3, raylib's attribute and uniform names).</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform vec2 textureScale;

        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightSpace;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord * textureScale;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLightSpace = lightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Half-lit wrap lighting from every live light and a sky/ground ambient keep the low-poly shapes
    // soft and readable; a 5-tap filtered shadow map from the main light (always the first) grounds them.
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightSpace;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform int lightCount;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowsOn;
        uniform int lit;
        uniform float emission;

        out vec4 finalColor;

        float shadowAt(vec2 uv, float depth)
        {
            return depth > texture(shadowMap, uv).r ? 1.0 : 0.0;
        }

        float shadowFactor(vec3 n)
        {
            if (shadowsOn == 0) return 0.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float slope = 1.0 - max(dot(n, -lightDirections[0]), 0.0);
            float bias = 0.0015 + 0.004 * slope;
            float d = p.z - bias;
            float t = shadowTexel * 1.5;
            float s = shadowAt(p.xy, d) * 2.0;
            s += shadowAt(p.xy + vec2(t, 0.0), d);
            s += shadowAt(p.xy - vec2(t, 0.0), d);
            s += shadowAt(p.xy + vec2(0.0, t), d);
            s += shadowAt(p.xy - vec2(0.0, t), d);
            return s / 6.0;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit == 0)
            {
                finalColor = albedo;
                return;
            }

            vec3 n = normalize(fragNormal);
            float sky = n.y * 0.5 + 0.5;
            vec3 light = ambientColor * mix(0.75, 1.1, sky);
            for (int i = 0; i < lightCount; i++)
            {
                float direct = clamp(dot(n, -lightDirections[i]) * 0.7 + 0.3, 0.0, 1.0);
                float shade = i == 0 ? 1.0 - shadowStrength * shadowFactor(n) : 1.0;
                light += lightColors[i] * direct * shade;
            }

            vec3 rgb = albedo.rgb * light + albedo.rgb * emission;
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
