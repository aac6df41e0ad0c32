namespace Lupine.Engine.Gui;

/// <summary>The immediate-mode GUI handed to every behaviour's GUI pass.</summary>
public sealed class GuiContext
{
}
