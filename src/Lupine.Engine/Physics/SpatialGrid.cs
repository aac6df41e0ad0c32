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
    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly float inverse;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        inverse = 1f / cellSize;
    }

    public float CellSize { get; }
    public List<Collider> Big { get; } = new();

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e9f, 1e9f));

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = Cell(s.Min.X), x1 = Cell(s.Max.X), z0 = Cell(s.Min.Z), z1 = Cell(s.Max.Z);
        if (!float.IsFinite(s.Min.X + s.Max.X + s.Min.Z + s.Max.Z) || x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross)
        {
            c.InBigList = true;
            Big.Add(c);
            return;
        }
        c.InBigList = false;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Collider>(4);
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (c.InBigList)
        {
            Big.Remove(c);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(c);
    }

    /// <summary>Moves a collider whose shape changed; nothing happens while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.Shape;
        if (!c.InBigList && Cell(s.Min.X) == c.CellX0 && Cell(s.Max.X) == c.CellX1 && Cell(s.Min.Z) == c.CellZ0 && Cell(s.Max.Z) == c.CellZ1)
            return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider whose bounds meet the box, once each (marked with <paramref name="stamp"/>), in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> found)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count * 2L)
        {
            // A query wider than the populated cells reads them all instead of probing empty ones.
            foreach (var list in cells.Values) Collect(list, min, max, stamp, found);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (cells.TryGetValue(Key(x, z), out var list)) Collect(list, min, max, stamp, found);
        }
        Collect(Big, min, max, stamp, found);
    }

    private static void Collect(List<Collider> list, Vector3 min, Vector3 max, int stamp, List<Collider> found)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.BoundsOverlap(min, max)) found.Add(c);
        }
    }
}
