using System.Numerics;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;

namespace Lupine.Desktop.Ui;

/// <summary>
/// Draws the engine's 2-D overlay (canvas widgets, the immediate GUI, its windows) from the frame's draw commands,
/// in their order. Layout, hover, press, focus and dragging were all decided by the engine; this only paints.
/// </summary>
internal sealed class GuiDrawAdapter
{
    private readonly FontCache fonts;
    private readonly Func<EngineTexture, Texture2D> texture;
    private readonly List<string> lines = new();
    private readonly TextWidth measure;

    private readonly ThemeSprites sprites;
    private readonly Action<Rectangle> drawLayers;
    private bool inClip;

    public GuiDrawAdapter(FontCache fonts, Func<EngineTexture, Texture2D> texture, ThemeSprites sprites)
    {
        this.fonts = fonts;
        this.texture = texture;
        this.sprites = sprites;
        measure = fonts.Width;
        drawLayers = r => Layers(themeCommand, r);
    }

    /// <summary>
    /// Draws the list; <paramref name="minimap"/> paints a minimap picture where the canvas put one, and
    /// <paramref name="picture"/> the host's named artwork (<see cref="GuiDrawKind.Picture"/>).
    /// </summary>
    public void Draw(IReadOnlyList<GuiDrawCommand> commands, IMinimapPainter? minimap = null, Action<GuiDrawCommand>? picture = null)
    {
        Rect? clip = null;
        sprites.BeginFrame();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Clip != clip)
            {
                if (clip != null) EndScissorMode();
                clip = c.Clip;
                inClip = clip != null;
                if (clip is { } k) BeginScissorMode((int)MathF.Floor(k.X), (int)MathF.Floor(k.Y), (int)MathF.Ceiling(k.Width), (int)MathF.Ceiling(k.Height));
            }
            switch (c.Kind)
            {
                case GuiDrawKind.Panel when c.Texture == null && i + 1 < commands.Count && IsRadialFill(commands[i + 1], c.Rect):
                    // The back of a radial fill: round, like the fill drawn over it.
                    DrawCircleV(new Vector2(MathF.Floor(c.Rect.X) + MathF.Floor(c.Rect.Width) * 0.5f, MathF.Floor(c.Rect.Y) + MathF.Floor(c.Rect.Height) * 0.5f),
                        MathF.Floor(Math.Min(c.Rect.Width, c.Rect.Height)) * 0.5f, SceneRenderer.ToRl(c.Color));
                    break;
                case GuiDrawKind.Panel when c.Texture == null && c.Style != WidgetStyle.Flat:
                    Themed(c);
                    break;
                case GuiDrawKind.FilledTexture when c.Texture == null && c.Style == WidgetStyle.Rounded && c.FillMethod == FillMethod.Horizontal:
                    RoundedFill(c);
                    break;
                case GuiDrawKind.Panel when c.Texture == null && !c.Outline && c.Color.A > 0 && MapInside(commands, i, minimap, out var hole):
                    Frame(Pixels(c.Rect), hole, SceneRenderer.ToRl(c.Color));
                    break;
                case GuiDrawKind.Panel:
                    if (c.Texture != null) Stretch(c.Texture, c.Rect, c.Color);
                    else if (c.Color.A > 0) DrawRectangleRec(Pixels(c.Rect), SceneRenderer.ToRl(c.Color));
                    if (c.Outline) DrawRectangleLinesEx(Pixels(c.Rect), 1, SceneRenderer.ToRl(c.OutlineColor));
                    break;
                case GuiDrawKind.Texture:
                    if (c.Texture != null) Stretch(c.Texture, c.Rect, c.Color);
                    break;
                case GuiDrawKind.FilledTexture:
                    Filled(c);
                    break;
                case GuiDrawKind.Text:
                    Text(c);
                    break;
                case GuiDrawKind.Minimap:
                    // PERF: the picture is opaque and covers its rectangle; the colour under it was a second pass
                    // over its pixels.
                    if (minimap?.PaintsOpaque(c) != true) DrawRectangleRec(Pixels(c.Rect), SceneRenderer.ToRl(c.Color));
                    minimap?.Paint(c);
                    break;
                case GuiDrawKind.Picture:
                    picture?.Invoke(c);
                    break;
            }
        }
        if (clip != null) EndScissorMode();
        inClip = false;
    }

    /// <summary>
    /// Whether the next command is a minimap with an opaque picture lying inside this plain panel, its frame:
    /// <paramref name="hole"/> is the map's rectangle as its picture is drawn (rounded). PERF: the picture covers the
    /// hole, so only the frame's rim needs shading.
    /// </summary>
    private static bool MapInside(IReadOnlyList<GuiDrawCommand> commands, int i, IMinimapPainter? painter, out Rectangle hole)
    {
        hole = default;
        if (painter == null || i + 1 >= commands.Count || commands[i + 1] is not { Kind: GuiDrawKind.Minimap } map || map.Clip != commands[i].Clip
            || !painter.PaintsOpaque(map)) return false;
        var r = Pixels(commands[i].Rect);
        hole = new Rectangle(MathF.Round(map.Rect.X), MathF.Round(map.Rect.Y), MathF.Round(map.Rect.Width), MathF.Round(map.Rect.Height));
        return hole.Width > 0 && hole.Height > 0 && hole.X >= r.X && hole.Y >= r.Y && hole.X + hole.Width <= r.X + r.Width && hole.Y + hole.Height <= r.Y + r.Height;
    }

    /// <summary>Fills <paramref name="r"/> around <paramref name="hole"/>: four strips, top and bottom full width.</summary>
    private static void Frame(Rectangle r, Rectangle hole, Raylib_cs.Color colour)
    {
        float top = hole.Y - r.Y, bottom = r.Y + r.Height - (hole.Y + hole.Height);
        if (top > 0) DrawRectangleRec(r with { Height = top }, colour);
        if (bottom > 0) DrawRectangleRec(r with { Y = hole.Y + hole.Height, Height = bottom }, colour);
        float left = hole.X - r.X, right = r.X + r.Width - (hole.X + hole.Width);
        if (left > 0) DrawRectangleRec(new Rectangle(r.X, hole.Y, left, hole.Height), colour);
        if (right > 0) DrawRectangleRec(new Rectangle(hole.X + hole.Width, hole.Y, right, hole.Height), colour);
    }

    // ---- the interface theme ----

    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>
    /// A factor below 1 darkens, and alpha multiplies the colour's own, so a translucent widget
    /// keeps translucent edges and shadows.
    /// </summary>
    private static Raylib_cs.Color Shade(EngineColor c, float k, float alpha = 1f) =>
        SceneRenderer.ToRl(new EngineColor(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A * alpha));

    /// <summary>
    /// Moves each channel the fraction t of its way to white: 0.4 with t = 0.25 becomes 0.4 + 0.6 *
    /// 0.25 = 0.55.
    /// </summary>
    private static Raylib_cs.Color Lighten(EngineColor c, float t, float alpha = 1f) =>
        SceneRenderer.ToRl(new EngineColor(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A * alpha));

    /// <summary>Rounded windows with a shadow and title band, raised buttons with their states, rounded boxes.</summary>
    private void Themed(GuiDrawCommand c)
    {
        var r = Pixels(c.Rect);
        if (r.Width <= 0 || r.Height <= 0 || c.Color.A <= 0) return;
        // A plain rounded box is one layer already.
        if (c.Style is WidgetStyle.Panel or WidgetStyle.Button)
        {
            var look = new ThemeSprites.Look((int)c.Style, (int)r.Width, (int)r.Height, c.Color, (int)c.State, c.Style == WidgetStyle.Panel ? c.Title : null);
            themeCommand = c;
            if (sprites.TryDraw(look, r.X, r.Y, inClip, drawLayers)) return;
        }
        Layers(c, r);
    }

    private GuiDrawCommand themeCommand;

    private void Layers(GuiDrawCommand c, Rectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        switch (c.Style)
        {
            case WidgetStyle.Panel:
            {
                float radius = Math.Clamp(side * 0.07f, 8f, 24f);
                float rd = Roundness(r, radius);
                float drop = Math.Clamp(side * 0.025f, 3f, 10f);
                DrawRectangleRounded(r with { X = r.X + drop * 0.4f, Y = r.Y + drop }, rd, 12, new Raylib_cs.Color(0, 0, 0, (int)(110 * c.Color.A)));
                DrawRectangleRounded(r, rd, 12, SceneRenderer.ToRl(c.Color));
                if (!string.IsNullOrEmpty(c.Title))
                {
                    float band = Math.Clamp(r.Height * 0.15f, 30f, 64f);
                    var top = r with { Height = band };
                    var bandColour = Shade(c.Color, 0.55f);
                    DrawRectangleRounded(top, Roundness(top, radius), 12, bandColour);
                    DrawRectangleRec(top with { Y = top.Y + band * 0.5f, Height = band * 0.5f }, bandColour);
                    // An amber rule under the title band.
                    DrawRectangleRec(new Rectangle(r.X, r.Y + band, r.Width, MathF.Max(2, band * 0.06f)), new Raylib_cs.Color(240, 170, 60, (int)(230 * c.Color.A)));
                    int size = Math.Clamp((int)(band * 0.52f), 10, 40);
                    float w = fonts.Measure(c.Title, size, true).X;
                    fonts.Draw(c.Title, r.X + (r.Width - w) / 2, r.Y + (band - size) / 2, size, new Raylib_cs.Color(255, 244, 225, 255), true);
                }
                DrawRectangleRoundedLinesEx(r, rd, 12, 2f, Lighten(c.Color, 0.25f, 0.9f));
                break;
            }
            case WidgetStyle.Button:
            {
                float radius = Math.Clamp(side * 0.3f, 6f, 18f);
                float rd = Roundness(r, radius);
                bool pressed = c.State == GuiControlState.Pressed, hover = c.State == GuiControlState.Hover, disabled = c.State == GuiControlState.Disabled;
                float lift = disabled ? 0 : Math.Clamp(side * 0.07f, 2f, 5f);
                var face = pressed ? r with { Y = r.Y + lift * 0.7f } : r;
                if (!pressed && c.Color.A >= 0.999f)
                {
                    // PERF: an opaque face hides all of its shadow but the lower rim, so only a band as tall as two
                    // corners and the lift is shaded: the same corners, its top ones inside the face.
                    float corner = MathF.Min(r.Width, r.Height) * rd * 0.5f;
                    var band = r with { Y = r.Y + r.Height - 2 * corner, Height = 2 * corner + lift };
                    DrawRectangleRounded(band, Roundness(band, corner), 10, Shade(c.Color, 0.5f));
                }
                else if (!pressed) DrawRectangleRounded(r with { Y = r.Y + lift }, rd, 10, Shade(c.Color, 0.5f));
                DrawRectangleRounded(face, rd, 10, SceneRenderer.ToRl(c.Color));
                // The upper half catches the light.
                var gloss = face with { X = face.X + 2, Y = face.Y + 2, Width = face.Width - 4, Height = face.Height * 0.48f };
                DrawRectangleRounded(gloss, Roundness(gloss, radius * 0.8f), 10, new Raylib_cs.Color(255, 255, 255, disabled ? 12 : pressed ? 20 : 48));
                DrawRectangleRoundedLinesEx(face, rd, 10, hover ? 2.5f : 1.5f, hover ? new Raylib_cs.Color(255, 255, 255, 220) : Shade(c.Color, 0.6f, 0.9f));
                break;
            }
            default:
            {
                float radius = Math.Clamp(side * 0.5f, 3f, 14f);
                DrawRectangleRounded(r, Roundness(r, radius), 8, SceneRenderer.ToRl(c.Color));
                break;
            }
        }
    }

    private static void RoundedFill(GuiDrawCommand c)
    {
        var r = Pixels(c.Rect);
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        // The bar is kept at least as wide as it is high so that its round ends stay whole. In a
        // 200 by 20 bar a fill of 0.05 would be 10 pixels wide and is drawn as 20. The cap below
        // matters for a rectangle that is narrower than it is high.
        var part = r with { Width = MathF.Max(r.Height, MathF.Round(r.Width * fill)) };
        if (part.Width > r.Width) part.Width = r.Width;
        DrawRectangleRounded(part, 1f, 10, SceneRenderer.ToRl(c.Color));
        var gloss = part with { X = part.X + 2, Y = part.Y + 1, Width = part.Width - 4, Height = part.Height * 0.45f };
        // The inset takes 4 pixels off the width, which can leave nothing to draw on a very small
        // bar.
        if (gloss.Width > 0) DrawRectangleRounded(gloss, 1f, 10, new Raylib_cs.Color(255, 255, 255, 60));
    }

    /// <summary>
    /// The rectangles must be exactly equal. A panel that merely overlaps a radial fill, or differs
    /// from it by a fraction, keeps its normal shape.
    /// </summary>
    private static bool IsRadialFill(GuiDrawCommand next, Rect rect) =>
        next.Kind == GuiDrawKind.FilledTexture && next.FillMethod == FillMethod.Radial && next.Texture == null && next.Rect == rect;

    // Whole pixels: GUI rectangles come from float maths and are truncated, as the engine's layout expects.
    private static Rectangle Pixels(Rect r) => new(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Floor(r.Width), MathF.Floor(r.Height));

    private void Stretch(EngineTexture t, Rect r, EngineColor tint)
    {
        var dest = Pixels(r);
        // Empty rectangles leave before the texture lookup, so nothing is resolved for a picture
        // that would not show.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var tex = texture(t);
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, SceneRenderer.ToRl(tint));
    }

    private void Filled(GuiDrawCommand c)
    {
        var r = Pixels(c.Rect);
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var tint = SceneRenderer.ToRl(c.Color);
        switch (c.FillMethod)
        {
            case FillMethod.Radial:
            {
                var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float radius = Math.Min(r.Width, r.Height) * 0.5f;
                // A sprite is drawn only once the fill is practically complete; below that the
                // sector is painted in the tint alone. The sector's segment count grows with its
                // angle, from 8 up to 48 for a full circle.
                if (c.Texture != null && fill >= 0.999f)
                {
                    Stretch(c.Texture, c.Rect, c.Color);
                    break;
                }
                // Clockwise from twelve o'clock, as a cooldown or charge ring fills.
                DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Math.Max(8, (int)(48 * fill)), tint);
                break;
            }
            case FillMethod.Vertical:
            {
                // Fills from the bottom up, cutting the sprite instead of squashing it. At 0.25 of
                // a 100-pixel height the target is the lowest 25 pixels, and the source starts at
                // v = 0.75 with height 0.25.
                float h = MathF.Round(r.Height * fill);
                Part(c.Texture, new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), tint, 0, 1 - fill, 1, fill);
                break;
            }
            default:
            {
                float w = MathF.Round(r.Width * fill);
                Part(c.Texture, new Rectangle(r.X, r.Y, w, r.Height), tint, 0, 0, fill, 1);
                break;
            }
        }
    }

    // The given fraction of a sprite (u, v, width, height in 0..1), or a plain rectangle without one.
    private void Part(EngineTexture? sprite, Rectangle dest, Raylib_cs.Color tint, float u, float v, float uw, float vh)
    {
        // A small fill can round to zero pixels, in which case there is nothing to draw.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        if (sprite == null)
        {
            DrawRectangleRec(dest, tint);
            return;
        }
        var t = texture(sprite);
        DrawTexturePro(t, new Rectangle(u * t.Width, v * t.Height, uw * t.Width, vh * t.Height), dest, Vector2.Zero, 0, tint);
    }

    private void Text(GuiDrawCommand c)
    {
        string text = c.Text ?? "";
        if (text.Length == 0 && !c.Caret) return;
        int size = Math.Clamp(c.FontSize <= 0 ? 16 : c.FontSize, 6, 160);
        bool bold = c.Bold || (c.Font?.Contains("bold", StringComparison.OrdinalIgnoreCase) ?? false);
        var r = c.Rect;
        Layout(text, size, bold, c.WordWrap ? r.Width : float.PositiveInfinity);
        float lineH = TextLayout.LineHeight(size);
        float total = lineH * lines.Count;
        float y = c.Alignment switch
        {
            GuiAlignment.UpperLeft or GuiAlignment.UpperCenter or GuiAlignment.UpperRight => r.Y,
            GuiAlignment.LowerLeft or GuiAlignment.LowerCenter or GuiAlignment.LowerRight => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) * 0.5f,
        };
        var colour = SceneRenderer.ToRl(c.Color);
        float lastX = r.X, lastW = 0;
        foreach (var line in lines)
        {
            float w = fonts.Measure(line, size, bold).X;
            float x = c.Alignment switch
            {
                GuiAlignment.UpperLeft or GuiAlignment.MiddleLeft or GuiAlignment.LowerLeft => r.X,
                GuiAlignment.UpperRight or GuiAlignment.MiddleRight or GuiAlignment.LowerRight => r.X + r.Width - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            // Line boxes are a little taller than the font; centre the glyphs in them.
            fonts.Draw(line, x, y + (lineH - size) * 0.5f, size, colour, bold);
            lastX = x;
            lastW = w;
            y += lineH;
        }
        if (c.Caret && (GetTime() % 1.0) < 0.6)
        {
            // Fields are one line: the caret stands after its index; wrapped text keeps it at the end.
            int at = Math.Clamp(c.CaretIndex, 0, text.Length);
            float before = lines.Count == 1 && at < text.Length ? fonts.Measure(text[..at], size, bold).X : lastW;
            float cx = MathF.Round(lastX + before + 1);
            float cy = y - lineH + (lineH - size) * 0.5f;
            DrawRectangleRec(new Rectangle(cx, MathF.Round(cy), Math.Max(1, size / 12), size), colour);
        }
    }

    // The engine's one text layout, measured with the window's fonts.
    private void Layout(string text, int size, bool bold, float width) => TextLayout.Wrap(text, width, size, bold, measure, lines);
}

/// <summary>Paints minimap pictures where the canvas put them.</summary>
internal interface IMinimapPainter
{
    /// <summary>Whether <see cref="Paint"/> will cover the command's rectangle (rounded to whole pixels) with an opaque picture.</summary>
    bool PaintsOpaque(in GuiDrawCommand c);

    void Paint(in GuiDrawCommand c);
}
