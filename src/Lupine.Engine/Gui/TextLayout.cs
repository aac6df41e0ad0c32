namespace Lupine.Engine.Gui;

/// <summary>How wide a text is at a font size, in the same units as the width it must fit.</summary>
public delegate float TextWidth(string text, int size, bool bold);

/// <summary>
/// The one text layout of every 2-D path (the GUI and canvas text the host draws, its own notices, the crash
/// window): lines break at newlines, then at spaces where a line would be wider than the box; a single word wider
/// than the box breaks after a path separator, else where it no longer fits (paths have no spaces). The host
/// measures with its fonts (<see cref="GuiContext.Measure"/>); without one the width is estimated.
/// </summary>
public static class TextLayout
{
    /// <summary>Height of one line box: a little taller than the font, so lines do not touch.</summary>
    public static float LineHeight(int size) => MathF.Round(size * 1.2f);

    /// <summary>A width estimate for when no font is at hand (headless runs): a little over half the size a character.</summary>
    public static float EstimatedWidth(string text, int size, bool bold) => text.Length * size * (bold ? 0.6f : 0.55f);

    /// <summary>One character a unit, for boxes measured in characters.</summary>
    public static float CharacterCount(string text, int size, bool bold) => text.Length;

    /// <summary>The lines of <paramref name="text"/> in a box <paramref name="width"/> wide (infinite: newlines only).</summary>
    public static List<string> Wrap(string text, float width, int size, bool bold, TextWidth measure)
    {
        var lines = new List<string>();
        Wrap(text, width, size, bold, measure, lines);
        return lines;
    }

    /// <summary>As above, into a list the caller keeps (cleared first), for a path that lays text out every frame.</summary>
    public static void Wrap(string text, float width, int size, bool bold, TextWidth measure, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || measure(paragraph, size, bold) <= width)
            {
                into.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate, size, bold) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) into.Add(line);
                line = word;
                while (line.Length > 1 && measure(line, size, bold) > width)
                {
                    int cut = Cut(line, width, size, bold, measure);
                    into.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            into.Add(line);
        }
    }

    // Where an over-wide word breaks: after the last path separator that leaves a fitting head, else after the
    // last character that fits (at least one, so the loop ends).
    private static int Cut(string word, float width, int size, bool bold, TextWidth measure)
    {
        int fits = 1;
        while (fits < word.Length && measure(word[..(fits + 1)], size, bold) <= width) fits++;
        for (int i = fits; i > 1; i--)
            if (word[i - 1] is '/' or '\\') return i;
        return fits;
    }

    /// <summary>The text cut to fit <paramref name="width"/> on one line, with "…" where it was cut.</summary>
    public static string Ellipsis(string text, float width, int size, bool bold, TextWidth measure)
    {
        if (measure(text, size, bold) <= width) return text;
        while (text.Length > 1 && measure(text + "…", size, bold) > width) text = text[..^1];
        // "a line…", not "a line …".
        return text.TrimEnd() + "…";
    }
}
