using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Game.Services;

/// <summary>
/// The settings file, <see cref="FileName"/> in the data folder. Missing: written with the defaults, so a player finds
/// every setting there. Malformed: reported, moved aside as "settings.json.corrupt-&lt;UTC stamp&gt;" and replaced by the
/// defaults. Unknown members are ignored and missing ones take their defaults, so older and newer files still load.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static string PathIn(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    /// <summary>Reads the settings of <paramref name="folder"/>; never throws, whatever the file holds.</summary>
    /// <param name="notices">Where the player hears of a damaged file (the main menu shows them), if anywhere.</param>
    public static GameSettings Load(string folder, GameLog log, Func<DateTime>? utcNow = null, StoreNotices? notices = null)
    {
        string path = PathIn(folder);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                var defaults = new GameSettings();
                Write(path, defaults, log);
                return defaults;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file '{path}' could not be read ({e.Message}); using the defaults for this run");
            return new GameSettings();
        }

        string? problem;
        GameSettings? read = null;
        try
        {
            read = JsonSerializer.Deserialize<GameSettings>(text, Options);
            problem = read == null ? "it holds no settings object" : null;
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (NotSupportedException e)
        {
            problem = e.Message;
        }
        if (problem == null)
        {
            // "ads": null and the like mean "the defaults", not a missing section.
            read!.Ads ??= new AdSettings();
            read.Links ??= new LinkSettings();
            return read;
        }

        string stamp = (utcNow ?? (() => DateTime.UtcNow))().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Error($"Settings file '{path}' is malformed ({problem}); kept it as '{aside}' and using the defaults");
            notices?.Add(new StoreNotice(StoreNoticeKind.Damaged, "Your settings file could not be read, so the game uses its default settings. The old file was kept.", aside));
            Write(path, new GameSettings(), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file '{path}' is malformed ({problem}) and could not be moved aside ({e.Message}); using the defaults for this run");
        }
        return new GameSettings();
    }

    public static string Serialize(GameSettings settings) => JsonSerializer.Serialize(settings, Options);

    /// <summary>Writes <paramref name="settings"/> as the settings file of <paramref name="folder"/>; false (and a warning) when it could not.</summary>
    public static bool Save(string folder, GameSettings settings, GameLog log) => Write(PathIn(folder), settings, log, "keeping the file as it was");

    // A crash at any point leaves the old file or the new one whole: the new text reaches the disk under another
    // name before it replaces the old.
    private static bool Write(string path, GameSettings settings, GameLog log, string fallback = "using the defaults")
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(Serialize(settings) + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}' could not be written ({e.Message}); {fallback}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write replaces it.
            }
            return false;
        }
    }
}
