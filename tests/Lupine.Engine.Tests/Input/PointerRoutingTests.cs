/*
 * Checks how input is shared out between the immediate GUI, the canvas and gameplay code.
 * PointerRoutingTests builds a Scene in which a canvas button, a GUI button and a GUI window count
 * their clicks while a gameplay probe logs what it reads from World.Input. A test queues scripted
 * input on T.Input, steps frames so that the probes run, and then compares the counts.
 * TextFieldCaretTests works the same way with one text field and checks where the caret goes and
 * who gets the keys. A GUI pass has to run before a press, because the rectangles it drew route
 * that press.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;
using CanvasRoot = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Engine.Tests.Input;

/// <summary>
/// One press, one owner: the immediate GUI above the canvas above the world, in a scene that has no input
/// dispatcher, and gameplay never sees a press the UI took.
/// </summary>
public class PointerRoutingTests
{
    /// <summary>
    /// The targets do not overlap: the canvas button is 400 × 60 at the origin, the GUI button
    /// covers 0..100 by 600..640 and the window 300..500 by 100..250. Each point from At therefore
    /// has one possible owner.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly TestWorld T = TestWorld.Create();
        public int CanvasClicks, GuiClicks, WindowClicks;
        public readonly List<string> Gameplay = new();
        public float MouseX;
        public Rect Window = new(300, 100, 200, 150);
        public bool ShowWindow = true;

        public Scene()
        {
            var canvas = T.Spawn("Canvas", new CanvasRoot());
            var button = T.World.CreateChild(canvas, "CanvasButton")
                .AddComponent(new Button { Position = new Vector2(0, 0), Size = new Vector2(400, 60) });
            button.AddListener(() => CanvasClicks++);
            T.Spawn("ui", new Probe
            {
                OnGuiPass = gui =>
                {
                    if (gui.Button(new Rect(0, 600, 100, 40), "GUI")) GuiClicks++;
                    if (!ShowWindow) return;
                    // The returned rectangle is stored and passed in again on the next pass, so a
                    // dragged window keeps its new place. The OK button is placed relative to the
                    // window: with the window at (300, 100) it covers 310..390 by 130..160.
                    Window = gui.Window(1, Window, _ => { if (gui.Button(new Rect(10, 30, 80, 30), "OK")) WindowClicks++; }, "Window");
                },
            });
            T.Spawn("gameplay", new Probe
            {
                OnFrame = () =>
                {
                    var input = T.World.Input;
                    // A left press in the world adds three entries in this order, and the tests
                    // compare the list in order, so these lines cannot be swapped. Fire2 is read
                    // as well, so a left press that triggered it would show up as an extra entry.
                    if (input.GetButtonDown("Fire1")) Gameplay.Add("Fire1");
                    if (input.GetMouseButtonDown(0)) Gameplay.Add("mouse 0");
                    if (input.GetKeyDown(KeyNames.WorldMouse0)) Gameplay.Add("world mouse");
                    if (input.GetButtonDown("Fire2")) Gameplay.Add("Fire2");
                    MouseX += input.GetAxis("Mouse X");
                },
            });
            // One pass so the GUI has drawn once: its rectangles route the next press.
            T.StepFrames(1);
        }

        public void Dispose() => T.Dispose();
    }

    public enum Spot { World, CanvasButton, GuiButton, WindowButton, WindowBody }

    /// <summary>
    /// WindowButton lies inside the OK button's 310..390 by 130..160. The default arm serves
    /// WindowBody, inside the window but off that button, and a new Spot without its own arm would
    /// land there too. The points hold only for the layout Scene starts with.
    /// </summary>
    private static Vector2 At(Spot spot) => spot switch
    {
        Spot.World => new(700, 400),
        Spot.CanvasButton => new(50, 30),
        Spot.GuiButton => new(50, 620),
        Spot.WindowButton => new(340, 145),
        _ => new(450, 220),
    };

    [Theory]
    [InlineData(Spot.World, 0, 0, 0, true)]
    [InlineData(Spot.CanvasButton, 1, 0, 0, false)]
    [InlineData(Spot.GuiButton, 0, 1, 0, false)]
    [InlineData(Spot.WindowButton, 0, 0, 1, false)]
    [InlineData(Spot.WindowBody, 0, 0, 0, false)]  // the window's body takes the press (it starts a drag)
    public void A_click_goes_to_one_owner_and_never_reaches_gameplay_through_a_widget(Spot spot, int canvas, int gui, int window, bool gameplaySees)
    {
        using var s = new Scene();
        var p = At(spot);
        s.T.Input.Click(p.X, p.Y);
        s.T.StepFrames(2);

        // Comparing the three counters together catches a click that was delivered twice as well
        // as one that went to the wrong owner.
        Assert.Equal((canvas, gui, window), (s.CanvasClicks, s.GuiClicks, s.WindowClicks));
        Assert.Equal(gameplaySees ? new[] { "Fire1", "mouse 0", "world mouse" } : Array.Empty<string>(), s.Gameplay);
    }

    [Fact]
    public void A_gui_window_over_a_canvas_button_takes_the_click_alone()
    {
        using var s = new Scene();
        s.Window = new Rect(0, 0, 200, 150); // moved over the canvas button
        // The GUI has to draw the window at its new place first, or the press would be routed by
        // the old rectangle.
        s.T.StepFrames(1);
        s.T.Input.Click(40, 45);   // inside both: the window's OK (10..90, 30..60) over the canvas button
        s.T.StepFrames(2);

        Assert.Equal((0, 1), (s.CanvasClicks, s.WindowClicks));
        Assert.Empty(s.Gameplay);
        Assert.False(s.T.World.Gui.Canvases.Hovered != null, "the covered canvas button is not hovered either");
    }

    [Theory]
    [InlineData(Spot.CanvasButton, 5, 0)]
    [InlineData(Spot.GuiButton, 0, 5)]
    public void Five_quick_clicks_count_five(Spot spot, int canvas, int gui)
    {
        using var s = new Scene();
        var p = At(spot);
        for (int i = 0; i < 5; i++)
        {
            // Each click gets two frames of its own, so a count of 5 means that no click was
            // dropped or merged with the one before.
            s.T.Input.Click(p.X, p.Y);
            s.T.StepFrames(2);
        }
        Assert.Equal((canvas, gui), (s.CanvasClicks, s.GuiClicks));
        Assert.Empty(s.Gameplay);
    }

    [Theory]
    [InlineData(Spot.WindowBody, 0f)]   // dragging the window does not turn the camera
    [InlineData(Spot.World, 12f)]
    public void Pointer_axes_stay_still_while_a_widget_holds_the_press(Spot spot, float seen)
    {
        using var s = new Scene();
        var p = At(spot);
        s.T.Input.PointerDown(p.X, p.Y);
        s.T.StepFrames(1);
        // Drops whatever the jump to the press point added to the sum. The 120 pixels that follow
        // read as 12 in the world, a tenth per pixel, and as 0 while the window holds the press.
        s.MouseX = 0;
        s.T.Input.MovePointer(p.X + 120, p.Y);
        s.T.StepFrames(1);
        s.T.Input.PointerUp();
        s.T.StepFrames(1);

        Assert.Equal(seen, s.MouseX, 3);
    }

    [Fact]
    public void The_press_on_a_widget_is_hidden_from_physics_steps_and_the_next_press_is_the_games_again()
    {
        using var s = new Scene();
        int physicsFire = 0;
        s.T.Spawn("physics", new Probe { OnPhysics = () => { if (s.T.World.Input.GetButtonDown("Fire1")) physicsFire++; } });
        var button = At(Spot.CanvasButton);
        s.T.Input.Click(button.X, button.Y);
        s.T.StepFrames(4);
        Assert.Equal(0, physicsFire);

        var world = At(Spot.World);
        s.T.Input.Click(world.X, world.Y);
        s.T.StepFrames(4);
        // The count must be exactly 1: the press reaches physics, but is not reported again by a
        // later step within the four frames.
        Assert.Equal(1, physicsFire);
    }

    [Fact]
    public void The_world_side_bite_of_the_touch_rig_ignores_a_click_on_a_gui_window()
    {
        using var s = new Scene();
        // A bite bound as the game binds it: to the world-side mouse button.
        var rig = s.T.Spawn("cfpp", new CanvasRoot(), new TouchInput { ButtonKeys = { ["Fire2"] = new() { KeyNames.WorldMouse0 } } })
            .GetComponent<TouchInput>()!;
        int bites = 0;
        // Reads Fire2 from the rig and not from World.Input, so the binding inside TouchInput is
        // what gets tested: WorldMouse0 stays silent for a press on the window and fires for one
        // at (700, 400).
        s.T.Spawn("bite", new Probe { OnFrame = () => { if (rig.GetButtonDown("Fire2")) bites++; } });
        var p = At(Spot.WindowButton);
        s.T.Input.Click(p.X, p.Y);
        s.T.StepFrames(2);
        Assert.Equal(0, bites);
        s.T.Input.Click(700, 400);
        s.T.StepFrames(2);
        Assert.Equal(1, bites);
    }

    [Fact]
    public void A_suspended_input_layer_reads_nothing()
    {
        using var s = new Scene();
        s.T.World.Input.Suspended = true;
        var p = At(Spot.CanvasButton);
        s.T.Input.Click(p.X, p.Y).Tap("j");
        // These frames run while the layer is suspended, so the click and the key have to be used
        // up here instead of waiting for the frame after it resumes.
        s.T.StepFrames(2);
        Assert.Equal(0, s.CanvasClicks);
        Assert.Empty(s.Gameplay);
        Assert.False(s.T.World.Input.GetKey("j"));

        // What happened behind the overlay does not arrive once it closes.
        s.T.World.Input.Suspended = false;
        s.T.StepFrames(1);
        Assert.Equal(0, s.CanvasClicks);
        Assert.Empty(s.Gameplay);
    }
}

public class TextFieldCaretTests
{
    /// <summary>
    /// A script is a list of steps split at spaces. In "left left X" the caret starts at 3, behind
    /// "abc", moves to 1, and X goes in there: "aXbc" with the caret at 2. The empty script pins
    /// down that the focusing click leaves the caret at the end.
    /// </summary>
    [Theory]
    [InlineData("", "abc", "abc", 3)]
    [InlineData("left left X", "abc", "aXbc", 2)]
    [InlineData("home X", "abc", "Xabc", 1)]
    [InlineData("home right right end X", "abc", "abcX", 4)]
    [InlineData("left backspace", "abc", "ac", 1)]
    [InlineData("home delete", "abc", "bc", 0)]
    [InlineData("left left left left backspace", "abc", "abc", 0)] // the caret stops at the start
    [InlineData("right X", "abc", "abcX", 4)]                       // and at the end
    public void Caret_keys_move_where_typing_goes(string script, string start, string expected, int caret)
    {
        using var t = TestWorld.Create();
        string text = start;
        // The edited string comes back as the return value and must be stored for the next pass,
        // or the typing would be lost.
        t.Spawn("form", new Probe { OnGuiPass = gui => text = gui.TextField(new Rect(10, 10, 200, 24), text, 10) });
        t.StepFrames(1);
        t.Input.Click(20, 20);
        t.StepFrames(1);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A step of one character is typed as text; a longer one names a key to tap. One frame
            // per step keeps them in order.
            if (step.Length == 1) t.Input.Type(step);
            else t.Input.Tap(step); // backspace also types '\b'
            t.StepFrames(1);
        }
        Assert.Equal(expected, text);
        Assert.Equal(caret, t.World.Gui.Context.CaretIndex);
        // Single fails on none and on several, so exactly one draw command may carry the caret.
        var field = t.World.Gui.Commands.Single(c => c.Caret);
        Assert.Equal(caret, field.CaretIndex);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_do_not_reach_gameplay()
    {
        using var t = TestWorld.Create();
        string name = "";
        int bites = 0;
        t.Spawn("form", new Probe { OnGuiPass = gui => name = gui.TextField(new Rect(10, 10, 200, 24), name, 25) });
        t.Spawn("bite", new Probe { OnFrame = () => { if (t.World.Input.GetKeyDown("j")) bites++; } });
        t.StepFrames(1);
        t.Input.Click(20, 20);
        t.StepFrames(1);

        // Tap sends the key and Type the character. The field must take one "j" from the pair, and
        // the key press must not count as a bite.
        t.Input.Tap("j").Type("j");
        t.StepFrames(1);
        Assert.Equal(("j", 0), (name, bites));

        // The point is outside the field's 10..210 by 10..34, so the field loses the focus and the
        // next "j" belongs to the game.
        t.Input.Click(600, 600); // typing ends
        t.StepFrames(2);
        t.Input.Tap("j");
        t.StepFrames(1);
        Assert.Equal(1, bites);
    }

    [Theory]
    [InlineData("return")]
    [InlineData("escape")]
    public void Enter_or_escape_ends_the_typing_and_stays_the_fields(string key)
    {
        using var t = TestWorld.Create();
        string name = "";
        int backs = 0, bites = 0;
        t.Spawn("form", new Probe { OnGuiPass = gui => name = gui.TextField(new Rect(10, 10, 200, 24), name, 25) });
        t.Spawn("game", new Probe
        {
            OnFrame = () =>
            {
                if (t.World.Input.GetKeyDown(key)) backs++;
                if (t.World.Input.GetKeyDown("j")) bites++;
            },
        });
        t.StepFrames(1);
        t.Input.Click(20, 20);
        t.StepFrames(1);
        t.Input.Type("Wolf").Tap(key);
        t.StepFrames(2);
        // The key that ends the typing is used up by the field, so backs stays 0 even though the
        // focus is gone afterwards.
        Assert.Equal(("Wolf", 0), (name, backs));

        // With the typing over, the same pair of events works the other way round: the key counts
        // as a bite and the character leaves the name alone.
        t.Input.Tap("j").Type("j");
        t.StepFrames(1);
        Assert.Equal(("Wolf", 1), (name, bites));
    }
}
