/*
 * Runs the minimap built by Field1Hud.AddMinimap, and a bare MinimapCameraC, through stepped
 * frames. The tests move the hero or tap the key, step the world so that the components react,
 * then read the camera's position or the render scene's texture camera.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hud;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class MinimapTests
{
    [Fact]
    public void The_minimap_camera_follows_the_player_at_its_own_height()
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player", new Vector3(3, 0, 4));
        var onOff = Field1Hud.AddMinimap(world.World, hero.GameObject);
        // Read before the hero moves. The expected position then takes x −12 and z 30 from the
        // hero but keeps this height, so the hero's own y of 5 must have no effect.
        float height = onOff.minimapCam!.Transform.Position.Y;

        hero.Transform.Position = new Vector3(-12, 5, 30);
        world.StepFrames(1);

        Assert.Equal(new Vector3(-12, height, 30), onOff.minimapCam.Transform.Position);
    }

    [Fact]
    public void Key_m_hides_and_shows_the_minimap_camera()
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var onOff = Field1Hud.AddMinimap(world.World, hero.GameObject);
        world.StepFrames(1);
        Assert.NotNull(RenderScene.Of(world.World).TextureCamera);

        world.Input.Tap(MinimapOnOffC.Key);
        world.StepFrames(1);
        Assert.False(onOff.minimapCam!.ActiveSelf);
        // Hiding works by deactivating the camera's object, which also takes it out of the render
        // scene.
        Assert.Null(RenderScene.Of(world.World).TextureCamera);

        world.Input.Tap(MinimapOnOffC.Key);
        world.StepFrames(1);
        Assert.True(onOff.minimapCam.ActiveSelf);
    }

    [Fact]
    public void Without_a_target_the_camera_looks_for_the_player_and_otherwise_stays_put()
    {
        using var world = TestWorld.Create();
        var cam = world.Spawn("Minimap Camera").AddComponent(new MinimapCameraC());
        cam.Transform.Position = new Vector3(1, 50, 1);
        world.StepFrames(2);
        Assert.Equal(new Vector3(1, 50, 1), cam.Transform.Position);

        var hero = world.CombatCharacter("Hero", "Player", new Vector3(8, 0, -2));
        // No player existed during the first two frames, so the search is repeated by hand now
        // that there is one.
        cam.FindTarget();
        world.StepFrames(1);

        Assert.Same(hero.Transform, cam.target);
        Assert.Equal(new Vector3(8, 50, -2), cam.Transform.Position);
    }
}
