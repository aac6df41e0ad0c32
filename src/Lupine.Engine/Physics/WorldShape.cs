using System.Numerics;

namespace Lupine.Engine.Physics;

internal enum ShapeKind : byte { Round, Box, Ground }

/// <summary>
/// A collider's shape in world space. Spheres, capsules and movers are "round": a segment swept by a radius
/// (a sphere's segment has no length). Boxes are oriented boxes. Ground is a height function over a square.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;            // round: segment ends; box: A is the centre
    public float Radius;
    public Quaternion Rotation;     // box
    public Vector3 Half;            // box half extents
    public GroundCollider? Ground;
    public float GroundY, MinX, MinZ, Extent, LowY, HighY;
    public Vector3 Min, Max;        // world bounds

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Round, A = a, B = b, Radius = radius };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, A = centre, Rotation = rotation, Half = Vector3.Abs(half) };
        var x = Vector3.Transform(Vector3.UnitX, rotation) * s.Half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * s.Half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * s.Half.Z;
        var e = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
        s.Min = centre - e;
        s.Max = centre + e;
        return s;
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    // ---- ground ----

    /// <summary>Surface height and normal at (x, z); false outside the covered square.</summary>
    public readonly bool GroundAt(float x, float z, out float height, out Vector3 normal)
    {
        height = GroundY;
        normal = Vector3.UnitY;
        float u = (x - MinX) / Extent, v = (z - MinZ) / Extent;
        if (!(u >= 0 && u <= 1 && v >= 0 && v <= 1)) return false;
        var g = Ground!;
        int res = g.Resolution;
        var h = g.Heights;
        if (h == null || res < 2 || h.Length < res * res) return true;
        u *= res - 1;
        v *= res - 1;
        int i = Math.Min((int)u, res - 2), j = Math.Min((int)v, res - 2);
        float fu = u - i, fv = v - j, cell = Extent / (res - 1);
        float h00 = h[j * res + i], h10 = h[j * res + i + 1], h01 = h[(j + 1) * res + i], h11 = h[(j + 1) * res + i + 1];
        float dx, dz, y;
        // Two triangles per cell, so the surface and its normal are well defined everywhere.
        if (fu + fv <= 1)
        {
            y = h00 + (h10 - h00) * fu + (h01 - h00) * fv;
            dx = (h10 - h00) / cell;
            dz = (h01 - h00) / cell;
        }
        else
        {
            y = h11 + (h01 - h11) * (1 - fu) + (h10 - h11) * (1 - fv);
            dx = (h11 - h01) / cell;
            dz = (h11 - h10) / cell;
        }
        height = GroundY + y;
        normal = Vector3.Normalize(new Vector3(-dx, 1, -dz));
        return true;
    }

    // ---- signed distance: negative inside, with the outward surface normal ----

    public readonly float Distance(Vector3 p, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Round:
            {
                var c = Geometry.ClosestOnSegment(A, B, p);
                var d = p - c;
                float len = d.Length();
                normal = len > 1e-6f ? d / len : Vector3.UnitY;
                return len - Radius;
            }
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(Rotation);
                var lp = Vector3.Transform(p - A, inv);
                var q = Vector3.Abs(lp) - Half;
                var outside = Vector3.Max(q, Vector3.Zero);
                float outLen = outside.Length();
                Vector3 ln;
                float dist;
                if (outLen > 0)
                {
                    ln = new Vector3(MathF.CopySign(outside.X, lp.X), MathF.CopySign(outside.Y, lp.Y), MathF.CopySign(outside.Z, lp.Z)) / outLen;
                    dist = outLen;
                }
                else
                {
                    // Inside: the nearest face decides the way out.
                    if (q.X >= q.Y && q.X >= q.Z) { ln = new Vector3(MathF.CopySign(1, lp.X), 0, 0); dist = q.X; }
                    else if (q.Y >= q.Z) { ln = new Vector3(0, MathF.CopySign(1, lp.Y), 0); dist = q.Y; }
                    else { ln = new Vector3(0, 0, MathF.CopySign(1, lp.Z)); dist = q.Z; }
                }
                normal = Vector3.Transform(ln, Rotation);
                return dist;
            }
            default:
            {
                if (!GroundAt(p.X, p.Z, out float h, out normal)) { normal = Vector3.UnitY; return float.PositiveInfinity; }
                return (p.Y - h) * normal.Y;
            }
        }
    }

    /// <summary>Smallest signed distance from this shape to any point of segment a–b.</summary>
    public readonly float DistanceToSegment(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 onSegment)
    {
        if (Kind == ShapeKind.Round)
        {
            Geometry.ClosestSegmentSegment(a, b, A, B, out var p, out var q);
            var d = p - q;
            float len = d.Length();
            normal = len > 1e-6f ? d / len : Vector3.UnitY;
            onSegment = p;
            return len - Radius;
        }
        if ((b - a).LengthSquared() < 1e-10f)
        {
            onSegment = a;
            return Distance(a, out normal);
        }
        if (Kind == ShapeKind.Ground && MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f)
        {
            // A standing segment meets the ground with its lower end.
            onSegment = a.Y <= b.Y ? a : b;
            return Distance(onSegment, out normal);
        }
        // The distance to a convex set is convex along a segment: a golden-section search finds its minimum.
        float lo = 0, hi = 1;
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = Distance(Vector3.Lerp(a, b, x1), out _), f2 = Distance(Vector3.Lerp(a, b, x2), out _);
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = Distance(Vector3.Lerp(a, b, x1), out _); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = Distance(Vector3.Lerp(a, b, x2), out _); }
        }
        float t = (lo + hi) * 0.5f;
        float best = Distance(Vector3.Lerp(a, b, t), out normal);
        onSegment = Vector3.Lerp(a, b, t);
        float da = Distance(a, out var na);
        if (da < best) { best = da; normal = na; onSegment = a; }
        float db = Distance(b, out var nb);
        if (db < best) { best = db; normal = nb; onSegment = b; }
        return best;
    }

    /// <summary>True when a point on a box's surface lies on one of its edges rather than inside a face.</summary>
    public readonly bool IsBoxEdge(Vector3 surfacePoint)
    {
        if (Kind != ShapeKind.Box) return false;
        var lp = Vector3.Transform(surfacePoint - A, Quaternion.Conjugate(Rotation));
        const float eps = 1e-3f;
        int onFaces = (MathF.Abs(lp.X) >= Half.X - eps ? 1 : 0) + (MathF.Abs(lp.Y) >= Half.Y - eps ? 1 : 0) + (MathF.Abs(lp.Z) >= Half.Z - eps ? 1 : 0);
        return onFaces >= 2;
    }

    public readonly void Corners(Span<Vector3> corners)
    {
        var x = Vector3.Transform(Vector3.UnitX, Rotation) * Half.X;
        var y = Vector3.Transform(Vector3.UnitY, Rotation) * Half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, Rotation) * Half.Z;
        for (int i = 0; i < 8; i++)
            corners[i] = A + ((i & 1) != 0 ? x : -x) + ((i & 2) != 0 ? y : -y) + ((i & 4) != 0 ? z : -z);
    }
}
