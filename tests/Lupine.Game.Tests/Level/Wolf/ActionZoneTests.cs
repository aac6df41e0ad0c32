/*
 * Checks the zones that offer the wolf an action, above all the food that is eaten 3 seconds after
 * it is entered. The food tests run in a started level: WalkOnto sets the body on a piece, a
 * physics step reports the contact, and the clock is then advanced past the meal. The zone tests
 * use a bare probe with a recording controller instead, and Touch calls the zone's non-public
 * trigger methods by reflection, so no real overlap is needed.
 */
using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level.Wolf;

public class ActionZoneTests
{
    // A contact delivered straight to the zone, as a physics step delivers it.
    private static void Touch(Behaviour zone, Collider other, bool enter) =>
        typeof(Behaviour).GetMethod(enter ? "TriggerBegan" : "TriggerEnded",
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(zone, new object[] { other });

    /// <summary>
    /// The step after the move is needed, because the contact is reported by the physics step and
    /// not by setting the position. The body is put at height 0 whatever the food's own height.
    /// </summary>
    private static GameObject WalkOnto(LevelWorld lw, int piece = 0)
    {
        var food = lw.Game.MeatPieces[piece]!;
        lw.Body.Transform.Position = food.Transform.Position with { Y = 0 };
        lw.World.StepFrames(1, 0.02f);
        return food;
    }

    [Fact]
    public void Food_is_eaten_3_s_after_the_wolf_comes_in_counts_heals_20_and_15_and_goes()
    {
        using var lw = LevelWorld.Start(level: 3);
        // Both values start low enough for the whole gain of the meal to show.
        lw.Status.health = 50;
        lw.Status.mana = 30;
        var food = WalkOnto(lw);
        var animal = lw.Body.GetComponent<AnimalController>()!;
        Assert.Equal(ActionZone.Eat, animal.ActionId);
        // Food zones are automatic: the wolf starts eating at once, head down.
        Assert.Equal(ActionZone.Eat, lw.Body.GetComponent<WolfController>()!.CurrentAction);

        // With the step in WalkOnto this makes 141 steps, 2.82 s, so the meal is not over. Twelve
        // more bring 153 steps, 3.06 s, just past the 3 s.
        lw.World.StepFrames(140, 0.02f);
        Assert.False(food.IsDestroyed);
        Assert.Equal(0, lw.Game._foodEat);

        lw.World.StepFrames(12, 0.02f);
        Assert.True(food.IsDestroyed);
        Assert.Equal(1, lw.Game._foodEat);
        Assert.Equal(70, lw.Status.health);
        // Trotting gave back 0.04 a step over the 153 steps besides the meal's 15.
        Assert.Equal(30f + 153 * AnimalInput.TrotEnergyGain + 15f, lw.Status.mana, 1);
        Assert.Contains("Collider: " + lw.Body.Name, lw.World.Log.Messages());
    }

    [Fact]
    public void Food_is_eaten_even_if_the_wolf_walks_out_within_the_3_s()
    {
        using var lw = LevelWorld.Start(level: 3);
        var food = WalkOnto(lw);
        // Leaves long before the meal is over, and two steps let the zone notice. The offered
        // action goes, but the meal already begun runs on.
        lw.Body.Transform.Position = new Vector3(0, 0, -20);
        lw.World.StepFrames(2, 0.02f);
        Assert.Equal(AnimalController.NoAction, lw.Body.GetComponent<AnimalController>()!.ActionId);

        lw.Advance(3.1);
        Assert.True(food.IsDestroyed);
        Assert.Equal(1, lw.Game._foodEat);
    }

    [Fact]
    public void Two_colliders_of_the_wolf_entering_one_piece_in_the_same_step_count_it_once()
    {
        using var lw = LevelWorld.Start(level: 3);
        var second = lw.World.CreateChild(lw.Body, "HeadCollider");
        second.Tag = "Player";
        second.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true, Center = new Vector3(0, 0.5f, 0) });
        // From 10, one meal ends at 30 and a double one would end at 50, so the health would show
        // a second count as well.
        lw.Status.health = 10;

        WalkOnto(lw);
        lw.Advance(3.2);

        Assert.Equal(1, lw.Game._foodEat);
        Assert.Equal(30, lw.Status.health);
        Assert.Equal(1, lw.World.Log.Messages().Count(m => m.StartsWith("Collider: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_level_11_food_goes_into_the_mouth_and_does_not_heal()
    {
        using var lw = LevelWorld.Start(level: 11);
        lw.Status.health = 40;
        WalkOnto(lw);
        lw.Advance(3.2);

        Assert.True(lw.Game.MouthPiece!.ActiveSelf);
        Assert.True(lw.Game._withFood);
        // A healing meal would have made this 60; on this level the piece is carried instead.
        Assert.Equal(40, lw.Status.health);
    }

    [Theory]
    [InlineData(false, "Body", true)]
    [InlineData(true, "Body", false)]
    [InlineData(true, "WolfHead", true)]
    public void A_head_only_zone_offers_its_action_only_to_a_head_collider(bool headOnly, string colliderName, bool offered)
    {
        using var lw = LevelWorld.Start(level: 2);
        var receiver = new RecordingAnimalController();
        var probe = lw.World.CreateObject("Probe");
        probe.AddComponent(receiver);
        // The collider sits on a child while the controller is on its parent, so the zone has to
        // reach the controller from the child that touched it.
        var collider = lw.World.CreateChild(probe, colliderName);
        collider.Tag = "Player";
        var zone = lw.World.CreateObject("Zone").AddComponent(new ActionZone { ID = 9, HeadOnly = headOnly });
        lw.World.StepFrames(1);

        Touch(zone, collider.AddComponent(new SphereCollider()), enter: true);

        Assert.Equal(offered ? 9 : AnimalController.NoAction, receiver.ActionId);
    }

    [Fact]
    public void Other_tags_are_ignored_and_leaving_clears_the_action()
    {
        using var lw = LevelWorld.Start(level: 2);
        var receiver = new RecordingAnimalController();
        var probe = lw.World.CreateObject("Probe");
        probe.AddComponent(receiver);
        var zone = lw.World.CreateObject("Zone").AddComponent(new ActionZone { ID = 7 });
        lw.World.StepFrames(1);
        var collider = probe.AddComponent(new SphereCollider());

        probe.Tag = "Enemy";
        Touch(zone, collider, enter: true);
        Assert.Equal(AnimalController.NoAction, receiver.ActionId);

        // The tag need not be exactly Player: Player2 is accepted as well, while Enemy was not.
        probe.Tag = "Player2";
        Touch(zone, collider, enter: true);
        Assert.Equal(7, receiver.ActionId);
        Touch(zone, collider, enter: false);
        Assert.Equal(AnimalController.NoAction, receiver.ActionId);
    }
}
