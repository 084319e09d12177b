namespace Velmora.Desktop.UI;

/// <summary>
/// Places rectangles on a fixed-size sheet in shelves (rows of similar height). Nothing is freed one by one: the owner
/// clears the whole sheet when it is full.
/// </summary>
internal sealed class AtlasPacker
{
    private struct Shelf
    {
        public int Y, Height, X;
    }

    // Room for a page's worth of shelves, so the first glyphs of a new size in play do not grow the list.
    private readonly List<Shelf> _shelves = new(128);
    private int _top;

    public AtlasPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows of the sheet taken by shelves so far.</summary>
    public int UsedHeight => _top;

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when the sheet has none.</summary>
    public bool TryAdd(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < h || s.X + w > Width) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        // A much taller shelf would waste most of its row: open a fitting one while the sheet has rows left.
        bool wasteful = best >= 0 && _shelves[best].Height > h + h / 2 + 2;
        if ((best < 0 || wasteful) && _top + h <= Height)
        {
            _shelves.Add(new Shelf { Y = _top, Height = h, X = 0 });
            _top += h;
            best = _shelves.Count - 1;
        }
        if (best < 0) return false;
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelf.X += w;
        _shelves[best] = shelf;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _top = 0;
    }
}
