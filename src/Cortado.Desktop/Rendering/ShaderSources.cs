namespace Cortado.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 shaders: one lit shader (directional light, ambient, smoothly filtered shadow map,
/// vertex colour times material colour), its instanced twin, and the depth-only pair for the
/// shadow map. Lighting happens in engine world space. Instances read their matrix from a fixed
/// attribute slot so every pass agrees on it.
/// </summary>
internal static class ShaderSources
{
    private const string LitVaryings = """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float normalOffset;

        // Where the point falls in the shadow map, pushed out along the normal so surfaces do not
        // shadow themselves. Done per vertex: the light's projection is affine, so this
        // interpolates exactly, and the software rasteriser is spared a matrix per pixel.
        vec3 LightSpace(vec3 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            if (dot(n, viewPos - world) < 0.0) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec4 l = lightVP * vec4(world + n * normalOffset * (3.0 - 1.5 * ndl), 1.0);
            return l.xyz * 0.5 + 0.5;
        }
        """;

    /// <summary>What a plain (not instanced) draw's vertices bring: Raylib's attributes and matrices.</summary>
    private const string PlainVertexInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        """;

    public const string LitVertex = "#version 330\n" + PlainVertexInputs + LitVaryings + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            fragLight = LightSpace(fragWorld, fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            fragLight = LightSpace(fragWorld, fragNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = "#version 330\n#extension GL_ARB_texture_gather : require\n" + """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowDistance;
        uniform float shadowTexel;
        uniform vec3 emission;
        uniform int receiveShadows;
        out vec4 finalColor;

        float Lit()
        {
            if (shadowsOn == 0 || receiveShadows == 0 || distance(fragWorld, viewPos) > shadowDistance) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.001;
            // 3x3 filter with bilinear weights over the 4x4 texels around the point: smooth edges
            // from a small map. Four gathers of a 2x2 block each read it, not sixteen lookups.
            vec2 tc = p.xy / shadowTexel - 0.5;
            vec2 f = fract(tc);
            vec2 corner = floor(tc) * shadowTexel;
            // Per block: weights of its low and high texel on each axis.
            vec2 lo = vec2(1.0) - f, hi = f;
            vec4 zz = vec4(z);
            // A gather's texels come as (x0,y1) (x1,y1) (x1,y0) (x0,y0).
            float lit = dot(step(zz, textureGather(shadowMap, corner)), vec4(lo.x, 1.0, 1.0, lo.x) * vec4(1.0, 1.0, lo.y, lo.y))
                + dot(step(zz, textureGather(shadowMap, corner + vec2(2.0, 0.0) * shadowTexel)), vec4(1.0, hi.x, hi.x, 1.0) * vec4(1.0, 1.0, lo.y, lo.y))
                + dot(step(zz, textureGather(shadowMap, corner + vec2(0.0, 2.0) * shadowTexel)), vec4(lo.x, 1.0, 1.0, lo.x) * vec4(hi.y, hi.y, 1.0, 1.0))
                + dot(step(zz, textureGather(shadowMap, corner + vec2(2.0, 2.0) * shadowTexel)), vec4(1.0, hi.x, hi.x, 1.0) * vec4(hi.y, hi.y, 1.0, 1.0));
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            // Thin and open meshes are seen from both sides, whatever their winding.
            if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec4 base = fragColor * colDiffuse;
            float lit = ndl > 0.0 ? Lit() : 1.0;
            vec3 rgb = base.rgb * (ambient + lightColor * ndl * lit) + emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The lit fragment shader without the shadow lookup, for draws no shadow reaches.</summary>
    public static readonly string LitUnshadowedFragment = LitFragment.Replace("float lit = ndl > 0.0 ? Lit() : 1.0;", "float lit = 1.0;");

    /// <summary>
    /// The lit shader's vertex half for meshes whose every triangle is flat: with one normal across a
    /// triangle the light is the same at each of its pixels, so it is worked out per vertex and the
    /// pixels only add the shadow. The software rasteriser's cost follows what each pixel computes.
    /// </summary>
    public const string LitFlatVertex = "#version 330\n" + PlainVertexInputs + """
        uniform vec4 colDiffuse;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        out vec4 fragShade;
        out vec4 fragAmbient;
        out vec4 fragDirect;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // The eye sees all of a flat triangle from one side, so its vertices agree on the flip.
            if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            vec4 base = vertexColor * colDiffuse;
            fragAmbient = vec4(base.rgb * ambient + emission, base.a);
            fragDirect = vec4(base.rgb * lightColor * ndl, ndl);
            fragShade = vec4(fragAmbient.rgb + fragDirect.rgb, base.a);
            fragLight = LightSpace(fragWorld, n);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The flat meshes' pixels with the shadow lookup: the lit part is dimmed by the shadow.</summary>
    public static readonly string LitFlatFragment = LitFragment[..LitFragment.IndexOf("void main()", StringComparison.Ordinal)]
        .Replace("in vec3 fragNormal;\n", "").Replace("in vec4 fragColor;\n", "in vec4 fragAmbient;\nin vec4 fragDirect;\n") + """
        void main()
        {
            float lit = fragDirect.a > 0.0 ? Lit() : 1.0;
            finalColor = vec4(fragAmbient.rgb + fragDirect.rgb * lit, fragAmbient.a);
        }
        """;

    /// <summary>The flat meshes' pixels where no shadow reaches: the vertices' colour as it is.</summary>
    public const string LitFlatUnshadowedFragment = "#version 330\n" + """
        in vec4 fragShade;
        out vec4 finalColor;
        void main() { finalColor = fragShade; }
        """;

    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = "#version 330\n" + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
