using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>
/// A uniform grid of square cells over the ground plane (x, z), kept in a hash of cells. The game is flat enough
/// that columns beat cubes: a query touches a few cells instead of a few dozen mostly empty ones.
/// Colliders wider than <see cref="MaxCellsAcross"/> cells (ground, big walls) sit in a short list every query reads.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsAcross = 16;
    private readonly Dictionary<long, Cell> cells = new();
    private readonly Cell big = new();
    private readonly float inverse;

    // PERF: cells hold the bounds next to the collider reference, so the coarse test never leaves the cell's array.
    private struct Entry
    {
        public Vector3 Min, Max;
        public Collider Collider;
    }

    private sealed class Cell
    {
        public Entry[] Items = new Entry[4];
        public int Count;

        public void Add(Collider c)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = new Entry { Min = c.Shape.Min, Max = c.Shape.Max, Collider = c };
        }

        public void Remove(Collider c)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Items[i].Collider != c) continue;
                Items[i] = Items[--Count];
                Items[Count] = default;
                return;
            }
        }

        public void Refresh(Collider c)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Items[i].Collider != c) continue;
                Items[i].Min = c.Shape.Min;
                Items[i].Max = c.Shape.Max;
                return;
            }
        }
    }

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        inverse = 1f / cellSize;
    }

    public float CellSize { get; }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e9f, 1e9f));

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = CellOf(s.Min.X), x1 = CellOf(s.Max.X), z0 = CellOf(s.Min.Z), z1 = CellOf(s.Max.Z);
        if (!float.IsFinite(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z) || x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross)
        {
            c.InBigList = true;
            big.Add(c);
            return;
        }
        c.InBigList = false;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
                cell.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (c.InBigList)
        {
            big.Remove(c);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (cells.TryGetValue(Key(x, z), out var cell)) cell.Remove(c);
    }

    /// <summary>Follows a collider whose shape changed.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.Shape;
        bool sameCells = CellOf(s.Min.X) == c.CellX0 && CellOf(s.Max.X) == c.CellX1 && CellOf(s.Min.Z) == c.CellZ0 && CellOf(s.Max.Z) == c.CellZ1;
        if (c.InBigList || !sameCells)
        {
            Remove(c);
            Insert(c);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (cells.TryGetValue(Key(x, z), out var cell)) cell.Refresh(c);
    }

    /// <summary>Adds every collider whose bounds meet the box, once each, in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> found)
    {
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count * 2L)
        {
            // A query wider than the populated cells reads them all instead of probing empty ones.
            foreach (var (key, cell) in cells) Collect(cell, (int)(key >> 32), (int)key, min, max, found);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (cells.TryGetValue(Key(x, z), out var cell)) Collect(cell, x, z, min, max, found);
        }
        var items = big.Items;
        for (int i = 0; i < big.Count; i++)
            if (Meets(items[i], min, max)) found.Add(items[i].Collider);
    }

    private static bool Meets(in Entry e, Vector3 min, Vector3 max) =>
        e.Min.X <= max.X && e.Max.X >= min.X && e.Min.Z <= max.Z && e.Max.Z >= min.Z && e.Min.Y <= max.Y && e.Max.Y >= min.Y;

    private void Collect(Cell cell, int x, int z, Vector3 min, Vector3 max, List<Collider> found)
    {
        var items = cell.Items;
        for (int i = 0; i < cell.Count; i++)
        {
            ref readonly var e = ref items[i];
            if (!Meets(e, min, max)) continue;
            // A collider spanning several cells is reported by the one cell holding the low corner of the overlap.
            if (CellOf(MathF.Max(min.X, e.Min.X)) != x || CellOf(MathF.Max(min.Z, e.Min.Z)) != z) continue;
            found.Add(e.Collider);
        }
    }
}
