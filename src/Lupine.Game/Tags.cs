namespace Lupine.Game;

/// <summary>
/// Every tag the game puts on scene objects or looks for. Sides are tags ("Player", "Enemy", "Ally"): carriers hit by
/// them and the level controller untags the body in play to stop the chase.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Ally = "Ally";
    public const string MainCamera = "MainCamera";
    public const string Minimap = "Minimap";
    public const string Magic = "Magic";
    public const string Mount = "Mount";
    public const string Portal = "Portal";
    public const string Wall = "Wall";
    public const string SpawnPoint = "SpawnPoint";

    public static IReadOnlyList<string> All { get; } = new[] { Untagged, Player, Enemy, Ally, MainCamera, Minimap, Magic, Mount, Portal, Wall, SpawnPoint };
}
