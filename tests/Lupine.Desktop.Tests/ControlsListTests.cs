using Lupine.Desktop.Input;
using Lupine.Engine.Input;

namespace Lupine.Desktop.Tests;

public class ControlsListTests
{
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
        var expected = InputBindings.MarkdownTable(new Lupine.Game.Settings.ControlBindings(), InputMap.DesktopDefaults()).Replace("\r", "");
        var readme = Readme().Replace("\r", "");
        int start = readme.IndexOf("| control | keys and mouse | gamepad |", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no controls table; it should be:\n" + expected);
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        var table = readme[start..(end < 0 ? readme.Length : end + 1)];
        Assert.Equal(expected, table);
    }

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
        var rows = InputBindings.For(Lupine.Game.Settings.ControlBindings.Of(world), mode, world.Input.Map).Select(b => b.Action).ToList();
        Assert.Contains(shown, rows);
        Assert.DoesNotContain(hidden, rows);
        Assert.Contains("Host", rows);
        // Every row of the overlay is one the README lists.
        var all = InputBindings.From(Lupine.Game.Settings.ControlBindings.Of(world), world.Input.Map).Select(b => b.Action).ToList();
        Assert.All(rows, r => Assert.Contains(r, all));
    }
}
