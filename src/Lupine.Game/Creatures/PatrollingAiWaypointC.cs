/*
 * Lends the creature AI's model, clips and animation mode to WaypointWalker, and lets the walk run
 * only while that AI is idle or absent.
 */
using Lupine.Engine.Animation;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>Walks a monster between its waypoints while its <see cref="AIsetC"/> is idle.</summary>
public sealed class PatrollingAiWaypointC : WaypointWalker
{
    private AIsetC? ai;

    private protected override void SetUp()
    {
        ai = GetComponent<AIsetC>();
        var model = ai?.mainModel ?? GameObject;
        if (ai != null)
        {
            motiongraph = ai.useMotiongraph;
            movingClip = ai.movingAnimation;
            idleClip = ai.idleAnimation;
        }
        if (motiongraph) stateMachine = ai?.animator ?? model.GetComponent<Animator>();
        else legacy = model.GetComponent<LegacyAnimation>();
    }

    /// <summary>
    /// Refusing without a Pause leaves state and wait untouched, so an interrupted leg resumes
    /// toward the same waypoint.
    /// </summary>
    private protected override bool MayWalk() =>
        !GlobalConditionC.freezeAll && (ai == null || ai.followState == AIsetC.AIState.Idle);
}
