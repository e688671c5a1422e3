// Broad phase shared by physics and drawing: items bucketed by their z extent in fixed cells,
// so a query near the ball looks at a few cells whatever the length of the level.
// Items longer than many cells sit in one list that every query visits.

namespace Skyglide.Engine;

internal sealed class ZGrid<T> where T : class
{
    public const float CellSize = 8f;
    const int MaxCellsPerItem = 128;
    const int CellRoom = 16;

    readonly Dictionary<int, List<T>> _cells = new();
    readonly List<T> _large = new();
    readonly Func<T, ZGridSlot> _slot;
    int _stamp;

    public ZGrid(Func<T, ZGridSlot> slot) => _slot = slot;

    public int Count { get; private set; }

    public void Insert(T item, float zMin, float zMax)
    {
        var s = _slot(item);
        int c0 = Cell(zMin), c1 = Cell(zMax);
        if (c1 - c0 + 1 > MaxCellsPerItem || !float.IsFinite(zMin) || !float.IsFinite(zMax))
        {
            _large.Add(item);
            s.Large = true;
        }
        else
        {
            for (int c = c0; c <= c1; c++)
            {
                // Room for the still pieces of a cell and the ball with its trail and shadow passing
                // through, so a run does not grow every cell's list along its way.
                if (!_cells.TryGetValue(c, out var list)) _cells[c] = list = new List<T>(CellRoom);
                list.Add(item);
            }
            s.CellMin = c0; s.CellMax = c1;
        }
        s.Inserted = true;
        Count++;
    }

    /// <summary>Moves an item to the cells of its new extent; an item that stays in its cells is left alone.</summary>
    public void Update(T item, float zMin, float zMax)
    {
        var s = _slot(item);
        // Things that drift (a balloon on its path) cross a cell border only now and then.
        if (s.Inserted && !s.Large && float.IsFinite(zMin) && float.IsFinite(zMax) &&
            Cell(zMin) == s.CellMin && Cell(zMax) == s.CellMax) return;
        Remove(item);
        Insert(item, zMin, zMax);
    }

    public void Remove(T item)
    {
        var s = _slot(item);
        if (!s.Inserted) return;
        if (s.Large) _large.Remove(item);
        else
            for (int c = s.CellMin; c <= s.CellMax; c++)
                if (_cells.TryGetValue(c, out var list)) list.Remove(item);
        s.Inserted = false;
        s.Large = false;
        Count--;
    }

    /// <summary>
    /// Room, once the scene's things stand in their cells, for what moves through them: every cell
    /// between the first and the last gets its list, each with room for <see cref="CellRoom"/> more,
    /// so the ball with its trail and shadow passing along a run neither grows a list nor makes one.
    /// </summary>
    public void MakeRoom()
    {
        if (_cells.Count == 0) return;
        int first = int.MaxValue, last = int.MinValue;
        foreach (var c in _cells.Keys) (first, last) = (Math.Min(first, c), Math.Max(last, c));
        _cells.EnsureCapacity(last - first + 1);
        for (int c = first; c <= last; c++)
        {
            if (!_cells.TryGetValue(c, out var list)) _cells[c] = list = new List<T>(CellRoom);
            list.EnsureCapacity(list.Count + CellRoom);
        }
        _large.EnsureCapacity(_large.Count + CellRoom);
    }

    /// <summary>Adds each item whose cells meet [zMin, zMax] once to <paramref name="into"/>.</summary>
    public void Query(float zMin, float zMax, List<T> into)
    {
        int stamp = ++_stamp;
        foreach (var item in _large) Add(item, stamp, into);
        if (!float.IsFinite(zMin) || !float.IsFinite(zMax)) return;
        int c0 = Cell(zMin), c1 = Cell(zMax);
        if (c1 - c0 > 4096) c1 = c0 + 4096;
        for (int c = c0; c <= c1; c++)
        {
            if (!_cells.TryGetValue(c, out var list)) continue;
            for (int i = 0; i < list.Count; i++) Add(list[i], stamp, into);
        }
    }

    void Add(T item, int stamp, List<T> into)
    {
        var s = _slot(item);
        if (s.Stamp == stamp) return;
        s.Stamp = stamp;
        into.Add(item);
    }

    static int Cell(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / CellSize);
}
