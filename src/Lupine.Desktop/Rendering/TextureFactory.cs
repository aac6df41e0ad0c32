/*
 * Paints a texture description into raw bytes on the CPU. Theme icons are tried first and returned
 * as they come; otherwise each pixel gets a blend weight t from the pattern, and t mixes Tint into
 * Tint2. Unknown or missing patterns give t = 0, a flat Tint. No state is kept between calls, and
 * the pattern's variation is seeded only by the texture's name.
 */
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;

namespace Lupine.Desktop.Rendering;

/// <summary>Pixels for the engine's procedural texture patterns, RGBA bytes, row 0 at the top.</summary>
public static class TextureFactory
{
    public static byte[] Pixels(EngineTexture texture) => Pixels(texture, texture.Width, texture.Height);

    /// <summary>The pattern at another size (the quality setting's reduced textures).</summary>
    public static byte[] Pixels(EngineTexture texture, int width, int height)
    {
        // Sizes below 1 become 1, so the divisions by w and h below cannot hit zero.
        int w = Math.Max(1, width), h = Math.Max(1, height);
        string pattern = texture.Pattern ?? "";
        // The interface theme's named icons come with their own colours.
        if (Ui.ThemeIcons.Pixels(pattern, w, h) is { } icon) return icon;
        var px = new byte[w * h * 4];
        int cells = 8;
        // The cast to uint keeps the seed non-negative, so seed % 4 in Icon stays within 0 to 3.
        var hash = (uint)StableHash(texture.Name);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float t = pattern switch
            {
                "checker" => ((x * cells / w + y * cells / h) & 1) == 0 ? 0f : 1f,
                "stripes" => (x * cells / w & 1) == 0 ? 0f : 1f,
                "noise" or "grass" => Noise(x, y, hash),
                "gradient" => (float)y / Math.Max(1, h - 1),
                "ring" => Ring(x, y, w, h),
                "" => 0f,
                _ when pattern.StartsWith("icon:", StringComparison.Ordinal) => Icon(pattern, x, y, w, h, hash),
                _ => 0f,
            };
            var c = Lerp(texture.Tint, texture.Tint2, t);
            int i = (y * w + x) * 4;
            px[i] = B(c.R); px[i + 1] = B(c.G); px[i + 2] = B(c.B); px[i + 3] = B(c.A);
        }
        return px;
    }

    /// <summary>
    /// Hashes the pixel position with wrapping uint arithmetic; the result spans 0 to 0.6, so noise
    /// never reaches full Tint2.
    /// </summary>
    private static float Noise(int x, int y, uint seed)
    {
        uint v = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        v = (v ^ (v >> 13)) * 1274126177u;
        return ((v ^ (v >> 16)) & 0xFFFF) / 65535f * 0.6f;
    }

    /// <summary>
    /// Measures from pixel centres in fractions of the size, so the ring scales with the texture
    /// and turns elliptical when w and h differ.
    /// </summary>
    private static float Ring(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return r < 0.3f ? 0f : r < 0.45f ? 1f : 0f;
    }

    // A named silhouette, or else a simple emblem different per icon name, so item and skill icons tell apart.
    private static float Icon(string pattern, int x, int y, int w, int h, uint seed)
    {
        float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
        if (ItemEmblems.TryInside(pattern[5..], dx, dy, out bool shape)) return shape ? 1f : 0f;
        // The fallback shape follows the texture's name, not the pattern: "a" hashes to 23 * 31 +
        // 97 = 810, and 810 % 4 = 2 picks the square.
        int kind = (int)(seed % 4);
        bool inside = kind switch
        {
            0 => dx * dx + dy * dy < 0.12f,
            1 => MathF.Abs(dx) + MathF.Abs(dy) < 0.38f,
            2 => MathF.Abs(dx) < 0.3f && MathF.Abs(dy) < 0.3f,
            _ => dy > -0.3f && dy < 0.35f && MathF.Abs(dx) < (dy + 0.3f) * 0.6f,
        };
        return inside ? 1f : 0f;
    }

    private static EngineColor Lerp(EngineColor a, EngineColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Clamping after rounding stops out-of-range channels from wrapping: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Unlike string.GetHashCode, which .NET randomises per process, this gives the same pattern on
    /// each run.
    /// </summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 23;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }
}
