/*
 * Exercises the TouchInput rig, which turns keys, the mouse and on-screen buttons into named axes
 * and buttons. Rig spawns an event system and a "cfpp" object holding both the canvas and the rig,
 * so hiding either the object or its canvas silences the input. Input is queued first and takes
 * effect in the frames stepped after it, so each test steps before it reads the rig.
 */
using CanvasRoot = Lupine.Engine.Canvas.Canvas;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level.Wolf;

public class TouchInputTests
{
    private static TouchInput Rig(TestWorld t)
    {
        t.Spawn("EventSystem");
        var cfpp = t.Spawn("cfpp", new CanvasRoot(), WolfButtons.NewRig());
        return cfpp.GetComponent<TouchInput>()!;
    }

    /// <summary>
    /// Hiding the object and disabling only its canvas are separate cases, since the rig must fall
    /// silent for both.
    /// </summary>
    public enum Gate { Shown, ObjectHidden, CanvasDisabled }

    [Theory]
    [InlineData(Gate.Shown, true)]
    [InlineData(Gate.ObjectHidden, false)]  // pause and end windows hide the overlay
    [InlineData(Gate.CanvasDisabled, false)]
    public void The_rig_is_silent_while_its_overlay_is_hidden(Gate gate, bool answers)
    {
        using var t = TestWorld.Create();
        var rig = Rig(t);
        if (gate == Gate.ObjectHidden) rig.GameObject.SetActive(false);
        if (gate == Gate.CanvasDisabled) rig.GetComponent<CanvasRoot>()!.Enabled = false;

        // One key for each query below: d and w drive the two axes, e is Action, space is Jump and
        // r is Run.
        t.Input.Press("d").Press("w").Press("e").Press("space").Press("r");
        t.StepFrames(1);

        Assert.Equal(answers ? 1f : 0f, rig.GetAxis("Horizontal"));
        Assert.Equal(answers ? 1f : 0f, rig.GetAxis("Vertical"));
        Assert.Equal(answers, rig.GetButtonDown("Action"));
        Assert.Equal(answers, rig.GetButton("Action"));
        Assert.Equal(answers, rig.GetButton("Jump"));
        Assert.Equal(answers, rig.GetButtonDown("Run"));
        Assert.Same(rig, TouchInput.Find(t.World)); // found even while hidden
    }

    [Theory]
    [InlineData("Run", "r")]
    [InlineData("Fire2", "j")]
    [InlineData("Fire2", "mouse 0")]
    [InlineData("Super", "k")]
    [InlineData("Action", "e")]
    public void Desktop_keys_press_the_rig_buttons(string button, string key)
    {
        using var t = TestWorld.Create();
        var rig = Rig(t);
        t.Input.Press(key);
        t.StepFrames(1);
        Assert.True(rig.GetButtonDown(button));
        // The key is still held here, yet the press is reported for one frame only.
        t.StepFrames(1);
        Assert.False(rig.GetButtonDown(button));
    }

    /// <summary>
    /// The physics step is 0.02 s, so the three frame times lie below, at and above it. At 0.01 s a
    /// frame can pass without a step, and at 0.04 s it holds two. The press must be neither lost
    /// nor counted twice.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    public void An_on_screen_press_reaches_exactly_one_physics_step(float frameTime)
    {
        using var t = TestWorld.Create();
        var rig = Rig(t);
        WolfButtons.AddScreenButtons(rig, 1280, 720);
        // Single fails unless exactly one button carries the label, and the lookup expects a
        // Button on each child of the rig it visits.
        var bite = rig.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()!).Single(b => b.Label == "Bite");
        int seen = 0;
        // Reads the button from inside the physics callback, so seen counts steps that saw the
        // press, not frames.
        t.Spawn("AnimalInput", new Probe { OnPhysics = () => seen += rig.GetButtonDown("Fire2") ? 1 : 0 });

        t.Input.Click(bite.Position.X + 5, bite.Position.Y + 5);
        t.StepFrames(3, frameTime);

        Assert.Equal(1, seen);
    }

    [Fact]
    public void A_mouse_press_on_an_on_screen_button_is_not_also_a_bite()
    {
        using var t = TestWorld.Create();
        var rig = Rig(t);
        WolfButtons.AddScreenButtons(rig, 1280, 720);
        var jump = rig.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()!).Single(b => b.Label == "Jump");

        // The left mouse button is also a Fire2 key, so without a check for the button under the
        // pointer this press would jump and bite at once.
        t.Input.PointerDown(jump.Position.X + 5, jump.Position.Y + 5);
        t.StepFrames(1);

        Assert.True(rig.GetButton("Jump"));
        Assert.False(rig.GetButtonDown("Fire2"));
        t.Input.PointerUp();
        t.StepFrames(1);
        Assert.False(rig.GetButton("Jump"));
    }
}
