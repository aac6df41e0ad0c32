using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>A handler wired in scene data: a public method of a behaviour, with an optional constant argument.</summary>
public sealed record WiredHandler(Behaviour Target, string Method, object? Argument = null);

/// <summary>A clickable canvas widget: scene-wired handlers plus run-time listeners.</summary>
public sealed class Button : Image
{
    private readonly List<Action> listeners = new();

    /// <summary>Handlers wired by the scene builder; never removed by <see cref="RemoveAllListeners"/>.</summary>
    public List<WiredHandler> OnClickWired { get; set; } = new();

    /// <summary>Scene-wired handlers for the pointer entering and leaving the widget.</summary>
    public List<WiredHandler> OnPointerEnterWired { get; set; } = new();
    public List<WiredHandler> OnPointerExitWired { get; set; } = new();

    /// <summary>A non-interactable button draws greyed out and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    public Button() => Style = WidgetStyle.Button;

    public string Label { get; set; } = "";
    public int FontSize { get; set; } = 20;
    public Color TextColor { get; set; } = Color.Black;

    /// <summary>
    /// An input key ("touch jump" ...) this button holds while it is pressed, so an on-screen control reads like a
    /// key, with the same frame and physics-step edges.
    /// </summary>
    public string HoldsKey { get; set; } = "";

    /// <summary>The pointer is over the button (topmost under it); kept by the canvas router.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on the button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    [NotCopied]
    public int ListenerCount => listeners.Count;

    public int WiredCount => OnClickWired.Count;

    public void Wire(Behaviour target, string method, object? argument = null) => OnClickWired.Add(new WiredHandler(target, method, argument));

    public void WireEnter(Behaviour target, string method, object? argument = null) => OnPointerEnterWired.Add(new WiredHandler(target, method, argument));

    public void WireExit(Behaviour target, string method, object? argument = null) => OnPointerExitWired.Add(new WiredHandler(target, method, argument));

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every run-time listener; scene-wired handlers stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the wired handlers, then the run-time listeners, as a completed click does.</summary>
    public void Click()
    {
        if (!Interactable) return;
        foreach (var h in OnClickWired.ToArray()) Invoke(h);
        foreach (var l in listeners.ToArray()) l();
    }

    public void PointerEntered()
    {
        foreach (var h in OnPointerEnterWired.ToArray()) Invoke(h);
    }

    public void PointerExited()
    {
        foreach (var h in OnPointerExitWired.ToArray()) Invoke(h);
    }

    private void Invoke(WiredHandler h)
    {
        if (h.Target.IsDestroyed) return;
        WiredCall.Invoke(h.Target, h.Method, h.Argument, World.Log);
    }
}
