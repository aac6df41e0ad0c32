/*
 * Guards the wording of log calls by scanning the source text rather than running the game.
 * SourceFiles finds the .cs files under src, and the first test runs the BareLine pattern over
 * them line by line. The theory tests the pattern itself on sample lines.
 */
using System.Text.RegularExpressions;

namespace Lupine.Game.Tests;

/// <summary>A log line says what it is about: a bare number or a lone value turned to text tells a reader nothing.</summary>
public partial class LogLineTests
{
    // Log.Info("1"), Log.Info(""), Log.Info(count.ToString(CultureInfo.InvariantCulture)).
    [GeneratedRegex("""Log\.(?:Info|Warning|Error)\(\s*(?:"[^"A-Za-z]*"|[A-Za-z_][A-Za-z0-9_.!]*\.ToString\([^()]*\))\s*\)""")]
    private static partial Regex BareLine();

    private static IEnumerable<string> SourceFiles()
    {
        // Climbs from the test's output folder to the one holding Lupine.sln, so the working
        // directory does not matter. Build output under obj and bin is skipped.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lupine.sln")))
                return Directory.GetFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories)
                    .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
        // Throwing here keeps a failed search from looking like a clean scan of zero files.
        throw new DirectoryNotFoundException("the repository");
    }

    [Fact]
    public void No_log_line_is_a_bare_number_or_a_lone_value()
    {
        // Gathers the hits from all files first, so one failure lists them together as file:line:
        // text.
        var bare = new List<string>();
        foreach (var file in SourceFiles())
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (BareLine().IsMatch(lines[i])) bare.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(bare.Count == 0, string.Join("\n", bare));
    }

    /// <summary>
    /// A literal counts as bare only if it has no letters and is the whole argument, and a ToString
    /// call only if nothing is joined to it.
    /// </summary>
    [Theory]
    [InlineData("Log.Info(\"1\");", true)]
    [InlineData("world.Log.Info(sk.ToString(CultureInfo.InvariantCulture));", true)]
    [InlineData("Log.Info(\"Saved\");", false)]
    [InlineData("Log.Info(\"Quest Slot =\" + k);", false)]
    [InlineData("Log.Info(hit!.Name);", false)]
    public void The_check_knows_a_bare_line(string line, bool bare) => Assert.Equal(bare, BareLine().IsMatch(line));
}
