/*
 * Tests how a GlobalConditionC event compares a slot of the static eventVar table with its
 * conditionValue and then acts on its target. A test creates a TestWorld, writes eventVar, places
 * an event through PlaceEvent and steps frames, then inspects the copies, the target or the event
 * object. The world must come first, because creating one leaves the flags and table at zero, as
 * the last test checks.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;
using static Lupine.Game.WorldEvents.GlobalConditionC;

namespace Lupine.Game.Tests.WorldEvents;

public class GlobalConditionCTests
{
    /// <summary>
    /// The default id 3 matches the eventVar[3] slot that the tests write. Fields are filled in
    /// before Spawn, and the position is set before any frame is stepped. The position is off the
    /// origin so that a copy left at the origin would fail the position check.
    /// </summary>
    private static GlobalConditionC PlaceEvent(TestWorld test, GameObject? target, EvAction action, int id = 3, int value = 2,
        bool keepUpdate = false, bool destroyWhenPass = true, string message = "Ping")
    {
        var ev = new GlobalConditionC
        {
            eventId = id,
            conditionValue = value,
            targetObject = target,
            eventAction = action,
            sendMsgTo = message,
            keepUpdate = keepUpdate,
            destroyWhenPass = destroyWhenPass,
        };
        var obj = test.Spawn("Event", ev);
        obj.Transform.Position = new System.Numerics.Vector3(4, 0, 9);
        return ev;
    }

    /// <summary>
    /// Matches only live objects with the copy suffix, so the template itself is not counted.
    /// Templates must be named "Gift" to be found here.
    /// </summary>
    private static List<GameObject> Copies(TestWorld test) => test.World.LiveObjects.Where(o => o.Name == "Gift" + World.CopySuffix).ToList();

    /// <summary>
    /// The rows sit at, above and below the threshold: 2 and 3 pass against 2, 1 does not, so the
    /// comparison is "at least".
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, true)]
    [InlineData(1, 2, false)]
    public void An_event_fires_once_its_variable_reaches_the_value(int variable, int value, bool fires)
    {
        using var test = TestWorld.Create();
        var gift = test.Template("Gift", new LevelMessageSink());
        eventVar[3] = variable;

        var ev = PlaceEvent(test, gift, EvAction.Spawn, value: value);
        test.StepFrames(1);

        var copies = Copies(test);
        Assert.Equal(fires ? 1 : 0, copies.Count);
        Assert.Equal(fires, ev.GameObject.IsDestroyed);
        if (fires)
        {
            Assert.Equal(ev.Transform.Position, copies[0].Transform.Position);
            Assert.Equal(1, copies[0].GetComponent<LevelMessageSink>()!.pings);
        }
    }

    [Fact]
    public void A_destroy_when_passed_event_fires_once_even_when_checked_every_frame()
    {
        using var test = TestWorld.Create();
        var gift = test.Template("Gift");
        eventVar[3] = 2;

        // The start check and the first per-frame check fall in the same frame, so a second copy
        // would appear if the event still acted after its destruction.
        PlaceEvent(test, gift, EvAction.Spawn, keepUpdate: true, destroyWhenPass: true);
        test.StepFrames(5);

        Assert.Single(Copies(test));
    }

    [Fact]
    public void A_kept_event_spawns_every_frame_while_its_condition_holds()
    {
        using var test = TestWorld.Create();
        var gift = test.Template("Gift");
        eventVar[3] = 2;

        PlaceEvent(test, gift, EvAction.Spawn, keepUpdate: true, destroyWhenPass: false);
        test.StepFrames(3);
        int afterThree = Copies(test).Count;
        eventVar[3] = 0;
        test.StepFrames(3);

        Assert.Equal(4, afterThree); // the start check, then one per frame
        Assert.Equal(afterThree, Copies(test).Count);
    }

    /// <summary>
    /// eventVar[3] is 5 against a value of 2, so the condition holds in each row. The Enable row
    /// expects one ping on a target that began inactive, which requires activation before the
    /// message is sent.
    /// </summary>
    [Theory]
    [InlineData(EvAction.Enable, false, true, 1, false)]
    [InlineData(EvAction.None, true, true, 1, false)]
    [InlineData(EvAction.None, false, false, 0, false)] // messages do not reach inactive objects
    [InlineData(EvAction.Delete, true, false, 0, true)]
    public void Enable_delete_and_none_act_on_the_target(EvAction action, bool activeBefore, bool activeAfter, int pings, bool destroyed)
    {
        using var test = TestWorld.Create();
        var target = test.Spawn("Gate", new LevelMessageSink());
        target.SetActive(activeBefore);
        eventVar[3] = 5;

        PlaceEvent(test, target, action);
        test.StepFrames(1);

        Assert.Equal(destroyed, target.IsDestroyed);
        if (destroyed) return;
        Assert.Equal(activeAfter, target.ActiveSelf);
        Assert.Equal(pings, target.GetComponent<LevelMessageSink>()!.pings);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void An_event_id_outside_the_table_never_acts(int id)
    {
        using var test = TestWorld.Create();
        var gift = test.Template("Gift");

        // With value 0 a zeroed variable would already pass, so only the id check can hold the
        // event back.
        var ev = PlaceEvent(test, gift, EvAction.Spawn, id: id, value: 0, keepUpdate: true);
        test.StepFrames(2);

        Assert.Empty(Copies(test));
        Assert.False(ev.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_flags_belong_to_one_world_and_survive_its_scene_loads()
    {
        using var first = TestWorld.Create();
        first.LoadScene("Field1", w => w.CreateObject("Ground"));
        freezeAll = true;
        freezePlayer = true;
        interacting = true;
        playerId = 2;
        eventVar[7] = 4;
        first.World.Scenes.Add("Level1", w => w.CreateObject("Ground"));
        first.World.Scenes.LoadScene("Level1");
        first.StepFrames(1);
        Assert.Equal("Level1", first.World.Scenes.ActiveSceneName);
        Assert.True(freezeAll && freezePlayer && interacting);
        Assert.Equal(2, playerId);
        Assert.Equal(4, eventVar[7]);

        // The first world is still undisposed here, so the cleared state must come from creating
        // the second.
        using var second = TestWorld.Create();

        Assert.False(freezeAll || freezePlayer || interacting);
        Assert.Equal(0, playerId);
        Assert.All(eventVar, v => Assert.Equal(0, v));
        // Assert.All also passes on an empty array, so the length is checked separately.
        Assert.Equal(EventCount, eventVar.Length);
    }
}
