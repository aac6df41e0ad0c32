using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

/// <summary>Reading what the HUD drew in the last GUI pass.</summary>
internal static class HudFixture
{
    public static readonly Texture HpFill = new("hp fill");
    public static readonly Texture MpFill = new("mp fill");
    public static readonly Texture ExpFill = new("exp fill");
    public static readonly Texture Frame = new("frame");

    /// <summary>The rectangle of the last picture of <paramref name="texture"/>, or null when it was not drawn.</summary>
    public static Rect? PictureOf(this TestWorld world, Texture texture)
    {
        Rect? found = null;
        foreach (var c in world.World.Gui.Commands)
            if (c.Kind == GuiDrawKind.Texture && ReferenceEquals(c.Texture, texture)) found = c.Rect;
        return found;
    }

    /// <summary>Every text drawn, in draw order.</summary>
    public static List<string> Texts(this TestWorld world) =>
        world.World.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Text && c.Text != null).Select(c => c.Text!).ToList();
}
