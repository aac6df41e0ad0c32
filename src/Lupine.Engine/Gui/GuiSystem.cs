using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Gui;

/// <summary>A window of the host's own above every scene; see <see cref="GuiSystem.AddOverlay"/>.</summary>
public interface IGuiOverlay
{
    void OnGui(GuiContext gui);
}

/// <summary>
/// Runs the once-per-frame GUI pass, owns the canvas layer, and keeps the frame's overlay drawing for the host.
/// <para>The pointer is routed in the frame's pointer phase, right after the input sample (phase 3), in every scene: a new press belongs to
/// the topmost of the immediate GUI (its windows and controls as of the previous pass, drawn above the canvas), then
/// the canvas widgets, then the world. A press the UI takes is hidden from gameplay until its release (named buttons,
/// pointer axes, the world-side mouse key). Canvas clicks run here, so this frame's physics and frame steps already
/// see them; the immediate GUI handles its press in its pass (phase 10). <see cref="Commands"/> is complete when
/// <see cref="World.Frame"/> returns.</para>
/// </summary>
public sealed class GuiSystem
{
    private readonly World world;
    private readonly List<GuiDrawCommand> commands = new();

    internal GuiSystem(World world)
    {
        this.world = world;
        Context = new GuiContext();
        Canvases = new CanvasLayer(world);
        world.Input.World = world;
    }

    private bool guiOwnsPress;

    /// <summary>The frame's pointer phase, between the input sample and the latch for physics (see <see cref="World.Frame"/>).</summary>
    internal void RoutePointer()
    {
        var input = world.Input;
        bool valid = !input.PointerLocked && !input.Suspended;
        var p = input.PointerPosition;
        bool overGui = valid && Context.Covers(p);
        bool overCanvas = valid && !overGui && Canvases.HitForRouting(p) is not null;
        input.RoutePointerButtons(overGui || overCanvas);
        if (input.RawKeyDown(KeyNames.Mouse0)) guiOwnsPress = overGui;
        Canvases.Route(input, valid, overGui);
    }

    public GuiContext Context { get; }

    /// <summary>The retained widgets: canvases, input routing, hover and press state.</summary>
    public CanvasLayer Canvases { get; }

    /// <summary>The last frame's overlay in draw order: canvas widgets, then the immediate GUI, then its windows.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => commands;

    internal void BeginPass()
    {
        Context.BeginPass(world.Input, world.Screen.Width, world.Screen.Height, guiOwnsPress && !world.Input.Suspended);
        guiOwnsPress = false;
    }

    internal void BeginBehaviour(Behaviour behaviour) => Context.BeginBehaviour(behaviour.Sequence);

    internal void EndBehaviour(Behaviour behaviour) => Context.EndBehaviour();

    private readonly List<IGuiOverlay> overlays = new();

    /// <summary>
    /// Adds a window of the host's own that stands above every scene (a notice about saved data, the controls help,
    /// an ad). It draws in each GUI pass after the behaviours, and its windows stay above theirs; its buttons take
    /// the pointer the way every GUI control does, so a bot, a replay and a window test press them alike.
    /// </summary>
    public void AddOverlay(IGuiOverlay overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    public void RemoveOverlay(IGuiOverlay overlay) => overlays.Remove(overlay);

    /// <summary>The host's overlays, in the order they draw.</summary>
    public IReadOnlyList<IGuiOverlay> Overlays => overlays;

    internal void EndPass()
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            Context.BeginBehaviour(GuiContext.OverlayOwner(i));
            try
            {
                overlays[i].OnGui(Context);
            }
            catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
            {
                world.Log.Error($"GUI overlay {overlays[i].GetType().Name} failed: {e}");
            }
            finally
            {
                Context.EndBehaviour();
            }
        }
        Context.EndPass();
        commands.Clear();
        Canvases.AppendCommands(commands);
        Context.AppendCommands(commands);
    }
}
