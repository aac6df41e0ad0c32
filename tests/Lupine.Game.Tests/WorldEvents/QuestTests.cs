/*
 * Tests the quest log and what feeds it: givers with dialogue, chains of givers, collectables,
 * death bodies and objects that react to progress. The log is two lists: questSlot holds quest
 * ids, with 0 for a free slot, and questProgress holds one counter per id, indexed by the id
 * itself. Clearing a quest leaves its counter ten above the goal, and that is how a finished quest
 * is told from one never taken. The goals used here are 5, 3 and 1 for quests 1, 2 and 3.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.WorldEvents;

/// <summary>The quest log, givers through their dialogue, chains, progress objects and quest-driven objects.</summary>
public class QuestTests
{
    [Fact]
    public void The_log_takes_the_first_free_slot_refuses_a_repeat_and_reports_full()
    {
        using var world = TestWorld.Create();
        var hero = world.Adventurer();
        var log = hero.Quests;
        log.questSlot = new() { 0, 0 };

        // The result of AddQuest means "the log is full", so false is returned for a quest that
        // was accepted and also for a repeat. Only the third quest, which finds both slots taken,
        // gets true.
        Assert.False(log.AddQuest(1));
        Assert.False(log.AddQuest(1));
        Assert.Contains(world.Log.Entries, e => e.Message == "You Already Accept this Quest");
        Assert.Equal(new[] { 1, 0 }, log.questSlot);
        Assert.False(log.AddQuest(2));
        Assert.True(log.AddQuest(3));
        Assert.Contains(world.Log.Entries, e => e.Message == "Full");
        Assert.Equal(new[] { 1, 2 }, log.questSlot);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]     // beyond the database: no quest, like id 0
    [InlineData(-1)]
    public void Ids_outside_the_database_are_ignored_by_every_operation(int id)
    {
        using var world = TestWorld.Create();
        var log = world.Adventurer().Quests;
        Assert.False(log.AddQuest(id));
        Assert.False(log.Progress(id));
        // Has no result to check; the point is that it does not throw, and that the slots are
        // still empty afterwards.
        log.Clear(id);
        Assert.All(log.questSlot, s => Assert.Equal(0, s));
        Assert.Equal(0, log.CheckQuestProgress(id));
    }

    [Fact]
    public void A_counter_outside_the_progress_list_reads_zero_and_is_never_written()
    {
        using var world = TestWorld.Create();
        var log = world.Adventurer().Quests;
        log.questProgress = new() { 0, 0 };    // too short for quest 3
        // The slot is written directly so that quest 3 is logged while its counter lies past the
        // end of the list, at index 3 of 2 entries.
        log.questSlot[0] = 3;
        Assert.Equal(0, log.Counter(3));
        Assert.False(log.Progress(3));
        log.Clear(3);
        Assert.Equal(new[] { 0, 0 }, log.questProgress);
        // The quest still leaves the log, although there is no counter to mark as cleared.
        Assert.Equal(0, log.questSlot[0]);
    }

    [Fact]
    public void Starting_pads_a_short_progress_list_and_keeps_what_it_held()
    {
        using var world = TestWorld.Create();
        var items = world.ItemDb();
        var quests = world.QuestDb(items.GameObject);
        var obj = world.World.CreateObject("Hero");
        // Built by hand and not through Adventurer, so the short list is already in place when the
        // component starts. Padding gives four entries: the unused index 0 and quests 1 to 3.
        var log = obj.AddComponent(new QuestStatC { questDataBase = quests.GameObject, questProgress = new() { 0, 4 } });
        world.StepFrames(1);
        Assert.Equal(new[] { 0, 4, 0, 0 }, log.questProgress);

        log.questProgress = Enumerable.Repeat(7, 30).ToList();
        log.PadProgress();
        Assert.Equal(30, log.questProgress.Count);   // never shrunk
    }

    [Fact]
    public void Progress_stops_at_the_goal_and_only_counts_logged_quests()
    {
        using var world = TestWorld.Create();
        var log = world.Adventurer().Quests;
        // Not logged yet, so nothing is counted. After AddQuest three calls succeed, and the
        // fourth is refused because the counter stands at the goal of 3.
        Assert.False(log.Progress(2));
        log.AddQuest(2);
        Assert.True(log.Progress(2));
        Assert.True(log.Progress(2));
        Assert.True(log.Progress(2));
        Assert.False(log.Progress(2));
        Assert.Equal(3, log.CheckQuestProgress(2));
        Assert.Contains(world.Log.Entries, e => e.Message == "Quest Slot =0");
    }

    [Fact]
    public void Clearing_the_middle_quest_packs_the_log_and_cancel_returns_the_counter_to_zero()
    {
        using var world = TestWorld.Create();
        var log = world.Adventurer().Quests;
        log.questSlot = new() { 1, 2, 3, 0, 0 };
        log.questProgress[2] = 3;
        // Clear takes a quest id. The quests behind it move up, so [1, 2, 3, 0, 0] becomes [1, 3,
        // 0, 0, 0], and the counter goes from 3 to 13.
        log.Clear(2);
        Assert.Equal(new[] { 1, 3, 0, 0, 0 }, log.questSlot);
        Assert.Equal(13, log.questProgress[2]);

        log.questProgress[1] = 3;
        // CancelQuest takes a slot index, not an id: slot 0 holds quest 1 here. Its counter
        // returns to 0, so the quest counts as not taken and not as finished.
        log.CancelQuest(0);
        Assert.Equal(new[] { 3, 0, 0, 0, 0 }, log.questSlot);
        Assert.Equal(0, log.questProgress[1]);
    }

    [Fact]
    public void The_q_key_opens_the_log_pausing_the_game_and_cancel_in_the_window_drops_the_quest()
    {
        using var world = TestWorld.Create();
        world.ScreenSize(1280, 720);
        var log = world.Adventurer().Quests;
        log.AddQuest(1);
        log.questProgress[1] = 3;
        world.Input.Tap("q");
        world.StepFrames(1);
        Assert.True(log.Showing);
        Assert.Equal(0f, world.World.Time.TimeScale);

        // The centre of the button, at 450 + 32 and 195 + 16.
        world.Input.Click(482, 211);     // "Cancel" of slot 0 at (450, 195, 64 × 32)
        world.StepFrames(2);
        Assert.Equal(0, log.questSlot[0]);
        Assert.Equal(0, log.questProgress[1]);

        // The same key closes the window, and the time scale must come back to 1 with it.
        world.Input.Tap("q");
        world.StepFrames(1);
        Assert.False(log.Showing);
        Assert.Equal(1f, world.World.Time.TimeScale);
    }

    [Fact]
    public void A_giver_offers_takes_follows_pays_once_and_then_only_thanks()
    {
        using var world = TestWorld.Create();
        world.Ground();
        // The hero starts away from the giver and is moved in afterwards, so that the giver's
        // trigger sees a real entry.
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        var giver = world.Giver(1, Vector3.Zero);
        var talk = giver.GetComponent<DialogueC>()!;
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);

        // The first Talk opens a page and the next one closes it. The quest is taken or paid on
        // closing, so the state is checked after the second call.
        world.Talk();
        Assert.Equal("Offer 1", talk.Page());
        world.Talk();                               // closes: "TakeQuest"
        Assert.True(hero.Quests.CheckQuestSlot(1));
        Assert.True(giver.AcceptedQuest);

        world.Talk();
        Assert.Equal("Going 1", talk.Page());
        world.Talk();

        // Five steps reach the goal of quest 1, which makes the giver switch from the "Going" page
        // to the "Done" page.
        for (int k = 0; k < 5; k++) hero.Quests.Progress(1);
        // Noted before payment, because the 50 experience may raise the level and the counter may
        // then start over; the check below accepts either result.
        int level = hero.Status.level, exp = hero.Status.exp;
        world.Talk();
        Assert.Equal("Done 1", talk.Page());
        world.Talk();                               // closes: "FinishQuest"

        // The goal of 5 plus ten marks the quest as paid, and this is what leads to the "Thanks"
        // page and no second reward.
        Assert.Equal(15, hero.Quests.questProgress[1]);
        Assert.False(hero.Quests.CheckQuestSlot(1));
        Assert.Equal(100, hero.Inventory.cash);
        Assert.True(hero.Status.exp == exp + 50 || hero.Status.level > level);
        Assert.Equal(1, hero.Inventory.itemSlot[0]);
        Assert.Equal(1, hero.Inventory.equipment[0]);

        world.Talk();
        Assert.Equal("Thanks 1", talk.Page());
        world.Talk();
        Assert.Equal(100, hero.Inventory.cash);     // a second visit pays nothing
    }

    [Fact]
    public void Rewards_that_do_not_fit_a_full_inventory_are_lost_but_cash_and_experience_are_paid()
    {
        using var world = TestWorld.Create();
        var hero = world.Adventurer();
        // Both slots hold item 2, so the reward, item 1, finds neither a free slot nor a stack to
        // join. The single equipment slot is taken in the same way.
        hero.Inventory.itemSlot = new() { 2, 2 };
        hero.Inventory.itemQuantity = new() { 1, 1 };
        hero.Inventory.equipment = new() { 2 };
        var db = world.World.FindObjectOfType<QuestDataC>()!;

        db.QuestClear(1, hero.Obj);

        Assert.Equal(100, hero.Inventory.cash);
        Assert.Equal(new[] { 2, 2 }, hero.Inventory.itemSlot);
        Assert.Equal(new[] { 2 }, hero.Inventory.equipment);
    }

    [Fact]
    public void A_full_log_shows_the_error_for_a_second_and_accepts_nothing()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        // A log with one slot, already held by quest 2, is full before the giver makes its offer.
        hero.Quests.questSlot = new() { 2 };
        var giver = world.Giver(1, Vector3.Zero);
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        world.Talk();
        // A short settling time, so that the check falls within the second the error is shown. The
        // 1.1 s advance below then goes just past it.
        world.Talk(settle: 1);
        Assert.True(giver.ShowingError);
        world.Advance(1.1);
        Assert.False(giver.ShowingError);
        Assert.False(hero.Quests.CheckQuestSlot(1));
    }

    [Fact]
    public void Check_quest_condition_pays_and_leaves_the_quest_logged()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        var giver = world.Giver(3, Vector3.Zero);
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        hero.Quests.AddQuest(3);
        // One step is enough, as the goal of quest 3 is 1.
        hero.Quests.Progress(3);
        // Called directly, without a talk. It pays the reward but does not clear the quest, unlike
        // closing the "Done" page, which also empties the slot.
        giver.CheckQuestCondition();
        Assert.Equal(100, hero.Inventory.cash);
        Assert.True(hero.Quests.CheckQuestSlot(3));
    }

    [Fact]
    public void A_chain_whose_first_two_quests_are_cleared_starts_at_the_third_giver_and_moves_on_after_paying()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        var givers = new[] { world.Giver(1, Vector3.Zero, false, "A"), world.Giver(2, Vector3.Zero, false, "B"), world.Giver(3, Vector3.Zero, false, "C") };
        var chain = world.Spawn("Elder", new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true },
            new PhysicsBody { IsKinematic = true, UseGravity = false }, new QuestTriggerC { questClients = givers.Select(g => (GameObject?)g.GameObject).ToList() });
        var trigger = chain.GetComponent<QuestTriggerC>()!;
        // Goal plus ten for quests 1 and 2, the values they would have after being paid, so the
        // chain must skip both givers.
        hero.Quests.questProgress[1] = 15;
        hero.Quests.questProgress[2] = 13;

        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        // questStep is an index from 0 into questClients, so 2 is the third giver.
        Assert.Equal(2, trigger.questStep);
        Assert.True(givers[2].enter);

        world.Talk();
        Assert.Equal("Offer 3", givers[2].GetComponent<DialogueC>()!.Page());
        world.Talk();
        hero.Quests.Progress(3);
        world.Talk();
        world.Talk();                           // paid
        // The goal of 1 plus ten: the quest was paid when the page closed.
        Assert.Equal(11, hero.Quests.questProgress[3]);
        world.Talk();                           // the last giver thanks; the chain stays on it
        Assert.Equal("Thanks 3", givers[2].GetComponent<DialogueC>()!.Page());
        Assert.Equal(2, trigger.questStep);
    }

    [Fact]
    public void A_chain_hands_over_to_the_next_giver_once_the_first_has_paid()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        // Quest 3 comes first because a single step finishes it, which keeps the way to the
        // handover short.
        var givers = new[] { world.Giver(3, Vector3.Zero, false, "A"), world.Giver(2, Vector3.Zero, false, "B") };
        var chain = world.Spawn("Elder", new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true },
            new PhysicsBody { IsKinematic = true, UseGravity = false }, new QuestTriggerC { questClients = givers.Select(g => (GameObject?)g.GameObject).ToList() });
        var trigger = chain.GetComponent<QuestTriggerC>()!;
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);

        world.Talk();
        world.Talk();                           // quest 3 taken
        hero.Quests.Progress(3);
        world.Talk();
        world.Talk();                           // paid: the chain moves on and the next giver talks at once
        Assert.Equal(1, trigger.questStep);
        Assert.True(givers[1].enter);
        Assert.False(givers[0].GetComponent<DialogueC>()!.showGui);
        // No key was pressed for the second giver. Its window opened in the same press that closed
        // the first giver's.
        Assert.True(givers[1].GetComponent<DialogueC>()!.showGui);
        Assert.Equal("Offer 2", givers[1].GetComponent<DialogueC>()!.Page());
        // Closes the offer that opened by itself, which accepts quest 2 just as a normal talk
        // would.
        world.Talk();
        Assert.True(hero.Quests.CheckQuestSlot(2));
    }

    [Fact]
    public void A_collectable_counts_once_and_stays_while_its_quest_is_not_logged_or_already_at_the_goal()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var hero = world.Adventurer(new Vector3(0, 0, 20));
        // Makes a collectable for quest 3 that counts on touch. Also sets its place after spawning
        // and hands the object on, so the whole set-up stays one expression.
        GameObject Herb(float x) => world.Spawn("Herb", new SphereCollider { Radius = 1, IsTrigger = true },
            new PhysicsBody { IsKinematic = true, UseGravity = false }, new QuestProgressiveC { questId = 3, type = QuestProgressiveC.progressType.Trigger })
            .Also(h => h.Transform.Position = new Vector3(x, 0, 0));

        var first = Herb(0);
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        Assert.False(first.IsDestroyed);            // not logged

        // The hero steps out and comes back, because the quest was logged only now and the
        // collectable needs a new entry to count.
        hero.Obj.Transform.Position = new Vector3(0, 0, 20);
        world.StepFrames(2);
        hero.Quests.AddQuest(3);
        hero.Obj.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, hero.Quests.questProgress[3]);

        // Ten units from the first, so the hero touches only this one. Quest 3 already stands at
        // its goal of 1, so the step is refused and the object stays.
        var second = Herb(10);
        hero.Obj.Transform.Position = new Vector3(10, 0, 0);
        world.StepFrames(2);
        Assert.False(second.IsDestroyed);           // at the goal
        Assert.Equal(1, hero.Quests.questProgress[3]);
    }

    [Fact]
    public void A_death_body_with_an_auto_progress_counts_a_kill_when_it_appears()
    {
        using var world = TestWorld.Create();
        var hero = world.Adventurer();
        hero.Quests.AddQuest(1);
        // No type is given, so the default applies, which counts by itself once a copy is in the
        // world. Two copies give two kills, without the hero touching either.
        var body = world.Template("Corpse", new QuestProgressiveC { questId = 1 });
        world.World.Spawn(body);
        world.World.Spawn(body);
        world.StepFrames(1);
        Assert.Equal(2, hero.Quests.questProgress[1]);
    }

    /// <summary>
    /// The lower bound is included and the upper is not: with progressAbove 2 and progressBelow 5,
    /// counts 2, 3 and 4 act, while 1 and 5 do not.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_quest_driven_object_acts_only_inside_its_progress_range(int progress, bool acts)
    {
        using var world = TestWorld.Create();
        var hero = world.Adventurer();
        hero.Quests.AddQuest(1);
        hero.Quests.questProgress[1] = progress;
        var thing = world.Spawn("Bridge");
        // Switched off first, so that being active afterwards can only come from the driver.
        thing.SetActive(false);
        var driver = world.Spawn("Driver", new SpawnFromQuestC { questId = 1, spawnObject = thing, progressAbove = 2, progressBelow = 5, by = SpawnFromQuestC.SpawmQType.Active });
        world.StepFrames(1);
        Assert.Equal(acts, thing.ActiveSelf);

        // Not logged (here: cleared): never acts.
        thing.SetActive(false);
        hero.Quests.Clear(1);
        // Clearing raised the counter by ten, so it is set back. In the rows that lie inside the
        // range, the missing log entry is then the only reason not to act.
        hero.Quests.questProgress[1] = progress;
        driver.GetComponent<SpawnFromQuestC>()!.CheckCondition();
        Assert.False(thing.ActiveSelf);
    }

    [Fact]
    public void A_quest_driven_spawn_copies_its_template_with_the_template_name()
    {
        using var world = TestWorld.Create();
        var hero = world.Adventurer();
        hero.Quests.AddQuest(2);
        var template = world.Template("Bandit");
        // Neither bounds nor a mode are given. The defaults let a newly taken quest with a count
        // of 0 through and spawn a copy instead of activating the object.
        world.Spawn("Camp", new SpawnFromQuestC { questId = 2, spawnObject = template });
        world.StepFrames(1);
        Assert.NotNull(world.World.Find("Bandit"));
    }
}

internal static class ObjectExtensions
{
    /// <summary>
    /// Runs the action on the value and returns that value, so an object can be adjusted inside an
    /// expression. With a class the caller gets the changed object; with a struct the action would
    /// only change a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
