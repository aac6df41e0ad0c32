using Lupine.Engine.Scene;

namespace Lupine.Game.Creatures;

/// <summary>
/// Takes a companion out of the scene when its death message arrives: an ally's death only sends that message, so
/// a summoned pet that is replaced, defeated or left without its master needs a receiver that removes it.
/// </summary>
public sealed class DismissOnMessageC : Behaviour
{
    /// <summary>Left behind where the companion stood (a puff), if set.</summary>
    public GameObject? leaveEffect;

    private bool leaving;

    public void DestroySelf()
    {
        if (leaving) return;
        leaving = true;
        if (leaveEffect.Exists()) Spawn(leaveEffect, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
