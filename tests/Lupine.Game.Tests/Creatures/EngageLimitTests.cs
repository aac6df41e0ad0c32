/*
 * Rings a target with goblins, steps frames and records which of them ever strike and which wait.
 * Pack builds the scene and puts an EngageLimitC on the target only when a limit is wanted; the
 * tests then sample IsAttacking and Waiting after each frame.
 */
using System.Numerics;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Creatures;

/// <summary>At most a few monsters strike one target at once; the rest circle until a place frees.</summary>
public sealed class EngageLimitTests
{
    /// <summary>
    /// A negative max leaves the target without a limit component at all, which is a different case
    /// from a limit of zero.
    /// </summary>
    private static (TestWorld T, StatusC Target, List<AIsetC> Pack) Pack(int max, int goblins = 4)
    {
        var t = TestWorld.Create(5);
        t.Ground();
        var target = t.Target(Vector3.Zero);
        if (max >= 0) target.GameObject.AddComponent(new EngageLimitC { maxAttackers = max });
        var pack = new List<AIsetC>();
        for (int i = 0; i < goblins; i++)
        {
            // Spreads the goblins evenly on a circle of radius 7. With four, the angles are 0, 90,
            // 180 and 270 degrees, so they start equally far from the target and none has a head
            // start.
            float a = i * MathF.Tau / goblins;
            pack.Add(Field1Monsters.Goblin(t.World, new Vector3(MathF.Sin(a) * 7, 0, MathF.Cos(a) * 7)).GetComponent<AIsetC>()!);
        }
        return (t, target, pack);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void No_more_than_the_limit_strike_and_the_others_circle_outside_their_reach(int max)
    {
        var (t, target, pack) = Pack(max);
        using var _ = t;
        var strikers = new HashSet<AIsetC>();
        int mostAtOnce = 0;
        float nearestWaiter = float.MaxValue;
        var startOfWait = pack.ToDictionary(a => a, a => a.Transform.Position);
        for (int f = 0; f < 360; f++)
        {
            t.StepFrames(1);
            int now = pack.Count(a => a.IsAttacking);
            mostAtOnce = Math.Max(mostAtOnce, now);
            foreach (var a in pack.Where(a => a.IsAttacking)) strikers.Add(a);
            foreach (var a in pack.Where(a => a.Waiting))
                nearestWaiter = MathF.Min(nearestWaiter, MathUtilGround(a.Transform.Position, target.Transform.Position));
        }
        Assert.Equal(max, mostAtOnce);
        // The peak count alone would also pass if goblins took turns. The set of distinct strikers
        // being just as small shows that the same ones keep their places.
        Assert.Equal(max, strikers.Count);
        Assert.Equal(pack.Count - max, pack.Count(a => a.Waiting));
        // The waiters keep off: beyond a goblin's reach (1.7), near the ring (1.7 + 2.6).
        Assert.True(nearestWaiter > 1.7f + 1.5f, $"nearest waiter {nearestWaiter}");
        // And they move round it rather than stand.
        var waiter = pack.First(a => a.Waiting);
        var p0 = waiter.Transform.Position;
        // The target stands still, so a change of position over this second comes from the
        // waiter's own circling.
        t.Advance(1);
        float moved = Vector3.Distance(p0, waiter.Transform.Position);
        Assert.True(moved > 0.5f, $"moved {moved}");
    }

    [Fact]
    public void A_striker_s_death_frees_its_place_for_a_waiter()
    {
        var (t, _, pack) = Pack(2);
        using var _t = t;
        t.Advance(4);
        // Neither waiting nor idle means that this goblin holds one of the two places.
        var striker = pack.First(a => !a.Waiting && a.followState != AIsetC.AIState.Idle);
        striker.GetComponent<StatusC>()!.OnDamage(100_000, 0);
        var rest = pack.Where(a => a != striker).ToList();
        var strikersAfter = new HashSet<AIsetC>();
        for (int f = 0; f < 300; f++)
        {
            t.StepFrames(1);
            foreach (var a in rest.Where(a => a.IsAttacking)) strikersAfter.Add(a);
        }
        // Three goblins remain: the other striker keeps its place, one waiter moves up and one
        // goes on waiting.
        Assert.Equal(2, strikersAfter.Count);
        Assert.Single(rest, a => a.Waiting);
    }

    [Fact]
    public void Without_a_limit_on_the_target_the_whole_pack_strikes()
    {
        var (t, _, pack) = Pack(max: -1);
        using var _t = t;
        // Gathered over many frames, since the four need not strike at the same moment.
        var strikers = new HashSet<AIsetC>();
        for (int f = 0; f < 360; f++)
        {
            t.StepFrames(1);
            foreach (var a in pack.Where(a => a.IsAttacking)) strikers.Add(a);
        }
        Assert.Equal(4, strikers.Count);
    }

    /// <summary>
    /// Distance over the ground; height is ignored.
    /// </summary>
    private static float MathUtilGround(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
