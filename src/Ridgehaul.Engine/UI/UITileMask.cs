namespace Ridgehaul.Engine.UI;

/// <summary>
/// Which square tiles of the screen some rectangles touch, and those tiles again as a few rectangles that never
/// overlap (runs of tiles along a row, stacked where rows repeat) — so nothing is blended twice.
/// </summary>
internal sealed class UITileMask
{
    public const int TileSize = 16;

    private bool[] tiles = Array.Empty<bool>();
    private int columns, rows;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>How many tiles are marked.</summary>
    public int Marked { get; private set; }
    public int TileCount => columns * rows;
    /// <summary>The most rectangles <see cref="Rects"/> can give at this size: every other tile of every row.</summary>
    public int MostRects => (columns + 1) / 2 * rows;

    /// <summary>Unmarks every tile, for a screen of this size.</summary>
    public void Reset(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        int c = (Width + TileSize - 1) / TileSize, r = (Height + TileSize - 1) / TileSize;
        if (c * r != tiles.Length) tiles = new bool[c * r];
        else Array.Clear(tiles);
        columns = c;
        rows = r;
        Marked = 0;
    }

    public void MarkAll()
    {
        Array.Fill(tiles, true);
        Marked = tiles.Length;
    }

    /// <summary>Marks every tile <paramref name="r"/> reaches into (the part on screen).</summary>
    public void Mark(UIRect r)
    {
        if (!(r.Width > 0f) || !(r.Height > 0f)) return;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / TileSize)), y0 = Math.Max(0, (int)MathF.Floor(r.Y / TileSize));
        int x1 = Math.Min(columns - 1, (int)MathF.Ceiling(r.XMax / TileSize) - 1);
        int y1 = Math.Min(rows - 1, (int)MathF.Ceiling(r.YMax / TileSize) - 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            ref bool t = ref tiles[y * columns + x];
            if (!t) Marked++;
            t = true;
        }
    }

    public bool IsMarked(int column, int row) => tiles[row * columns + column];

    /// <summary>Whether some tile is marked here and in <paramref name="other"/> (a mask of the same size).</summary>
    public bool Meets(UITileMask other)
    {
        if (Marked == 0 || other.Marked == 0) return false;
        for (int i = 0; i < tiles.Length; i++)
            if (tiles[i] && other.tiles[i]) return true;
        return false;
    }

    /// <summary>
    /// The marked tiles, less those <paramref name="except"/> marks (a mask of the same size), as non-overlapping
    /// rectangles in screen pixels, cut to the screen.
    /// </summary>
    public void Rects(List<UIRect> into, UITileMask? except = null)
    {
        into.Clear();
        int open = 0;   // rectangles of the previous row start at index open
        for (int y = 0; y < rows; y++)
        {
            int rowStart = into.Count;
            for (int x = 0; x < columns; x++)
            {
                if (!Takes(x, y, except)) continue;
                int start = x;
                while (x + 1 < columns && Takes(x + 1, y, except)) x++;
                UIRect run = Cut(start * TileSize, y * TileSize, (x + 1 - start) * TileSize, TileSize);
                // a run exactly under one of the row above grows that rectangle instead
                int grown = -1;
                for (int i = open; i < rowStart; i++)
                    if (into[i].X == run.X && into[i].Width == run.Width && into[i].YMax == run.Y) { grown = i; break; }
                if (grown >= 0)
                {
                    UIRect g = into[grown];
                    into.RemoveAt(grown);
                    rowStart--;
                    into.Add(new UIRect(g.X, g.Y, g.Width, run.YMax - g.Y));
                }
                else into.Add(run);
            }
            open = rowStart;
        }
    }

    private bool Takes(int x, int y, UITileMask? except) =>
        tiles[y * columns + x] && (except == null || !except.tiles[y * columns + x]);

    private UIRect Cut(int x, int y, int w, int h) =>
        new(x, y, Math.Min(w, Width - x), Math.Min(h, Height - y));
}
