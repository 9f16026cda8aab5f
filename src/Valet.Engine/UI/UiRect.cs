using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// The anchored rectangle of an interface node, laid out inside its parent's rectangle. Units are the canvas's
/// reference pixels (a 1080-unit-high canvas), +X right, +Y up, rotation in degrees counter-clockwise.
/// <para>The anchors are normalised places in the parent's rectangle (0 … 1 on each axis); when they coincide the
/// rectangle keeps the size <see cref="SizeDelta"/>, when they differ its size grows with the parent by the gap
/// between them plus <see cref="SizeDelta"/>. The <see cref="Pivot"/> (normalised, in the rectangle itself) sits at
/// the anchor reference point plus <see cref="AnchoredPosition"/>, and rotation and scale turn about it.</para>
/// The layout is computed on demand from the current values, so reading after a write is always exact. Main thread only.
/// </summary>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor reference point, in interface units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in interface units (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rotation about the pivot, degrees counter-clockwise.</summary>
    public float Rotation { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Anchored x, for tweens and scene code that move one axis.</summary>
    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    /// <summary>The nearest rectangle above this one, or null at the top of the interface.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<UiRect>();
                if (r is not null)
                    return r;
            }
            return null;
        }
    }

    /// <summary>The canvas this rectangle belongs to (the nearest one above it, itself included), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle's size in interface units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas is { } canvas)
                return canvas.CanvasSize;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own frame: the pivot is at the origin.</summary>
    public UiBounds LocalBounds
    {
        get
        {
            var size = Size;
            return new UiBounds(-Pivot * size, (Vector2.One - Pivot) * size);
        }
    }

    /// <summary>Where the pivot sits in the parent rectangle's frame.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            if (OwnCanvas is { } canvas)
                return Pivot * canvas.CanvasSize;
            var parent = ParentRect;
            if (parent is null)
                return AnchoredPosition;
            var anchorMin = parent.LocalBounds.PointAt(AnchorMin);
            var anchorMax = parent.LocalBounds.PointAt(AnchorMax);
            return Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        }
    }

    /// <summary>From this rectangle's frame to its parent's (row vectors: p * M).</summary>
    public Matrix3x2 LocalToParent
    {
        get
        {
            if (OwnCanvas is not null)
                return Matrix3x2.CreateTranslation(LocalPivotPosition);
            return Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(LocalPivotPosition);
        }
    }

    /// <summary>From this rectangle's frame to canvas space (interface units, origin at the canvas's bottom-left corner).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalToParent;
            var parent = OwnCanvas is null ? ParentRect : null;
            return parent is null ? m : m * parent.LocalToWorld;
        }
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var b = LocalBounds;
        var m = LocalToWorld;
        return
        [
            Vector2.Transform(b.Min, m),
            Vector2.Transform(new Vector2(b.Min.X, b.Max.Y), m),
            Vector2.Transform(b.Max, m),
            Vector2.Transform(new Vector2(b.Max.X, b.Min.Y), m),
        ];
    }

    /// <summary>The four corners in screen pixels (origin bottom-left, +Y up), in the order of <see cref="GetWorldCorners"/>.</summary>
    public Vector2[] GetScreenCorners()
    {
        var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not below a canvas.");
        return Array.ConvertAll(GetWorldCorners(), canvas.CanvasToScreen);
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left, +Y up, as the pointer reports it) into this rectangle's frame (interface units, pivot at
    /// the origin, +Y up). False when the rectangle is not below a canvas or is squashed to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null || !Matrix3x2.Invert(LocalToWorld, out var inverse))
            return false;
        local = Vector2.Transform(canvas.ScreenToCanvas(screenPoint), inverse);
        return true;
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) falls inside the rectangle, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && LocalBounds.Contains(local);

    /// <summary>The centre of the rectangle in screen pixels: where a finger would press it.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not below a canvas.");
            return canvas.CanvasToScreen(Vector2.Transform(LocalBounds.Center, LocalToWorld));
        }
    }

    /// <summary>Anchors both corners at one normalised place of the parent, with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> units on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    // The root rectangle of a canvas covers the whole canvas; its own anchors do not apply.
    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>() is { } c && c.IsRoot ? c : null;
}
