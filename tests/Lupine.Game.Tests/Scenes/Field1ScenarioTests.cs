/*
 * Plays the field fight through simulated keys and pointer moves, and reads the game's components
 * only to steer and to check results. The nested player class bundles the world with the hero's
 * components; its walking, waiting and fighting helpers all go through one frame method, which
 * turns the view, steps the world and records swings and knock-backs. The tests are ordered
 * stories: each stage starts where the hero, the goblin or the clock was left by the one before,
 * so moving a step changes what the later ones meet.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hud;
using Lupine.Game.Hero;
using Lupine.Game.Riding;
using Lupine.Game.Scenes;
using Lupine.Game.WorldEvents;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>A fight on the real field, played with scripted keys and pointer only.</summary>
public sealed class Field1ScenarioTests
{
    /// <summary>
    /// Carries the state of one playthrough. The swing count and the knock-back flag are only
    /// updated by Frame, so frames stepped directly on the world would go unrecorded.
    /// </summary>
    private sealed class Player
    {
        public required TestWorld T;
        public required GameObject Hero;
        public required AttackTriggerC Attack;
        public required StatusC Status;
        /// <summary>
        /// Latches: once a frame ends with the hero flinching it stays true, so a short knock-back
        /// is still known at the end of the fight.
        /// </summary>
        public bool KnockedBack;
        public int Swings;

        public ARPGcameraC Camera => Attack.FollowCamera!;

        /// <summary>One frame, the view turned toward <paramref name="target"/> through the pointer, as a player would.</summary>
        public void Frame(Vector3? target)
        {
            if (target is { } p)
            {
                // Yaw is measured from +Z toward +X, hence X before Z in Atan2. The next step
                // wraps the difference into -180 to 180 so the view takes the short way: wanting
                // 170 from a yaw of -170 gives 340, then 880 % 360 = 160, and 160 - 180 = -20
                // degrees, or -40 pixels.
                var d = p - Hero.Transform.Position;
                float want = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                float diff = ((want - Camera.Yaw) % 360 + 540) % 360 - 180;
                // 0.5 degrees per pixel at the camera's default sensitivity.
                T.Input.Nudge(diff / 0.5f, 0);
            }
            // A swing is seen as a change of the combo index across one step, in either direction,
            // so a return to the start of the combo counts as well. At most one is counted per
            // frame.
            int before = Attack.ComboIndex;
            T.StepFrames(1);
            if (Attack.flinch) KnockedBack = true;
            if (Attack.ComboIndex != before) Swings++;
        }

        /// <summary>Holds W toward <paramref name="target"/> until <paramref name="done"/>, for at most <paramref name="seconds"/>.</summary>
        public bool WalkTo(Func<Vector3> target, Func<bool> done, double seconds)
        {
            // W stays down for the whole walk, and the target is asked for again each frame, so a
            // moving creature is followed. The condition is tested before each frame: if it
            // already holds, no walking frame is spent, and if the time runs out the result is
            // false.
            T.Input.Press("w");
            bool ok = false;
            for (int i = 0; i < seconds * 60 && !(ok = done()); i++) Frame(target());
            T.Input.Release("w");
            // One more frame lets the game see the released key before the caller goes on.
            Frame(null);
            return ok;
        }

        public void Wait(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++) Frame(null);
        }

        /// <summary>Holds the attack button facing <paramref name="foe"/> (stepping in when it is knocked away) until it falls.</summary>
        public void FinishWithSwings(GameObject foe, StatusC foeStatus, double seconds)
        {
            // The loop ends on the status, which can still be read after the foe's object is
            // destroyed; the position is read only while the object exists.
            T.Input.Press(KeyNames.Mouse0);
            for (int i = 0; i < seconds * 60 && !foeStatus.dead; i++)
            {
                // 1.9 is a little under the 2.2 at which the tests stop walking, so the hero
                // closes in further before he stands and swings.
                bool far = foe.Exists() && MathUtil.GroundDistance(Hero.Transform.Position, foe.Transform.Position) > 1.9f;
                if (far) T.Input.Press("w");
                else T.Input.Release("w");
                Frame(foe.Exists() ? foe.Transform.Position : null);
            }
            T.Input.Release(KeyNames.Mouse0).Release("w");
            Frame(null);
        }

        /// <summary>Taps a key once the hero is out of a knock-back, as a player presses again when a press did nothing.</summary>
        public void TapWhenFree(string key)
        {
            // Waits at most 60 frames, about a second, and then taps in any case. The tap takes
            // effect in a later frame, so the caller must step one before reading the result.
            for (int i = 0; i < 60 && (Attack.flinch || Attack.isCasting); i++) Frame(null);
            T.Input.Tap(key);
        }
    }

    private static Player Start()
    {
        var t = GameScene.Load(Field1SceneBuilder.Name, seed: 5, frames: 2);
        var hero = t.World.FindWithTag("Player")!;
        return new Player { T = t, Hero = hero, Attack = hero.GetComponent<AttackTriggerC>()!, Status = hero.GetComponent<StatusC>()! };
    }

    [Fact]
    public void The_hero_walks_to_a_goblin_kills_it_with_a_combo_and_a_skill_and_is_knocked_back_by_its_cuts()
    {
        var p = Start();
        // The nearest goblin is picked once, by its distance at the start, and that same one is
        // followed through the whole fight.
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
        // The loop stops at the third swing, so the exact count below fails only if fewer came
        // within 120 frames or before the goblin died.
        for (int i = 0; i < 120 && p.Swings < 3 && !gs.dead; i++) p.Frame(goblin.Transform.Position);
        p.T.Input.Release(KeyNames.Mouse0);
        Assert.Equal(3, p.Swings);
        Assert.True(gs.health < gs.maxHealth, "the combo never landed");
        Assert.False(gs.dead);

        // Let the combo's rest pass, then the shockwave from slot 2.
        for (int i = 0; i < 60; i++) p.Frame(goblin.GameObject.Exists() ? goblin.Transform.Position : null);
        // Slot keys count from one and SelectedSkill from zero, so key 2 must give 1. The frame
        // after the tap lets the choice happen before it is read.
        p.TapWhenFree("2");
        p.Frame(null);
        Assert.Equal(1, p.Attack.SelectedSkill);
        // Read after the skill is chosen and before it is cast, so a later drop can be put down to
        // the cast.
        float mana = p.Status.mana;
        p.TapWhenFree(KeyNames.Mouse1);
        for (int i = 0; i < 90; i++) p.Frame(null);
        Assert.True(p.Status.mana < mana, "the skill was not cast");
        Assert.True(gs.health < gs.maxHealth);
        // A goblin of the band takes more than one combo and a skill: swing on until it falls.
        p.FinishWithSwings(goblin.GameObject, gs, 8);
        Assert.True(gs.dead);
        // Death must also remove the goblin's object; the body left behind is a separate object,
        // looked up by its own name with the copy suffix.
        Assert.True(goblin.GameObject.IsDestroyed);
        Assert.NotNull(p.T.World.Find("GoblinBody" + World.CopySuffix));

        Assert.True(p.KnockedBack, "no monster cut reached the hero");
        Assert.True(p.Status.health < p.Status.maxHealth);
        Assert.Empty(p.T.World.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_whole_round_of_the_field_fight_stat_point_ride_and_swim_played_with_keys_and_pointer_only()
    {
        var p = Start();
        using var _ = p.T;
        var w = p.T.World;
        // Taken before anything else happens, because the swim changes the fog and the last stage
        // compares all three values with these.
        var fogBefore = (w.Render.Fog, w.Render.FogColor, w.Render.FogDensity);
        var goblin = w.FindObjectsOfType<AIsetC>()
            .Where(m => m.Name == "Goblin").OrderBy(m => Vector3.Distance(m.Transform.Position, p.Hero.Transform.Position)).First();
        var gs = goblin.GetComponent<StatusC>()!;

        // Walk to the goblin, three swings, then the shockwave from slot 2 finishes it.
        Assert.True(p.WalkTo(() => goblin.Transform.Position,
            () => MathUtil.GroundDistance(p.Hero.Transform.Position, goblin.Transform.Position) <= 2.2f, 10), "never reached the goblin");
        p.T.Input.Press(KeyNames.Mouse0);
        for (int i = 0; i < 120 && p.Swings < 3 && !gs.dead; i++) p.Frame(goblin.Transform.Position);
        p.T.Input.Release(KeyNames.Mouse0);
        Assert.Equal(3, p.Swings);
        Assert.True(gs.health < gs.maxHealth && !gs.dead, "the combo should wound, not kill");
        // A second without input lets the combo come to rest before the skill slot is chosen.
        p.Wait(1);
        p.TapWhenFree("2");
        p.Frame(null);
        float mana = p.Status.mana;
        p.TapWhenFree(KeyNames.Mouse1);
        p.Wait(1.5);
        Assert.True(p.Status.mana < mana, "the skill was not cast");
        p.FinishWithSwings(goblin.GameObject, gs, 8);
        Assert.True(gs.dead && goblin.GameObject.IsDestroyed);
        Assert.True(p.KnockedBack, "no monster cut reached the hero");
        Assert.True(p.Status.health < p.Status.maxHealth);

        // C opens the status window; its DEF "+" is clicked with the pointer.
        int points = p.Status.statusPoint, def = p.Status.def;
        p.T.Input.Tap("c");
        p.Frame(null);
        var window = p.Hero.GetComponent<UiMasterC>()!.StatusWindow!;
        Assert.True(window.ActiveSelf);
        var plus = window.GetComponent<StatusWindowCanvasC>()!.defUpButton!.ScreenRect;
        // The button's own screen rectangle gives the point to click, so the test follows the
        // layout. The pointer moves in one frame and clicks in the next.
        p.T.Input.MovePointer(plus.X + plus.Width / 2, plus.Y + plus.Height / 2);
        p.Frame(null);
        p.T.Input.Tap(KeyNames.Mouse0);
        p.Frame(null);
        p.Frame(null);
        // One click must move exactly one point: defence up by one, free points down by one.
        Assert.Equal((def + 1, points - 1), (p.Status.def, p.Status.statusPoint));
        p.T.Input.Tap("c");
        p.Frame(null);
        Assert.False(window.ActiveSelf);
        // The ride and the swim need running time, so the closed window must have given the clock
        // back.
        Assert.Equal(1f, w.Time.TimeScale);

        // To the stag until it offers the ride, F, ride ahead, F again.
        var mount = w.FindObjectOfType<MountControllerC>()!;
        var probe = p.Hero.GetComponentInChildren<MountActivatorC>()!;
        // The walk ends when the prompt shows, not at a set distance, so F is pressed only once
        // the ride is offered.
        Assert.True(p.WalkTo(() => mount.Transform.Position, () => probe.ShowingPrompt, 15), "the stag never offered the ride");
        p.T.Input.Tap("f");
        // Mounting takes some time; riding, the frozen player and the hero's place under the stag
        // are checked after it.
        p.Wait(0.7);
        Assert.True(mount.Riding && GlobalConditionC.freezePlayer);
        Assert.True(p.Hero.Transform.IsChildOf(mount.Transform));
        var from = mount.Transform.Position;
        p.T.Input.Press("w");
        p.Wait(1.5);
        p.T.Input.Release("w");
        Assert.True(MathUtil.GroundDistance(mount.Transform.Position, from) > 6, "the stag did not run");
        p.T.Input.Tap("f");
        p.Wait(0.8);
        Assert.False(mount.Riding || GlobalConditionC.freezePlayer);
        // Dismounting must also detach the hero, or he would go on moving with the stag.
        Assert.Null(p.Hero.Transform.Parent);

        // Into the lake from the east, across it under water, and out over the west bank.
        var water = w.FindObjectOfType<UnderwaterC>()!;
        var centre = Field1Riding.LakeCentre;
        // A point 3 units beyond the western shore. Aiming past the water keeps the hero heading
        // west until he is out.
        var farBank = centre - new Vector3(Field1Riding.LakeRadius + 3, 0, 0);
        Assert.True(p.WalkTo(() => centre, () => water.Swimming, 15), "never started swimming");
        float enteredAt = p.Hero.Transform.Position.X;
        // Without this, a hero who came in from the west could pass the later position checks
        // without crossing.
        Assert.True(enteredAt > centre.X, "entered the lake from the wrong side");
        Assert.False(p.Hero.GetComponent<PlayerInputControllerC>()!.Enabled);
        // Swimming starts before the camera is under water, so the walk goes on until the view is
        // 0.2 below the surface; only then is the fog compared.
        Assert.True(p.WalkTo(() => farBank, () => w.MainCamera!.Transform.Position.Y < Field1Riding.WaterLevel - 0.2f, 4), "the view never went under");
        Assert.True(w.Render.Fog);
        Assert.Equal(water.fogColor, w.Render.FogColor);
        // The result is not asserted; the position check after it decides, and asks for 3 units
        // past the centre where the walk aims for 5.
        p.WalkTo(() => farBank, () => p.Hero.Transform.Position.X < centre.X - 5, 8);
        Assert.True(p.Hero.Transform.Position.X < centre.X - 3, $"never crossed the lake: {p.Hero.Transform.Position}");
        // Space stays down through the climb and the walk after it. W has to be pressed again
        // below because WalkTo releases it on return.
        p.T.Input.Press("space");
        Assert.True(p.WalkTo(() => farBank, () => !water.Swimming, 8), "never climbed out");
        p.T.Input.Press("w");
        p.Wait(1);
        p.T.Input.Release("w").Release("space");
        p.Wait(1.5);

        // The swim had switched this controller off, so leaving the water must bring it back along
        // with the fog and the attack.
        Assert.True(p.Hero.GetComponent<PlayerInputControllerC>()!.Enabled);
        Assert.False(p.Attack.freeze);
        Assert.False(water.Swimming);
        Assert.True(p.Hero.Transform.Position.X < centre.X - 5 && p.Hero.Transform.Position.Y > Field1Riding.WaterLevel - 0.4f,
            $"not out on the west bank: {p.Hero.Transform.Position}");
        Assert.Equal(fogBefore, (w.Render.Fog, w.Render.FogColor, w.Render.FogDensity));
        Assert.False(p.Status.dead);
        Assert.Empty(w.Log.Messages(LogLevel.Error));
    }
}
