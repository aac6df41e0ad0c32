/*
 * Paints small named icons into RGBA byte arrays in plain arithmetic, with no image files. Pixels
 * looks the name up in Layers, which returns coloured shapes in back-to-front order, then measures
 * the signed distance from each pixel centre to each shape, turns it into coverage and blends the
 * layers. Shapes are built from primitives such as Circle, Box and Polygon, joined with Min
 * (union) or cut with Max (intersection). Has uses the same lookup, so the two agree on which
 * names exist. The only shared state is a set of read-only colours, so calls can come in any
 * order.
 */
using System.Numerics;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The interface theme's icons, painted from distance fields at any size: "icon:coin", "icon:health", "icon:energy",
/// "icon:kills", "icon:star", "icon:lock", "icon:sound-on", "icon:sound-off", "icon:home", "icon:play",
/// "icon:left", "icon:right", "icon:chart", "icon:video", "icon:check", "icon:clock", "icon:trophy". Edges are
/// antialiased over one pixel; outside the shapes the icon is transparent.
/// </summary>
public static class ThemeIcons
{
    /// <summary>
    /// Takes a point in icon space and returns its signed distance to the shape's edge. The result
    /// has to be close to a true distance near the edge, because Pixels divides it by the pixel
    /// size to get coverage; a scaled value would blur or harden the outline.
    /// </summary>
    private delegate float Field(Vector2 p);

    /// <summary>
    /// Colour holds straight (not premultiplied) RGB in X, Y, Z and opacity in W, each from 0 to 1.
    /// </summary>
    private readonly record struct Layer(Field Shape, Vector4 Colour);

    private static readonly Vector4 Gold = Rgb(1f, 0.78f, 0.2f), GoldDark = Rgb(0.72f, 0.46f, 0.06f), GoldLight = Rgb(1f, 0.92f, 0.55f);
    private static readonly Vector4 Red = Rgb(0.9f, 0.2f, 0.25f), RedLight = Rgb(1f, 0.55f, 0.55f);
    private static readonly Vector4 Yellow = Rgb(1f, 0.85f, 0.2f), Orange = Rgb(0.95f, 0.5f, 0.1f);
    private static readonly Vector4 Bone = Rgb(0.95f, 0.93f, 0.88f), Ink = Rgb(0.12f, 0.12f, 0.16f);
    private static readonly Vector4 White = Rgb(1f, 1f, 1f), Grey = Rgb(0.62f, 0.66f, 0.72f), GreyDark = Rgb(0.36f, 0.4f, 0.46f);
    private static readonly Vector4 Green = Rgb(0.35f, 0.85f, 0.45f), Blue = Rgb(0.4f, 0.7f, 1f);

    /// <summary>True when <paramref name="name"/> is one of the theme's icons.</summary>
    public static bool Has(string name) => Layers(name) != null;

    /// <summary>RGBA bytes, row 0 at the top, or null for a name the theme does not draw.</summary>
    public static byte[]? Pixels(string name, int width, int height)
    {
        var layers = Layers(name);
        if (layers == null) return null;
        // Zero or negative sizes become 1, so the result holds at least one pixel (4 bytes) and
        // the division below has a positive divisor.
        int w = Math.Max(1, width), h = Math.Max(1, height);
        var px = new byte[w * h * 4];
        // Icon units per pixel. The shorter side spans the full −1..1, so a 64 by 32 texture gives
        // 2/32 = 0.0625 and x runs from −2 to 2, leaving the icon undistorted with spare room at
        // the sides.
        float pixel = 2f / Math.Min(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Icon space: −1..1 both ways, y down, square in the middle of the texture.
            var p = new Vector2((x + 0.5f - w / 2f) * pixel, (y + 0.5f - h / 2f) * pixel);
            var c = Vector4.Zero;
            foreach (var layer in layers)
            {
                // Distance in pixels becomes coverage: half a pixel inside or deeper gives 1,
                // exactly on the edge 0.5, half a pixel outside or further 0.
                float cover = Math.Clamp(0.5f - layer.Shape(p) / pixel, 0f, 1f);
                if (cover <= 0) continue;
                float a = layer.Colour.W * cover;
                // Straight alpha "over".
                float outA = a + c.W * (1 - a);
                // Guards the division below, which a layer of zero opacity on a still empty pixel
                // would otherwise make 0/0.
                if (outA > 0)
                {
                    // Dividing by outA keeps the stored colour straight. A layer half covering an
                    // empty pixel has a = 0.5 and outA = 0.5, so the edge keeps its full colour at
                    // half opacity instead of darkening.
                    var rgb = (new Vector3(layer.Colour.X, layer.Colour.Y, layer.Colour.Z) * a + new Vector3(c.X, c.Y, c.Z) * c.W * (1 - a)) / outA;
                    c = new Vector4(rgb, outA);
                }
            }
            int i = (y * w + x) * 4;
            px[i] = B(c.X); px[i + 1] = B(c.Y); px[i + 2] = B(c.Z); px[i + 3] = B(c.W);
        }
        return px;
    }

    /// <summary>
    /// Array order is paint order, so a later layer covers an earlier one. Names match exactly,
    /// case included, and any other name, or null, gives null. A term such as p.Y - 0.1f inside Max
    /// is a half-plane that keeps only what lies above y = 0.1, which is how the trophy's cup gets
    /// its flat base.
    /// </summary>
    private static Layer[]? Layers(string name) => name switch
    {
        "icon:coin" => new[]
        {
            L(p => Circle(p, Vector2.Zero, 0.92f), GoldDark),
            L(p => Circle(p, Vector2.Zero, 0.8f), Gold),
            L(p => Ring(p, Vector2.Zero, 0.58f, 0.07f), GoldDark),
            L(p => Box(p, new Vector2(0, 0), new Vector2(0.09f, 0.34f)), GoldDark),
            L(p => Circle(p, new Vector2(-0.35f, -0.4f), 0.13f), GoldLight),
        },
        "icon:health" => new[]
        {
            L(Heart, Red),
            L(p => Circle(p, new Vector2(-0.38f, -0.35f), 0.14f), RedLight),
        },
        "icon:energy" => new[]
        {
            L(p => Polygon(p, new(0.18f, -0.95f), new(-0.55f, 0.12f), new(-0.05f, 0.12f), new(-0.2f, 0.95f), new(0.58f, -0.18f), new(0.06f, -0.18f)), Orange),
            L(p => Polygon(p, new(0.1f, -0.72f), new(-0.4f, 0.04f), new(0.02f, 0.04f), new(-0.08f, 0.62f), new(0.42f, -0.1f), new(0.0f, -0.1f)), Yellow),
        },
        "icon:kills" => new[]
        {
            L(p => MathF.Min(Circle(p, new Vector2(0, -0.15f), 0.72f), Box(p, new Vector2(0, 0.5f), new Vector2(0.4f, 0.32f))), Bone),
            L(p => Circle(p, new Vector2(-0.28f, -0.1f), 0.19f), Ink),
            L(p => Circle(p, new Vector2(0.28f, -0.1f), 0.19f), Ink),
            L(p => Polygon(p, new(0, 0.12f), new(-0.1f, 0.3f), new(0.1f, 0.3f)), Ink),
            L(p => MathF.Min(Box(p, new Vector2(-0.15f, 0.68f), new Vector2(0.04f, 0.14f)), Box(p, new Vector2(0.15f, 0.68f), new Vector2(0.04f, 0.14f))), Ink),
        },
        "icon:star" => new[] { L(p => Star(p, 0.95f, 0.42f), GoldDark), L(p => Star(p, 0.78f, 0.34f), Gold) },
        "icon:trophy" => new[]
        {
            L(p => MathF.Min(Box(p, new Vector2(0, 0.78f), new Vector2(0.5f, 0.12f)), Box(p, new Vector2(0, 0.45f), new Vector2(0.1f, 0.3f))), GoldDark),
            L(p => Ring(p, new Vector2(-0.55f, -0.35f), 0.22f, 0.07f), GoldDark),
            L(p => Ring(p, new Vector2(0.55f, -0.35f), 0.22f, 0.07f), GoldDark),
            L(p => MathF.Max(Circle(p, new Vector2(0, -0.45f), 0.62f), p.Y - 0.1f), Gold),
            L(p => Star(p - new Vector2(0, -0.4f), 0.3f, 0.13f), GoldLight),
        },
        "icon:lock" => new[]
        {
            L(p => MathF.Max(Ring(p, new Vector2(0, -0.25f), 0.42f, 0.11f), p.Y + 0.05f), GreyDark),
            L(p => RoundBox(p, new Vector2(0, 0.35f), new Vector2(0.62f, 0.5f), 0.12f), Grey),
            L(p => MathF.Min(Circle(p, new Vector2(0, 0.25f), 0.12f), Box(p, new Vector2(0, 0.45f), new Vector2(0.05f, 0.16f))), GreyDark),
        },
        "icon:sound-on" => new[]
        {
            L(Speaker, White),
            L(p => MathF.Max(Ring(p, new Vector2(0.05f, 0), 0.45f, 0.07f), -(p.X - 0.25f)), White),
            L(p => MathF.Max(Ring(p, new Vector2(0.05f, 0), 0.75f, 0.07f), -(p.X - 0.35f)), White),
        },
        "icon:sound-off" => new[]
        {
            L(Speaker, White),
            L(p => MathF.Min(Segment(p, new(0.35f, -0.3f), new(0.85f, 0.3f)), Segment(p, new(0.35f, 0.3f), new(0.85f, -0.3f))) - 0.08f, Red),
        },
        "icon:home" => new[]
        {
            L(p => Polygon(p, new(0, -0.9f), new(-0.9f, -0.05f), new(0.9f, -0.05f)), White),
            L(p => Box(p, new Vector2(0, 0.42f), new Vector2(0.6f, 0.48f)), White),
            L(p => Box(p, new Vector2(0, 0.6f), new Vector2(0.18f, 0.3f)), Ink with { W = 0.85f }),
        },
        "icon:play" => new[] { L(p => Polygon(p, new(-0.5f, -0.75f), new(-0.5f, 0.75f), new(0.75f, 0)), White) },
        "icon:left" => new[] { L(p => Polygon(p, new(0.45f, -0.8f), new(0.45f, 0.8f), new(-0.6f, 0)), White) },
        "icon:right" => new[] { L(p => Polygon(p, new(-0.45f, -0.8f), new(-0.45f, 0.8f), new(0.6f, 0)), White) },
        "icon:check" => new[] { L(p => MathF.Min(Segment(p, new(-0.65f, 0.05f), new(-0.2f, 0.5f)), Segment(p, new(-0.2f, 0.5f), new(0.7f, -0.5f))) - 0.13f, Green) },
        "icon:chart" => new[]
        {
            L(p => Box(p, new Vector2(0, 0.82f), new Vector2(0.9f, 0.06f)), White),
            L(p => Box(p, new Vector2(-0.55f, 0.45f), new Vector2(0.16f, 0.32f)), Blue),
            L(p => Box(p, new Vector2(0, 0.2f), new Vector2(0.16f, 0.57f)), Green),
            L(p => Box(p, new Vector2(0.55f, -0.05f), new Vector2(0.16f, 0.82f)), Gold),
        },
        "icon:video" => new[]
        {
            L(p => RoundBox(p, Vector2.Zero, new Vector2(0.9f, 0.62f), 0.2f), Red),
            L(p => Polygon(p, new(-0.25f, -0.35f), new(-0.25f, 0.35f), new(0.38f, 0)), White),
        },
        "icon:clock" => new[]
        {
            L(p => Circle(p, Vector2.Zero, 0.9f), White),
            L(p => Circle(p, Vector2.Zero, 0.75f), Blue),
            L(p => MathF.Min(Segment(p, Vector2.Zero, new(0, -0.55f)), Segment(p, Vector2.Zero, new(0.4f, 0.15f))) - 0.08f, White),
        },
        _ => null,
    };

    // ---- fields: negative inside, in icon units ----

    private static Layer L(Field f, Vector4 c) => new(f, c);

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// A band centred on radius r and 2 * half wide: the coin's r 0.58 with half 0.07 covers radii
    /// 0.51 to 0.65.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float half) => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        // Per axis, how far p lies beyond the box's side; negative means within it.
        var d = Vector2.Abs(p - c) - half;
        // The first term is the distance from outside, the second the depth inside, and one of
        // them is always zero. With d = (0.3, 0.4) the result is 0.5, past a corner; with d =
        // (-0.3, -0.5) it is -0.3, the nearest side.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>
    /// Shrinks the box by r and then grows it by r, which rounds the corners but keeps the outer
    /// size. This needs r no larger than the smaller half extent.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r) => Box(p, c, half - new Vector2(r)) - r;

    /// <summary>
    /// Distance to a line without thickness, so it is never negative; callers subtract half the
    /// stroke width to get a round-ended stroke. The end points must differ, or the division gives
    /// NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Finds the squared distance to the nearest edge and, separately, whether p is inside.
    /// Vertices may run in either direction, but neighbours must differ, or a zero-length edge
    /// yields NaN.
    /// </summary>
    private static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        // j trails i by one and starts at the last vertex, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // One end is compared with >= and the other with <, so a vertex level with p is not
            // counted for both edges that meet there.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // The sign flips for each edge crossed on one side of p; an odd number of crossings
            // leaves s at -1, meaning inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at −90°, which points up because y runs down, and steps 36°, so outer tips
            // (even i) alternate with inner notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Polygon(p, v);
    }

    private static float Heart(Vector2 p)
    {
        // Min joins the two round lobes, and below joins them to the triangle that forms the tip
        // at y = 0.85.
        float lobes = MathF.Min(Circle(p, new Vector2(-0.4f, -0.3f), 0.45f), Circle(p, new Vector2(0.4f, -0.3f), 0.45f));
        float point = Polygon(p, new(-0.83f, -0.12f), new(0.83f, -0.12f), new(0, 0.85f));
        return MathF.Min(lobes, point);
    }

    /// <summary>
    /// The box reaches x = −0.42 and the cone starts at −0.5; the overlap keeps a seam from showing
    /// between them.
    /// </summary>
    private static float Speaker(Vector2 p) =>
        MathF.Min(Box(p, new Vector2(-0.6f, 0), new Vector2(0.18f, 0.25f)), Polygon(p, new(-0.5f, -0.25f), new(0.1f, -0.7f), new(0.1f, 0.7f), new(-0.5f, 0.25f)));

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// Rounds to the nearest byte and clamps, so a slight overshoot from blending cannot wrap round
    /// to a dark value: 0.78 becomes 199, and 1.001 stays 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
