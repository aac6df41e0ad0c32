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
    private readonly float inverse;
    private Slot[] slots = new Slot[256];
    private int usedSlots;
    private Slot big = new() { Items = new Entry[4] };
    private long[] keys = new long[64];
    private Collider[] sorted = new Collider[64];
    private int sortedCount;

    // PERF: sphere queries read a packed copy of the cells: every cell's entries in one array, cells in rows over
    // the occupied bounds, so a query walks a few contiguous runs with no hash probe. It is rebuilt by the first
    // sphere query after a change (once a frame when the crowd moves); the hash stays the truth for updates.
    private bool packedStale = true;
    private bool packedValid;
    private int packedX0, packedZ0, packedWidth, packedHeight;
    private int[] cellStart = new int[1];
    private Entry[] packed = new Entry[64];

    // PERF: the hash is an open-addressed array of cells, and a cell keeps its colliders' shapes inline, so a
    // query reads a few short runs of memory instead of chasing a reference per cell and per collider.
    private struct Slot
    {
        public int X, Z, Count;
        public Entry[]? Items;
    }

    // 48 bytes: small entries keep more of the grid in the cache, which is what a query waits on.
    private struct Entry
    {
        public Vector3 A, B;                 // round shapes: the segment; others: the bounds
        public float Radius;                 // negative for shapes that are not round
        public float InverseLengthSquared;   // of the segment, 0 for a point
        public long Sequence;
        public Collider Collider;

        public void Set(Collider c)
        {
            ref readonly var s = ref c.Shape;
            bool round = s.Kind == ShapeKind.Round;
            A = round ? s.A : s.Min;
            B = round ? s.B : s.Max;
            Radius = round ? s.Radius : -1f;
            float len2 = (s.B - s.A).LengthSquared();
            InverseLengthSquared = round && len2 > 1e-12f ? 1f / len2 : 0f;
            Sequence = c.Sequence;
            Collider = c;
        }

        public readonly bool IsRound => Radius >= 0;
        public readonly Vector3 Min => IsRound ? Vector3.Min(A, B) - new Vector3(Radius) : A;
        public readonly Vector3 Max => IsRound ? Vector3.Max(A, B) + new Vector3(Radius) : B;
    }

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        inverse = 1f / cellSize;
    }

    public float CellSize { get; }

    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e9f, 1e9f));

    // Neighbouring cells must land far apart, or linear probing piles them into long runs.
    private static int Hash(int x, int z)
    {
        ulong k = ((ulong)(uint)x << 32) | (uint)z;
        k ^= k >> 33;
        k *= 0xff51afd7ed558ccdUL;
        k ^= k >> 33;
        k *= 0xc4ceb9fe1a85ec53UL;
        k ^= k >> 33;
        return (int)k;
    }

    /// <summary>Index of the cell's slot, or -1 when the cell was never used.</summary>
    private int Find(int x, int z)
    {
        int mask = slots.Length - 1;
        int i = Hash(x, z) & mask;
        while (slots[i].Items != null)
        {
            if (slots[i].X == x && slots[i].Z == z) return i;
            i = (i + 1) & mask;
        }
        return -1;
    }

    private int FindOrAdd(int x, int z)
    {
        int found = Find(x, z);
        if (found >= 0) return found;
        if ((usedSlots + 1) * 3 > slots.Length) Grow();   // at most a third full
        int mask = slots.Length - 1;
        int i = Hash(x, z) & mask;
        while (slots[i].Items != null) i = (i + 1) & mask;
        slots[i] = new Slot { X = x, Z = z, Items = new Entry[4] };
        usedSlots++;
        return i;
    }

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        int mask = slots.Length - 1;
        foreach (var s in old)
        {
            if (s.Items == null) continue;
            int i = Hash(s.X, s.Z) & mask;
            while (slots[i].Items != null) i = (i + 1) & mask;
            slots[i] = s;
        }
    }

    private static void Add(ref Slot slot, Collider c)
    {
        if (slot.Count == slot.Items!.Length) Array.Resize(ref slot.Items, slot.Count * 2);
        slot.Items[slot.Count++].Set(c);
    }

    private static void Remove(ref Slot slot, Collider c)
    {
        var items = slot.Items!;
        for (int i = 0; i < slot.Count; i++)
        {
            if (items[i].Collider != c) continue;
            items[i] = items[--slot.Count];
            items[slot.Count] = default;
            return;
        }
    }

    private static void Refresh(ref Slot slot, Collider c)
    {
        var items = slot.Items!;
        for (int i = 0; i < slot.Count; i++)
            if (items[i].Collider == c) { items[i].Set(c); return; }
    }

    public void Insert(Collider c)
    {
        packedStale = true;
        ref readonly var s = ref c.Shape;
        int x0 = CellOf(s.Min.X), x1 = CellOf(s.Max.X), z0 = CellOf(s.Min.Z), z1 = CellOf(s.Max.Z);
        if (!float.IsFinite(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z) || x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross)
        {
            c.InBigList = true;
            Add(ref big, c);
            return;
        }
        c.InBigList = false;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int i = FindOrAdd(x, z);   // may grow the table, so take the slot afterwards
                Add(ref slots[i], c);
            }
    }

    public void Remove(Collider c)
    {
        packedStale = true;
        if (c.InBigList)
        {
            Remove(ref big, c);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
            {
                int i = Find(x, z);
                if (i >= 0) Remove(ref slots[i], c);
            }
    }

    /// <summary>Follows a collider whose shape changed.</summary>
    public void Update(Collider c)
    {
        packedStale = true;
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
            {
                int i = Find(x, z);
                if (i >= 0) Refresh(ref slots[i], c);
            }
    }

    /// <summary>Adds every collider whose bounds meet the box, once each, in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> found)
    {
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > usedSlots * 2L)
        {
            // A query wider than the populated cells reads them all instead of probing empty ones.
            foreach (var s in slots)
                if (s.Items != null) Collect(s, true, min, max, found);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int i = Find(x, z);
                    if (i >= 0) Collect(slots[i], true, min, max, found);
                }
        }
        Collect(big, false, min, max, found);
    }

    private void Collect(in Slot slot, bool dedupe, Vector3 min, Vector3 max, List<Collider> found)
    {
        var items = slot.Items!;
        for (int i = 0; i < slot.Count; i++)
        {
            ref readonly var e = ref items[i];
            var emin = e.Min;
            if (!Meets(emin, e.Max, min, max)) continue;
            if (dedupe && !OwnsOverlap(slot.X, slot.Z, emin, min)) continue;
            found.Add(e.Collider);
        }
    }

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="center"/>, in creation order.</summary>
    public void QuerySphere(Vector3 center, float radius, List<Collider> results)
    {
        var r = new Vector3(radius);
        Vector3 min = center - r, max = center + r;
        sortedCount = 0;
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if (packedStale) Pack();
        if (packedValid)
        {
            int px0 = Math.Max(x0, packedX0), px1 = Math.Min(x1, packedX0 + packedWidth - 1);
            int pz0 = Math.Max(z0, packedZ0), pz1 = Math.Min(z1, packedZ0 + packedHeight - 1);
            for (int z = pz0; z <= pz1; z++)
            {
                int row = (z - packedZ0) * packedWidth - packedX0;
                for (int x = px0; x <= px1; x++)
                {
                    int cell = row + x;
                    CollectSphere(packed, cellStart[cell], cellStart[cell + 1], x, z, true, center, radius, min, max);
                }
            }
        }
        else if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > usedSlots * 2L)
        {
            foreach (var s in slots)
                if (s.Items != null) CollectSphere(s.Items, 0, s.Count, s.X, s.Z, true, center, radius, min, max);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int i = Find(x, z);
                    if (i >= 0) CollectSphere(slots[i].Items!, 0, slots[i].Count, x, z, true, center, radius, min, max);
                }
        }
        CollectSphere(big.Items!, 0, big.Count, 0, 0, false, center, radius, min, max);
        var span = sorted.AsSpan(0, sortedCount);
        if (span.Length > 1)
        {
            var keySpan = keys.AsSpan(0, sortedCount);
            bool ascending = true;
            for (int i = 1; i < keySpan.Length && ascending; i++) ascending = keySpan[i] > keySpan[i - 1];
            if (!ascending)
            {
                // PERF: sorting plain keys beats a comparer; the rare equal keys are put in id order after.
                keySpan.Sort(span);
                for (int i = 1; i < span.Length; i++)
                    if (keySpan[i] == keySpan[i - 1] && span[i].Id < span[i - 1].Id)
                    {
                        (span[i], span[i - 1]) = (span[i - 1], span[i]);
                        if (i > 1) i -= 2;
                    }
            }
        }
        foreach (var c in span) results.Add(c);
        span.Clear();
    }

    /// <summary>Rebuilds the packed cells, or gives them up when the occupied bounds are too sparse for rows.</summary>
    private void Pack()
    {
        packedStale = false;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue, total = 0, cells = 0;
        foreach (var s in slots)
        {
            if (s.Count == 0) continue;
            minX = Math.Min(minX, s.X); maxX = Math.Max(maxX, s.X);
            minZ = Math.Min(minZ, s.Z); maxZ = Math.Max(maxZ, s.Z);
            total += s.Count;
            cells++;
        }
        long area = cells == 0 ? 0 : (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        // Rows cost an int per cell of the bounds: worth it while the bounds are not mostly empty.
        if (cells == 0 || area > Math.Max(4096L, cells * 8L))
        {
            packedValid = false;
            return;
        }
        packedValid = true;
        packedX0 = minX; packedZ0 = minZ;
        packedWidth = maxX - minX + 1; packedHeight = maxZ - minZ + 1;
        int n = (int)area;
        if (cellStart.Length < n + 1) cellStart = new int[Math.Max(n + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, n + 1);
        if (packed.Length < total) packed = new Entry[Math.Max(total, packed.Length * 2)];
        foreach (var s in slots)
            if (s.Count > 0) cellStart[(s.Z - minZ) * packedWidth + (s.X - minX) + 1] = s.Count;
        for (int i = 1; i <= n; i++) cellStart[i] += cellStart[i - 1];
        foreach (var s in slots)
            if (s.Count > 0) Array.Copy(s.Items!, 0, packed, cellStart[(s.Z - minZ) * packedWidth + (s.X - minX)], s.Count);
    }

    private void CollectSphere(Entry[] items, int start, int end, int cellX, int cellZ, bool dedupe, Vector3 center, float radius, Vector3 min, Vector3 max)
    {
        for (int i = start; i < end; i++)
        {
            ref readonly var e = ref items[i];
            if (e.IsRound)
            {
                float reach = radius + e.Radius;
                var ab = e.B - e.A;
                float t = Math.Clamp(Vector3.Dot(center - e.A, ab) * e.InverseLengthSquared, 0f, 1f);
                if (Vector3.DistanceSquared(center, e.A + ab * t) > reach * reach) continue;
            }
            else if (!Meets(e.A, e.B, min, max) || e.Collider.Shape.Distance(center, out _) > radius) continue;
            if (dedupe && !OwnsOverlap(cellX, cellZ, e.Min, min)) continue;
            if (sortedCount == sorted.Length)
            {
                Array.Resize(ref sorted, sortedCount * 2);
                Array.Resize(ref keys, sortedCount * 2);
            }
            keys[sortedCount] = e.Sequence;
            sorted[sortedCount++] = e.Collider;
        }
    }

    private static bool Meets(Vector3 emin, Vector3 emax, Vector3 min, Vector3 max) =>
        emin.X <= max.X && emax.X >= min.X && emin.Z <= max.Z && emax.Z >= min.Z && emin.Y <= max.Y && emax.Y >= min.Y;

    /// <summary>A collider spanning several cells is reported by the one cell holding the low corner of the overlap.</summary>
    private bool OwnsOverlap(int cellX, int cellZ, Vector3 emin, Vector3 min) =>
        CellOf(MathF.Max(min.X, emin.X)) == cellX && CellOf(MathF.Max(min.Z, emin.Z)) == cellZ;
}
