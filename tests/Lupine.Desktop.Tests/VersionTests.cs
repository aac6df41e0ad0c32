/*
 * Checks that the project file, AppVersion and the --version option agree on one version, and that
 * the option's output is exact. The expected number is read from the project file in the source
 * tree, so the tests must run from a folder below the repository root.
 */
using System.Text.RegularExpressions;
using Lupine.Desktop.Platform;

namespace Lupine.Desktop.Tests;

public class VersionTests
{
    [Fact]
    public void The_version_is_the_one_the_project_file_sets_with_no_build_suffix()
    {
        var project = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Lupine.Desktop", "Lupine.Desktop.csproj"));
        // Without a match the group is an empty string, which the pattern check below then
        // rejects.
        var set = Regex.Match(project, "<Version>([^<]+)</Version>").Groups[1].Value;

        Assert.Matches(@"^\d+\.\d+\.\d+$", set);
        Assert.Equal(set, AppVersion.Current);
    }

    [Fact]
    public void Version_option_prints_the_name_and_version_and_nothing_else()
    {
        // Run without a display, so the option has to answer before any window is needed.
        var r = HostProcess.Run(["--version"], viaXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Lupine {AppVersion.Current}\n", r.Output.ReplaceLineEndings("\n"));
        Assert.Equal("", r.Error);
    }

    [Fact]
    public void Version_option_takes_no_value()
    {
        Assert.True(HostOptions.Parse(["--version"], out _)!.Version);
        Assert.Null(HostOptions.Parse(["--version=2"], out var error));
        Assert.Equal("--version takes no value", error);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lupine.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Lupine.sln) was not found above the test folder");
    }
}
