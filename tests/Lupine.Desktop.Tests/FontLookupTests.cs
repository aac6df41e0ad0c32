/*
 * Tests where fonts are looked for and which letters the shipped ones hold. The search test builds
 * a throwaway folder tree, while the others read Assets/Fonts beside the test program, so the
 * build has to copy that folder there. The private Codepoints parses a font's cmap table itself,
 * so the letter test can compare what the file maps with what FontCache.Codepoints puts in the
 * atlas.
 */
using System.Buffers.Binary;
using Lupine.Desktop.Ui;

namespace Lupine.Desktop.Tests;

/// <summary>The game's own font: found before any system copy, and holding every letter its languages use.</summary>
public class FontLookupTests
{
    [Fact]
    public void The_bundled_font_comes_before_the_system_folders_and_none_leaves_the_pixel_font()
    {
        // The random suffix keeps runs at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "lupine-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bundled = Path.Combine(root, "Assets", "Fonts");
            var system = Path.Combine(root, "system");
            Directory.CreateDirectory(bundled);
            Directory.CreateDirectory(system);
            File.WriteAllText(Path.Combine(system, "DejaVuSans.ttf"), "system copy");
            // Only the first folder comes from FontCache; the second belongs to the test, so fonts
            // installed on the machine cannot change the result.
            var folders = new[] { FontCache.SearchFolders(root)[0], system };

            // The bundled folder exists but is still empty, so the search must go on to the second
            // one. Once the same name is written there, the same call must stop at the first.
            Assert.Equal(Path.Combine(system, "DejaVuSans.ttf"), FontCache.Find("DejaVuSans.ttf", folders, File.Exists));
            File.WriteAllText(Path.Combine(bundled, "DejaVuSans.ttf"), "own copy");
            Assert.Equal(Path.Combine(bundled, "DejaVuSans.ttf"), FontCache.Find("DejaVuSans.ttf", folders, File.Exists));
            Assert.Null(FontCache.Find("Missing.ttf", folders, File.Exists));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_game_looks_in_its_own_folder_first_and_ships_the_fonts_with_their_licence()
    {
        var folders = FontCache.SearchFolders(AppContext.BaseDirectory);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts"), folders[0]);
        foreach (var file in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(folders[0], file)), file + " is copied beside the program");
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_fonts_and_the_atlas_hold_every_letter_of_english_german_and_spanish(string file)
    {
        const string letters = "ABCXYZabcxyz0123456789 äöüÄÖÜß áéíóúÁÉÍÓÚñÑüÜ¿¡ «»„“”‘’–—…€ ·×−↺→←↑↓";
        var cmap = Codepoints(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file)));
        var atlas = FontCache.Codepoints().ToHashSet();
        foreach (var rune in letters.EnumerateRunes())
        {
            Assert.True(cmap.Contains(rune.Value), $"{file} has a glyph for U+{rune.Value:X4} '{rune}'");
            Assert.True(atlas.Contains(rune.Value), $"the atlas holds U+{rune.Value:X4} '{rune}'");
        }
    }

    // The Unicode code points a TrueType font maps, from its format 4 (or 12) cmap subtable.
    private static HashSet<int> Codepoints(byte[] ttf)
    {
        var span = ttf.AsSpan();
        // A TrueType file is big-endian: a 12-byte header with the table count at byte 4, then
        // 16-byte records holding the tag at 0 and the table's offset at 8.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            var rec = span[(12 + 16 * i)..];
            if (rec[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        Assert.True(cmap >= 0, "the font has a cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var found = new HashSet<int>();
        for (int i = 0; i < subtables; i++)
        {
            // The cmap header takes 4 bytes and each subtable record 8; the offset in a record
            // counts from the start of cmap, not of the file.
            var rec = span[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Platform 3 is Windows, with encoding 1 for the basic plane and 10 for full Unicode.
            // Codes from each accepted subtable are merged into one set.
            if (platform != 3 || (encoding != 1 && encoding != 10)) continue;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            if (format == 4)
            {
                // The field holds twice the segment count. Four parallel arrays follow, with 2
                // padding bytes after the first: 3 segments put them at 14, 22, 28 and 34 bytes
                // into the subtable.
                int segs = BinaryPrimitives.ReadUInt16BigEndian(span[(at + 6)..]) / 2;
                int ends = at + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                for (int s = 0; s < segs; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(span[(offsets + 2 * s)..]);
                    // Format 4 closes with a segment for 0xFFFF, which is no character and is
                    // skipped.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With no offset the glyph is the code plus delta, modulo 65536: code 65
                        // with delta -29 gives 36. Otherwise the offset counts bytes from its own
                        // slot in the offsets array, which is why 2 * s is part of the address.
                        // Glyph 0 means a missing letter, so it does not count as mapped.
                        int glyph = offset == 0 ? (c + delta) & 0xFFFF
                            : BinaryPrimitives.ReadUInt16BigEndian(span[(offsets + 2 * s + offset + 2 * (c - start))..]);
                        if (glyph != 0) found.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(at + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    // Groups are 12 bytes each after a 16-byte header, and both ends of the range
                    // are included.
                    var grp = span[(at + 16 + 12 * g)..];
                    int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp), end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                    for (int c = start; c <= end; c++) found.Add(c);
                }
            }
        }
        return found;
    }
}
