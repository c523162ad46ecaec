namespace Pinball.Engine;

/// <summary>
/// The tiles of a view (32 pixels square, rows from the bottom as a framebuffer counts them) that what was drawn
/// over the cached static picture may have touched. Boxes in the world are projected conservatively: a box reaching
/// behind the eye touches everything. Read back as rectangles: runs of tiles in a row, merged with the row below
/// when they span the same columns.
/// </summary>
internal sealed class ScreenTiles
{
    public const int Size = 32;
    // Rasterising and bilinear samples reach a pixel past the projected box; two to spare.
    private const float Margin = 2f;

    private readonly List<(int X0, int Y0, int X1, int Y1)> _rects = new();
    private bool[] _set = [];
    private int _columns;
    private int _rows;
    private int _width;
    private int _height;

    public bool All { get; private set; }

    /// <summary>Empties it for a view of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void Reset(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = (width + Size - 1) / Size;
        _rows = (height + Size - 1) / Size;
        if (_set.Length < _columns * _rows)
        {
            _set = new bool[_columns * _rows];
        }
        Array.Clear(_set, 0, _columns * _rows);
        All = false;
    }

    public void MarkAll() => All = true;

    /// <summary>
    /// Marks what the local box <paramref name="min"/>-<paramref name="max"/> covers on the screen when placed by
    /// <paramref name="localToClip"/> (row-vector order: local to world to view to clip).
    /// </summary>
    public void MarkBox(Vector3 min, Vector3 max, in Matrix4x4 localToClip)
    {
        if (All)
        {
            return;
        }
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), localToClip);
            if (!(clip.W > 1e-5f))
            {
                All = true;
                return;
            }
            var x = (clip.X / clip.W * 0.5f + 0.5f) * _width;
            var y = (clip.Y / clip.W * 0.5f + 0.5f) * _height;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        if (!float.IsFinite(x0 + y0 + x1 + y1))
        {
            All = true;
            return;
        }
        if (x1 + Margin < 0f || y1 + Margin < 0f || x0 - Margin > _width || y0 - Margin > _height)
        {
            return;
        }
        var c0 = Math.Clamp((int)MathF.Floor((x0 - Margin) / Size), 0, _columns - 1);
        var c1 = Math.Clamp((int)MathF.Floor((x1 + Margin) / Size), 0, _columns - 1);
        var r0 = Math.Clamp((int)MathF.Floor((y0 - Margin) / Size), 0, _rows - 1);
        var r1 = Math.Clamp((int)MathF.Floor((y1 + Margin) / Size), 0, _rows - 1);
        for (var r = r0; r <= r1; r++)
        {
            Array.Fill(_set, true, r * _columns + c0, c1 - c0 + 1);
        }
    }

    /// <summary>The marked tiles as rectangles in pixels (end exclusive), clipped to the view (not when <see cref="All"/>).</summary>
    public List<(int X0, int Y0, int X1, int Y1)> Rectangles()
    {
        _rects.Clear();
        // Rectangles of the row below that may grow upwards: from this index on.
        var open = 0;
        for (var r = 0; r < _rows; r++)
        {
            var rowStart = _rects.Count;
            var y0 = r * Size;
            var y1 = Math.Min(_height, y0 + Size);
            var c = 0;
            while (c < _columns)
            {
                if (!_set[r * _columns + c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < _columns && _set[r * _columns + c])
                {
                    c++;
                }
                var x0 = start * Size;
                var x1 = Math.Min(_width, c * Size);
                var grown = false;
                for (var k = open; k < rowStart; k++)
                {
                    if (_rects[k].X0 == x0 && _rects[k].X1 == x1 && _rects[k].Y1 == y0)
                    {
                        _rects[k] = (x0, _rects[k].Y0, x1, y1);
                        grown = true;
                        break;
                    }
                }
                if (!grown)
                {
                    _rects.Add((x0, y0, x1, y1));
                }
            }
            // Only rectangles that reach this row can grow into the next.
            while (open < _rects.Count && _rects[open].Y1 < y1)
            {
                open++;
            }
        }
        return _rects;
    }
}
