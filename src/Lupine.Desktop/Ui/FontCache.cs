using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>
/// One font atlas per pixel size (and weight), loaded on first use after the window exists, drawn at exactly that
/// size and at whole pixels so glyphs stay crisp. Falls back to raylib's built-in font when the TTF is missing.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private readonly Dictionary<(int Size, bool Bold), Font> fonts = new();
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly int[] codepoints;
    private bool warned;

    public FontCache()
    {
        regularPath = Find("DejaVuSans.ttf");
        boldPath = Find("DejaVuSans-Bold.ttf") ?? regularPath;
        codepoints = Codepoints();
    }

    /// <summary>True when the bundled (or system) TTF was found.</summary>
    public bool HasTrueType => regularPath != null;

    public Font Get(int size, bool bold = false)
    {
        size = Math.Clamp(size, 6, 160);
        if (fonts.TryGetValue((size, bold), out var f)) return f;
        var path = bold ? boldPath : regularPath;
        f = path != null ? LoadFontEx(path, size, codepoints, codepoints.Length) : default;
        if (f.Texture.Id == 0 || !IsFontValid(f))
        {
            if (!warned) Console.Error.WriteLine("Font: the bundled TTF could not be loaded; using the built-in pixel font");
            warned = true;
            f = GetFontDefault();
        }
        else SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(size, bold)] = f;
        return f;
    }

    public void Draw(string text, float x, float y, int size, Raylib_cs.Color color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = Get(size, bold);
        DrawTextEx(f, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), color);
    }

    public Vector2 Measure(string text, int size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return MeasureTextEx(Get(size, bold), text, size, Spacing(size));
    }

    /// <summary>The width alone, as the engine's text layout asks for it.</summary>
    public float Width(string text, int size, bool bold) => Measure(text, size, bold).X;

    private static float Spacing(int size) => size >= 24 ? 1f : 0f;

    private static string? Find(string file) => Find(file, SearchFolders(AppContext.BaseDirectory), File.Exists);

    /// <summary>
    /// Where a font file is looked for, in order: the game's own fonts beside the program first, then the system's
    /// font folders (a system without the file leaves the game on its own copy; without either, the pixel font).
    /// </summary>
    internal static IReadOnlyList<string> SearchFolders(string programFolder)
    {
        var list = new List<string> { Path.Combine(programFolder, "Assets", "Fonts") };
        if (OperatingSystem.IsWindows()) list.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        else if (OperatingSystem.IsMacOS()) list.AddRange(new[] { "/Library/Fonts", "/System/Library/Fonts/Supplemental" });
        else list.AddRange(new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" });
        return list;
    }

    /// <summary>The first of <paramref name="folders"/> that holds <paramref name="file"/>, or null (the pixel font then).</summary>
    internal static string? Find(string file, IEnumerable<string> folders, Func<string, bool> exists)
    {
        foreach (var dir in folders)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var p = Path.Combine(dir, file);
            if (exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The characters put in each atlas: ASCII, Latin-1 and Latin Extended-A (every letter of German, Spanish,
    /// French and the other Western and Central European languages), the punctuation, arrows and signs the texts use.
    /// </summary>
    internal static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Enumerable.Range(0x100, 0x80))
            .Concat("–—‘’‚“”„…€™−✓✗→←↑↓↺•·×÷°±″′".EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();

    public void Dispose()
    {
        int defaultId = (int)GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != defaultId) UnloadFont(f);
        fonts.Clear();
    }
}
