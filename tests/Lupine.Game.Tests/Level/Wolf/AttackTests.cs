/*
 * Drives the wolf's Attack component through a running level: the special attack with its stored
 * count and cooldown, the action button, and the bite. Each test starts its own LevelWorld, which
 * is disposed at the end of the test, calls Play where input must act, taps a key and then reads
 * the component, the log, the preferences or the audio record. Values the level reads while
 * loading, such as "AttackCount", go in through beforeLoad. Setting them later would leave the
 * component with what it had already read.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level.Wolf;

public class AttackTests
{
    private static Attack AttackOf(LevelWorld lw) => lw.Body.GetComponent<Attack>()!;

    /// <summary>
    /// Counts specials by their "Attacking" log entry, so a test can tell a refused tap (count
    /// unchanged) from a fired one without looking at effects in the scene.
    /// </summary>
    private static int Specials(LevelWorld lw) => lw.World.Log.Count("Attacking");

    /// <summary>
    /// Levels 4 and 5 sit on either side of the threshold. The stored count of 3 is loaded at both,
    /// so only the button's visibility depends on the level, and the label is read only where it is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_special_button_shows_from_level_5_with_the_count_left(int level, bool shown)
    {
        using var lw = LevelWorld.Start(level, beforeLoad: w => w.Preferences.SetInt("AttackCount", 3));
        var attack = AttackOf(lw);
        Assert.Equal(shown, attack.attackBtn!.ActiveSelf);
        Assert.Equal(3, attack.AttacksLeft);
        if (shown) Assert.Equal("3", attack.LeftAtkText!.Text);
    }

    [Fact]
    public void Special_attacks_default_to_2_when_never_stored()
    {
        using var lw = LevelWorld.Start(level: 15);
        Assert.Equal(2, AttackOf(lw).AttacksLeft);
    }

    [Fact]
    public void A_special_attack_at_level_14_shows_the_notice_for_1_5_s_and_fires_nothing()
    {
        using var lw = LevelWorld.Start(level: 14);
        lw.Play();
        var attack = AttackOf(lw);

        // Level 14 is the last one that refuses: the tap gives a notice instead of an attack, and
        // the controller must not enter its attacking state either.
        lw.Tap("k");
        Assert.True(attack.MsgPnl!.ActiveSelf);
        Assert.Equal(0, Specials(lw));
        Assert.False(lw.Body.GetComponent<Lupine.Game.Level.Wolf.AnimalController>()!.Attacking);

        // 1.6 s is just past the 1.5 s the notice stays up.
        lw.Advance(1.6);
        Assert.False(attack.MsgPnl.ActiveSelf);
    }

    [Fact]
    public void A_special_attack_at_level_15_fires_counts_down_and_stores_the_count()
    {
        using var lw = LevelWorld.Start(level: 15);
        lw.Play();
        var attack = AttackOf(lw);

        lw.Tap("k");

        // The count starts at the default of 2, so one special leaves 1 in the component, in the
        // preferences and on the label. The button's fill drops to 0 at the same time.
        Assert.Equal(1, Specials(lw));
        Assert.Equal(1, attack.AttacksLeft);
        Assert.Equal(1, lw.World.Preferences.GetInt("AttackCount"));
        Assert.Equal("1", attack.LeftAtkText!.Text);
        Assert.Equal(0f, attack.btnImg!.Fill, 2);
        Assert.NotNull(lw.World.Find("SpecialAttack" + Lupine.Engine.Scene.World.CopySuffix));
    }

    [Fact]
    public void After_a_special_attack_the_button_is_unusable_until_its_fill_is_back_at_exactly_1()
    {
        // Five attacks are stored so that a refused second tap can only come from the cooldown,
        // not from an empty count.
        using var lw = LevelWorld.Start(level: 15, beforeLoad: w => w.Preferences.SetInt("AttackCount", 5));
        lw.Play();
        var attack = AttackOf(lw);
        lw.Tap("k");
        Assert.Equal(1, Specials(lw));

        // After 13 s the fill is high but still short of 1, so this tap must be refused. Another 3
        // s, 16 s in all, brings it to 1.
        lw.Advance(13);
        Assert.InRange(attack.btnImg!.Fill, 0.8f, 0.99f);
        lw.Tap("k");
        Assert.Equal(1, Specials(lw));

        lw.Advance(3);
        // Compared without a tolerance, because a fill that stopped just short of 1 would leave
        // the button unusable.
        Assert.Equal(1f, attack.btnImg.Fill);
        lw.Tap("k");
        Assert.Equal(2, Specials(lw));
    }

    [Fact]
    public void A_special_attack_at_level_15_with_none_left_opens_the_video_offer_and_untags_the_wolf()
    {
        using var lw = LevelWorld.Start(level: 15, beforeLoad: w => w.Preferences.SetInt("AttackCount", 0));
        // Added before Play so that the chaser is in place when the offer opens. Its stops counter
        // then shows that the enemy was told to halt.
        var chaser = lw.Game.Enemy[1]!.AddComponent(new LevelChaser());
        lw.Play();

        lw.Tap("k");

        var gp = lw.Game;
        Assert.Equal(0, Specials(lw));
        Assert.True(gp.watchVideo!.ActiveSelf);
        // The offer takes over the screen: the control overlay is hidden and the map disabled. The
        // wolf loses its tag as well, so a lookup by the old tag no longer finds it.
        Assert.False(gp.cfpp!.ActiveSelf);
        Assert.False(gp.Map!.Enabled);
        Assert.Equal("Untagged", lw.Body.Tag);
        Assert.True(chaser.stops > 0);
    }

    [Fact]
    public void UpdateAttacks_adds_to_the_stored_count_and_closes_the_video_offer()
    {
        using var lw = LevelWorld.Start(level: 15);
        var attack = AttackOf(lw);
        // Opened by hand, so that the check at the end sees UpdateAttacks close it.
        lw.Game.watchVideo!.SetActive(true);

        // "AttackCount" was never stored: the addition starts from 0 here, not from the 2 a fresh start shows.
        attack.UpdateAttacks(2);

        Assert.Equal(2, attack.AttacksLeft);
        Assert.Equal(2, lw.World.Preferences.GetInt("AttackCount"));
        Assert.Equal("2", attack.LeftAtkText!.Text);
        Assert.False(lw.Game.watchVideo.ActiveSelf);
    }

    [Fact]
    public void Action_names_the_first_zone_and_plays_the_drink_sound_when_it_is_water()
    {
        using var lw = LevelWorld.Start(level: 2);
        var attack = AttackOf(lw);
        var water = WolfRig.DrinkZone(lw.World, new Vector3(0, 0, 30), new Vector3(6, 2, 6)).GetComponent<ActionZone>()!;
        // Replaces the zone the level had put there, so the tap meets the water zone, whose action
        // ID is 7.
        attack.action = water;
        lw.Play();

        lw.Tap("e");

        var log = lw.World.Log;
        Assert.Equal(1, log.Count("Action Button is Pressed"));
        Assert.Equal(1, log.Count("Action ID : 7"));
        Assert.Equal(1, log.Count("Sound"));
        Assert.Equal(1, lw.World.Audio.Count(WolfRig.DrinkClip.Name));
    }

    [Fact]
    public void Action_without_a_zone_or_with_the_first_one_eaten_only_logs_the_press()
    {
        using var lw = LevelWorld.Start(level: 2);
        var attack = AttackOf(lw);
        Assert.NotNull(attack.action); // the first food piece
        lw.Play();

        // Two ways of having no zone: first the reference remains but its object is destroyed,
        // then the reference itself is null. Each tap logs the press and stops there, hence two
        // presses and no "Action ID".
        lw.World.Destroy(attack.action!.GameObject);
        lw.Tap("e");
        attack.action = null;
        lw.Tap("e");

        var log = lw.World.Log;
        Assert.Equal(2, log.Count("Action Button is Pressed"));
        Assert.DoesNotContain(log.Messages(), m => m.StartsWith("Action ID", StringComparison.Ordinal));
        Assert.Equal(0, log.Count("Sound"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(25)]
    public void The_bite_hurts_an_enemy_in_front_of_the_wolf_at_every_level(int level)
    {
        // Enemies come from a plain template with 500 health, which gives the same starting value
        // at each level for the final comparison.
        using var lw = LevelWorld.Start(level, options: new WorldSceneOptions
        {
            MakeEnemy = (w, i) => CombatTemplates.Character(w, $"Enemy {i:D2}", "Enemy", maxHealth: 500),
        });
        lw.Play();
        var gp = lw.Game;
        var row = LevelTable.Row(level)!;
        // The level's row holds indices into gp.Enemy, so the first entry picks an enemy that
        // belongs to this level.
        var enemy = gp.Enemy[row.Enemies[0]]!;
        var body = lw.Body;
        // Placed right in front of the snout.
        enemy.Transform.Position = body.Transform.Position + body.Transform.Forward * 1.8f;
        enemy.GetComponent<CharacterMover>()!.Enabled = true;
        var status = enemy.GetComponent<Lupine.Game.Combat.StatusC>()!;

        lw.Tap("j");
        // Five steps of 0.02 s give the bite 0.1 s to connect.
        lw.World.StepFrames(5, 0.02f);

        Assert.True(status.health < 500, $"level {level}: the bite did no damage");
    }
}
