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
}
