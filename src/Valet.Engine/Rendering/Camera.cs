using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// A view of the world from its object's pose, looking along the object's forward (+Z) with its up (+Y).
/// Every active camera draws each frame, in order of <see cref="Depth"/> (lowest first), into its viewport.
/// Projections map view depth near..far to −1..1 (the OpenGL range). Main thread only.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view of the perspective projection, degrees (clamped to 1..179 when used).</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Nearest drawn distance, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance, metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower first, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.82f);

    /// <summary>The part of the screen drawn into, as fractions with (0,0) at the bottom-left.</summary>
    public ScreenRect ViewportRect { get; set; } = ScreenRect.Unit;

    /// <summary>Object layers (bit per <see cref="SceneObject.Layer"/>) this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>World to view: the camera at the origin looking along +Z, +X right, +Y up. Scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Width over height of the viewport on a screen of the given pixels.</summary>
    public float AspectFor(int screenWidth, int screenHeight)
    {
        var w = ViewportRect.Width * Math.Max(1, screenWidth);
        var h = ViewportRect.Height * Math.Max(1, screenHeight);
        return h <= 0 ? 1f : w / h;
    }

    /// <summary>View to clip space for a viewport of <paramref name="aspect"/> (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var n = Math.Max(1e-4f, NearClip);
        var f = Math.Max(n + 1e-3f, FarClip);
        aspect = aspect > 0 ? aspect : 1f;
        var m = default(Matrix4x4);
        if (Orthographic)
        {
            var size = Math.Max(1e-4f, OrthographicSize);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        var scale = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        m.M11 = scale / aspect;
        m.M22 = scale;
        m.M33 = (f + n) / (f - n);
        m.M34 = 1f;
        m.M43 = -2f * f * n / (f - n);
        return m;
    }

    /// <summary>
    /// Where a world point appears: x and y in screen pixels (bottom-left origin) on a screen of the given size, z its
    /// distance in front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(AspectFor(screenWidth, screenHeight)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        var vp = PixelViewport(screenWidth, screenHeight);
        return new Vector3(vp.X + ((ndc.X + 1f) * 0.5f * vp.Width), vp.Y + ((ndc.Y + 1f) * 0.5f * vp.Height), view.Z);
    }

    /// <summary>The world ray through a screen pixel (bottom-left origin): its start on the near plane and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var vp = PixelViewport(screenWidth, screenHeight);
        var ndc = new Vector2(((screen.X - vp.X) / vp.Width * 2f) - 1f, ((screen.Y - vp.Y) / vp.Height * 2f) - 1f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(AspectFor(screenWidth, screenHeight)), out var inverse);
        var near = Unproject(new Vector4(ndc.X, ndc.Y, -1f, 1f), inverse);
        var far = Unproject(new Vector4(ndc.X, ndc.Y, 1f, 1f), inverse);
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>
    /// False when the world box lies wholly outside the view (beyond one side of the view volume), so drawing it can be
    /// skipped; true when any part of it may show. Conservative: a box near a corner may be reported visible.
    /// </summary>
    public bool CanSee(Bounds worldBounds, float aspect)
    {
        var viewProjection = ViewMatrix * ProjectionMatrix(aspect);
        var (min, max) = (worldBounds.Min, worldBounds.Max);
        Span<int> outside = stackalloc int[6];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1f);
            var c = Vector4.Transform(corner, viewProjection);
            if (c.X < -c.W) outside[0]++;
            if (c.X > c.W) outside[1]++;
            if (c.Y < -c.W) outside[2]++;
            if (c.Y > c.W) outside[3]++;
            if (c.Z < -c.W) outside[4]++;
            if (c.Z > c.W) outside[5]++;
        }
        foreach (var count in outside)
        {
            if (count == 8)
                return false;
        }
        return true;
    }

    /// <summary>The viewport in pixels of a screen of the given size.</summary>
    public ScreenRect PixelViewport(int screenWidth, int screenHeight) => new(
        ViewportRect.X * screenWidth,
        ViewportRect.Y * screenHeight,
        Math.Max(1f, ViewportRect.Width * screenWidth),
        Math.Max(1f, ViewportRect.Height * screenHeight));

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
