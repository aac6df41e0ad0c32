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

    public GuiDrawAdapter(FontCache fonts, Func<EngineTexture, Texture2D> texture)
    {
        this.fonts = fonts;
        this.texture = texture;
    }

    /// <summary>Draws the list; <paramref name="afterCanvas"/> runs between the canvas widgets and the immediate GUI.</summary>
    public void Draw(IReadOnlyList<GuiDrawCommand> commands, Action? afterCanvas = null)
    {
        Rect? clip = null;
        bool canvasDone = false;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!canvasDone && c.Layer != GuiLayer.Canvas)
            {
                if (clip != null) EndScissorMode();
                clip = null;
                afterCanvas?.Invoke();
                canvasDone = true;
            }
            if (c.Clip != clip)
            {
                if (clip != null) EndScissorMode();
                clip = c.Clip;
                if (clip is { } k) BeginScissorMode((int)MathF.Floor(k.X), (int)MathF.Floor(k.Y), (int)MathF.Ceiling(k.Width), (int)MathF.Ceiling(k.Height));
            }
            switch (c.Kind)
            {
                case GuiDrawKind.Panel when c.Texture == null && i + 1 < commands.Count && IsRadialFill(commands[i + 1], c.Rect):
                    // The back of a radial fill: round, like the fill drawn over it.
                    DrawCircleV(new Vector2(MathF.Floor(c.Rect.X) + MathF.Floor(c.Rect.Width) * 0.5f, MathF.Floor(c.Rect.Y) + MathF.Floor(c.Rect.Height) * 0.5f),
                        MathF.Floor(Math.Min(c.Rect.Width, c.Rect.Height)) * 0.5f, SceneRenderer.ToRl(c.Color));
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
            }
        }
        if (clip != null) EndScissorMode();
        if (!canvasDone) afterCanvas?.Invoke();
    }

    private static bool IsRadialFill(GuiDrawCommand next, Rect rect) =>
        next.Kind == GuiDrawKind.FilledTexture && next.FillMethod == FillMethod.Radial && next.Texture == null && next.Rect == rect;

    // Whole pixels: GUI rectangles come from float maths and are truncated, as the engine's layout expects.
    private static Rectangle Pixels(Rect r) => new(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Floor(r.Width), MathF.Floor(r.Height));

    private void Stretch(EngineTexture t, Rect r, EngineColor tint)
    {
        var dest = Pixels(r);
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
        float lineH = MathF.Round(size * 1.2f);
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

    // Splits on newlines, and on spaces where a line would be wider than the rectangle.
    private void Layout(string text, int size, bool bold, float width)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || fonts.Measure(paragraph, size, bold).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
    }
}
