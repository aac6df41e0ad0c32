/*
 * Draws the house ads' artwork with raylib and holds back the game's input while a full-screen ad
 * is open. HouseAdWindow lays out rectangles and tags them with picture names; Paint receives
 * those names as draw commands and sends each to the shape routine for it, with sizes scaled from
 * the rectangle. Input takes a separate path: Guard wraps a device, and the wrapper asks Covering
 * on each sample whether to pass it straight through or let TakeInput pick what goes on. Both
 * paths read the open ad from the network, and TakeInput also depends on the window's WindowUp
 * from its last GUI pass.
 */
using System.Globalization;
using System.Numerics;
using Lupine.Engine.Ads;
using Lupine.Engine.Input;
using Lupine.Game.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Lupine.Engine.Gui;
using Lupine.Game.Language;
using EngineColor = Lupine.Engine.Rendering.Color;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The house ads' artwork, painted where <see cref="HouseAdWindow"/> put its named pictures (posters, pictures and
/// badges drawn from shapes, the close glyph, the countdown ring), and the guard that keeps the game's input from
/// the game while a full-screen ad covers it.
/// </summary>
internal sealed class HouseAdOverlay
{
    private readonly HouseAdNetwork? network;
    private readonly HouseAdWindow window;
    private readonly Lupine.Engine.Scene.World world;

    public HouseAdOverlay(AdNetwork network, HouseAdWindow window, Lupine.Engine.Scene.World world)
    {
        // Any other kind of ad network leaves this null, and then Covering is false, Paint draws
        // nothing and input passes through untouched.
        this.network = network as HouseAdNetwork;
        this.window = window;
        this.world = world;
    }

    /// <summary>A full-screen ad covers the game.</summary>
    public bool Covering => network?.Showing != null;

    /// <summary>
    /// Wraps the input device so the game gets nothing while an ad covers it: the pointer and its buttons go on to
    /// the engine, whose router hands every press to the ad's window; the back key closes the ad once it may close.
    /// </summary>
    public IInputDevice Guard(IInputDevice inner) => new CoveredInput(inner, this);

    /// <summary>
    /// Takes the full reading in seen and fills passed, the sample the caller gets. Whatever is not
    /// copied across stays hidden from the game, so a new key that must work during an ad has to be
    /// copied here.
    /// </summary>
    private void TakeInput(InputSample seen, InputSample passed)
    {
        if (network?.Showing is not { } ad) return;
        if (window.WindowUp)
        {
            foreach (var b in PointerButtons) seen.CopyKey(b, passed);
        }
        // The ad's first frame: its window is not drawn yet, so the press is taken here as before it existed.
        else if (seen.WasPressed(KeyNames.Mouse0)) network.ClickAt(seen.PointerPosition, world.Screen.Width, world.Screen.Height);
        // Escape acts here and is not copied to passed, so the press that closes an ad does not
        // also reach the game in that sample.
        if (seen.WasPressed(KeyNames.Escape) && ad.CanClose) network.Close();
    }

    private static readonly string[] PointerButtons = { KeyNames.Mouse0, KeyNames.Mouse1, KeyNames.Mouse2 };

    /// <summary>Paints one of the ad window's named pictures over its rectangle (a name it does not know: nothing).</summary>
    public void Paint(GuiDrawCommand c)
    {
        if (network == null || c.Picture is not { } name) return;
        var r = c.Rect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (name)
        {
            // The ad may have closed since the picture was named. The guard then fails and the
            // name falls to the default case, which paints nothing because it lacks the banner
            // prefix.
            case HouseAdWindow.Poster when network.Showing is { } ad:
                Poster(HostTexts.Promotion(world, ad.Promotion), rect);
                break;
            case HouseAdWindow.Close or HouseAdWindow.CloseHover:
                CloseGlyph(rect, hover: name == HouseAdWindow.CloseHover);
                break;
            case HouseAdWindow.Countdown when network.Showing is { } ad:
                Countdown(ad, rect);
                break;
            default:
                // The rest of the name is the banner's place in VisibleBanners, counted from 0 in
                // the order the window walked the same list: the prefix followed by 2 is the third
                // banner. NumberStyles.None refuses signs and spaces, and ElementAtOrDefault does
                // not throw when the list has become shorter.
                if (name.StartsWith(HouseAdWindow.BannerPrefix, StringComparison.Ordinal)
                    && int.TryParse(name.AsSpan(HouseAdWindow.BannerPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                    && network.VisibleBanners.ElementAtOrDefault(index) is { } banner)
                    Banner(HostTexts.Promotion(world, banner.Promotion), rect, banner.Size == BannerSize.MediumRectangle);
                break;
        }
    }

    // ---- banner ----

    private static void Banner(HousePromotion promo, Rectangle rect, bool tall)
    {
        var accent = Rl(promo.Accent);
        DrawRectangleGradientH((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, new Color(22, 28, 44, 245), new Color(40, 52, 78, 245));
        DrawRectangleLinesEx(rect, 2, Fade(accent, 0.9f));
        if (tall)
        {
            // The tall banner is designed 300 units wide, so 450 pixels give a scale of 1.5. The
            // picture is centred at 42% of the height to leave the bottom for the title and call
            // to action that the window places there.
            float s = rect.Width / 300f;
            Picture(promo, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height * 0.42f), 0.9f * s);
        }
        else
        {
            float s = rect.Height / 60f, icon = rect.Height;
            // Clips the picture to a cell about as wide as the banner is high, inside the 2-pixel
            // border. The window starts its text at 1.2 times the height, so wide scenes cannot
            // run under it. Without the matching EndScissorMode, later drawing would be clipped
            // too.
            BeginScissorMode((int)rect.X + 2, (int)rect.Y + 2, (int)icon, (int)rect.Height - 4);
            Picture(promo, new Vector2(rect.X + icon * 0.55f, rect.Y + rect.Height * 0.5f), 0.2f * s);
            EndScissorMode();
        }
    }

    // ---- full screen ----

    private static void Poster(HousePromotion promo, Rectangle card)
    {
        var accent = Rl(promo.Accent);
        // 860 is the card width the window uses at scale 1, so artwork and text grow together. The
        // layers below are painted back to front: sky, stars, moon, hills, picture, border.
        float s = card.Width / 860f;
        DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, new Color(18, 26, 58, 255), new Color(58, 44, 86, 255));
        Stars(card, s);
        DrawCircleV(new Vector2(card.X + card.Width * 0.8f, card.Y + card.Height * 0.2f), 46 * s, new Color(250, 240, 210, 255));
        // A smaller disc in a sky-like colour, shifted up and left, hides part of the bright one
        // and leaves a crescent about 24 units thick at the lower right.
        DrawCircleV(new Vector2(card.X + card.Width * 0.8f - 16 * s, card.Y + card.Height * 0.2f - 8 * s), 40 * s, new Color(32, 36, 70, 255));
        Hills(card, s);
        Picture(promo, new Vector2(card.X + card.Width * 0.3f, card.Y + card.Height * 0.55f), 1.25f * s);
        DrawRectangleLinesEx(card, 3, Fade(accent, 0.8f));
    }

    private void Countdown(IHouseFullScreenAd ad, Rectangle r)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2, s = r.Width / 56f;
        double total = ad.ShownSeconds + ad.SecondsLeft;
        // With 5 seconds shown and 10 left, a third is done and the arc runs 120 degrees clockwise
        // from the top, from -90 to 30. A total of zero gives a full ring instead of a division by
        // zero.
        float done = total <= 0 ? 1f : (float)(ad.ShownSeconds / total);
        DrawCircleV(centre, radius, new Color(255, 255, 255, 30));
        DrawRing(centre, radius - 5 * s, radius, -90, -90 + 360 * done, 48, new Color(255, 255, 255, 160));
    }

    private static void CloseGlyph(Rectangle r, bool hover)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = r.Width / 2, s = r.Width / 56f;
        DrawCircleV(centre, radius, hover ? new Color(255, 255, 255, 235) : new Color(240, 240, 245, 200));
        // Half the side of the cross. At a width of 56 the radius is 28 and k about 10.6, so the
        // strokes end some 15 from the centre, well inside the disc.
        float k = radius * 0.38f;
        var ink = new Color(20, 24, 36, 255);
        DrawLineEx(centre - new Vector2(k, k), centre + new Vector2(k, k), 5 * s, ink);
        DrawLineEx(centre + new Vector2(-k, k), centre + new Vector2(k, -k), 5 * s, ink);
    }

    // ---- pictures, drawn from shapes ----

    private static void Picture(HousePromotion promo, Vector2 at, float scale)
    {
        var accent = Rl(promo.Accent);
        // A promotion that is not a GamePromotion has no Kind here and gets the default picture, a
        // wolf on a plinth in the accent colour.
        switch ((promo as GamePromotion)?.Kind)
        {
            case HousePromotionKind.FreeMode:
                // Five trees 70 units apart; the middle one stands 16 units higher than the outer
                // ones and is drawn at 1.1 against their 0.8. The wolf comes last so that it
                // stands in front.
                for (int i = -2; i <= 2; i++)
                    Tree(at + new Vector2(i * 70 * scale, (Math.Abs(i) - 2) * 8 * scale - 10 * scale), (1.1f - Math.Abs(i) * 0.15f) * scale, new Color(30, 90, 55, 255));
                Wolf(at + new Vector2(0, 70 * scale), scale * 0.8f, new Color(150, 150, 160, 255));
                break;
            case HousePromotionKind.LevelMode:
                for (int i = 0; i < 5; i++)
                {
                    var p = at + new Vector2((i - 2) * 62 * scale, MathF.Sin(i * 1.3f) * 30 * scale - 40 * scale);
                    DrawCircleV(p, 24 * scale, i < 3 ? accent : new Color(90, 96, 120, 255));
                    // Links each stop to the next, and the last has none. The end point repeats
                    // the formula for p with i + 1, so both must change together or the links miss
                    // the circles.
                    if (i < 4) DrawLineEx(p, at + new Vector2((i - 1) * 62 * scale, MathF.Sin((i + 1) * 1.3f) * 30 * scale - 40 * scale), 5 * scale, new Color(255, 255, 255, 90));
                }
                Wolf(at + new Vector2(0, 80 * scale), scale * 0.8f, new Color(150, 150, 160, 255));
                break;
            case HousePromotionKind.Magic:
                // Discs of radius 192, 144, 96 and 48 at 10% each overlap, so the glow builds up
                // to roughly 34% at the centre.
                for (int i = 4; i >= 1; i--) DrawCircleV(at, 48 * i * scale, Fade(accent, 0.1f));
                Wolf(at, scale, new Color(150, 150, 160, 255));
                Wolf(at, scale * 1.06f, Fade(accent, 0.45f));
                break;
            default:
                DrawEllipse((int)at.X, (int)(at.Y + 92 * scale), 150 * scale, 22 * scale, new Color(0, 0, 0, 90));
                DrawRectangleRounded(new Rectangle(at.X - 150 * scale, at.Y + 80 * scale, 300 * scale, 26 * scale), 0.6f, 8, new Color(90, 70, 60, 255));
                Wolf(at, scale, accent);
                break;
        }
    }

    /// <summary>A standing wolf in profile, facing right, about 260 × 200 units at scale 1, centred on <paramref name="at"/>.</summary>
    private static void Wolf(Vector2 at, float s, Color coat)
    {
        Vector2 P(float x, float y) => at + new Vector2(x, y) * s;
        // Alpha is kept as it is, so the shaded parts of a translucent coat are as translucent as
        // the rest.
        var shade = new Color((byte)(coat.R * 0.75f), (byte)(coat.G * 0.75f), (byte)(coat.B * 0.75f), coat.A);
        // Legs behind the body, then the body, the tail, the neck and head.
        foreach (var x in new[] { -70f, -40f, 45f, 75f })
            DrawRectangleRounded(new Rectangle(P(x - 9, 10).X, P(0, 10).Y, 18 * s, 80 * s), 0.5f, 4, x is -40f or 75f ? shade : coat);
        DrawEllipse((int)P(0, 0).X, (int)P(0, 0).Y, 105 * s, 42 * s, coat);
        Tri(P(-95, -20), P(-170, 10), P(-98, 12), coat);
        Tri(P(-98, -10), P(-160, -30), P(-170, 10), shade);
        Tri(P(60, -30), P(95, -85), P(110, -10), coat);
        DrawCircleV(P(100, -70), 34 * s, coat);
        Tri(P(110, -90), P(160, -55), P(115, -45), coat);
        Tri(P(115, -45), P(160, -55), P(152, -42), shade);
        Tri(P(80, -92), P(86, -128), P(100, -98), coat);
        Tri(P(96, -98), P(108, -130), P(116, -96), shade);
        DrawCircleV(P(112, -76), 4.5f * s, new Color(250, 220, 120, 255));
    }

    // The library fills a triangle only in one winding; the shapes here are written in either.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        DrawTriangle(a, b, c, colour);
        DrawTriangle(a, c, b, colour);
    }

    private static void Tree(Vector2 at, float s, Color green)
    {
        DrawRectangle((int)(at.X - 6 * s), (int)(at.Y + 30 * s), (int)(12 * s), (int)(30 * s), new Color(80, 55, 35, 255));
        // Each tier is 50 high but starts only 28 below the last, so they overlap. The lowest ends
        // at 36 and covers the top of the trunk, which starts at 30.
        for (int i = 0; i < 3; i++)
            Tri(at + new Vector2(0, -70 + i * 28) * s, at + new Vector2(-36 - i * 6, -20 + i * 28) * s, at + new Vector2(36 + i * 6, -20 + i * 28) * s, green);
    }

    private static void Stars(Rectangle card, float s)
    {
        // A fixed scatter, so the sky does not flicker from frame to frame.
        for (int i = 0; i < 60; i++)
        {
            // Multiples of an irrational step, cut to their fraction, spread out without a visible
            // grid: star 1 falls at 0.618, 0.414 and star 2 at 0.236, 0.828. The height is then
            // limited to the top 55% of the card.
            float fx = (i * 0.6180339f) % 1f, fy = (i * 0.4142135f) % 1f;
            DrawCircleV(new Vector2(card.X + fx * card.Width, card.Y + fy * card.Height * 0.55f), (i % 3 + 1) * 0.8f * s, new Color(255, 255, 255, 90 + i % 5 * 30));
        }
    }

    private static void Hills(Rectangle card, float s)
    {
        int steps = 32;
        for (int layer = 0; layer < 2; layer++)
        {
            // The lighter, higher ridge is painted first, as the darker one in front has to cover
            // its lower part.
            var colour = layer == 0 ? new Color(34, 40, 74, 255) : new Color(22, 30, 50, 255);
            float baseY = card.Y + card.Height * (layer == 0 ? 0.66f : 0.76f);
            for (int i = 0; i < steps; i++)
            {
                float x0 = card.X + card.Width * i / steps, x1 = card.X + card.Width * (i + 1) / steps;
                // The right edge uses the same wave at i + 1, which is the left edge of the next
                // strip, so neighbouring strips meet without gaps.
                float y0 = baseY + MathF.Sin(i * 0.45f + layer * 2) * 22 * s, y1 = baseY + MathF.Sin((i + 1) * 0.45f + layer * 2) * 22 * s;
                var bottom = card.Y + card.Height;
                Tri(new Vector2(x0, y0), new Vector2(x0, bottom), new Vector2(x1, bottom), colour);
                Tri(new Vector2(x0, y0), new Vector2(x1, bottom), new Vector2(x1, y1), colour);
            }
        }
    }

    /// <summary>
    /// Turns channels from 0 to 1 into bytes, cutting off the fraction: 0.5 becomes 127. The clamp
    /// comes first because a channel above 1 would not fit a byte.
    /// </summary>
    private static Color Rl(EngineColor c) => new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    private static Color Dark(EngineColor c) => c.R * 0.3f + c.G * 0.55f + c.B * 0.15f > 0.55f ? new Color(25, 25, 35, 255) : Color.White;

    private sealed class CoveredInput : IInputDevice
    {
        private readonly IInputDevice inner;
        private readonly HouseAdOverlay overlay;

        public CoveredInput(IInputDevice inner, HouseAdOverlay overlay)
        {
            this.inner = inner;
            this.overlay = overlay;
        }

        public void Sample(InputSample sample)
        {
            // Checked on each sample, so one wrapper made before any ad opens keeps working as ads
            // come and go.
            if (!overlay.Covering)
            {
                inner.Sample(sample);
                return;
            }
            // The device is still read, so its clicks (quick ones included) reach the ad and none is left for later.
            var seen = new InputSample();
            inner.Sample(seen);
            overlay.TakeInput(seen, sample);
            // The pointer position goes on even in the ad's first frame, when TakeInput copies no
            // buttons.
            sample.PointerPosition = seen.PointerPosition;
        }
    }
}
