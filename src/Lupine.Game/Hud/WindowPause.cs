using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>
/// The pause an action-RPG window holds while it is open: the game stopped (time scale 0) and the pointer free for the
/// window's buttons. Closing hands both back to the game.
/// </summary>
public static class WindowPause
{
    /// <summary>Stops the game for a window, whatever else is open.</summary>
    public static void Hold(World world)
    {
        world.Time.TimeScale = 0;
        world.Input.SetPointerLock(false);
    }

    /// <summary>Stops the game for a window unless another pause (a dialogue, another window) already holds the screen.</summary>
    public static bool TryHold(World world)
    {
        if (world.Time.TimeScale == 0) return false;
        Hold(world);
        return true;
    }

    public static void Release(World world)
    {
        world.Time.TimeScale = 1;
        world.Input.SetPointerLock(true);
    }

    /// <summary>Opens or closes the window whose open flag is <paramref name="open"/>; true when it has just opened.</summary>
    public static bool Toggle(World world, ref bool open)
    {
        if (open)
        {
            open = false;
            Release(world);
            return false;
        }
        open = TryHold(world);
        return open;
    }
}
