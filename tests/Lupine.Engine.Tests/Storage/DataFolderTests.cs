/*
 * Checks how the save folder is chosen. FromArguments extracts the command-line value, and Resolve
 * prefers that value, then LUPINE_DATA_DIR, then the user's data folder. Resolve gets the
 * environment as a lookup function, so the tests need not change real variables.
 */
using Lupine.Engine.Storage;

namespace Lupine.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// For a name not in the list FirstOrDefault gives a default tuple whose Value is null, so an
    /// unset variable stays distinct from one set to "".
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_command_line_wins_over_the_environment_and_both_over_the_user_folder()
    {
        var env = Env(("LUPINE_DATA_DIR", "/tmp/from-env"), ("HOME", "/home/ann"), ("XDG_DATA_HOME", "/home/ann/data"));

        Assert.Equal(Path.GetFullPath("/tmp/from-cli"), DataFolder.Resolve("/tmp/from-cli", env));
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), DataFolder.Resolve(null, env));
        // A blank command-line value counts as not given, so the environment decides.
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), DataFolder.Resolve("  ", env));
        Assert.True(Path.IsPathRooted(DataFolder.Resolve("relative/dir", env)));
    }

    [Theory]
    [InlineData("/home/ann/data", "/home/ann/data/lupine")]
    [InlineData("", "/home/ann/.local/share/lupine")]
    [InlineData("relative/data", "/home/ann/.local/share/lupine")]   // a relative data home is invalid and ignored
    public void Linux_uses_the_xdg_data_home(string xdgDataHome, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", xdgDataHome));

        Assert.Equal(expected, DataFolder.Resolve(null, env));
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/srv/save" }, "/srv/save")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/srv/save" }, "/srv/save")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/b" }, "/b")]
    [InlineData(new[] { "--data-dir" }, null)]          // option without a value
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "/x" }, null)]
    public void The_option_is_read_from_the_host_arguments(string[] args, string? expected)
    {
        // Both spellings are read, the last one wins, and the name must match in full, so
        // --data-directory is ignored.
        Assert.Equal(expected, DataFolder.FromArguments(args));
    }
}
