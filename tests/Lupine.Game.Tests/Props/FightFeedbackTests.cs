/*
 * Checks the visible side of combat by causing an event, stepping time and looking at materials,
 * positions, GUI commands and spawned objects. Small cases build a bare TestWorld; the fallen
 * monster and the level-up use the real field with a fixed seed. Effects are checked both while
 * they show and after they end, so one that never cleans up fails too.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Props;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Props;

/// <summary>What a fight shows: the struck flash, the swing's trail, bodies sinking away, the level-up moment.</summary>
public sealed class FightFeedbackTests
{
    [Fact]
    public void A_hit_flashes_the_whole_model_briefly_and_gives_every_part_its_own_material_back()
    {
        using var t = TestWorld.Create();
        var goblin = Field1Monsters.Goblin(t.World, Vector3.Zero);
        t.StepFrames(2);
        var renderers = goblin.GetComponent<StatusC>()!.mainModel!.GetComponentsInChildren<MeshRenderer>();
        // ToList takes a snapshot before the hit. Left as a lazy query, it would be evaluated
        // after the flash and compare the materials with themselves.
        var own = renderers.Select(r => r.SharedMaterial).ToList();
        var flash = goblin.GetComponent<HitFlashC>()!;

        goblin.GetComponent<StatusC>()!.OnDamage(20, 0);
        t.StepFrames(1);
        Assert.True(flash.Flashing);
        Assert.All(renderers, r => Assert.Same(HitFlashC.DefaultFlash, r.SharedMaterial));
        t.Advance(0.2);
        Assert.False(flash.Flashing);
        // Compares in renderer order, so two parts that swapped materials would fail as well.
        Assert.Equal(own, renderers.Select(r => r.SharedMaterial).ToList());
    }

    [Fact]
    public void A_body_lies_still_then_sinks_away_and_is_gone()
    {
        using var t = TestWorld.Create();
        // Still for 1 s, then down 1.5 over the next 1 s. At 0.9 s the body is at its starting
        // height of 2; at 1.5 s an even descent would be at 2 - 0.75 = 1.25, inside the range
        // checked; at 2.1 s it is gone.
        var body = t.Spawn("Body", new SinkAwayC { wait = 1f, duration = 1f, depth = 1.5f });
        body.Transform.Position = new Vector3(0, 2, 0);
        t.Advance(0.9);
        Assert.Equal(2f, body.Transform.Position.Y, 3);
        t.Advance(0.6);
        Assert.InRange(body.Transform.Position.Y, 0.9f, 1.5f);
        t.Advance(0.6);
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void The_field_s_fallen_monsters_sink_away_within_ten_seconds()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 2);
        var goblin = t.World.FindGameObjectsWithTag(Tags.Enemy).First(e => e.Name == "Goblin");
        goblin.GetComponent<StatusC>()!.OnDamage(100_000, 0);
        t.StepFrames(2);
        // What sinks is a separate spawned copy named GoblinBody, not the goblin that was hit. It
        // is looked up before the long wait because its reference is needed to see that it was
        // destroyed.
        var body = t.World.Find("GoblinBody" + World.CopySuffix);
        Assert.NotNull(body);
        t.Advance(10);
        Assert.True(body!.IsDestroyed);
    }

    [Fact]
    public void The_swing_trail_sweeps_its_segments_in_order_and_outlives_the_carrier_it_came_with()
    {
        using var t = TestWorld.Create();
        var carrier = t.Spawn("Carrier");
        carrier.Transform.Position = new Vector3(2, 1, 3);
        var arc = t.World.CreateChild(carrier, "Arc");
        // Six segments against a trail of 3, so the lit stretch can never cover the whole arc and
        // its movement shows.
        for (int i = 0; i < 6; i++) t.World.CreateChild(arc, "seg").AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        var sweep = arc.AddComponent(new ArcSweepC { duration = 0.1f, trail = 3 });
        t.StepFrames(1);
        var segs = arc.Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!).ToList();
        Assert.True(segs[0].Enabled && !segs[5].Enabled);
        // By the first frame the arc has detached itself while keeping the carrier's world
        // position. Were it still a child, destroying the carrier below would take it along.
        Assert.Null(arc.Transform.Parent);
        Assert.Equal(new Vector3(2, 1, 3), arc.Transform.Position);

        t.World.Destroy(carrier);
        // Close to the end of the 0.1 s sweep: the last segment is lit, the first has gone dark,
        // and exactly three are on.
        t.Advance(0.075);
        Assert.False(arc.IsDestroyed);
        Assert.True(segs[5].Enabled && !segs[0].Enabled);
        Assert.Equal(3, sweep.Lit);
        t.Advance(0.2);
        Assert.True(arc.IsDestroyed);
    }

    [Fact]
    public void A_level_gained_puts_up_the_banner_and_a_burst_on_the_hero()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 2);
        var hero = t.World.FindWithTag(Tags.Player)!;
        var status = hero.GetComponent<StatusC>()!;
        var banner = hero.GetComponent<LevelUpBannerC>()!;
        Assert.False(banner.Showing);
        // Grants exactly the experience the level asks for, which is enough to reach level 2.
        status.gainEXP(status.maxExp);
        t.StepFrames(2);
        Assert.True(banner.Showing);
        Assert.Contains(t.World.Gui.Commands, c => c.Text == LevelUpBannerC.Title);
        Assert.Contains(t.World.Gui.Commands, c => c.Text == "Level 2");
        Assert.NotNull(t.World.Find("LevelUpBurst" + World.CopySuffix));
        // Three seconds outlast both the banner and the burst, and the burst must have left the
        // world, not just stopped showing.
        t.Advance(3);
        Assert.False(banner.Showing);
        Assert.Null(t.World.Find("LevelUpBurst" + World.CopySuffix));
    }
}
