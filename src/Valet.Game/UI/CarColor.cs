using Valet.Engine.Rendering;
using Valet.Game.Content.Cars;

namespace Valet.Game.UI;

/// <summary>
/// A car's paint: the colour of its main material and the glow it gives off. Also the garage's swatches, by 1-based
/// colour index ("SelectedColor"): swatch 1 is each car's factory paint, the rest a fixed palette.
/// </summary>
/// <param name="baseColor">The "_BaseColor" of the paint.</param>
/// <param name="emissionColor">The "_EmissionColor" of the paint.</param>
public sealed record CarColor(Color baseColor, Color emissionColor)
{
    /// <summary>How many swatches there are (colour indices 1 … Count).</summary>
    public const int Count = 10;

    // Index 0 stands for swatch 2.
    private static readonly Color[] Palette =
    [
        Color.FromHex("#f4f4f2"), // pearl white
        Color.FromHex("#1b1c1f"), // black
        Color.FromHex("#c0392b"), // red
        Color.FromHex("#e67e22"), // orange
        Color.FromHex("#f1c40f"), // yellow
        Color.FromHex("#27ae60"), // green
        Color.FromHex("#2980b9"), // blue
        Color.FromHex("#8e44ad"), // purple
        Color.FromHex("#a6acb4"), // silver
    ];

    /// <summary>The paint of swatch <paramref name="colorIndex"/> on car <paramref name="carIndex"/>; a colour index outside 1 … Count is the factory paint.</summary>
    public static Color PaintFor(int colorIndex, int carIndex)
    {
        if (colorIndex >= 2 && colorIndex <= Count)
            return Palette[colorIndex - 2];
        var car = carIndex >= 1 && carIndex <= CarCatalog.Count ? carIndex : 1;
        var rgb = CarCatalog.Get(car).Paint;
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>The paint of swatch <paramref name="colorIndex"/>; swatch 1 (the factory paint) is car 1's here, so a car scene should prefer <see cref="PaintFor(int, int)"/>.</summary>
    public static Color PaintFor(int colorIndex) => PaintFor(colorIndex, 1);
}
