using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>
/// Turns on pointer routing to canvas widgets while it is live. All dispatchers share the one router of
/// <see cref="CanvasLayer"/>, so a second dispatcher (a persistent copy meeting a scene's own) causes no double clicks.
/// </summary>
public sealed class InputDispatcher : Component
{
    protected internal override void OnLive() => World.Gui.Canvases.DispatcherChanged(+1);

    protected internal override void OnUnlive() => World.Gui.Canvases.DispatcherChanged(-1);
}
