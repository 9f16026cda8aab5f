namespace Valet.Engine.Raylib;

/// <summary>What lights a surface: nothing (particles, lenses, the sky), the sun, or the sun and nearby lamps.</summary>
internal enum SurfaceLight
{
    Unlit,
    Sun,
    SunAndLamps,
}

/// <summary>One compiled version of the surface shader.</summary>
internal readonly record struct SurfaceVariant(SurfaceLight Light, bool Textured, int ShadowTaps)
{
    public int Index => (((int)Light * 2) + (Textured ? 1 : 0)) * (LitShader.MaxShadowTaps + 1) + ShadowTaps;

    public const int Count = 3 * 2 * (LitShader.MaxShadowTaps + 1);
}

/// <summary>
/// Our one surface shader: vertex colour × base colour × main texture, lit by one directional light (shadowed through
/// the sun's shadow map when there is one), up to <see cref="MaxPointLights"/> point lights and an ambient term, plus
/// emission. Alpha passes through for see-through materials. GLSL 330, with raylib's attribute and matrix names so
/// DrawMesh can feed it. Software GL runs the fragment stage on the CPU, so every line of it counts: each surface is
/// drawn by a variant compiled with only what it needs (its texture, its shadow taps, lamps only within their reach).
/// </summary>
internal static class LitShader
{
    public const int MaxPointLights = 4;

    /// <summary>Shadow taps a variant is built for: none, one bilinear group of four, or four such groups.</summary>
    public const int MaxShadowTaps = 2;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        out vec2 uv;
        out vec3 shadowPos;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vertColor = vertexColor;
            uv = vertexTexCoord * uvScale + uvOffset;
            // The sun's view is orthographic, so its depth-map coordinates interpolate linearly across a triangle.
            vec4 s = lightVP * world;
            shadowPos = s.xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Everything a surface's fragment stage reads. The version line and the variant's switches go above it.
    private const string FragmentInputs = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        in vec2 uv;
        in vec3 shadowPos;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform vec3 emission;

        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform int pointMask;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform float shadowTexel;
        uniform float shadowBias;

        out vec4 finalColor;
        """;

    // A software rasteriser runs both sides of a branch for every pixel and masks the one not taken, so nothing here
    // branches on a uniform to save work: each variant is compiled with only the code it runs.
    private const string ShadowFunctions = """
        // 1 where the sun reaches, 0 in full shadow: the four depth texels around the point compared and blended by
        // where the point falls between them, so shadow edges are smooth rather than stepped (percentage-closer
        // filtering); the wide kernel adds four more such groups a texel and a half away for a softer edge.
        float bilinearLit(vec2 p, float depth)
        {
            vec2 t = p / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = step(depth, texture(texture1, base).r);
            float b = step(depth, texture(texture1, base + vec2(shadowTexel, 0.0)).r);
            float c = step(depth, texture(texture1, base + vec2(0.0, shadowTexel)).r);
            float d = step(depth, texture(texture1, base + vec2(shadowTexel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float sunLit(float facing)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            // Slope-scaled bias: a surface tilted from the sun spans more depth across one texel of the map (by the
            // tangent of its angle), so it needs that much more room or its own texels shadow it in stripes and specks.
            float f = max(facing, 0.08);
            float bias = shadowBias * (1.0 + 1.5 * min(sqrt(1.0 - f * f) / f, 6.0));
            float depth = shadowPos.z - bias;
        #if SHADOW_TAPS == 1
            float lit = bilinearLit(shadowPos.xy, depth);
        #else
            float o = shadowTexel * 1.5;
            float lit = (bilinearLit(shadowPos.xy + vec2(-o, -o), depth) + bilinearLit(shadowPos.xy + vec2(o, -o), depth)
                + bilinearLit(shadowPos.xy + vec2(-o, o), depth) + bilinearLit(shadowPos.xy + vec2(o, o), depth)) * 0.25;
        #endif
            // Beyond the map's square and depth the sun reaches everything.
            vec3 inside = step(vec3(0.0), shadowPos) * step(shadowPos, vec3(1.0));
            return mix(1.0, lit, inside.x * inside.y * inside.z);
        #endif
        }
        """;

    // What every lit and unlit surface starts from: its colour, its texture.
    private const string SurfaceFunction = """
        vec4 surfaceColor()
        {
            vec4 surface = baseColor * vertColor;
        #if TEXTURED
            surface *= texture(texture0, uv);
        #endif
            return surface;
        }
        """;

    // The sky's and the sun's light on a surface facing n, in or out of shadow.
    private const string SunLightFunction = """
        vec3 sunLight(vec3 n)
        {
            float facing = dot(n, -sunDirection);
            return ambient + sunColor * (max(facing, 0.0) * sunLit(facing));
        }
        """;

    private const string SunMain = """
        void main()
        {
            vec4 surface = surfaceColor();
            finalColor = vec4(surface.rgb * sunLight(normalize(worldNormal)) + emission, surface.a);
        }
        """;

    private const string LampsMain = """
        void main()
        {
            vec4 surface = surfaceColor();
            vec3 n = normalize(worldNormal);
            vec3 light = sunLight(n);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - worldPos;
                float d = length(toLight);
                float fade = max(1.0 - d / pointRange[i], 0.0);
                float on = float((pointMask >> i) & 1);
                light += pointColor[i] * (on * fade * fade * max(dot(n, toLight / max(d, 0.0001)), 0.0));
            }
            finalColor = vec4(surface.rgb * light + emission, surface.a);
        }
        """;

    private const string UnlitMain = """
        void main()
        {
            vec4 surface = surfaceColor();
            finalColor = vec4(surface.rgb + emission, surface.a);
        }
        """;

    /// <summary>The fragment stage of one variant of the surface shader.</summary>
    public static string Fragment(SurfaceVariant variant)
    {
        var switches = Switches(variant.Textured, variant.Light == SurfaceLight.Unlit ? 0 : variant.ShadowTaps);
        return variant.Light switch
        {
            SurfaceLight.Unlit => switches + FragmentInputs + SurfaceFunction + UnlitMain,
            SurfaceLight.Sun => switches + FragmentInputs + ShadowFunctions + SurfaceFunction + SunLightFunction + SunMain,
            _ => switches + FragmentInputs + ShadowFunctions + SurfaceFunction + SunLightFunction + LampsMain,
        };
    }

    private static string Switches(bool textured, int shadowTaps) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define SHADOW_TAPS {shadowTaps}\n";

    /// <summary>The sun's depth pass: position only, nothing to colour.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Fast approximate antialiasing over the finished 3D picture: where the brightness changes sharply, blend along the
    /// edge instead of across it. One pass: five unfiltered reads round the pixel, four filtered ones along the edge
    /// (a software rasteriser computes the edge blend for flat pixels too, so it is kept short rather than skipped).
    /// </summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 p = fragTexCoord;
            ivec2 q = ivec2(p / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, q, 0).rgb;
            float lm = luma(m);
            float nw = luma(texelFetch(texture0, clamp(q + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(q + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(q + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(q + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, p + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, p + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, p - dir * 0.5).rgb + texture(texture0, p + dir * 0.5).rgb);
            float lb = luma(b);
            vec3 edge = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(hi - lo < max(0.0312, hi * 0.125) ? m : edge, 1.0) * fragColor;
        }
        """;
}
