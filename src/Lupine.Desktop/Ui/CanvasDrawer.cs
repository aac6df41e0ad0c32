/*
 * Paints the enabled canvases each frame with raylib's immediate drawing calls, so whatever is
 * drawn later lies on top. The same tree walk that paints the widgets also finds the button under
 * the mouse, and Route then turns that into enter, exit and click calls. The hovered and pressed
 * buttons are remembered from one frame to the next, so one instance has to be kept alive and Draw
 * called once per frame, between raylib's BeginDrawing and EndDrawing.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;
using EngineCanvas = Lupine.Engine.Canvas.Canvas;
using EngineImage = Lupine.Engine.Canvas.Image;

namespace Lupine.Desktop.Ui;

/// <summary>Draws the canvas widgets over the 3-D view: canvases by sort order, widgets in tree order.</summary>
internal sealed class CanvasDrawer
{
    private readonly FontCache fonts;
    private readonly Func<EngineTexture, Texture2D> texture;
    /// <summary>
    /// Scratch list, refilled by each Draw to avoid a new list per frame.
    /// </summary>
    private readonly List<EngineCanvas> canvases = new();
    /// <summary>
    /// Where the current left press began, or null if it began off any button; a click needs the
    /// release on this same button.
    /// </summary>
    private Button? pressed;
    /// <summary>
    /// The button last told that the pointer entered it, kept so that it can be told when the
    /// pointer leaves.
    /// </summary>
    private Button? hovered;

    public CanvasDrawer(FontCache fonts, Func<EngineTexture, Texture2D> texture)
    {
        this.fonts = fonts;
        this.texture = texture;
    }

    /// <summary>
    /// ADAPTER: clicks and hover on canvas buttons are routed here until the engine's canvas input router lands
    /// (branch inputgui). Turn this off once the engine routes pointer input to widgets, or clicks would count twice.
    /// </summary>
    public bool RouteClicksInHost { get; set; } = true;

    public void Draw(World world)
    {
        canvases.Clear();
        foreach (var o in world.LiveObjects)
            foreach (var c in o.Components)
                if (c is EngineCanvas canvas && canvas.Enabled && !canvas.IsDestroyed) canvases.Add(canvas);
        // A stable order: sort order first, then creation order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToArray();

        var mouse = GetMousePosition();
        Button? hoverNow = null;
        foreach (var canvas in ordered) DrawTree(canvas.GameObject, mouse, ref hoverNow);

        // Routing waits until the whole walk is done: only then is the topmost button known, and
        // click handlers that change the tree cannot disturb the loops above.
        if (RouteClicksInHost) Route(world, hoverNow);
    }

    private void DrawTree(GameObject obj, Vector2 mouse, ref Button? hoverNow)
    {
        // An inactive object hides its whole subtree, which also keeps the buttons in it from
        // being hovered.
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
        {
            if (c is not Widget w || !w.Enabled) continue;
            // The right and bottom edges are excluded, so of two buttons side by side, one ending
            // and the other starting at x = 30, only the second is hit at 30.
            bool over = mouse.X >= w.Position.X && mouse.X < w.Position.X + w.Size.X && mouse.Y >= w.Position.Y && mouse.Y < w.Position.Y + w.Size.Y;
            // The first matching case wins, so a derived widget type has to stand before its base
            // type.
            switch (w)
            {
                case Button b:
                    // A later button overwrites an earlier one, which matches the paint order:
                    // where buttons overlap, the one drawn on top gets the pointer.
                    if (over && b.Interactable) hoverNow = b;
                    DrawButton(b, over);
                    break;
                case FilledImage f:
                    DrawFilled(f);
                    break;
                case EngineImage i:
                    DrawImage(i.Sprite, Rect(i), i.Color);
                    break;
                case TextLabel t:
                    DrawLabel(t.Text, Rect(t), t.FontSize, t.Color, t.Alignment);
                    break;
            }
        }
        foreach (var child in obj.Transform.Children) DrawTree(child.GameObject, mouse, ref hoverNow);
    }

    private void Route(World world, Button? hoverNow)
    {
        // A locked pointer hovers nothing: the old button gets its exit call, and presses or
        // releases cannot click.
        if (world.Input.PointerLocked) hoverNow = null;
        if (hoverNow != hovered)
        {
            // The remembered button may have been destroyed since the last frame, so it is checked
            // before the call.
            if (hovered.Exists()) hovered!.PointerExited();
            hoverNow?.PointerEntered();
            hovered = hoverNow;
        }
        // Set even when hoverNow is null, so pressing on empty space and dragging onto a button
        // does not click it.
        if (IsMouseButtonPressed(MouseButton.Left)) pressed = hoverNow;
        if (IsMouseButtonReleased(MouseButton.Left))
        {
            // Checked again because the enter and exit handlers above, or the world since the
            // press, may have destroyed the button.
            if (pressed != null && pressed == hoverNow && pressed.Exists()) pressed.Click();
            pressed = null;
        }
    }

    /// <summary>
    /// Snaps to whole pixels for drawing; hit testing uses the unrounded values.
    /// </summary>
    private static Rectangle Rect(Widget w) => new(MathF.Round(w.Position.X), MathF.Round(w.Position.Y), MathF.Round(w.Size.X), MathF.Round(w.Size.Y));

    private void DrawImage(EngineTexture? sprite, Rectangle r, EngineColor tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (sprite != null)
        {
            var t = texture(sprite);
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0, SceneRenderer.ToRl(tint));
        }
        else DrawRectangleRec(r, SceneRenderer.ToRl(tint));
    }

    private void DrawFilled(FilledImage f)
    {
        var r = Rect(f);
        var back = SceneRenderer.ToRl(f.BackColor);
        var front = SceneRenderer.ToRl(f.Color);
        switch (f.Method)
        {
            case FillMethod.Radial:
            {
                var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float radius = Math.Min(r.Width, r.Height) * 0.5f;
                // The radial form draws plain colours and does not use the sprite. Raylib measures
                // angles from the right, so -90 is the top. Half full uses 18 segments, and small
                // fills keep at least 8.
                DrawCircleV(centre, radius, back);
                // Clockwise from twelve o'clock, as a cooldown or charge ring fills.
                if (f.Fill > 0) DrawCircleSector(centre, radius, -90f, -90f + 360f * f.Fill, Math.Max(8, (int)(36 * f.Fill)), front);
                break;
            }
            case FillMethod.Vertical:
            {
                DrawRectangleRec(r, back);
                float h = MathF.Round(r.Height * f.Fill);
                // Fills upwards and cuts the sprite to match instead of squeezing it: at height
                // 100 and Fill 0.25, the lowest 25 pixels show the sprite from v = 0.75 down.
                DrawPart(f.Sprite, new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), front, 0, 1 - f.Fill, 1, f.Fill);
                break;
            }
            default:
            {
                DrawRectangleRec(r, back);
                float w = MathF.Round(r.Width * f.Fill);
                DrawPart(f.Sprite, new Rectangle(r.X, r.Y, w, r.Height), front, 0, 0, f.Fill, 1);
                break;
            }
        }
    }

    // Draws the given fraction of a sprite (u, v, width and height in 0..1), or a plain rectangle without one.
    private void DrawPart(EngineTexture? sprite, Rectangle dest, Raylib_cs.Color tint, float u, float v, float uw, float vh)
    {
        // A fill that rounds to zero pixels ends here.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        if (sprite == null)
        {
            DrawRectangleRec(dest, tint);
            return;
        }
        var t = texture(sprite);
        DrawTexturePro(t, new Rectangle(u * t.Width, v * t.Height, uw * t.Width, vh * t.Height), dest, Vector2.Zero, 0, tint);
    }

    private void DrawButton(Button b, bool over)
    {
        var r = Rect(b);
        var c = b.Color;
        // Order matters: a disabled button stays dim whatever the mouse does, and a held button
        // darkens before the hover highlight is considered.
        float k = !b.Interactable ? 0.55f : over && IsMouseButtonDown(MouseButton.Left) ? 0.75f : over ? 1.15f : 1f;
        // Brightening can pass 1 (0.9 * 1.15 = 1.035), hence the cap; alpha is left alone.
        var tint = new EngineColor(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), c.A);
        if (b.Sprite != null) DrawImage(b.Sprite, r, tint);
        else
        {
            DrawRectangleRounded(r, 0.2f, 6, SceneRenderer.ToRl(tint));
            DrawRectangleRoundedLinesEx(r, 0.2f, 6, 1.5f, new Raylib_cs.Color(0, 0, 0, over ? 160 : 90));
        }
        if (!string.IsNullOrEmpty(b.Label))
        {
            // Perceived brightness of the shaded colour picks dark or white text. It can flip on
            // hover: grey 0.55 has white text, but 0.55 * 1.15 = 0.63 gets dark text.
            float lum = 0.3f * tint.R + 0.59f * tint.G + 0.11f * tint.B;
            var text = lum > 0.6f ? new EngineColor(0.08f, 0.08f, 0.1f) : EngineColor.White;
            int size = Math.Clamp((int)(r.Height * 0.45f), 12, 40);
            DrawLabel(b.Label, r, size, b.Interactable ? text : text with { A = 0.6f }, TextAnchor.MiddleCenter);
        }
    }

    public void DrawLabel(string text, Rectangle r, int size, EngineColor color, TextAnchor anchor)
    {
        if (string.IsNullOrEmpty(text)) return;
        var lines = text.Split('\n');
        float lineH = size * 1.15f;
        // The gap after the last line is not counted, so the block centres properly: three lines
        // at size 20 take 3 * 23 - 3 = 66.
        float total = lineH * lines.Length - (lineH - size);
        float y = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter => r.Y,
            TextAnchor.LowerCenter => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) * 0.5f,
        };
        var rl = SceneRenderer.ToRl(color);
        foreach (var line in lines)
        {
            // Each line is measured and aligned by itself. Nothing wraps or clips, so long text
            // runs past the rectangle.
            float w = fonts.Measure(line, size).X;
            float x = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft => r.X,
                TextAnchor.MiddleRight => r.X + r.Width - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            fonts.Draw(line, x, y, size, rl);
            y += lineH;
        }
    }
}
