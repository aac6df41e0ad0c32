namespace Lupine.Engine.Input;

/// <summary>Named axes, buttons, keys and the pointer, latched once per frame.</summary>
public sealed class InputSystem
{
    internal void BeginFrame(float realDelta) { }
    internal void BeginPhysicsStep() { }
    internal void EndPhysicsStep() { }
}
