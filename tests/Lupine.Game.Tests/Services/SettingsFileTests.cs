/*
 * Checks how SettingsFile.Load deals with a missing, partial or damaged settings file. Each test
 * works in its own temporary folder and compares whole settings through their serialized text,
 * which covers every serialized value at once. A damaged file must be moved aside under a
 * time-stamped name, replaced by the defaults and reported in the log.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Services;

public class SettingsFileTests
{
    /// <summary>
    /// Passed to Load as the clock, so the name of the file kept aside is predictable. The kind is
    /// UTC to match the Z that ends the stamp in that name.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 24, 8, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void A_first_run_writes_the_defaults_which_read_back_the_same()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();

        var first = SettingsFile.Load(folder.Path, test.Log);
        // The first call finds no file and writes one; this call reads that file, so the two
        // results together cover writing and reading.
        var again = SettingsFile.Load(folder.Path, test.Log);

        Assert.True(File.Exists(folder.File(SettingsFile.FileName)));
        Assert.Equal(SettingsFile.Serialize(new GameSettings()), SettingsFile.Serialize(first));
        Assert.Equal(SettingsFile.Serialize(first), SettingsFile.Serialize(again));
        Assert.Empty(test.Log.Messages(Lupine.Engine.Services.LogLevel.Error));
    }

    [Fact]
    public void A_partial_file_keeps_its_values_and_takes_defaults_for_the_rest()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        // The text also holds a comment, a trailing comma and an unknown key, all of which must be
        // accepted as harmless. The ads object is incomplete on purpose: defaults have to be
        // filled in inside a nested object too.
        File.WriteAllText(folder.File(SettingsFile.FileName), """
            // a hand edit
            { "adsEnabled": false, "ads": { "testAds": true, "rewardReloadTime": 7.5 }, "links": { "privacyPolicy": "https://example.org/privacy" }, "future": 1, }
            """);

        var s = SettingsFile.Load(folder.Path, test.Log);

        Assert.False(s.AdsEnabled);
        Assert.True(s.Ads.TestAds);
        Assert.Equal(7.5f, s.Ads.RewardReloadTime);
        Assert.Equal(new AdSettings().InterstitialId, s.Ads.InterstitialId);
        Assert.Equal("https://example.org/privacy", s.Links.PrivacyPolicy);
        Assert.Equal("", s.Links.GamePage);
    }

    /// <summary>
    /// The rows cover text cut short, text that is no JSON, a root that is not an object, a wrong
    /// type at the top and in a nested object, and a literal null, which parses but yields no
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("{ \"adsEnabled\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"adsEnabled\": \"maybe\" }")]
    [InlineData("{ \"ads\": { \"rewardReloadTime\": \"soon\" } }")]
    [InlineData("null")]
    public void A_malformed_file_is_reported_kept_aside_and_the_defaults_are_used(string content)
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var path = folder.File(SettingsFile.FileName);
        File.WriteAllText(path, content);

        var s = SettingsFile.Load(folder.Path, test.Log, () => Stamp);

        Assert.Equal(SettingsFile.Serialize(new GameSettings()), SettingsFile.Serialize(s));
        var aside = path + ".corrupt-20261224T083000Z";
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file's place is taken by a fresh file of defaults, so the next start reads
        // cleanly. TrimEnd allows for a line break at the end of the file.
        Assert.Equal(SettingsFile.Serialize(new GameSettings()), File.ReadAllText(path).TrimEnd());
        Assert.Contains(test.Log.Messages(Lupine.Engine.Services.LogLevel.Error), m => m.Contains("malformed") && m.Contains(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first_one_kept_aside()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var path = folder.File(SettingsFile.FileName);
        File.WriteAllText(path, "first damage");
        SettingsFile.Load(folder.Path, test.Log, () => Stamp);
        // The first load has already replaced the damaged file with defaults, so it is damaged
        // again here. The clock returns the same second, the plain name is taken, and the second
        // copy gets the suffix -2.
        File.WriteAllText(path, "second damage");

        SettingsFile.Load(folder.Path, test.Log, () => Stamp);

        Assert.Equal("first damage", File.ReadAllText(path + ".corrupt-20261224T083000Z"));
        Assert.Equal("second damage", File.ReadAllText(path + ".corrupt-20261224T083000Z-2"));
    }
}
