/*
 * Builds triangle meshes from the engine's shape descriptions and converts them to the drawing
 * frame. MeshBuilder.Build picks a generator by shape; each generator fills a new MeshData through
 * Triangle or SmoothTriangle, which settle winding from an outward hint, so generators may list
 * corners in either order. For a model, Build instead merges the geometry of its parts through
 * Append, which applies each part's matrix and colour. All of this stays in the left-handed frame,
 * and ToDrawFrame is the last step, applied once to finished geometry.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using EngineColor = Lupine.Engine.Rendering.Color;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, not indexed: positions, normals, texture coordinates and vertex colours (RGBA bytes).
/// Built in the engine's left-handed frame; <see cref="ToDrawFrame"/> turns it into the frame the GPU draws in.
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// Four parallel lists: index k in each describes the same vertex, and vertices 3t, 3t+1 and
    /// 3t+2 form triangle t. Code that grows one list directly must grow all four, in whole
    /// triangles, or the loops below read mismatched corners or run past the end.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<uint> Colors = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Positions.Count / 3;

    public float LongestEdge()
    {
        // Compares squared lengths and takes one root at the end. An empty mesh gives 0, and a
        // trailing incomplete triangle is ignored.
        float longest = 0;
        for (int i = 0; i + 2 < Positions.Count; i += 3)
        {
            Vector3 a = Positions[i], b = Positions[i + 1], c = Positions[i + 2];
            longest = Math.Max(longest, Math.Max(Vector3.DistanceSquared(a, b), Math.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    /// <summary>Packs a colour as RGBA bytes, R in the lowest byte (the GPU's vertex colour layout).</summary>
    public static uint Pack(EngineColor c)
    {
        // Rounds to the nearest step, then clamps, so a component outside 0..1 saturates instead
        // of spilling into the neighbouring channel. For example (1, 0.5, 0, 1) packs to
        // 0xFF0080FF.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    /// <summary>
    /// The default colour is opaque white, the neutral value for Multiply, so generated shapes take
    /// on exactly the tint given to Append.
    /// </summary>
    public void Add(Vector3 p, Vector3 n, Vector2 uv, uint color = 0xFFFFFFFF)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        Colors.Add(color);
    }

    /// <summary>Adds a flat-shaded triangle turned so its winding faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        // The cross product's length is twice the area, so slivers below about 5e-8 square units
        // are dropped without notice. Normalizing a zero vector would give NaN normals. Callers
        // therefore can't count on a fixed number of vertices.
        if (n.LengthSquared() < 1e-14f) return;
        // Only the sign of the dot product matters, so outward need not be unit length; a zero
        // outward keeps the order given. Texture coordinates swap with their corners, and n is
        // negated because it is also the stored normal.
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = Vector3.Normalize(n);
        Add(a, n, ua); Add(b, n, ub); Add(c, n, uc);
    }

    /// <summary>Adds a smooth-shaded triangle with its own vertex normals, turned to face <paramref name="outward"/>.</summary>
    public void SmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 outward,
        Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        // Here the face normal only tests for area and decides the winding. The vertex normals are
        // stored as passed, so callers supply them already normalized and pointing outward.
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); (ub, uc) = (uc, ub); }
        Add(a, na, ua); Add(b, nb, ub); Add(c, nc, uc);
    }

    /// <summary>Appends <paramref name="part"/> moved by <paramref name="matrix"/> (row-vector layout) and tinted.</summary>
    public void Append(MeshData part, Matrix4x4 matrix, EngineColor tint)
    {
        // Normals need the inverse transpose to stay perpendicular under uneven scale: with scale
        // (2, 1, 1) a normal along (1, 1, 0) turns to (0.5, 1, 0) before normalizing. A matrix
        // with no inverse yields NaN here, which the length test below turns into UnitY.
        Matrix4x4.Invert(matrix, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = matrix.GetDeterminant() < 0;
        uint tintPacked = Pack(tint);
        // Reads part without changing it, but part must not be this same mesh, since Add would
        // keep raising the count the loop runs to.
        for (int i = 0; i < part.VertexCount; i += 3)
        {
            // A mirroring matrix flips the winding; swap two corners to keep faces outward.
            int i1 = mirrored ? i + 2 : i + 1, i2 = mirrored ? i + 1 : i + 2;
            foreach (int k in new[] { i, i1, i2 })
            {
                var n = Vector3.TransformNormal(part.Normals[k], normalMatrix);
                Add(Vector3.Transform(part.Positions[k], matrix),
                    n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                    part.TexCoords[k], Multiply(part.Colors[k], tintPacked));
            }
        }
    }

    /// <summary>
    /// The engine's world is left-handed and the GPU frame right-handed: negate Z of positions and normals and swap
    /// two corners of each triangle, so faces stay counter-clockwise seen from outside and survive back-face culling.
    /// </summary>
    public MeshData ToDrawFrame()
    {
        var d = new MeshData();
        for (int i = 0; i < VertexCount; i += 3)
        {
            // Swapping the last two corners undoes the winding flip caused by negating Z. The
            // result is a new mesh and this one is untouched; converting the result again would
            // bring back the engine frame.
            foreach (int k in new[] { i, i + 2, i + 1 })
            {
                var p = Positions[k];
                var n = Normals[k];
                d.Add(new Vector3(p.X, p.Y, -p.Z), new Vector3(n.X, n.Y, -n.Z), TexCoords[k], Colors[k]);
            }
        }
        return d;
    }

    /// <summary>
    /// Multiplies two packed colours channel by channel, with 255 acting as 1: 128 times 128 gives
    /// 64, rounded down. The product of two bytes divided by 255 is at most 255, so no channel
    /// overflows into the next.
    /// </summary>
    private static uint Multiply(uint a, uint b)
    {
        uint r = 0;
        for (int s = 0; s < 32; s += 8)
            r |= (((a >> s) & 0xFF) * ((b >> s) & 0xFF) / 255) << s;
        return r;
    }
}

/// <summary>Procedural geometry for every engine mesh shape and composite model.</summary>
public static class MeshBuilder
{
    public static MeshData Build(Lupine.Engine.Rendering.Mesh mesh)
    {
        var s = mesh.Size;
        // Fewer than three segments can't enclose a volume, and with two the side directions r0 +
        // r1 used as outward hints would cancel out.
        int seg = Math.Max(3, mesh.Segments);
        // For the round shapes X is the diameter and Y the full height, and Z is not used, except
        // by the sphere, which takes a diameter per axis. An unknown shape falls back to a box.
        return mesh.Shape switch
        {
            MeshShape.Box => Box(s),
            MeshShape.Sphere => Sphere(s, seg),
            MeshShape.Capsule => Capsule(s.X * 0.5f, s.Y, seg),
            MeshShape.Cylinder => Cylinder(s.X * 0.5f, s.Y, seg, smooth: true),
            MeshShape.Prism => Cylinder(s.X * 0.5f, s.Y, seg, smooth: false),
            MeshShape.Cone => Cone(s.X * 0.5f, s.Y, seg),
            MeshShape.Plane => Plane(s.X, s.Z),
            MeshShape.HeightField => HeightField(mesh),
            _ => Box(s),
        };
    }

    /// <summary>Every part of a model merged into one mesh, part colours as vertex colours.</summary>
    public static MeshData Build(Model model, Func<Lupine.Engine.Rendering.Mesh, MeshData>? partGeometry = null)
    {
        // A caller may supply its own geometry source, such as a cache: Append only reads what it
        // returns, so the same MeshData can serve several parts.
        partGeometry ??= Build;
        var merged = new MeshData();
        foreach (var part in model.Parts) merged.Append(partGeometry(part.Mesh), part.LocalMatrix, part.Color);
        return merged;
    }

    public static MeshData Box(Vector3 size)
    {
        var d = new MeshData();
        var h = size * 0.5f;
        // Each face: its normal and two in-plane axes.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            // Multiplies per component by the half size. For size (2, 4, 6), the +Y face has its
            // corners at y = 2, x = ±1 and z = ±3.
            Vector3 C(float a, float b) => (n + u * a + v * b) * h;
            Vector3 p00 = C(-1, -1), p10 = C(1, -1), p11 = C(1, 1), p01 = C(-1, 1);
            d.Triangle(p00, p10, p11, n, new(0, 1), new(1, 1), new(1, 0));
            d.Triangle(p00, p11, p01, n, new(0, 1), new(1, 0), new(0, 0));
        }
        return d;
    }

    public static MeshData Sphere(Vector3 size, int segments)
    {
        var d = new MeshData();
        // Half as many stacks as slices keeps the angular steps about equal, since stacks span 180
        // degrees and slices 360. The minimum of two keeps a ring between the poles.
        int slices = segments, stacks = Math.Max(2, segments / 2);
        var r = size * 0.5f;
        Vector3 Unit(int i, int j)
        {
            float theta = MathF.PI * j / stacks, phi = 2 * MathF.PI * i / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int j = 0; j < stacks; j++)
        for (int i = 0; i < slices; i++)
        {
            Vector3 a = Unit(i, j), b = Unit(i + 1, j), c = Unit(i + 1, j + 1), e = Unit(i, j + 1);
            // At the seam x reaches slices, so u ends at 1 rather than wrapping back to 0, which
            // would squeeze the whole texture into the last slice.
            Vector2 Uv(int x, int y) => new((float)x / slices, (float)y / stacks);
            var mid = Vector3.Normalize(a + b + c + e);
            // Normals of a scaled sphere: divide by the radii (an ellipsoid's gradient).
            Vector3 N(Vector3 u) => Vector3.Normalize(u / r);
            // In the first stack a and b meet at the pole, and in the last c and e do, so each of
            // those cells needs just one triangle. Sixteen segments give 16 slices and 8 stacks,
            // hence 224 triangles.
            if (j > 0) d.SmoothTriangle(a * r, b * r, c * r, N(a), N(b), N(c), mid, Uv(i, j), Uv(i + 1, j), Uv(i + 1, j + 1));
            if (j < stacks - 1) d.SmoothTriangle(a * r, c * r, e * r, N(a), N(c), N(e), mid, Uv(i, j), Uv(i + 1, j + 1), Uv(i, j + 1));
        }
        return d;
    }

    /// <summary>
    /// With smooth set, neighbouring sides share radial normals and look round; otherwise each side
    /// gets one flat normal, as a prism needs. The caps are flat either way, which keeps the rim
    /// sharp.
    /// </summary>
    public static MeshData Cylinder(float radius, float height, int segments, bool smooth)
    {
        var d = new MeshData();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = r0 * radius + new Vector3(0, y0, 0), b1 = r1 * radius + new Vector3(0, y0, 0);
            Vector3 t0 = r0 * radius + new Vector3(0, y1, 0), t1 = r1 * radius + new Vector3(0, y1, 0);
            var outward = r0 + r1;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (smooth)
            {
                d.SmoothTriangle(b0, b1, t1, r0, r1, r1, outward, new(u0, 1), new(u1, 1), new(u1, 0));
                d.SmoothTriangle(b0, t1, t0, r0, r1, r0, outward, new(u0, 1), new(u1, 0), new(u0, 0));
            }
            else
            {
                d.Triangle(b0, b1, t1, outward, new(u0, 1), new(u1, 1), new(u1, 0));
                d.Triangle(b0, t1, t0, outward, new(u0, 1), new(u1, 0), new(u0, 0));
            }
            // The caps are fans around a centre vertex, and their texture coordinates map the rim
            // to a circle of radius 0.5 inside the texture.
            d.Triangle(new Vector3(0, y1, 0), t0, t1, Vector3.UnitY, new(0.5f, 0.5f), new(0.5f + r0.X * 0.5f, 0.5f + r0.Z * 0.5f), new(0.5f + r1.X * 0.5f, 0.5f + r1.Z * 0.5f));
            d.Triangle(new Vector3(0, y0, 0), b0, b1, -Vector3.UnitY, new(0.5f, 0.5f), new(0.5f + r0.X * 0.5f, 0.5f + r0.Z * 0.5f), new(0.5f + r1.X * 0.5f, 0.5f + r1.Z * 0.5f));
        }
        return d;
    }

    public static MeshData Cone(float radius, float height, int segments)
    {
        var d = new MeshData();
        float y0 = -height * 0.5f;
        var apex = new Vector3(0, height * 0.5f, 0);
        // The side normal leans up by radius over height. With radius 1 and height 2 it is (1,
        // 0.5), perpendicular to the side line (-1, 2). Height must not be zero.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = r0 * radius + new Vector3(0, y0, 0), b1 = r1 * radius + new Vector3(0, y0, 0);
            Vector3 n0 = Vector3.Normalize(r0 + new Vector3(0, slope, 0)), n1 = Vector3.Normalize(r1 + new Vector3(0, slope, 0));
            // The apex has no single normal, so each segment stores its own, halfway between its
            // two base normals.
            var nApex = Vector3.Normalize(n0 + n1);
            d.SmoothTriangle(b0, b1, apex, n0, n1, nApex, r0 + r1, new((float)i / segments, 1), new((float)(i + 1) / segments, 1), new(0.5f, 0));
            d.Triangle(new Vector3(0, y0, 0), b0, b1, -Vector3.UnitY, new(0.5f, 0.5f), new(0.5f + r0.X * 0.5f, 0.5f + r0.Z * 0.5f), new(0.5f + r1.X * 0.5f, 0.5f + r1.Z * 0.5f));
        }
        return d;
    }

    public static MeshData Capsule(float radius, float height, int segments)
    {
        var d = new MeshData();
        // Height includes both caps: height 2 with radius 0.5 leaves a straight part from -0.5 to
        // 0.5. When height is below the diameter this is 0, and the result is a sphere of the
        // given radius.
        float half = Math.Max(0f, height * 0.5f - radius);
        // Sixteen segments give 9 stacks and hemi 5: five rings per cap, 22.5 degrees apart. Three
        // segments give hemi 2, so the divisor hemi - 1 below stays at least 1.
        int slices = segments, stacks = Math.Max(2, segments / 2) | 1; // odd, so the equator ring is split
        int hemi = (stacks + 1) / 2;
        // Rings from the top pole to the bottom pole; the upper half is raised by `half`, the lower lowered.
        var rings = new List<(float y, float r, float ny, float nr)>();
        for (int j = 0; j <= hemi - 1; j++)
        {
            float theta = MathF.PI * 0.5f * j / (hemi - 1);
            rings.Add((half + MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, MathF.Cos(theta), MathF.Sin(theta)));
        }
        // Runs backwards from equator to pole so the list descends in y. The equator appears in
        // both loops, at +half and -half, and the band between those two rings is the straight
        // side.
        for (int j = hemi - 1; j >= 0; j--)
        {
            float theta = MathF.PI * 0.5f * j / (hemi - 1);
            rings.Add((-half - MathF.Cos(theta) * radius, MathF.Sin(theta) * radius, -MathF.Cos(theta), MathF.Sin(theta)));
        }
        for (int j = 0; j < rings.Count - 1; j++)
        for (int i = 0; i < slices; i++)
        {
            float a0 = 2 * MathF.PI * i / slices, a1 = 2 * MathF.PI * (i + 1) / slices;
            Vector3 P((float y, float r, float ny, float nr) ring, float a) => new(MathF.Cos(a) * ring.r, ring.y, MathF.Sin(a) * ring.r);
            Vector3 N((float y, float r, float ny, float nr) ring, float a) => new(MathF.Cos(a) * ring.nr, ring.ny, MathF.Sin(a) * ring.nr);
            var top = rings[j];
            var bottom = rings[j + 1];
            Vector3 a = P(top, a0), b = P(top, a1), c = P(bottom, a1), e = P(bottom, a0);
            var outward = N(top, a0) + N(top, a1) + N(bottom, a0) + N(bottom, a1);
            // A ring of zero radius is a pole, where two corners of the cell coincide, so the
            // triangle using that edge is skipped. No texture coordinates are passed, so they stay
            // zero.
            if (top.r > 1e-5f) d.SmoothTriangle(a, b, c, N(top, a0), N(top, a1), N(bottom, a1), outward);
            if (bottom.r > 1e-5f) d.SmoothTriangle(a, c, e, N(top, a0), N(bottom, a1), N(bottom, a0), outward);
        }
        return d;
    }

    /// <summary>
    /// A single upward-facing sheet at y = 0, without an underside, so back-face culling hides it
    /// from below.
    /// </summary>
    public static MeshData Plane(float width, float depth)
    {
        var d = new MeshData();
        float x = width * 0.5f, z = depth * 0.5f;
        d.Triangle(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), Vector3.UnitY, new(0, 1), new(1, 1), new(1, 0));
        d.Triangle(new(-x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, new(0, 1), new(1, 0), new(0, 0));
        return d;
    }

    public static MeshData HeightField(Lupine.Engine.Rendering.Mesh mesh)
    {
        var d = new MeshData();
        // Heights are stored row by row, n values per row, with columns along X and rows along Z.
        // A grid of n by n points makes n - 1 cells each way, so a resolution below 2 yields an
        // empty mesh.
        int n = mesh.HeightFieldResolution;
        var h = mesh.Heights!;
        float w = mesh.Size.X, dep = mesh.Size.Z, sy = mesh.Size.Y;
        float dx = w / (n - 1), dz = dep / (n - 1);
        Vector3 P(int c, int r) => new(-w * 0.5f + c * dx, h[r * n + c] * sy, -dep * 0.5f + r * dz);
        Vector3 N(int c, int r)
        {
            // Clamping the neighbour indices keeps border points inside the array. Inside the grid
            // the normal comes from the height difference across two cells: ground rising 1 per
            // unit of X gives (-1, 1, 0) before normalizing.
            float hl = h[r * n + Math.Max(c - 1, 0)] * sy, hr = h[r * n + Math.Min(c + 1, n - 1)] * sy;
            float hd = h[Math.Max(r - 1, 0) * n + c] * sy, hu = h[Math.Min(r + 1, n - 1) * n + c] * sy;
            return Vector3.Normalize(new Vector3((hl - hr) / (2 * dx), 1, (hd - hu) / (2 * dz)));
        }
        // V runs against the rows, so row 0 has v = 1, matching the orientation Plane uses.
        Vector2 Uv(int c, int r) => new((float)c / (n - 1), 1 - (float)r / (n - 1));
        for (int r = 0; r < n - 1; r++)
        for (int c = 0; c < n - 1; c++)
        {
            d.SmoothTriangle(P(c, r), P(c + 1, r), P(c + 1, r + 1), N(c, r), N(c + 1, r), N(c + 1, r + 1), Vector3.UnitY, Uv(c, r), Uv(c + 1, r), Uv(c + 1, r + 1));
            d.SmoothTriangle(P(c, r), P(c + 1, r + 1), P(c, r + 1), N(c, r), N(c + 1, r + 1), N(c, r + 1), Vector3.UnitY, Uv(c, r), Uv(c + 1, r + 1), Uv(c, r + 1));
        }
        return d;
    }
}
