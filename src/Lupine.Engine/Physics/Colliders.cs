using System.Numerics;

namespace Lupine.Engine.Physics;

/// <summary>An axis-aligned (in its object's frame) box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override WorldShape BuildShape() =>
        WorldShape.Box(Transform.TransformPoint(center), Transform.Rotation, size * Transform.LossyScale * 0.5f);
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var c = Transform.TransformPoint(center);
        return WorldShape.Round(c, c, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along its object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var s = Transform.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(MathF.Abs(height * s.Y) * 0.5f - r, 0);
        var c = Transform.TransformPoint(center);
        var up = Transform.Up * half;
        return WorldShape.Round(c - up, c + up, r);
    }
}

/// <summary>Static ground: a flat plane at the object's height, or a height field over a square.</summary>
/// <remarks>The square is axis-aligned and centred on the object; its rotation and scale are not used.</remarks>
public sealed class GroundCollider : Collider
{
    private float extent = 1000f;
    private float[]? heights;
    private int resolution;

    /// <summary>Side length of the square the ground covers, centred on the object.</summary>
    public float Extent { get => extent; set { extent = value; ShapeChanged(); } }

    /// <summary>Row-major heights above the object (row = z, column = x, from the low corner); null: flat.</summary>
    /// <remarks><see cref="Resolution"/> squared samples spread over <see cref="Extent"/>. Call <see cref="HeightsChanged"/> after editing in place.</remarks>
    public float[]? Heights { get => heights; set { heights = value; ShapeChanged(); } }
    public int Resolution { get => resolution; set { resolution = value; ShapeChanged(); } }

    public void HeightsChanged() => ShapeChanged();

    /// <summary>World height of the surface at (x, z), or null outside the square.</summary>
    /// <remarks>A live ground that has not moved answers from the shape it has; building one reads every height.</remarks>
    public float? HeightAt(float x, float z)
    {
        var shape = Registered && !Dirty ? Shape : BuildShape();
        return shape.GroundAt(x, z, out float h, out _) ? h : null;
    }

    internal override WorldShape BuildShape()
    {
        var p = Transform.Position;
        float e = MathF.Max(MathF.Abs(extent), 1e-3f);
        float low = 0, high = 0;
        if (heights != null && resolution >= 2 && heights.Length >= resolution * resolution)
        {
            low = float.PositiveInfinity;
            high = float.NegativeInfinity;
            for (int i = 0; i < resolution * resolution; i++)
            {
                low = MathF.Min(low, heights[i]);
                high = MathF.Max(high, heights[i]);
            }
        }
        var s = new WorldShape
        {
            Kind = ShapeKind.Ground,
            Ground = this,
            GroundY = p.Y,
            MinX = p.X - e * 0.5f,
            MinZ = p.Z - e * 0.5f,
            Extent = e,
            LowY = p.Y + low,
            HighY = p.Y + high,
        };
        // Whatever sits below the surface is inside the ground, down to a depth no scene reaches.
        s.Min = new Vector3(s.MinX, s.LowY - 100f, s.MinZ);
        s.Max = new Vector3(s.MinX + e, s.HighY, s.MinZ + e);
        return s;
    }
}
