using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Gui;

/// <summary>
/// Runs the once-per-frame GUI pass, owns the canvas layer, and keeps the frame's overlay drawing for the host.
/// <para>Canvas pointer input is routed right after the input sample (frame phase 2), so this frame's physics and
/// frame steps already see its clicks and on-screen button presses. The immediate GUI is hit-tested during its pass
/// (phase 12). <see cref="Commands"/> is complete when <see cref="World.Frame"/> returns.</para>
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
        world.Input.AfterSample = () => Canvases.Route(world.Input);
    }

    public GuiContext Context { get; }

    /// <summary>The retained widgets: canvases, input routing, hover and press state.</summary>
    public CanvasLayer Canvases { get; }

    /// <summary>The last frame's overlay in draw order: canvas widgets, then the immediate GUI, then its windows.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => commands;

    internal void BeginPass() => Context.BeginPass(world.Input, world.Screen.Width, world.Screen.Height);

    internal void BeginBehaviour(Behaviour behaviour) => Context.BeginBehaviour(behaviour.Sequence);

    internal void EndBehaviour(Behaviour behaviour) => Context.EndBehaviour();

    internal void EndPass()
    {
        Context.EndPass();
        commands.Clear();
        Canvases.AppendCommands(commands);
        Context.AppendCommands(commands);
    }
}
