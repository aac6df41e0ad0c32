using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;

namespace Lupine.Game.FrontEnd;

/// <summary>
/// The main menu's window for notices about saved data (a damaged file set aside, one that cannot be read, saving
/// that keeps failing): the oldest one with an OK that dismisses it, until none is left. The menu takes the notices
/// over from the host's own box.
/// </summary>
public sealed class SaveNoticePanel : Behaviour
{
    public GameObject? window;
    public TextLabel? text;
    public TextLabel? more;

    protected override void Started()
    {
        World.StoreNotices().TakeOver();
        Refresh();
    }

    protected override void Frame() => Refresh();

    public void Ok()
    {
        var pending = World.StoreNotices().Pending;
        if (pending.Count > 0) World.StoreNotices().Dismiss(pending[0]);
        Refresh();
    }

    private void Refresh()
    {
        var pending = World.StoreNotices().Pending;
        if (window.Exists() && window!.ActiveSelf != pending.Count > 0) window.SetActive(pending.Count > 0);
        if (pending.Count == 0) return;
        if (text.Exists()) text!.Text = Language.HostTexts.Notice(World, pending[0]);
        if (more.Exists()) more!.Text = pending.Count > 1 ? Language.HostTexts.NoticesAfter(World, pending.Count - 1) : "";
    }
}
