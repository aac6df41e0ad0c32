/*
 * Follows a character from its last hit, or a direct call to Death, to what remains: the corpse,
 * the level's counters and the fate of the original object. An Enemy is destroyed and counted, a
 * Player is deactivated and fails the level, and an Ally stays in place. With a level controller
 * present, the stored Level preference picks the cub or adult corpse, and the controller's colour
 * choices dress it. Destruction completes on a frame step, so tests step once before asking
 * whether an object is gone.
 */
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class DeathTests
{
    /// <summary>
    /// Receives the death message by method name: OnKilled must match the string put in
    /// sendMsgWhenDead, since nothing else links the two.
    /// </summary>
    private sealed class DeathProbe : Behaviour
    {
        public int calls;
        public void OnKilled() => calls++;
    }

    /// <summary>
    /// Shared by all tests and compared by reference with Assert.Same, so a corpse must carry the
    /// very material from the list.
    /// </summary>
    private static readonly Material Grey = new("Grey"), Brown = new("Brown"), Blue = new("Blue"), Gold = new("Gold");

    /// <summary>
    /// Creates a player with both corpse templates. The level is stored before the character
    /// exists, so it is in place whenever the game code reads it. Levels up to 4 expect the cub
    /// body, and 5 and above the adult one, whose template alone has a magic overlay.
    /// </summary>
    private static StatusC Wolf(TestWorld world, int level)
    {
        world.World.Preferences.SetInt("Level", level);
        var wolf = world.CombatCharacter("Wolf", "Player");
        wolf.deathBody = CombatTemplates.DeathBody(world.World, "CubBody");
        wolf.deathBody2 = CombatTemplates.DeathBody(world.World, "AdultBody", magicOverlay: true);
        return wolf;
    }

    /// <summary>
    /// Adds a level controller with two coats and two magic colours, so only indexes 0 and 1 are
    /// valid; tests pass -1 or 2 to step outside. Without this call the world has no controller at
    /// all, a case some tests rely on.
    /// </summary>
    private static Lupine.Game.Level.GamePlay LevelController(TestWorld world, int skin = 1, int magic = 0, bool magicOn = false)
    {
        var gp = world.CombatLevelController();
        gp.MeshMaterials.AddRange(new[] { Grey, Brown });
        gp.MagicMaterials.AddRange(new[] { Blue, Gold });
        gp._skinColor = skin;
        gp._magicColor = magic;
        gp._isMagicOn = magicOn;
        return gp;
    }

    /// <summary>
    /// Finds an object by its exact name. Spawned corpses end in "(Copy)", so a lookup with that
    /// suffix cannot return the template.
    /// </summary>
    private static GameObject? Live(TestWorld world, string name) => world.World.Find(name);

    [Fact]
    public void A_monster_death_counts_the_kill_and_score_and_leaves_its_body()
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world);
        var slime = world.CombatCharacter("Slime", "Enemy", new System.Numerics.Vector3(3, 0, 4));
        slime.deathBody = CombatTemplates.DeathBody(world.World, "SlimeBody");

        slime.OnDamage(1000, 0);
        world.StepFrames(1);

        // One kill adds 1 to the enemy count and 25 to the score.
        Assert.Equal((1, 25), (gp._countEnemies, gp._lvlScore));
        Assert.True(world.Log.Contains("Enemy Died"));
        Assert.False(slime.GameObject.Exists());
        // The corpse appears where the slime stood, so the position has to be taken from the dying
        // object.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), Live(world, "SlimeBody (Copy)")!.Transform.Position);
    }

    [Fact]
    public void A_monster_without_a_body_is_still_removed_and_counted()
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world);
        var slime = world.CombatCharacter("Slime", "Enemy");

        // Calls Death directly, without a lethal hit; counting and removal must therefore belong
        // to Death and not to OnDamage.
        slime.Death();
        world.StepFrames(1);

        Assert.True(world.Log.Contains("This Object didn't assign the Death Body"));
        Assert.False(slime.GameObject.Exists());
        Assert.Equal((1, 25), (gp._countEnemies, gp._lvlScore));
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Player")]
    public void Without_a_level_controller_only_the_level_steps_are_skipped(string tag)
    {
        using var world = TestWorld.Create();
        var who = tag == "Player" ? Wolf(world, 0) : world.CombatCharacter("Slime", "Enemy");
        who.deathBody = CombatTemplates.DeathBody(world.World, "Body");

        who.OnDamage(1000, 0);
        world.StepFrames(1);

        Assert.NotNull(Live(world, "Body (Copy)"));
        // The player's object is kept and only switched off, while a monster's is destroyed, so a
        // lookup through Exists would miss a player's death.
        if (tag == "Player") Assert.False(who.GameObject.ActiveSelf);
        else Assert.False(who.GameObject.Exists());
    }

    [Fact]
    public void The_cub_dies_in_its_chosen_coat_and_the_level_learns_of_it()
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world, skin: 1);
        // Level 4 is the last one that still gives the cub body.
        var wolf = Wolf(world, level: 4);
        // The controller must know the wolf as its current player, or its own check of the level
        // would not concern this character.
        gp.Players = new List<GameObject?> { wolf.GameObject };
        gp.currentPlayer = 0;

        wolf.OnDamage(1000, 0);
        world.StepFrames(1);

        var body = Live(world, "CubBody (Copy)")!;
        Assert.Same(Brown, body.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        Assert.Null(Live(world, "AdultBody (Copy)"));
        Assert.True(gp._isPlayerDead);
        Assert.False(wolf.GameObject.ActiveSelf);
        // A player's death is not a kill and must not raise the enemy count.
        Assert.Equal(0, gp._countEnemies);
        // The controller re-evaluated the level (its failure began once) and untagged the body.
        Assert.Equal(1, world.Log.Count("fail"));
        Assert.Equal("Untagged", wolf.Tag);
    }

    [Theory]
    [InlineData(true, 1, true, "Gold")]   // magic on: the corpse's overlay takes the chosen colour
    [InlineData(false, 1, false, null)]   // magic off: the overlay is hidden
    [InlineData(true, -1, false, null)]   // a colour outside the list shows magic off
    [InlineData(true, 2, false, null)]
    public void The_adult_dies_in_its_coat_with_its_magic_overlay(bool magicOn, int magic, bool overlayShown, string? overlayMaterial)
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world, skin: 0, magic: magic, magicOn: magicOn);
        // Level 5 is the first to give the adult body, so together with the cub test this pins the
        // boundary.
        var wolf = Wolf(world, level: 5);

        wolf.OnDamage(1000, 0);

        var body = Live(world, "AdultBody (Copy)")!;
        Assert.Same(Grey, body.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        // The overlay is a child of the corpse named Magic with a renderer of its own, so coat and
        // magic colour are set separately.
        var overlay = body.Transform.Find("Magic")!.GameObject;
        Assert.Equal(overlayShown, overlay.ActiveSelf);
        if (overlayMaterial != null) Assert.Equal(overlayMaterial, overlay.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Name);
        // The message follows the overlay's real visibility: magic switched on with an invalid
        // colour counts as off and logs nothing.
        Assert.Equal(overlayShown, world.Log.Contains("Magic is On"));
        Assert.True(gp._isPlayerDead);
    }

    [Fact]
    public void A_scene_overlay_outside_the_corpse_is_left_alone()
    {
        using var world = TestWorld.Create();
        LevelController(world, magic: 1, magicOn: true);
        var other = world.Spawn("OtherMagic");
        // Carries the same tag as a corpse overlay and exists before the corpse does, so a search
        // of the whole scene by tag could pick it up instead of the corpse's own child.
        other.Tag = "Magic";
        var wolf = Wolf(world, level: 6);

        wolf.Death();

        Assert.True(other.ActiveSelf);
        Assert.Equal("Gold", Live(world, "AdultBody (Copy)")!.Transform.Find("Magic")!.GameObject
            .GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Name);
    }

    /// <summary>
    /// An invalid coat index is skipped, not clamped: -1 does not become the first coat, nor 2 the
    /// last. The template's material stays, and the rest of the death still runs.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_coat_outside_the_list_leaves_the_body_its_own_material(int skin)
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world, skin: skin);
        var wolf = Wolf(world, level: 2);

        wolf.Death();

        Assert.Equal("CubBody coat", Live(world, "CubBody (Copy)")!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Name);
        Assert.True(gp._isPlayerDead);
    }

    [Fact]
    public void An_adult_without_its_body_still_fails_the_level()
    {
        using var world = TestWorld.Create();
        var gp = LevelController(world, magicOn: true);
        var wolf = Wolf(world, level: 9);
        // There is no fallback to the cub body. The corpse is simply left out, while the level
        // still fails and the wolf is still switched off.
        wolf.deathBody2 = null;

        wolf.Death();

        Assert.True(gp._isPlayerDead);
        Assert.False(wolf.GameObject.ActiveSelf);
        Assert.Null(Live(world, "CubBody (Copy)"));
    }

    /// <summary>
    /// The levels lie on both sides of the cub and adult boundary. Without a controller they all
    /// give deathBody, so the stored level matters only when a controller is there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(26)]
    public void A_hero_without_a_level_controller_leaves_its_death_body_whatever_the_stored_wolf_level(int storedLevel)
    {
        using var world = TestWorld.Create();
        var hero = Wolf(world, storedLevel);
        world.StepFrames(1);

        hero.Death();

        Assert.NotNull(Live(world, "CubBody (Copy)"));
        Assert.Null(Live(world, "AdultBody (Copy)"));
        Assert.False(hero.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Ally")]
    [InlineData("Enemy")]
    [InlineData("Player")]
    public void The_death_message_goes_to_the_character_first(string tag)
    {
        using var world = TestWorld.Create();
        var who = world.CombatCharacter("Someone", tag);
        var probe = who.GameObject.AddComponent(new DeathProbe());
        who.sendMsgWhenDead = "OnKilled";

        who.OnDamage(1000, 0);

        // No frame has been stepped, so the message is delivered during OnDamage itself. One call
        // per death is expected for all three sides.
        Assert.Equal(1, probe.calls);
        // Only the Ally remains active and not marked for destruction; the other two fail one half
        // of this condition, the Player by being inactive and the Enemy by being removed.
        Assert.Equal(tag == "Ally", who.GameObject.ActiveSelf && !who.GameObject.IsPendingDestroy);
    }

    [Fact]
    public void Routines_of_a_dead_player_stop_without_their_end_steps()
    {
        using var world = TestWorld.Create();
        var wolf = Wolf(world, level: 1);
        // Starts the effect that sets both stun and freeze, which its routine would clear at its
        // end.
        wolf.ApplyAbnormalStat(2, 1);

        wolf.OnDamage(1000, 0);
        // Leaves time for a surviving routine to reach its end. The flags still being set
        // afterwards shows that it was stopped and that nothing cleaned up after it, so code that
        // brings a player back cannot count on them being clear.
        world.Advance(2);

        Assert.True(wolf.stun && wolf.freeze);
    }
}
