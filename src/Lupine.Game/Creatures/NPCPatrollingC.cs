/*
 * Supplies WaypointWalker with the figure's own clips and animator, and holds the walk while this
 * figure or the whole game is frozen.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>Walks a non-player figure between its waypoints; <see cref="freeze"/> stops it.</summary>
public sealed class NPCPatrollingC : WaypointWalker
{
    public AnimationClip? movingAnimation;
    public AnimationClip? idleAnimation;
    public GameObject? mainModel;
    public bool useMotiongraph;
    public Animator? animator;
    public bool freeze;

    private protected override void SetUp()
    {
        if (mainModel == null) mainModel = GameObject;
        if (useMotiongraph && animator == null) animator = mainModel.GetComponent<Animator>();
        motiongraph = useMotiongraph;
        stateMachine = animator;
        movingClip = movingAnimation;
        idleClip = idleAnimation;
        if (!useMotiongraph) legacy = mainModel.GetComponent<LegacyAnimation>();
    }

    private protected override bool MayWalk()
    {
        if (!freeze && !GlobalConditionC.freezeAll) return true;
        // Pausing on each frozen frame keeps the wait at zero, so after release the figure stands
        // for a full idleDuration before it picks a new heading.
        Pause();
        return false;
    }
}
