namespace Carrytown.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Matrices are uploaded as System.Numerics lays them out, so the shaders multiply row vectors
/// (<c>v * M</c>) exactly as the C# side does. Lighting is computed in the engine's world space; only the
/// view-projection holds the Z mirror into OpenGL's space.
///
/// Per-instance attributes (locations 8..12): the first three columns of the object-to-world matrix, the colour,
/// and emission RGB plus flags in w (1 receives shadows, 2 casts shadows, 4 unlit).
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instCol0;
        layout(location = 9) in vec4 instCol1;
        layout(location = 10) in vec4 instCol2;
        layout(location = 11) in vec4 instColor;
        layout(location = 12) in vec4 instExtra;

        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform mat4 staticLightViewProj;

        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragExtra;
        out vec4 fragShadow;
        out vec4 fragStaticShadow;

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(p, instCol0), dot(p, instCol1), dot(p, instCol2));
            // The cofactor matrix: the inverse transpose up to a positive factor once the sign of the determinant is
            // applied, so non-uniform scale keeps normals perpendicular, for three cross products instead of an inverse.
            float flip = sign(dot(instCol0.xyz, cross(instCol1.xyz, instCol2.xyz)));
            fragNormal = vertexNormal * mat3(cross(instCol1.xyz, instCol2.xyz), cross(instCol2.xyz, instCol0.xyz), cross(instCol0.xyz, instCol1.xyz)) * flip;
            fragColor = instColor * vertexColor;
            fragExtra = instExtra;
            fragShadow = vec4(world, 1.0) * lightViewProj;
            fragStaticShadow = vec4(world, 1.0) * staticLightViewProj;
            gl_Position = vec4(world, 1.0) * viewProj;
        }
        """;

    /// <summary>The shadow-map lookup, and the moving casters' map read only where its tile grid says a caster may be.</summary>
    private const string ShadowLookups = """
        // The moving casters' map (every frame), where its casters are: bit column of row of a 32 x 32 grid over it.
        uniform sampler2DShadow shadowMap;
        uniform int shadowsOn;
        uniform vec2 shadowBias;
        uniform int shadowRows[32];

        float visibility(sampler2DShadow map, vec4 coord, vec2 biasRange, float ndl)
        {
            vec3 c = coord.xyz / coord.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // Slope-scaled bias: grazing surfaces need more to stay free of acne.
            float bias = mix(biasRange.x, biasRange.y, ndl);
            // One lookup compares the four nearest texels and blends them: hard edges without stair steps.
            return texture(map, vec3(c.xy, c.z - bias));
        }

        // The moving casters' visibility where the tile grid says one may be, else 1.
        float movingVisibility(vec4 coord, float ndl)
        {
            ivec2 t = ivec2(clamp(coord.xy / coord.w * 0.5 + 0.5, 0.0, 0.999) * 32.0);
            return ((shadowRows[t.y] >> t.x) & 1) != 0 ? visibility(shadowMap, coord, shadowBias, ndl) : 1.0;
        }
        """;

    /// <summary>What every lit fragment program shares: inputs, light uniforms, the shadow lookups and the lit colour split as A + B * vis.</summary>
    private const string LitCommon = ShadowLookups + "\n" + """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragExtra;
        in vec4 fragShadow;
        in vec4 fragStaticShadow;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewDir;
        // normalize(-lightDir - viewDir): the light and the (orthographic) view are the same for every pixel.
        uniform vec3 halfDir;
        uniform float shadowStrength;
        // The still casters' map, rendered when they change; the moving casters' is in the lookups above.
        uniform sampler2DShadow staticShadowMap;
        uniform int staticShadowsOn;
        uniform vec2 staticShadowBias;

        // The lit colour is a + b * vis, where vis = 1 - shadowStrength * (1 - visibility): linear in the shadow.
        // Returns whether the pixel takes shadows at all (lit, facing the light, receiving).
        bool shade(int flags, out vec3 a, out vec3 b, out float ndl)
        {
            vec4 base = fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            vec3 toEye = -viewDir;
            ndl = max(dot(n, toLight), 0.0);
            // x^28 and y^3 by multiplication: the same values as pow() without its exp and log per pixel.
            float s2 = max(dot(n, halfDir), 0.0);
            s2 *= s2;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float specular = s8 * s8 * s8 * s4 * 0.14 * step(0.0, ndl);
            float r = 1.0 - max(dot(n, toEye), 0.0);
            float rim = r * r * r * 0.12;
            a = base.rgb * ambientColor + ambientColor * rim + fragExtra.rgb;
            b = base.rgb * lightColor * ndl + lightColor * specular;
            return (flags & 1) != 0 && ndl > 0.0;
        }
        """;

    public const string LitFragment = "#version 330\n" + LitCommon + "\n" + """
        out vec4 finalColor;

        void main()
        {
            int flags = int(fragExtra.w + 0.5);
            vec4 base = fragColor;
            if ((flags & 4) != 0)
            {
                finalColor = vec4(base.rgb + fragExtra.rgb, base.a);
                return;
            }
            vec3 a;
            vec3 b;
            float ndl;
            float vis = 1.0;
            if (shade(flags, a, b, ndl) && (shadowsOn == 1 || staticShadowsOn == 1))
            {
                float v = staticShadowsOn == 1 ? visibility(staticShadowMap, fragStaticShadow, staticShadowBias, ndl) : 1.0;
                if (shadowsOn == 1 && v > 0.0)
                {
                    v = min(v, movingVisibility(fragShadow, ndl));
                }
                vis = 1.0 - shadowStrength * (1.0 - v);
            }
            finalColor = vec4(a + b * vis, base.a);
        }
        """;

    /// <summary>
    /// Still geometry into the view cache (<see cref="ViewCache"/>): the colour under the still casters' shadows
    /// with the facing term in alpha, and the colour in full shadow with the still visibility in alpha, so that the
    /// moving casters' shadows can be laid over it later exactly as <see cref="LitFragment"/> would have.
    /// </summary>
    public const string CacheFragment = "#version 330\n" + LitCommon + "\n" + """
        layout(location = 0) out vec4 litColor;
        layout(location = 1) out vec4 shadowedColor;

        void main()
        {
            int flags = int(fragExtra.w + 0.5);
            vec4 base = fragColor;
            if ((flags & 4) != 0)
            {
                litColor = vec4(base.rgb + fragExtra.rgb, 0.0);
                shadowedColor = vec4(litColor.rgb, 1.0);
                return;
            }
            vec3 a;
            vec3 b;
            float ndl;
            if (!shade(flags, a, b, ndl))
            {
                litColor = vec4(a + b, 0.0);
                shadowedColor = vec4(litColor.rgb, 1.0);
                return;
            }
            float v = staticShadowsOn == 1 ? visibility(staticShadowMap, fragStaticShadow, staticShadowBias, ndl) : 1.0;
            litColor = vec4(a + b * (1.0 - shadowStrength * (1.0 - v)), ndl);
            shadowedColor = vec4(a + b * (1.0 - shadowStrength), v);
        }
        """;

    /// <summary>A full-screen quad for <see cref="ComposeFragment"/>.</summary>
    public const string ComposeVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;

        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The view cache onto the screen: each pixel's cached colour and depth (the buffer wraps around the picture
    /// plane), the depth moved into this frame's depth range. Drawn over the whole screen.
    /// </summary>
    public const string ComposeFragment = "#version 330\n" + ComposeBody;

    /// <summary>
    /// The same copy with the moving casters' shadow laid over the colour, drawn only where such a shadow can fall
    /// (<see cref="ShadowPatches"/>), before the plain copy fills the rest.
    /// </summary>
    public const string ComposeShadowedFragment = "#version 330\n#define MOVING_SHADOWS\n" + ShadowLookups + "\n" + ComposeBody;

    private const string ComposeBody = """
        uniform sampler2D cacheLit;
        uniform sampler2D cacheShadowed;
        uniform sampler2D cacheDepth;
        // The screen's lower-left pixel in the buffer (GLSL's % is only defined for non-negative operands).
        uniform ivec2 origin;
        uniform ivec2 bufferSize;
        // This frame's depth = cached depth * x + y.
        uniform vec2 depthMap;
        uniform vec2 screenSize;
        // Normalised device coordinates to the moving casters' map.
        uniform mat4 screenToShadow;

        out vec4 finalColor;

        void main()
        {
            // The buffer is wider than the screen, so one wrap at most (a compare, not a division per pixel).
            ivec2 texel = origin + ivec2(gl_FragCoord.xy);
            texel -= ivec2(greaterThanEqual(texel, bufferSize)) * bufferSize;
            float stored = texelFetch(cacheDepth, texel, 0).r;
            if (stored >= 1.0)
            {
                discard;
            }
            float depth = stored * depthMap.x + depthMap.y;
            if (depth <= 0.0 || depth >= 1.0)
            {
                discard;
            }
            vec4 lit = texelFetch(cacheLit, texel, 0);
            vec3 color = lit.rgb;
        #ifdef MOVING_SHADOWS
            if (shadowsOn == 1 && lit.a > 0.0)
            {
                vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
                float moving = movingVisibility(vec4(ndc, depth * 2.0 - 1.0, 1.0) * screenToShadow, lit.a);
                if (moving < 1.0)
                {
                    // Only where the still shadow leaves light for the moving one to take.
                    vec4 shadowed = texelFetch(cacheShadowed, texel, 0);
                    if (moving < shadowed.a)
                    {
                        color = mix(shadowed.rgb, lit.rgb, moving / shadowed.a);
                    }
                }
            }
        #endif
            finalColor = vec4(color, 1.0);
            gl_FragDepth = depth;
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in vec4 instCol0;
        layout(location = 9) in vec4 instCol1;
        layout(location = 10) in vec4 instCol2;
        layout(location = 12) in vec4 instExtra;

        uniform mat4 lightViewProj;

        void main()
        {
            int flags = int(instExtra.w + 0.5);
            if ((flags & 2) == 0)
            {
                // Not a caster: put the vertex outside the clip volume.
                gl_Position = vec4(0.0, 0.0, -10.0, 1.0);
                return;
            }
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(p, instCol0), dot(p, instCol1), dot(p, instCol2));
            gl_Position = vec4(world, 1.0) * lightViewProj;
        }
        """;

    /// <summary>Baked world-space geometry (<see cref="StaticCell"/>): colour, emission and flags per vertex, no instances.</summary>
    public const string MergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec4 vertexExtra;

        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform mat4 staticLightViewProj;

        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragExtra;
        out vec4 fragShadow;
        out vec4 fragStaticShadow;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0);
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragExtra = vertexExtra;
            fragShadow = world * lightViewProj;
            fragStaticShadow = world * staticLightViewProj;
            gl_Position = world * viewProj;
        }
        """;

    /// <summary>The casters' part of baked geometry into the shadow map.</summary>
    public const string MergedDepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;

        uniform mat4 lightViewProj;

        void main()
        {
            gl_Position = vec4(vertexPosition, 1.0) * lightViewProj;
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
