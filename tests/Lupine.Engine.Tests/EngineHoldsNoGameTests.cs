using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Tests;

/// <summary>
/// The engine is a set of mechanisms: the game's creatures, buttons and promotions come to it as data. These checks
/// read the built engine assembly, so content that creeps back in (a named look, a bound button, an ad text) fails
/// here whichever file it is written in.
/// </summary>
public class EngineHoldsNoGameTests
{
    // The wolf game's creatures and its promotions, as whole words of a name or a text.
    private static readonly HashSet<string> GameWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "wolf", "wolves", "deer", "bear", "bears", "rabbit", "rabbits", "boar", "boars", "pack", "bite", "bites",
        "promotionkind", "freemode", "levelmode", "coat", "coats",
    };

    private static readonly Assembly Engine = typeof(World).Assembly;

    private static IEnumerable<string> Words(string text)
    {
        // "QuadrupedLookWolf" and "free-mode wolf" both split into their words; "FreeMode" also counts whole.
        foreach (Match m in Regex.Matches(text, "[A-Za-z]+"))
        {
            yield return m.Value;
            foreach (Match w in Regex.Matches(m.Value, "[A-Z]?[a-z]+|[A-Z]+(?![a-z])")) yield return w.Value;
        }
    }

    private static List<string> GameWordsIn(IEnumerable<(string Where, string Text)> texts) =>
        texts.SelectMany(t => Words(t.Text).Where(GameWords.Contains).Select(w => $"{t.Where}: \"{w}\" in \"{t.Text}\"")).Distinct().ToList();

    [Fact]
    public void No_engine_type_or_member_is_named_for_the_game()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var names = Engine.GetTypes().SelectMany(t =>
            new[] { ("type", t.FullName ?? t.Name) }.Concat(t.GetMembers(all).Select(m => ($"{t.Name} member", m.Name))));
        Assert.Empty(GameWordsIn(names));
    }

    [Fact]
    public void No_engine_string_names_the_games_content()
    {
        using var pe = new PEReader(File.OpenRead(Engine.Location));
        var reader = pe.GetMetadataReader();
        var strings = new List<(string, string)>();
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            strings.Add(("string", reader.GetUserString(handle)));
            handle = reader.GetNextHandle(handle);
        }
        Assert.NotEmpty(strings); // the reader works: the engine has its own texts
        Assert.Empty(GameWordsIn(strings));
    }

    [Fact]
    public void The_engine_references_nothing_of_ours()
    {
        var ours = Engine.GetReferencedAssemblies().Where(a => a.Name!.StartsWith("Lupine", StringComparison.Ordinal)).Select(a => a.Name);
        Assert.Empty(ours);
    }
}
