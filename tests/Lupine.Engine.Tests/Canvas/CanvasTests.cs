/*
 * Exercises the retained canvas layer end to end: widget trees are built in a headless world,
 * pointer input is scripted, frames are stepped, and the outcome is read back. The Scene helper
 * puts up a canvas and one shared Handlers behaviour, and AddButton hangs buttons under it. Clicks
 * then show up as strings in the call list, and drawing as commands of the canvas layer in
 * World.Gui.Commands. Input has to be scripted before StepFrames, because a frame samples what is
 * already there. Positions double as window coordinates here, so a button at 50 is expected to be
 * drawn at 50.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using CanvasRoot = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Engine.Tests.Canvas;

/// <summary>A behaviour with public handlers, as scene data wires them.</summary>
public sealed class Handlers : Behaviour
{
    /// <summary>
    /// Handlers append in the order they run, so the tests can compare order and count as well as
    /// arguments.
    /// </summary>
    public List<string> calls = new();

    public void Close(int window) => calls.Add($"close {window}");
    /// <summary>
    /// The bool is formatted by .NET with a capital letter, so a wired true is recorded as "revive
    /// True".
    /// </summary>
    public void Revive(bool paid) => calls.Add($"revive {paid}");
    public void ShowTooltip(int slot) => calls.Add($"show {slot}");
    public void HideTooltip() => calls.Add("hide");
}

public class CanvasTests
{
    /// <summary>
    /// Each button covers 100×40 from its position: one placed at (10, 10) spans 10 to 110 across
    /// and 10 to 50 down, which is why a click at (20, 20) hits it. It has no label, so it adds a
    /// single panel to the draw commands.
    /// </summary>
    private static Button AddButton(TestWorld t, GameObject parent, string name, float x, float y)
    {
        var obj = t.World.CreateChild(parent, name);
        return obj.AddComponent(new Button { Position = new Vector2(x, y), Size = new Vector2(100, 40) });
    }

    /// <summary>
    /// Can be called more than once on the same world: every call adds a canvas, while the
    /// "EventSystem" object and the handlers are created on the first call and found again
    /// afterwards.
    /// </summary>
    private static (GameObject Canvas, Handlers Handlers) Scene(TestWorld t, int sortOrder = 0, string name = "MainCanvas")
    {
        if (t.World.Find("EventSystem") == null) t.Spawn("EventSystem");
        var canvas = t.Spawn(name, new CanvasRoot { SortOrder = sortOrder });
        // Reusing the behaviour keeps one call list for two canvases; with a second one, the calls
        // wired to canvas B would land in a list the test does not look at.
        var handlers = t.World.FindObjectOfType<Handlers>() ?? t.Spawn("handlers", new Handlers()).GetComponent<Handlers>()!;
        return (canvas, handlers);
    }

    /// <summary>
    /// A written fill is brought into the range 0 to 1, and NaN reads back as 0. The first case
    /// writes about 1.0101 and reads 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 0.99f, 1f)] // the level bar's last step lands on exactly 1
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Filled_image_clamps_on_write(float written, float read)
    {
        Assert.Equal(read, new FilledImage { Fill = written }.Fill);
    }

    /// <summary>
    /// Listeners added in code and handlers wired by name are kept apart, and RemoveAllListeners
    /// empties the first group only. The listener added again afterwards shows that the button
    /// still accepts new ones.
    /// </summary>
    [Fact]
    public void Removing_all_listeners_keeps_the_wired_handlers()
    {
        using var t = TestWorld.Create();
        var (canvas, h) = Scene(t);
        var button = AddButton(t, canvas, "Revive", 10, 10);
        button.Wire(h, nameof(Handlers.Revive), true);
        int listened = 0;
        button.AddListener(() => listened++);
        button.RemoveAllListeners();
        button.AddListener(() => listened++);

        t.Input.Click(20, 20);
        t.StepFrames(1);

        Assert.Equal(new[] { "revive True" }, h.calls);
        // Both lambdas raise the same counter, so a first listener that survived the removal would
        // make this 2.
        Assert.Equal(1, listened);
        Assert.Equal(1, button.ListenerCount);
        Assert.Equal(1, button.WiredCount);
    }

    /// <summary>
    /// Button a covers x 0 to 100 and y 0 to 40, button b covers x 50 to 150 and y 20 to 60. They
    /// share x 50 to 100 and y 20 to 40, so the click at (60, 30) lies on both and the stacking
    /// order alone picks the winner.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B")]  // same canvas order: later in the tree is on top
    [InlineData(5, 0, "A")]  // a higher sort order draws, and catches, above
    [InlineData(0, 5, "B")]
    public void The_topmost_widget_takes_the_click(int sortA, int sortB, string winner)
    {
        using var t = TestWorld.Create();
        var (canvasA, h) = Scene(t, sortA, "A");
        var (canvasB, _) = Scene(t, sortB, "B");
        AddButton(t, canvasA, "a", 0, 0).Wire(h, nameof(Handlers.Close), 1);
        AddButton(t, canvasB, "b", 50, 20).Wire(h, nameof(Handlers.Close), 2);

        t.Input.Click(60, 30); // where both overlap
        t.StepFrames(1);

        Assert.Equal(new[] { winner == "A" ? "close 1" : "close 2" }, h.calls);
        var drawn = t.World.Gui.Commands.Where(c => c.Layer == GuiLayer.Canvas).Select(c => c.Rect.X).ToArray();
        // Commands come back to front, so the winner's X is last: when A wins, b at 50 is drawn
        // first and a at 0 over it.
        Assert.Equal(winner == "A" ? new[] { 50f, 0f } : new[] { 0f, 50f }, drawn);
    }

    /// <summary>
    /// The click at (15, 15) lies on three widgets at once: the button, its child icon (10 to 30
    /// both ways) and the caption, which comes later in the tree and covers 200×200. The caption
    /// must not swallow it, and the icon must pass it up to its parent button.
    /// </summary>
    [Fact]
    public void An_image_on_a_button_hands_the_click_to_the_button_and_a_label_lets_it_through()
    {
        using var t = TestWorld.Create();
        var (canvas, h) = Scene(t);
        var button = AddButton(t, canvas, "Slot", 0, 0);
        button.Wire(h, nameof(Handlers.Close), 7);
        t.World.CreateChild(button.GameObject, "Icon").AddComponent(new Image { Position = new(10, 10), Size = new(20, 20) });
        t.World.CreateChild(canvas, "Caption").AddComponent(new TextLabel { Text = "over", Position = new(0, 0), Size = new(200, 200) });

        t.Input.Click(15, 15);
        t.StepFrames(1);

        Assert.Equal(new[] { "close 7" }, h.calls);
    }

    /// <summary>
    /// The ways to put a button out of reach, one per test case; NoDispatcher is the one that must
    /// change nothing.
    /// </summary>
    public enum Hiding { None, CanvasDisabled, ObjectHidden, ButtonHidden, NoDispatcher, PointerLocked }

    [Theory]
    [InlineData(Hiding.None, 1)]
    [InlineData(Hiding.CanvasDisabled, 0)] // hidden without being deactivated
    [InlineData(Hiding.ObjectHidden, 0)]
    [InlineData(Hiding.ButtonHidden, 0)]
    [InlineData(Hiding.NoDispatcher, 1)] // the engine routes in every scene, with or without a dispatcher
    [InlineData(Hiding.PointerLocked, 0)]
    public void Hidden_or_unrouted_widgets_get_no_clicks(Hiding hiding, int expected)
    {
        using var t = TestWorld.Create();
        var (canvas, h) = Scene(t);
        var button = AddButton(t, canvas, "Close", 10, 10);
        button.Wire(h, nameof(Handlers.Close), 3);
        switch (hiding)
        {
            // Disables the canvas component alone; its object stays active, unlike in the next
            // case.
            case Hiding.CanvasDisabled: canvas.GetComponent<CanvasRoot>()!.Enabled = false; break;
            case Hiding.ObjectHidden: canvas.SetActive(false); break;
            case Hiding.ButtonHidden: button.GameObject.SetActive(false); break;
            case Hiding.NoDispatcher: t.World.Find("EventSystem")!.SetActive(false); break;
            case Hiding.PointerLocked: t.World.Input.SetPointerLock(true); break;
        }

        t.Input.Click(20, 20);
        t.StepFrames(1);

        Assert.Equal(expected, h.calls.Count);
        // Clicking and drawing are checked separately: a locked pointer stops the click, yet the
        // button's one panel is still drawn. Only the three hiding cases leave the canvas layer
        // empty.
        Assert.Equal(hiding is Hiding.CanvasDisabled or Hiding.ObjectHidden or Hiding.ButtonHidden ? 0 : 1,
            t.World.Gui.Commands.Count(c => c.Layer == GuiLayer.Canvas));
    }

    [Fact]
    public void The_host_gets_fill_state_and_text_in_tree_order()
    {
        using var t = TestWorld.Create();
        var (canvas, _) = Scene(t);
        t.World.CreateChild(canvas, "hpBar").AddComponent(new FilledImage { Position = new(0, 0), Size = new(200, 20), Fill = 0.4f });
        var button = AddButton(t, canvas, "Ok", 0, 100);
        button.Label = "OK";
        t.World.CreateChild(canvas, "Level").AddComponent(new TextLabel { Text = "Level 3", Position = new(0, 200) });

        // Pressed and not released, so the button at y 100 to 140 is still held when the frame is
        // drawn and reports the Pressed state.
        t.Input.PointerDown(10, 110);
        t.StepFrames(1);

        var cmds = t.World.Gui.Commands.Where(c => c.Layer == GuiLayer.Canvas).ToList();
        // The filled image gives two commands, a panel and the filled texture over it, the
        // labelled button a panel and its text, and the label just text. The indexes below rely on
        // this: 1 is the fill and 2 the button's panel.
        Assert.Equal(new[] { GuiDrawKind.Panel, GuiDrawKind.FilledTexture, GuiDrawKind.Panel, GuiDrawKind.Text, GuiDrawKind.Text }, cmds.Select(c => c.Kind));
        Assert.Equal(0.4f, cmds[1].Fill);
        Assert.Equal(GuiControlState.Pressed, cmds[2].State);
        Assert.Equal(new[] { "OK", "Level 3" }, cmds.Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Text));
    }

    [Fact]
    public void Two_dispatchers_route_once()
    {
        using var t = TestWorld.Create();
        var (canvas, h) = Scene(t);
        // Scene has already spawned an "EventSystem" object, so this makes two; one click must
        // still call the handler once.
        t.Spawn("EventSystem (persistent)");
        AddButton(t, canvas, "b", 0, 0).Wire(h, nameof(Handlers.Close), 1);

        t.Input.Click(5, 5);
        t.StepFrames(1);

        Assert.Single(h.calls);
    }

    [Fact]
    public void Pointer_enter_and_exit_run_their_wired_handlers_once_each()
    {
        using var t = TestWorld.Create();
        var (canvas, h) = Scene(t);
        var slot = AddButton(t, canvas, "Slot", 0, 0);
        slot.WireEnter(h, nameof(Handlers.ShowTooltip), 4);
        slot.WireExit(h, nameof(Handlers.HideTooltip));

        t.Input.MovePointer(10, 10);
        // Several frames with the pointer at rest on the slot: enter has to run on the change, not
        // once per hovered frame, or "show 4" would be repeated.
        t.StepFrames(3);
        Assert.True(slot.IsHovered);
        t.Input.MovePointer(500, 500);
        t.StepFrames(2);

        Assert.Equal(new[] { "show 4", "hide" }, h.calls);
        Assert.False(slot.IsHovered);
    }

    [Fact]
    public void A_click_is_seen_by_the_frame_step_of_the_same_frame()
    {
        using var t = TestWorld.Create();
        var (canvas, _) = Scene(t);
        var button = AddButton(t, canvas, "b", 0, 0);
        long clickedIn = -1, seenIn = -1;
        bool clicked = false;
        button.AddListener(() => { clicked = true; clickedIn = t.World.Time.FrameCount; });
        // Keeps the first frame in which the flag is seen. If clicks were routed after the frame
        // callbacks, the single step below would end with seenIn still -1 while clickedIn held a
        // frame number.
        t.Spawn("reader", new Probe { OnFrame = () => { if (clicked && seenIn < 0) seenIn = t.World.Time.FrameCount; } });
        t.StepFrames(1);

        t.Input.Click(5, 5);
        t.StepFrames(1);

        Assert.Equal(clickedIn, seenIn);
    }
}
