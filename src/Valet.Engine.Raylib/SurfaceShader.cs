/*
 * Compiles a variant of the surface shader, looks up its uniforms once, and sends them the
 * surface, light and lamp values for drawing. One SceneLighting object carries a view's light, and
 * each SurfaceShader copies from it only when its Version differs from the one last taken. For a
 * variant lit by lamps, call SetLighting before SetLampMask, because taking new light also forgets
 * the remembered mask. Surface values have no such cache and are sent on every SetSurface call.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

/// <summary>
/// The light of the view being drawn: ambient, the sun, its shadow map and the lamps nearest the camera. Each variant of
/// the surface shader takes it the first time it draws in a view (<see cref="Version"/> tells views apart).
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>
    /// Must change whenever the values below change: a shader that has already taken this number
    /// skips the upload and keeps drawing with the old light.
    /// </summary>
    public int Version;
    public Vector3 Ambient;
    public Vector3 SunDirection = new(0, -1, 0);
    public Vector3 SunColor;
    public float ShadowTexel;
    public float ShadowBias;
    public Matrix4x4 GlLightViewProjection;
    /// <summary>
    /// Number of leading entries in use in the three lamp arrays, from 0 to
    /// LitShader.MaxPointLights. The upload reads this many elements through raw pointers, so a
    /// larger count would read past the arrays.
    /// </summary>
    public int LampCount;
    public readonly Vector3[] LampPositions = new Vector3[LitShader.MaxPointLights];
    public readonly Vector3[] LampColors = new Vector3[LitShader.MaxPointLights];
    public readonly float[] LampRanges = new float[LitShader.MaxPointLights];
}

/// <summary>One compiled variant of the surface shader, with its raylib material and uniform locations. Main thread only.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int locBaseColor;
    private readonly int locEmission;
    private readonly int locUvOffset;
    private readonly int locUvScale;
    private readonly int locAmbient;
    private readonly int locSunDirection;
    private readonly int locSunColor;
    private readonly int locPointCount;
    private readonly int locPointMask;
    private readonly int locPointPosition;
    private readonly int locPointColor;
    private readonly int locPointRange;
    private readonly int locLightVp;
    private readonly int locShadowTexel;
    private readonly int locShadowBias;
    /// <summary>
    /// The mask last sent, kept to skip repeated uploads; -1 stands for none sent since the light
    /// was last taken.
    /// </summary>
    private int lastMask = -1;
    /// <summary>
    /// Starts at -1 so that a SceneLighting still at its initial Version of 0 counts as new.
    /// </summary>
    private int lightingVersion = -1;

    public SurfaceShader(SurfaceVariant variant)
    {
        Variant = variant;
        Shader = Rl.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment(variant));
        if (!Rl.IsShaderValid(Shader))
            throw new InvalidOperationException("The surface shader did not compile (OpenGL 3.3 is needed).");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
        // A lookup gives -1 for a uniform that the compiled variant doesn't have, and OpenGL
        // ignores writes to that location, so one list of lookups serves all variants.
        locBaseColor = Rl.GetShaderLocation(Shader, "baseColor");
        locEmission = Rl.GetShaderLocation(Shader, "emission");
        locUvOffset = Rl.GetShaderLocation(Shader, "uvOffset");
        locUvScale = Rl.GetShaderLocation(Shader, "uvScale");
        locAmbient = Rl.GetShaderLocation(Shader, "ambient");
        locSunDirection = Rl.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Rl.GetShaderLocation(Shader, "sunColor");
        locPointCount = Rl.GetShaderLocation(Shader, "pointCount");
        locPointMask = Rl.GetShaderLocation(Shader, "pointMask");
        locPointPosition = Rl.GetShaderLocation(Shader, "pointPosition");
        locPointColor = Rl.GetShaderLocation(Shader, "pointColor");
        locPointRange = Rl.GetShaderLocation(Shader, "pointRange");
        locLightVp = Rl.GetShaderLocation(Shader, "lightVP");
        locShadowTexel = Rl.GetShaderLocation(Shader, "shadowTexel");
        locShadowBias = Rl.GetShaderLocation(Shader, "shadowBias");
    }

    public SurfaceVariant Variant { get; }

    public Shader Shader { get; }

    /// <summary>
    /// A field rather than a property because Material is a struct: a property would hand out a
    /// copy, and setting its Shader in place would not compile.
    /// </summary>
    public Raylib_cs.Material Material;

    public unsafe void SetSurface(Vector4 baseColor, Vector3 emission, Vector2 uvOffset, Vector2 uvScale)
    {
        Rl.SetShaderValue(Shader, locBaseColor, &baseColor, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, locEmission, &emission, ShaderUniformDataType.Vec3);
        if (Variant.Textured)
        {
            Rl.SetShaderValue(Shader, locUvOffset, &uvOffset, ShaderUniformDataType.Vec2);
            Rl.SetShaderValue(Shader, locUvScale, &uvScale, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Takes the view's light, once a view.</summary>
    public unsafe void SetLighting(SceneLighting light)
    {
        if (light.Version == lightingVersion || Variant.Light == SurfaceLight.Unlit)
            return;
        lightingVersion = light.Version;
        // Copied to locals because taking the address of a heap object's field would need a fixed
        // statement.
        var (ambient, sunDirection, sunColor) = (light.Ambient, light.SunDirection, light.SunColor);
        Rl.SetShaderValue(Shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, locSunDirection, &sunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        if (Variant.ShadowTaps > 0)
        {
            var (texel, bias) = (light.ShadowTexel, light.ShadowBias);
            Rl.SetShaderValue(Shader, locShadowTexel, &texel, ShaderUniformDataType.Float);
            Rl.SetShaderValue(Shader, locShadowBias, &bias, ShaderUniformDataType.Float);
            Rl.SetShaderValueMatrix(Shader, locLightVp, light.GlLightViewProjection);
        }
        if (Variant.Light != SurfaceLight.SunAndLamps)
            return;
        var count = light.LampCount;
        Rl.SetShaderValue(Shader, locPointCount, &count, ShaderUniformDataType.Int);
        lastMask = -1;
        // The zero count has already been sent; the lamp arrays in the shader keep their earlier
        // contents.
        if (count == 0)
            return;
        // Pins the managed arrays while raylib reads them. Only the first count elements are sent:
        // with 3 lamps, three positions, three colours and three ranges.
        fixed (Vector3* positions = light.LampPositions)
        fixed (Vector3* colors = light.LampColors)
        fixed (float* ranges = light.LampRanges)
        {
            Rl.SetShaderValueV(Shader, locPointPosition, positions, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, locPointColor, colors, ShaderUniformDataType.Vec3, count);
            Rl.SetShaderValueV(Shader, locPointRange, ranges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>
    /// Sends the mask only when it changes: after SetLighting takes new light, masks 5, 5, 3 cause
    /// two uploads. Variants without the pointMask uniform return at once.
    /// </summary>
    public unsafe void SetLampMask(int mask)
    {
        if (mask == lastMask || locPointMask < 0)
            return;
        lastMask = mask;
        Rl.SetShaderValue(Shader, locPointMask, &mask, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Needs the window's OpenGL context to be still open, since it deletes the shader program
    /// there.
    /// </summary>
    public void Dispose()
    {
        Rl.UnloadShader(Shader);
        unsafe
        {
            // The map array is ours; the shader is released above and the default texture belongs to raylib.
            Rl.MemFree(Material.Maps);
        }
    }
}
