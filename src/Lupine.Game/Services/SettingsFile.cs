using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;

namespace Lupine.Game.Services;

/// <summary>
/// The settings file, <see cref="FileName"/> in the data folder. Missing: written with the defaults, so a player finds
/// every setting there. Malformed (not JSON, a value of the wrong type, a name given twice, over
/// <see cref="SafeFile.SettingsMaxBytes"/>, not a regular file): reported, moved aside as
/// "settings.json.corrupt-&lt;UTC stamp&gt;" and replaced by the defaults. A value outside its range (see
/// <see cref="Ranges"/>) takes its default and is reported once. Unknown members are ignored and missing ones take
/// their defaults, so older and newer files still load.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The longest unit id and link accepted.</summary>
    public const int MaxTextLength = 2048;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 8,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>The numbers that have a range: the name in the file, the least and the greatest value.</summary>
    public static readonly IReadOnlyList<(string Name, float Min, float Max, Func<GameSettings, float> Get, Action<GameSettings, float> Set)> Ranges =
    [
        ("splashFillSpeed", 0.05f, 20f, s => s.SplashFillSpeed, (s, v) => s.SplashFillSpeed = v),
        ("ads.rewardReloadTime", 0f, 600f, s => s.Ads.RewardReloadTime, (s, v) => s.Ads.RewardReloadTime = v),
        ("ads.loadDelaySeconds", 0f, 60f, s => s.Ads.LoadDelaySeconds, (s, v) => s.Ads.LoadDelaySeconds = v),
        ("ads.interstitialCloseAfterSeconds", 0f, 60f, s => s.Ads.InterstitialCloseAfterSeconds, (s, v) => s.Ads.InterstitialCloseAfterSeconds = v),
        ("ads.rewardedVideoSeconds", 0f, 300f, s => s.Ads.RewardedVideoSeconds, (s, v) => s.Ads.RewardedVideoSeconds = v),
    ];

    private static readonly IReadOnlyList<(string Name, Func<GameSettings, string?> Get, Action<GameSettings, string> Set)> Texts =
    [
        ("ads.bannerId", s => s.Ads.BannerId, (s, v) => s.Ads.BannerId = v),
        ("ads.interstitialId", s => s.Ads.InterstitialId, (s, v) => s.Ads.InterstitialId = v),
        ("ads.rewardedId", s => s.Ads.RewardedId, (s, v) => s.Ads.RewardedId = v),
        ("ads.testBannerId", s => s.Ads.TestBannerId, (s, v) => s.Ads.TestBannerId = v),
        ("ads.testInterstitialId", s => s.Ads.TestInterstitialId, (s, v) => s.Ads.TestInterstitialId = v),
        ("ads.testRewardedId", s => s.Ads.TestRewardedId, (s, v) => s.Ads.TestRewardedId = v),
        ("links.gamePage", s => s.Links.GamePage, (s, v) => s.Links.GamePage = v),
        ("links.developerPage", s => s.Links.DeveloperPage, (s, v) => s.Links.DeveloperPage = v),
        ("links.privacyPolicy", s => s.Links.PrivacyPolicy, (s, v) => s.Links.PrivacyPolicy = v),
    ];

    public static string PathIn(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    /// <summary>Reads the settings of <paramref name="folder"/>; never throws, whatever the file holds.</summary>
    /// <param name="notices">Where the player hears of a damaged file (the main menu shows them), if anywhere.</param>
    public static GameSettings Load(string folder, GameLog log, Func<DateTime>? utcNow = null, StoreNotices? notices = null)
    {
        string path = PathIn(folder);
        if (!SafeFile.TryPrepareFolder(Path.GetDirectoryName(path)!, refuseLink: false, out var folderProblem))
        {
            log.Error($"Settings: the data folder {folderProblem}; using the defaults for this run");
            return new GameSettings();
        }
        SafeFile.RemoveLeftoverTemporaryFiles(path);
        var read = SafeFile.ReadAll(path, SafeFile.SettingsMaxBytes);
        string? problem;
        GameSettings? loaded = null;
        switch (read.Outcome)
        {
            case FileReadOutcome.Missing:
                var defaults = new GameSettings();
                Write(path, defaults, log);
                return defaults;
            case FileReadOutcome.Unreadable:
                log.Error($"Settings file '{path}' could not be read ({read.Problem}); using the defaults for this run");
                return new GameSettings();
            case FileReadOutcome.Read:
                problem = Parse(read.Bytes, out loaded);
                break;
            default:
                problem = read.Problem;
                break;
        }
        if (problem == null)
        {
            Validate(loaded!, path, log, notices);
            return loaded!;
        }

        try
        {
            var aside = SafeFile.SetAside(path, (utcNow ?? (() => DateTime.UtcNow))());
            log.Error($"Settings file '{path}' is malformed ({problem}); kept it as '{aside}' and using the defaults");
            notices?.Add(StoreNotice.Worded(StoreNoticeKind.Damaged, "notice.settingsDamaged", aside, "Your settings file could not be read, so the game uses its default settings. The old file was kept."));
            Write(path, new GameSettings(), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file '{path}' is malformed ({problem}) and could not be moved aside ({e.Message}); using the defaults for this run");
        }
        return new GameSettings();
    }

    /// <summary>Null and the settings, or what is wrong with the file.</summary>
    private static string? Parse(byte[] bytes, out GameSettings? settings)
    {
        settings = null;
        try
        {
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
            using (var doc = JsonDocument.Parse(json, DocumentOptions))
            {
                // Names are read without regard to case, so "adsEnabled" and "AdsEnabled" are the same setting twice.
                if (Duplicate(doc.RootElement) is string twice) return $"'{twice}' is given twice";
            }
            settings = JsonSerializer.Deserialize<GameSettings>(json.Span, Options);
            if (settings == null) return "it holds no settings object";
            // "ads": null and the like mean "the defaults", not a missing section.
            settings.Ads ??= new AdSettings();
            settings.Links ??= new LinkSettings();
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    private static string? Duplicate(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray())
                if (Duplicate(item) is string d) return d;
        if (element.ValueKind != JsonValueKind.Object) return null;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in element.EnumerateObject())
        {
            if (!names.Add(p.Name)) return p.Name;
            if (Duplicate(p.Value) is string d) return d;
        }
        return null;
    }

    /// <summary>Values out of range, non-finite or over-long take their defaults; all of them are reported in one line and one notice.</summary>
    private static void Validate(GameSettings settings, string path, GameLog log, StoreNotices? notices)
    {
        var defaults = new GameSettings();
        var wrong = new List<string>();
        foreach (var (name, min, max, get, set) in Ranges)
        {
            float v = get(settings);
            if (float.IsFinite(v) && v >= min && v <= max) continue;
            wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {v} (allowed {min} to {max}; using {get(defaults)})"));
            set(settings, get(defaults));
        }
        foreach (var (name, get, set) in Texts)
        {
            var v = get(settings);
            if (v != null && v.Length <= MaxTextLength) continue;
            wrong.Add(v == null ? $"{name} is null (using the default)" : $"{name} is {v.Length} characters long (at most {MaxTextLength}; using the default)");
            set(settings, get(defaults)!);
        }
        if (wrong.Count == 0) return;
        log.Warning($"Settings file '{path}': {string.Join("; ", wrong)}");
        notices?.Add(StoreNotice.Worded(StoreNoticeKind.Damaged, "notice.settingsRange", null,
            "Some settings were out of range, so the game uses their defaults: {0}", string.Join(", ", wrong.Select(w => w.Split(' ')[0]))));
    }

    public static string Serialize(GameSettings settings) => JsonSerializer.Serialize(settings, Options);

    /// <summary>Writes <paramref name="settings"/> as the settings file of <paramref name="folder"/>; false (and a warning) when it could not.</summary>
    public static bool Save(string folder, GameSettings settings, GameLog log) => Write(PathIn(folder), settings, log, "keeping the file as it was");

    private static bool Write(string path, GameSettings settings, GameLog log, string fallback = "using the defaults")
    {
        try
        {
            SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(Serialize(settings) + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file '{path}' could not be written ({e.Message}); {fallback}");
            return false;
        }
    }
}
