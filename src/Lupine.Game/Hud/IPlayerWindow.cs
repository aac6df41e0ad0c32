using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>
/// A canvas window the UI master spawns for its player (status, inventory, skill tree): it is told whose window it
/// is, and asked to refresh when it opens.
/// </summary>
public interface IPlayerWindow
{
    void SetPlayer(GameObject player);

    /// <summary>The window was just shown by the UI master; the skill tree re-reads the learned skills here.</summary>
    void Opened() { }
}
