/*
 * Runs HudPropsRidingLint over scenes that should pass and one that should not. The first test
 * assembles the pieces by hand around a hero rig, the second breaks a few references on purpose,
 * and the third loads the real field map. In each case frames are stepped first, so the lint sees
 * the objects after they have started.
 */
using System.Numerics;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class FieldPiecesLintTests
{
    [Fact]
    public void The_field_builders_leave_no_reference_unset()
    {
        var rig = HeroRig.Create();
        // The rig itself is not disposed; this discard holds its test world so that the world is
        // released when the test ends.
        using var _ = rig.T;
        var w = rig.World;
        w.CreateObject("Sun").AddComponent(new Lupine.Engine.Rendering.Light());
        Field1Hud.AddHud(w, rig.Hero);
        Field1Hud.AddMinimap(w, rig.Hero);
        Field1Props.AddCrystal(w, new Vector3(5, 0, 5));
        Field1Props.AddLantern(w, new Vector3(-5, 0, 5));
        Field1Riding.AddMount(w, rig.Hero, new Vector3(8, 0, 0));
        Field1Riding.AddLake(w, rig.Hero, new Vector3(0, 0, -30), new Vector2(20, 20), -1f);
        rig.T.StepFrames(2);

        Assert.Empty(HudPropsRidingLint.Problems(w));
    }

    /// <summary>
    /// Breaks one thing for each expected line: a bar without textures, a mount with the wrong tag
    /// and a mount with one clip missing. Contains leaves room for other problems in so bare a
    /// scene.
    /// </summary>
    [Fact]
    public void The_lint_names_what_is_missing()
    {
        var rig = HeroRig.Create();
        using var _ = rig.T;
        var w = rig.World;
        w.CreateObject("Bars").AddComponent(new Lupine.Game.Hud.HealthBarC { player = rig.Hero });
        var mount = Field1Riding.AddMount(w, rig.Hero, new Vector3(8, 0, 0));
        mount.GameObject.Tag = "Untagged";
        mount.legacyAnimationSet.ridingAnimation = null;
        rig.T.StepFrames(1);

        var problems = HudPropsRidingLint.Problems(w);

        Assert.Contains(problems, x => x.Contains("the four bar textures"));
        Assert.Contains(problems, x => x.Contains("tagged \"Mount\""));
        Assert.Contains(problems, x => x.Contains("the five mount clips"));
    }

    [Fact]
    public void The_field_map_leaves_no_hud_prop_mount_or_water_reference_unset()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 2);

        Assert.Empty(HudPropsRidingLint.Problems(t.World));
        // The lint loops over what it finds and so passes on an empty scene. These checks prove
        // that there were mounts, water and a HUD to inspect.
        Assert.NotEmpty(t.World.FindObjectsOfType<Lupine.Game.Riding.MountControllerC>());
        Assert.NotEmpty(t.World.FindObjectsOfType<Lupine.Game.Riding.UnderwaterC>());
        Assert.NotEmpty(t.World.FindObjectsOfType<Lupine.Game.Hud.UiMasterC>());
    }
}
