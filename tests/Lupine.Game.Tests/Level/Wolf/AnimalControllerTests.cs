/*
 * Checks the behaviour AnimalController gives its implementations, through
 * RecordingAnimalController, which lists the commands it receives. A test calls a setter or sends
 * a message to the body, then compares the stored state with that list. The named input rows are
 * tested here too, on a plain list without a world.
 */
using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level.Wolf;

public class AnimalControllerTests
{
    /// <summary>
    /// The vector (3, 0, 4) has length 5 and is divided by it, giving (0.6, 0, 0.8); the keyboard
    /// diagonal has length 1.414. NaN would spread through later arithmetic, so it becomes zero.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.4f, 0.3f, 0f, 0.4f)]      // shorter than 1: unchanged
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]          // longer: cut to length 1, same heading
    [InlineData(1f, 0f, 1f, 0.70710677f, 0f, 0.70710677f)] // keyboard diagonal
    [InlineData(float.NaN, 0f, 1f, 0f, 0f, 0f)]        // a broken direction stands still
    public void Move_directions_are_never_longer_than_one(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = TestWorld.Create();
        var animal = new RecordingAnimalController();
        world.Spawn("Wolf", animal);

        animal.Move(new Vector3(x, y, z), cameraRelative: true);

        Assert.Equal(ex, animal.MoveDirection.X, 5);
        Assert.Equal(ey, animal.MoveDirection.Y, 5);
        Assert.Equal(ez, animal.MoveDirection.Z, 5);
        Assert.True(animal.MoveIsCameraRelative);
    }

    [Fact]
    public void Commands_are_kept_readable_and_reach_the_implementation()
    {
        using var world = TestWorld.Create();
        var animal = new RecordingAnimalController();
        world.Spawn("Wolf", animal);

        animal.SetTrot(true);
        animal.SetRun(true);
        animal.SetJump(true);
        animal.SetAttack(true);
        animal.SetAction(true);
        animal.SetAttack(false);

        // The list keeps the order of the calls and includes the switching off, so a command is
        // passed on for false as well as for true.
        Assert.Equal(new[] { "trot(True)", "run(True)", "jump(True)", "attack(True)", "action(True)", "attack(False)" }, animal.Commands);
        Assert.True(animal.Trotting && animal.Running && animal.Jumping && animal.DoingAction);
        Assert.False(animal.Attacking);
    }

    [Fact]
    public void Action_messages_sent_to_the_body_root_reach_the_controller()
    {
        using var world = TestWorld.Create();
        var animal = new RecordingAnimalController();
        var body = world.Spawn("Wolf", animal);
        Assert.Equal(AnimalController.NoAction, animal.ActionId);

        world.World.Send(body, "ActionEmotion", 2);
        world.World.Send(body, "EnableAction", true);
        // Sending -1 withdraws the offer, so ActionId is back at NoAction although 2 was offered
        // before.
        world.World.Send(body, "ActionEmotion", -1);

        Assert.Equal(new[] { "emotion(2)", "enableAction(True)", "emotion(-1)" }, animal.Commands);
        Assert.Equal(AnimalController.NoAction, animal.ActionId);
    }

    [Fact]
    public void Input_rows_are_found_by_name_ignoring_case_and_the_first_match_counts()
    {
        // The first and third rows differ in case alone and hold opposite flags, so the answer
        // shows which one was read.
        var rows = new List<AnimalInputRow>
        {
            new("Attack1", active: false),
            new("Jump"),
            new("attack1", active: true),
        };

        Assert.False(rows.IsActive("ATTACK1"));
        // The result tells whether a row of that name was found; an unknown name gives false.
        Assert.True(rows.SetActive("attack1", true));
        Assert.True(rows[0].active);
        Assert.False(rows.IsActive("Speed3"));
        Assert.False(rows.SetActive("Speed3", true));
        Assert.Same(rows[1], rows.Find("jUMP"));
    }

    [Fact]
    public void A_copied_body_starts_with_fresh_commands()
    {
        using var world = TestWorld.Create();
        var animal = new RecordingAnimalController();
        var template = world.Template("Wolf", animal);
        // Run and action 7 are set on the template's own controller before it is copied, so a copy
        // that took over the state would show both.
        animal.SetRun(true);
        animal.ActionEmotion(7);

        var copy = world.World.Spawn(template).GetComponent<RecordingAnimalController>()!;

        Assert.False(copy.Running);
        Assert.Equal(AnimalController.NoAction, copy.ActionId);
    }
}
