/*
 * Checks that the controls table in the README and the F1 overlay agree with the key bindings and
 * with each other. The README test renders the table from default bindings and compares it with
 * the text on disk. The other tests build the overlay's rows for a control mode, in several
 * languages or in a loaded scene, and look for rows that must or must not be there.
 */
using Lupine.Desktop.Input;
using Lupine.Engine.Input;

namespace Lupine.Desktop.Tests;

public class ControlsListTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds both README.md and
    /// Lupine.sln, so a README in a folder without the solution is passed over.
    /// </summary>
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Lupine.sln"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md of the repository");
    }

    [Fact]
    public void The_readme_lists_the_controls_the_F1_overlay_shows()
    {
        // Carriage returns are dropped on both sides, so a checkout with Windows line endings
        // compares equal.
        var expected = InputBindings.MarkdownTable(new Lupine.Game.Settings.ControlBindings(), InputMap.DesktopDefaults()).Replace("\r", "");
        var readme = Readme().Replace("\r", "");
        int start = readme.IndexOf("| control | keys and mouse | gamepad |", StringComparison.Ordinal);
        // The message carries the expected table, ready to be put into the README.
        Assert.True(start >= 0, "README has no controls table; it should be:\n" + expected);
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // The table ends at the first blank line. Taking end + 1 keeps the line break of its last
        // row, which the rendered table has as well; with no blank line after it, the rest of the
        // text is taken.
        var table = readme[start..(end < 0 ? readme.Length : end + 1)];
        Assert.Equal(expected, table);
    }

    [Fact]
    public void The_F1_overlay_reads_in_the_players_language_with_the_keys_named_as_that_language_names_them()
    {
        var bindings = new Lupine.Game.Settings.ControlBindings();
        var map = InputMap.DesktopDefaults();
        var english = Lupine.Game.Language.Strings.Tables[0];
        // In English the overlay says what the README says.
        Assert.Equal(InputBindings.From(bindings, map).Where(r => r.Action.StartsWith("Wolf") || r.Action.StartsWith("Menus") || r.Action == "Host"),
            InputBindings.For(bindings, ControlMode.Wolf, map, english));
        Assert.Equal("Controls: the wolf", InputBindings.Title(ControlMode.Wolf, english));

        var de = Lupine.Game.Language.Strings.Find("de")!;
        var rows = InputBindings.For(bindings, ControlMode.Wolf, map, de);
        Assert.Equal("Steuerung: der Wolf", InputBindings.Title(ControlMode.Wolf, de));
        Assert.Equal("F1 schließt", InputBindings.Closes(de));
        // The action must match in full, but the key only has to occur in the text, since a row
        // may name several keys.
        Assert.Contains(rows, r => r.Action == "Wolf: Beißen" && r.Keys.Contains("Linksklick"));
        Assert.Contains(rows, r => r.Action == "Wolf: Springen" && r.Keys.Contains("Leertaste"));
        Assert.Contains(rows, r => r.Action == "Wolf: bewegen" && r.Gamepad == "linker Stick");
        Assert.Contains(rows, r => r.Action == "Fenster" && r.Keys == "F1 diese Hilfe, F11 Vollbild, F12 Bildschirmfoto");
        var es = InputBindings.For(bindings, ControlMode.Hero, map, Lupine.Game.Language.Strings.Find("es")!);
        Assert.Contains(es, r => r.Action.StartsWith("Cámara del héroe: ", StringComparison.Ordinal));
        // No English key name may be left in the Spanish rows.
        Assert.DoesNotContain(es, r => r.Keys.Contains("left click") || r.Keys.Contains("Space"));
    }

    /// <summary>
    /// Each case gives a scene, the mode it must be recognised as, one row that mode shows and one
    /// that belongs to another mode.
    /// </summary>
    [Theory]
    [InlineData("Field1", ControlMode.Hero, "Hero: Aim mode", "Wolf: Bite")]
    [InlineData("MainScene", ControlMode.Wolf, "Wolf: Bite", "Hero: Aim mode")]
    [InlineData("MainMenu", ControlMode.Menus, "Menus", "Hero: Aim mode")]
    public void The_F1_overlay_shows_the_controls_of_the_mode_being_played(string scene, ControlMode mode, string shown, string hidden)
    {
        using var world = new Lupine.Engine.Scene.World(new Lupine.Engine.Scene.WorldOptions { Seed = 3 });
        Lupine.Game.Services.GameServices.Install(world, new Lupine.Game.Services.GameSettings());
        Lupine.Game.LupineGame.RegisterScenes(world);
        world.Scenes.LoadImmediately(scene);
        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        Assert.Equal(mode, InputBindings.ModeOf(world));
        // Uses the bindings and input map of the running world, as the overlay would, instead of
        // fresh defaults.
        var rows = InputBindings.For(Lupine.Game.Settings.ControlBindings.Of(world), mode, world.Input.Map).Select(b => b.Action).ToList();
        Assert.Contains(shown, rows);
        Assert.DoesNotContain(hidden, rows);
        Assert.Contains("Host", rows);
        // Every row of the overlay is one the README lists.
        var all = InputBindings.From(Lupine.Game.Settings.ControlBindings.Of(world), world.Input.Map).Select(b => b.Action).ToList();
        Assert.All(rows, r => Assert.Contains(r, all));
    }
}
