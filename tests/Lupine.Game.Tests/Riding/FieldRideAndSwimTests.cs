using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hero;
using Lupine.Game.Riding;
using Lupine.Game.Scenes;
using Lupine.Game.WorldEvents;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Riding;

/// <summary>The stag and the lake of the real field, reached and used with the keyboard alone.</summary>
public class FieldRideAndSwimTests
{
    private static TestWorld Load()
    {
        return GameScene.Load(Field1SceneBuilder.Name, seed: 5, frames: 2);
    }

    /// <summary>Holds <paramref name="key"/> until <paramref name="done"/> holds, for at most <paramref name="seconds"/>.</summary>
    private static bool HoldUntil(TestWorld t, string key, Func<bool> done, double seconds)
    {
        t.Input.Press(key);
        bool ok = false;
        for (int i = 0; i < seconds * 60 && !(ok = done()); i++) t.StepFrames(1);
        t.Input.Release(key);
        t.StepFrames(1);
        return ok;
    }

    [Fact]
    public void The_hero_mounts_the_stag_rides_it_gets_off_then_swims_across_the_lake_and_climbs_out()
    {
        using var t = Load();
        var w = t.World;
        var hero = w.FindWithTag("Player")!;
        var mount = w.FindObjectOfType<MountControllerC>()!;
        var probe = hero.GetComponentInChildren<MountActivatorC>()!;
        var water = w.FindObjectOfType<UnderwaterC>()!;
        var fogBefore = (w.Render.Fog, w.Render.FogColor, w.Render.FogDensity);

        // Sidestep to the stag standing across the way: the prompt comes up.
        Assert.True(HoldUntil(t, "d", () => probe.ShowingPrompt, 3), "the prompt never showed");
        Assert.Contains(w.Gui.Commands, c => c.Text == "Press [F] to ride.");
        t.Input.Tap("f");
        t.Advance(0.7);
        Assert.True(mount.Riding && GlobalConditionC.freezePlayer);
        Assert.Same(mount.Transform, hero.GetComponent<AttackTriggerC>()!.FollowCamera!.target);

        var from = mount.Transform.Position;
        HoldUntil(t, "w", () => false, 1.5);
        Assert.True(mount.Transform.Position.Z - from.Z > 6, "the stag did not run ahead");
        Assert.True(hero.Transform.IsChildOf(mount.Transform));

        t.Input.Tap("f");
        t.Advance(0.8);
        Assert.False(mount.Riding || GlobalConditionC.freezePlayer);
        Assert.Null(hero.Transform.Parent);

        // Back to the start's latitude, then sidestep west down the bank into the lake.
        Assert.True(HoldUntil(t, "s", () => hero.Transform.Position.Z < Field1Riding.LakeCentre.Z + 1, 6), "never walked back");
        Assert.True(HoldUntil(t, "a", () => water.Swimming, 8), "never started swimming");
        Assert.True(hero.GetComponent<UnderwaterControllerC>()!.Enabled);
        Assert.False(hero.GetComponent<PlayerInputControllerC>()!.Enabled);

        // Under the surface the camera tints the scene; swim on west, then rise at the far bank and climb out.
        Assert.True(HoldUntil(t, "w", () => w.MainCamera!.Transform.Position.Y < Field1Riding.WaterLevel - 0.2f, 4), "the view never went under");
        t.StepFrames(2);
        Assert.True(w.Render.Fog);
        Assert.Equal(water.fogColor, w.Render.FogColor);
        // Across under water until the far bank stops the swimmer, then up along it and out with a hop.
        HoldUntil(t, "a", () => hero.Transform.Position.X < Field1Riding.LakeCentre.X - 5, 4);
        Assert.True(hero.Transform.Position.X < Field1Riding.LakeCentre.X - 3, $"never crossed the lake: {hero.Transform.Position}");
        t.Input.Press("a");
        Assert.True(HoldUntil(t, "space", () => !water.Swimming, 6), "never climbed out");
        t.Advance(1.0);
        t.Input.Release("a");
        t.Advance(1.5);

        Assert.True(hero.GetComponent<PlayerInputControllerC>()!.Enabled);
        Assert.False(hero.GetComponent<AttackTriggerC>()!.freeze);
        Assert.False(water.Swimming);
        Assert.True(hero.Transform.Position.Y > Field1Riding.WaterLevel - 0.4f, $"back in the water at {hero.Transform.Position}");
        Assert.Equal(fogBefore, (w.Render.Fog, w.Render.FogColor, w.Render.FogDensity));
        Assert.Empty(w.Log.Messages(LogLevel.Error));
    }
}
