/*
 * Covers the player's section of the settings file on its way in and out. SettingsFile loads the
 * file and leaves the section as raw JSON; PlayerSettingsStore.Read then turns it into
 * PlayerSettings, replacing what it cannot accept with defaults and reporting it. Save writes the
 * section back along with the rest of the GameSettings it is given. The damage tests plant one bad
 * value among good ones and check both the fallback and the neighbours.
 */
using System.Text.Json.Nodes;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;
using Lupine.Game.Settings;

namespace Lupine.Game.Tests.Settings;

/// <summary>The player's section of the settings file: defaults, one damaged key at a time, and the round trip.</summary>
public class PlayerSettingsFileTests
{
    /// <summary>
    /// Turns settings into the text that would be stored, so two of them can be compared whole. A
    /// setting that Write leaves out would go unnoticed here, which is why the tests also check
    /// some values directly.
    /// </summary>
    private static string Dump(PlayerSettings s) => PlayerSettingsSection.Write(s).ToJsonString();

    [Fact]
    public void A_file_without_the_section_gives_the_defaults_and_says_nothing()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        // The folder is empty, so this file has no player section. That must count as normal, with
        // no warning and no notice.
        var file = SettingsFile.Load(folder.Path, test.Log);
        var notices = new StoreNotices();

        var s = PlayerSettingsStore.Read(file, test.Log, notices);

        Assert.Equal(Dump(new PlayerSettings()), Dump(s));
        Assert.Equal(100, s.Audio.Master);
        Assert.Equal(60, s.Display.FrameCap);
        Assert.Equal(QualityLevel.Automatic, s.Display.Quality);
        Assert.Equal("j", s.Controls.Get(ControlActions.WolfBite, 0));
        Assert.Empty(notices.Pending);
        Assert.Equal(0, test.Log.WarningCount);
    }

    [Fact]
    public void Choices_written_when_the_screen_closes_come_back_on_the_next_start_and_leave_the_rest_of_the_file_alone()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        var file = SettingsFile.Load(folder.Path, test.Log);
        // Lies outside the player's section. Save receives the whole GameSettings object, and this
        // value shows that writing the section does not drop its neighbours.
        file.Links.GamePage = "https://example.org/game";
        var s = new PlayerSettings { Language = "de" };
        s.Audio.Music = 35;
        s.Display.FullScreen = true;
        (s.Display.WindowWidth, s.Display.WindowHeight, s.Display.WindowX, s.Display.WindowY) = (1600, 900, 40, 30);
        // Zero is an accepted frame cap: it must come back unchanged and without a warning.
        s.Display.FrameCap = 0;
        s.Display.VSync = true;
        s.Display.Quality = QualityLevel.Low;
        Assert.True(s.Controls.Rebind(ControlActions.WolfBite, 0, "b").Done);
        Assert.True(s.Controls.Rebind(ControlActions.HeroItems, 2, "gamepad north").Done);
        // An emptied cell is stored as empty. If it were left out of the file, the next start
        // would bring the default key back.
        s.Controls.Clear(ControlActions.WolfBite, 1);
        s.Controls.WolfCamera.Sensitivity = 150;
        s.Controls.HeroCamera.InvertY = true;
        s.Controls.MoveStick = MoveStick.Right;

        Assert.True(PlayerSettingsStore.Save(folder.Path, file, s, test.Log));
        // Loads the file again from disk instead of reusing the object in memory, so the
        // comparison covers the real round trip.
        var again = PlayerSettingsStore.Read(SettingsFile.Load(folder.Path, test.Log), test.Log);

        Assert.Equal(Dump(s), Dump(again));
        Assert.Equal("https://example.org/game", SettingsFile.Load(folder.Path, test.Log).Links.GamePage);
        Assert.Null(again.Controls.Get(ControlActions.WolfBite, 1));
        Assert.Equal(MoveStick.Right, again.Controls.MoveStick);
        Assert.Equal(0, test.Log.WarningCount);
        Assert.False(File.Exists(folder.File(SettingsFile.FileName + ".tmp")));
    }

    /// <summary>
    /// The group is a path split at slashes, while a key such as wolf.bite contains a dot of its
    /// own, so the two are passed apart. Some cases are less plain than a range: 75 lies between
    /// the accepted caps 60 and 120 but is not itself allowed, 50.5 is not whole, "7" is a number
    /// posing as a quality name, which .NET enum parsing would accept, and ["b"] holds a good key
    /// but not the four cells a row needs.
    /// </summary>
    [Theory]
    [InlineData("audio", "master", "140", "audio.master")]
    [InlineData("audio", "music", "-1", "audio.music")]
    [InlineData("audio", "effects", "\"loud\"", "audio.effects")]
    [InlineData("audio", "master", "50.5", "audio.master")]
    [InlineData("display", "frameCap", "75", "display.frameCap")]
    [InlineData("display", "windowWidth", "100", "display.windowWidth")]
    [InlineData("display", "fullScreen", "1", "display.fullScreen")]
    [InlineData("display", "quality", "\"ultra\"", "display.quality")]
    [InlineData("display", "quality", "\"7\"", "display.quality")]
    [InlineData("controls/wolfCamera", "sensitivity", "5000", "controls.wolfCamera.sensitivity")]
    [InlineData("controls/keys", "wolf.bite", "[\"not a key\", null, null, null]", "controls.keys.wolf.bite")]
    [InlineData("controls/keys", "wolf.bite", "[\"gamepad west\", null, null, null]", "controls.keys.wolf.bite")]
    [InlineData("controls/keys", "wolf.bite", "[\"b\"]", "controls.keys.wolf.bite")]
    [InlineData("controls/keys", "wolf.bite", "\"j\"", "controls.keys.wolf.bite")]
    [InlineData("controls/keys", "menu.back", "[\"q\", null, null, null]", "controls.keys.menu.back")]
    [InlineData("controls", "keys", "[1, 2]", "controls.keys")]
    [InlineData("controls", "moveStick", "\"middle\"", "controls.moveStick")]
    [InlineData("controls", "moveStick", "1", "controls.moveStick")]
    public void A_damaged_or_out_of_range_value_falls_back_for_that_key_alone_reported_once(string group, string key, string value, string named)
    {
        using var test = TestWorld.Create();
        // Good values beside the bad one: each of them must survive it.
        var text = $$"""
            { "audio": { "master": 40, "music": 30, "effects": 20 },
              "display": { "frameCap": 120, "windowWidth": 1366, "fullScreen": true, "quality": "high" },
              "controls": { "wolfCamera": { "sensitivity": 80, "invertY": true }, "keys": { "wolf.special": ["l", null, "gamepad north", null] } },
              "language": "es" }
            """;
        var node = JsonNode.Parse(text)!.AsObject();
        JsonObject into = node;
        // Walks down one level per part, so "controls/wolfCamera" ends at the camera object.
        // Setting the key there replaces a good value, such as master 40 with 140, or adds one
        // that was missing, such as the wolf.bite row.
        foreach (var part in group.Split('/')) into = into[part]!.AsObject();
        into[key] = JsonNode.Parse(value);
        var file = new GameSettings { Player = node };
        var notices = new StoreNotices();

        var s = PlayerSettingsStore.Read(file, test.Log, notices);

        var defaults = new PlayerSettings();
        // FromGood does not fill in the controls, so only audio, display and language are compared
        // this way. The damaged group is skipped in the loop, and the checks by name further down
        // cover it.
        var expected = JsonNode.Parse(Dump(FromGood()))!.AsObject();
        var got = JsonNode.Parse(Dump(s))!.AsObject();
        // The damaged key reads as its default; everything else as written.
        foreach (var g in new[] { "audio", "display", "language" })
            if (g != group) Assert.Equal(expected[g]!.ToJsonString(), got[g]!.ToJsonString());
        Assert.Single(test.Log.Messages(Lupine.Engine.Services.LogLevel.Warning));
        Assert.Contains(named, test.Log.Messages(Lupine.Engine.Services.LogLevel.Warning).Single());
        Assert.Single(notices.Pending);
        Assert.Equal("es", s.Language);
        if (named == "audio.master") Assert.Equal(defaults.Audio.Master, s.Audio.Master);
        // The bad "loud" gives way to the default, while 40 and 30 beside it stay, so the fallback
        // is per key and not per group.
        if (named == "audio.effects") Assert.Equal((defaults.Audio.Effects, 40, 30), (s.Audio.Effects, s.Audio.Master, s.Audio.Music));
        if (named == "display.frameCap") Assert.Equal(defaults.Display.FrameCap, s.Display.FrameCap);
        if (named == "display.quality") Assert.Equal(QualityLevel.Automatic, s.Display.Quality);
        if (group == "display" && named != "display.quality") Assert.Equal(QualityLevel.High, s.Display.Quality);
        if (named.StartsWith("controls.keys.wolf.bite"))
        {
            // A row of keys falls back as a whole: ["b"] yields the default j, not b. The row for
            // the special attack next to it keeps its l.
            Assert.Equal("j", s.Controls.Get(ControlActions.WolfBite, 0));
            Assert.Equal("l", s.Controls.Get(ControlActions.WolfSpecial, 0));
        }
        if (named == "controls.wolfCamera.sensitivity")
        {
            // The result is the default 100. It is neither the 80 that the bad value replaced nor
            // 5000 cut down to a limit.
            Assert.Equal(100, s.Controls.WolfCamera.Sensitivity);
            Assert.True(s.Controls.WolfCamera.InvertY);
        }
    }

    /// <summary>
    /// Mirrors the audio, display and language values of the JSON text in the test above. Change
    /// the two together, or the comparison there fails.
    /// </summary>
    private static PlayerSettings FromGood()
    {
        var s = new PlayerSettings { Language = "es" };
        (s.Audio.Master, s.Audio.Music, s.Audio.Effects) = (40, 30, 20);
        s.Display.FrameCap = 120;
        s.Display.WindowWidth = 1366;
        s.Display.FullScreen = true;
        s.Display.Quality = QualityLevel.High;
        return s;
    }

    [Theory]
    [InlineData("5")]
    [InlineData("\"player\"")]
    [InlineData("[]")]
    public void A_section_that_is_not_an_object_gives_the_defaults_reported_once(string value)
    {
        using var test = TestWorld.Create();
        // No notices are passed here, so reporting has to work with the log alone.
        var s = PlayerSettingsStore.Read(new GameSettings { Player = JsonNode.Parse(value) }, test.Log);

        Assert.Equal(Dump(new PlayerSettings()), Dump(s));
        Assert.Single(test.Log.Messages(Lupine.Engine.Services.LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_section_does_not_cost_the_rest_of_the_settings_file()
    {
        using var folder = TempFolder.Create();
        using var test = TestWorld.Create();
        // The file is well-formed JSON and only the value inside the section is wrong. Loading
        // must therefore succeed, and the bad master volume comes to light only when the section
        // itself is read.
        File.WriteAllText(folder.File(SettingsFile.FileName), """{ "adsEnabled": false, "player": { "audio": { "master": "x" } } }""");

        var file = SettingsFile.Load(folder.Path, test.Log);

        Assert.False(file.AdsEnabled);
        Assert.Equal(100, PlayerSettingsStore.Read(file, test.Log).Audio.Master);
        // No file was kept aside, so a bad player value does not count as damage to the whole
        // settings file.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }
}
