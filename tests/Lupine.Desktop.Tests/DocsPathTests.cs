using System.Text.RegularExpressions;

namespace Lupine.Desktop.Tests;

/// <summary>The README and the docs pages name only files and folders that exist.</summary>
public partial class DocsPathTests
{
    // A path from the repository's root, as the pages write them in text and code spans.
    [GeneratedRegex(@"(?<![\w/.-])((?:src|tests|bench|docs|\.ci)/[A-Za-z0-9_./-]*[A-Za-z0-9_/])")]
    private static partial Regex RootPath();

    // A relative markdown link or picture: ](target) or ](target#anchor).
    [GeneratedRegex(@"\]\(([^)\s#]+)(?:#[^)]*)?\)")]
    private static partial Regex Link();

    // A source file named from inside its project, as in `Wolf/FreeLookCameraRig.cs` or `StatusC.cs`.
    [GeneratedRegex(@"`([A-Za-z0-9_.-]+(?:/[A-Za-z0-9_.-]+)*\.(?:cs|sh|csproj))`")]
    private static partial Regex SourceName();

    public static TheoryData<string> Pages()
    {
        var root = RepositoryRoot();
        var pages = new TheoryData<string> { "README.md" };
        foreach (var f in Directory.GetFiles(Path.Combine(root, "docs"), "*.md").Order(StringComparer.Ordinal))
            pages.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        return pages;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_path_a_page_names_exists(string page)
    {
        var root = RepositoryRoot();
        var file = Path.Combine(root, page);
        var text = File.ReadAllText(file);
        var missing = new List<string>();
        foreach (Match m in RootPath().Matches(text))
        {
            var path = m.Groups[1].Value.TrimEnd('.');
            // Build output exists only after a build, and not the same one on every machine.
            if (path.Contains("/bin/", StringComparison.Ordinal) || path.Contains("/obj/", StringComparison.Ordinal)) continue;
            bool glob = m.Index + m.Length < text.Length && text[m.Index + m.Length] == '*';
            if (!(glob ? AnyStartsWith(Path.Combine(root, path)) : Exists(Path.Combine(root, path)))) missing.Add(glob ? path + "*" : path);
        }
        var sources = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Select(f => "/" + Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        foreach (Match m in SourceName().Matches(text))
        {
            var name = m.Groups[1].Value;
            if (RootPath().IsMatch(name)) continue;
            if (!sources.Any(f => f.EndsWith("/" + name, StringComparison.Ordinal))) missing.Add(name);
        }
        foreach (Match m in Link().Matches(text))
        {
            var target = m.Groups[1].Value;
            if (target.Contains("://", StringComparison.Ordinal) || target.StartsWith("mailto:", StringComparison.Ordinal)) continue;
            if (!Exists(Path.Combine(Path.GetDirectoryName(file)!, target))) missing.Add(target);
        }
        Assert.True(missing.Count == 0, $"{page} names paths that do not exist: {string.Join(", ", missing.Distinct())}");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    // "Scenes/Field1*.cs": some entry of the folder starts with the written name.
    private static bool AnyStartsWith(string prefix)
    {
        var dir = Path.GetDirectoryName(prefix)!;
        return Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir, Path.GetFileName(prefix) + "*").Any();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lupine.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root (Lupine.sln) is not above " + AppContext.BaseDirectory);
    }
}
