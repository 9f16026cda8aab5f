using Valet.Engine.Rendering;

namespace Valet.Engine.Raylib;

/// <summary>
/// What of the UI changed since the frame before: the UI is kept drawn in a picture of its own, and only the parts of it
/// where a command differs from last frame's are drawn again (a speed read-out, a timer); the picture then goes over the
/// 3D in the tiles anything covers. Per frame: <see cref="Update"/>, then read <see cref="Full"/>, <see cref="Damage"/>,
/// <see cref="Bounds"/> and <see cref="Covered"/>. Main thread only.
/// </summary>
internal sealed class UiChanges
{
    /// <summary>Side of the tiles the picture is laid over the 3D in, pixels.</summary>
    public const int Tile = 16;

    private readonly Func<UiDrawCommand, int, PixelRect> measure;
    private readonly List<UiDrawCommand> drawn = [];
    private readonly List<int> versions = [];
    private readonly List<PixelRect> bounds = [];
    private readonly List<PixelRect> previousBounds = [];
    private bool[] covered = [];
    private int width;
    private int height;
    private bool valid;

    /// <param name="measure">The pixels a command can draw into (top-left origin, y down) on a screen of the given height.</param>
    public UiChanges(Func<UiDrawCommand, int, PixelRect> measure) => this.measure = measure;

    /// <summary>True when the whole picture must be drawn again (the first frame, a new size, most of it changed).</summary>
    public bool Full { get; private set; }

    /// <summary>The parts to draw again when not <see cref="Full"/>; none: the picture is as it was.</summary>
    public List<PixelRect> Damage { get; } = [];

    /// <summary>Each command's pixels, in the order of the frame's commands (for skipping those outside a part).</summary>
    public IReadOnlyList<PixelRect> Bounds => bounds;

    /// <summary>Runs of tiles that anything covers: where the picture is laid over the 3D.</summary>
    public List<PixelRect> Covered { get; } = [];

    /// <summary>Forgets the picture: the next frame draws it whole (its texture was made anew).</summary>
    public void Invalidate() => valid = false;

    public void Update(IReadOnlyList<UiDrawCommand> commands, int screenWidth, int screenHeight)
    {
        Damage.Clear();
        Full = !valid || screenWidth != width || screenHeight != height;
        (width, height, valid) = (screenWidth, screenHeight, true);
        previousBounds.Clear();
        previousBounds.AddRange(bounds);
        var oldCount = drawn.Count;
        var newCount = commands.Count;
        bounds.Clear();
        if (Full)
        {
            for (var i = 0; i < newCount; i++)
                bounds.Add(measure(commands[i], height));
        }
        else if (oldCount == newCount)
        {
            // The same commands in the same order, a few with new words or colours.
            for (var i = 0; i < newCount; i++)
            {
                if (Same(i, commands[i]))
                {
                    bounds.Add(previousBounds[i]);
                    continue;
                }
                var b = measure(commands[i], height);
                bounds.Add(b);
                AddDamage(previousBounds[i]);
                AddDamage(b);
            }
        }
        else
        {
            // Commands came or went (a panel opened): what lies between the unchanged start and the unchanged end.
            var prefix = 0;
            while (prefix < oldCount && prefix < newCount && Same(prefix, commands[prefix]))
                prefix++;
            var suffix = 0;
            while (suffix < oldCount - prefix && suffix < newCount - prefix && Same(oldCount - 1 - suffix, commands[newCount - 1 - suffix]))
                suffix++;
            for (var i = 0; i < newCount; i++)
            {
                if (i < prefix)
                {
                    bounds.Add(previousBounds[i]);
                }
                else if (i >= newCount - suffix)
                {
                    bounds.Add(previousBounds[i - newCount + oldCount]);
                }
                else
                {
                    var b = measure(commands[i], height);
                    bounds.Add(b);
                    AddDamage(b);
                }
            }
            for (var i = prefix; i < oldCount - suffix; i++)
                AddDamage(previousBounds[i]);
        }
        // Past half the screen one whole redraw costs less than the parts one by one.
        var area = 0L;
        foreach (var d in Damage)
            area += (long)d.Width * d.Height;
        if (area * 2 > (long)width * height)
            Full = true;
        if (Full)
            Damage.Clear();

        drawn.Clear();
        versions.Clear();
        // An index walk: this runs every frame and must make no garbage.
        for (var i = 0; i < newCount; i++)
        {
            drawn.Add(commands[i]);
            versions.Add(commands[i].Texture?.Version ?? 0);
        }
        if (Full || Damage.Count > 0)
            Cover(commands);
    }

    private bool Same(int old, UiDrawCommand now) => drawn[old] == now && versions[old] == (now.Texture?.Version ?? 0);

    private void AddDamage(PixelRect r)
    {
        r = Clip(r);
        if (!r.IsEmpty)
            PixelRect.AddMerged(Damage, r);
    }

    private PixelRect Clip(PixelRect r) =>
        new(Math.Clamp(r.X0, 0, width), Math.Clamp(r.Y0, 0, height), Math.Clamp(r.X1, 0, width), Math.Clamp(r.Y1, 0, height));

    /// <summary>Marks the tiles any drawing command touches, then joins each row's marked tiles into runs.</summary>
    private void Cover(IReadOnlyList<UiDrawCommand> commands)
    {
        var across = (width + Tile - 1) / Tile;
        var down = (height + Tile - 1) / Tile;
        if (covered.Length != across * down)
            covered = new bool[across * down];
        Array.Clear(covered);
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind is UiDrawKind.PushClip or UiDrawKind.PopClip)
                continue;
            var b = Clip(bounds[i]);
            if (b.IsEmpty)
                continue;
            for (var ty = b.Y0 / Tile; ty <= (b.Y1 - 1) / Tile; ty++)
            {
                for (var tx = b.X0 / Tile; tx <= (b.X1 - 1) / Tile; tx++)
                    covered[(ty * across) + tx] = true;
            }
        }
        Covered.Clear();
        for (var ty = 0; ty < down; ty++)
        {
            var tx = 0;
            while (tx < across)
            {
                if (!covered[(ty * across) + tx])
                {
                    tx++;
                    continue;
                }
                var start = tx;
                while (tx < across && covered[(ty * across) + tx])
                    tx++;
                Covered.Add(Clip(new PixelRect(start * Tile, ty * Tile, tx * Tile, (ty + 1) * Tile)));
            }
        }
    }
}
