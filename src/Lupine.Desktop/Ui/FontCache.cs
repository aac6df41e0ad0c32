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
        // ASCII, Latin-1 and the few symbols the game's texts use.
        codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60))
            .Concat("–—…€✓✗→←↑↓•·×÷°±″′".EnumerateRunes().Select(r => r.Value)).Distinct().ToArray();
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

    private static float Spacing(int size) => size >= 24 ? 1f : 0f;

    private static string? Find(string file)
    {
        foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"), "/usr/share/fonts/truetype/dejavu" })
        {
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        int defaultId = (int)GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != defaultId) UnloadFont(f);
        fonts.Clear();
    }
}
