using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Colliders bucketed by the ground cells (X and Z) their world box covers, so a ray or a box only looks at what is
/// near it. A city's scenery is thousands of boxes that never move; a short wheel ray then meets one cell. Boxes
/// covering very many cells (the ground under a test scene) sit in a list every query looks at. The cells are one
/// array over the area used so far, grown when a box lands outside it.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 8f;
    const float InvCell = 1f / CellSize;
    const int MaxCells = 256, Margin = 16;
    const long MaxArea = 1 << 20; // 8 km square; a box placed far beyond that waits in the list of large ones

    List<Collider>?[] _cells = Array.Empty<List<Collider>?>();
    int _ox, _oz, _w, _h; // the array covers cells [_ox, _ox + _w) × [_oz, _oz + _h)
    readonly Stack<List<Collider>> _spare = new(); // lists of emptied cells, so moving bodies allocate nothing
    public readonly List<Collider> Large = new();
    public int Count { get; private set; }

    // Cells that ever held a collider, so unbounded rays stop where the colliders end.
    public int MinX = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxZ = int.MinValue;

    public static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * InvCell, -1e8f, 1e8f));

    public List<Collider>? Cell(int x, int z)
    {
        uint i = (uint)(x - _ox), k = (uint)(z - _oz);
        return i < (uint)_w && k < (uint)_h ? _cells[i * _h + k] : null;
    }

    /// <summary>Puts the collider in this grid by its cached world box, or moves it when the box left its cells.</summary>
    public void Place(Collider c)
    {
        // A box with a non-finite corner (a body thrown to infinity) has no cells: it waits in the large list.
        bool finite = float.IsFinite(c.CachedMin.X) && float.IsFinite(c.CachedMin.Z) && float.IsFinite(c.CachedMax.X) && float.IsFinite(c.CachedMax.Z);
        int x0 = finite ? CellOf(c.CachedMin.X) : 0, z0 = finite ? CellOf(c.CachedMin.Z) : 0;
        int x1 = finite ? CellOf(c.CachedMax.X) : 0, z1 = finite ? CellOf(c.CachedMax.Z) : 0;
        bool large = !finite || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells || !CanCover(x0, z0, x1, z1);
        if (c.Grid == this)
        {
            if (large && c.GridLarge) return;
            if (!large && !c.GridLarge && x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1) return;
        }
        c.Grid?.Remove(c);
        c.Grid = this;
        c.GridLarge = large;
        Count++;
        if (large) { Large.Add(c); return; }
        c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
        Cover(x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref var l = ref _cells[(x - _ox) * _h + (z - _oz)];
                l ??= _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                l.Add(c);
            }
        MinX = Math.Min(MinX, x0); MinZ = Math.Min(MinZ, z0); MaxX = Math.Max(MaxX, x1); MaxZ = Math.Max(MaxZ, z1);
    }

    public void Remove(Collider c)
    {
        if (c.Grid != this) return;
        c.Grid = null;
        Count--;
        if (c.GridLarge) { Large.Remove(c); return; }
        for (int x = c.GridX0; x <= c.GridX1; x++)
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                ref var l = ref _cells[(x - _ox) * _h + (z - _oz)];
                if (l == null) continue;
                l.Remove(c);
                if (l.Count == 0) { _spare.Push(l); l = null; }
            }
    }

    bool Inside(int x0, int z0, int x1, int z1) => _w > 0 && x0 >= _ox && z0 >= _oz && x1 < _ox + _w && z1 < _oz + _h;

    void Grown(int x0, int z0, int x1, int z1, out int nx0, out int nz0, out long nw, out long nh)
    {
        nx0 = _w > 0 ? Math.Min(_ox, x0 - Margin) : x0 - Margin;
        nz0 = _w > 0 ? Math.Min(_oz, z0 - Margin) : z0 - Margin;
        long nx1 = _w > 0 ? Math.Max(_ox + _w - 1, (long)x1 + Margin) : (long)x1 + Margin;
        long nz1 = _w > 0 ? Math.Max(_oz + _h - 1, (long)z1 + Margin) : (long)z1 + Margin;
        nw = nx1 - nx0 + 1; nh = nz1 - nz0 + 1;
    }

    bool CanCover(int x0, int z0, int x1, int z1)
    {
        if (Inside(x0, z0, x1, z1)) return true;
        Grown(x0, z0, x1, z1, out _, out _, out long nw, out long nh);
        return nw * nh <= MaxArea;
    }

    /// <summary>Grows the array (with room to spare) until it covers the given cells.</summary>
    void Cover(int x0, int z0, int x1, int z1)
    {
        if (Inside(x0, z0, x1, z1)) return;
        Grown(x0, z0, x1, z1, out int nx0, out int nz0, out long lw, out long lh);
        int nw = (int)lw, nh = (int)lh;
        var cells = new List<Collider>?[(long)nw * nh];
        for (int x = 0; x < _w; x++)
            Array.Copy(_cells, x * _h, cells, (x + _ox - nx0) * nh + (_oz - nz0), _h);
        _cells = cells; _ox = nx0; _oz = nz0; _w = nw; _h = nh;
    }

    /// <summary>The part [t0, t1] of a ray (unit direction, t ≥ 0) over the cells that ever held a collider,
    /// looking at X and Z only; false when it passes beside them all.</summary>
    public bool ClipToCells(Vector3 o, Vector3 d, float maxT, out float t0, out float t1)
    {
        t0 = 0; t1 = maxT;
        if (MinX > MaxX) return false;
        return Slab(o.X, d.X, MinX * CellSize, (MaxX + 1) * CellSize, ref t0, ref t1)
            && Slab(o.Z, d.Z, MinZ * CellSize, (MaxZ + 1) * CellSize, ref t0, ref t1);
    }

    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
