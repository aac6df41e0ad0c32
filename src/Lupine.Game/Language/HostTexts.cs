using Lupine.Engine.Scene;

namespace Lupine.Game.Language;

/// <summary>The texts the window's host shows on its own (it has no scene to mark), in the world's language.</summary>
public static class HostTexts
{
    public static string Screenshot(World world, bool saved) =>
        saved ? Strings.Get(world, "toast.screenshotSaved") : Strings.Get(world, "toast.screenshotFailed");
}
