/*
 * Answers the questions the physics world asks about pairs of world shapes and about rays, without
 * keeping state between calls. Penetration picks a routine from the two kinds and yields a
 * push-out normal and a signed depth; PhysicsWorld uses these to push bodies out of solids, and
 * through Overlaps to find trigger contacts. Ray first clips the ray to the shape's bounds, then
 * hands the clipped range or the full distance to a solver for that kind. The shapes are read as
 * they are, so PhysicsWorld runs its Sync before calling in here.
 */
using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>Contact, overlap and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Projects p onto the line through a and b and clamps the fraction to 0..1, so points beyond
    /// an end give that end. A segment shorter than about 1e-6 returns a, which avoids dividing by
    /// almost zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-10f;
        // Segments with almost no length are treated as points, since the divisions below need a
        // and e to be above zero.
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom almost zero and have many closest pairs, so s
                // starts at 0 and t is fitted to it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end. For (0,0,0)–(2,0,0) against (3,1,0)–(3,5,0), t comes out at -0.25 and
                // becomes 0, and s is 6/4 clamped to 1.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// How deep <paramref name="a"/> sinks into <paramref name="b"/> (negative: apart), the normal that pushes a out of b,
    /// and a contact point on b's surface.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // A round shape is a segment with a radius, so its depth is the radius minus the segment's
        // distance to b. A true result only means that depth is finite; it may be negative, and
        // callers must test its sign.
        if (a.Kind == ShapeKind.Round)
        {
            float d = b.DistanceToSegment(a.A, a.B, out normal, out var onSegment);
            depth = a.Radius - d;
            point = onSegment - normal * d;
            return float.IsFinite(depth);
        }
        if (b.Kind == ShapeKind.Round)
        {
            bool ok = Penetration(b, a, out normal, out depth, out point);
            point += normal * depth;
            // The swapped call gave the direction that pushes b out of a, while the caller wants
            // the one that moves a.
            normal = -normal;
            return ok;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth, out point);
        if (a.Kind == ShapeKind.Ground && b.Kind == ShapeKind.Ground)
        {
            normal = Vector3.UnitY; depth = float.NegativeInfinity; point = default;
            return false;
        }
        bool boxFirst = a.Kind == ShapeKind.Box;
        var box = boxFirst ? a : b;
        var ground = boxFirst ? b : a;
        Span<Vector3> corners = stackalloc Vector3[8];
        box.Corners(corners);
        depth = float.NegativeInfinity;
        normal = Vector3.UnitY;
        point = box.A;
        bool any = false;
        // Only the eight corners are tried, and the deepest one decides normal, depth and point.
        // Corners with no finite distance to the ground are skipped; if that leaves none, the
        // result is false.
        foreach (var c in corners)
        {
            float d = ground.Distance(c, out var n);
            if (!float.IsFinite(d)) continue;
            any = true;
            if (-d > depth) { depth = -d; normal = n; point = c - n * d; }
        }
        if (!boxFirst) normal = -normal;
        return any;
    }

    /// <summary>
    /// The cheap bounds test comes first because UpdateContacts calls this for each remaining
    /// candidate. Depth 0 counts, so shapes that just touch overlap here, while MoveBodies ignores
    /// that depth.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) =>
        a.BoundsOverlap(b.Min, b.Max) && Penetration(a, b, out _, out float depth, out _) && depth >= 0;

    /// <summary>
    /// Separating-axis test: the axis with the least overlap gives depth and normal. It returns
    /// true even for boxes that are apart, where some axis gives a negative depth. Unrotated boxes
    /// with half sizes 0.5 and centres 0.8 apart along X overlap by 0.2 on X and 1 on Y and Z, so
    /// depth is 0.2.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, a.Rotation); ax[1] = Vector3.Transform(Vector3.UnitY, a.Rotation); ax[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); bx[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); bx[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var between = b.A - a.A;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        // Three face directions of each box, then the nine cross products of their edges.
        Span<Vector3> axes = stackalloc Vector3[15];
        for (int i = 0; i < 3; i++) { axes[i] = ax[i]; axes[3 + i] = bx[i]; }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[6 + i * 3 + j] = Vector3.Cross(ax[i], bx[j]);
        foreach (var raw in axes)
        {
            float len = raw.Length();
            // Nearly parallel edges have a cross product close to zero, which can't be normalised.
            if (len < 1e-5f) continue;
            var l = raw / len;
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(ax[0], l)) + a.Half.Y * MathF.Abs(Vector3.Dot(ax[1], l)) + a.Half.Z * MathF.Abs(Vector3.Dot(ax[2], l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(bx[0], l)) + b.Half.Y * MathF.Abs(Vector3.Dot(bx[1], l)) + b.Half.Z * MathF.Abs(Vector3.Dot(bx[2], l));
            float s = Vector3.Dot(between, l);
            float overlap = ra + rb - MathF.Abs(s);
            if (overlap < depth)
            {
                depth = overlap;
                // A positive s means b lies along +l, so a has to move along -l.
                normal = s > 0 ? -l : l;
            }
        }
        point = a.A - normal * (depth * 0.5f);
        return true;
    }

    // ---- rays ----

    /// <summary>Entry distance of a unit ray into the shape, for an origin outside it.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = Vector3.UnitY;
        if (!RayBounds(s.Min, s.Max, origin, dir, maxDistance, out float enter, out float exit)) return false;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, out t, out normal);
            case ShapeKind.Round when (s.B - s.A).LengthSquared() < 1e-12f:
            {
                var m = origin - s.A;
                // Solves |m + dir * t| = radius, which relies on dir having unit length. Aimed at
                // the centre from 5 away with radius 1, b is -5, c is 24 and disc is 1, giving t =
                // 5 - 1 = 4.
                float b = Vector3.Dot(m, dir), c = m.LengthSquared() - s.Radius * s.Radius;
                float disc = b * b - c;
                if (disc < 0) return false;
                t = MathF.Max(0, -b - MathF.Sqrt(disc));
                if (t > maxDistance) return false;
                normal = Vector3.Normalize(origin + dir * t - s.A);
                return true;
            }
            case ShapeKind.Round:
            {
                // Sphere tracing on the exact distance of a capsule.
                t = enter;
                // Stepping by the distance to the surface can't jump past it. Leaving the bounds
                // or using up the 96 steps counts as a miss.
                for (int i = 0; i < 96 && t <= exit; i++)
                {
                    float d = s.Distance(origin + dir * t, out normal);
                    if (d < 1e-4f) return t <= maxDistance;
                    t += d;
                }
                return false;
            }
            default:
                return RayGround(s, origin, dir, MathF.Min(maxDistance, exit), enter, out t, out normal);
        }
    }

    /// <summary>
    /// Works in the box's own frame, where each pair of faces is a slab, and keeps the latest entry
    /// and earliest exit. With half size 1, an origin at x = -3 and a ray along +X, the slab spans
    /// 2 to 4, so t is 2 and the normal is -X.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(origin - s.A, inv);
        var d = Vector3.Transform(dir, inv);
        float tmin = 0, tmax = maxDistance;
        int axis = -1;
        float sign = 1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = s.Half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) { t = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sgn = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sgn = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = sgn; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { t = 0; normal = default; return false; }
        }
        t = tmin;
        var ln = Vector3.Zero;
        // No axis was recorded when the ray starts inside the box; t is then 0 and the normal
        // faces back along the ray.
        if (axis >= 0) ln[axis] = sign;
        else ln = -d;
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static bool RayGround(in WorldShape s, Vector3 origin, Vector3 dir, float limit, float start, out float t, out Vector3 normal)
    {
        var g = s.Ground!;
        // Same conditions as GroundCollider.BuildShape, so a missing or too short height array is
        // treated as flat in both places.
        bool flat = g.Heights == null || g.Resolution < 2 || g.Heights.Length < g.Resolution * g.Resolution;
        normal = Vector3.UnitY;
        t = 0;
        if (flat)
        {
            // Only a descending ray from the plane or above can hit; this also keeps dir.Y from
            // being zero in the division.
            if (dir.Y >= 0 || origin.Y < s.GroundY) return false;
            t = (s.GroundY - origin.Y) / dir.Y;
            if (t > limit) return false;
            var p = origin + dir * t;
            return s.GroundAt(p.X, p.Z, out _, out _);
        }
        // March the height field at a quarter cell, then bisect the crossing.
        float stepLen = MathF.Max(MathF.Max(s.Extent / (g.Resolution - 1) * 0.25f, 0.01f), (limit - start) / 4096f);
        // Starts one step before the bounds so that a crossing right at the entry has a sample
        // above it. With Extent 100 and Resolution 101 a cell is 1 and the step normally 0.25.
        float prevT = MathF.Max(0, start - stepLen);
        float prevF = Above(s, origin + dir * prevT);
        for (float cur = start + stepLen; prevT < limit; cur += stepLen)
        {
            cur = MathF.Min(cur, limit);
            float f = Above(s, origin + dir * cur);
            // Only going from above to below counts, so a ray that starts under the surface can
            // leave it without a hit.
            if (prevF > 0 && f <= 0)
            {
                float lo = prevT, hi = cur;
                for (int i = 0; i < 20; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Above(s, origin + dir * mid) > 0) lo = mid; else hi = mid;
                }
                // hi is kept at or below the surface, and Above reports outside points as above,
                // so this point lies within the square and GroundAt can supply its normal.
                t = hi;
                var p = origin + dir * t;
                s.GroundAt(p.X, p.Z, out _, out normal);
                return true;
            }
            prevT = cur;
            prevF = f;
        }
        return false;
    }

    /// <summary>
    /// Height of p over the surface. Outside the square it gives 1, so marching goes on there as if
    /// in open air.
    /// </summary>
    private static float Above(in WorldShape s, Vector3 p) => s.GroundAt(p.X, p.Z, out float h, out _) ? p.Y - h : 1f;

    /// <summary>Range of a ray inside a box of bounds.</summary>
    public static bool RayBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, float maxDistance, out float enter, out float exit)
    {
        // Starting at 0 ignores whatever lies behind the origin, and an origin inside the bounds
        // keeps enter at 0.
        enter = 0;
        exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to this slab never crosses its planes, so it misses unless it
                // already runs between them.
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }
}
