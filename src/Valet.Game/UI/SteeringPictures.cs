using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// The four steering-wheel pictures a player picks in the garage and drives with, by 1-based steering index
/// ("SelectedSteer"). Drawn in code once per process and shared; an index outside 1 … <see cref="Count"/> gives the
/// first picture. Any thread.
/// </summary>
public static class SteeringPictures
{
    public const int Count = 4;

    private const int Size = 256;

    private static readonly Lazy<UiPicture>[] Pictures =
    [
        new(() => Draw(Classic, "steering-classic")),
        new(() => Draw(Sport, "steering-sport")),
        new(() => Draw(Rally, "steering-rally")),
        new(() => Draw(Racing, "steering-racing")),
    ];

    /// <summary>The names shown under the pictures.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Classic", "Sport", "Rally", "Racing"];

    public static UiPicture For(int steerIndex) => Pictures[steerIndex is >= 1 and <= Count ? steerIndex - 1 : 0].Value;

    private static UiPicture Draw(Action<PictureCanvas> paint, string name)
    {
        var canvas = new PictureCanvas(Size, Size);
        paint(canvas);
        return canvas.ToPicture(name);
    }

    private static readonly Color Rubber = Color.FromHex("#23262b");
    private static readonly Color Grip = Color.FromHex("#3a3f47");
    private static readonly Color Chrome = Color.FromHex("#c9ced6");

    // Three spokes, black rim, a grey hub: the wheel the cars come with.
    private static void Classic(PictureCanvas c)
    {
        c.Ring(Vector2.Zero, 0.96f, 0.74f, Rubber);
        c.Ring(Vector2.Zero, 0.9f, 0.8f, Grip);
        foreach (var end in new[] { new Vector2(-0.78f, 0.05f), new Vector2(0.78f, 0.05f), new Vector2(0, -0.78f) })
            c.Segment(Vector2.Zero, end, 0.2f, Rubber);
        c.Disc(Vector2.Zero, 0.3f, Grip);
        c.Disc(Vector2.Zero, 0.16f, Chrome);
    }

    // Red stitched rim with the yellow top mark of a sports wheel, two wide spokes.
    private static void Sport(PictureCanvas c)
    {
        var red = Color.FromHex("#c0392b");
        c.Ring(Vector2.Zero, 0.96f, 0.72f, red);
        c.Ring(Vector2.Zero, 0.86f, 0.82f, Color.FromHex("#e8d9c8"));
        c.RoundedRectangle(new Vector2(-0.08f, 0.72f), new Vector2(0.08f, 0.96f), 0.03f, Color.FromHex("#f1c40f"));
        c.Polygon([new(-0.75f, 0.12f), new(-0.2f, 0.16f), new(-0.2f, -0.22f), new(-0.75f, -0.12f)], Rubber);
        c.Polygon([new(0.75f, 0.12f), new(0.2f, 0.16f), new(0.2f, -0.22f), new(0.75f, -0.12f)], Rubber);
        c.Disc(Vector2.Zero, 0.32f, Rubber);
        c.Disc(Vector2.Zero, 0.18f, red);
    }

    // Dished rally wheel: suede rim, four drilled chrome spokes.
    private static void Rally(PictureCanvas c)
    {
        c.Ring(Vector2.Zero, 0.96f, 0.76f, Color.FromHex("#1f4e79"));
        c.Ring(Vector2.Zero, 0.92f, 0.8f, Color.FromHex("#2e6da4"));
        for (var i = 0; i < 4; i++)
        {
            var angle = MathF.PI / 4 + i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            c.Segment(dir * 0.2f, dir * 0.8f, 0.16f, Chrome);
            c.Disc(dir * 0.52f, 0.045f, Rubber);
        }
        c.Disc(Vector2.Zero, 0.28f, Chrome);
        c.Disc(Vector2.Zero, 0.2f, Color.FromHex("#1f4e79"));
    }

    // Flat-topped racing wheel with grips left and right and a little display in the middle.
    private static void Racing(PictureCanvas c)
    {
        var carbon = Color.FromHex("#2b2f36");
        var grips = Color.FromHex("#56606c");
        c.RoundedRectangle(new Vector2(-0.95f, -0.55f), new Vector2(-0.62f, 0.6f), 0.16f, grips);
        c.RoundedRectangle(new Vector2(0.62f, -0.55f), new Vector2(0.95f, 0.6f), 0.16f, grips);
        c.RoundedRectangle(new Vector2(-0.75f, -0.45f), new Vector2(0.75f, 0.45f), 0.2f, carbon);
        c.RoundedRectangle(new Vector2(-0.38f, -0.1f), new Vector2(0.38f, 0.28f), 0.06f, Color.FromHex("#111418"));
        c.RoundedRectangle(new Vector2(-0.32f, -0.04f), new Vector2(0.32f, 0.22f), 0.04f, Color.FromHex("#27ae60"));
        c.Disc(new Vector2(-0.45f, -0.25f), 0.08f, Color.FromHex("#e74c3c"));
        c.Disc(new Vector2(0.45f, -0.25f), 0.08f, Color.FromHex("#f1c40f"));
        c.Disc(new Vector2(0, -0.28f), 0.08f, Color.FromHex("#3498db"));
    }
}
