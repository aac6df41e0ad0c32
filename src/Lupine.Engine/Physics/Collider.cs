using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>Base of every collider. Its tag and name are its object's.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit instead of blocking; settable at run time.</summary>
    public bool IsTrigger { get; set; }
}
