using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Game.Services;

namespace Lupine.Game.Settings;

/// <summary>
/// Where the player's choices meet the settings file: read from its "player" section at start, written back into
/// it whole (the rest of the file as it was read) whenever the settings screen closes and when the game quits.
/// </summary>
public static class PlayerSettingsStore
{
    /// <summary>The choices in <paramref name="file"/>; damaged or out-of-range keys take their defaults, reported once.</summary>
    public static PlayerSettings Read(GameSettings file, GameLog log, StoreNotices? notices = null)
    {
        var problems = new List<string>();
        var settings = PlayerSettingsSection.Read(file.Player, problems);
        if (problems.Count > 0)
        {
            log.Warning($"Settings: {string.Join(", ", problems)} in the \"{PlayerSettingsSection.Name}\" section could not be used; those take their defaults");
            notices?.Add(StoreNotice.Worded(StoreNoticeKind.Damaged, "notice.playerSettings", null,
                "Some of your game settings could not be read, so those are back to their defaults. The rest are as you left them."));
        }
        return settings;
    }

    /// <summary>Puts the choices into <paramref name="file"/> and writes it to <paramref name="folder"/>.</summary>
    public static bool Save(string folder, GameSettings file, PlayerSettings player, GameLog log)
    {
        file.Player = PlayerSettingsSection.Write(player);
        return SettingsFile.Save(folder, file, log);
    }
}
