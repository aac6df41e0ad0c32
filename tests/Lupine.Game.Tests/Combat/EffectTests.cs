/*
 * Checks the timed effects (poison, silence, stun, web) and the four buffs that StatusC puts on a
 * character. Each test applies one by number, moves the world's clock with Advance, and reads the
 * flags, values, child objects or clips before and after the end. An effect goes through a
 * resistance roll first, while a buff does not. Both raise their flag within the call itself and
 * drop it only as world time passes, so the advances are chosen to land just before or just after
 * an end.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class EffectTests
{
    /// <summary>
    /// These are the numbers ApplyAbnormalStat takes. ApplyBuff has its own numbering from 1 to 4,
    /// so 0 is poison as an effect but unknown as a buff.
    /// </summary>
    private const int Poison = 0, Silence = 1, Stun = 2, Web = 3;

    /// <summary>
    /// Stands in for the character's animation behaviour and records the clip names it is asked to
    /// play.
    /// </summary>
    private sealed class AnimProbe : Behaviour
    {
        public List<string> played = new();
        public void PlayAnim(string anim) => played.Add(anim);
    }

    [Fact]
    public void Poison_ticks_every_0_7_seconds_and_never_takes_the_last_hit_point()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        wolf.health = 10;

        // The duration is cut to a whole number of ticks, so 5.9 means 5 ticks at 0.7 s, over
        // after 3.5 s and not after 5.9 s.
        wolf.ApplyAbnormalStat(Poison, 5.9f); // floor: 5 ticks
        var seen = new List<int>();
        for (int tick = 0; tick < 5; tick++)
        {
            world.Advance(0.7);
            seen.Add(wolf.health);
        }

        // Each tick takes 2 of the 100 maximum. The fifth would go from 2 to 0 and is held at 1.
        Assert.Equal(new[] { 8, 6, 4, 2, 1 }, seen);
        Assert.False(wolf.poison);
        // Long enough for two more ticks, so a routine still running after its flag fell would
        // have had time to act.
        world.Advance(1.5);
        Assert.Equal(1, wolf.health);
    }

    /// <summary>
    /// The loss is 2 % of the maximum in whole points: 40 × 2 / 100 = 0.8 becomes 0, and 50 is the
    /// first maximum that loses 1.
    /// </summary>
    [Fact]
    public void Poison_below_50_maximum_loses_nothing_but_still_shows_each_tick()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally", maxHealth: 40);
        wolf.poisonEffect = world.Template("PoisonFx");

        wolf.ApplyAbnormalStat(Poison, 2);
        Assert.True(wolf.poison);
        Assert.Single(wolf.Transform.Children, c => c.GameObject.Name == "PoisonFx (Copy)");

        // Two ticks end at 1.4 s, and the effect's copy has to go together with the flag.
        world.Advance(1.5);
        Assert.Equal(40, wolf.health);
        Assert.False(wolf.poison);
        Assert.DoesNotContain(wolf.Transform.Children, c => c.GameObject.Name == "PoisonFx (Copy)");
    }

    /// <summary>
    /// 0.9 is cut to 0 ticks, so the flag must not go up even for a moment.
    /// </summary>
    [Fact]
    public void Poison_shorter_than_one_tick_poisons_nobody()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");

        wolf.ApplyAbnormalStat(Poison, 0.9f);

        Assert.False(wolf.poison);
        world.Advance(1);
        Assert.Equal(100, wolf.health);
    }

    [Theory]
    [InlineData(Poison)]
    [InlineData(Silence)]
    [InlineData(Stun)]
    [InlineData(Web)]
    public void An_effect_neither_stacks_nor_refreshes_and_can_take_hold_again_after_it_ends(int effect)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        // Two draws for three calls: one for each application that can take hold. A draw is used
        // even without resistance.
        var script = world.ScriptRandom().Ints(0, 0);
        // Delegates, so that the flag is read again at each check and not captured once here.
        Func<bool> active = effect switch { Poison => () => wolf.poison, Silence => () => wolf.silence, Stun => () => wolf.stun, _ => () => wolf.web };

        wolf.ApplyAbnormalStat(effect, 2);
        world.Advance(1);
        wolf.ApplyAbnormalStat(effect, 10); // ignored, and no resistance draw
        Assert.Equal(1, script.Remaining);
        // 2.5 s have passed in all, beyond the first duration of 2 but well short of the 10 the
        // ignored call asked for.
        world.Advance(1.5);
        Assert.False(active());

        wolf.ApplyAbnormalStat(effect, 2);
        Assert.True(active());
        Assert.Equal(0, script.Remaining);
    }

    [Fact]
    public void Stun_and_web_share_freeze_so_the_first_to_end_clears_it()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");

        wolf.ApplyAbnormalStat(Web, 5);
        wolf.ApplyAbnormalStat(Stun, 2);
        Assert.True(wolf.freeze);

        // Past the stun's 2 s but within the web's 5 s: freeze is a single flag without a count,
        // so the end of the stun drops it while web stays up.
        world.Advance(2.1);
        Assert.False(wolf.stun);
        Assert.True(wolf.web);
        Assert.False(wolf.freeze);

        world.Advance(3);
        Assert.False(wolf.web);
    }

    /// <summary>
    /// The limit is 100 - resist: at 99 it is 1, so draws 0 and 1 hold. A negative resistance only
    /// lifts the limit above the highest draw, as -20 gives 120.
    /// </summary>
    [Theory]
    [InlineData(0, 99, true)]    // no resistance: always
    [InlineData(50, 50, true)]   // draws 0..50 hold: 51 in 100
    [InlineData(50, 51, false)]
    [InlineData(99, 1, true)]
    [InlineData(99, 2, false)]
    [InlineData(-20, 99, true)]
    public void The_resistance_roll_holds_when_the_draw_is_at_most_100_minus_resist(int resist, int draw, bool holds)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        wolf.statusResist.stunResist = resist;
        // Sums the resistances into totalResist, so it has to run after the field is set and
        // before the effect is applied.
        wolf.CalculateStatus();
        var script = world.ScriptRandom().Ints(draw);

        wolf.ApplyAbnormalStat(Stun, 1);

        Assert.Equal(holds, wolf.stun);
        Assert.Equal(0, script.Remaining);
    }

    /// <summary>
    /// Immunity needs its own check before the roll: at 100 the limit is 0, and a draw of 0 would
    /// still let the effect through.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void Full_resistance_makes_immune_without_a_draw(int resist)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        wolf.eqResist.silenceResist = resist;
        wolf.CalculateStatus();
        world.ScriptRandom();

        wolf.ApplyAbnormalStat(Silence, 1);

        Assert.False(wolf.silence);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Enemy")]
    public void No_character_takes_a_new_effect_while_the_player_rides(string tag)
    {
        using var world = TestWorld.Create();
        var who = world.CombatCharacter("Someone", tag);
        world.ScriptRandom(); // not even the resistance roll is drawn
        // The flag is static and belongs to no character, which is why it holds effects off an
        // enemy as well as the player.
        Lupine.Game.WorldEvents.GlobalConditionC.freezePlayer = true;

        for (int effect = 0; effect < 4; effect++) who.ApplyAbnormalStat(effect, 5);

        Assert.False(who.poison || who.silence || who.stun || who.web || who.freeze);
        who.ApplyBuff(3, 5, 10); // buffs are not held off
        Assert.True(who.brave);
    }

    [Fact]
    public void Unknown_effect_and_buff_numbers_are_ignored()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        // With an empty script, an unknown effect number must be turned away before the resistance
        // roll.
        world.ScriptRandom();

        // The numbers tried lie just outside each range: 4 and -1 for effects 0 to 3, then 0 and 5
        // for buffs 1 to 4.
        wolf.ApplyAbnormalStat(4, 5);
        wolf.ApplyAbnormalStat(-1, 5);
        wolf.ApplyBuff(0, 5, 10);
        wolf.ApplyBuff(5, 5, 10);

        Assert.False(wolf.poison || wolf.silence || wolf.stun || wolf.web || wolf.freeze);
        Assert.False(wolf.barrier || wolf.mbarrier || wolf.brave || wolf.faith);
    }

    [Fact]
    public void A_stun_plays_its_clip_on_layer_25_of_the_main_model_and_stops_it_at_the_end()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        // The clip is shorter than the stun and loops, so it can still be playing at 0.8 s only
        // because it repeats.
        var clip = new AnimationClip("stunned", 0.5f, WrapMode.Loop);
        wolf.stunAnimation = clip;
        wolf.stunEffect = world.Template("Stars");

        wolf.ApplyAbnormalStat(Stun, 1);

        var player = wolf.mainModel!.GetComponent<LegacyAnimation>()!;
        Assert.Equal(StatusC.EffectAnimationLayer, player["stunned"].Layer);
        // The test never adds the clip to the player, so applying the stun must have done it.
        Assert.Contains(clip, player.Clips);
        Assert.Contains(wolf.Transform.Children, c => c.GameObject.Name == "Stars (Copy)");
        world.Advance(0.8);
        Assert.True(player.IsPlaying("stunned"));
        // 1.1 s in all, just past the stun's 1 s.
        world.Advance(0.3);
        Assert.False(player.IsPlaying("stunned"));
        Assert.DoesNotContain(wolf.Transform.Children, c => c.GameObject.Name == "Stars (Copy)");
    }

    [Fact]
    public void With_the_state_machine_the_clip_is_asked_of_the_animation_behaviour_by_name()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        var probe = wolf.GameObject.AddComponent(new AnimProbe());
        // Switches playback from the model's LegacyAnimation to a PlayAnim request, which the
        // probe on the same object receives.
        wolf.useMotiongraph = true;
        wolf.webbedUpAnimation = new AnimationClip("webbed", 1f);

        wolf.ApplyAbnormalStat(Web, 1);

        Assert.Equal(new[] { "webbed" }, probe.played);
    }

    [Fact]
    public void Brave_raises_attack_for_its_duration_and_a_second_brave_is_ignored()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        wolf.atk = 20;
        wolf.CalculateStatus();

        wolf.ApplyBuff(3, 8, 10); // duration before amount
        Assert.Equal(30, wolf.addAtk);
        world.Advance(4);
        // Stronger and longer than the first, so taking it over would show either as 70 attack now
        // or as a brave that outlasts 8 s.
        wolf.ApplyBuff(3, 20, 50);
        Assert.Equal(30, wolf.addAtk);

        world.Advance(4.1);
        // The end has to take the bonus out of buffAtk and also recalculate addAtk, which would
        // otherwise keep the old 30.
        Assert.Equal(20, wolf.addAtk);
        Assert.False(wolf.brave);
        Assert.Equal(0, wolf.buffAtk);
    }

    [Theory]
    [InlineData(1, false)] // Barrier: physical defence
    [InlineData(2, true)]  // Magic Barrier: magic defence
    public void Barriers_raise_defence_in_resolution_and_are_restored(int buff, bool magic)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally", maxHealth: 1000);
        // The barrier is measured by a real hit of the matching kind: 50 - 20 = 30 while it is up,
        // and 50 again afterwards.
        Func<string> hit = () => magic ? wolf.OnMagicDamage(50, 0) : wolf.OnDamage(50, 0);

        wolf.ApplyBuff(buff, 2, 20);
        Assert.Equal("30", hit());
        world.Advance(2.1);
        Assert.Equal("50", hit());
        Assert.False(wolf.barrier || wolf.mbarrier);
    }

    [Fact]
    public void Faith_raises_magic_attack()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        wolf.matk = 5;

        // No CalculateStatus call is needed here: applying the buff recalculates, giving 5 + 12 =
        // 17.
        wolf.ApplyBuff(4, 1, 12);
        Assert.Equal(17, wolf.addMatk);
        world.Advance(1.1);
        Assert.Equal(5, wolf.addMatk);
    }

    [Fact]
    public void Different_effects_and_buffs_run_side_by_side()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");

        wolf.ApplyAbnormalStat(Poison, 3);
        wolf.ApplyAbnormalStat(Silence, 3);
        wolf.ApplyBuff(1, 3, 5);
        wolf.ApplyBuff(3, 3, 5);

        // No time is advanced, so this also shows that the flags are up as soon as the calls
        // return.
        Assert.True(wolf.poison && wolf.silence && wolf.barrier && wolf.brave);
    }

    // The four buffs share one routine: each must hold its own flag and value only, and let go of them alone.
    [Theory]
    [InlineData(1)] // Barrier
    [InlineData(2)] // Magic Barrier
    [InlineData(3)] // Brave
    [InlineData(4)] // Faith
    public void Each_buff_holds_its_own_flag_and_value_for_its_time_and_ignores_a_second(int buff)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Ally");
        (bool, bool, bool, bool) Flags() => (wolf.barrier, wolf.mbarrier, wolf.brave, wolf.faith);
        (int, int, int, int) Values() => (wolf.buffDef, wolf.buffMdef, wolf.buffAtk, wolf.buffMatk);

        wolf.ApplyBuff(buff, 2, 7);
        // If this replaced or extended the first, the value would read 40 or the flag would still
        // be up at 2.1 s.
        wolf.ApplyBuff(buff, 9, 40);

        Assert.Equal((buff == 1, buff == 2, buff == 3, buff == 4), Flags());
        Assert.Equal((buff == 1 ? 7 : 0, buff == 2 ? 7 : 0, buff == 3 ? 7 : 0, buff == 4 ? 7 : 0), Values());
        world.Advance(2.1);
        Assert.Equal((false, false, false, false), Flags());
        Assert.Equal((0, 0, 0, 0), Values());
        // The character has no attack of its own, so any rest of the buff left in the derived
        // totals would show as a non-zero value.
        Assert.Equal((0, 0), (wolf.addAtk, wolf.addMatk));
    }
}
