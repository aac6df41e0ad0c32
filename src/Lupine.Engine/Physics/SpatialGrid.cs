using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Lupine.Engine.Physics;

/// <summary>How sphere queries and a character's candidate query read the colliders.</summary>
internal enum SphereQueryPath
{
    /// <summary>The sorted scan, or the cells where reading them costs less (a sparse spot, no 256-bit vectors).</summary>
    Auto,
    Cells,
    Scan,
}

/// <summary>
/// A uniform grid of square cells over the ground plane (x, z), stored densely over the region the colliders
/// occupy. The game is flat enough that columns beat cubes. A moved collider updates only its own cells, so the
/// cost of keeping the grid current is the cost of what moved. Colliders wider than <see cref="MaxCellsAcross"/>
/// cells (ground, big walls) and the few outside the largest region sit in a short list every query reads.
/// </summary>
/// <remarks>
/// Results come out in creation order without a sort: every entry carries its collider's rank (its index in the
/// physics world's ordered list), hits are marked in a bitset by rank, and the bitset is read in order.
/// Sphere queries usually read instead a copy of every shape in slots sorted along a curve through the plane, with
/// bounds per block of eight and per group of 64: whole groups and blocks far from the sphere are passed over
/// eight at a time, and the colliders of near blocks are tested eight at a time, with no deduplication. The cells
/// serve boxes, rays and the rare sphere in a vast sparse world. Both ways do the same arithmetic, so they agree.
/// </remarks>
internal sealed class SpatialGrid
{
    private const int MaxCellsAcross = 16;
    // 2 km a side at 4 m cells; a region larger than this would cost more memory than it saves.
    private const int MaxCells = 1 << 18;
    private const int SmallResult = 32;

    private readonly float inverse;
    private readonly List<Collider> ordered;
    private Cell[] cells = Array.Empty<Cell>();
    private int gx0, gz0, gw, gh;
    private Cell big = new() { Items = new Entry[4] };
    // Entry arrays of cells that emptied, for the next cell a collider moves into: a wandering crowd otherwise
    // leaves an array in every cell it ever crossed, and the cells a move reads spread over ever more memory.
    private readonly Stack<Entry[]> spareItems = new();

    // Every collider's shape (as Layout gives it) side by side in slots, eight colliders to a block of eight rows
    // (ax, ay, az, bx, by, bz, radius, inverse length squared), so a scan reads one stream. Slots follow a curve
    // through the ground plane, so a block holds near neighbours and its bounds are small; a scan skips every
    // block whose bounds miss its sphere. A moved collider rewrites its own slot and widens its block's bounds;
    // once the crowd has moved enough for blocks to have spread, the next scan sorts the slots again.
    private const int LaneFields = 8;
    private float[] lanes = Array.Empty<float>();
    private int laneCapacity;
    private int slotCount;
    private int[] slotRank = Array.Empty<int>(), rankSlot = Array.Empty<int>();
    private long[] sortKeys = Array.Empty<long>();
    // Per block of eight slots: its bounds in x and z, and whether any slot holds a shape that is not round; per
    // group of eight blocks, the bounds of the group, so a scan of a large crowd skips most of it eight blocks at a time.
    private Rects blockBounds = new(0), groupBounds = new(0);
    private bool[] blockHasOther = Array.Empty<bool>();
    // Per block, a bit for each slot that holds a trigger, which the mover's candidate query leaves out.
    private uint[] blockTriggers = Array.Empty<uint>();
    private bool lanesStale = true;
    private int movesSinceSort;
    // A scan's blocks with hits and their hit bits, marked after the vector loop.
    private int[] hitBlocks = Array.Empty<int>();
    private uint[] hitMasks = Array.Empty<uint>();

    private ulong[] marks = new ulong[4];
    private int[] found = new int[64];
    private int foundCount, foundLo = int.MaxValue, foundHi = -1;

    private struct Cell
    {
        public Entry[]? Items;
        public int Count;
    }

    // 48 bytes: small entries keep more of the grid in the cache, which is what a query waits on.
    private struct Entry
    {
        public Vector3 A, B;                 // round shapes: the segment's start and its length and way; others: the bounds
        public float Radius;                 // negative for shapes that are not round
        public float InverseLengthSquared;   // of the segment, 0 for a point
        public int Rank;
        public Collider Collider;

        public void Set(Collider c)
        {
            Layout(in c.Shape, out A, out B, out Radius, out InverseLengthSquared);
            Rank = c.Rank;
            Collider = c;
        }

        public readonly bool IsRound => Radius >= 0;
        public readonly Vector3 Min => IsRound ? Vector3.Min(A, A + B) - new Vector3(Radius) : A;
        public readonly Vector3 Max => IsRound ? Vector3.Max(A, A + B) + new Vector3(Radius) : B;
    }

    /// <summary>
    /// How cell entries and scan lanes hold a shape: round ones as the segment's start, its length and way, the
    /// radius and the segment's inverse length squared (0 for a point); others as their bounds, radius negative.
    /// </summary>
    private static void Layout(in WorldShape s, out Vector3 a, out Vector3 b, out float radius, out float inverseLengthSquared)
    {
        bool round = s.Kind == ShapeKind.Round;
        a = round ? s.A : s.Min;
        b = round ? s.B - s.A : s.Max;
        radius = round ? s.Radius : -1f;
        float len2 = (s.B - s.A).LengthSquared();
        inverseLengthSquared = round && len2 > 1e-12f ? 1f / len2 : 0f;
    }

    public SpatialGrid(float cellSize, List<Collider> ordered)
    {
        CellSize = cellSize;
        inverse = 1f / cellSize;
        this.ordered = ordered;
    }

    public float CellSize { get; }

    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e9f, 1e9f));

    // ---- upkeep ----

    private static void Add(ref Cell cell, Collider c, Stack<Entry[]>? spares = null)
    {
        cell.Items ??= spares is { Count: > 0 } ? spares.Pop() : new Entry[4];
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
        cell.Items[cell.Count++].Set(c);
    }

    private static void Remove(ref Cell cell, Collider c, Stack<Entry[]>? spares = null)
    {
        var items = cell.Items;
        if (items == null) return;
        for (int i = 0; i < cell.Count; i++)
        {
            if (items[i].Collider != c) continue;
            items[i] = items[--cell.Count];
            items[cell.Count] = default;
            if (cell.Count == 0 && spares != null)
            {
                spares.Push(items);
                cell.Items = null;
            }
            return;
        }
    }

    private static void Refresh(ref Cell cell, Collider c)
    {
        var items = cell.Items!;
        for (int i = 0; i < cell.Count; i++)
            if (items[i].Collider == c) { items[i].Set(c); return; }
    }

    /// <summary>Grows the dense region to hold the cell range; false when that would make it too large.</summary>
    private bool Cover(int x0, int z0, int x1, int z1)
    {
        if (gw > 0 && x0 >= gx0 && z0 >= gz0 && x1 < gx0 + gw && z1 < gz0 + gh) return true;
        long nx0 = gw > 0 ? Math.Min(gx0, x0) : x0, nz0 = gw > 0 ? Math.Min(gz0, z0) : z0;
        long nx1 = gw > 0 ? Math.Max(gx0 + gw - 1, x1) : x1, nz1 = gw > 0 ? Math.Max(gz0 + gh - 1, z1) : z1;
        if ((nx1 - nx0 + 1) * (nz1 - nz0 + 1) > MaxCells) return false;
        // Grow with room to spare on the sides that grew, so a crowd spreading out does not regrow every frame.
        long slackX = Math.Max(8, (nx1 - nx0 + 1) / 2), slackZ = Math.Max(8, (nz1 - nz0 + 1) / 2);
        long sx0 = gw == 0 || x0 < gx0 ? nx0 - slackX : nx0, sx1 = gw == 0 || x1 >= gx0 + gw ? nx1 + slackX : nx1;
        long sz0 = gw == 0 || z0 < gz0 ? nz0 - slackZ : nz0, sz1 = gw == 0 || z1 >= gz0 + gh ? nz1 + slackZ : nz1;
        if ((sx1 - sx0 + 1) * (sz1 - sz0 + 1) <= MaxCells) { nx0 = sx0; nx1 = sx1; nz0 = sz0; nz1 = sz1; }
        int nw = (int)(nx1 - nx0 + 1), nh = (int)(nz1 - nz0 + 1);
        var next = new Cell[nw * nh];
        for (int z = 0; z < gh; z++)
            Array.Copy(cells, z * gw, next, (int)((gz0 + z - nz0) * nw + (gx0 - nx0)), gw);
        cells = next;
        gx0 = (int)nx0; gz0 = (int)nz0; gw = nw; gh = nh;
        return true;
    }

    public void Insert(Collider c)
    {
        EnsureMarks(ordered.Count);
        SetLane(c);
        InsertIntoCells(c);
    }

    private void InsertIntoCells(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = CellOf(s.Min.X), x1 = CellOf(s.Max.X), z0 = CellOf(s.Min.Z), z1 = CellOf(s.Max.Z);
        if (!float.IsFinite(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z) || x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross
            || !Cover(x0, z0, x1, z1))
        {
            c.InBigList = true;
            Add(ref big, c);
            return;
        }
        c.InBigList = false;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int z = z0; z <= z1; z++)
        {
            int row = (z - gz0) * gw - gx0;
            for (int x = x0; x <= x1; x++) Add(ref cells[row + x], c, spareItems);
        }
    }

    public void Remove(Collider c)
    {
        RemoveFromCells(c);
        // The slots are sorted again at the next scan, with the ranks renumbered.
        lanesStale = true;
    }

    private void RemoveFromCells(Collider c)
    {
        if (c.InBigList)
        {
            Remove(ref big, c);
            return;
        }
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
        {
            int row = (z - gz0) * gw - gx0;
            for (int x = c.CellX0; x <= c.CellX1; x++) Remove(ref cells[row + x], c, spareItems);
        }
    }

    /// <summary>Follows a collider whose shape changed: only its own cells are touched.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.Shape;
        if (c.InBigList || CellOf(s.Min.X) != c.CellX0 || CellOf(s.Max.X) != c.CellX1 || CellOf(s.Min.Z) != c.CellZ0 || CellOf(s.Max.Z) != c.CellZ1)
        {
            RemoveFromCells(c);
            InsertIntoCells(c);
            SetLane(c);
            return;
        }
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
        {
            int row = (z - gz0) * gw - gx0;
            for (int x = c.CellX0; x <= c.CellX1; x++) Refresh(ref cells[row + x], c);
        }
        SetLane(c);
    }

    /// <summary>Copies every collider's rank into its entries after the ordered list was renumbered.</summary>
    public void RefreshRanks()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            ref var cell = ref cells[i];
            for (int j = 0; j < cell.Count; j++) cell.Items![j].Rank = cell.Items[j].Collider.Rank;
        }
        for (int j = 0; j < big.Count; j++) big.Items![j].Rank = big.Items[j].Collider.Rank;
        EnsureMarks(ordered.Count);
        lanesStale = true;
    }

    /// <summary>How sphere queries read the colliders; anything but <see cref="SphereQueryPath.Auto"/> is for comparing the two.</summary>
    public SphereQueryPath Path { get; set; }

    /// <summary>Writes a collider's slot (a fresh one for a collider that joined at the end) and widens its block's bounds.</summary>
    private void SetLane(Collider c)
    {
        if (lanesStale) return;
        int rank = c.Rank, slot;
        if (rank < slotCount) slot = rankSlot[rank];
        else if (rank == slotCount && slotCount < laneCapacity)
        {
            slot = slotCount++;
            slotRank[slot] = rank;
            rankSlot[rank] = slot;
        }
        else
        {
            lanesStale = true;
            return;
        }
        WriteLane(slot, c);
        // Bounds only grow between sorts; a few moves per collider leaves them still close to their crowd.
        if (++movesSinceSort > 16 * slotCount + 256) lanesStale = true;
    }

    private void WriteLane(int slot, Collider c)
    {
        ref readonly var shape = ref c.Shape;
        uint bit = 1u << (slot & 7);
        if (c.IsTrigger) blockTriggers[slot >> 3] |= bit;
        else blockTriggers[slot >> 3] &= ~bit;
        Widen(slot, in shape);
        Layout(in shape, out var a, out var b, out float radius, out float inverseLengthSquared);
        int at = (slot >> 3) * (8 * LaneFields) + (slot & 7);
        var l = lanes;
        l[at] = a.X; l[at + 8] = a.Y; l[at + 16] = a.Z;
        l[at + 24] = b.X; l[at + 32] = b.Y; l[at + 40] = b.Z;
        l[at + 48] = radius;
        l[at + 56] = inverseLengthSquared;
    }

    /// <summary>Grows the slot's block and group to hold the shape, a little wide so rounding never hides a touch at the rim.</summary>
    private void Widen(int slot, in WorldShape shape)
    {
        if (shape.Kind != ShapeKind.Round) blockHasOther[slot >> 3] = true;
        Vector3 min = shape.Min, max = shape.Max;
        // A shape that is not a number meets nothing; it must not blind the block to its neighbours.
        if (float.IsNaN(min.X) || float.IsNaN(max.X) || float.IsNaN(min.Z) || float.IsNaN(max.Z)) return;
        float x0 = min.X - Slack(min.X), x1 = max.X + Slack(max.X), z0 = min.Z - Slack(min.Z), z1 = max.Z + Slack(max.Z);
        blockBounds.Widen(slot >> 3, x0, x1, z0, z1);
        groupBounds.Widen(slot >> 6, x0, x1, z0, z1);
    }

    /// <summary>Rectangles in x and z side by side, so eight are tested against a circle at once; unused ones are empty.</summary>
    private sealed class Rects
    {
        private readonly float[] loX, hiX, loZ, hiZ;

        public Rects(int count)
        {
            count = (count + 7) & ~7;
            loX = new float[count]; hiX = new float[count]; loZ = new float[count]; hiZ = new float[count];
            Clear();
        }

        public void Clear()
        {
            loX.AsSpan().Fill(float.PositiveInfinity); loZ.AsSpan().Fill(float.PositiveInfinity);
            hiX.AsSpan().Fill(float.NegativeInfinity); hiZ.AsSpan().Fill(float.NegativeInfinity);
        }

        public void Widen(int i, float x0, float x1, float z0, float z1)
        {
            if (x0 < loX[i]) loX[i] = x0;
            if (x1 > hiX[i]) hiX[i] = x1;
            if (z0 < loZ[i]) loZ[i] = z0;
            if (z1 > hiZ[i]) hiZ[i] = z1;
        }

        /// <summary>Bits of the eight rectangles from <paramref name="at"/> that meet the box's footprint.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Meet(int at, Vector3 min, Vector3 max) =>
            (Vector256.LessThanOrEqual(Vector256.Create(loX, at), Vector256.Create(max.X))
             & Vector256.GreaterThanOrEqual(Vector256.Create(hiX, at), Vector256.Create(min.X))
             & Vector256.LessThanOrEqual(Vector256.Create(loZ, at), Vector256.Create(max.Z))
             & Vector256.GreaterThanOrEqual(Vector256.Create(hiZ, at), Vector256.Create(min.Z))).ExtractMostSignificantBits();

        /// <summary>Bits of the eight rectangles from <paramref name="at"/> that come within the radius of the centre.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Near(int at, Vector256<float> cx, Vector256<float> cz, Vector256<float> r2)
        {
            var zero = Vector256<float>.Zero;
            var ox = Vector256.Max(zero, Vector256.Max(Vector256.Create(loX, at) - cx, cx - Vector256.Create(hiX, at)));
            var oz = Vector256.Max(zero, Vector256.Max(Vector256.Create(loZ, at) - cz, cz - Vector256.Create(hiZ, at)));
            return Vector256.LessThanOrEqual(ox * ox + oz * oz, r2).ExtractMostSignificantBits();
        }
    }

    // Nothing for an endless side (or an empty block's), which must stay endless.
    private static float Slack(float v) => float.IsFinite(v) ? 1e-3f + MathF.Abs(v) * 1e-5f : 0f;

    /// <summary>Sorts every collider into slots along the curve and rebuilds the lanes and block bounds.</summary>
    private void EnsureLanes()
    {
        int n = ordered.Count;
        if (!lanesStale && slotCount == n) return;
        int size = Math.Max(64, (n + 63) & ~63);
        if (laneCapacity < size)
        {
            laneCapacity = size = Math.Max(size, laneCapacity * 2);
            lanes = new float[size * LaneFields];
            slotRank = new int[size];
            rankSlot = new int[size];
            sortKeys = new long[size];
            blockBounds = new Rects(size / 8);
            groupBounds = new Rects(size / 64);
            blockHasOther = new bool[size / 8];
            blockTriggers = new uint[size / 8];
        }
        else
        {
            blockBounds.Clear();
            groupBounds.Clear();
            Array.Clear(blockHasOther);
        }
        var keys = sortKeys;
        for (int i = 0; i < n; i++) keys[i] = (long)SortKey(ordered[i]) << 32 | (uint)i;
        Array.Sort(keys, 0, n);
        slotCount = n;
        for (int s = 0; s < n; s++)
        {
            int rank = (int)(uint)keys[s];
            slotRank[s] = rank;
            rankSlot[rank] = s;
            WriteLane(s, ordered[rank]);
        }
        movesSinceSort = 0;
        lanesStale = false;
    }

    /// <summary>Where along a Z-order curve over the grid's cells the collider's centre lies; colliders of the short list last.</summary>
    private uint SortKey(Collider c)
    {
        ref readonly var s = ref c.Shape;
        var centre = (s.Min + s.Max) * 0.5f;
        if (c.InBigList || !float.IsFinite(centre.X + centre.Z)) return uint.MaxValue;
        uint x = (uint)Math.Clamp(CellOf(centre.X) - gx0, 0, 0xFFFF), z = (uint)Math.Clamp(CellOf(centre.Z) - gz0, 0, 0xFFFF);
        return Interleave(x) | Interleave(z) << 1;
    }

    private static uint Interleave(uint v)
    {
        v = (v | v << 8) & 0x00FF00FF;
        v = (v | v << 4) & 0x0F0F0F0F;
        v = (v | v << 2) & 0x33333333;
        return (v | v << 1) & 0x55555555;
    }

    private void EnsureMarks(int colliders)
    {
        int words = colliders / 64 + 1;
        if (marks.Length < words) Array.Resize(ref marks, Math.Max(words, marks.Length * 2));
    }

    // ---- the result set: marks by rank, read back in rank order ----

    private bool IsMarked(int rank) => (marks[rank >> 6] & (1UL << rank)) != 0;

    private void Mark(int rank)
    {
        marks[rank >> 6] |= 1UL << rank;
        // Beyond a handful the bitset is read in order, so only the range of ranks is needed.
        if (foundCount < SmallResult) found[foundCount] = rank;
        foundCount++;
        if (rank < foundLo) foundLo = rank;
        if (rank > foundHi) foundHi = rank;
    }

    /// <summary>Appends the marked colliders in creation order and clears the marks.</summary>
    private void Emit(List<Collider> results) => Emit(results, results.Count);

    /// <summary>Puts the marked colliders at <paramref name="start"/> on, in creation order, and clears the marks.</summary>
    /// <remarks>From 0 the answer writes over what the list held: clearing it first would zero every slot of a
    /// crowded answer only to fill it again; a shorter answer clears just its old tail.</remarks>
    private void Emit(List<Collider> results, int start)
    {
        int n = foundCount, lo = foundLo, hi = foundHi;
        foundCount = 0;
        foundLo = int.MaxValue;
        foundHi = -1;
        CollectionsMarshal.SetCount(results, start + n);
        if (n == 0) return;
        if (n <= SmallResult)
        {
            // A handful of hits: sorting their ranks is cheaper than reading the bitset.
            var f = found;
            for (int i = 1; i < n; i++)
            {
                int v = f[i], j = i - 1;
                while (j >= 0 && f[j] > v) { f[j + 1] = f[j]; j--; }
                f[j + 1] = v;
            }
            var to = CollectionsMarshal.AsSpan(results).Slice(start);
            var all = CollectionsMarshal.AsSpan(ordered);
            for (int i = 0; i < n; i++)
            {
                int r = f[i];
                marks[r >> 6] = 0;
                to[i] = all[r];
            }
            return;
        }
        var into = CollectionsMarshal.AsSpan(results).Slice(start);
        var from = CollectionsMarshal.AsSpan(ordered);
        int k = 0;
        for (int w = lo >> 6, last = hi >> 6; w <= last; w++)
        {
            ulong bits = marks[w];
            if (bits == 0) continue;
            marks[w] = 0;
            int baseRank = w << 6;
            while (bits != 0)
            {
                into[k++] = from[baseRank + BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
            }
        }
    }

    private void ClearMarks()
    {
        if (foundCount > 0) Array.Clear(marks, foundLo >> 6, (foundHi >> 6) - (foundLo >> 6) + 1);
        foundCount = 0;
        foundLo = int.MaxValue;
        foundHi = -1;
    }

    // ---- queries ----

    /// <summary>
    /// Whether a round shape (segment from <paramref name="a"/> along <paramref name="b"/>) reaches the sphere,
    /// written out in the same order of operations as the eight-wide scan so the two never disagree at the edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RoundMeets(Vector3 center, float reach, Vector3 a, Vector3 b, float inverseLengthSquared)
    {
        float acx = center.X - a.X, acy = center.Y - a.Y, acz = center.Z - a.Z;
        float t = (acx * b.X + acy * b.Y + acz * b.Z) * inverseLengthSquared;
        t = MathF.Min(MathF.Max(t, 0f), 1f);
        float dx = acx - b.X * t, dy = acy - b.Y * t, dz = acz - b.Z * t;
        return dx * dx + dy * dy + dz * dz <= reach * reach;
    }

    private static bool Meets(Vector3 emin, Vector3 emax, Vector3 min, Vector3 max) =>
        emin.X <= max.X && emax.X >= min.X && emin.Z <= max.Z && emax.Z >= min.Z && emin.Y <= max.Y && emax.Y >= min.Y;

    /// <summary>
    /// Every collider but the triggers whose bounds meet the box, in creation order: what a character can bump
    /// into. Read from the scan's blocks, which skips most of a crowd eight colliders at a time and needs none of
    /// their objects; the bounds are the ones the cells' entries give, so both ways agree.
    /// </summary>
    public void QuerySolids(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (Path == SphereQueryPath.Cells || Path == SphereQueryPath.Auto && !CrowdedBox(min, max) || !Vector256.IsHardwareAccelerated)
        {
            Query(min, max, results);
            int kept = 0;
            for (int i = 0; i < results.Count; i++)
                if (!results[i].IsTrigger) results[kept++] = results[i];
            results.RemoveRange(kept, results.Count - kept);
            return;
        }
        EnsureLanes();
        int count = slotCount;
        EnsureMarks(count);
        var loX = Vector256.Create(min.X); var hiX = Vector256.Create(max.X);
        var loY = Vector256.Create(min.Y); var hiY = Vector256.Create(max.Y);
        var loZ = Vector256.Create(min.Z); var hiZ = Vector256.Create(max.Z);
        var zero = Vector256<float>.Zero;
        ref float block0 = ref MemoryMarshal.GetArrayDataReference(lanes);
        int visits = 0, blocks = (count + 7) >> 3, groups = (blocks + 7) >> 3;
        if (hitBlocks.Length < blocks) { hitBlocks = new int[laneCapacity / 8]; hitMasks = new uint[laneCapacity / 8]; }
        var blocksHit = hitBlocks;
        var masksHit = hitMasks;
        var blockBounds = this.blockBounds;
        var groupBounds = this.groupBounds;
        for (int gg = 0; gg < groups; gg += 8)
        {
            for (uint nearGroups = groupBounds.Meet(gg, min, max); nearGroups != 0; nearGroups &= nearGroups - 1)
            {
                int g = (gg + BitOperations.TrailingZeroCount(nearGroups)) * 8;
                for (uint near = blockBounds.Meet(g, min, max); near != 0; near &= near - 1)
                {
                    int b = (g + BitOperations.TrailingZeroCount(near)) * 8;
                    ref float block = ref Unsafe.Add(ref block0, b * LaneFields);
                    var ax = Vector256.LoadUnsafe(ref block);
                    var ay = Vector256.LoadUnsafe(ref block, 8);
                    var az = Vector256.LoadUnsafe(ref block, 16);
                    var bx = Vector256.LoadUnsafe(ref block, 24);
                    var by = Vector256.LoadUnsafe(ref block, 32);
                    var bz = Vector256.LoadUnsafe(ref block, 40);
                    var rad = Vector256.LoadUnsafe(ref block, 48);
                    // The same bounds as an entry's: a round shape's segment widened by its radius, another's own.
                    var isRound = Vector256.GreaterThanOrEqual(rad, zero);
                    var ex = ax + bx; var ey = ay + by; var ez = az + bz;
                    var minX = Vector256.ConditionalSelect(isRound, Vector256.Min(ax, ex) - rad, ax);
                    var maxX = Vector256.ConditionalSelect(isRound, Vector256.Max(ax, ex) + rad, bx);
                    var minY = Vector256.ConditionalSelect(isRound, Vector256.Min(ay, ey) - rad, ay);
                    var maxY = Vector256.ConditionalSelect(isRound, Vector256.Max(ay, ey) + rad, by);
                    var minZ = Vector256.ConditionalSelect(isRound, Vector256.Min(az, ez) - rad, az);
                    var maxZ = Vector256.ConditionalSelect(isRound, Vector256.Max(az, ez) + rad, bz);
                    var meet = Vector256.LessThanOrEqual(minX, hiX) & Vector256.GreaterThanOrEqual(maxX, loX)
                        & Vector256.LessThanOrEqual(minZ, hiZ) & Vector256.GreaterThanOrEqual(maxZ, loZ)
                        & Vector256.LessThanOrEqual(minY, hiY) & Vector256.GreaterThanOrEqual(maxY, loY);
                    uint hits = meet.ExtractMostSignificantBits() & ~blockTriggers[b >> 3];
                    if (count - b < 8) hits &= (1u << (count - b)) - 1;
                    if (hits == 0) continue;
                    blocksHit[visits] = b;
                    masksHit[visits++] = hits;
                }
            }
        }
        foundCount = MarkHits(visits);
        foundLo = 0;
        foundHi = count - 1;
        Emit(results);
    }

    // One vector test of eight groups' bounds passes over 512 colliders; a cell or an entry read costs about as much.
    private float ScanCost => ordered.Count / 512f;

    /// <summary>Whether the cells under a character's box hold more entries than the scan's pass over the blocks costs.</summary>
    private bool CrowdedBox(Vector3 min, Vector3 max)
    {
        var (cellsRead, entries) = CellLoad(min, max, 16);
        return cellsRead > 16 || entries > ScanCost + 2;
    }

    /// <summary>
    /// How many cells of the grid a box covers and how many entries they hold; entries are not counted once the
    /// cells alone exceed <paramref name="limit"/>.
    /// </summary>
    private (int Cells, int Entries) CellLoad(Vector3 min, Vector3 max, float limit)
    {
        if (gw == 0) return (0, 0);
        int x0 = Math.Max(CellOf(min.X), gx0), x1 = Math.Min(CellOf(max.X), gx0 + gw - 1);
        int z0 = Math.Max(CellOf(min.Z), gz0), z1 = Math.Min(CellOf(max.Z), gz0 + gh - 1);
        if (x0 > x1 || z0 > z1) return (0, 0);
        int cellsRead = (x1 - x0 + 1) * (z1 - z0 + 1), entries = 0;
        if (cellsRead > limit) return (cellsRead, 0);
        for (int z = z0; z <= z1; z++)
        {
            int row = (z - gz0) * gw - gx0;
            for (int x = x0; x <= x1; x++) entries += cells[row + x].Count;
        }
        return (cellsRead, entries);
    }

    /// <summary>Every collider whose bounds meet the box, once each, in creation order.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (gw > 0)
        {
            int x0 = Math.Max(CellOf(min.X), gx0), x1 = Math.Min(CellOf(max.X), gx0 + gw - 1);
            int z0 = Math.Max(CellOf(min.Z), gz0), z1 = Math.Min(CellOf(max.Z), gz0 + gh - 1);
            for (int z = z0; z <= z1; z++)
            {
                int row = (z - gz0) * gw - gx0;
                for (int x = x0; x <= x1; x++)
                {
                    ref readonly var cell = ref cells[row + x];
                    if (cell.Count > 0) CollectBox(in cell, min, max);
                }
            }
        }
        CollectBox(in big, min, max);
        Emit(results);
    }

    private void CollectBox(in Cell cell, Vector3 min, Vector3 max)
    {
        var items = cell.Items;
        for (int i = 0; i < cell.Count; i++)
        {
            ref readonly var e = ref items![i];
            // Bounds first: most entries of a cell miss a small box, and the bounds are already at hand.
            if (!Meets(e.Min, e.Max, min, max) || IsMarked(e.Rank)) continue;
            Mark(e.Rank);
        }
    }

    /// <summary>
    /// Colliders within <paramref name="radius"/> of <paramref name="center"/> that pass the filter, in creation
    /// order, in place of what <paramref name="results"/> held.
    /// </summary>
    public void QuerySphere(Vector3 center, float radius, in QueryFilter filter, List<Collider> results)
    {
        var r = new Vector3(radius);
        Vector3 min = center - r, max = center + r;
        bool filtered = !filter.IsDefault;
        if (Path == SphereQueryPath.Scan || Path == SphereQueryPath.Auto && Vector256.IsHardwareAccelerated && ReadsMany(center, radius))
        {
            ScanSphere(center, radius, in filter, results);
            return;
        }
        if (gw > 0)
        {
            int z0 = Math.Max(CellOf(min.Z), gz0), z1 = Math.Min(CellOf(max.Z), gz0 + gh - 1);
            for (int z = z0; z <= z1; z++)
            {
                // Only the cells of this row that the sphere's footprint crosses.
                FootprintRow(z, center, radius, out int x0, out int x1);
                int row = (z - gz0) * gw - gx0;
                for (int x = x0; x <= x1; x++)
                {
                    ref readonly var cell = ref cells[row + x];
                    if (cell.Count == 0) continue;
                    if (filtered) CollectSphere(in cell, center, radius, min, max, in filter);
                    else CollectSphere(cell.Items!, cell.Count, center, radius);
                }
            }
        }
        CollectSphere(in big, center, radius, min, max, in filter);
        Emit(results, 0);
    }

    /// <summary>The footprint's rows of cells, as a sphere query reads them.</summary>
    private void FootprintRow(int z, Vector3 center, float radius, out int x0, out int x1)
    {
        float size = CellSize, rowLo = z * size, rowHi = rowLo + size;
        float dz = MathF.Max(0, MathF.Max(rowLo - center.Z, center.Z - rowHi));
        float half = MathF.Sqrt(MathF.Max(0, radius * radius - dz * dz)) + 1e-3f;
        x0 = Math.Max(CellOf(center.X - half), gx0);
        x1 = Math.Min(CellOf(center.X + half), gx0 + gw - 1);
    }

    /// <summary>Whether reading the cells under the sphere would cost more than a scan of the colliders' block bounds.</summary>
    private bool ReadsMany(Vector3 center, float radius)
    {
        float budget = ScanCost;
        if (budget < 1) return true;
        if (gw == 0) return false;
        var r = new Vector3(radius);
        var (cellsRead, entries) = CellLoad(center - r, center + r, budget);
        return cellsRead + entries > budget;
    }

    /// <summary>
    /// Tests the colliders of every block whose bounds reach the sphere, eight at a time, marking hits by rank;
    /// then reads them out in order.
    /// </summary>
    private void ScanSphere(Vector3 center, float radius, in QueryFilter filter, List<Collider> results)
    {
        EnsureLanes();
        int count = slotCount;
        EnsureMarks(count);
        var cx = Vector256.Create(center.X);
        var cy = Vector256.Create(center.Y);
        var cz = Vector256.Create(center.Z);
        var r = Vector256.Create(radius);
        var r2 = r * r;
        var zero = Vector256<float>.Zero;
        var one = Vector256.Create(1f);
        ref float block0 = ref MemoryMarshal.GetArrayDataReference(lanes);
        int visits = 0, blocks = (count + 7) >> 3, groups = (blocks + 7) >> 3;
        if (hitBlocks.Length < blocks) { hitBlocks = new int[laneCapacity / 8]; hitMasks = new uint[laneCapacity / 8]; }
        var blocksHit = hitBlocks;
        var masksHit = hitMasks;
        var blockBounds = this.blockBounds;
        var groupBounds = this.groupBounds;
        for (int gg = 0; gg < groups; gg += 8)
        {
            for (uint nearGroups = groupBounds.Near(gg, cx, cz, r2); nearGroups != 0; nearGroups &= nearGroups - 1)
            {
                int g = (gg + BitOperations.TrailingZeroCount(nearGroups)) * 8;
                for (uint near = blockBounds.Near(g, cx, cz, r2); near != 0; near &= near - 1)
                {
                    int b = (g + BitOperations.TrailingZeroCount(near)) * 8;
                    ref float block = ref Unsafe.Add(ref block0, b * LaneFields);
                    var ax = Vector256.LoadUnsafe(ref block);
                    var ay = Vector256.LoadUnsafe(ref block, 8);
                    var az = Vector256.LoadUnsafe(ref block, 16);
                    var bx = Vector256.LoadUnsafe(ref block, 24);
                    var by = Vector256.LoadUnsafe(ref block, 32);
                    var bz = Vector256.LoadUnsafe(ref block, 40);
                    var rad = Vector256.LoadUnsafe(ref block, 48);
                    var acx = cx - ax;
                    var acy = cy - ay;
                    var acz = cz - az;
                    var t = (acx * bx + acy * by + acz * bz) * Vector256.LoadUnsafe(ref block, 56);
                    // The native forms differ from the careful ones only for NaN, which a finite shape never makes here.
                    t = Vector256.MinNative(Vector256.MaxNative(t, zero), one);
                    var dx = acx - bx * t;
                    var dy = acy - by * t;
                    var dz = acz - bz * t;
                    var reach = r + rad;
                    var isRound = Vector256.GreaterThanOrEqual(rad, zero);
                    var hit = isRound & Vector256.LessThanOrEqual(dx * dx + dy * dy + dz * dz, reach * reach);
                    uint hits = hit.ExtractMostSignificantBits();
                    uint boxes = 0;
                    if (blockHasOther[b >> 3])
                    {
                        // Other shapes: bounds against the sphere's box here, their exact distance below.
                        var box = Vector256.AndNot(
                            Vector256.LessThanOrEqual(ax, cx + r) & Vector256.GreaterThanOrEqual(bx, cx - r)
                            & Vector256.LessThanOrEqual(az, cz + r) & Vector256.GreaterThanOrEqual(bz, cz - r)
                            & Vector256.LessThanOrEqual(ay, cy + r) & Vector256.GreaterThanOrEqual(by, cy - r), isRound);
                        boxes = box.ExtractMostSignificantBits();
                    }
                    if (count - b < 8)
                    {
                        uint live = (1u << (count - b)) - 1;
                        hits &= live;
                        boxes &= live;
                    }
                    while (boxes != 0)
                    {
                        int k = BitOperations.TrailingZeroCount(boxes);
                        boxes &= boxes - 1;
                        if (ordered[slotRank[b + k]].Shape.Distance(center, out _) <= radius) hits |= 1u << k;
                    }
                    if (hits == 0) continue;
                    blocksHit[visits] = b;
                    masksHit[visits++] = hits;
                }
            }
        }
        foundCount = MarkHits(visits, in filter);
        foundLo = 0;
        foundHi = count - 1;
        Emit(results, 0);
    }

    /// <summary>Marks the scan's hits by rank; loops of their own, so the scan's vectors do not crowd out their registers.</summary>
    private int MarkHits(int visits, in QueryFilter filter) => filter.IsDefault ? MarkHits(visits) : MarkFilteredHits(visits, in filter);

    // A handful of hits go to the short list Emit sorts, so a sparse query never reads the whole bitset.
    private int MarkHits(int visits)
    {
        ref ulong marks = ref MemoryMarshal.GetArrayDataReference(this.marks);
        ref int slotRank = ref MemoryMarshal.GetArrayDataReference(this.slotRank);
        var blocks = new ReadOnlySpan<int>(hitBlocks, 0, visits);
        var masks = new ReadOnlySpan<uint>(hitMasks, 0, visits);
        int n = 0;
        for (int v = 0; v < masks.Length; v++) n += BitOperations.PopCount(masks[v]);
        if (n <= SmallResult)
        {
            var found = this.found;
            int k = 0;
            for (int v = 0; v < blocks.Length; v++)
                for (uint hits = masks[v]; hits != 0; hits &= hits - 1)
                    found[k++] = Unsafe.Add(ref slotRank, blocks[v] + BitOperations.TrailingZeroCount(hits));
            return n;
        }
        for (int v = 0; v < blocks.Length; v++)
        {
            ref int ranks = ref Unsafe.Add(ref slotRank, blocks[v]);
            for (uint hits = masks[v]; hits != 0; hits &= hits - 1)
            {
                int rank = Unsafe.Add(ref ranks, BitOperations.TrailingZeroCount(hits));
                Unsafe.Add(ref marks, rank >> 6) |= 1UL << rank;
            }
        }
        return n;
    }

    private int MarkFilteredHits(int visits, in QueryFilter filter)
    {
        int n = 0;
        for (int v = 0; v < visits; v++)
        {
            int b = hitBlocks[v];
            for (uint hits = hitMasks[v]; hits != 0; hits &= hits - 1)
            {
                int rank = slotRank[b + BitOperations.TrailingZeroCount(hits)];
                if (!filter.Accepts(ordered[rank], triggersByDefault: true)) continue;
                marks[rank >> 6] |= 1UL << rank;
                if (n < SmallResult) found[n] = rank;
                n++;
            }
        }
        return n;
    }

    /// <summary>The unfiltered inner loop of a sphere query, which a packed crowd runs hundreds of times per query.</summary>
    private void CollectSphere(Entry[] entries, int count, Vector3 center, float radius)
    {
        var items = new ReadOnlySpan<Entry>(entries, 0, count);
        var marks = this.marks;
        var found = this.found;
        int n = foundCount, lo = foundLo, hi = foundHi;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var e = ref items[i];
            int rank = e.Rank;
            ulong bit = 1UL << rank;
            ref ulong word = ref marks[rank >> 6];
            if ((word & bit) != 0) continue;
            if (e.Radius >= 0)
            {
                if (!RoundMeets(center, radius + e.Radius, e.A, e.B, e.InverseLengthSquared)) continue;
            }
            else
            {
                if (e.A.X > center.X + radius || e.B.X < center.X - radius || e.A.Z > center.Z + radius || e.B.Z < center.Z - radius
                    || e.A.Y > center.Y + radius || e.B.Y < center.Y - radius || e.Collider.Shape.Distance(center, out _) > radius) continue;
            }
            word |= bit;
            if (n < SmallResult) found[n] = rank;
            n++;
            if (rank < lo) lo = rank;
            if (rank > hi) hi = rank;
        }
        foundCount = n;
        foundLo = lo;
        foundHi = hi;
    }

    private void CollectSphere(in Cell cell, Vector3 center, float radius, Vector3 min, Vector3 max, in QueryFilter filter)
    {
        bool filtered = !filter.IsDefault;
        var items = new ReadOnlySpan<Entry>(cell.Items, 0, cell.Count);
        var marks = this.marks;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var e = ref items[i];
            if ((marks[e.Rank >> 6] & (1UL << e.Rank)) != 0) continue;
            if (e.IsRound)
            {
                if (!RoundMeets(center, radius + e.Radius, e.A, e.B, e.InverseLengthSquared)) continue;
            }
            else if (!Meets(e.A, e.B, min, max) || e.Collider.Shape.Distance(center, out _) > radius) continue;
            if (filtered && !filter.Accepts(e.Collider, triggersByDefault: true)) continue;
            Mark(e.Rank);
        }
    }

    /// <summary>
    /// Nearest hit along a unit ray of colliders that pass the filter, skipping those that contain the origin.
    /// Walks the cells the ray crosses in order and stops once the next cell starts beyond the best hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, in QueryFilter filter, out Collider? hitCollider, out float hitT, out Vector3 hitNormal)
    {
        hitCollider = null;
        hitT = maxDistance;
        hitNormal = default;
        int bestRank = int.MaxValue;
        var inverse = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        RayCell(in big, origin, dir, inverse, in filter, ref hitCollider, ref hitT, ref hitNormal, ref bestRank);
        if (gw > 0)
        {
            // Clip the ray to the region in x and z.
            float minX = gx0 * CellSize, maxX = (gx0 + gw) * CellSize, minZ = gz0 * CellSize, maxZ = (gz0 + gh) * CellSize;
            float enter = 0, exit = maxDistance;
            if (ClipAxis(origin.X, dir.X, minX, maxX, ref enter, ref exit) && ClipAxis(origin.Z, dir.Z, minZ, maxZ, ref enter, ref exit))
                WalkCells(origin, dir, inverse, enter, exit, in filter, ref hitCollider, ref hitT, ref hitNormal, ref bestRank);
        }
        ClearMarks();
        return hitCollider != null;
    }

    private static bool ClipAxis(float o, float d, float lo, float hi, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private void WalkCells(Vector3 origin, Vector3 dir, Vector3 inverse, float enter, float exit, in QueryFilter filter,
                           ref Collider? hit, ref float best, ref Vector3 normal, ref int bestRank)
    {
        var start = origin + dir * enter;
        int x = Math.Clamp(CellOf(start.X), gx0, gx0 + gw - 1), z = Math.Clamp(CellOf(start.Z), gz0, gz0 + gh - 1);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float size = CellSize;
        // Distance along the ray to the next x and z cell borders, and between borders.
        float nextX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : ((stepX > 0 ? (x + 1) * size : x * size) - origin.X) / dir.X;
        float nextZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : ((stepZ > 0 ? (z + 1) * size : z * size) - origin.Z) / dir.Z;
        float deltaX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : size / MathF.Abs(dir.X);
        float deltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : size / MathF.Abs(dir.Z);
        float cellStart = enter;
        while (true)
        {
            // A ray along a cell column never reaches another cell.
            if (cellStart > best || cellStart > exit || float.IsPositiveInfinity(cellStart)) return;
            RayCell(in cells[(z - gz0) * gw + (x - gx0)], origin, dir, inverse, in filter, ref hit, ref best, ref normal, ref bestRank);
            if (nextX < nextZ)
            {
                cellStart = nextX;
                nextX += deltaX;
                x += stepX;
                if (x < gx0 || x >= gx0 + gw) return;
            }
            else
            {
                cellStart = nextZ;
                nextZ += deltaZ;
                z += stepZ;
                if (z < gz0 || z >= gz0 + gh) return;
            }
        }
    }

    private void RayCell(in Cell cell, Vector3 origin, Vector3 dir, Vector3 inverse, in QueryFilter filter, ref Collider? hit, ref float best, ref Vector3 normal, ref int bestRank)
    {
        var items = cell.Items;
        for (int i = 0; i < cell.Count; i++)
        {
            ref readonly var e = ref items![i];
            if (IsMarked(e.Rank)) continue;
            Mark(e.Rank);
            // The entry's own bounds first: most of a crowd's cell is off the ray, and its colliders are far off in memory.
            if (!RayMayMeet(e.Min, e.Max, origin, inverse, best)) continue;
            var c = e.Collider;
            if (!filter.Accepts(c, triggersByDefault: false)) continue;
            ref readonly var s = ref c.Shape;
            if (!Geometry.RayBounds(s.Min, s.Max, origin, dir, best, out _, out _)) continue;
            if (s.Distance(origin, out _) < 0) continue;
            if (!Geometry.Ray(s, origin, dir, best, out float t, out var n)) continue;
            // Equal distances go to the collider made first, whichever cell found it.
            if (hit != null && (t > best || t == best && e.Rank > bestRank)) continue;
            hit = c;
            best = t;
            normal = n;
            bestRank = e.Rank;
        }
    }

    /// <summary>
    /// Whether a ray may meet the box, a little widened for the rounding between an entry's bounds and its shape's;
    /// anything undecided (a ray along a face) counts as a maybe, for the exact test to settle.
    /// </summary>
    private static bool RayMayMeet(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var t1 = (min - new Vector3(1e-3f) - Vector3.Abs(min) * 1e-5f - origin) * inverse;
        var t2 = (max + new Vector3(1e-3f) + Vector3.Abs(max) * 1e-5f - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(0, MathF.Max(near.X, MathF.Max(near.Y, near.Z)));
        float exit = MathF.Min(maxDistance, MathF.Min(far.X, MathF.Min(far.Y, far.Z)));
        return !(enter > exit);
    }
}
