namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// Places rectangles in a square, row by row: a glyph goes on the first row it fits, as tall as it
/// or a little taller, or opens a new row below the last.
/// </summary>
public sealed class ShelfPacker(int size)
{
    private readonly List<(int y, int height, int x)> _shelves = new();
    private int _bottom;

    public int Size => size;

    public void Clear()
    {
        _shelves.Clear();
        _bottom = 0;
    }

    /// <summary>Reserves a rectangle at the top left given; false when the square has no room left for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > size || height > size) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var (sy, sh, sx) = _shelves[i];
            // A row a quarter taller than the glyph still takes it; a much taller one would waste its height.
            if (height <= sh && height * 5 >= sh * 4 - 4 && sx + width <= size)
            {
                _shelves[i] = (sy, sh, sx + width);
                (x, y) = (sx, sy);
                return true;
            }
        }
        if (_bottom + height > size)
        {
            // No room for a new row: any row tall enough will do, wasted height or not.
            for (int i = 0; i < _shelves.Count; i++)
            {
                var (sy, sh, sx) = _shelves[i];
                if (height > sh || sx + width > size) continue;
                _shelves[i] = (sy, sh, sx + width);
                (x, y) = (sx, sy);
                return true;
            }
            return false;
        }
        _shelves.Add((_bottom, height, width));
        (x, y) = (0, _bottom);
        _bottom += height;
        return true;
    }
}
