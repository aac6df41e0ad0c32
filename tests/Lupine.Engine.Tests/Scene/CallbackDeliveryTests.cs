/*
 * Spawns two behaviours from one inheritance chain on the same object, steps one frame and
 * compares the callbacks each recorded. Each class overrides a single callback and inherits the
 * rest, so a lookup limited to the most derived type would miss some.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

/// <summary>Behaviours without a given per-frame callback are passed over; those that have one, however inherited, are not.</summary>
public class CallbackDeliveryTests
{
    private abstract class GameBase : Behaviour
    {
        public List<string> calls = new();
        protected internal override void Frame() => calls.Add("frame");
    }

    private class Derived : GameBase
    {
        protected internal override void OnGui(GuiContext gui) => calls.Add("gui");
    }

    private sealed class Leaf : Derived
    {
        protected internal override void PhysicsStep() => calls.Add("physics");
    }

    [Fact]
    public void Callbacks_overridden_anywhere_up_the_class_chain_are_delivered()
    {
        using var world = TestWorld.Create();
        var leaf = new Leaf();
        var derived = new Derived();
        world.Spawn("Obj", leaf, derived);
        world.StepFrames(1, 0.02f);

        // The sequence counts too: physics runs before the frame callback, and GUI comes last.
        Assert.Equal(new[] { "physics", "frame", "gui" }, leaf.calls);
        Assert.Equal(new[] { "frame", "gui" }, derived.calls);
    }
}
