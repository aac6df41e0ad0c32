using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>What the query does without a filter: sphere overlaps report triggers, rays pass through them.</summary>
    Default,
    Include,
    Ignore,
}

/// <summary>
/// Narrows a ray, line or sphere query: by collider layer, by leaving out one object's tree (a shooter's own
/// capsule and hit boxes), by a list of colliders to pass over, and by trigger handling.
/// The default filter lets everything through, so <c>default</c> behaves like the query without one.
/// </summary>
public readonly struct QueryFilter
{
    // Stored inverted so that the default value passes every layer.
    private readonly int excludedLayers;

    /// <summary>Bit n set: colliders on layer n are reported. All layers unless set.</summary>
    public int LayerMask { get => ~excludedLayers; init => excludedLayers = ~value; }

    /// <summary>Colliders on this object or any object below it are passed over.</summary>
    public GameObject? IgnoreObject { get; init; }

    /// <summary>Colliders passed over, whatever object they belong to.</summary>
    public IReadOnlyCollection<Collider>? Ignore { get; init; }

    public QueryTriggers Triggers { get; init; }

    /// <summary>Only colliders on the layers whose bits are set.</summary>
    public static QueryFilter Layers(int layerMask) => new() { LayerMask = layerMask };

    /// <summary>Everything but the colliders of <paramref name="obj"/> and its children.</summary>
    public static QueryFilter Except(GameObject obj) => new() { IgnoreObject = obj };

    internal bool IsDefault => excludedLayers == 0 && IgnoreObject == null && Ignore == null && Triggers == QueryTriggers.Default;

    internal bool Accepts(Collider c, bool triggersByDefault)
    {
        bool triggers = Triggers == QueryTriggers.Default ? triggersByDefault : Triggers == QueryTriggers.Include;
        if (!triggers && c.IsTrigger) return false;
        if ((excludedLayers & (1 << c.Layer)) != 0) return false;
        if (IgnoreObject != null && c.Transform.IsChildOf(IgnoreObject.Transform)) return false;
        return Ignore == null || !Ignore.Contains(c);
    }
}
