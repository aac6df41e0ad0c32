using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>Logs a named analytics event when the button on its object is clicked.</summary>
public sealed class ButtonEventLogger : Behaviour
{
    public bool onButtonClick;
    public string logMsg = "";

    private Button? btnComp;
    private Action? listener;

    protected override void Created() => btnComp = GetComponent<Button>();

    protected override void BecameEnabled()
    {
        if (btnComp == null || !onButtonClick) return;
        // One delegate for the object's life, so the remove below finds the one that was added.
        listener ??= LogEventOnButton;
        btnComp.AddListener(listener);
    }

    protected override void BecameDisabled()
    {
        if (btnComp != null && onButtonClick && listener != null) btnComp.RemoveListener(listener);
    }

    public void LogEventOnButton()
    {
        if (!string.IsNullOrEmpty(logMsg)) AnalyticsManager.Ins.LogEvent(logMsg);
    }

    /// <summary>For buttons wired in scene data.</summary>
    public void LogEvent(string eventMsg) => AnalyticsManager.Ins.LogEvent(eventMsg);
}
