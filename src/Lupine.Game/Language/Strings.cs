using System.Globalization;
using System.Text.Json;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;

namespace Lupine.Game.Language;

/// <summary>One language's texts by key, read from its table (<c>Language/xx.json</c>, built into the game).</summary>
public sealed class StringTable
{
    public StringTable(string code, string name, IReadOnlyDictionary<string, string> texts)
    {
        Code = code;
        Name = name;
        Texts = texts;
    }

    /// <summary>Two-letter language code: "en", "de", "es".</summary>
    public string Code { get; }

    /// <summary>The language's own name for itself ("Deutsch").</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, string> Texts { get; }
}

/// <summary>
/// The game's texts in the player's language. Every text a player sees on the translated screens comes from here by
/// a named key; a key a table lacks reads as the English text (and the tests fail on it).
/// </summary>
public static class Strings
{
    public const string English = "en";

    /// <summary>The languages shipped, English first.</summary>
    public static readonly IReadOnlyList<StringTable> Tables = new[] { Load("en"), Load("de"), Load("es") };

    private static StringTable Load(string code)
    {
        using var stream = typeof(Strings).Assembly.GetManifestResourceStream($"Lupine.Game.Language.{code}.json")
            ?? throw new InvalidOperationException($"the {code} string table is not built into the game");
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(stream, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
            ?? new Dictionary<string, string>();
        return new StringTable(code, texts.GetValueOrDefault("language.name", code), texts);
    }

    public static StringTable? Find(string code) => Tables.FirstOrDefault(t => string.Equals(t.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The table for a setting: a shipped language's code, or "system" (or anything else) for the computer's
    /// language where shipped, else English. <paramref name="systemLocale"/> is a locale name as the system gives
    /// it ("de_DE.UTF-8", "es-MX", a list "de:en"); the first shipped language in it wins.
    /// </summary>
    public static StringTable Resolve(string setting, string? systemLocale)
    {
        if (Find(setting) is { } chosen) return chosen;
        foreach (var part in (systemLocale ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var code = part.Split('_', '-', '.', '@')[0];
            if (code.Length == 2 && Find(code) is { } t) return t;
        }
        return Tables[0];
    }

    private sealed class Holder
    {
        public StringTable table = Tables[0];
        public int version;
    }

    /// <summary>The language in force in the world (English until one is chosen).</summary>
    public static StringTable Of(World world) => world.State<Holder>().table;

    /// <summary>Counts switches, so screens built from texts know when to rebuild.</summary>
    public static int Version(World world) => world.State<Holder>().version;

    /// <summary>The text of <paramref name="key"/> in the world's language.</summary>
    public static string Get(World world, string key) => Text(Of(world), key);

    public static string Text(StringTable table, string key) =>
        table.Texts.TryGetValue(key, out var t) ? t : Tables[0].Texts.TryGetValue(key, out var en) ? en : key;

    /// <summary>A text with its {0}-style slots filled.</summary>
    public static string Format(World world, string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(world, key), args);

    /// <summary>
    /// A content text (an item's name, a quest's task, a page of dialogue) as it is shown now: "@key" is the key's text
    /// in the world's language; "@key|a|b" fills the key's {0}, {1} … with the parts (each shown the same way), the
    /// parts beyond its last slot listed in that slot ("Needs {0}" of two skills); any other text (a name the player
    /// typed, a number) stands as it is. Content keeps the key, so a switch shows at once.
    /// </summary>
    public static string Shown(World world, string? text) => Shown(Of(world), text);

    public static string Shown(StringTable table, string? text)
    {
        if (text is not { Length: > 1 } || text[0] != '@') return text ?? "";
        int bar = text.IndexOf('|');
        if (bar < 0) return Text(table, text[1..]);
        var parts = text[(bar + 1)..].Split('|').Select(p => Shown(table, p)).ToList();
        string format = Text(table, text[1..bar]);
        int slots = 0;
        while (format.Contains("{" + slots.ToString(CultureInfo.InvariantCulture) + "}")) slots++;
        if (slots > 0 && parts.Count > slots)
            parts = parts.Take(slots - 1).Append(string.Join(", ", parts.Skip(slots - 1))).ToList();
        return string.Format(CultureInfo.InvariantCulture, format, parts.Cast<object>().ToArray());
    }

    /// <summary>"@key|a|b": a content text of <paramref name="key"/> with <paramref name="parts"/> in its slots.</summary>
    public static string Compose(string key, params object[] parts) =>
        "@" + key + string.Concat(parts.Select(p => "|" + Convert.ToString(p, CultureInfo.InvariantCulture)));

    /// <summary>
    /// For scene builders: a text written "@key" becomes the key's text in the world's language, and the object is
    /// marked so a switch changes it; any other text is used as it stands (names, numbers).
    /// </summary>
    public static string Mark(World world, GameObject obj, string text)
    {
        if (text.Length < 2 || text[0] != '@') return text;
        string key = text[1..];
        (obj.GetComponent<Localized>() ?? obj.AddComponent(new Localized())).Key = key;
        return Get(world, key);
    }

    /// <summary>Switches the language: every text marked <see cref="Localized"/> in the world changes at once.</summary>
    public static void Use(World world, StringTable table)
    {
        var h = world.State<Holder>();
        if (h.table == table) return;
        h.table = table;
        h.version++;
        foreach (var o in world.AllObjects)
            foreach (var l in o.GetComponents<Localized>())
                l.Apply(table);
    }
}

/// <summary>Marks the text of a label, a button or a window title on the same object as the text of a key.</summary>
public sealed class Localized : Component
{
    public string Key { get; set; } = "";

    public void Apply(StringTable table)
    {
        string text = Strings.Text(table, Key);
        if (GameObject.GetComponent<TextLabel>() is { } label) label.Text = text;
        else if (GameObject.GetComponent<Button>() is { } button) button.Label = text;
        else if (GameObject.GetComponent<Image>() is { } image) image.Title = text;
    }
}
