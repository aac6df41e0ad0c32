/*
 * Checks how a canvas with NewButtonDelay treats presses on a button that has only just become
 * visible. The tests hide and show a window object holding one button, move the manual clock, and
 * count the clicks that reach a listener. The delay runs from the moment of appearance, and a
 * click needs its press to start on the visible button.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Tests.Fixtures;
using CanvasRoot = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Engine.Tests.Canvas;

public class NewButtonDelayTests
{
    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.2, false)]
    [InlineData(0.3, true)]
    public void A_window_that_just_appeared_ignores_a_press_for_its_first_quarter_second(double after, bool clicks)
    {
        using var t = TestWorld.Create();
        var canvas = t.Spawn("Canvas", new CanvasRoot { NewButtonDelay = 0.25f });
        var window = t.World.CreateChild(canvas, "Window");
        int clicked = 0;
        window.AddComponent(new Button { Position = new Vector2(100, 100), Size = new Vector2(200, 80) }).AddListener(() => clicked++);
        window.SetActive(false);
        // These frames pass while the window is hidden and must not count. In the 0.2 case, five
        // frames at 1/60 s would add about 0.08 s and carry the press past 0.25 s if the time ran
        // from creation.
        t.StepFrames(5);

        window.SetActive(true);
        t.StepFrames(1);
        t.Advance(after);
        t.Input.Click(200, 140);
        t.StepFrames(1);

        Assert.Equal(clicks ? 1 : 0, clicked);
        // An ignored press on the window is nobody's: the world behind it does not get it either.
        Assert.False(t.World.Input.GetKeyDown(KeyNames.WorldMouse0));
    }

    [Fact]
    public void A_press_held_from_before_the_window_appeared_does_not_click_it_on_release()
    {
        using var t = TestWorld.Create();
        var canvas = t.Spawn("Canvas", new CanvasRoot { NewButtonDelay = 0.25f });
        var window = t.World.CreateChild(canvas, "Window");
        int clicked = 0;
        window.AddComponent(new Button { Position = new Vector2(100, 100), Size = new Vector2(200, 80) }).AddListener(() => clicked++);
        window.SetActive(false);
        t.StepFrames(2);

        // A press on the world; the window opens under the pointer while the button is down.
        t.Input.PointerDown(200, 140);
        // This frame samples the press while the window is still hidden, so the press belongs to
        // what was there before.
        t.StepFrames(1);
        window.SetActive(true);
        // Half a second is well past the 0.25 s delay, so the delay cannot be what blocks the
        // click; the press that began elsewhere is.
        t.Advance(0.5);
        t.Input.PointerUp();
        t.StepFrames(1);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void Without_a_delay_a_new_button_takes_the_first_press()
    {
        using var t = TestWorld.Create();
        // NewButtonDelay is left at its default here, and a button one frame old must already
        // accept the press.
        var canvas = t.Spawn("Canvas", new CanvasRoot());
        int clicked = 0;
        t.World.CreateChild(canvas, "B").AddComponent(new Button { Position = new Vector2(100, 100), Size = new Vector2(200, 80) }).AddListener(() => clicked++);
        t.StepFrames(1);
        t.Input.Click(200, 140);
        t.StepFrames(1);
        Assert.Equal(1, clicked);
    }
}
