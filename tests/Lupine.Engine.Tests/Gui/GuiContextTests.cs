/*
 * Tests the immediate-mode GUI, where controls are called anew in each GUI pass and report their
 * result as a return value. A Probe runs the test's lambda as its GUI pass during every stepped
 * frame, and values such as a field's text or a window's rectangle live in captured locals that
 * the lambda passes in and assigns back. Tests script the pointer or typing, step frames, then
 * check those locals or the draw commands in World.Gui.Commands. Focus, dragging, window order and
 * the tooltip are carried from one frame to the next, so the number of frames between inputs
 * matters.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Gui;

public class GuiContextTests
{
    /// <summary>
    /// Spans x 100 to 180 and y 100 to 130; the click points in the tests are chosen against these
    /// bounds.
    /// </summary>
    private static readonly Rect ButtonRect = new(100, 100, 80, 30);

    /// <summary>
    /// Returns a world that has already run one frame with the button on screen. The caller owns it
    /// and must dispose it, which the tests do with "using var _ = t". Each click is stored as its
    /// frame number, and the tests count the entries.
    /// </summary>
    private static (TestWorld World, List<long> Clicks) ButtonScene()
    {
        var t = TestWorld.Create();
        var clicks = new List<long>();
        t.Spawn("menu", new Probe { OnGuiPass = gui => { if (gui.Button(ButtonRect, "OK")) clicks.Add(t.World.Time.FrameCount); } });
        t.StepFrames(1);
        return (t, clicks);
    }

    [Theory]
    [InlineData(120, 110, 150, 120, true)]   // press and release inside
    [InlineData(120, 110, 300, 300, false)]  // dragged off before release
    [InlineData(20, 20, 120, 110, false)]    // pressed elsewhere, released on it
    public void A_button_clicks_on_press_and_release_inside(float px, float py, float rx, float ry, bool clicked)
    {
        var (t, clicks) = ButtonScene();
        using var _ = t;
        t.Input.PointerDown(px, py);
        t.StepFrames(1);
        // The move and the release are scripted before the same step, so the button is let go at
        // the new position, not where it was pressed.
        t.Input.MovePointer(rx, ry).PointerUp();
        t.StepFrames(1);

        Assert.Equal(clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void A_quick_click_inside_one_frame_counts_once()
    {
        var (t, clicks) = ButtonScene();
        using var _ = t;
        t.Input.Click(110, 110);
        // Press and release both fall in the first of these frames; the other two would reveal a
        // click that is reported again.
        t.StepFrames(3);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the GUI sees no pointer while it is locked
    public void A_locked_pointer_clicks_nothing(bool locked, int expected)
    {
        var (t, clicks) = ButtonScene();
        using var _ = t;
        t.World.Input.SetPointerLock(locked);
        t.Input.Click(110, 110);
        t.StepFrames(1);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Text_field_takes_typing_only_after_a_click_and_keeps_its_length()
    {
        using var t = TestWorld.Create();
        string quantity = "1";
        // The field keeps no text of its own for the caller: it returns the edited text, which has
        // to be stored and passed in on the next pass. The last argument limits it to 2
        // characters.
        t.Spawn("shop", new Probe { OnGuiPass = gui => quantity = gui.TextField(new Rect(10, 10, 60, 24), quantity, 2) });
        t.StepFrames(1);

        t.Input.Type("5");
        t.StepFrames(1);
        Assert.Equal("1", quantity); // not focused yet

        t.Input.Click(20, 20);
        t.StepFrames(1);
        t.Input.Type("23");
        t.StepFrames(1);
        Assert.Equal("12", quantity); // the third character does not fit

        // Removes the "2" and leaves "1", which makes room for the "9" typed next.
        t.Input.Press("backspace").Release("backspace");
        t.StepFrames(1);
        t.Input.Type("9");
        t.StepFrames(1);
        Assert.Equal("19", quantity);

        t.Input.Click(500, 500); // a click on nothing takes the focus away
        t.StepFrames(1);
        // A backspace character, so a field that was still focused could lose its last digit
        // instead of staying at "19".
        t.Input.Type("\b");
        t.StepFrames(1);
        Assert.Equal("19", quantity);
    }

    [Fact]
    public void A_field_that_stops_being_drawn_loses_the_focus()
    {
        using var t = TestWorld.Create();
        string name = "";
        bool shown = true;
        t.Spawn("title", new Probe { OnGuiPass = gui => { if (shown) name = gui.TextField(new Rect(10, 10, 200, 24), name, 25); } });
        t.StepFrames(1);
        t.Input.Click(20, 20);
        t.StepFrames(1);
        shown = false;
        // One pass without the field is enough to drop the focus; when it is drawn again it has to
        // be clicked before it takes "Rex".
        t.StepFrames(1);
        shown = true;
        t.Input.Type("Rex");
        t.StepFrames(1);

        Assert.Equal("", name);
    }

    [Fact]
    public void Dragging_a_window_returns_the_moved_rect_and_a_press_on_its_button_does_not_drag()
    {
        using var t = TestWorld.Create();
        var window = new Rect(100, 100, 200, 150);
        int clicks = 0;
        t.Spawn("status", new Probe
        {
            OnGuiPass = gui => window = gui.Window(0, window, _ => { if (gui.Button(new Rect(10, 30, 50, 20), "+")) clicks++; }, "Status"),
        });
        t.StepFrames(1);

        t.Input.PointerDown(150, 105); // title band, no control there
        t.StepFrames(1);
        t.Input.MovePointer(180, 125);
        t.StepFrames(1);
        // The pointer went from (150, 105) to (180, 125), so the corner moves by the same (30,
        // 20), from (100, 100) to (130, 120).
        Assert.Equal(new Rect(130, 120, 200, 150), window);

        t.Input.PointerUp();
        t.StepFrames(1);
        // Moving after the release must leave the window where it is, since the drag ended with
        // the button up.
        t.Input.MovePointer(400, 400);
        t.StepFrames(1);
        Assert.Equal(new Rect(130, 120, 200, 150), window);

        // The window now starts at (130, 120), and local (15, 35) lies inside the button's 10 to
        // 60 by 30 to 50. The press belongs to the button, so the move that follows must not drag
        // the window.
        t.Input.PointerDown(130 + 15, 120 + 35); // on the window-local button
        t.StepFrames(1);
        t.Input.MovePointer(300, 300).PointerUp();
        t.StepFrames(1);
        Assert.Equal(new Rect(130, 120, 200, 150), window);
        Assert.Equal(0, clicks); // released outside it
    }

    [Fact]
    public void Windows_draw_above_other_gui_by_id_with_the_last_clicked_on_top()
    {
        using var t = TestWorld.Create();
        var a = new Rect(100, 100, 200, 200);
        var b = new Rect(150, 150, 200, 200);
        t.Spawn("windows", new Probe
        {
            OnGuiPass = gui =>
            {
                // Window 3 is called before window 1, and the plain label last, so the expected
                // order cannot come from the order of the calls.
                b = gui.Window(3, b, _ => gui.Label(new Rect(0, 30, 100, 20), "skill"), "Skill");
                a = gui.Window(1, a, _ => gui.Label(new Rect(0, 30, 100, 20), "items"), "Items");
                gui.Label(new Rect(0, 0, 100, 20), "hud");
            },
        });
        t.StepFrames(1);
        // Plain GUI comes first, at the bottom, then the windows by rising id, each title followed
        // by its body.
        Assert.Equal(new[] { "hud", "Items", "items", "Skill", "skill" }, Texts(t));

        // Window 1 covers 100 to 300 both ways and window 3 starts at 150, so (110, 110) hits
        // window 1 alone and raises it.
        t.Input.Click(110, 110); // part of window 1 that window 3 does not cover
        t.StepFrames(1);
        Assert.Equal(new[] { "hud", "Skill", "skill", "Items", "items" }, Texts(t));
    }

    /// <summary>
    /// Texts in draw order, bottom to top, which makes the stacking of the windows readable.
    /// </summary>
    private static string?[] Texts(TestWorld t) =>
        t.World.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Text).ToArray();

    [Fact]
    public void A_window_body_is_window_local_and_clipped_to_the_window()
    {
        using var t = TestWorld.Create();
        t.Spawn("w", new Probe { OnGuiPass = gui => gui.Window(0, new Rect(50, 60, 100, 100), _ => gui.Label(new Rect(10, 20, 40, 20), "x"), "") });
        t.StepFrames(1);

        var label = t.World.Gui.Commands.Single(c => c.Text == "x");
        // The local (10, 20) is shifted by the window's corner (50, 60), and the clip is the whole
        // window rectangle.
        Assert.Equal(new Rect(60, 80, 40, 20), label.Rect);
        Assert.Equal(new Rect(50, 60, 100, 100), label.Clip);
        Assert.Equal(GuiLayer.Window, label.Layer);
    }

    [Fact]
    public void The_tooltip_shows_the_hover_of_the_previous_pass()
    {
        using var t = TestWorld.Create();
        var read = new List<string>();
        t.Spawn("inv", new Probe
        {
            OnGuiPass = gui =>
            {
                gui.Button(ButtonRect, new GuiContent("Sword", null, "A sharp blade"));
                // Read after the button is drawn in the same pass, and still it gives the hover
                // found one pass earlier.
                read.Add(gui.Tooltip);
            },
        });
        t.Input.MovePointer(110, 110);
        t.StepFrames(2);
        t.Input.MovePointer(500, 500);
        t.StepFrames(2);

        // One entry per frame: nothing on the first hovered pass, the text on the second, the same
        // text once more on the first pass after the pointer has left, then nothing.
        Assert.Equal(new[] { "", "A sharp blade", "A sharp blade", "" }, read);
    }

    [Theory]
    [InlineData(0.9f, 0f)]    // truncated to 0 pixels wide: nothing drawn
    [InlineData(-3f, 0f)]     // an overdrawn bar
    [InlineData(40.7f, 40f)]
    public void Picture_truncates_to_pixels_and_skips_empty_widths(float width, float drawnWidth)
    {
        using var t = TestWorld.Create();
        var tex = new Texture("bar");
        t.Spawn("hud", new Probe { OnGuiPass = gui => gui.Picture(new Rect(5.5f, 5f, width, 8f), tex) });
        t.StepFrames(1);

        var pictures = t.World.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Texture).Select(c => c.Rect).ToList();
        // Position is cut to whole pixels as well, 5.5 becoming 5. A width of 40.7 is drawn as 40,
        // while 0.9 and -3 give no command at all.
        Assert.Equal(drawnWidth > 0 ? new[] { new Rect(5, 5, drawnWidth, 8) } : Array.Empty<Rect>(), pictures);
    }

    [Fact]
    public void Each_behaviour_starts_its_pass_with_the_default_skin()
    {
        using var t = TestWorld.Create();
        var custom = new GuiSkin { Label = new GuiStyle { FontSize = 30 } };
        // This object is spawned first and changes the skin. If the change outlived its pass,
        // "small" would come out at 30 instead of the default 16.
        t.Spawn("skinned", new Probe { OnGuiPass = gui => { gui.Skin = custom; gui.Label(new Rect(0, 0, 10, 10), "big"); } });
        t.Spawn("plain", new Probe { OnGuiPass = gui => gui.Label(new Rect(0, 0, 10, 10), "small") });
        t.ScreenSize(1280, 720);
        int width = 0;
        t.Spawn("size", new Probe { OnGuiPass = gui => width = gui.ScreenWidth });
        t.StepFrames(1);

        Assert.Equal(30, t.World.Gui.Commands.Single(c => c.Text == "big").FontSize);
        Assert.Equal(16, t.World.Gui.Commands.Single(c => c.Text == "small").FontSize);
        Assert.Equal(1280, width);
    }

    /// <summary>
    /// The same shapes are drawn once as canvas widgets and once by immediate calls, in layout
    /// units, and must land on the same pixels at every window size. At 960×540, for example, the
    /// factor is 0.75 and the corner at (20, 20) goes to (15, 15).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_immediate_gui_draws_in_reference_units_scaled_exactly_as_a_canvas(int sw, int sh)
    {
        using var t = TestWorld.Create();
        t.ScreenSize(sw, sh);
        var canvas = t.Spawn("HUD", new Lupine.Engine.Canvas.Canvas());
        t.World.CreateChild(canvas, "corner").AddComponent(new Lupine.Engine.Canvas.Image
            { Position = new(20, 20), Size = new(310, 115), Anchor = Lupine.Engine.Canvas.Anchor.TopLeft });
        // The 104 is the 84 of the slot plus a margin of 20, measured from the bottom right of the
        // 1280×720 layout. The immediate version takes the same 104 off gui.ScreenWidth and
        // gui.ScreenHeight.
        t.World.CreateChild(canvas, "slot").AddComponent(new Lupine.Engine.Canvas.Image
            { Position = new(1280 - 104, 720 - 104), Size = new(84, 84), Anchor = Lupine.Engine.Canvas.Anchor.BottomRight });
        var label = t.World.CreateChild(canvas, "text").AddComponent(new Lupine.Engine.Canvas.TextLabel
            { Text = "canvas", FontSize = 20, Position = new(20, 200), Size = new(200, 30), Anchor = Lupine.Engine.Canvas.Anchor.TopLeft });
        var texture = new Texture("t", 4, 4);
        int clicks = 0;
        t.Spawn("gui", new Probe
        {
            OnGuiPass = gui =>
            {
                gui.Picture(new Rect(20, 20, 310, 115), texture);
                gui.Picture(new Rect(gui.ScreenWidth - 104, gui.ScreenHeight - 104, 84, 84), texture);
                gui.Label(new Rect(20, 200, 200, 30), "gui", new GuiStyle { FontSize = 20 });
                if (gui.Button(new Rect(500, 300, 100, 40), "OK")) clicks++;
            },
        });
        t.StepFrames(1);

        var cmds = t.World.Gui.Commands;
        // Both lists are in draw order, corner first and slot second, so entries with the same
        // index are the same shape. The kind filters leave out the texts and the GUI button's
        // panel.
        var canvasRects = cmds.Where(c => c.Layer == GuiLayer.Canvas && c.Kind == GuiDrawKind.Panel).Select(c => c.Rect).ToList();
        var guiRects = cmds.Where(c => c.Layer == GuiLayer.Gui && c.Kind == GuiDrawKind.Texture).Select(c => c.Rect).ToList();
        Assert.Equal(2, guiRects.Count);
        for (int i = 0; i < 2; i++)
        {
            // Precision 0 rounds both values to whole numbers before comparing, so fractions of a
            // pixel may differ.
            Assert.Equal(canvasRects[i].X, guiRects[i].X, 0);
            Assert.Equal(canvasRects[i].Y, guiRects[i].Y, 0);
            Assert.Equal(canvasRects[i].Width, guiRects[i].Width, 0);
            Assert.Equal(canvasRects[i].Height, guiRects[i].Height, 0);
        }
        // Both texts ask for size 20, so equal results show that fonts are scaled alike too.
        Assert.Equal(cmds.Single(c => c.Text == "canvas").FontSize, cmds.Single(c => c.Text == "gui").FontSize);

        // The pointer is read in the same units: a click on the drawn button hits it.
        var drawn = cmds.First(c => c.Layer == GuiLayer.Gui && c.Kind == GuiDrawKind.Panel).Rect;
        // Aims at the middle of the rectangle as drawn, in window pixels, although the button was
        // given in layout units; the hit shows that the pointer is converted back.
        t.Input.PointerDown(drawn.X + drawn.Width / 2, drawn.Y + drawn.Height / 2);
        t.StepFrames(1);
        t.Input.PointerUp();
        t.StepFrames(1);
        Assert.Equal(1, clicks);
    }
}
