using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

/// <summary>One compiled version of the surface shader, with its raylib material and uniform locations. Main thread only.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int locBaseColor;
    private readonly int locEmission;
    private readonly int locUvOffset;
    private readonly int locUvScale;
    private readonly int locTextured;
    private readonly int locAmbient;
    private readonly int locSunDirection;
    private readonly int locSunColor;
    private readonly int locPointCount;
    private readonly int locPointMask;
    private readonly int locPointPosition;
    private readonly int locPointColor;
    private readonly int locPointRange;
    private readonly int locLightVp;
    private readonly int locShadowTaps;
    private readonly int locShadowTexel;
    private readonly int locShadowBias;
    private int lastMask = -1;

    public SurfaceShader(string fragment)
    {
        Shader = Rl.LoadShaderFromMemory(LitShader.Vertex, fragment);
        if (!Rl.IsShaderValid(Shader))
            throw new InvalidOperationException("The surface shader did not compile (OpenGL 3.3 is needed).");
        Material = Rl.LoadMaterialDefault();
        Material.Shader = Shader;
        locBaseColor = Rl.GetShaderLocation(Shader, "baseColor");
        locEmission = Rl.GetShaderLocation(Shader, "emission");
        locUvOffset = Rl.GetShaderLocation(Shader, "uvOffset");
        locUvScale = Rl.GetShaderLocation(Shader, "uvScale");
        locTextured = Rl.GetShaderLocation(Shader, "textured");
        locAmbient = Rl.GetShaderLocation(Shader, "ambient");
        locSunDirection = Rl.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Rl.GetShaderLocation(Shader, "sunColor");
        locPointCount = Rl.GetShaderLocation(Shader, "pointCount");
        locPointMask = Rl.GetShaderLocation(Shader, "pointMask");
        locPointPosition = Rl.GetShaderLocation(Shader, "pointPosition");
        locPointColor = Rl.GetShaderLocation(Shader, "pointColor");
        locPointRange = Rl.GetShaderLocation(Shader, "pointRange");
        locLightVp = Rl.GetShaderLocation(Shader, "lightVP");
        locShadowTaps = Rl.GetShaderLocation(Shader, "shadowTaps");
        locShadowTexel = Rl.GetShaderLocation(Shader, "shadowTexel");
        locShadowBias = Rl.GetShaderLocation(Shader, "shadowBias");
    }

    public Shader Shader { get; }

    public Raylib_cs.Material Material;

    public unsafe void SetSurface(Vector4 baseColor, Vector3 emission, Vector2 uvOffset, Vector2 uvScale, bool textured)
    {
        var t = textured ? 1 : 0;
        Rl.SetShaderValue(Shader, locBaseColor, &baseColor, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, locEmission, &emission, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, locUvOffset, &uvOffset, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(Shader, locUvScale, &uvScale, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(Shader, locTextured, &t, ShaderUniformDataType.Int);
    }

    public unsafe void SetSun(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor)
    {
        Rl.SetShaderValue(Shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, locSunDirection, &sunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, locSunColor, &sunColor, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetShadow(int taps, float texel, float bias, Matrix4x4 glLightViewProjection)
    {
        Rl.SetShaderValue(Shader, locShadowTaps, &taps, ShaderUniformDataType.Int);
        if (taps == 0)
            return;
        Rl.SetShaderValue(Shader, locShadowTexel, &texel, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, locShadowBias, &bias, ShaderUniformDataType.Float);
        Rl.SetShaderValueMatrix(Shader, locLightVp, glLightViewProjection);
    }

    public unsafe void SetLamps(int count, Vector3* positions, Vector3* colors, float* ranges)
    {
        if (locPointCount < 0)
            return;
        Rl.SetShaderValue(Shader, locPointCount, &count, ShaderUniformDataType.Int);
        lastMask = -1;
        if (count == 0)
            return;
        Rl.SetShaderValueV(Shader, locPointPosition, positions, ShaderUniformDataType.Vec3, count);
        Rl.SetShaderValueV(Shader, locPointColor, colors, ShaderUniformDataType.Vec3, count);
        Rl.SetShaderValueV(Shader, locPointRange, ranges, ShaderUniformDataType.Float, count);
    }

    public unsafe void SetLampMask(int mask)
    {
        if (mask == lastMask || locPointMask < 0)
            return;
        lastMask = mask;
        Rl.SetShaderValue(Shader, locPointMask, &mask, ShaderUniformDataType.Int);
    }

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
