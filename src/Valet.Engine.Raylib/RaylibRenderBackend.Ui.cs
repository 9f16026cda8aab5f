using System.Numerics;
using Raylib_cs;
using Valet.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Valet.Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    // Glyphs are rasterised once at this height and scaled down when drawn, so text stays sharp at any size we use.
    private const int FontBakeSize = 96;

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

    private readonly Stack<Rectangle> clips = new();
    private Font font;
    private bool ownFont;

    /// <summary>The TrueType file text is drawn with, or null for raylib's built-in pixel font.</summary>
    public string? FontPath { get; private set; }

    public Vector2 MeasureText(string text, float fontSize)
    {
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

    private static float Spacing(float fontSize) => fontSize / 20f;

    /// <summary>Draws the list in order; our y-up screen pixels become raylib's y-down ones here.</summary>
    private void DrawUi(UiDrawList list, int screenHeight) => DrawUi(list.Commands, screenHeight);

    private void DrawUi(IReadOnlyList<UiDrawCommand> commands, int screenHeight)
    {
        clips.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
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
                    if (clips.Count > 0)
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
        Rl.DrawTextEx(font, c.Text!, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
    }

    private static Rectangle ToTopLeft(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>raylib turns a rectangle about an origin given from its top-left corner, placed at dest's x and y.</summary>
    private static (Rectangle Dest, Vector2 Origin) Pivoted(ScreenRect r, Vector2 pivot, int screenHeight)
    {
        var origin = new Vector2(pivot.X * r.Width, (1f - pivot.Y) * r.Height);
        var dest = new Rectangle(r.X + (pivot.X * r.Width), screenHeight - (r.Y + (pivot.Y * r.Height)), r.Width, r.Height);
        return (dest, origin);
    }

    private static float Roundness(ScreenRect r, float radius)
    {
        var shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Max(x0, Math.Min(a.X + a.Width, b.X + b.Width));
        var y1 = Math.Max(y0, Math.Min(a.Y + a.Height, b.Y + b.Height));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
