/*
 * Decides point by point whether a spot of an icon is covered, by testing it against a few simple
 * shapes chosen by the icon's name. The shape helpers each answer for one point, and the switch
 * joins their answers into a silhouette. No state is kept, so calls may come in any order.
 */
using System.Numerics;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Silhouettes for the tinted "icon:" patterns of items and skills ("icon:potion", "icon:sword" ...): whether a point
/// of the icon, in −0.5 … 0.5 both ways with y down, lies inside the shape. Unknown names have none.
/// </summary>
internal static class ItemEmblems
{
    /// <summary>
    /// The name is matched exactly, case included and without the "icon:" prefix. The return value
    /// says whether the name is known; inside says whether the point is covered.
    /// </summary>
    public static bool TryInside(string name, float x, float y, out bool inside)
    {
        var p = new Vector2(x, y);
        // Shapes are joined with || and cut with && or a negated shape; && binds tighter, so the
        // amulet's y limit trims its ring but not its diamond. Rings compare the distance from a
        // centre with a radius: the key's bow covers distances between 0.09 and 0.19. As y points
        // down, negative y is the icon's upper half.
        bool? r = name switch
        {
            "potion" => Circle(p, new(0, 0.12f), 0.27f) || Box(p, new(0, -0.2f), new(0.08f, 0.13f)) || Box(p, new(0, -0.36f), new(0.12f, 0.04f)),
            "sword" => Segment(p, new(-0.3f, 0.3f), new(0.34f, -0.34f), 0.055f) || Segment(p, new(-0.32f, 0.08f), new(-0.08f, 0.32f), 0.05f)
                       || Segment(p, new(-0.42f, 0.42f), new(-0.3f, 0.3f), 0.05f),
            "axe" => Segment(p, new(-0.34f, 0.38f), new(0.2f, -0.3f), 0.045f) || (Circle(p, new(0.16f, -0.24f), 0.24f) && p.X - p.Y > 0.38f),
            "spear" => Segment(p, new(-0.38f, 0.38f), new(0.2f, -0.2f), 0.035f) || Triangle(p, new(0.4f, -0.4f), new(0.12f, -0.26f), new(0.26f, -0.12f)),
            "bow" => (MathF.Abs(Vector2.Distance(p, new(-0.3f, 0)) - 0.55f) < 0.05f && p.X > -0.02f && MathF.Abs(p.Y) < 0.42f)
                     || Segment(p, new(0.06f, -0.4f), new(0.06f, 0.4f), 0.015f) || Segment(p, new(-0.3f, 0), new(0.28f, 0), 0.025f),
            "staff" => Segment(p, new(-0.3f, 0.42f), new(0.12f, -0.16f), 0.045f) || Circle(p, new(0.2f, -0.26f), 0.15f),
            "armor" => (Box(p, new(0, 0.04f), new(0.22f, 0.32f)) || Box(p, new(0, -0.2f), new(0.36f, 0.09f))) && !Circle(p, new(0, -0.32f), 0.1f),
            "cape" => Triangle(p, new(0, -0.38f), new(-0.34f, 0.38f), new(0.34f, 0.38f)) && !Circle(p, new(0, -0.3f), 0.08f),
            "amulet" => MathF.Abs(Vector2.Distance(p, new(0, -0.1f)) - 0.28f) < 0.03f && p.Y < 0.05f
                        || MathF.Abs(p.X) + MathF.Abs(p.Y - 0.17f) < 0.17f,
            "seed" => Ellipse(p, new(0, 0.04f), new(0.22f, 0.32f)) || Segment(p, new(0, -0.26f), new(0.12f, -0.4f), 0.03f),
            "ore" => Polygon(p, new(-0.3f, 0.22f), new(-0.34f, -0.06f), new(-0.1f, -0.3f), new(0.22f, -0.26f), new(0.36f, 0.04f), new(0.2f, 0.3f)),
            "fang" => Triangle(p, new(-0.26f, -0.32f), new(0.26f, -0.32f), new(0.06f, 0.4f)) && !Circle(p, new(0.32f, 0.1f), 0.24f),
            "herb" => Ellipse(Rotate(p - new Vector2(0.04f, -0.06f), 0.7f), Vector2.Zero, new(0.16f, 0.34f)) || Segment(p, new(-0.28f, 0.4f), new(-0.02f, 0.08f), 0.03f),
            "key" => MathF.Abs(Vector2.Distance(p, new(-0.2f, 0)) - 0.14f) < 0.05f || Segment(p, new(-0.06f, 0), new(0.4f, 0), 0.045f)
                     || Box(p, new(0.28f, 0.1f), new(0.03f, 0.1f)) || Box(p, new(0.38f, 0.08f), new(0.03f, 0.08f)),
            "whirl" => MathF.Abs(Vector2.Distance(p, Vector2.Zero) - (0.1f + 0.25f * Angle01(p))) < 0.05f,
            "heal" => Box(p, Vector2.Zero, new(0.1f, 0.32f)) || Box(p, Vector2.Zero, new(0.32f, 0.1f)),
            "rain" => Segment(p, new(-0.3f, -0.3f), new(-0.14f, 0.1f), 0.03f) || Segment(p, new(-0.04f, -0.2f), new(0.12f, 0.2f), 0.03f)
                      || Segment(p, new(0.2f, -0.34f), new(0.36f, 0.06f), 0.03f) || Segment(p, new(-0.18f, 0.16f), new(-0.04f, 0.4f), 0.03f),
            "spirit" => Circle(p, new(0, 0.08f), 0.26f) || Triangle(p, new(-0.26f, -0.02f), new(-0.06f, -0.14f), new(-0.2f, -0.4f))
                        || Triangle(p, new(0.26f, -0.02f), new(0.06f, -0.14f), new(0.2f, -0.4f)),
            "flame" => Circle(p, new(0, 0.14f), 0.24f) || Triangle(p, new(-0.23f, 0.08f), new(0.23f, 0.08f), new(0.04f, -0.42f)),
            "bolt" => Circle(p, new(0.12f, -0.12f), 0.2f) || Triangle(p, new(-0.4f, 0.4f), new(0.02f, -0.24f), new(0.26f, 0)),
            "wave" => MathF.Abs(p.Length() - 0.34f) < 0.05f || MathF.Abs(p.Length() - 0.18f) < 0.05f || p.Length() < 0.05f,
            "brave" => Triangle(p, new(0, -0.4f), new(-0.3f, -0.02f), new(0.3f, -0.02f)) || Box(p, new(0, 0.18f), new(0.11f, 0.22f)),
            _ => null,
        };
        // Null marks an unknown name, which gives false for both results; a known name with the
        // point outside gives inside false but returns true.
        inside = r ?? false;
        return r != null;
    }

    private static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) < r * r;

    private static bool Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so neither radius may be
        // zero.
        var d = (p - c) / r;
        return d.LengthSquared() < 1;
    }

    /// <summary>
    /// The third argument is half the width and height: the heal cross's upright, with 0.1 and
    /// 0.32, is 0.2 wide and 0.64 high.
    /// </summary>
    private static bool Box(Vector2 p, Vector2 c, Vector2 half) => MathF.Abs(p.X - c.X) < half.X && MathF.Abs(p.Y - c.Y) < half.Y;

    /// <summary>
    /// A line of thickness twice half, with round ends that reach half beyond a and b. The two ends
    /// must differ, or the division below has a zero divisor.
    /// </summary>
    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends. For the bow's arrow from x -0.3 to
        // 0.28, a point at (0.4, 0) gives about 1.21, clamped to 1; it is 0.12 from the tip, so
        // outside.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) < half;
    }

    private static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, a, b, c);

    // Inside a convex polygon given in either winding.
    private static bool Polygon(Vector2 p, params Vector2[] v)
    {
        int sign = 0;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            // The cross product's sign tells which side of the edge the point is on; an inside
            // point has the same side for all edges, whichever way the corners run.
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = Math.Sign(cross);
            // A point exactly on an edge's line is left to the other edges, so the outline counts
            // as inside, unlike in the circle, ellipse, box and segment tests.
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Turns the point by a radians, so a shape tested with the result appears turned the opposite
    /// way: the herb's leaf leans by -0.7.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    /// <summary>
    /// Maps the direction to 0 … 1, starting at the left: up is 0.25, right 0.5, down 0.75. The
    /// whirl's radius thus grows from 0.1 to 0.35 in one turn and jumps back at the left.
    /// </summary>
    private static float Angle01(Vector2 p) => (MathF.Atan2(p.Y, p.X) + MathF.PI) / (2 * MathF.PI);
}
