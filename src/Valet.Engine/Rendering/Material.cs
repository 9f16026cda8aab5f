using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>
/// How a surface looks: named colour properties ("_BaseColor" the lit surface colour, multiplied with the vertex
/// colours and the main texture; "_EmissionColor" light the surface gives off itself) and named texture placements
/// ("_MainTex" offset and scale, in uv units). Renderers hold materials by reference, so a change shows on every
/// renderer that shares the material; <see cref="Clone"/> makes an instance of one's own. Main thread only.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> scales = new(StringComparer.Ordinal);

    public Material(string name = "material")
        : this(name, Color.White) { }

    public Material(string name, Color baseColor)
    {
        Name = name;
        colors[BaseColorProperty] = baseColor;
        colors[EmissionColorProperty] = Color.Black;
    }

    public string Name { get; set; }

    /// <summary>The "_BaseColor" property.</summary>
    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    /// <summary>The "_EmissionColor" property (black: no glow).</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>The picture under "_MainTex"; null draws the plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>The "_MainTex" offset, in uv units (1 = one whole picture).</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>The "_MainTex" tiling: how many pictures across the uv range 0..1.</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>
    /// True: blended with what is behind it by the base colour's alpha, drawn after every opaque surface, far to near.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Alpha of the base colour (0 invisible .. 1 solid); takes effect when <see cref="Transparent"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True: lights are ignored and the base colour shows as it is (markers, skid marks).</summary>
    public bool Unlit { get; set; }

    /// <summary>True: both sides of each face are drawn (thin strips, planes seen from below).</summary>
    public bool DoubleSided { get; set; }

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = color;
    }

    /// <summary>The named colour; an unset name reads as white, as an unset shader property would.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        offsets[name] = offset;
    }

    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(name);
        scales[name] = scale;
    }

    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>A separate material with the same properties and texture reference.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name)
        {
            MainTexture = MainTexture,
            Transparent = Transparent,
            Unlit = Unlit,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in colors)
            copy.colors[k] = v;
        foreach (var (k, v) in offsets)
            copy.offsets[k] = v;
        foreach (var (k, v) in scales)
            copy.scales[k] = v;
        return copy;
    }

    public override string ToString() => Name;
}
