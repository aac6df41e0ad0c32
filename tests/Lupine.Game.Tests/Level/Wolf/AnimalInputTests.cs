/*
 * Checks how keys and the pointer become bites, running, energy changes and move directions. The
 * tests start a level, usually call Play to bring up the touch overlay, without which input is
 * ignored, and then press keys and step time. Steps of 0.02 s are used where energy is compared,
 * since it changes by a set amount per step. The state checked lies in AnimalInput, in the wolf's
 * controller and in the status that holds the energy.
 */
using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Input;
using Lupine.Game.Level;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level.Wolf;

public class AnimalInputTests
{
    /// <summary>
    /// Bites are counted by their log entries, so the tests depend on the word attacking being
    /// logged once per bite.
    /// </summary>
    private static int Bites(LevelWorld lw) => lw.World.Log.Count("attacking");

    [Fact]
    public void Holding_the_bite_fires_once_and_a_second_press_within_1_1_s_does_nothing()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();

        lw.Input.Press("j");
        lw.Advance(0.5);
        Assert.Equal(1, Bites(lw));

        lw.Input.Release("j");
        // The second press comes 0.7 s after the first, inside the 1.1 s wait. The next 0.6 s
        // bring it to 1.3 s, and the press after that bites again.
        lw.Advance(0.2);
        lw.Tap("j");
        Assert.Equal(1, Bites(lw));

        lw.Advance(0.6);
        lw.Tap("j");
        Assert.Equal(2, Bites(lw));
    }

    [Fact]
    public void The_bite_holds_the_attack_pose_for_a_tenth_of_a_second_and_spawns_the_bite_at_the_snout()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var animal = lw.Body.GetComponent<AnimalController>()!;

        // The pointer bites as well as the key. Two steps make 0.04 s, still within the tenth of a
        // second; the later 0.15 s goes past it.
        lw.Input.PointerDown(640, 300);
        lw.World.StepFrames(2, 0.02f);
        Assert.True(animal.Attacking);
        // The bite is a spawned copy, so its name ends in the copy suffix.
        var bite = lw.World.Find("Bite" + Lupine.Engine.Scene.World.CopySuffix);
        Assert.NotNull(bite);
        Assert.Equal(lw.Body.Transform.Find("AttackPoint")!.Position.X, bite!.Transform.Position.X, 1);

        lw.Advance(0.15);
        Assert.False(animal.Attacking);
    }

    [Fact]
    public void Keys_and_buttons_are_silent_while_the_touch_overlay_is_hidden()
    {
        using var lw = LevelWorld.Start(level: 2);
        // The hint is still up: the overlay is hidden.
        var input = lw.Body.GetComponent<AnimalInput>()!;
        var start = lw.Body.Transform.Position;

        lw.Input.Press("j").Press("w").Press(KeyNames.LeftShift);
        lw.Advance(0.5);

        Assert.Equal(0, Bites(lw));
        Assert.False(input._running);
        Assert.Equal(0f, input.v);
        Assert.Equal(start.Z, lw.Body.Transform.Position.Z, 3);
    }

    [Fact]
    public void Running_forward_drains_energy_until_5_then_run_mode_switches_off_and_trotting_regains_it()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var input = lw.Body.GetComponent<AnimalInput>()!;
        // Just above the limit of 5, so that run mode ends within the 100 steps the loop below
        // allows.
        lw.Status.mana = 5.1f;

        lw.Tap("r");
        Assert.True(input._running);
        lw.Input.Press("w");
        float before = lw.Status.mana;
        lw.World.StepFrames(1, 0.02f);
        Assert.Equal(before - AnimalInput.RunEnergyCost, lw.Status.mana, 4);

        int steps = 0;
        while (input._running && steps < 100)
        {
            lw.World.StepFrames(1, 0.02f);
            steps++;
        }
        Assert.False(input._running);
        // The last paid step may cross 5, so the energy can end below it by at most one step's
        // cost.
        Assert.InRange(lw.Status.mana, 5f - AnimalInput.RunEnergyCost, 5f);

        // Out of run mode the wolf trots, and trotting gives energy back.
        float low = lw.Status.mana;
        lw.World.StepFrames(10, 0.02f);
        Assert.Equal(low + 10 * AnimalInput.TrotEnergyGain, lw.Status.mana, 3);
        Assert.True(lw.Body.GetComponent<AnimalController>()!.Trotting);
    }

    [Theory]
    [InlineData(null, AnimalInput.StandEnergyGain)]  // standing still in run mode regains
    [InlineData("d", 0f)]                            // sideways only: neither drains nor regains
    public void In_run_mode_only_standing_still_regains_energy(string? key, float perStep)
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        lw.Tap("r");
        lw.Status.mana = 50f;
        if (key != null) lw.Input.Press(key);
        // The first step lets the key take effect, and the energy is measured from there. Starting
        // at 50 leaves room to move either way.
        lw.World.StepFrames(1, 0.02f);

        float before = lw.Status.mana;
        lw.World.StepFrames(10, 0.02f);
        Assert.Equal(before + 10 * perStep, lw.Status.mana, 3);
        Assert.True(lw.Body.GetComponent<AnimalController>()!.Running);
    }

    [Fact]
    public void Left_shift_toggles_run_mode_once_per_press()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var input = lw.Body.GetComponent<AnimalInput>()!;

        lw.Input.Press(KeyNames.LeftShift);
        // Twenty frames with the key held must count as one press. The release comes before the
        // tap, so that the tap is seen as a new press.
        lw.Test.StepFrames(20);
        Assert.True(input._running);
        lw.Input.Release(KeyNames.LeftShift);
        lw.Test.StepFrames(2);
        lw.Tap(KeyNames.LeftShift);
        Assert.False(input._running);
    }

    [Fact]
    public void Moves_follow_the_rig_s_heading_a_bare_camera_s_axes_and_world_axes_without_a_camera()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        var input = lw.Body.GetComponent<AnimalInput>()!;
        var cam = input.m_Cam!;
        var rig = cam.GameObject.GetComponent<FreeLookCameraRig>()!;
        // The rig steers: forward is its heading (the view without its three-quarter offset), not the camera's look.
        rig.yaw = 90f + rig.sideAngle;
        // The heading is yaw less sideAngle, here 90 degrees, so forward is +X. The key stays down
        // through the three cases.
        lw.Input.Press("w");
        lw.World.StepFrames(1, 0.02f);
        Assert.Equal(1f, input.m_Move.X, 3);
        Assert.Equal(0f, input.m_Move.Z, 3);

        // A camera without a steering rig: its own axes.
        rig.Target = null;
        cam.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2); // looking along -X
        lw.World.StepFrames(1, 0.02f);
        Assert.Equal(-1f, input.m_Move.X, 3);
        Assert.Equal(0f, input.m_Move.Z, 3);

        // Without a camera the forward key means world +Z.
        input.m_Cam = null;
        lw.World.StepFrames(1, 0.02f);
        Assert.Equal(Vector3.UnitZ, input.m_Move);
    }

    [Fact]
    public void The_input_table_finds_the_first_row_by_name_whatever_its_case()
    {
        using var lw = LevelWorld.Start(level: 2);
        var input = lw.Body.GetComponent<AnimalInput>()!;
        // Added after the table's own Jump row, so lookups by that name must stop before they
        // reach it.
        input.inputs.Add(new AnimalInputRow("jump", active: false));

        input.EnableInput("JUMP", false);
        Assert.False(input.isActive("Jump"));
        Assert.True(input.inputs.Last().active is false);
        Assert.False(input.isActive("Nothing"));
        Assert.False(input.GetInput("Nothing"));

        // The added row stays off, so the jump read below must come from the first row. Play is
        // needed before the key, or the hidden overlay would silence it.
        input.EnableInput("jump", true);
        lw.Play();
        lw.Input.Press(KeyNames.Space);
        lw.Test.StepFrames(1);
        Assert.True(input.GetInput("Jump"));
    }

    [Fact]
    public void A_switched_off_bite_row_fires_nothing()
    {
        using var lw = LevelWorld.Start(level: 2);
        lw.Play();
        lw.Body.GetComponent<AnimalInput>()!.EnableInput("Attack1", false);
        lw.Tap("j");
        Assert.Equal(0, Bites(lw));
        // The switched-off row stops the attack pose too, not just the logged bite.
        Assert.False(lw.Body.GetComponent<WolfController>()!.Attacking);
    }
}
