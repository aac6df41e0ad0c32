/*
 * Drives talking characters and map exits through a small test world, using simulated keys, clicks
 * and frame steps. Talker builds a guide with a trigger box and a player standing outside it; a
 * test then walks the player in, presses the talk key and reads the dialogue's page number, typed
 * lines and flags. Frames must be stepped after a move or a key press before its effect can be
 * checked. TwoMaps registers two scenes joined by an exit for the later tests.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.WorldEvents;

/// <summary>Talking characters (typed pages, the end message, the two freezes) and map exits.</summary>
public class DialogueAndExitTests
{
    /// <summary>
    /// Sits on the same object as the dialogue, whose end message is sent by the name "Done". It
    /// counts, so a message sent twice would show.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int done;
        public void Done() => done++;
    }

    /// <summary>
    /// The trigger box is 4 units wide around the origin, reaching 2 units each way, so a player at
    /// z = 10 starts outside and a test decides when to enter. The caller must dispose the world it
    /// gets back.
    /// </summary>
    private static (TestWorld World, DialogueC Talk, StatusC Player) Talker(params TextDialogue[] pages)
    {
        var world = TestWorld.Create();
        world.Ground();
        var npc = world.Spawn("Guide", new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true },
            new PhysicsBody { IsKinematic = true, UseGravity = false });
        var talk = npc.AddComponent(new DialogueC { message = pages, sendMessageWhenDone = "Done" });
        npc.AddComponent(new Listener());
        var player = world.Target(new Vector3(0, 0, 10));
        return (world, talk, player);
    }

    /// <summary>
    /// Moves the player straight to the guide; the two frames let the trigger notice the overlap
    /// before a test presses a key.
    /// </summary>
    private static void WalkIn(TestWorld world, StatusC player)
    {
        player.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
    }

    private static void Press(TestWorld world)
    {
        world.Input.Tap("e");
        world.StepFrames(1);
    }

    /// <summary>
    /// Joins the four text lines of a page with bars, so empty ones still show: a page with two
    /// lines reads "Hello there|traveller||".
    /// </summary>
    private static string Shown(DialogueC talk) => string.Join("|", talk.str);

    [Fact]
    public void A_page_types_one_character_per_twentieth_of_a_second_and_a_press_completes_it_then_turns_it()
    {
        var (world, talk, player) = Talker(new TextDialogue("Hello there", "traveller"), new TextDialogue("Page two"));
        using var _ = world;
        WalkIn(world, player);
        Assert.True(talk.enter);

        Press(world);
        // s counts pages from 1 while a talk is open and is 0 when it is closed.
        Assert.Equal(1, talk.s);
        Assert.Equal(0f, world.World.Time.TimeScale);   // the page pauses the game
        world.StepFrames(12);                            // 0.2 s: about four characters
        // The range leaves room for frame rounding around 0.2 / 0.05 = 4 characters. Letters must
        // appear although the time scale is 0, so typing cannot depend on scaled game time.
        Assert.InRange(talk.str[0].Length, 2, 5);
        Assert.StartsWith(talk.str[0], "Hello there");

        Press(world);                                    // completes the page
        Assert.Equal("Hello there|traveller||", Shown(talk));
        Assert.False(talk.begin);
        // The page number has not moved: a press during typing only fills in the page.
        Assert.Equal(1, talk.s);

        Press(world);                                    // next page, typing from the start
        Assert.Equal(2, talk.s);
        Assert.True(talk.begin);
        // One frame has passed since the page turned, so at most its first character can be there.
        Assert.True(talk.str[0].Length <= 1);
    }

    [Fact]
    public void A_page_with_an_empty_second_line_goes_straight_on_to_the_third()
    {
        var (world, talk, player) = Talker(new TextDialogue("Ab", "", "Cd"));
        using var _ = world;
        WalkIn(world, player);
        Press(world);
        // A full second is far more than four letters need, so an empty line that stalled the
        // typing would show up as a missing "Cd".
        world.StepFrames(60);
        Assert.Equal("Ab||Cd|", Shown(talk));
        Assert.False(talk.begin);
    }

    [Fact]
    public void A_three_page_talk_ends_on_the_fourth_press_and_sends_its_end_message_once()
    {
        var (world, talk, player) = Talker(new TextDialogue("a"), new TextDialogue("b"), new TextDialogue("c"));
        using var _ = world;
        var listener = talk.GetComponent<Listener>()!;
        WalkIn(world, player);
        // Every page is typed out before the next press, so no press is spent on completing one:
        // three presses show the pages and the fourth closes the talk.
        for (int k = 0; k < 3; k++)
        {
            Press(world);
            world.StepFrames(30);    // typed out: one character, then the three empty lines
            Assert.True(talk.showGui);
            Assert.False(talk.begin);
            Assert.Equal(0, listener.done);
        }
        Press(world);

        Assert.False(talk.showGui);
        Assert.True(talk.talkFinish);
        // Back at 0, the talk can be started again from its first page.
        Assert.Equal(0, talk.s);
        Assert.Equal(1, listener.done);
        Assert.Equal(1f, world.World.Time.TimeScale);
    }

    [Fact]
    public void A_talk_without_pages_closes_at_the_first_press_and_still_sends_its_end_message()
    {
        var (world, talk, player) = Talker();
        using var _ = world;
        WalkIn(world, player);
        Press(world);
        Assert.Equal(1, talk.GetComponent<Listener>()!.done);
        Assert.False(talk.showGui);
    }

    [Fact]
    public void Without_the_time_freeze_the_game_runs_on_with_the_world_frozen_until_the_talk_closes()
    {
        var (world, talk, player) = Talker(new TextDialogue("Watch out"));
        using var _ = world;
        talk.freezeTime = false;
        var monster = world.Monster(new Vector3(0, 0, 6));
        WalkIn(world, player);
        Press(world);

        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.True(GlobalConditionC.freezeAll);
        // The time scale is 1 here, so a monster that stays put for a second is held by freezeAll
        // and not by a paused clock.
        var at = monster.Transform.Position;
        world.Advance(1);
        Assert.Equal(at, monster.Transform.Position);

        // "Watch out" has nine characters and takes about 0.45 s. Once it is typed, the next press
        // closes the talk instead of completing the page.
        world.StepFrames(60);
        Press(world);
        Assert.False(talk.showGui);
        Assert.False(GlobalConditionC.freezeAll);
    }

    [Fact]
    public void Walking_out_in_the_middle_of_a_talk_closes_it_and_restores_time_and_the_world()
    {
        var (world, talk, player) = Talker(new TextDialogue("one"), new TextDialogue("two"));
        using var _ = world;
        // A paused game runs no physics, so only a talk that freezes the world can be walked (or knocked) out of.
        talk.freezeTime = false;
        WalkIn(world, player);
        Press(world);
        Assert.True(GlobalConditionC.freezeAll);
        // An unusual scale is set so that the later check for 1 proves that leaving sets the time
        // scale itself.
        world.World.Time.TimeScale = 0.5f;

        // Twenty units away is well outside the box; the two frames let the exit be noticed.
        player.Transform.Position = new Vector3(0, 0, 20);
        world.StepFrames(2);

        Assert.False(talk.enter);
        Assert.False(talk.showGui);
        Assert.Equal(0, talk.s);
        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.False(GlobalConditionC.freezeAll);
    }

    [Fact]
    public void While_a_shop_window_is_open_the_talk_key_does_nothing()
    {
        var (world, talk, player) = Talker(new TextDialogue("hi"));
        using var _ = world;
        WalkIn(world, player);
        // Set only after the player has entered, so the refusal comes from this flag and not from
        // being out of reach.
        GlobalConditionC.interacting = true;
        Press(world);
        Assert.Equal(0, talk.s);
        Assert.False(talk.showGui);
    }

    [Fact]
    public void The_prompt_and_the_next_button_open_and_turn_the_pages_by_click()
    {
        var (world, talk, player) = Talker(new TextDialogue("a"), new TextDialogue("b"));
        using var _ = world;
        world.ScreenSize(1280, 720);
        WalkIn(world, player);
        // Aims at the middle of the rectangle, counted from the top: y runs from H − 180 to H −
        // 100, so its centre is H − 140.
        world.Input.Click(640, 720 - 140);          // the prompt at (W/2 − 130, H − 180, 260 × 80)
        world.StepFrames(2);
        Assert.Equal(1, talk.s);
        world.StepFrames(5);
        // The button's centre is W/2 + 160 + 50 across and H − 100 + 15 down. Two clicks are made,
        // since a click on a page that is still typing only completes it, as a key press does.
        world.Input.Click(640 + 210, 720 - 85);     // "Next" at (W/2 + 160, H − 100, 100 × 30)
        world.StepFrames(2);
        world.Input.Click(640 + 210, 720 - 85);
        world.StepFrames(2);
        Assert.Equal(2, talk.s);
    }

    // ---- map exits ----

    private const string Here = "Here", There = "There";

    /// <summary>
    /// The second map has two entry points, with PlayerSpawn1 created before Gate, so arriving at
    /// Gate shows that the exit's spawn name was followed. Both maps must be registered before the
    /// first is loaded, and the player is kept across loads so the same object arrives.
    /// </summary>
    private static (TestWorld World, StatusC Player) TwoMaps()
    {
        var world = TestWorld.Create();
        world.World.Scenes.Add(Here, w =>
        {
            w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 200 });
            var exit = w.CreateObject("Exit");
            exit.Transform.Position = new Vector3(0, 0, 10);
            exit.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
            exit.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
            exit.AddComponent(new TeleporterC { teleportToMap = There, spawnPointName = "Gate" });
        });
        world.World.Scenes.Add(There, w =>
        {
            w.CreateObject("Ground").AddComponent(new GroundCollider { Extent = 200 });
            var start = w.CreateObject("PlayerSpawn1");
            start.AddComponent(new SpawnPlayerC());
            start.Transform.Position = new Vector3(-5, 0, -5);
            var gate = w.CreateObject("Gate");
            gate.Transform.Position = new Vector3(30, 0, 40);
            gate.AddComponent(new SpawnPlayerC());
        });
        world.World.Scenes.LoadImmediately(Here);
        var player = world.Target(Vector3.Zero);
        world.World.DontDestroyOnLoad(player.GameObject);
        return (world, player);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]     // riding through an exit that lets mounts in
    [InlineData(false, true, false)]   // riding: turned away
    public void An_exit_loads_its_map_and_the_player_arrives_at_the_entry_point_it_names(bool allowMount, bool riding, bool passes)
    {
        var (world, player) = TwoMaps();
        using var _ = world;
        world.World.FindObjectOfType<TeleporterC>()!.allowMountEnter = allowMount;
        // Riding is represented by the freezePlayer flag, which the exit consults: it lets the
        // player through when mounts are allowed or the flag is off.
        GlobalConditionC.freezePlayer = riding;

        player.Transform.Position = new Vector3(0, 0, 10);
        // Leaves frames for the trigger to fire, the new map to load and the player to be placed.
        world.StepFrames(3);

        Assert.Equal(passes ? There : Here, world.World.Scenes.ActiveSceneName);
        if (!passes) return;
        Assert.Same(player.GameObject, world.World.FindWithTag(Tags.Player));
        Assert.Equal("Gate", player.spawnPointName);
        Assert.Equal(new Vector3(30, 0, 40), player.Transform.Position);
    }

    /// <summary>
    /// Receives the DestroySelf message by name and only counts it. The object therefore survives,
    /// and the test can read the count afterwards.
    /// </summary>
    private sealed class MountStub : Behaviour
    {
        public int sent;
        public void DestroySelf() => sent++;
    }

    [Fact]
    public void Changing_map_sends_every_free_mount_away()
    {
        var (world, player) = TwoMaps();
        using var _ = world;
        var mount = world.Spawn("Stag", new MountStub());
        mount.Tag = Tags.Mount;
        // Without this the mount would go with the old map, and its count could not be read after
        // the change.
        world.World.DontDestroyOnLoad(mount);
        world.World.FindObjectOfType<TeleporterC>()!.ChangeMap();
        world.StepFrames(1);
        Assert.Equal(1, mount.GetComponent<MountStub>()!.sent);
    }
}
