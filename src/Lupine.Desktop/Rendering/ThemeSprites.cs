using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Pictures of the interface theme's layered controls, one per look. PERF: software GL pays per pixel for every
/// layer of a themed button (shadow, face, gloss, outline) or window (shadow, face, title band, rule, title,
/// outline); a control that looks the same as last frame is drawn from its picture instead, one quad over its box.
/// A look is pictured only once it has been seen on two frames in a row, so a control whose colour fades does not
/// make a picture a frame.
/// </summary>
internal sealed class ThemeSprites : IDisposable
{
    /// <summary>What decides a control's pixels: its style, size, colour, state and title.</summary>
    public readonly record struct Look(int Style, int Width, int Height, Lupine.Engine.Rendering.Color Color, int State, string? Title);

    private sealed class Sprite
    {
        public RenderTexture2D Texture;
        public long LastUsed;
    }

    /// <summary>Pixels around the control's rectangle its shadow, lift and outline may reach.</summary>
    public const int Margin = 12;

    private const int MaxSprites = 48;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<Look, Sprite> sprites = new();
    private readonly Dictionary<Look, long> seen = new();
    private readonly List<Look> stale = new();
    private long frame;

    // LUPINE_THEME_SPRITES=0 draws every layer every frame, to compare.
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("LUPINE_THEME_SPRITES") != "0";

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        // Looks not seen for a while are forgotten.
        stale.Clear();
        foreach (var (look, last) in seen)
            if (frame - last > 120) stale.Add(look);
        foreach (var look in stale) seen.Remove(look);
    }

    /// <summary>
    /// Draws the control at whole-pixel <paramref name="x"/>, <paramref name="y"/> from its picture, making the
    /// picture with <paramref name="layers"/> (given the rectangle to draw in) when the look has been seen before.
    /// False when it was not drawn: the caller draws the layers itself.
    /// </summary>
    public bool TryDraw(Look look, float x, float y, bool clipped, Action<Rectangle> layers)
    {
        if (!Enabled) return false;
        if (!sprites.TryGetValue(look, out var sprite))
        {
            // The picture is made in texture mode, which a clip's scissor would cut.
            bool again = seen.TryGetValue(look, out long last) && last == frame - 1;
            seen[look] = frame;
            if (!again || clipped) return false;
            sprite = Make(look, layers);
        }
        sprite.LastUsed = frame;
        int w = sprite.Texture.Texture.Width, h = sprite.Texture.Texture.Height;
        // The picture holds colours already multiplied by their coverage: over the frame they add, not blend.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored upside down; a negative source height flips them.
        DrawTexturePro(sprite.Texture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x - Margin, y - Margin, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
        EndBlendMode();
        return true;
    }

    private Sprite Make(Look look, Action<Rectangle> layers)
    {
        if (sprites.Count >= MaxSprites)
        {
            var oldest = sprites.MinBy(s => s.Value.LastUsed);
            UnloadRenderTexture(oldest.Value.Texture);
            sprites.Remove(oldest.Key);
        }
        var texture = LoadRenderTexture(look.Width + 2 * Margin, look.Height + 2 * Margin);
        BeginTextureMode(texture);
        ClearBackground(new Color(0, 0, 0, 0));
        // Coverage adds up as it would over the frame, so the picture's alpha is what the frame's pixels would get.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        layers(new Rectangle(Margin, Margin, look.Width, look.Height));
        EndBlendMode();
        EndTextureMode();
        // Texture mode leaves rlgl's framebuffer size at the texture's; the window's own size restores the 2-D view.
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        var sprite = new Sprite { Texture = texture, LastUsed = frame };
        sprites[look] = sprite;
        return sprite;
    }

    public void Dispose()
    {
        foreach (var s in sprites.Values) UnloadRenderTexture(s.Texture);
        sprites.Clear();
    }
}
