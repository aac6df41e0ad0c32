using System.Buffers.Binary;
using System.IO.Compression;

namespace Lupine.Desktop.Platform;

/// <summary>One square picture of the icon, 8-bit RGBA rows from the top, alpha not premultiplied.</summary>
public sealed record IconImage(int Size, byte[] Rgba);

/// <summary>
/// The game's icon: a wolf's head drawn as flat-shaded facets, like the game's models, on a night-blue tile. Drawn
/// by code at any size, so the window, the Windows executable and the Linux desktop entry all show the same picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop systems ask for (the Windows icon file, the Linux icon theme folders).</summary>
    public static readonly int[] FileSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes given to the window; the window system picks the one it needs for the title bar and task bar.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The sizes in the Windows icon file (256 is the largest it holds).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    private const int Samples = 4;

    private readonly record struct Facet(float Ax, float Ay, float Bx, float By, float Cx, float Cy, uint Colour);

    // Colours as 0xRRGGBB.
    private const uint Fur = 0x8a8fa0, FurLight = 0xa9adbb, FurPale = 0xc9ccd6, FurDark = 0x5d6174, FurDeep = 0x444759,
        Muzzle = 0xe6e3dc, MuzzleShade = 0xc8c4bb, EarInside = 0x3a3346, Eye = 0xf2b13b, Nose = 0x1d1b24;

    // The left half of the face in a unit square (y down); the right half is its mirror image, a shade darker as if
    // lit from the upper left. Later facets are drawn over earlier ones.
    private static readonly Facet[] LeftHalf =
    [
        new(0.19f, 0.05f, 0.12f, 0.40f, 0.31f, 0.30f, Fur),           // ear, outer side
        new(0.19f, 0.05f, 0.31f, 0.30f, 0.40f, 0.31f, FurLight),      // ear, inner side
        new(0.21f, 0.15f, 0.22f, 0.31f, 0.33f, 0.29f, EarInside),     // inside of the ear
        new(0.12f, 0.40f, 0.31f, 0.30f, 0.40f, 0.31f, FurDark),       // base of the ear
        new(0.40f, 0.31f, 0.50f, 0.25f, 0.50f, 0.45f, FurPale),       // forehead
        new(0.12f, 0.40f, 0.40f, 0.31f, 0.34f, 0.47f, Fur),           // temple
        new(0.40f, 0.31f, 0.50f, 0.45f, 0.34f, 0.47f, FurLight),      // brow
        new(0.12f, 0.40f, 0.34f, 0.47f, 0.03f, 0.63f, FurDark),       // cheek
        new(0.03f, 0.63f, 0.34f, 0.47f, 0.24f, 0.67f, Fur),           // lower cheek
        new(0.03f, 0.63f, 0.24f, 0.67f, 0.21f, 0.81f, FurDeep),       // ruff
        new(0.34f, 0.47f, 0.50f, 0.45f, 0.43f, 0.63f, FurLight),      // around the eye
        new(0.34f, 0.47f, 0.43f, 0.63f, 0.24f, 0.67f, FurDark),       // under the eye
        new(0.43f, 0.63f, 0.50f, 0.45f, 0.50f, 0.71f, FurPale),       // bridge of the nose
        new(0.24f, 0.67f, 0.43f, 0.63f, 0.38f, 0.83f, Muzzle),        // muzzle
        new(0.24f, 0.67f, 0.38f, 0.83f, 0.21f, 0.81f, MuzzleShade),   // jaw
        new(0.43f, 0.63f, 0.50f, 0.71f, 0.38f, 0.83f, Muzzle),        // muzzle, front
        new(0.38f, 0.83f, 0.50f, 0.71f, 0.50f, 0.95f, MuzzleShade),   // chin
        new(0.21f, 0.81f, 0.38f, 0.83f, 0.50f, 0.95f, FurDark),       // throat
        new(0.28f, 0.49f, 0.42f, 0.50f, 0.37f, 0.57f, Eye),            // eye
        new(0.35f, 0.50f, 0.39f, 0.505f, 0.37f, 0.55f, Nose),          // pupil
        new(0.43f, 0.69f, 0.50f, 0.69f, 0.50f, 0.78f, Nose),          // nose
    ];

    private static readonly Facet[] Face = BuildFace();

    private static Facet[] BuildFace()
    {
        var all = new List<Facet>(LeftHalf.Length * 2);
        // Left and right facet by facet, so one side's shape never covers the other's detail.
        foreach (var f in LeftHalf)
        {
            all.Add(f);
            all.Add(new Facet(1 - f.Ax, f.Ay, 1 - f.Bx, f.By, 1 - f.Cx, f.Cy, Shade(f.Colour, f.Colour is Eye or Nose ? 1f : 0.86f)));
        }
        return all.ToArray();
    }

    /// <summary>The icon at <paramref name="size"/> pixels square (4 × 4 samples a pixel).</summary>
    public static IconImage Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        int n = size * Samples;
        // Each sample holds 0xAARRGGBB; zero is transparent.
        var samples = new uint[n * n];
        DrawTile(samples, n);
        foreach (var f in Face) Fill(samples, n, f);
        return new IconImage(size, Resolve(samples, size));
    }

    // A rounded square with a light top fading to night blue, the menu's sky.
    private static void DrawTile(uint[] samples, int n)
    {
        float radius = 0.2f;
        for (int y = 0; y < n; y++)
        {
            float v = (y + 0.5f) / n;
            uint colour = 0xff000000 | Mix(0x46527f, 0x232a47, v);
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n;
                float dx = Math.Max(0, Math.Max(radius - u, u - (1 - radius)));
                float dy = Math.Max(0, Math.Max(radius - v, v - (1 - radius)));
                if (dx * dx + dy * dy <= radius * radius) samples[y * n + x] = colour;
            }
        }
    }

    private static void Fill(uint[] samples, int n, Facet f)
    {
        float ax = f.Ax * n, ay = f.Ay * n, bx = f.Bx * n, by = f.By * n, cx = f.Cx * n, cy = f.Cy * n;
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        uint colour = 0xff000000 | f.Colour;
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((bx - ax) * (py - ay) - (by - ay) * (px - ax)) * sign;
                float w1 = ((cx - bx) * (py - by) - (cy - by) * (px - bx)) * sign;
                float w2 = ((ax - cx) * (py - cy) - (ay - cy) * (px - cx)) * sign;
                if (w0 >= 0 && w1 >= 0 && w2 >= 0) samples[y * n + x] = colour;
            }
        }
    }

    private static byte[] Resolve(uint[] samples, int size)
    {
        int n = size * Samples;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Colour is averaged over the covered samples only, so edges fade out instead of darkening.
                int r = 0, g = 0, b = 0, covered = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        uint s = samples[(y * Samples + sy) * n + x * Samples + sx];
                        if (s >> 24 == 0) continue;
                        r += (int)(s >> 16 & 0xff);
                        g += (int)(s >> 8 & 0xff);
                        b += (int)(s & 0xff);
                        covered++;
                    }
                int i = (y * size + x) * 4;
                if (covered == 0) continue;
                rgba[i] = (byte)((r + covered / 2) / covered);
                rgba[i + 1] = (byte)((g + covered / 2) / covered);
                rgba[i + 2] = (byte)((b + covered / 2) / covered);
                rgba[i + 3] = (byte)((covered * 255 + Samples * Samples / 2) / (Samples * Samples));
            }
        return rgba;
    }

    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)MathF.Round((a >> shift & 0xff) * (1 - t) + (b >> shift & 0xff) * t) << shift;
        return Channel(16) | Channel(8) | Channel(0);
    }

    private static uint Shade(uint c, float k)
    {
        uint Channel(int shift) => (uint)Math.Clamp(MathF.Round((c >> shift & 0xff) * k), 0, 255) << shift;
        return Channel(16) | Channel(8) | Channel(0);
    }

    /// <summary>The picture as a PNG file (RGBA, no filter).</summary>
    public static byte[] EncodePng(IconImage image)
    {
        int size = image.Size;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);
                z.Write(image.Rgba, y * size * 4, size * 4);
            }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A Windows icon file holding <paramref name="images"/>: 256 pixels as PNG, the smaller sizes as 32-bit bitmaps,
    /// which every version of the shell reads.
    /// </summary>
    public static byte[] EncodeIco(IReadOnlyList<IconImage> images)
    {
        var entries = images.Select(i => i.Size >= 256 ? EncodePng(i) : EncodeDib(i)).ToArray();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            int size = images[i].Size;
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(entries[i].Length);
            w.Write(offset);
            offset += entries[i].Length;
        }
        foreach (var e in entries) w.Write(e);
        w.Flush();
        return ico.ToArray();
    }

    // A bitmap as icon files hold it: the header gives twice the height (colour rows, then a 1-bit mask), rows from
    // the bottom, blue-green-red-alpha.
    private static byte[] EncodeDib(IconImage image)
    {
        int size = image.Size;
        int maskStride = (size + 31) / 32 * 4;
        using var dib = new MemoryStream();
        var w = new BinaryWriter(dib);
        w.Write(40);
        w.Write(size);
        w.Write(size * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // no compression
        w.Write(size * size * 4 + maskStride * size);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        for (int y = size - 1; y >= 0; y--)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                w.Write(image.Rgba[i + 2]);
                w.Write(image.Rgba[i + 1]);
                w.Write(image.Rgba[i]);
                w.Write(image.Rgba[i + 3]);
            }
        // The mask marks fully transparent pixels; the alpha channel carries the rest.
        for (int y = size - 1; y >= 0; y--)
        {
            var row = new byte[maskStride];
            for (int x = 0; x < size; x++)
                if (image.Rgba[(y * size + x) * 4 + 3] == 0) row[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(row);
        }
        w.Flush();
        return dib.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = Crc32(Crc32(0xffffffff, typeBytes), data) ^ 0xffffffff;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }
}
