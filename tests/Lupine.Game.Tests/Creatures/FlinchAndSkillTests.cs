/*
 * Covers what a hit does to a monster and how its skills are timed. A flinch cancels a running
 * cast, slides the monster back and sends it chasing again, unless it is stable. Skills follow
 * their own rhythm beside ordinary strikes: 1.5 s after the start, waiting time gathers up to 2 s,
 * then OnSkill stays true through cast and recovery before the waiting begins anew. The tests
 * measure these phases with RunUntil and count the carriers that were spawned.
 */
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Creatures.AIsetC;

namespace Lupine.Game.Tests.Creatures;

/// <summary>Being hit (knock-back, cancelled strikes) and the skill rhythm.</summary>
public class FlinchAndSkillTests
{
    private static readonly AudioClip Yelp = new("yelp", 0.3f);

    // A real player carrier that knocks back, spawned onto the monster's front so the next physics step delivers
    // the hit and the monster slides backward (-Z).
    private static void Bite(TestWorld world, AIsetC ai, int damage = 1)
    {
        var bite = CombatTemplates.Carrier(world.World, "Bite", radius: 0.4f, visible: false);
        var b = bite.GetComponent<BulletStatusC>()!;
        (b.damage, b.damageMax, b.variance, b.flinch) = (damage, damage, 1, true);
        var pos = ai.Transform.Position + new Vector3(0, 0, 0.3f);
        world.World.Spawn(bite, pos, Quaternion.Identity).GetComponent<BulletStatusC>()!.Setting(0, 0, "Player", null);
    }

    [Fact]
    public void A_hit_during_the_cast_cancels_the_strike_slides_the_monster_back_and_it_chases_again()
    {
        using var world = TestWorld.Create();
        world.Ground();
        var player = world.Target(new Vector3(0, 0, 1.8f));
        var ai = world.Monster(Vector3.Zero);
        ai.hurtVoice = Yelp;
        ai.GameObject.AddComponent(new AudioSource());
        world.StepFrames(2);
        Assert.True(ai.IsAttacking);

        Bite(world, ai);
        // Two frames let the physics step deliver the hit and the flinch begin.
        world.StepFrames(2);
        Assert.True(ai.flinch && ai.cancelAttack);
        double slide = world.RunUntil(() => !ai.flinch);

        Assert.InRange(slide, 0.15, 0.22);
        // 0.2 s at 6 units per second, away from the bite.
        Assert.InRange(ai.Transform.Position.Z, -1.35f, -1.1f);
        Assert.Equal(AIState.Moving, ai.followState);
        Assert.Contains(world.World.Audio.Requests, r => r.Clip == Yelp);
        // The 0.3 s cast would have ended by now, so the missing claw shows a cancelled strike and
        // not merely a late one.
        world.Advance(0.2);
        Assert.Equal(0, world.Spawned("Claw"));
        Assert.Equal(player.maxHealth, player.health);

        // The cancelled routine has woken and let go: the monster closes in again and strikes.
        world.Advance(1.5);
        Assert.Equal(AIState.Pausing, ai.followState);
        Assert.True(world.Spawned("Claw") >= 1);
    }

    [Fact]
    public void A_flinch_sends_the_monster_chasing_and_turns_it_to_its_target()
    {
        using var world = TestWorld.Create();
        var player = world.Target(new Vector3(10, 0, 0));
        var ai = world.Monster(Vector3.Zero);
        // With no speed, neither position nor distance changes. The state is then forced to
        // Pausing so that the change to Moving can only come from the flinch.
        ai.speed = 0;
        world.StepFrames(1);
        ai.followState = AIState.Pausing;

        world.World.Send(ai.GameObject, "Flinch", new Vector3(0, 0, -1));

        // No frame is stepped after the message, so state, facing and clip must all change within
        // the call.
        Assert.Equal(AIState.Moving, ai.followState);
        Assert.Equal(1f, ai.Transform.Forward.X, precision: 3);
        Assert.Equal("hurt", ai.mainModel!.GetComponent<Lupine.Engine.Animation.LegacyAnimation>()!.ShowingClip);
    }

    /// <summary>
    /// Stability suppresses the reaction, not the damage: health still drops, while the strike
    /// under way finishes and spawns its claw at 0.3 s.
    /// </summary>
    [Fact]
    public void A_stable_monster_ignores_hits_no_sound_no_cancel_no_slide()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Target(new Vector3(0, 0, 1.8f));
        var ai = world.Monster(Vector3.Zero);
        ai.stability = true;
        ai.hurtVoice = Yelp;
        ai.GameObject.AddComponent(new AudioSource());
        world.StepFrames(2);

        Bite(world, ai);
        world.Advance(0.4);

        Assert.Equal(1, world.Spawned("Claw"));
        Assert.Equal(0f, ai.Transform.Position.Z, precision: 3);
        Assert.DoesNotContain(world.World.Audio.Requests, r => r.Clip == Yelp);
        Assert.True(ai.Status().health < ai.Status().maxHealth);
    }

    /// <summary>
    /// The hit of 50 exceeds the 5 health, so the monster is destroyed by the same blow that would
    /// have made it cry out.
    /// </summary>
    [Fact]
    public void The_hurt_voice_stays_silent_for_the_killing_blow()
    {
        using var world = TestWorld.Create();
        world.Target(new Vector3(0, 0, 6));
        var ai = world.Monster(Vector3.Zero, maxHealth: 5);
        ai.hurtVoice = Yelp;
        ai.GameObject.AddComponent(new AudioSource());
        world.StepFrames(1);

        Bite(world, ai, damage: 50);
        world.StepFrames(3);

        Assert.False(ai.GameObject.Exists());
        Assert.DoesNotContain(world.World.Audio.Requests, r => r.Clip == Yelp);
    }

    // ---- skills ----

    private static MonsterSkillC.SkillSetting Skill(TestWorld world, string name = "Fireball", GameObject? effect = null) => new()
    {
        skillName = name,
        skillPrefab = CreatureFixture.Carrier(world, name),
        skillAnimation = CreatureFixture.Cast,
        castEffect = effect,
        castTime = 0.5f,
        delayTime = 1.5f,
    };

    // A monster that cannot walk, 3 units from the player: outside striking range, inside skill range.
    private static (AIsetC Ai, MonsterSkillC Skills) Caster(TestWorld world, float distance = 3f, params MonsterSkillC.SkillSetting[] skills)
    {
        world.Target(new Vector3(0, 0, distance));
        var skillC = new MonsterSkillC { skillSet = skills };
        var ai = world.Monster(Vector3.Zero, extras: skillC);
        ai.speed = 0;
        return (ai, skillC);
    }

    [Fact]
    public void Skills_begin_after_one_and_a_half_seconds_then_come_every_delay_after_cast_and_recovery()
    {
        using var world = TestWorld.Create();
        var (_, skills) = Caster(world, skills: Skill(world));

        double first = world.RunUntil(() => skills.OnSkill);
        Assert.InRange(first, 3.45, 3.6);   // 1.5 s, then 2 s of waiting
        world.Advance(0.45);
        Assert.Equal(0, world.Spawned("Fireball"));
        world.Advance(0.1);                  // 0.5 s cast
        Assert.Equal(1, world.Spawned("Fireball"));

        // The operands run from left to right, so this first waits out the current skill and then
        // the pause. Of the 2 s for cast and recovery, 0.55 s have passed; the remaining 1.45 s
        // and the 2 s of waiting give 3.45 s.
        double second = world.RunUntil(() => !skills.OnSkill) + world.RunUntil(() => skills.OnSkill);
        Assert.InRange(second, 3.3, 3.55);   // 2 s of cast and recovery left, then 2 s of waiting
        world.Advance(0.6);
        Assert.Equal(2, world.Spawned("Fireball"));
    }

    [Fact]
    public void A_skill_picks_among_its_list_at_random()
    {
        using var world = TestWorld.Create();
        var (_, skills) = Caster(world, skills: new[] { Skill(world, "Fireball"), Skill(world, "Quake") });
        // The pick, then the carrier's damage roll and spread.
        world.ScriptRandom().Ints(1, 10, 100);

        world.RunUntil(() => skills.OnSkill);
        world.Advance(0.6);

        Assert.Equal((0, 1), (world.Spawned("Fireball"), world.Spawned("Quake")));
    }

    /// <summary>
    /// Cases are given as names because a skill entry needs a carrier from a world, which exists
    /// only inside the test.
    /// </summary>
    public static TheoryData<string> Unfinished => new() { "empty list", "no carrier", "no animation", "null entry" };

    [Theory]
    [MemberData(nameof(Unfinished))]
    public void An_empty_list_or_an_unfinished_entry_makes_no_attempt(string what)
    {
        using var world = TestWorld.Create();
        var effect = world.Template("Glow");
        var skill = Skill(world, effect: effect);
        if (what == "no carrier") skill.skillPrefab = null;
        if (what == "no animation") skill.skillAnimation = null;
        var list = what switch
        {
            "empty list" => Array.Empty<MonsterSkillC.SkillSetting>(),
            "null entry" => new MonsterSkillC.SkillSetting[] { null! },
            _ => new[] { skill },
        };
        var (ai, skills) = Caster(world, skills: list);

        // Long enough for two full rounds, which would begin at about 3.5 s and 7.5 s.
        world.Advance(8);

        Assert.False(skills.OnSkill);
        Assert.False(ai.IsCastingSkill);
        Assert.Null(world.World.Find("Glow" + World.CopySuffix));
        Assert.Equal(0, world.Spawned("Fireball"));
    }

    /// <summary>
    /// These refusals come later than those for unfinished entries: the attempt starts and shows
    /// its effect, and only the carrier is withheld.
    /// </summary>
    [Theory]
    [InlineData("too far")]
    [InlineData("silenced")]
    [InlineData("hit during the cast")]
    public void A_refused_or_interrupted_skill_still_shows_its_cast_effect_and_keeps_the_rhythm_but_spawns_nothing(string why)
    {
        using var world = TestWorld.Create();
        var effect = world.Template("Glow");
        var (ai, skills) = Caster(world, distance: why == "too far" ? 4.5f : 3f, Skill(world, effect: effect));
        if (why == "silenced") world.StepFrames(1);
        if (why == "silenced") ai.Status().silence = true;

        world.RunUntil(() => skills.OnSkill);
        Assert.NotNull(world.World.Find("Glow" + World.CopySuffix));
        if (why == "hit during the cast") world.World.Send(ai.GameObject, "Flinch", new Vector3(0, 0, -1));
        // Just past the 0.5 s cast, when the carrier would have appeared. The effect must be gone
        // and the monster released, though OnSkill lasts until 2 s.
        world.Advance(0.6);

        Assert.Equal(0, world.Spawned("Fireball"));
        Assert.Null(world.World.Find("Glow" + World.CopySuffix));
        Assert.False(ai.freeze);
        Assert.True(skills.OnSkill);        // the rhythm waits out the recovery all the same
    }

    /// <summary>
    /// At 1.5 units a strike cycle takes 0.8 s, so claws fall at about 0.3, 1.1, 1.9 and 2.7 s,
    /// before the skill starts at about 3.5 s.
    /// </summary>
    [Fact]
    public void A_skill_can_start_while_a_strike_is_running()
    {
        using var world = TestWorld.Create();
        var (ai, skills) = Caster(world, distance: 1.5f, Skill(world));
        double t = world.RunUntil(() => skills.OnSkill);
        Assert.True(t > 0);
        world.Advance(0.6);

        Assert.Equal(1, world.Spawned("Fireball"));
        Assert.True(world.Spawned("Claw") >= 4);
    }

    [Fact]
    public void With_the_world_frozen_the_skill_rhythm_pauses_and_keeps_what_it_gathered()
    {
        using var world = TestWorld.Create();
        var (_, skills) = Caster(world, skills: Skill(world));
        // The first 1.5 s gather nothing, so about 1 s of the 2 s is in Wait.
        world.Advance(2.5);
        float gathered = skills.Wait;
        Assert.InRange(gathered, 0.9f, 1.1f);

        GlobalConditionC.freezeAll = true;
        world.Advance(3);
        Assert.Equal(gathered, skills.Wait);
        Assert.False(skills.OnSkill);

        GlobalConditionC.freezeAll = false;
        // Only the missing second is left to wait. A rhythm that started over would need 2 s or
        // more.
        double t = world.RunUntil(() => skills.OnSkill);
        Assert.InRange(t, 0.9, 1.1);
    }
}
