/*
 * Checks the game icon by sampling pixels of each rendered size and by comparing the icon files in
 * the repository, pixel for pixel, with a fresh GameIcon.Render. Pictures are compared as RGBA
 * rows from the top, four bytes a pixel, so ReadIco turns the bitmaps inside the .ico into that
 * layout. With LUPINE_UPDATE_ICONS set to 1, WriteFiles replaces the files before they are read,
 * so that run checks only that encoding and decoding agree with the drawing.
 */
using System.Buffers.Binary;
using Lupine.Desktop.Platform;

namespace Lupine.Desktop.Tests;

public class GameIconTests
{
    public static TheoryData<int> Sizes() => new(GameIcon.FileSizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_shows_a_head_on_a_tile_with_clear_corners(int size)
    {
        var icon = GameIcon.Render(size);
        Assert.Equal(size, icon.Size);
        Assert.Equal(size * size * 4, icon.Rgba.Length);
        byte Alpha(int x, int y) => icon.Rgba[(y * size + x) * 4 + 3];
        // The rounded corners let the desktop show through; the middle is solid.
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Not blank: the fur, the muzzle and the tile make many colours, and the head is brighter than the tile.
        var colours = new HashSet<int>();
        // Only opaque pixels count, so half-clear ones along the rounded edge cannot make up the
        // number. Small sizes have fewer pixels and get a lower bar.
        for (int i = 0; i < icon.Rgba.Length; i += 4)
            if (icon.Rgba[i + 3] == 255) colours.Add(icon.Rgba[i] << 16 | icon.Rgba[i + 1] << 8 | icon.Rgba[i + 2]);
        Assert.True(colours.Count >= (size < 32 ? 12 : 30), $"{colours.Count} colours at {size} px");
        // Sample points are fractions of the size, so they land on the same feature at each scale:
        // at 32 px, (11, 23) on the muzzle against (16, 4) on the tile.
        Assert.True(Brightness(icon, (int)(size * 0.36f), (int)(size * 0.74f)) > Brightness(icon, size / 2, size / 8) + 80, "the muzzle stands out from the tile");
        // The amber eyes, mirrored.
        if (size >= 32)
        {
            Assert.True(IsAmber(icon, (int)(size * 0.32f), (int)(size * 0.51f)), "left eye");
            // Counting from size - 1 mirrors the column exactly: at 32 px the left eye is sampled
            // at x = 10 and the right at 21.
            Assert.True(IsAmber(icon, size - 1 - (int)(size * 0.32f), (int)(size * 0.51f)), "right eye");
        }
    }

    [Fact]
    public void The_icon_files_in_the_repository_are_what_the_code_draws()
    {
        // LUPINE_UPDATE_ICONS=1 dotnet test --filter GameIconTests writes them after a change to the drawing.
        var folder = Path.Combine(RepositoryRoot(), "src", "Lupine.Desktop", "Assets", "Icon");
        if (Environment.GetEnvironmentVariable("LUPINE_UPDATE_ICONS") == "1") WriteFiles(folder);

        foreach (int size in GameIcon.FileSizes)
        {
            var png = PngImage.Read(Path.Combine(folder, $"lupine-{size}.png"));
            Assert.Equal((size, size, 4), (png.Width, png.Height, png.Channels));
            // Decoded pixels are compared rather than file bytes, so a change in PNG compression
            // alone does not fail the test.
            Assert.True(png.Pixels.AsSpan().SequenceEqual(GameIcon.Render(size).Rgba), $"lupine-{size}.png differs from the drawing");
        }

        var ico = File.ReadAllBytes(Path.Combine(folder, "lupine.ico"));
        var entries = ReadIco(ico);
        // The order counts too: the entries must follow WindowsSizes, the order in which
        // WriteFiles hands them to EncodeIco.
        Assert.Equal(GameIcon.WindowsSizes, entries.Select(e => e.Size).ToArray());
        foreach (var (size, pixels) in entries)
            Assert.True(pixels.AsSpan().SequenceEqual(GameIcon.Render(size).Rgba), $"the {size} px picture in lupine.ico differs from the drawing");
    }

    private static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (int size in GameIcon.FileSizes)
            File.WriteAllBytes(Path.Combine(folder, $"lupine-{size}.png"), GameIcon.EncodePng(GameIcon.Render(size)));
        File.WriteAllBytes(Path.Combine(folder, "lupine.ico"), GameIcon.EncodeIco(GameIcon.WindowsSizes.Select(GameIcon.Render).ToArray()));
    }

    // Reads back each picture of an icon file, PNG or bitmap, as RGBA rows from the top.
    private static List<(int Size, byte[] Rgba)> ReadIco(byte[] ico)
    {
        // Type 1 marks an icon file.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var result = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each after a 6-byte header, so entry 2 starts at byte
            // 38.
            var dir = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, so 256 is stored as 0.
            int size = dir[0] == 0 ? 256 : dir[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(dir[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(dir[12..]);
            var data = ico.AsSpan(offset, length).ToArray();
            // 137 is the first byte of the PNG signature; a bitmap begins with its header length,
            // 40, instead.
            if (data[0] == 137)
            {
                var png = PngImage.Decode(data);
                Assert.Equal(size, png.Width);
                result.Add((size, png.Pixels));
                continue;
            }
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)));
            // The height in an icon's bitmap header covers the colour rows and the mask after
            // them, so a 32 px picture states 64.
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)));
            // At 32 bits a pixel the rows need no padding, which the index below relies on.
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(14)));
            var rgba = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Bitmap rows run from the bottom up, in BGRA order, after the 40-byte header.
                    // For 16 px the top left pixel is read from byte 40 + 15 * 16 * 4 = 1000.
                    int s = 40 + ((size - 1 - y) * size + x) * 4, d = (y * size + x) * 4;
                    (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (data[s + 2], data[s + 1], data[s], data[s + 3]);
                }
            result.Add((size, rgba));
        }
        return result;
    }

    /// <summary>
    /// Mean of red, green and blue from 0 to 255, leaving alpha out.
    /// </summary>
    private static int Brightness(IconImage icon, int x, int y)
    {
        int i = (y * icon.Size + x) * 4;
        return (icon.Rgba[i] + icon.Rgba[i + 1] + icon.Rgba[i + 2]) / 3;
    }

    /// <summary>
    /// Amber here means strong red, middling green and little blue, with room for shading inside
    /// the eye.
    /// </summary>
    private static bool IsAmber(IconImage icon, int x, int y)
    {
        int i = (y * icon.Size + x) * 4;
        return icon.Rgba[i] > 200 && icon.Rgba[i + 1] is > 130 and < 200 && icon.Rgba[i + 2] < 110;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds Lupine.sln, so the depth of
        // the build folders does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lupine.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Lupine.sln) was not found above the test folder");
    }
}
