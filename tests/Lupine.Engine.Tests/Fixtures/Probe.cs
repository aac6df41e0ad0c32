using Lupine.Engine.Gui;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Tests.Fixtures;

/// <summary>A behaviour whose frame, physics and GUI callbacks are a test's lambdas.</summary>
public sealed class Probe : Behaviour
{
    [NotCopied]
    public Action? OnFrame { get; set; }

    [NotCopied]
    public Action? OnPhysics { get; set; }

    [NotCopied]
    public Action<GuiContext>? OnGuiPass { get; set; }

    protected internal override void Frame() => OnFrame?.Invoke();
    protected internal override void PhysicsStep() => OnPhysics?.Invoke();
    protected internal override void OnGui(GuiContext gui) => OnGuiPass?.Invoke(gui);
}
