using Valet.Engine.Input;
using Valet.Engine.Raylib;
using Valet.Engine.Rendering;

namespace Valet.Game.Tests.Rendering;

/// <summary>
/// The UI is kept drawn in a picture of its own and drawn again only where it changed. Played through the real scenes,
/// a model of that picture (what last drew each cell of the screen) must match, every frame, the picture the frame's
/// whole draw list would give; and only a little of the screen may be drawn again while the read-outs tick.
/// </summary>
public sealed class KeptUiTests
{
    private const int Cell = 16;
    private const int Across = Scenario.ScreenWidth / Cell;
    private const int Down = Scenario.ScreenHeight / Cell;

    /// <summary>The rectangle a command covers, grown to whole cells, so "inside a redrawn part" is exact per cell.</summary>
    private static PixelRect CellBounds(UiDrawCommand c, int screenHeight)
    {
        var r = c.Kind switch
        {
            UiDrawKind.Line => new ScreenRect(MathF.Min(c.From.X, c.To.X), MathF.Min(c.From.Y, c.To.Y), MathF.Abs(c.To.X - c.From.X), MathF.Abs(c.To.Y - c.From.Y)),
            UiDrawKind.FillCircle => new ScreenRect(c.From.X - c.Radius, c.From.Y - c.Radius, 2 * c.Radius, 2 * c.Radius),
            _ => c.Rect,
        };
        var top = screenHeight - r.Y - r.Height;
        return new PixelRect(
            (int)MathF.Floor(r.X / Cell) * Cell, (int)MathF.Floor(top / Cell) * Cell,
            ((int)MathF.Floor((r.X + r.Width) / Cell) + 1) * Cell, ((int)MathF.Floor((top + r.Height) / Cell) + 1) * Cell);
    }

    /// <summary>Each cell's picture as a hash of the commands that draw into it, in order.</summary>
    private static int[] Picture(IEnumerable<UiDrawCommand> commands)
    {
        var cells = new int[Across * Down];
        foreach (var c in commands)
        {
            var b = CellBounds(c, Scenario.ScreenHeight);
            for (var y = Math.Max(0, b.Y0 / Cell); y < Math.Min(Down, b.Y1 / Cell); y++)
            {
                for (var x = Math.Max(0, b.X0 / Cell); x < Math.Min(Across, b.X1 / Cell); x++)
                    cells[(y * Across) + x] = HashCode.Combine(cells[(y * Across) + x], c, c.Texture?.Version ?? 0);
            }
        }
        return cells;
    }

    private sealed class KeptPicture
    {
        private readonly UiChanges changes = new(CellBounds);
        private int[] kept = new int[Across * Down];

        public long CellsRedrawn { get; private set; }

        public int Frames { get; private set; }

        public void Frame(Scenario s)
        {
            s.Frames(1);
            var commands = s.Host.Rendering.Ui.Commands;
            changes.Update(commands, Scenario.ScreenWidth, Scenario.ScreenHeight);
            var whole = Picture(commands);
            if (changes.Full)
            {
                kept = whole;
                CellsRedrawn += whole.Length;
            }
            foreach (var part in changes.Damage)
            {
                for (var y = part.Y0 / Cell; y < part.Y1 / Cell; y++)
                {
                    for (var x = part.X0 / Cell; x < part.X1 / Cell; x++)
                        kept[(y * Across) + x] = whole[(y * Across) + x];
                }
                CellsRedrawn += part.Width / Cell * (part.Height / Cell);
            }
            Frames++;
            for (var i = 0; i < whole.Length; i++)
                Assert.True(kept[i] == whole[i], $"frame {Frames}: the kept picture is stale at cell ({i % Across}, {i / Across})");
            // Wherever something is drawn, the picture is laid over the 3D.
            var painted = Picture(commands.Where(c => c.Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip)));
            for (var y = 0; y < Down; y++)
            {
                for (var x = 0; x < Across; x++)
                {
                    if (painted[(y * Across) + x] != 0)
                        Assert.Contains(changes.Covered, r => r.X0 <= x * Cell && x * Cell < r.X1 && r.Y0 <= y * Cell && y * Cell < r.Y1);
                }
            }
        }

        public void Run(Scenario s, int n)
        {
            for (var i = 0; i < n; i++)
                Frame(s);
        }
    }

    [Fact]
    public void Driving_a_level_the_kept_UI_matches_the_whole_draw_list_every_frame_and_only_the_read_outs_are_drawn_again()
    {
        using var play = Scenario.Play(3);
        var picture = new KeptPicture();
        picture.Run(play, 30);
        play.Press("Skip");
        picture.Run(play, 60);
        var settled = picture.CellsRedrawn;

        // The speed and the clock change as the car drives.
        play.Input.Press(Key.Up);
        picture.Run(play, 180);
        play.Input.Release(Key.Up);
        var perFrame = (picture.CellsRedrawn - settled) / 180.0;
        Assert.True(perFrame < Across * Down / 10.0, $"{perFrame:F0} of {Across * Down} cells drawn again a frame while driving");

        // A panel opening over the HUD, and closing again.
        play.Press("Pause");
        picture.Run(play, 60);
        play.Press("Resume");
        picture.Run(play, 60);
    }

    [Fact]
    public void Stepping_through_the_garage_the_kept_UI_matches_the_whole_draw_list_every_frame()
    {
        using var s = Scenario.Menu();
        var picture = new KeptPicture();
        picture.Run(s, 120);
        s.Press("NextCar");
        picture.Run(s, 60);
        s.Press("NextCar");
        picture.Run(s, 60);
        s.Press("PreviousCar");
        picture.Run(s, 120);
    }
}
