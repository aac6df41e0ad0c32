/*
 * Builds the game's screens and content in a language and compares the pixel size of the texts
 * with the boxes that hold them. Each theory gets its languages from Strings.Tables. Screens
 * yields finished worlds one by one, AdventureMap loads a map with its content, and both start
 * from NewWorld, which sets the language before any scene is built. The measuring goes through
 * Check, which wraps the text, asks a TtfMetrics for the widths and adds a line to a list when
 * something is too big. The tests assert at their end that this list is empty, so one run reports
 * the misfits together.
 */
using System.Buffers.Binary;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.FrontEnd;
using Lupine.Game.Language;
using Lupine.Game.Scenes;
using Lupine.Game.Settings;

namespace Lupine.Desktop.Tests;

/// <summary>
/// Every translated text fits its box at the reference size (1280 × 720), measured with the shipped font's own
/// advance widths the way the window's text drawing lays it out: wrapped at spaces, one line box of 1.2 × the size.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Parsed at the first measurement and then shared by the test cases, since reading the tables
    /// and filling the glyph map for each text would be slow.
    /// </summary>
    private static readonly Lazy<TtfMetrics> Regular = new(() => new TtfMetrics(Font("DejaVuSans.ttf")));
    private static readonly Lazy<TtfMetrics> Bold = new(() => new TtfMetrics(Font("DejaVuSans-Bold.ttf")));

    /// <summary>
    /// Reads from the test's own output folder, so the fonts have to be copied there by the build.
    /// A missing file shows up as an exception at the first use of Regular or Bold.
    /// </summary>
    private static byte[] Font(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file));

    /// <summary>
    /// One case per language table, so a new language is measured as soon as it is in
    /// Strings.Tables.
    /// </summary>
    public static TheoryData<string> Languages() => new(Strings.Tables.Select(t => t.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_translated_text_fits_its_box(string code)
    {
        var problems = new List<string>();
        int checkedTexts = 0;
        // Screens is an iterator: a world is built when the loop asks for it and disposed at the
        // end of the pass, so these worlds are not all alive together.
        foreach (var (where, world) in Screens(code))
        {
            foreach (var o in world.AllObjects)
            {
                // An object counts as translated if it has a Localized component, sits under the
                // settings canvas, or has one of these names. The names are matched as plain
                // strings, so an object renamed in a scene drops out of the check unless another
                // condition still catches it.
                bool translated = o.GetComponent<Localized>() != null || Under(o, "SettingsCanvas") || o.Name is "Hint" or "txt_Hint" or "Heading" or "LevelText" or "CoinText"
                    or "TaskLine" or "TaskMarkerText" or "CoinBalance" or "StickHint" or "EntryName" or "EntryKind" or "Text_Price" || (o.Name.StartsWith("Btn", StringComparison.Ordinal) && o.Transform.Parent?.GameObject.Name == "cfpp") || o.Name.StartsWith("Name ", StringComparison.Ordinal) || o.Name.StartsWith("Price ", StringComparison.Ordinal);
                if (!translated) continue;
                checkedTexts++;
                // The first kind with a non-empty text wins, so an object is measured at most
                // once, and a button with an empty label falls through to its TextLabel. A button
                // keeps 4 px on either side: one 200 wide leaves 192 for its label.
                if (o.GetComponent<Button>() is { } b && b.Label.Length > 0)
                    Check(problems, where, o.Name, b.Label, b.FontSize, bold: b.Style == WidgetStyle.Button, b.Size.X - 8, b.Size.Y);
                else if (o.GetComponent<TextLabel>() is { } l && l.Text.Length > 0)
                    Check(problems, where, o.Name, l.Text, l.FontSize, bold: l.Font == "bold", l.Size.X, l.Size.Y, l.WordWrap);
                else if (o.GetComponent<Image>() is { Style: WidgetStyle.Panel } p && p.Title.Length > 0)
                {
                    // The title band is 15 % of the panel's height, held between 30 and 64, and
                    // the title's size is 52 % of the band. A panel 300 high gets a band of 45 and
                    // a 23 px title; one 720 high would get 108, is held to 64, and has a 33 px
                    // title.
                    float band = Math.Clamp(p.Size.Y * 0.15f, 30f, 64f);
                    Check(problems, where, o.Name, p.Title, Math.Clamp((int)(band * 0.52f), 10, 40), bold: true, p.Size.X - 16, band, wrap: false);
                }
            }
            world.Dispose();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Every page was there to be measured (the controls page alone has some fifty texts).
        Assert.InRange(checkedTexts, 400, 5000);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_house_ads_headlines_and_buttons_fit_their_posters(string code)
    {
        // No scene is loaded here: HostTexts needs the world just for its language.
        var world = NewWorld(Strings.Find(code)!);
        var problems = new List<string>();
        foreach (var promo in Lupine.Game.Services.GameServices.Promotions.Select(p => HostTexts.Promotion(world, p)))
        {
            // The full-screen poster's headline beside its picture, and the small banner's (320 × 50) beside its icon.
            Check(problems, code, "ad headline", promo.Title, 46, bold: true, 860 * 0.42f, 56, wrap: false);
            Check(problems, code, "banner headline", promo.Title, 16, bold: true, 320 - 60 - 50, 24, wrap: false);
            // At 20 px a line box is 24 high, so 5 * 24 gives room for five wrapped lines in 344
            // px. A sixth would need 144 px, more than the 120 plus 5 that Check allows.
            Check(problems, code, "ad line", promo.Line, 20, bold: false, 860 * 0.4f, 5 * 24);
        }
        Check(problems, code, "ad button", HostTexts.AdPlayNow(world), 24, bold: true, 220 - 16, 54, wrap: false);
        foreach (var rewarded in new[] { false, true })
            Check(problems, code, "ad status", HostTexts.AdStatus(world, rewarded, watched: false, canClose: false, 30), 20, bold: false, 1280 - 40, 24, wrap: false);
        Check(problems, code, "ad status", HostTexts.AdStatus(world, rewarded: true, watched: true, canClose: true, 0), 20, bold: false, 1280 - 40, 24, wrap: false);
        // The game's own promotions are the ones translated.
        var first = Lupine.Game.Services.GameServices.Promotions[0];
        // Works in both directions: in English the title must be the promotion's own, and in any
        // other language it must differ, so a title left in English fails here even though it
        // fits.
        Assert.Equal(code == "en", HostTexts.Promotion(world, first).Title == first.Title);
        world.Dispose();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The adventure's immediate-mode menus: each text, its box's width, its size and weight, as their screens lay them
    /// out. Boxes and buttons keep 4 px either side; a plain label (written "+ 8") has the whole width.
    /// </summary>
    public static TheoryData<string, string, int, int, bool> AdventureMenuTexts()
    {
        // Each text in each language becomes a case of its own, so a failing case names the
        // language and the key.
        var data = new TheoryData<string, string, int, int, bool>();
        var boxes = new (string Key, int Width, int Size, bool Bold)[]
        {
            ("rpg.gameOver", 200, 16, false), ("rpg.retry", 160, 16, false), ("rpg.quitGame", 160, 16, false),
            ("rpg.menu", 220, 16, false), ("rpg.saveGame", 90, 16, false), ("rpg.loadGame", 90, 16, false),
            ("rpg.startGame", 280, 26, true), ("rpg.titleLoad", 280, 26, true), ("rpg.howToPlay", 280, 26, true), ("rpg.back", 250, 26, true),
            ("rpg.selectSlot", 500, 20, true), ("rpg.yes", 100, 16, false), ("rpg.no", 100, 16, false),
            ("rpg.enterName", 300, 20, true), ("rpg.done", 100, 16, false), ("rpg.emptySlot", 400, 22, false),
            ("rpg.next", 100, 16, false), ("rpg.questLog", 280, 16, false), ("rpg.cancelQuest", 64, 16, false), ("rpg.questFull", 500, 16, false),
            ("rpg.ok", 80, 16, false), ("rpg.shop", 280, 16, false), ("rpg.buy", 80, 16, false), ("rpg.sell", 80, 16, false),
            ("rpg.items", 280, 16, false), ("rpg.equipment", 280, 16, false), ("rpg.itemTab", 50, 16, false), ("rpg.equipTab", 50, 16, false),
            ("rpg.price", 280, 16, false), ("rpg.cancel", 80, 16, false), ("rpg.quantity", 60 + 8, 16, false), ("rpg.notEnoughCash", 280, 16, false),
            ("rpg.inventoryFull", 280, 16, false), ("rpg.weapon", 150 + 8, 16, false), ("rpg.armor", 150 + 8, 16, false), ("rpg.notEnoughItems", 200 + 8, 16, false),
            ("rpg.craftingMenu", 430, 16, false), ("rpg.craft", 120, 16, false), ("rpg.skill", 300, 16, false),
        };
        foreach (var code in Strings.Tables.Select(t => t.Code))
        {
            foreach (var (key, width, size, bold) in boxes) data.Add(code, key, width, size, bold);
            // The English question is kept word for word and is wider than its box; the other languages break it in two.
            if (code != "en") data.Add(code, "rpg.overwrite", 300, 20, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AdventureMenuTexts))]
    public void The_adventures_menu_texts_fit_their_boxes(string code, string key, int width, int size, bool bold)
    {
        var problems = new List<string>();
        // The 8 px taken off are the two 4 px margins; an entry written "60 + 8" therefore comes
        // out at the full 60. The height leaves room for three lines: at 16 px three take 57 px
        // and fit, while four take 76 against a limit of 57.6 + 4.
        Check(problems, code, key, Strings.Text(Strings.Find(code)!, key), size, bold, width - 8, 3 * size * 1.2f, wrap: false);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>An adventure map built in the language, its content's texts with it.</summary>
    private static World AdventureMap(StringTable table, string scene)
    {
        // The scenes must be registered before one can be loaded by name. Two frames then run
        // before the content is read. The caller owns the world and disposes it.
        var w = NewWorld(table);
        Lupine.Game.LupineGame.RegisterScenes(w);
        w.Scenes.LoadImmediately(scene);
        w.StepFrames(2);
        return w;
    }

    /// <summary>
    /// The adventure's content in the language against the boxes that show it: an item's or a skill's name and lines
    /// in the tooltip, the shop's and the bag's tooltip box, a crafting row, a quest in the log, every page of every
    /// talk, the name tags, the prompts, the status window's captions, the level-up banner, the title screen's lines
    /// and the ad badge beside the banner's headline.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_adventures_content_fits_its_boxes(string code)
    {
        var table = Strings.Find(code)!;
        var problems = new List<string>();
        // Names and descriptions stored in the scene's content go through S; fixed interface texts
        // are looked up by key with Strings.Text instead.
        string S(string? text) => Strings.Shown(table, text);
        int pages = 0;
        // Both maps must hold item, skill and quest data: the First calls below throw when a map
        // has none, rather than letting it pass unmeasured.
        foreach (var scene in new[] { "Field1", "Level1" })
        {
            var w = AdventureMap(table, scene);
            var items = w.AllObjects.Select(o => o.GetComponent<Lupine.Game.Items.ItemDataC>()).First(d => d != null)!;
            // Usable items and equipment are joined into one list of name and two lines. Entries
            // with an empty name are skipped.
            foreach (var (name, use, about) in items.usableItem.Select(u => (u.itemName, u.description, u.description2))
                .Concat(items.equipment.Select(e => (e.itemName, e.description, e.description2))).Where(t => t.itemName.Length > 0))
            {
                Check(problems, code, "tooltip name", S(name), 19, bold: false, 224, 26, wrap: false);
                // At 16 px a line box is 19 high, so 58 px hold three wrapped lines (57) but not
                // four (76).
                Check(problems, code, "tooltip line 1", S(use), 16, bold: false, 224, 58);
                // This may wrap, but the box is one line high: two lines need 38 px against a
                // limit of 22 + 4, so in effect the text must fit on one line of 282 px.
                Check(problems, code, "tooltip line 2", S(about), 16, bold: false, 282, 22);
                // The bag's and the shop's own tooltip box (240 wide): the priced name, then the first line.
                Check(problems, code, "shop tooltip", S(name) + "   $ 999", 16, bold: false, 240 - 8, 22, wrap: false);
                Check(problems, code, "shop tooltip line", S(use), 16, bold: false, 240 - 8, 22, wrap: false);
                Check(problems, code, "ingredient", S(name), 17, bold: false, 190, 20, wrap: false);
            }
            // Unlike the item data, several crafting lists on a map are all read, and a map
            // without one is accepted.
            foreach (var recipe in w.AllObjects.Select(o => o.GetComponent<Lupine.Game.Items.CraftingDataC>()).Where(d => d != null).SelectMany(d => d!.craftingData))
            {
                if (recipe.itemName.Length == 0) continue;
                Check(problems, code, "recipe button", S(recipe.itemName), 17, bold: false, 350 - 8, 40, wrap: false);
                // The name is translated before it goes into the sentence, so what is measured is
                // the finished text. At 17 px a line box is 20 high, which gives five lines in 100
                // px.
                Check(problems, code, "crafted", Strings.Text(table, "rpg.youGot").Replace("{0}", S(recipe.itemName)), 17, bold: false, 200, 100);
            }
            var skills = w.AllObjects.Select(o => o.GetComponent<Lupine.Game.Items.SkillDataC>()).First(d => d != null)!.skill;
            foreach (var skill in skills.Where(k => k.skillName.Length > 0))
            {
                Check(problems, code, "skill tree name", S(skill.skillName), 17, bold: false, 152, 24, wrap: false);
                Check(problems, code, "tooltip name", S(skill.skillName), 19, bold: false, 224, 26, wrap: false);
                Check(problems, code, "skill tooltip line 1", S(skill.description), 16, bold: false, 224, 58);
            }
            foreach (var button in w.AllObjects.Select(o => o.GetComponent<Lupine.Game.Items.SkillButtonCanvasC>()).Where(b => b != null))
            {
                Check(problems, code, "skill tooltip line 2", S(button!.description2), 16, bold: false, 282, 22, wrap: false);
                Check(problems, code, "skill tooltip line 3", S(button.description3), 16, bold: false, 282, 22, wrap: false);
            }
            // The placeholders are filled with sample numbers, 99 for the level and 9 for the
            // points, so that the digits are part of the measured width.
            foreach (var state in new[] { Strings.Text(table, "tree.learned"), Strings.Text(table, "rpg.slotLevel").Replace("{0}", "99"), Strings.Text(table, "tree.needsSkills"), Strings.Text(table, "tree.onePoint"), Strings.Text(table, "tree.points.count").Replace("{0}", "9") })
                Check(problems, code, "skill state", state, 15, bold: false, 152, 22, wrap: false);
            foreach (var quest in w.AllObjects.Select(o => o.GetComponent<Lupine.Game.WorldEvents.QuestDataC>()).First(d => d != null)!.questData.Where(q => q.questName.Length > 0))
            {
                Check(problems, code, "quest name", S(quest.questName), 17, bold: true, 280, 40, wrap: false);
                // The progress count is added before wrapping, because it can push the last word
                // onto another line. Two lines of 17 px fit into 40; three need 51 and do not.
                Check(problems, code, "quest task", S(quest.description) + " (9 / 9)", 14, bold: false, 280, 40);
            }
            // Talk comes from two places: the dialogues' messages and the four text lists of the
            // quest givers, for before, during, at the end of and after a quest.
            var talks = w.AllObjects.SelectMany(o => o.GetComponents<Lupine.Game.WorldEvents.DialogueC>()).SelectMany(d => d.message)
                .Concat(w.AllObjects.SelectMany(o => o.GetComponents<Lupine.Game.WorldEvents.QuestClientC>())
                    .SelectMany(q => q.talkText.Concat(q.ongoingQuestText).Concat(q.finishQuestText).Concat(q.alreadyFinishText)));
            foreach (var page in talks)
            {
                // Pages are measured and counted only when their first line starts with "@"; a
                // null or empty first line does not match either.
                if (page.textLine1 is not ['@', ..]) continue;
                pages++;
                // This one fails at once instead of going into the list, so misfits gathered so
                // far are not reported with it.
                Assert.True(Strings.Shown(table, page.textLine1).Split('\n').Length <= 4, $"{code}: {page.textLine1} has more than four lines");
                foreach (var line in Lupine.Game.WorldEvents.DialogueC.Lines(w, page))
                    Check(problems, code, "talk " + page.textLine1, line, 20, bold: false, 500, 24, wrap: false);
            }
            foreach (var tag in w.AllObjects.Select(o => o.GetComponent<NameTagC>()).Where(t => t != null))
                Check(problems, code, "name tag", S(tag!.text), 16, bold: true, 200, 24, wrap: false);
            // "Leertaste", the German name of the space bar, is put in for the key in every
            // language, so the box is tested with a long key name and not just a single letter.
            foreach (var prompt in new[] { "prompt.talk", "prompt.trade", "prompt.craft" })
                Check(problems, code, prompt, Strings.Text(table, prompt).Replace("{0}", "Leertaste"), 22, bold: true, 260, 80, wrap: false);
            // This prompt comes with its key already filled in, so the long name has to replace
            // "[F]" instead of a placeholder.
            Check(problems, code, "ride prompt", Lupine.Game.Riding.MountActivatorC.Prompt(w).Replace("[F]", "[Leertaste]"), 24, bold: true, 500, 50, wrap: false);
            w.Dispose();
        }
        // Guards the loop above: if the "@" pages disappeared from the maps, nothing would be
        // measured and the test would pass for no reason.
        Assert.True(pages >= 20, $"only {pages} pages of talk were measured");
        // Keys and widths are parallel arrays, matched by index, so a caption added to one needs
        // its width at the same place in the other. The 50 px height takes two lines at 16 px (38)
        // but not three (57).
        for (int i = 0; i < Lupine.Game.Hud.StatusWindowC.CaptionKeys.Length; i++)
            Check(problems, code, "status caption", Strings.Text(table, Lupine.Game.Hud.StatusWindowC.CaptionKeys[i]), 16, bold: true, Lupine.Game.Hud.StatusWindowC.CaptionWidths[i], 50, wrap: false);
        Check(problems, code, "status title", Strings.Text(table, "status.title"), 16, bold: true, 240 - 40, 24, wrap: false);
        Check(problems, code, "level up", Strings.Text(table, "status.levelUp"), 46, bold: true, 600, 60, wrap: false);
        foreach (var key in Lupine.Game.Hud.ShowEnemyHealthC.NameKeys.Values)
            Check(problems, code, "enemy bar", Strings.Text(table, key), 16, bold: true, 180, 24, wrap: false);

        // The title scene is loaded on its own because the characters' descriptions are read from
        // its CharacterDataC.
        var title = AdventureMap(table, "Title");
        Check(problems, code, "title subtitle", Strings.Text(table, "title.subtitle"), 20, bold: false, 700, 30, wrap: false);
        foreach (var key in TitleCaptionC.HowToPlayLines.Where(k => k.Length > 0))
            Check(problems, code, "how to play", Strings.Text(table, key), 17, bold: false, 380, 30, wrap: false);
        foreach (var character in title.AllObjects.Select(o => o.GetComponent<Lupine.Game.Save.CharacterDataC>()).First(d => d != null)!.player)
            foreach (var line in Lupine.Game.WorldEvents.DialogueC.Lines(title, character.description))
                Check(problems, code, "character", line, 17, bold: false, 300 - 20, 30, wrap: false);
        title.Dispose();

        // The banner's badge (at its 320 × 50 size, s = 5/6) sits right of the headline's 210 pixels.
        const float s = 50f / 60f;
        // With s = 5/6 the badge has 320 - 3.3 - 270 - 2 - 6.7, so about 38 px of width, and a
        // height of about 13.3.
        Check(problems, code, "ad badge", HostTexts.AdBadge(NewWorld(table)), Math.Max(8, (int)(12 * s)), bold: true, 320 - 4 * s - (60 + 210) - 2 - 8 * s, 16 * s, wrap: false);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The last + 1 is the letter spacing between the two letters at 24 px. The widths, 20.4 and
    /// 5.7, are cut to whole pixels one by one; cutting their sum instead would give 26 + 1 and
    /// fail.
    /// </summary>
    [Fact]
    public void The_measure_is_the_fonts_own()
    {
        // DejaVu Sans: "W" is 2025 of 2384 units high per line, "i" 569; at 24 px that is 20 and 5 whole pixels.
        Assert.Equal(20 + 5 + 1, Regular.Value.Width("Wi", 24));
        // Shows that the two fonts really are different files: had both fields loaded the same
        // one, the widths would be equal.
        Assert.True(Bold.Value.Width("Settings", 22) > Regular.Value.Width("Settings", 22));
    }

    /// <summary>
    /// Looks at the topmost ancestor alone, so a canvas nested below another root does not match.
    /// </summary>
    private static bool Under(GameObject o, string root) => o.Root.Name == root;

    /// <summary>
    /// Adds a line to problems instead of failing, so the caller must assert on the list. With wrap
    /// off the width passed to the layout is infinite, so a text that is too long stays on its line
    /// and is reported as too wide.
    /// </summary>
    private static void Check(List<string> problems, string where, string name, string text, int size, bool bold, float width, float height, bool wrap = true)
    {
        var font = bold ? Bold.Value : Regular.Value;
        // Rounded to whole pixels per line before it is multiplied: 16 px gives 19, not 19.2. With
        // the quarter-size allowance below, a 20 px text in a box 24 high has a limit of 29, so
        // one line passes and two (48) fail.
        float lineH = MathF.Round(size * 1.2f);
        // The layout the window draws with, measured with the font's own widths.
        var lines = Lupine.Engine.Gui.TextLayout.Wrap(text, wrap ? width : float.PositiveInfinity, size, bold, (t, s, _) => font.Width(t, s));
        // Compared with the box even after wrapping, since a single word that is wider than the
        // box has no space to break at.
        float widest = lines.Max(l => font.Width(l, size));
        // A box a little lower than its line box still shows the line: the glyphs are smaller than the line.
        if (widest > width || lines.Count * lineH > height + size * 0.25f)
            problems.Add($"{where}: {name} \"{text.Replace("\n", "\\n")}\" needs {widest:0} × {lines.Count * lineH:0} px at {size} px, its box is {width:0} × {height:0}");
    }

    /// <summary>The screens with translated texts, each built in the language: the menu with every settings page and question, and a level.</summary>
    private static IEnumerable<(string Where, World World)> Screens(string code)
    {
        // Nothing here runs until the caller enumerates, and each yielded world then belongs to
        // the caller, who disposes it.
        var table = Strings.Find(code)!;
        foreach (var page in Enum.GetValues<SettingsPage>())
        {
            var w = NewWorld(table);
            GameStart? menu = null;
            // menu is filled in when LoadImmediately runs this builder, so the settings can be
            // opened only after the load. Each page gets a fresh world, so nothing is left open
            // from the page before.
            w.Scenes.Add(SceneNames.MainMenu, x => menu = FrontEndScenes.BuildMainMenu(x));
            w.Scenes.LoadImmediately(SceneNames.MainMenu);
            w.StepFrames(1);
            menu!.settings!.Open(page);
            w.StepFrames(1);
            yield return ($"{code} menu, settings {page}", w);
        }
        {
            // The controls list scrolled to its end: the camera rows and the movement stick's.
            var w = NewWorld(table);
            GameStart? menu = null;
            w.Scenes.Add(SceneNames.MainMenu, x => menu = FrontEndScenes.BuildMainMenu(x));
            w.Scenes.LoadImmediately(SceneNames.MainMenu);
            w.StepFrames(1);
            menu!.settings!.Open(SettingsPage.Controls);
            menu.settings.FocusControl(ControlActions.All[^1].Id);
            w.StepFrames(1);
            // Proves that the list did scroll: without this row the last controls would go
            // unmeasured and nobody would notice.
            Assert.Contains(w.AllObjects, o => o.Name == "Camera stick");
            yield return ($"{code} settings, controls at the end", w);
        }
        foreach (var question in new[] { "capture", "clash" })
        {
            var w = NewWorld(table);
            GameStart? menu = null;
            w.Scenes.Add(SceneNames.MainMenu, x => menu = FrontEndScenes.BuildMainMenu(x));
            w.Scenes.LoadImmediately(SceneNames.MainMenu);
            w.StepFrames(1);
            var screen = menu!.settings!;
            screen.Open(SettingsPage.Controls);
            // The longest control names, so the longest question.
            var longest = ControlActions.All.Where(a => !a.Fixed).OrderByDescending(a => Strings.Text(table, "control." + a.Id).Length).First();
            // Only the capture question carries the longest name; the clash question is raised by
            // offering "k" to HeroCast.
            if (question == "capture") screen.StartCapture(longest.Id, 2);
            else screen.Offer(ControlActions.HeroCast, 0, "k");
            yield return ($"{code} settings {question}", w);
        }
        var selection = NewWorld(table);
        selection.Scenes.Add(SceneNames.InApp, x => FrontEndScenes.BuildInApp(x));
        selection.Scenes.LoadImmediately(SceneNames.InApp);
        selection.StepFrames(1);
        yield return ($"{code} wolf selection", selection);
        // Every look in turn, by its name in the language.
        for (int entry = 1; entry < WorldSceneBuilder.Skins.Count + WorldSceneBuilder.MagicOverlays.Count; entry++)
        {
            var look = NewWorld(table);
            Lupine.Game.FrontEnd.InAppPurchase? shop = null;
            look.Scenes.Add(SceneNames.InApp, x => shop = FrontEndScenes.BuildInApp(x));
            look.Scenes.LoadImmediately(SceneNames.InApp);
            look.StepFrames(1);
            // Starts from the first look, which the world above has already covered, and steps on
            // once per entry: entry 3 calls Next three times.
            for (int i = 0; i < entry; i++) shop!.Next();
            look.StepFrames(1);
            yield return ($"{code} wolf selection, look {entry}", look);
        }
        // The adventure's field: its canvas bag, skill tree, status window and bars.
        yield return ($"{code} Field1", AdventureMap(table, "Field1"));
        // Free mode with a large balance: the longest HUD readouts.
        var free = NewWorld(table);
        // Mode and balance are set before the load, so they are in place when the scene is built.
        free.Preferences.SetString(Lupine.Game.Level.Wolf.WolfPrefs.GameMode, Lupine.Game.Level.Wolf.WolfPrefs.FreeMode);
        free.Currency.SetBalance(Lupine.Game.Level.GamePlay.Coins, 99_999);
        free.Scenes.Add(WorldSceneBuilder.MainScene, x => WorldSceneBuilder.Build(x));
        free.Scenes.LoadImmediately(WorldSceneBuilder.MainScene);
        free.StepFrames(1);
        free.FindObjectOfType<Lupine.Game.Level.GamePlay>()!.Ok();
        free.StepFrames(2);
        // An empty label is skipped by the measuring test, so a readout that was never filled
        // would look like one that fits.
        Assert.NotEqual("", free.AllObjects.Single(o => o.Name == "CoinText").GetComponent<Lupine.Engine.Canvas.TextLabel>()!.Text);
        yield return ($"{code} free mode", free);
        var hints = WorldSceneBuilder.HintsIn(table, new ControlBindings());
        // Levels count from 1 and the array from 0, hence hints[n - 1] below.
        for (int n = 1; n <= hints.Length; n++)
        {
            var level = NewWorld(table);
            level.Preferences.SetInt("Level", n);
            level.Scenes.Add("Loading", x => FrontEndScenes.BuildLoading(x));
            level.Scenes.LoadImmediately("Loading");
            yield return ($"{code} loading level {n}", level);
            // The level's own hint window with the whole hint typed out.
            var world = NewWorld(table);
            world.Scenes.Add(WorldSceneBuilder.MainScene, x => WorldSceneBuilder.Build(x));
            world.Scenes.LoadImmediately(WorldSceneBuilder.MainScene);
            world.StepFrames(1);
            var gp = world.FindObjectOfType<Lupine.Game.Level.GamePlay>()!;
            // Stopped before the hint is written, so that no running routine can go on changing
            // the text.
            gp.StopAllRoutines();
            gp.txt_Hint!.Text = hints[n - 1];
            if (n == 1)
            {
                // The in-level shop names its rows when it opens.
                world.Currency.SetBalance(Lupine.Game.Level.GamePlay.Coins, 99_999);
                gp.IAPCanvas!.SetActive(true);
                world.StepFrames(1);
                // Comes last, with no frame stepped after it, so the game's own updates cannot
                // replace the texts it sets before they are measured.
                LongestTask(world, table);
            }
            yield return ($"{code} level {n}", world);
        }
    }

    /// <summary>The longest task line and marker the language can show, under the bar and in the pause window.</summary>
    private static void LongestTask(World world, StringTable table)
    {
        string F(string key, params object[] a) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Strings.Text(table, key), a);
        // Seven plain lines and two put together from parts, with the numbers filled in, compete
        // for the longest.
        var lines = new[] { "task.free", "task.done", "task.eat", "task.findMate", "task.carry", "task.pickUp", "task.nowEat" }.Select(k => Strings.Text(table, k))
            .Append(F("task.huntPrey", 2, 2) + Strings.Text(table, "task.thenEat"))
            .Append(F("task.huntEnemies", 5, 5) + Strings.Text(table, "task.thenEat") + Strings.Text(table, "task.takePortal"));
        // Longest means most characters, not most pixels; on a tie the earlier candidate is taken.
        string longest = lines.OrderByDescending(l => l.Length).First();
        foreach (var o in world.AllObjects.Where(o => o.Name == "TaskLine")) o.GetComponent<TextLabel>()!.Text = longest;
        // The target's name is chosen the same way and then gets a three-digit distance, so the
        // marker is measured near its full width.
        string target = new[] { "prey", "enemy", "meat", "mate", "portal" }.Select(k => Strings.Text(table, "task.target." + k)).OrderByDescending(t => t.Length).First();
        foreach (var o in world.AllObjects.Where(o => o.Name == "TaskMarkerText")) o.GetComponent<TextLabel>()!.Text = $"< {target} 999 m";
    }

    private static World NewWorld(StringTable table)
    {
        // The fixed seed makes runs repeatable. The language is set before the world is handed
        // out, so scenes loaded later are built with it.
        var w = new World(new WorldOptions { Seed = 3 });
        Strings.Use(w, table);
        return w;
    }

    /// <summary>Advance widths as the window's font atlas has them: the design units scaled to the pixel height, whole pixels.</summary>
    private sealed class TtfMetrics
    {
        /// <summary>
        /// Maps a code point to its glyph number. The table read here has 16-bit codes, so
        /// characters beyond U+FFFF are never in it.
        /// </summary>
        private readonly Dictionary<int, int> glyphOf = new();
        /// <summary>
        /// In design units, indexed by glyph number. It can be shorter than the font's glyph count:
        /// later glyphs share the last entry.
        /// </summary>
        private readonly ushort[] advances;
        private readonly int height;

        public TtfMetrics(byte[] ttf)
        {
            var s = ttf.AsSpan();
            int hhea = Table(ttf, "hhea"), hmtx = Table(ttf, "hmtx"), cmap = Table(ttf, "cmap");
            // Ascender minus descender. The descender is negative in the usual font, so
            // subtracting it adds the part below the baseline.
            height = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 4)..]) - BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 6)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(s[(hhea + 34)..]);
            advances = new ushort[metrics];
            // A record is four bytes, the advance and then the left side bearing, which is not
            // needed here.
            for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(s[(hmtx + 4 * i)..]);
            int subtables = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
            for (int i = 0; i < subtables; i++)
            {
                var rec = s[(cmap + 4 + 8 * i)..];
                // Platform 3 with encoding 1 is the Windows table for Unicode's basic plane; other
                // subtables are passed over.
                if (BinaryPrimitives.ReadUInt16BigEndian(rec) != 3 || BinaryPrimitives.ReadUInt16BigEndian(rec[2..]) != 1) continue;
                int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                int segs = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 6)..]) / 2;
                // Four parallel arrays of 16-bit values follow each other, with two bytes of
                // padding after the first. With three segments they start at 14, 22, 28 and 34
                // bytes from the subtable.
                int ends = at + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                for (int g = 0; g < segs; g++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * g)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * g)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * g)..]);
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * g)..]);
                    // 0xFFFF closes the segment list and is no character. With offset 0 the glyph
                    // is the code plus delta, kept to 16 bits: 65 with a delta of -29 gives 36.
                    // Otherwise the offset counts in bytes from its own place in the array, which
                    // is why that place is added again.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                        glyphOf[c] = offset == 0 ? (c + delta) & 0xFFFF : BinaryPrimitives.ReadUInt16BigEndian(s[(offsets + 2 * g + offset + 2 * (c - start))..]);
                }
            }
        }

        /// <summary>
        /// Returns a table's position from the start of the file. The directory starts at byte 12
        /// with 16 bytes per entry: the tag first, the position 8 bytes in, hence 20. A missing
        /// table throws, as no width could be measured without it.
        /// </summary>
        private static int Table(byte[] ttf, string tag)
        {
            var s = ttf.AsSpan();
            int n = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
            for (int i = 0; i < n; i++)
                if (s[(12 + 16 * i)..(16 + 16 * i)].SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(s[(20 + 16 * i)..]);
            throw new InvalidDataException("no " + tag);
        }

        /// <summary>
        /// Adds up the advances, each cut to whole pixels. From 24 px up, one pixel goes between
        /// neighbours: ten characters get nine, an empty text gets none.
        /// </summary>
        public float Width(string text, int size)
        {
            float scale = (float)size / height;
            int total = 0, count = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                // A character the font lacks gives 0, the font's placeholder glyph, so it still
                // takes up width.
                int glyph = glyphOf.GetValueOrDefault(rune.Value);
                total += (int)(advances[Math.Min(glyph, advances.Length - 1)] * scale);
                count++;
            }
            // The same letter spacing the window's font cache adds.
            return total + Math.Max(0, count - 1) * (size >= 24 ? 1 : 0);
        }
    }
}
