using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>
/// Locks the pointer to the window and hides it when the scene starts, and keeps it so while the game plays: a window
/// or menu (anything that stops the game time, or the host's help overlay) frees and shows it, and the lock returns
/// when that closes. The windows free the pointer themselves too; this holds the rule however they were closed.
/// </summary>
public sealed class LockMouseC : Behaviour
{
    protected override void Started() => World.Input.SetPointerLock(true);

    // After the frame's window toggles, so the host applies this frame's verdict.
    protected override void AfterFrame()
    {
        bool wanted = InPlay(World);
        if (World.Input.PointerLocked != wanted) World.Input.SetPointerLock(wanted);
    }

    // The next scene (a title, a menu) starts with the pointer free; one that wants it locked locks it again.
    protected override void Destroyed() => World.Input.SetPointerLock(false);

    /// <summary>The game is being played: time runs and no overlay holds the input.</summary>
    public static bool InPlay(World world) => world.Time.TimeScale != 0 && !world.Input.Suspended;
}
