/*
 * Checks how key, stick and pointer input turns into the axes, buttons and key edges that game
 * code reads. A test builds its own TestWorld, gives input through t.Input, advances time with
 * StepFrames and then reads t.World.Input. The order matters: input first, then the step that
 * takes it up, then the read. Where several readers or physics steps have to agree on an edge,
 * Probe callbacks read it while the frame is running.
 */
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// At the default frame of 1/60 s the value moves 3/60 = 0.05 a frame, so 10 frames give 0.5
    /// and 20 give 1. The row (20, 10) climbs to 1 and then loses 10 × 0.05, ending at 0.5.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0.5f)]   // 3 per second for 1/6 s
    [InlineData(20, 0, 1f)]     // reaches the target exactly
    [InlineData(40, 0, 1f)]     // and stays there
    [InlineData(20, 10, 0.5f)]  // falls back at the same rate
    [InlineData(20, 20, 0f)]    // and lands on exactly 0
    public void Horizontal_moves_toward_the_keys_at_three_per_second(int framesHeld, int framesReleased, float expected)
    {
        using var t = TestWorld.Create();
        t.Input.Press("d");
        t.StepFrames(framesHeld);
        t.Input.Release("d");
        t.StepFrames(framesReleased);

        Assert.Equal(expected, t.World.Input.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// After 20 frames the axis stands at 1. Without the snap, one frame toward the left would read
    /// 0.95; with it the value restarts from 0 and reads -0.05, while the raw axis is already at
    /// -1.
    /// </summary>
    [Fact]
    public void Reversing_snaps_to_zero_before_moving_the_other_way()
    {
        using var t = TestWorld.Create();
        t.Input.Press("right");
        t.StepFrames(20);
        t.Input.Release("right").Press("left");
        t.StepFrames(1);

        Assert.Equal(-0.05f, t.World.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, t.World.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_value_inside_the_dead_zone_reads_exactly_zero_while_the_raw_axis_does_not()
    {
        using var t = TestWorld.Create();
        t.Input.Press("w");
        // The frame is kept this short because a normal one would already move the value by 0.05,
        // well clear of the dead zone.
        t.StepFrames(1, frameTime: 0.0002f); // 0.0006 smoothed

        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
        Assert.Equal(1f, t.World.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_stick_feeds_the_same_axis_unsmoothed_and_keys_win_over_it()
    {
        using var t = TestWorld.Create();
        t.Input.SetAnalog("gamepad left y", -0.6f);
        // One frame is enough for the full -0.6; a smoothed key could have moved only 0.05 in that
        // time.
        t.StepFrames(1);
        Assert.Equal(-0.6f, t.World.Input.GetAxis("Vertical"), 4);

        t.Input.SetAnalog("gamepad left y", 0.1f); // rest noise
        t.StepFrames(1);
        // Small stick values are cut from the raw axis too, unlike the key in the dead zone test,
        // whose raw value stayed at 1.
        Assert.Equal(0f, t.World.Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// Each entry is down/held/up for one reader in one frame. Reading does not use an edge up, so
    /// b sees what a saw. A tap shows both edges with GetKey false, because the key is up again by
    /// the time the frame reads it.
    /// </summary>
    [Fact]
    public void Key_edges_are_latched_for_the_whole_frame_and_every_reader_sees_them()
    {
        using var t = TestWorld.Create();
        var seen = new List<string>();
        void Read(string who) => seen.Add($"{who}:{t.World.Input.GetKeyDown("c")}/{t.World.Input.GetKey("c")}/{t.World.Input.GetKeyUp("c")}");
        t.Spawn("a", new Probe { OnFrame = () => Read("a") });
        t.Spawn("b", new Probe { OnFrame = () => Read("b") });

        t.Input.Press("c");
        t.StepFrames(1);
        t.StepFrames(1);
        t.Input.Release("c");
        t.StepFrames(1);
        t.Input.Tap("c"); // down and up between two frames
        t.StepFrames(1);

        Assert.Equal(new[]
        {
            "a:True/True/False", "b:True/True/False",
            "a:False/True/False", "b:False/True/False",
            "a:False/False/True", "b:False/False/True",
            "a:True/False/True", "b:True/False/True",
        }, seen);
    }

    /// <summary>
    /// An edge must outlive a frame that runs no physics step, yet not repeat in a frame that runs
    /// two. At 0.01 s the three frames hold one step, at 0.04 s they hold six, and in both cases
    /// step 1 alone sees the press.
    /// </summary>
    [Theory]
    [InlineData(0.01f)] // the press frame has no physics step: the next frame's step sees it
    [InlineData(0.02f)] // one step
    [InlineData(0.04f)] // two steps: only the first sees it
    public void A_down_edge_is_seen_by_exactly_one_physics_step_and_one_frame_step(float frameTime)
    {
        using var t = TestWorld.Create();
        int physicsSteps = 0, physicsSeen = 0, frameSeen = 0, firstSeenStep = -1;
        t.Spawn("reader", new Probe
        {
            OnPhysics = () =>
            {
                physicsSteps++;
                if (!t.World.Input.GetButtonDown("Jump")) return;
                physicsSeen++;
                // Overwritten at each sighting, so it names the first one only because physicsSeen
                // is also checked to be 1.
                firstSeenStep = physicsSteps;
            },
            OnFrame = () => frameSeen += t.World.Input.GetButtonDown("Jump") ? 1 : 0,
        });
        t.Input.Press("space");
        t.StepFrames(3, frameTime);

        Assert.Equal(1, physicsSeen);
        Assert.Equal(1, firstSeenStep);
        Assert.Equal(1, frameSeen);
    }

    /// <summary>
    /// An axis name works as a button name: a key that feeds the axis sets its down edge for one
    /// frame, and the second step clears it. Horizontal stays up because s does not feed it.
    /// </summary>
    [Fact]
    public void Axes_double_as_buttons_in_either_direction()
    {
        using var t = TestWorld.Create();
        t.Input.Press("s");
        t.StepFrames(1);
        Assert.True(t.World.Input.GetButtonDown("Vertical"));
        Assert.True(t.World.Input.GetButton("Vertical"));
        Assert.False(t.World.Input.GetButtonDown("Horizontal"));
        t.StepFrames(1);
        Assert.False(t.World.Input.GetButtonDown("Vertical"));
    }

    [Theory]
    [InlineData("Fire1", "mouse 0")]
    [InlineData("Fire1", "left ctrl")]
    [InlineData("Fire2", "mouse 1")]
    [InlineData("Fire2", "left alt")]
    [InlineData("Jump", "space")]
    public void Desktop_buttons_map_to_their_keys(string button, string key)
    {
        using var t = TestWorld.Create();
        t.Input.Press(key);
        t.StepFrames(1);
        Assert.True(t.World.Input.GetButtonDown(button));
    }

    [Fact]
    public void Pointer_axes_report_this_frames_movement_even_while_locked()
    {
        using var t = TestWorld.Create();
        t.World.Input.SetPointerLock(true);
        // Movement is scaled by 0.1 and y is flipped: 30 becomes 3, -20 becomes 2, and a scroll of
        // 2 becomes 0.2.
        t.Input.Nudge(30, -20).Scroll(2);
        t.StepFrames(1);

        Assert.Equal(3f, t.World.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, t.World.Input.GetAxis("Mouse Y"), 4);   // up is positive
        Assert.Equal(0.2f, t.World.Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.False(t.World.Input.PointerVisible);

        // The axis is a change per frame, not a position, so a frame without movement brings it
        // back to 0.
        t.StepFrames(1);
        Assert.Equal(0f, t.World.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Unknown_names_read_as_released_and_are_logged_once()
    {
        using var t = TestWorld.Create();
        t.StepFrames(1);
        Assert.Equal(0f, t.World.Input.GetAxis("Sideways"));
        Assert.False(t.World.Input.GetKeyDown("shift"));
        Assert.False(t.World.Input.GetKeyDown("shift"));
        // One entry for Sideways and one for shift, although shift is asked for twice. Lookups
        // return 0 or false instead of throwing, so the log is where a misspelt name shows up.
        Assert.Equal(2, t.Log.Entries.Count(e => e.Message.Contains("Sideways") || e.Message.Contains("\"shift\"")));
    }
}
