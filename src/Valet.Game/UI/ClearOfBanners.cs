using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a title's words out from under the banners on screen: at its designed place while that is clear, else lowered
/// in its bar until its top is under the banner's foot (a bar too short for that lets a fifth of the title hang below
/// it), else, where the banner is taller than the bar (the medium rectangle), moved aside in its bar. Every frame, so
/// it follows a banner that comes, goes or moves, and the text size.
/// </summary>
public sealed class ClearOfBanners : GameComponent
{
    // Pixels between the words and the banner's edge, per unit of the title's font.
    private const float Gap = 0.08f;

    private AdOverlay? overlay;
    private Vector2? designed;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var rect = GetComponent<UiRect>();
        var label = GetComponent<UiText>();
        if (rect is null || label is null)
            return;
        designed ??= rect.AnchoredPosition;
        rect.AnchoredPosition = designed.Value;
        overlay ??= Host.FindFirst<AdOverlay>();
        if (overlay is null || rect.ParentRect is not { } bar || rect.Size.X <= 0 || string.IsNullOrEmpty(label.Text))
            return;
        var box = Bounds(rect);
        var pixels = box.Width / rect.Size.X;
        var ink = Ink(label, box, label.FontSize * pixels);
        if (overlay.BannerAreas.FirstOrDefault(b => Overlap(ink, b)) is not { Width: > 0 } banner)
            return;
        var gap = Gap * label.FontSize * pixels;
        var room = Bounds(bar);
        var shift = new Vector2(0, banner.Y - gap - ink.YMax);
        if (ink.Y + shift.Y < room.Y - (0.2f * ink.Height))
        {
            var right = banner.XMax + gap - ink.X;
            var left = banner.X - gap - ink.XMax;
            var fitsRight = ink.XMax + right <= room.XMax;
            var fitsLeft = ink.X + left >= room.X;
            if (fitsRight || fitsLeft)
                shift = new Vector2(fitsRight && (!fitsLeft || right < -left) ? right : left, 0);
        }
        rect.AnchoredPosition = designed.Value + (shift / pixels);
    }

    // Where the words stand in their box, by the label's alignment, in screen pixels.
    private ScreenRect Ink(UiText label, ScreenRect box, float size)
    {
        var width = Host.Rendering.Backend.MeasureText(label.Text, size).X;
        var column = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var x = column switch { 0 => box.X, 1 => box.X + ((box.Width - width) / 2), _ => box.XMax - width };
        // Rows count from the top of a screen that runs +Y up.
        var y = row switch { 0 => box.YMax - size, 1 => box.Y + ((box.Height - size) / 2), _ => box.Y };
        return new ScreenRect(x, y, width, size);
    }

    private static ScreenRect Bounds(UiRect rect)
    {
        var c = rect.GetScreenCorners();
        return ScreenRect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
