/*
 * Exercises ControlBindings alone and then through a running world. Rebind either stores a key and
 * reports Done, or changes nothing and returns the clash, which the caller may hand to Swap. Apply
 * carries the bindings, camera feel and stick choice into the world, so the world tests change the
 * bindings first, call Apply, and step frames before they look at input, camera or movement. The
 * last test checks that level hints follow the bindings too.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Settings;

namespace Lupine.Game.Tests.Settings;

/// <summary>Rebinding: a free key, a clash (swap or cancel), resets, gamepad cells, and where the keys end up.</summary>
public class ControlBindingsTests
{
    [Fact]
    public void A_free_key_replaces_the_cell_and_the_defaults_come_back_on_reset()
    {
        var b = new ControlBindings();
        int version = b.Version;

        // The key is given as "B" and read back as "b": names are stored in lower case, so either
        // case may be passed in.
        Assert.True(b.Rebind(ControlActions.WolfBite, 0, "B").Done);

        Assert.Equal("b", b.Get(ControlActions.WolfBite, 0));
        Assert.False(b.IsDefault(ControlActions.WolfBite));
        // Only a change of Version is checked, not its size, so callers may compare it for
        // equality but should not count on steps of one.
        Assert.NotEqual(version, b.Version);
        b.Reset(ControlActions.WolfBite);
        Assert.Equal("j", b.Get(ControlActions.WolfBite, 0));
        Assert.True(b.IsDefault(ControlActions.WolfBite));
    }

    [Fact]
    public void A_key_used_in_the_same_mode_is_not_taken_until_the_player_swaps()
    {
        var b = new ControlBindings();

        var clash = b.Rebind(ControlActions.WolfBite, 0, "k");

        // A refused Rebind has no side effects. Its result says which control holds the key and in
        // which cell, which is what Swap needs to finish the job.
        Assert.False(clash.Done);
        Assert.Equal(ControlActions.WolfSpecial, clash.ClashWith!.Id);
        Assert.Equal(0, clash.ClashCell);
        // Cancel is doing nothing more: both keep their keys.
        Assert.Equal("j", b.Get(ControlActions.WolfBite, 0));
        Assert.Equal("k", b.Get(ControlActions.WolfSpecial, 0));

        // Swap takes the same control, cell and key as the refused call, plus its result. The bite
        // gets k, and the special attack gets the j that the bite gave up.
        b.Swap(ControlActions.WolfBite, 0, "k", clash);
        Assert.Equal("k", b.Get(ControlActions.WolfBite, 0));
        Assert.Equal("j", b.Get(ControlActions.WolfSpecial, 0));
    }

    /// <summary>
    /// The last argument is the expected Done. The wolf's bite holds j by default, yet the hero's
    /// items may take it, because the two belong to different modes.
    /// </summary>
    [Theory]
    // The hero reads K for its skills window: another mode, no clash.
    [InlineData(ControlActions.WolfBite, 0, "i", true)]
    [InlineData(ControlActions.HeroItems, 0, "j", true)]
    // Enter confirms in every mode; Escape is fixed and clashes with everything.
    [InlineData(ControlActions.WolfBite, 0, "return", false)]
    [InlineData(ControlActions.HeroAim, 0, "escape", false)]
    [InlineData(ControlActions.HeroSprint, 0, "1", false)]
    // A click is a click, on the world or not.
    [InlineData(ControlActions.WolfJump, 1, "mouse 0", false)]
    [InlineData(ControlActions.HeroAim, 1, "mouse 0", false)]
    public void Clashes_are_only_within_one_mode_and_the_common_controls(string id, int cell, string key, bool done)
    {
        var b = new ControlBindings();
        Assert.Equal(done, b.Rebind(id, cell, key).Done);
    }

    [Fact]
    public void Gamepad_cells_take_gamepad_buttons_only_and_keyboard_cells_no_gamepad_buttons()
    {
        var b = new ControlBindings();

        // Cell 2 belongs to the gamepad and cell 0 to the keyboard. A name from the wrong device
        // is refused even when no other control uses it.
        Assert.False(b.Rebind(ControlActions.HeroItems, 2, "o").Done);
        Assert.False(b.Rebind(ControlActions.HeroItems, 0, KeyNames.GamepadNorth).Done);
        Assert.True(b.Rebind(ControlActions.HeroItems, 2, KeyNames.GamepadNorth).Done);
        // The hero's items took this button just above, but the clash reported is with the wolf's
        // special attack, since the hero is in another mode.
        var clash = b.Rebind(ControlActions.WolfBite, 2, KeyNames.GamepadNorth);
        Assert.Equal(ControlActions.WolfSpecial, clash.ClashWith!.Id);
        Assert.Equal(2, clash.ClashCell);
        b.Swap(ControlActions.WolfBite, 2, KeyNames.GamepadNorth, clash);
        Assert.Equal((KeyNames.GamepadNorth, KeyNames.GamepadWest), (b.Get(ControlActions.WolfBite, 2), b.Get(ControlActions.WolfSpecial, 2)));
        // Some refusals have nothing to do with a clash: the menu's back control does not accept
        // q, and a touch name cannot go into a keyboard cell.
        Assert.False(b.Rebind(ControlActions.MenuBack, 0, "q").Done);
        Assert.False(b.Rebind(ControlActions.WolfBite, 0, "touch fire2").Done);
    }

    [Fact]
    public void The_same_key_in_the_other_cell_moves_instead_of_doubling()
    {
        var b = new ControlBindings();
        // Up already sits in the second cell of this control. Moving it to the first leaves the
        // second empty, so the j-style replacement does not apply and no control lists one key
        // twice.
        Assert.True(b.Rebind(ControlActions.WolfForward, 0, KeyNames.Up).Done);
        Assert.Equal(new string?[] { KeyNames.Up, null, null, null }, b.Cells(ControlActions.WolfForward));
    }

    [Fact]
    public void Reset_all_brings_back_every_default_and_the_camera_feel()
    {
        var b = new ControlBindings();
        b.Rebind(ControlActions.WolfBite, 0, "b");
        b.Rebind(ControlActions.HeroMount, 2, KeyNames.GamepadNorth);
        b.WolfCamera.Sensitivity = 250;

        b.ResetAll();

        // Looks at each control, not just the two changed above, so a reset that missed one or
        // damaged another would show.
        Assert.All(ControlActions.All, a => Assert.True(b.IsDefault(a.Id), a.Id));
        Assert.Equal(100, b.WolfCamera.Sensitivity);
    }

    [Fact]
    public void Applied_bindings_move_the_input_map_the_named_keys_and_the_camera_scale()
    {
        using var test = TestWorld.Create();
        var w = test.World;
        var b = ControlBindings.Of(w);
        b.Rebind(ControlActions.HeroJump, 0, "g");
        b.Rebind(ControlActions.HeroItems, 0, "o");
        b.HeroCamera.Sensitivity = 200;
        b.HeroCamera.InvertY = true;
        b.Apply(w);

        test.Input.Press("g");
        // With a sensitivity of 200 and the invert on, an input map that applied them as well
        // would read plus 20 times the scale here instead of minus 10 times.
        test.Input.Nudge(0, 10);
        test.StepFrames(1);
        Assert.True(w.Input.GetButton("Jump"));
        // The map's pointer axis stays plain; the camera carries the speed and the invert.
        Assert.Equal(InputSystem.PointerAxisScale * -10f, w.Input.GetAxis("Mouse Y"), 3);
        // Space must not jump now that HeroJump holds g. The i key is pressed here too and stays
        // down for the check after the next rebind.
        test.Input.Release("g").Press(KeyNames.Space).Press("o").Press("i");
        test.StepFrames(1);
        Assert.False(w.Input.GetButton("Jump"));
        Assert.True(ControlBindings.Down(w, ControlActions.HeroItems));
        // No Apply and no new frame follow this rebind, so Held has to look up the key in the
        // bindings at the moment it is called.
        b.Rebind(ControlActions.HeroItems, 0, "i");
        Assert.True(ControlBindings.Held(w, ControlActions.HeroItems));
        Assert.Equal(0, test.Log.WarningCount);
    }

    /// <summary>
    /// The same nudge is used throughout. At 100 percent it turns the camera by 50 and -12; 200
    /// percent doubles that to 100 and -24, where applying the speed twice would give a yaw of 200.
    /// At 50 percent with invert, -12 is halved and changes sign to 6.
    /// </summary>
    [Theory]
    [InlineData(100, false, 50f, -12f)]
    [InlineData(200, false, 100f, -24f)]
    [InlineData(50, true, 25f, 6f)]
    public void The_hero_cameras_speed_and_invert_come_from_the_settings_once(int percent, bool invert, float yaw, float pitch)
    {
        var rig = Lupine.Game.Tests.Hero.HeroRig.Create();
        var b = ControlBindings.Of(rig.World);
        b.HeroCamera.Sensitivity = percent;
        b.HeroCamera.InvertY = invert;
        b.Apply(rig.World);
        // Lowers the limit so that clamping does not cut short the pitch change being measured.
        rig.Camera.yMinLimit = -80;
        rig.T.StepFrames(1);
        // Pitch is compared as a change from this value because the camera need not start level.
        // Yaw is compared as it stands, so the test relies on the rig starting at yaw 0.
        float pitch0 = rig.Camera.Pitch;
        rig.T.Input.Nudge(100, -50);
        rig.T.StepFrames(1);
        Assert.Equal(percent / 100f, rig.Camera.mouseSensitivity, 3);
        Assert.Equal(yaw, rig.Camera.Yaw, 3);
        Assert.Equal(pitch, rig.Camera.Pitch - pitch0, 3);
    }

    [Fact]
    public void Swapped_sticks_move_the_hero_with_the_right_stick_and_turn_his_camera_with_the_left()
    {
        var rig = Lupine.Game.Tests.Hero.HeroRig.Create();
        var b = ControlBindings.Of(rig.World);
        b.MoveStick = MoveStick.Right;
        b.Apply(rig.World);
        var start = rig.Hero.Transform.Position;
        rig.T.Input.SetAnalog(b.MoveY, 1f);
        rig.T.StepFrames(30);
        // The stick is let go before the camera check, so that what follows is caused by the left
        // stick alone.
        rig.T.Input.SetAnalog(b.MoveY, 0f);
        Assert.Equal(KeyNames.GamepadRightY, b.MoveY);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.Hero.Transform.Position) > 1f, "the right stick did not move the hero");
        float yaw = rig.Camera.Yaw;
        rig.T.Input.SetAnalog(KeyNames.GamepadLeftX, 1f);
        rig.T.StepFrames(5);
        Assert.True(rig.Camera.Yaw > yaw + 1f, "the left stick did not turn the camera");
        rig.T.Input.SetAnalog(KeyNames.GamepadLeftX, 0f);
        // The left stick no longer moves him.
        Assert.Equal(KeyNames.GamepadRightY, rig.World.Input.Map.Find("Vertical")!.Analog);
        b.ResetAll();
        Assert.Equal(MoveStick.Left, b.MoveStick);
    }

    [Fact]
    public void Swapped_sticks_reach_the_wolfs_rig_and_camera()
    {
        using var test = TestWorld.Create();
        var w = test.World;
        // The wolf reads its axes through a rig of its own, so the stick choice has to reach that
        // rig as well as the world's input map.
        var rig = w.CreateObject("cfpp").AddComponent(Lupine.Game.Level.Wolf.WolfButtons.NewRig());
        var b = ControlBindings.Of(w);
        b.MoveStick = MoveStick.Right;
        b.Apply(w);
        test.StepFrames(1);
        test.Input.SetAnalog(KeyNames.GamepadRightY, 1f);
        test.StepFrames(1);
        Assert.Equal(1f, rig.GetAxis("Vertical"));
        // Both sticks change in the same step. A Vertical of 0 with the left stick fully pushed
        // shows that the left stick is ignored, not merely added in.
        test.Input.SetAnalog(KeyNames.GamepadRightY, 0f).SetAnalog(KeyNames.GamepadLeftY, 1f);
        test.StepFrames(1);
        Assert.Equal(0f, rig.GetAxis("Vertical"));
        Assert.Equal((KeyNames.GamepadLeftX, KeyNames.GamepadLeftY), (b.LookX, b.LookY));
    }

    [Fact]
    public void Level_hints_name_the_keys_in_force()
    {
        var b = new ControlBindings();
        // The plain hints carry the keys K and R in their text. The entries at 14 and 19 must keep
        // their places in every language, since HintsIn is checked at the same indexes.
        Assert.Contains("press K", Lupine.Game.Scenes.WorldSceneBuilder.Hints[14]);
        Assert.Contains("Press R", Lupine.Game.Scenes.WorldSceneBuilder.Hints[19]);
        b.Rebind(ControlActions.WolfSpecial, 0, "l");
        b.Rebind(ControlActions.WolfRun, 0, "t");

        var hints = Lupine.Game.Scenes.WorldSceneBuilder.HintsIn(Lupine.Game.Language.Strings.Find("de")!, b);

        Assert.Contains("Drücke L", hints[14]);
        Assert.Contains("Drücke T", hints[19]);
    }
}
