/*
 * Tests three combat parts: the damage an area deals with its popup and status rider, the health
 * and mana regeneration, and the popup's label on screen. Area hits run against scripted random
 * draws, which must be queued in the order the code takes them and be used up at the end. The
 * popup tests need a camera tagged MainCamera, through which the popup's world position becomes a
 * label rectangle.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Combat;

public class AreaRegenPopupTests
{
    [Theory]
    [InlineData("42", true)]
    [InlineData("Evaded", false)]   // no effect on a hit that dealt nothing
    public void An_area_hit_rolls_a_second_spread_shows_the_result_and_may_carry_a_rider(string result, bool poisoned)
    {
        using var world = TestWorld.Create();
        var target = world.CombatCharacter("Slime", "Enemy", new Vector3(2, 0, 0), maxHealth: 500);
        target.dodge = result == "Evaded";
        var area = world.CombatCarrier("Player", position: Vector3.Zero, totalDamage: 40, setUp: t =>
        {
            t.GetComponent<BulletStatusC>()!.variance = 10;
            t.AddComponent(new AreaDamageSkillC { radius = 0.5f }); // its own pulses reach nobody
            t.AddComponent(new AbnormalStatAttackC { chance = 100, statusDuration = 3 });
        });
        // The start-up frame comes before the script is installed, so that the queue holds only
        // the draws made by the Damage call.
        world.StepFrames(1);
        var script = world.ScriptRandom().Ints(105);   // the area's spread: 105 % of 40
        // An evaded hit gets no rider draws: 0 passes the chance of 100, and the second 0 lets the
        // poison through the resistance.
        if (poisoned) script.Ints(0, 0);                // the rider's chance, then the target's resistance

        area.GetComponent<AreaDamageSkillC>()!.Damage(target.GameObject);

        // The popup is picked out by its position, which is the target's own.
        Assert.Equal(result, Assert.Single(world.CombatPopups(), p => p.Transform.Position == new Vector3(2, 0, 0)).damage);
        Assert.Equal(poisoned, target.poison);
        Assert.Equal(0, script.Remaining);
    }

    [Theory]
    [InlineData(3, 50, 3f, 1)]       // 3 × 50 / 100 = 1
    [InlineData(3, 20, 3f, 1)]       // 60 is below 100: still 1
    [InlineData(10, 200, 3f, 20)]
    public void Regeneration_restores_a_share_of_the_maximum_per_tick(int percent, int maximum, float delay, int perTick)
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player", maxHealth: maximum);
        wolf.maxMana = maximum;
        // Integer division gives 12, 5 or 50, low enough that two ticks never reach the maximum.
        wolf.health = 0 + maximum / 4;
        wolf.mana = 0.5f;
        var regen = wolf.GameObject.AddComponent(new HpMpRegenC { hpRegen = percent, mpRegen = percent, hpRegenDelay = delay, mpRegenDelay = delay });
        world.StepFrames(1);
        int health = wolf.health;

        // The extra 0.1 s carries the clock past the first tick but well short of the second.
        world.Advance(delay + 0.1, frameTime: 0.05f);

        Assert.Equal(health + perTick, wolf.health);
        Assert.Equal(0.5f + perTick, wolf.mana);
        // A direct call restores one more share at once, without waiting for the timer.
        regen.HPRecovery();
        Assert.Equal(health + 2 * perTick, wolf.health);
    }

    [Fact]
    public void Regeneration_stops_at_the_maximum_and_its_timer_runs_only_below_it()
    {
        using var world = TestWorld.Create();
        var wolf = world.CombatCharacter("Wolf", "Player");
        // Half of the maximum of 100 is 50 per tick, so 90 is held at 100 instead of reaching 140,
        // and 10 later becomes 60.
        wolf.GameObject.AddComponent(new HpMpRegenC { hpRegen = 50, mpRegen = 0, hpRegenDelay = 1 });
        wolf.health = 90;

        world.Advance(1.2, frameTime: 0.05f);
        Assert.Equal(100, wolf.health);

        world.Advance(5, frameTime: 0.05f); // full: the timer does not run
        wolf.health = 10;
        // Had the five seconds at full health counted towards the delay, a tick would come at
        // once. Instead nothing has happened after 0.5 s, and one tick has come by 1.1 s.
        world.Advance(0.5, frameTime: 0.05f);
        Assert.Equal(10, wolf.health);
        world.Advance(0.6, frameTime: 0.05f);
        Assert.Equal(60, wolf.health);
        Assert.Equal(100f, wolf.mana);
    }

    [Fact]
    public void A_popup_rises_above_its_point_and_goes_after_its_duration()
    {
        using var world = TestWorld.Create();
        var eye = world.Spawn("Eye", new Camera { FieldOfView = 60 });
        eye.Tag = "MainCamera";
        var popup = world.World.Spawn(CombatTemplates.Popup(world.World, duration: 0.5f), new Vector3(0, 0, 10), Quaternion.Identity)
            .GetComponent<DamagePopupC>()!;
        popup.damage = "37";

        Assert.True(popup.TryGetLabelRect(720, out var before));
        // A point straight ahead of the camera falls on the centre of a 1280 by 720 screen, (640,
        // 360). The label is shifted 6 to the left and starts 50 above it.
        Assert.Equal(new Lupine.Engine.Gui.Rect(640 - 6, 360 - 50, 200, 50), before);

        world.Advance(0.3);
        Assert.True(popup.TryGetLabelRect(720, out var later));
        Assert.True(later.Y < before.Y);
        // The first rectangle already contains the starting rise of 50, so only the growth beyond
        // that is taken off: a rise of 60 would put the label 10 higher.
        Assert.Equal(before.Y - (popup.Risen - 50), later.Y);
        // Together 0.6 s have passed, beyond the duration of 0.5 s.
        world.Advance(0.3);
        Assert.False(popup.GameObject.Exists());
    }

    [Fact]
    public void A_popup_draws_its_text_as_a_label_in_the_gui_pass()
    {
        using var world = TestWorld.Create();
        world.Spawn("Eye", new Camera()).Tag = "MainCamera";
        var template = CombatTemplates.Popup(world.World, color: Color.Red, fontSize: 24);
        var popup = world.World.Spawn(template, new Vector3(0, 0, 10), Quaternion.Identity).GetComponent<DamagePopupC>()!;
        popup.damage = "52";

        world.StepFrames(1);

        var text = Assert.Single(world.World.Gui.Commands, c => c.Kind == Lupine.Engine.Gui.GuiDrawKind.Text);
        Assert.Equal("52", text.Text);
        Assert.Equal((Color.Red, 24), (text.Color, text.FontSize));
        var gui = world.World.Gui.Context;
        Assert.True(popup.TryGetLabelRect(gui.ScreenHeight, out var rect));
        // Only X is compared, because Y depends on how far the popup has risen.
        Assert.Equal(rect.X, text.Rect.X);
    }

    [Theory]
    [InlineData(0, 0, -5)]   // behind the camera
    [InlineData(0, 0, 0)]    // at the eye
    public void A_popup_behind_the_camera_draws_nothing(float x, float y, float z)
    {
        using var world = TestWorld.Create();
        world.Spawn("Eye", new Camera()).Tag = "MainCamera";
        var popup = world.World.Spawn(CombatTemplates.Popup(world.World), new Vector3(x, y, z), Quaternion.Identity).GetComponent<DamagePopupC>()!;

        Assert.False(popup.TryGetLabelRect(720, out _));
    }

    [Fact]
    public void The_label_follows_the_camera_pose_and_the_screen_size()
    {
        using var world = TestWorld.Create();
        world.World.Screen.Width = 800;
        world.World.Screen.Height = 600;
        var eye = world.Spawn("Eye", new Camera { FieldOfView = 90 });
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // looking along +X
        // Seen from the turned eye, the point is 5 ahead and 5 up with no sideways offset, so X is
        // the middle of the 800 wide screen.
        var popup = world.World.Spawn(CombatTemplates.Popup(world.World), new Vector3(5, 5, -10), Quaternion.Identity)
            .GetComponent<DamagePopupC>()!;

        Assert.True(popup.TryGetLabelRect(600, out var rect));

        // 45° up at a 90° field of view: the top edge of the screen, less the glide.
        Assert.Equal(400 - 6, rect.X, 1);
        Assert.Equal(0 - 50, rect.Y, 1);
    }
}
