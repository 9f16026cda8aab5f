using System.Numerics;
using Raylib_cs;
using Valet.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    // Glyphs are rasterised once at this height and scaled down when drawn, so text stays sharp at any size we use.
    private const int FontBakeSize = 96;

    /// <summary>
    /// Order is preference: the first path that exists is taken.
    /// </summary>
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>
    /// Active clip areas in y-down pixels. Each entry is already cut to the one beneath it, so the
    /// top entry alone is the scissor rectangle to apply.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();
    private Font font;
    /// <summary>
    /// True only after a font was loaded from a file; raylib's built-in font belongs to raylib, so
    /// UnloadFont leaves it alone.
    /// </summary>
    private bool ownFont;

    /// <summary>The TrueType file text is drawn with, or null for raylib's built-in pixel font.</summary>
    public string? FontPath { get; private set; }

    public Vector2 MeasureText(string text, float fontSize)
    {
        // Null or empty text has no width but keeps one line of height.
        if (string.IsNullOrEmpty(text))
            return new Vector2(0, fontSize);
        return Rl.MeasureTextEx(font, text, fontSize, Spacing(fontSize));
    }

    /// <summary>
    /// Every character text can be drawn with: Latin-1 and Latin Extended-A, the general punctuation (dashes, quotes, the
    /// ellipsis, angle quotes), the euro sign and the arrows. A character outside it would draw as "?".
    /// </summary>
    public static IReadOnlyList<int> FontCodepoints { get; } =
    [
        .. Enumerable.Range(0x20, 0x180 - 0x20),
        .. Enumerable.Range(0x2010, 0x2027 - 0x2010 + 1),
        0x2039, 0x203A, 0x20AC, 0x2212,
        .. Enumerable.Range(0x2190, 4),
    ];

    /// <summary>Starts baking the interface font (the first of the usual TrueType files found) on a worker thread.</summary>
    internal static Task<FontBake?> BeginFontBake() => FontBake.Begin(
        static () => FontCandidates.FirstOrDefault(File.Exists) ?? FindFont("DejaVuSans.ttf") ?? FindFont("LiberationSans-Regular.ttf") ?? FindFont("NotoSans-Regular.ttf"),
        FontBakeSize, FontCodepoints);

    private void LoadFont(Task<FontBake?>? baking)
    {
        if ((baking ?? BeginFontBake()).GetAwaiter().GetResult() is { } bake)
        {
            font = bake.Upload();
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                ownFont = true;
                FontPath = bake.Path;
                return;
            }
            Rl.UnloadFont(font);
        }
        log.Warning("No TrueType font found (DejaVu Sans, Liberation Sans or Noto Sans); text uses raylib's built-in font");
        font = Rl.GetFontDefault();
    }

    /// <summary>
    /// Enumeration is lazy and stops at the first match. An unreadable folder met before that ends
    /// the search with null, and the caller moves on to its next font name.
    /// </summary>
    private static string? FindFont(string fileName)
    {
        const string root = "/usr/share/fonts";
        if (!Directory.Exists(root))
            return null;
        try
        {
            return Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void UnloadFont()
    {
        if (ownFont)
            Rl.UnloadFont(font);
        ownFont = false;
    }

    /// <summary>
    /// One twentieth of the size, so 20-pixel text gets 1 pixel between glyphs. Measuring and
    /// drawing must both use it or aligned text would shift.
    /// </summary>
    private static float Spacing(float fontSize) => fontSize / 20f;

    /// <summary>
    /// Brings the UI's kept picture up to date with the frame's draw list, before any 3D is drawn: switching the picture
    /// in between the 3D and the window would make a software rasteriser finish the 3D first.
    /// </summary>
    private void UpdateUi(UiDrawList list, int screenWidth, int screenHeight)
    {
        if (!KeepUi)
            return;
        uiChanges ??= new UiChanges(UiBounds);
        if (EnsureUiTarget(screenWidth, screenHeight))
            uiChanges.Invalidate();
        uiChanges.Update(list.Commands, screenWidth, screenHeight);
        if (uiChanges.Full)
        {
            uiParts.Clear();
            uiParts.Add(new PixelRect(0, 0, screenWidth, screenHeight));
        }
        var parts = uiChanges.Full ? uiParts : uiChanges.Damage;
        RedrawUiParts(list.Commands, uiChanges.Bounds, parts, screenHeight);
        if (capture is not null)
        {
            capture.UiKept = true;
            capture.UiParts.AddRange(parts);
            capture.UiBounds.AddRange(uiChanges.Bounds);
            capture.UiCovered.AddRange(uiChanges.Covered);
        }
    }

    /// <summary>The UI over the 3D: its kept picture laid over it, or (not kept) the list drawn in order.</summary>
    private void DrawUi(UiDrawList list, int screenHeight)
    {
        if (KeepUi && uiChanges is not null)
            LayUi(uiChanges.Covered, screenHeight);
        else
            DrawUi(list.Commands, screenHeight);
    }

    /// <summary>
    /// Keep the UI drawn in a picture of its own and draw again only the parts where it changed (true), or draw it
    /// whole over every frame (false: for comparison).
    /// </summary>
    public bool KeepUi { get; set; } = true;

    private UiChanges? uiChanges;
    private RenderTexture2D uiTarget;
    private readonly List<PixelRect> uiParts = [];

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <returns>True when the picture was made anew (it holds nothing yet).</returns>
    private bool EnsureUiTarget(int w, int h)
    {
        if (uiTarget.Id != 0 && uiTarget.Texture.Width == w && uiTarget.Texture.Height == h)
            return false;
        if (uiTarget.Id != 0)
            Rl.UnloadRenderTexture(uiTarget);
        uiTarget = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(uiTarget.Texture, TextureFilter.Point);
        return true;
    }

    /// <summary>
    /// Draws these parts of the UI's picture again: each wiped to clear and every command that reaches into it drawn
    /// again, clipped to it. Colour blends as over the 3D, while the picture's alpha gathers how much of the 3D each
    /// pixel hides (premultiplied), so laying it over the 3D later gives the same pixels as drawing straight onto it.
    /// </summary>
    private void RedrawUiParts(IReadOnlyList<UiDrawCommand> commands, IReadOnlyList<PixelRect> bounds, List<PixelRect> parts, int screenHeight)
    {
        if (parts.Count == 0)
            return;
        Rl.BeginTextureMode(uiTarget);
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (var part in parts)
        {
            var area = new Rectangle(part.X0, part.Y0, part.Width, part.Height);
            Rl.BeginScissorMode(part.X0, part.Y0, part.Width, part.Height);
            Rl.ClearBackground(Raylib_cs.Color.Blank);
            DrawUi(commands, screenHeight, area, bounds, part);
        }
        Rl.EndScissorMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rl.EndTextureMode();
    }

    /// <summary>The UI's picture laid over the window where anything is drawn, tile run by tile run.</summary>
    private void LayUi(List<PixelRect> covered, int screenHeight)
    {
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        foreach (var r in covered)
        {
            // Render targets are stored bottom row first.
            var source = new Rectangle(r.X0, screenHeight - r.Y1, r.Width, -r.Height);
            Rl.DrawTexturePro(uiTarget.Texture, source, new Rectangle(r.X0, r.Y0, r.Width, r.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>The pixels a command can draw into, top-left origin, with two to spare for smoothed edges.</summary>
    private PixelRect UiBounds(UiDrawCommand c, int screenHeight)
    {
        var r = ToTopLeft(c.Rect, screenHeight);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        switch (c.Kind)
        {
            case UiDrawKind.FillRect or UiDrawKind.Image when c.Rotation != 0f:
            {
                // Turned about its pivot: inside the circle round the pivot through the farthest corner.
                var (dest, origin) = Pivoted(c.Rect, c.Pivot, screenHeight);
                var reach = MathF.Sqrt(MathF.Pow(Math.Max(origin.X, r.Width - origin.X), 2) + MathF.Pow(Math.Max(origin.Y, r.Height - origin.Y), 2));
                (x0, y0, x1, y1) = (dest.X - reach, dest.Y - reach, dest.X + reach, dest.Y + reach);
                break;
            }
            case UiDrawKind.StrokeRect:
                (x0, y0, x1, y1) = (x0 - c.Thickness, y0 - c.Thickness, x1 + c.Thickness, y1 + c.Thickness);
                break;
            case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
            {
                // A text may run out of its box; it is placed as DrawText places it.
                var (at, size) = TextPlace(c, r);
                (x0, y0, x1, y1) = (Math.Min(x0, at.X), Math.Min(y0, at.Y), Math.Max(x1, at.X + size.X), Math.Max(y1, at.Y + size.Y));
                break;
            }
            case UiDrawKind.Line:
            {
                var t = Math.Max(1f, c.Thickness);
                (x0, x1) = (Math.Min(c.From.X, c.To.X) - t, Math.Max(c.From.X, c.To.X) + t);
                (y0, y1) = (screenHeight - Math.Max(c.From.Y, c.To.Y) - t, screenHeight - Math.Min(c.From.Y, c.To.Y) + t);
                break;
            }
            case UiDrawKind.FillCircle:
                (x0, y0, x1, y1) = (c.From.X - c.Radius, screenHeight - c.From.Y - c.Radius, c.From.X + c.Radius, screenHeight - c.From.Y + c.Radius);
                break;
        }
        return new PixelRect((int)MathF.Floor(x0) - 2, (int)MathF.Floor(y0) - 2, (int)MathF.Ceiling(x1) + 2, (int)MathF.Ceiling(y1) + 2);
    }

    /// <summary>
    /// Draws the commands in order. With <paramref name="within"/> everything is clipped to it and the commands whose
    /// <paramref name="bounds"/> miss <paramref name="part"/> are skipped (clips still apply in order).
    /// </summary>
    private void DrawUi(IReadOnlyList<UiDrawCommand> commands, int screenHeight, Rectangle? within = null, IReadOnlyList<PixelRect>? bounds = null, PixelRect part = default)
    {
        clips.Clear();
        if (within is { } outer)
            clips.Push(outer);
        var floor = clips.Count;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (bounds is not null && c.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip) && !bounds[i].Overlaps(part))
                continue;
            var color = ToRaylib(c.Color);
            var r = ToTopLeft(c.Rect, screenHeight);
            switch (c.Kind)
            {
                case UiDrawKind.FillRect:
                    if (c.Rotation == 0f)
                    {
                        Rl.DrawRectangleRec(r, color);
                    }
                    else
                    {
                        var (dest, origin) = Pivoted(c.Rect, c.Pivot, screenHeight);
                        Rl.DrawRectanglePro(dest, origin, -c.Rotation, color);
                    }
                    break;
                case UiDrawKind.FillRoundedRect:
                    Rl.DrawRectangleRounded(r, Roundness(c.Rect, c.Radius), 8, color);
                    break;
                case UiDrawKind.StrokeRect:
                    if (c.Radius > 0)
                        Rl.DrawRectangleRoundedLinesEx(r, Roundness(c.Rect, c.Radius), 8, c.Thickness, color);
                    else
                        Rl.DrawRectangleLinesEx(r, c.Thickness, color);
                    break;
                case UiDrawKind.Image when c.Texture is not null:
                {
                    var tex = GetTexture(c.Texture);
                    var uv = c.UvRect;
                    // Our pictures store their bottom row first; a negative source height draws them upright.
                    var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
                    var (dest, origin) = Pivoted(c.Rect, c.Pivot, screenHeight);
                    Rl.DrawTexturePro(tex, source, dest, origin, -c.Rotation, color);
                    break;
                }
                case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawText(c, r, color);
                    break;
                case UiDrawKind.Line:
                    Rl.DrawLineEx(new Vector2(c.From.X, screenHeight - c.From.Y), new Vector2(c.To.X, screenHeight - c.To.Y), Math.Max(1f, c.Thickness), color);
                    break;
                case UiDrawKind.FillCircle:
                    Rl.DrawCircleV(new Vector2(c.From.X, screenHeight - c.From.Y), c.Radius, color);
                    break;
                case UiDrawKind.PushClip:
                {
                    var clip = clips.Count > 0 ? Intersect(clips.Peek(), r) : r;
                    clips.Push(clip);
                    Rl.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    break;
                }
                case UiDrawKind.PopClip:
                    if (clips.Count > floor)
                        clips.Pop();
                    if (clips.Count > 0)
                    {
                        var clip = clips.Peek();
                        Rl.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    }
                    else
                    {
                        Rl.EndScissorMode();
                    }
                    break;
            }
        }
        if (clips.Count > 0)
            Rl.EndScissorMode();
    }

    private void DrawText(UiDrawCommand c, Rectangle r, Raylib_cs.Color color)
    {
        var (at, _) = TextPlace(c, r);
        var size = Math.Max(1f, c.FontSize);
        Rl.DrawTextEx(font, c.Text!, at, size, Spacing(size), color);
    }

    /// <summary>Where a text's top-left corner goes in its box by its alignment, and its size, pixels.</summary>
    private (Vector2 At, Vector2 Size) TextPlace(UiDrawCommand c, Rectangle r)
    {
        var size = Math.Max(1f, c.FontSize);
        var measured = Rl.MeasureTextEx(font, c.Text!, size, Spacing(size));
        var column = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var x = column switch
        {
            0 => r.X,
            1 => r.X + ((r.Width - measured.X) * 0.5f),
            _ => r.X + r.Width - measured.X,
        };
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + ((r.Height - measured.Y) * 0.5f),
            _ => r.Y + r.Height - measured.Y,
        };
        return (new Vector2(MathF.Round(x), MathF.Round(y)), measured);
    }

    /// <summary>
    /// The y-down top edge is the height minus the y-up top edge: y 10 and height 20 on a 600-pixel
    /// screen give 570.
    /// </summary>
    private static Rectangle ToTopLeft(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>raylib turns a rectangle about an origin given from its top-left corner, placed at dest's x and y.</summary>
    private static (Rectangle Dest, Vector2 Origin) Pivoted(ScreenRect r, Vector2 pivot, int screenHeight)
    {
        // The pivot is a fraction of the rectangle measured from its bottom left, while raylib's
        // origin counts down from the top. For a 40 by 20 rectangle at (100, 50), pivot (0.5, 1)
        // and screen height 600, origin is (20, 0) and dest sits at (120, 530).
        var origin = new Vector2(pivot.X * r.Width, (1f - pivot.Y) * r.Height);
        var dest = new Rectangle(r.X + (pivot.X * r.Width), screenHeight - (r.Y + (pivot.Y * r.Height)), r.Width, r.Height);
        return (dest, origin);
    }

    private static float Roundness(ScreenRect r, float radius)
    {
        // raylib wants roundness as a fraction of half the shorter side: radius 10 on 100 by 40
        // gives 0.5, and 20 or more gives 1. An empty rectangle returns 0 rather than dividing by
        // zero.
        var shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        // The far edge never falls below the near one, so rectangles that don't overlap give zero
        // size instead of a negative one: 0..10 and 20..30 yield x 20, width 0.
        var x1 = Math.Max(x0, Math.Min(a.X + a.Width, b.X + b.Width));
        var y1 = Math.Max(y0, Math.Min(a.Y + a.Height, b.Y + b.Height));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
