using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>
/// Kept so scenes that carry one still build. The engine routes the pointer to canvas widgets and the immediate GUI
/// in every scene by itself; this component changes nothing.
/// </summary>
public sealed class InputDispatcher : Component
{
}
