using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>Root of a widget tree. Its enabled flag hides it without deactivating it.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw above lower ones.</summary>
    public int SortOrder { get; set; }

    protected internal override bool LiveNeedsEnabled => false;

    protected internal override void OnLive() => World.Gui.Canvases.Register(this);

    protected internal override void OnUnlive() => World.Gui.Canvases.Unregister(this);
}
