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
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform int lightCount;
        uniform vec3 ambientColor;
        uniform float emission;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightSpace;
        out vec3 fragMainLight;
        out vec3 fragOtherLight;

        // The meshes are flat-shaded (one normal per face), so lighting each vertex is exact and saves
        // the per-pixel work; only the shadow is looked up per pixel.
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragTexCoord = vertexTexCoord * textureScale;
            fragColor = vertexColor;
            fragLightSpace = lightViewProj * world;
            vec3 other = ambientColor * mix(0.75, 1.1, n.y * 0.5 + 0.5) + vec3(emission);
            fragMainLight = vec3(0.0);
            float slope = 1.0;
            for (int i = 0; i < lightCount; i++)
            {
                float ndl = dot(n, -lightDirections[i]);
                vec3 c = lightColors[i] * clamp(ndl * 0.7 + 0.3, 0.0, 1.0);
                if (i == 0)
                {
                    fragMainLight = c;
                    slope = 1.0 - max(ndl, 0.0);
                }
                else other += c;
            }

            // The light's projection is orthographic (w = 1), so the depth bias is exact per vertex.
            fragLightSpace.z -= (0.0015 + 0.004 * slope) * 2.0;
            fragOtherLight = other;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Half-lit wrap lighting from every live light and a sky/ground ambient keep the low-poly shapes
    // soft and readable; a filtered shadow map from the main light (always the first) grounds them.
    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLightSpace;
        in vec3 fragMainLight;
        in vec3 fragOtherLight;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform int lit;

        out vec4 finalColor;

        float shadowFactor()
        {
            if (shadowsOn == 0) return 0.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            return shadowTaps(p.xy, p.z);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit == 0)
            {
                finalColor = albedo;
                return;
            }

            float shade = shadowStrength > 0.0 ? 1.0 - shadowStrength * shadowFactor() : 1.0;
            vec3 light = fragOtherLight + fragMainLight * shade;

            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    /// <summary>
    /// The lit fragment program. With the shadow map set to compare in the sampler, one filtered lookup
    /// gives the soft edge that otherwise takes five, which is most of the lit pass's extra cost.
    /// </summary>
    public static string LitFragment(bool compareSampler) => compareSampler
        ? """
          #version 330
          uniform sampler2DShadow shadowMap;
          float shadowTaps(vec2 uv, float depth)
          {
              return 1.0 - texture(shadowMap, vec3(uv, depth));
          }

          """ + LitFragmentBody
        : """
          #version 330
          uniform sampler2D shadowMap;
          uniform float shadowTexel;
          float shadowAt(vec2 uv, float depth)
          {
              return depth > texture(shadowMap, uv).r ? 1.0 : 0.0;
          }

          float shadowTaps(vec2 uv, float depth)
          {
              float t = shadowTexel * 1.5;
              float s = shadowAt(uv, depth) * 2.0;
              s += shadowAt(uv + vec2(t, 0.0), depth);
              s += shadowAt(uv - vec2(t, 0.0), depth);
              s += shadowAt(uv + vec2(0.0, t), depth);
              s += shadowAt(uv - vec2(0.0, t), depth);
              return s / 6.0;
          }

          """ + LitFragmentBody;

    // raylib hangs the instance matrices on the mesh's own vertex array, where they stay; a fixed slot
    // above raylib's own attributes keeps them from landing on another program's normals or colours.
    private const string InstanceAttribute = "layout(location = 12) in mat4 instanceTransform;";

    /// <summary>The lit vertex program for many copies of one mesh: each copy's model matrix is an instance attribute.</summary>
    public static readonly string LitVertexInstanced = Instanced(LitVertex
        .Replace("uniform mat4 matModel;", InstanceAttribute, StringComparison.Ordinal)
        .Replace("uniform mat4 matNormal;", string.Empty, StringComparison.Ordinal)
        .Replace("vec4 world = matModel * vec4(vertexPosition, 1.0);", "vec4 world = instanceTransform * vec4(vertexPosition, 1.0);", StringComparison.Ordinal)
        .Replace("normalize((matNormal * vec4(vertexNormal, 0.0)).xyz)", "normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal)", StringComparison.Ordinal)
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * world;", StringComparison.Ordinal));

    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private static string Instanced(string source) =>
        source.Contains("matModel", StringComparison.Ordinal) || source.Contains("matNormal", StringComparison.Ordinal) || !source.Contains("instanceTransform", StringComparison.Ordinal)
            ? throw new InvalidOperationException("the instanced lit vertex program could not be made from the plain one")
            : source;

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
