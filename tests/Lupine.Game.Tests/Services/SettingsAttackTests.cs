/*
 * Puts broken, duplicated, linked or oversized settings files into a temporary folder, loads them
 * with SettingsFile.Load, and checks the returned settings, the log and what is left on disk. A
 * bad value is replaced in memory alone and the file stays as it was. A repeated setting or an
 * unreadable file costs the whole file: defaults are returned and the bad file is kept under a
 * ".corrupt-" name. The link cases add a second folder whose file must keep its text. Each case
 * builds its own folder and world, so only the Defaults text is shared.
 */
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Services;

/// <summary>A settings file that is out of range, doubled, planted or huge: the game starts, and nothing outside the folder changes.</summary>
public class SettingsAttackTests
{
    /// <summary>
    /// The serialized text of untouched settings. Comparing whole texts checks all serialized
    /// settings at once, so a newly added one is covered without touching these tests.
    /// </summary>
    private static readonly string Defaults = SettingsFile.Serialize(new GameSettings());

    [Theory]
    [InlineData("""{ "splashFillSpeed": 0 }""", "splashFillSpeed")]
    [InlineData("""{ "splashFillSpeed": -1 }""", "splashFillSpeed")]
    [InlineData("""{ "ads": { "interstitialCloseAfterSeconds": 1e30 } }""", "ads.interstitialCloseAfterSeconds")]
    [InlineData("""{ "ads": { "rewardedVideoSeconds": -5, "loadDelaySeconds": 1e9 } }""", "ads.rewardedVideoSeconds")]
    [InlineData("""{ "ads": { "bannerId": null } }""", "ads.bannerId")]
    public void A_value_out_of_range_takes_its_default_is_reported_once_and_the_rest_is_kept(string content, string key)
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var path = folder.File(SettingsFile.FileName);
        // Puts a good value in front of the bad one: { "splashFillSpeed": 0 } becomes {
        // "adsEnabled": false, "splashFillSpeed": 0 }. Replace acts on each "{ ", so a nested ads
        // object gets an adsEnabled member too, and the single warning expected below means that
        // this extra member must not be reported.
        File.WriteAllText(path, content.Replace("{ ", """{ "adsEnabled": false, """));
        var notices = new StoreNotices();

        var s = SettingsFile.Load(folder.Path, test.Log, notices: notices);

        Assert.False(s.AdsEnabled);
        var defaults = new GameSettings();
        Assert.Equal(defaults.SplashFillSpeed, s.SplashFillSpeed);
        Assert.Equal(defaults.Ads.InterstitialCloseAfterSeconds, s.Ads.InterstitialCloseAfterSeconds);
        Assert.Equal(defaults.Ads.RewardedVideoSeconds, s.Ads.RewardedVideoSeconds);
        Assert.Equal(defaults.Ads.LoadDelaySeconds, s.Ads.LoadDelaySeconds);
        Assert.Equal(defaults.Ads.BannerId, s.Ads.BannerId);
        // One warning and one notice per load, not per value: the case with both
        // rewardedVideoSeconds and loadDelaySeconds out of range must still produce a single
        // message.
        var warning = Assert.Single(test.Log.Messages(LogLevel.Warning));
        Assert.Contains(key, warning);
        Assert.Contains(key, Assert.Single(notices.Pending).Text);
        // The player's file is theirs to mend: it is neither replaced nor moved.
        Assert.StartsWith("""{ "adsEnabled": false""", File.ReadAllText(path));
    }

    /// <summary>
    /// The second case differs only in letter case, so names must be compared without regard to
    /// case. The third shows that nested objects are checked as well as the top level.
    /// </summary>
    [Theory]
    [InlineData("""{ "splashFillSpeed": 1, "splashFillSpeed": 0 }""")]
    [InlineData("""{ "adsEnabled": true, "AdsEnabled": false }""")]
    [InlineData("""{ "ads": { "testAds": true, "testAds": false } }""")]
    public void A_setting_given_twice_makes_the_file_damaged_and_it_is_kept_aside(string content)
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var path = folder.File(SettingsFile.FileName);
        File.WriteAllText(path, content);

        // The clock is passed in so that the time stamp in the kept file's name is fixed and can
        // be asserted exactly.
        var s = SettingsFile.Load(folder.Path, test.Log, () => new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(Defaults, SettingsFile.Serialize(s));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-20270104T000000Z"));
        Assert.Contains(test.Log.Messages(LogLevel.Error), m => m.Contains("given twice"));
    }

    [Theory]
    [InlineData("symlink as the old temporary name")]
    [InlineData("hard link as the old temporary name")]
    [InlineData("damaged hard link as the file")]
    [InlineData("damaged symlink as the file")]
    public void A_planted_link_is_never_written_through(string how)
    {
        using var folder = TempFolder.Create();
        using var outside = TempFolder.Create();
        using var test = TestWorld.Create();
        var victim = outside.File("victim");
        // This text is not JSON, so when the link stands in for the settings file itself, loading
        // it takes the damaged-file path.
        File.WriteAllText(victim, "precious");
        var path = folder.File(SettingsFile.FileName);
        switch (how)
        {
            case "symlink as the old temporary name":
                // No settings file exists in this case, so the load has to write the defaults,
                // which is when a leftover temporary name could lead the write outside the folder.
                File.CreateSymbolicLink(path + ".tmp", victim);
                break;
            case "hard link as the old temporary name":
                HostileFiles.HardLink(path + ".tmp", victim);
                break;
            case "damaged hard link as the file":
                HostileFiles.HardLink(path, victim);
                break;
            case "damaged symlink as the file":
                File.CreateSymbolicLink(path, victim);
                break;
        }

        var s = SettingsFile.Load(folder.Path, test.Log);

        Assert.Equal(Defaults, SettingsFile.Serialize(s));
        Assert.Equal("precious", File.ReadAllText(victim));
        // The settings path must end as a plain file. A hard link has no LinkTarget, so for those
        // cases it is the victim's unchanged text above that proves nothing was written through.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(Defaults, File.ReadAllText(path).TrimEnd());
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("fifo as the file")]
    [InlineData("fifo as the old temporary name")]
    [InlineData("link to /dev/zero")]
    [InlineData("sparse 1.5 GB file")]
    [InlineData("over the limit")]
    public void A_special_or_huge_file_is_kept_aside_at_once_without_reading_it(string what)
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var path = folder.File(SettingsFile.FileName);
        switch (what)
        {
            case "fifo as the file":
                // Opening a fifo for reading normally blocks until something opens it for writing,
                // so the load has to recognise the kind of file before it reads.
                HostileFiles.Fifo(path);
                break;
            case "fifo as the old temporary name":
                HostileFiles.Fifo(path + ".tmp");
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "sparse 1.5 GB file":
                HostileFiles.Sparse(path, 1536L * 1024 * 1024);
                break;
            case "over the limit":
                // The filler alone is as long as the limit, so the surrounding JSON takes the file
                // over it. The text is well formed, which leaves size as the reason for refusal.
                File.WriteAllText(path, "{ \"links\": { \"gamePage\": \"" + new string('x', (int)SafeFile.SettingsMaxBytes) + "\" } }");
                break;
        }

        // A load that tried to read the fifo or /dev/zero to its end would not come back, so it
        // runs through HostileFiles.Returns instead of being called directly.
        var s = HostileFiles.Returns(() => SettingsFile.Load(folder.Path, test.Log), what: "loading the settings");

        Assert.Equal(Defaults, SettingsFile.Serialize(s));
        Assert.Equal(Defaults, File.ReadAllText(path).TrimEnd());
        // With the fifo on the temporary name there was no settings file to keep aside, so the
        // folder must hold the fresh settings file and nothing else, the fifo included.
        if (what != "fifo as the old temporary name")
            Assert.Single(folder.FileNames(), n => n.StartsWith(SettingsFile.FileName + ".corrupt-", StringComparison.Ordinal));
        else Assert.Equal(new[] { SettingsFile.FileName }, folder.FileNames());
    }
}
