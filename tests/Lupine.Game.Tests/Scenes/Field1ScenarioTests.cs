using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Player;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Scenes;

/// <summary>A fight on the real field, played with scripted keys and pointer only.</summary>
public sealed class Field1ScenarioTests
{
    private sealed class Player
    {
        public required TestWorld T;
        public required GameObject Hero;
        public required AttackTriggerC Attack;
        public required StatusC Status;
        public bool KnockedBack;
        public int Swings;

        public ARPGcameraC Camera => Attack.FollowCamera!;

        /// <summary>One frame, the view turned toward <paramref name="target"/> through the pointer, as a player would.</summary>
        public void Frame(Vector3? target)
        {
            if (target is { } p)
            {
                var d = p - Hero.Transform.Position;
                float want = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                float diff = ((want - Camera.Yaw) % 360 + 540) % 360 - 180;
                // 0.5 degrees per pixel at the camera's default sensitivity.
                T.Input.Nudge(diff / 0.5f, 0);
            }
            int before = Attack.ComboIndex;
            T.StepFrames(1);
            if (Attack.flinch) KnockedBack = true;
            if (Attack.ComboIndex != before) Swings++;
        }
    }

    private static Player Start()
    {
        var t = TestWorld.Create(seed: 5);
        LupineGame.RegisterScenes(t.World);
        t.World.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        t.StepFrames(2);
        var hero = t.World.FindWithTag("Player")!;
        return new Player { T = t, Hero = hero, Attack = hero.GetComponent<AttackTriggerC>()!, Status = hero.GetComponent<StatusC>()! };
    }

    [Fact]
    public void The_hero_walks_to_a_goblin_kills_it_with_a_combo_and_a_skill_and_is_knocked_back_by_its_cuts()
    {
        var p = Start();
        var goblin = p.T.World.FindObjectsOfType<AIsetC>()
            .Where(m => m.Name == "Goblin").OrderBy(m => Vector3.Distance(m.Transform.Position, p.Hero.Transform.Position)).First();
        var gs = goblin.GetComponent<StatusC>()!;

        // Walk up to it.
        p.T.Input.Press("w");
        for (int i = 0; i < 600 && MathUtil.GroundDistance(p.Hero.Transform.Position, goblin.Transform.Position) > 2.2f; i++)
            p.Frame(goblin.Transform.Position);
        p.T.Input.Release("w");
        Assert.True(MathUtil.GroundDistance(p.Hero.Transform.Position, goblin.Transform.Position) <= 2.2f, "never reached the goblin");

        // One combo of three swings with the attack button held.
        p.T.Input.Press(KeyNames.Mouse0);
        for (int i = 0; i < 120 && p.Swings < 3 && !gs.dead; i++) p.Frame(goblin.Transform.Position);
        p.T.Input.Release(KeyNames.Mouse0);
        Assert.Equal(3, p.Swings);
        Assert.True(gs.health < gs.maxHealth, "the combo never landed");
        Assert.False(gs.dead);

        // Let the combo's rest pass, then the shockwave from slot 2.
        for (int i = 0; i < 60; i++) p.Frame(goblin.GameObject.Exists() ? goblin.Transform.Position : null);
        p.T.Input.Tap("2");
        p.Frame(null);
        Assert.Equal(1, p.Attack.SelectedSkill);
        float mana = p.Status.mana;
        p.T.Input.Tap(KeyNames.Mouse1);
        for (int i = 0; i < 90; i++) p.Frame(null);
        Assert.True(p.Status.mana < mana, "the skill was not cast");
        Assert.True(gs.dead);
        Assert.True(goblin.GameObject.IsDestroyed);
        Assert.NotNull(p.T.World.Find("GoblinBody" + World.CopySuffix));

        Assert.True(p.KnockedBack, "no monster cut reached the hero");
        Assert.True(p.Status.health < p.Status.maxHealth);
        Assert.Empty(p.T.World.Log.Messages(LogLevel.Error));
    }
}
