using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Creatures;

/// <summary>
/// On a body that monsters hunt: at most <see cref="maxAttackers"/> of them close in to strike at once; the others
/// keep a ring around it, circling, until a place frees (the holder died, gave up or lost it). A creature without
/// one of these on its target attacks as soon as it is close enough.
/// </summary>
public sealed class EngageLimitC : Behaviour
{
    public int maxAttackers = 2;

    /// <summary>How far outside its strike reach a waiting creature circles.</summary>
    public float waitRing = 2.6f;

    private readonly List<AIsetC> engaged = new();

    /// <summary>The creatures allowed to strike now, oldest first.</summary>
    public IReadOnlyList<AIsetC> Engaged
    {
        get
        {
            Prune();
            return engaged;
        }
    }

    /// <summary>True when <paramref name="ai"/> holds a place or has just been given one.</summary>
    public bool TryEngage(AIsetC ai)
    {
        Prune();
        if (engaged.Contains(ai)) return true;
        if (engaged.Count >= Math.Max(0, maxAttackers)) return false;
        engaged.Add(ai);
        return true;
    }

    public void Release(AIsetC ai) => engaged.Remove(ai);

    // A place frees when its holder is gone, dead, or hunts something else.
    private void Prune() =>
        engaged.RemoveAll(a => a.IsDestroyed || !a.GameObject.ActiveInHierarchy || a.followTarget != Transform
                               || a.GetComponent<StatusC>() is { dead: true });
}
