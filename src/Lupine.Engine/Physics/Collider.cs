using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>Base of every collider. Its tag and name are its object's.</summary>
public abstract class Collider : Component
{
    private Action<Transform>? onMoved;

    private bool isTrigger;

    /// <summary>A trigger reports enter and exit instead of blocking; settable at run time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // The grid's scan keeps which colliders are triggers beside their shapes.
            ShapeChanged();
            if (Registered) World.Physics.TriggerChanged(this);
        }
    }

    /// <summary>True while the collider takes part in contacts and queries (its object is active and it is enabled).</summary>
    public bool IsRegistered => Registered;

    private int layer;

    /// <summary>Query layer, 0 to 31; queries with a <see cref="QueryFilter.LayerMask"/> report only the layers they name.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A collider layer is 0 to 31.");
            layer = value;
        }
    }

    // Working state of the physics world; never copied with the object.
    internal int Id;
    internal int Rank;   // index in the physics world's creation-ordered list
    internal bool Registered;
    internal bool Dirty;
    internal WorldShape Shape;
    internal bool InBigList;
    internal int CellX0, CellX1, CellZ0, CellZ1;
    internal double RegisteredAt = double.NaN;

    /// <summary>The shape in world space from the object's position, rotation and lossy scale.</summary>
    internal abstract WorldShape BuildShape();

    protected internal override void OnLive()
    {
        onMoved ??= _ => World.Physics.MarkDirty(this);
        Transform.Moved += onMoved;
        World.Physics.Register(this);
    }

    protected internal override void OnUnlive()
    {
        if (onMoved != null) Transform.Moved -= onMoved;
        World.Physics.Unregister(this);
    }

    /// <summary>Called by shape setters: a live collider takes its new shape before the next contact or query.</summary>
    private protected void ShapeChanged()
    {
        if (Registered) World.Physics.MarkDirty(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
