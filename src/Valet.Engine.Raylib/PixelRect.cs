namespace Valet.Engine.Raylib;

/// <summary>A rectangle of whole pixels (or texels), corners x0, y0 (included) to x1, y1 (excluded).</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    /// <summary>The texels under a box given in a square map's clip space (-1..1), with a texel to spare on each side, inside the map.</summary>
    public static PixelRect FromClip(float x0, float y0, float x1, float y1, int size)
    {
        var half = size * 0.5f;
        return new PixelRect(
            Math.Clamp((int)MathF.Floor((x0 + 1f) * half) - 1, 0, size),
            Math.Clamp((int)MathF.Floor((y0 + 1f) * half) - 1, 0, size),
            Math.Clamp((int)MathF.Ceiling((x1 + 1f) * half) + 1, 0, size),
            Math.Clamp((int)MathF.Ceiling((y1 + 1f) * half) + 1, 0, size));
    }

    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Union(PixelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// Adds a part to a list of parts that do not overlap, joining it with every one it overlaps (and those the
    /// join then overlaps). Past <see cref="MaxParts"/> parts the list becomes one part round them all: a copy
    /// costs a little for itself besides its texels.
    /// </summary>
    public static void AddMerged(List<PixelRect> parts, PixelRect rect)
    {
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var i = parts.Count - 1; i >= 0; i--)
            {
                if (!parts[i].Overlaps(rect))
                    continue;
                rect = rect.Union(parts[i]);
                parts.RemoveAt(i);
                joined = true;
            }
        }
        parts.Add(rect);
        if (parts.Count <= MaxParts)
            return;
        var all = parts[0];
        foreach (var p in parts)
            all = all.Union(p);
        parts.Clear();
        parts.Add(all);
    }

    public const int MaxParts = 24;
}
