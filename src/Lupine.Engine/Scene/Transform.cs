using System.Numerics;

namespace Lupine.Engine.Scene;

/// <summary>
/// Pose of a scene object in a left-handed frame (+X right, +Y up, +Z forward), angles in degrees.
/// Positive pitch looks down and positive yaw turns right, seen from above.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Raised when a world pose changes by assignment, so a character mover can follow a teleport.</summary>
    internal event Action<Transform>? Moved;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; NotifyMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = MathUtil.NormalizeRotation(value); NotifyMoved(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; NotifyMoved(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set { localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); NotifyMoved(); }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            var v = MathUtil.NormalizeRotation(value);
            localRotation = Parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * v);
            NotifyMoved();
        }
    }

    /// <summary>World rotation as (pitch, yaw, roll) in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain; rotation-free shear is ignored.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>Own rotation applied to a local direction, no scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix in System.Numerics row-vector layout (translation in M41..M43).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? m : m * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Turns the forward axis toward a point, with world up as the up hint.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(float pitch, float yaw, float roll) =>
        Rotation = Rotation * MathUtil.FromEuler(new Vector3(pitch, yaw, roll));

    public void Rotate(Vector3 euler) => Rotate(euler.X, euler.Y, euler.Z);

    /// <summary>Rotates about a world axis through the object's position.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), MathUtil.Deg2Rad * degrees) * Rotation;

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 localDelta) => Position += TransformDirection(localDelta);

    public void TranslateWorld(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Sets the parent, keeping the world position and rotation (null detaches).</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        if (RefusesParent(parent) is { } why)
        {
            // Mixing would destroy a template with its live parent, or silently switch a live object off for good.
            GameObject.World.Log.Error($"'{GameObject.Name}' not parented to '{parent?.GameObject.Name}': {why}");
            return;
        }
        var pos = Position;
        var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
        }
        GameObject.World.Lifecycle.ParentChanged(GameObject);
        NotifyMoved();
    }

    private string? RefusesParent(Transform? parent)
    {
        if (GameObject.IsDestroyed) return "it was destroyed";
        if (parent is null) return null;
        if (parent.GameObject.IsDestroyed) return "the parent was destroyed";
        if (parent.GameObject.IsTemplate != GameObject.IsTemplate) return "a template and a live object never share a tree";
        return null;
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    /// <summary>Parents without keeping the world pose and without life-cycle work (copies under construction).</summary>
    internal void AttachRaw(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = MathUtil.NormalizeRotation(rotation);
        localScale = scale;
    }

    private void NotifyMoved()
    {
        Moved?.Invoke(this);
        foreach (var c in children) c.NotifyMoved();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>The transform of a destroyed object compares equal to null, as the object itself does.</summary>
    public static bool operator ==(Transform? a, Transform? b)
    {
        if (a is null) return b is null || b.GameObject.IsDestroyed;
        if (b is null) return a.GameObject.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Transform? a, Transform? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
