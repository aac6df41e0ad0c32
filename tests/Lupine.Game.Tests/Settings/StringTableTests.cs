/*
 * Tests the game's text tables at rest and in a running world. The static part compares the
 * translations with the first table, then gathers keys from the C# sources by regex and from
 * loaded scenes by reflection, so that unused and missing keys both fail. The locale tests pass
 * the environment and the desktop's answer in as functions, which makes the order of sources
 * testable on one machine. The last tests switch language in a live world or scene and read texts
 * back from objects built before the switch.
 */
using System.Text.RegularExpressions;
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Language;
using Lupine.Game.Scenes;
using Lupine.Game.Settings;

namespace Lupine.Game.Tests.Settings;

/// <summary>The string tables: complete in every language, no key unused, and a switch that changes the screens at once.</summary>
public partial class StringTableTests
{
    /// <summary>
    /// The table at index 0 is the reference the others are measured against, and Translations
    /// skips it by position, so the order of Strings.Tables matters here.
    /// </summary>
    private static StringTable English => Strings.Tables[0];

    /// <summary>
    /// Gives one row per table after the first, so a language added to Strings.Tables is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Translations() => new(Strings.Tables.Skip(1).Select(t => t.Code));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_language_has_every_key_with_the_same_slots(string code)
    {
        var table = Strings.Find(code)!;
        // Compared in both directions: this finds keys the translation lacks, the next line finds
        // extra ones. The second check also makes the English.Texts[key] lookup in the loop
        // certain to find its key.
        Assert.Empty(English.Texts.Keys.Except(table.Texts.Keys));
        Assert.Empty(table.Texts.Keys.Except(English.Texts.Keys));
        foreach (var (key, text) in table.Texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} {key} is empty");
            Assert.Equal(Slots(English.Texts[key]), Slots(text));
        }
    }

    /// <summary>
    /// Matches a bare slot such as {0}; one with a format, such as {0:N0}, would not be seen.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Slot();

    /// <summary>
    /// Reduces a text to its set of slots, so a translation may reorder or repeat them but not drop
    /// or add one. "{1} of {0}, {1}" becomes "{0},{1}", and a text without slots becomes an empty
    /// string.
    /// </summary>
    private static string Slots(string text) => string.Join(",", Slot().Matches(text).Select(m => m.Value).Distinct().Order());

    [GeneratedRegex("\"@?([a-z][A-Za-z0-9]*(?:\\.[A-Za-z0-9]+)+)\"")]
    private static partial Regex Literal();

    /// <summary>
    /// Stricter than Literal, since a match here must exist in the table. It takes the string
    /// passed second to Strings.Get or Strings.Format, or first to T, so other dotted strings are
    /// not reported as missing keys.
    /// </summary>
    [GeneratedRegex("(?:\"@|Strings\\.(?:Get|Format)\\([^,]+, |\\bT\\()\"([a-z][A-Za-z0-9.]*)\"")]
    private static partial Regex Reference();

    private static IEnumerable<string> Sources()
    {
        // Climbs from the test binaries to the folder that holds the solution file, then reads the
        // C# files under src. Build output in obj and bin is left out, so generated code cannot
        // count as a use. Reaching the drive's root without finding the solution ends in the
        // exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lupine.sln")))
                return Directory.GetFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")).Select(File.ReadAllText);
        throw new DirectoryNotFoundException("the repository");
    }

    [Fact]
    public void Every_key_is_used_and_every_key_used_exists()
    {
        var code = string.Join("\n", Sources());
        // Keys written out in full are found here. Those put together at run time do not appear
        // whole in the source, so the lines below rebuild them; a new family of built keys must be
        // added there or its entries are reported as unused.
        var used = Literal().Matches(code).Select(m => m.Groups[1].Value).ToHashSet();
        // Keys the code builds from a name: the pages, the quality levels, the controls and their modes, the progress legend.
        used.UnionWith(Enum.GetValues<SettingsPage>().Select(p => "settings.tab." + p.ToString().ToLowerInvariant()));
        // Two keys per level: one named High would need quality.high and quality.high.changes.
        foreach (var q in Enum.GetValues<QualityLevel>().Select(q => "quality." + q.ToString().ToLowerInvariant())) used.UnionWith(new[] { q, q + ".changes" });
        used.UnionWith(ControlActions.All.Select(a => "control." + a.Id));
        // The last part comes from ModeName rather than from the enum member's own name, so the
        // key follows whatever that method returns.
        used.UnionWith(Enum.GetValues<ControlMode>().Select(m => "controls.mode." + SettingsScreen.ModeName(m).ToLowerInvariant()));
        used.UnionWith(new[] { "progress.started", "progress.won", "progress.lost", "language.name" });
        // Range takes a start and a count, so this covers hint.level1 to hint.level25. A further
        // hint needs the count raised.
        used.UnionWith(Enumerable.Range(1, 25).Select(n => "hint.level" + n));
        // The adventure's content names its texts by key; each one it names must exist.
        var content = AdventureContentKeys();
        used.UnionWith(content);
        // Checked apart from the unused list, which only looks from the table towards the code and
        // would not notice a content key that the table lacks.
        var unknown = content.Where(k => !English.Texts.ContainsKey(k)).ToList();
        Assert.True(unknown.Count == 0, "content names keys the English table lacks: " + string.Join(", ", unknown));

        var unused = English.Texts.Keys.Where(k => !used.Contains(k)).ToList();
        Assert.True(unused.Count == 0, "never used: " + string.Join(", ", unused));
        // A match that ends in a dot is only a prefix the code completes, such as "control."
        // followed by an id, so it cannot be looked up as it stands.
        var referenced = Reference().Matches(code).Select(m => m.Groups[1].Value).Where(k => !k.EndsWith('.')).ToHashSet();
        // Guards the next check: if the pattern stopped matching the code's style of call, an
        // empty set would pass without testing anything.
        Assert.NotEmpty(referenced);
        var missing = referenced.Where(k => !English.Texts.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "not in the English table: " + string.Join(", ", missing));
    }

    /// <summary>Every "@key" the adventure's maps hold in their content: items, skills, quests, pages, name tags, recipes, pickups.</summary>
    internal static HashSet<string> AdventureContentKeys()
    {
        var keys = new HashSet<string>();
        foreach (var scene in new[] { "Title", "Field1", "Level1" })
        {
            using var test = Lupine.Game.Tests.Fixtures.GameScene.Load(scene);
            foreach (var o in test.World.AllObjects)
                foreach (var c in o.GetComponents<Lupine.Engine.Scene.Component>())
                {
                    // The key of a Localized component is added as it is, because Collect would
                    // only accept a string that begins with @.
                    if (c is Localized marked) keys.Add(marked.Key);
                    Collect(c, keys, 0);
                }
        }
        // Two keys known to be in the content prove that the scan reached it; an empty result
        // would otherwise look like success to the caller.
        Assert.Contains("item.potion", keys);
        Assert.Contains("talk.elder.9", keys);
        return keys;
    }

    /// <summary>
    /// Walks a component's public fields by reflection and adds the keys found in strings. Depth 0
    /// is the component itself. A list in a field is depth 1, its items 2, a list inside an item 3
    /// and the strings in that 4, which is as deep as the walk goes.
    /// </summary>
    private static void Collect(object? value, HashSet<string> keys, int depth)
    {
        // The order of cases matters: a string is itself enumerable and must be caught before the
        // list case. Game objects and transforms stop the walk, which would otherwise run off
        // through the scene.
        switch (value)
        {
            case null:
                return;
            case string text:
                foreach (var part in text.Split('|'))
                    if (part.Length > 1 && part[0] == '@') keys.Add(part[1..]);
                return;
            case Lupine.Engine.Scene.GameObject or Lupine.Engine.Scene.Transform:
                return;
            case System.Collections.IEnumerable list:
                if (depth < 4) foreach (var item in list) Collect(item, keys, depth + 1);
                return;
        }
        var type = value.GetType();
        // Only the game's own types are opened, so the walk does not enter engine or system
        // objects. At depth 4 a string has already been read above, but an object is no longer
        // opened.
        if (depth >= 4 || type.IsPrimitive || type.IsEnum || !(type.Namespace ?? "").StartsWith("Lupine.Game", StringComparison.Ordinal)) return;
        // A component reached through a field is not followed. The caller visits the components of
        // the world's objects itself, starting each at depth 0.
        if (depth > 0 && value is Lupine.Engine.Scene.Component) return;
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            Collect(field.GetValue(value), keys, depth + 1);
    }

    [Theory]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("es-MX", "es")]
    [InlineData("es", "es")]
    [InlineData("fi_FI.UTF-8", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_computers_language_is_used_where_the_game_has_it_and_english_elsewhere(string? locale, string expected)
    {
        // The region and encoding are dropped, so de_AT.UTF-8 gives de. A language without a
        // table, an empty locale and null all end at English.
        Assert.Equal(expected, Strings.Resolve(PlayerSettings.SystemLanguage, locale).Code);
        // A language chosen in the settings wins over the computer's.
        Assert.Equal("es", Strings.Resolve("es", locale).Code);
        // A stored code that has no table counts as no choice: the result is the one the
        // computer's locale gives.
        Assert.Equal(expected, Strings.Resolve("xx", locale).Code);
    }

    [Theory]
    [InlineData("de_DE.UTF-8:en_US", null, null, "de_DE.UTF-8:en_US")]
    [InlineData(null, "es_ES.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8")]
    [InlineData(null, null, "fr_FR.UTF-8", "fr_FR.UTF-8")]
    [InlineData("", "", "", null)]
    public void The_computers_language_is_read_from_the_usual_variables(string? language, string? lcAll, string? lang, string? expected)
    {
        // The rows show that LC_ALL wins over LANG, that an empty variable counts as unset, and
        // that a LANGUAGE list is returned whole, not split at the colon.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    // Windows and macOS: the desktop's language wins over a shell's LANG; with none, the variables still count.
    [InlineData(true, "de-DE", "en_US.UTF-8", "de-DE")]
    [InlineData(true, "fr-FR:es-ES", null, "fr-FR:es-ES")]
    [InlineData(true, null, "es_ES.UTF-8", "es_ES.UTF-8")]
    [InlineData(true, "", null, null)]
    // Linux: the variables first; a desktop answer only where none is set.
    [InlineData(false, "de-DE", "es_ES.UTF-8", "es_ES.UTF-8")]
    [InlineData(false, "de-DE", null, "de-DE")]
    public void The_desktops_language_and_the_variables_are_asked_in_the_systems_order(bool desktopFirst, string? desktop, string? lang, string? expected)
    {
        // The lookup answers for LANG alone, so other variables read as unset and each row depends
        // only on its own values.
        var sources = new LocaleSources(n => n == "LANG" ? lang : null, () => desktop, desktopFirst);
        Assert.Equal(expected, SystemLocale.Detect(sources));
    }

    [Fact]
    public void A_desktop_call_that_cannot_be_made_falls_back_to_the_variables()
    {
        // With the desktop asked first, the throwing call comes before the variables, so es is
        // reached only if Detect catches the exception and carries on.
        var sources = new LocaleSources(n => n == "LANG" ? "es_MX.UTF-8" : null, () => throw new DllNotFoundException("kernel32.dll"), DesktopFirst: true);
        Assert.Equal("es", Strings.Resolve(PlayerSettings.SystemLanguage, SystemLocale.Detect(sources)).Code);
        // On this machine's own platform the call answers or says nothing; it never throws.
        _ = SystemLocale.Detect();
        // Off Windows the Windows query must return null; on Windows the condition supplies the
        // null itself, so nothing is checked there. The next line does the same for macOS.
        Assert.Null(OperatingSystem.IsWindows() ? null : SystemLocale.WindowsLanguage());
        Assert.Null(OperatingSystem.IsMacOS() ? null : SystemLocale.MacLanguages());
    }

    [Fact]
    public void A_switch_shows_the_adventure_in_the_new_language_and_its_save_stays_the_same()
    {
        using var test = Lupine.Game.Tests.Fixtures.GameScene.Load(Field1SceneBuilder.Name, frames: 2);
        var w = test.World;
        var hero = w.FindWithTag(Tags.Player)!;
        var inv = hero.GetComponent<Lupine.Game.Items.InventoryC>()!;
        inv.AddItem(Field1ItemDb.Herb, 2);
        var menu = w.FindObjectOfType<Lupine.Game.Save.SaveLoadC>()!;
        var k = Lupine.Game.Save.SaveKeys.Slot(menu.SaveSlot);
        // Reads back what was stored, not what the inventory holds now: id and quantity per slot,
        // then the name. A slot with id 3 and quantity 2 reads "3x2".
        string Saved() => string.Join(",", Enumerable.Range(0, inv.itemSlot.Count).Select(i => w.Preferences.GetInt(k["Item", i]) + "x" + w.Preferences.GetInt(k["ItemQty", i])))
            + "|" + w.Preferences.GetString(k["Name"]);
        menu.SaveData();
        string english = Saved();
        var herb = inv.Db!.UsableOf(Field1ItemDb.Herb)!;
        Assert.Equal("Herb", Strings.Shown(w, herb.itemName));
        var guide = w.Find("Guide Ilsa")!.GetComponent<Lupine.Game.WorldEvents.DialogueC>()!;
        Assert.StartsWith("Welcome", Lupine.Game.WorldEvents.DialogueC.Lines(w, guide.message[0])[0]);

        // No frame is stepped after the switch, so the texts below must have changed by the time
        // Use returns. The herb and guide were fetched before it and are asked again, with no
        // reload between.
        Strings.Use(w, Strings.Find("de")!);

        Assert.Equal("Kraut", Strings.Shown(w, herb.itemName));
        Assert.Equal("Ein heilendes Blatt.", Strings.Shown(w, herb.description));
        Assert.StartsWith("Willkommen", Lupine.Game.WorldEvents.DialogueC.Lines(w, guide.message[0])[0]);
        var quests = w.AllObjects.Select(o => o.GetComponent<Lupine.Game.WorldEvents.QuestDataC>()).First(d => d != null)!;
        Assert.Equal("Ärger mit Keilern", Strings.Shown(w, quests.QuestOf(AdventureContent.BoarQuest)!.questName));
        // The canvas windows built before the switch follow it: the status window's captions, the bag's title.
        Assert.Equal("Statuspunkte", w.AllObjects.First(o => o.Name == "Status Point caption").GetComponent<TextLabel>()!.Text);
        // Several objects may be called Panel, so the bag's is picked by its non-empty title and
        // its parent's name. The comparison with true turns a missing parent into a plain no.
        Assert.Equal("Inventar", w.AllObjects.First(o => o.Name == "Panel" && o.GetComponent<Image>() is { Title.Length: > 0 } && o.Transform.Parent?.GameObject.Name.StartsWith("Inventory", StringComparison.Ordinal) == true).GetComponent<Image>()!.Title);
        Assert.Equal("Drücke [F] zum Reiten.", Lupine.Game.Riding.MountActivatorC.Prompt(w));
        // The save stores ids and the typed name, never a shown text.
        menu.SaveData();
        Assert.Equal(english, Saved());
    }

    [Fact]
    public void Prompts_name_the_key_in_force_and_composed_texts_fill_their_slots()
    {
        using var test = TestWorld.Create();
        var w = test.World;
        Strings.Use(w, Strings.Find("es")!);
        // The binding is given as a lower-case g and the prompt must show [G], so the text follows
        // the player's keys and not a fixed letter.
        ControlBindings.Of(w).Rebind(ControlActions.HeroInteract, 0, "g");
        Assert.Equal("[G]  Hablar", Lupine.Game.WorldEvents.TalkPrompt.Words(w, Lupine.Game.WorldEvents.TalkPrompt.Text));
        ControlBindings.Of(w).Rebind(ControlActions.HeroMount, 0, Lupine.Engine.Input.KeyNames.Tab);
        Assert.Equal("Pulsa [Tab] para montar.", Lupine.Game.Riding.MountActivatorC.Prompt(w));
        // A list longer than the text's slots goes into its last one.
        Assert.Equal("Requiere Curar, Rayo de fuego", Strings.Shown(w, Strings.Compose("tree.needs", "@skill.heal", "@skill.fireBolt")));
        Assert.Equal("PM 12   Nivel 3   2 PH", Strings.Shown(w, Strings.Compose("tree.tipCost", 12, 3, 2)));
        // A monster's name on the enemy bar, by its object's name (a copy's too); an unknown one as it is.
        Assert.Equal("Murciélago cueva", Lupine.Game.Hud.ShowEnemyHealthC.ShownName(w, "Cave Bat" + Lupine.Engine.Scene.World.CopySuffix));
        Assert.Equal("Slime", Lupine.Game.Hud.ShowEnemyHealthC.ShownName(w, "Slime"));
        // A typed name stays as typed, even one that looks like a key.
        Assert.Equal("Aren", Strings.Shown(w, "Aren"));
        // A single @ has no key after it and is shown as plain text, the same rule Collect
        // applies.
        Assert.Equal("@", Strings.Shown(w, "@"));
    }

    [Fact]
    public void A_switch_in_the_settings_changes_the_menu_and_the_screen_at_once()
    {
        using var test = TestWorld.Create();
        // Filled in by the scene's build function, so it may only be used once LoadScene has run
        // that function.
        GameStart? menu = null;
        test.LoadScene(SceneNames.MainMenu, w => menu = FrontEndScenes.BuildMainMenu(w));
        test.StepFrames(1);
        var screen = menu!.settings!;
        screen.Open(SettingsPage.Language);
        test.StepFrames(1);
        var play = test.World.Find("PlayButton")!.GetComponent<Button>()!;
        Assert.Equal("Play", play.Label);

        // The language choice's "next": System, English, Deutsch.
        var next = test.World.Find("Language Next")!.GetComponent<Button>()!;
        // Two steps from System pass English and land on Deutsch. The count depends on the order
        // of the choices and on a fresh world starting at System.
        next.Click();
        next.Click();
        test.StepFrames(1);

        // The choice must be stored in the settings as well as shown. The Play button checked next
        // is the same object as before, so it was relabelled and not looked up anew.
        Assert.Equal("de", PlayerSettings.Of(test.World).Language);
        Assert.Equal("Spielen", play.Label);
        Assert.Equal("Optionen", test.World.Find("SettingsWindow")!.GetComponent<Image>()!.Title);
        Assert.Equal("Sprache", test.World.Find("TabLanguage")!.GetComponent<Button>()!.Label);
        Assert.Equal("Ein Wolfsleben im tiefen Wald", test.World.Find("Tagline")!.GetComponent<TextLabel>()!.Text);
        // Hidden windows change too, for when they open.
        Assert.Equal("Den Wald verlassen?", test.World.AllObjects.Single(o => o.Name == "ExitWind").GetComponent<Image>()!.Title);
    }
}
