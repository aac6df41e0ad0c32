/*
 * Loads the field scene into a test world and checks when the input reports the pointer as locked
 * or free. A test changes one condition at a time (a key, suspended input, the time scale, the
 * scene), steps at least one frame so the game can react, and then reads the pointer flags. The
 * mouse test reads the camera's yaw and the hero's mana instead, to tell looking from casting.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The field's pointer: locked while playing, freed by every window and overlay, locked again after.</summary>
public sealed class Field1PointerTests
{
    private static TestWorld Load() => GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 3);

    /// <summary>
    /// Checks both flags as opposites, so a pointer that is locked but still visible fails too.
    /// </summary>
    private static void AssertLocked(TestWorld t, bool locked)
    {
        Assert.Equal(locked, t.World.Input.PointerLocked);
        Assert.Equal(!locked, t.World.Input.PointerVisible);
    }

    [Fact]
    public void The_status_window_frees_the_pointer_and_closing_it_by_key_or_by_its_button_locks_it_again()
    {
        using var t = Load();
        AssertLocked(t, true);
        var master = t.World.FindWithTag("Player")!.GetComponent<UiMasterC>()!;

        t.Input.Tap("c");
        t.StepFrames(2);
        AssertLocked(t, false);
        t.Input.Tap("c");
        t.StepFrames(2);
        AssertLocked(t, true);

        t.Input.Tap("c");
        t.StepFrames(2);
        AssertLocked(t, false);
        // Closed by code, as a button would: the lock comes back with the running time.
        master.StatusWindow!.GetComponent<StatusWindowCanvasC>()!.CloseMenu();
        t.StepFrames(2);
        AssertLocked(t, true);
    }

    [Fact]
    public void Anything_that_stops_the_game_or_holds_the_input_frees_the_pointer_until_it_ends()
    {
        using var t = Load();
        t.World.Input.Suspended = true; // the host's help overlay
        t.StepFrames(1);
        AssertLocked(t, false);
        t.World.Input.Suspended = false;
        t.StepFrames(1);
        AssertLocked(t, true);

        // Only the time scale changes here, with no window open, so the lock has to follow the
        // stopped clock itself.
        t.World.Time.TimeScale = 0; // a window of another kind that pauses, as every RPG window does
        t.StepFrames(1);
        AssertLocked(t, false);
        t.World.Time.TimeScale = 1;
        t.StepFrames(1);
        AssertLocked(t, true);
    }

    [Fact]
    public void Looking_around_with_the_mouse_turns_the_camera_and_casts_nothing_while_the_right_button_casts_without_turning()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!;
        var status = hero.GetComponent<StatusC>()!;
        var cam = hero.GetComponent<AttackTriggerC>()!.FollowCamera!;
        float mana = status.mana, yaw = cam.Yaw;

        // Twenty nudges of 15 pixels make 300 in all, spread over frames as a real drag would be.
        for (int i = 0; i < 20; i++)
        {
            t.Input.Nudge(15, 0);
            t.StepFrames(1);
        }
        Assert.True(cam.Yaw - yaw > 60, $"yaw {yaw} -> {cam.Yaw}");
        Assert.Equal(mana, status.mana);

        // The drag moved the yaw, so it is read afresh, while mana keeps its value from before the
        // drag.
        yaw = cam.Yaw;
        t.Input.Tap(KeyNames.Mouse1);
        t.StepFrames(2);
        Assert.True(status.mana < mana);
        Assert.Equal(yaw, cam.Yaw, 3);
    }

    [Fact]
    public void Leaving_the_field_for_a_menu_hands_the_pointer_back()
    {
        using var t = Load();
        AssertLocked(t, true);
        t.World.Scenes.LoadImmediately("MainMenu");
        t.StepFrames(2);
        AssertLocked(t, false);
    }
}
