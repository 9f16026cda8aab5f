/*
 * Draws the menu pictures from simple shapes on a PictureCanvas. Each picture sits behind a Lazy,
 * so the first read of its property runs the matching Draw method and later reads return the same
 * object. In the drawing code y runs from −1 to 1 upwards and x from minus to plus the canvas's
 * aspect, so a 512 × 256 picture is 4 wide and 2 high. Shapes drawn later cover earlier ones, so
 * the order of calls is part of each picture.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>The splash's and the menus' pictures, drawn in code once per process.</summary>
internal static class MenuPictures
{
    /// <summary>
    /// Lazy built from a factory runs it once even when threads race for it. It also keeps an
    /// exception: a drawing that throws once throws again on each later read.
    /// </summary>
    private static readonly Lazy<UiPicture> ParkingSignPicture = new(DrawParkingSign);
    private static readonly Lazy<UiPicture> CarSidePicture = new(DrawCarSide);
    private static readonly Lazy<UiPicture> ConesPicture = new(DrawCones);
    private static readonly Lazy<UiPicture> HazardBandPicture = new(DrawHazardBand);

    /// <summary>A blue parking sign with its white P.</summary>
    public static UiPicture ParkingSign => ParkingSignPicture.Value;

    /// <summary>A car seen from the side, white where the tint goes.</summary>
    public static UiPicture CarSide => CarSidePicture.Value;

    /// <summary>Three traffic cones in a row.</summary>
    public static UiPicture Cones => ConesPicture.Value;

    /// <summary>A yellow and black band of hazard stripes.</summary>
    public static UiPicture HazardBand => HazardBandPicture.Value;

    private static UiPicture DrawParkingSign()
    {
        var c = new PictureCanvas(256, 256);
        // White plate first, then a smaller blue one over it; the 0.1 left uncovered is the sign's
        // border.
        c.RoundedRectangle(new Vector2(-0.98f), new Vector2(0.98f), 0.28f, Color.White);
        c.RoundedRectangle(new Vector2(-0.88f), new Vector2(0.88f), 0.2f, Color.FromHex("#1f5fbf"));
        // The bowl of the P: its top, 0.24 + 0.42 = 0.66, is level with the top of the stem drawn
        // next, which also covers the ring's left side.
        c.Ring(new Vector2(0.04f, 0.24f), 0.42f, 0.17f, Color.White);
        c.RoundedRectangle(new Vector2(-0.46f, -0.66f), new Vector2(-0.16f, 0.66f), 0.05f, Color.White);
        return c.ToPicture("parking-sign");
    }

    private static UiPicture DrawCarSide()
    {
        var c = new PictureCanvas(512, 256);
        var body = Color.White;
        // The cabin's foot at 0.18 lies below the body's top edge at 0.26, so the two overlap
        // without a seam.
        c.Polygon([new(-1.05f, 0.18f), new(-0.55f, 0.62f), new(0.55f, 0.62f), new(1.0f, 0.18f)], body);
        c.RoundedRectangle(new Vector2(-1.85f, -0.45f), new Vector2(1.85f, 0.26f), 0.22f, body);
        var glass = Color.FromHex("#9fc3e8");
        c.Polygon([new(-0.88f, 0.2f), new(-0.5f, 0.52f), new(-0.06f, 0.52f), new(-0.06f, 0.2f)], glass);
        c.Polygon([new(0.06f, 0.2f), new(0.06f, 0.52f), new(0.5f, 0.52f), new(0.86f, 0.2f)], glass);
        // Pale lamp on the right and red lamp on the left: the car faces right.
        c.RoundedRectangle(new Vector2(1.62f, -0.05f), new Vector2(1.84f, 0.12f), 0.05f, Color.FromHex("#ffe9a8"));
        c.RoundedRectangle(new Vector2(-1.84f, -0.05f), new Vector2(-1.66f, 0.12f), 0.05f, Color.FromHex("#ff5a4e"));
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            // The wheels come last and cover the body's lower edge. Centred on it at −0.45 with
            // radius 0.4, they reach down to −0.85, still inside the picture.
            c.Disc(new Vector2(x, -0.45f), 0.4f, Color.FromHex("#1c1f24"));
            c.Disc(new Vector2(x, -0.45f), 0.2f, Color.FromHex("#c9ced6"));
        }
        return c.ToPicture("car-side");
    }

    private static UiPicture DrawCones()
    {
        var c = new PictureCanvas(512, 256);
        var orange = Color.FromHex("#ff7a1a");
        foreach (var (x, scale) in new[] { (-1.2f, 0.8f), (0f, 1f), (1.2f, 0.8f) })
        {
            var baseY = -0.9f;
            var top = baseY + 1.7f * scale;
            // The foot plate rises to 0.14 × scale and the cone starts at 0.1, so they overlap
            // down to a scale of about 0.72; a smaller cone would float above its plate.
            c.RoundedRectangle(new Vector2(x - 0.55f * scale, baseY - 0.02f), new Vector2(x + 0.55f * scale, baseY + 0.14f * scale), 0.05f, Color.FromHex("#2b2f36"));
            c.Polygon([new(x - 0.4f * scale, baseY + 0.1f), new(x + 0.4f * scale, baseY + 0.1f), new(x + 0.08f * scale, top), new(x - 0.08f * scale, top)], orange);
            var y0 = baseY + 0.55f * scale;
            var y1 = baseY + 0.85f * scale;
            // Half the cone's width at height y, on the straight line from 0.4 at the foot to 0.08
            // at the top. At scale 1 the stripe's lower edge gives 0.4 − 0.32 × 0.45 / 1.6 = 0.31
            // and its upper edge 0.25, so the stripe ends on the cone's sides. Change it together
            // with the polygon above.
            float HalfAt(float y) => 0.4f * scale - (0.32f * scale) * (y - baseY - 0.1f) / (top - baseY - 0.1f);
            c.Polygon([new(x - HalfAt(y0), y0), new(x + HalfAt(y0), y0), new(x + HalfAt(y1), y1), new(x - HalfAt(y1), y1)], Color.White);
        }
        return c.ToPicture("cones");
    }

    /// <summary>The share of the hazard band's width its dark middle plate takes.</summary>
    public const float PlateShare = 0.64f;

    private static UiPicture DrawHazardBand()
    {
        var c = new PictureCanvas(1024, 96);
        var a = c.Aspect;
        c.RoundedRectangle(new Vector2(-a, -1), new Vector2(a, 1), 0.3f, Color.FromHex("#f2c31b"));
        // Each stripe leans 0.5 to the right and reaches 0.95 past x, so starting one unit outside
        // the left edge leaves no bare corner there. The stripes are 0.45 wide with 0.65 of yellow
        // between them.
        for (var x = -a - 1; x < a + 1; x += 1.1f)
            c.Polygon([new(x, -0.78f), new(x + 0.45f, -0.78f), new(x + 0.95f, 0.78f), new(x + 0.5f, 0.78f)], Color.FromHex("#1c1f24"));
        // The plate in the middle holds a title: wide enough for "CAR PARKING SCHOOL" at the splash's size.
        c.RoundedRectangle(new Vector2(-a * PlateShare, -0.72f), new Vector2(a * PlateShare, 0.72f), 0.2f, Color.FromHex("#1c1f24"));
        return c.ToPicture("hazard-band");
    }
}
