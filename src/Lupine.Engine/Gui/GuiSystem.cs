using Lupine.Engine.Scene;

namespace Lupine.Engine.Gui;

/// <summary>Runs the once-per-frame GUI pass and keeps what it drew for the host.</summary>
public sealed class GuiSystem
{
    private readonly World world;

    internal GuiSystem(World world)
    {
        this.world = world;
        Context = new GuiContext();
    }

    public GuiContext Context { get; }

    internal void BeginPass() { }
    internal void BeginBehaviour(Behaviour behaviour) { }
    internal void EndBehaviour(Behaviour behaviour) { }
    internal void EndPass() { }
}
