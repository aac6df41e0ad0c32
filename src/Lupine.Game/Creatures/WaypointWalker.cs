using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Creatures;

/// <summary>
/// The walk shared by monsters and villagers: pause, then head for a waypoint (at random or in order) and pause on
/// arrival; with fewer than two waypoints, wander in random directions instead.
/// </summary>
public abstract class WaypointWalker : Behaviour
{
    public Transform?[] waypoints = new Transform?[3];
    public bool randomWaypoints = true;
    public float speed = 4f;
    public float idleDuration = 2f;
    public float moveDuration = 3f;

    private protected AnimationClip? movingClip;
    private protected AnimationClip? idleClip;
    private protected bool motiongraph;
    private protected Animator? stateMachine;
    private protected LegacyAnimation? legacy;

    private int state;
    private Transform? headToPoint;
    private float distance;
    private int step;
    private float wait;
    private CharacterMover? mover;
    private readonly List<Transform> setPoints = new();

    /// <summary>0 pausing, 1 wandering straight ahead, 2 heading to a waypoint.</summary>
    public int State => state;

    /// <summary>The waypoint being walked to.</summary>
    public Transform? HeadToPoint => headToPoint;

    protected override void Started()
    {
        mover = GetComponent<CharacterMover>();
        CollectSetPoints();
        // Detached, so the points stay put while the walker that carries them moves.
        if (setPoints.Count >= 2)
            foreach (var p in setPoints) p.SetParent(null);
        SetUp();
    }

    /// <summary>Takes the model, clips and animation mode.</summary>
    private protected abstract void SetUp();

    /// <summary>False while the walker must stand still this frame.</summary>
    private protected abstract bool MayWalk();

    protected override void Frame()
    {
        if (!MayWalk()) return;

        if (state > 0) CreatureMotion.Move(GameObject, mover, Transform.Forward * speed * Time.DeltaTime);

        if (wait >= idleDuration && state == 0) PickHeading();

        if (state == 1 && wait >= moveDuration)
        {
            Pause();
        }
        else if (state == 2)
        {
            // A waypoint removed on the way leaves nothing to reach: pause and choose again.
            if (headToPoint == null || !headToPoint.GameObject.Exists())
            {
                Pause();
            }
            else
            {
                var point = headToPoint.Position;
                CreatureMotion.FaceOnGround(Transform, point);
                distance = MathUtil.GroundDistance(Transform.Position, point);
                if (distance <= 0.2f) Pause();
            }
        }
        wait += Time.DeltaTime;
    }

    private protected void Pause()
    {
        ShowIdlePose();
        wait = 0;
        state = 0;
    }

    private void PickHeading()
    {
        // Unset entries are skipped: a list with holes walks between the points it has.
        CollectSetPoints();
        if (setPoints.Count < 2)
        {
            CreatureMotion.RandomHeading(Transform, World);
            ShowMovingPose();
            state = 1;
            wait = 0;
            return;
        }
        if (randomWaypoints)
        {
            headToPoint = setPoints[Random.NextInt(0, setPoints.Count)];
        }
        else
        {
            // The step is a place in the whole list, so a point removed meanwhile does not shift the order: the
            // walk goes on with the next point that is still there.
            int n = waypoints.Length;
            for (int i = 0; i < n; i++)
            {
                int at = (step + i) % n;
                var p = waypoints[at];
                if (p == null || !p.GameObject.Exists()) continue;
                headToPoint = p;
                step = (at + 1) % n;
                break;
            }
        }
        ShowMovingPose();
        wait = 0;
        state = 2;
    }

    private void CollectSetPoints()
    {
        setPoints.Clear();
        if (waypoints == null) return;
        foreach (var p in waypoints)
            if (p != null && p.GameObject.Exists()) setPoints.Add(p);
    }

    private protected void ShowIdlePose()
    {
        if (motiongraph) stateMachine?.SetBool("run", false);
        else CreatureMotion.CrossFade(legacy, idleClip);
    }

    private void ShowMovingPose()
    {
        if (motiongraph) stateMachine?.SetBool("run", true);
        else CreatureMotion.CrossFade(legacy, movingClip);
    }
}
