using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Locks the pointer to the window and hides it when the scene starts.</summary>
public sealed class LockMouseC : Behaviour
{
    protected override void Started() => World.Input.SetPointerLock(true);
}
