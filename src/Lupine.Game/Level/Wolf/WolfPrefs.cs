namespace Lupine.Game.Level.Wolf;

/// <summary>
/// The level game's preference keys. Besides these, each skin and magic material has an owned flag (1 owned,
/// 0 not) stored under the material's name; coins are the currency balance "coins", not a preference.
/// </summary>
public static class WolfPrefs
{
    /// <summary>int, the level to play next, 1-based. The level controller reads it with default 1; others, which only compare it, with 0.</summary>
    public const string Level = "Level";

    /// <summary>string, "Free" for free mode; anything else (the selection writes "Quest") is level mode. Default empty.</summary>
    public const string GameMode = "GameMode";

    /// <summary>int, kills carried into the other world scene of the same level; both outcomes and a restart write 0.</summary>
    public const string Enemies = "Enemies";

    /// <summary>int, the chosen skin (index into the coats); default 0.</summary>
    public const string PlayerIndex = "PlayerIndex";

    /// <summary>int, the chosen magic as the selection stores it: −1 for a skin, selection entry − 5 for an overlay. Default 0.</summary>
    public const string Magic = "Magic";

    /// <summary>string, which world scene the loading scene opens.</summary>
    public const string SceneName = "SceneName";

    /// <summary>int, special attacks left; 2 when never stored.</summary>
    public const string AttackCount = "AttackCount";

    /// <summary>int, written 1 by a restart and never read.</summary>
    public const string Restart = "Restart";

    /// <summary>int, never written; read and ignored by the main menu.</summary>
    public const string TotalScore = "TotalScore";

    /// <summary>
    /// The keys a full preferences file must still take: the level, the mode and scene to open, the chosen look and the
    /// owned flag of every skin and magic overlay.
    /// </summary>
    public static bool IsEssential(string key) =>
        key is Level or GameMode or PlayerIndex or Magic or SceneName or AttackCount or Enemies
        || Lupine.Game.Scenes.WorldSceneBuilder.Skins.Any(m => m.Name == key)
        || Lupine.Game.Scenes.WorldSceneBuilder.MagicOverlays.Any(m => m.Name == key);

    public const string FreeMode = "Free";
    public const string QuestMode = "Quest";
}
