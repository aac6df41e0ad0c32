using System.Globalization;
using Lupine.Engine.Ads;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Language;

namespace Lupine.Desktop.Ui;

/// <summary>
/// The house ad network's banners and its open full-screen ad, laid out as engine GUI: texts, the call to action,
/// the countdown and the close button are GUI controls and labels, so a bot, a replay and a window test press the
/// close button as a person does. The artwork (posters and pictures drawn from shapes, the close glyph, the
/// countdown ring) is named pictures the host paints (<see cref="HouseAdOverlay"/>). A full-screen ad covers the
/// whole screen: every press is the ad's.
/// </summary>
internal sealed class HouseAdWindow : IGuiOverlay
{
    public const int WindowId = 9000;
    public const string Poster = "house-ad poster", Close = "house-ad close", CloseHover = "house-ad close hover",
        Countdown = "house-ad countdown", BannerPrefix = "house-ad banner ";

    private readonly World world;
    private readonly HouseAdNetwork? network;
    private readonly GuiSkin backdrop = new() { Window = new GuiStyle { BackgroundColor = new Color(6 / 255f, 8 / 255f, 14 / 255f, 235 / 255f) } };
    private readonly GuiStyle text = new() { TextColor = Color.White };
    private readonly GuiStyle centred = new() { Alignment = GuiAlignment.UpperCenter };
    private readonly GuiStyle wrapped = new() { WordWrap = true, TextColor = new Color(220 / 255f, 225 / 255f, 240 / 255f) };
    private readonly GuiStyle cta = new() { Bold = true, Alignment = GuiAlignment.MiddleCenter, Shape = WidgetStyle.Rounded };
    private readonly GuiStyle badge = new()
    {
        Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(30 / 255f, 30 / 255f, 30 / 255f),
        BackgroundColor = new Color(250 / 255f, 200 / 255f, 60 / 255f), Shape = WidgetStyle.Rounded,
    };
    private readonly GuiStyle track = new() { BackgroundColor = new Color(1f, 1f, 1f, 40 / 255f), Shape = WidgetStyle.Rounded };
    private readonly GuiStyle invisible = new();

    public HouseAdWindow(World world)
    {
        this.world = world;
        network = world.Device.Ads as HouseAdNetwork;
    }

    /// <summary>The full-screen ad's window was in the last GUI pass, so the pointer router gives it every press.</summary>
    public bool WindowUp { get; private set; }

    public void OnGui(GuiContext gui)
    {
        WindowUp = false;
        if (network == null) return;
        float k = gui.Scale;
        int pw = world.Screen.Width, ph = world.Screen.Height;
        int i = 0;
        foreach (var banner in network.VisibleBanners)
        {
            var r = Units(HouseAdLayout.Banner(banner.Size, banner.Position, pw, ph), k);
            Banner(gui, HostTexts.Promotion(world, banner.Promotion), r, banner.Size == BannerSize.MediumRectangle, i++);
        }
        if (network.Showing is not { } ad) return;
        WindowUp = true;
        gui.Skin = backdrop;
        var screen = new Rect(0, 0, gui.ScreenWidth, gui.ScreenHeight);
        float s = HouseAdLayout.Scale(pw, ph) / k;
        var close = Units(HouseAdLayout.CloseButton(pw, ph), k);
        gui.Window(WindowId, screen, _ => FullScreen(gui, ad, screen, close, s), "");
    }

    // The names are made once: the banners draw every frame.
    private static readonly string[] BannerNames = Enumerable.Range(0, 8).Select(i => BannerPrefix + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string BannerName(int index) => index < BannerNames.Length ? BannerNames[index] : BannerPrefix + index.ToString(CultureInfo.InvariantCulture);

    private static Rect Units(Rect px, float k) => new(px.X / k, px.Y / k, px.Width / k, px.Height / k);

    private static int Size(float units) => Math.Max(1, (int)MathF.Round(units));

    private void Banner(GuiContext gui, HousePromotion promo, Rect r, bool tall, int index)
    {
        gui.HostPicture(r, BannerName(index));
        float s = r.Height / 60f;
        if (tall)
        {
            s = r.Width / 300f;
            Line(gui, new Rect(r.X, r.Y + r.Height - 64 * s, r.Width, 30 * s), promo.Title, Size(24 * s), true, Color.White, GuiAlignment.UpperCenter);
            Line(gui, new Rect(r.X, r.Y + r.Height - 32 * s, r.Width, 24 * s), HostTexts.AdPlayNow(world), Size(16 * s), true, promo.Accent, GuiAlignment.UpperCenter);
        }
        else
        {
            float tx = r.X + r.Height * 1.2f;
            Line(gui, new Rect(tx, r.Y + 7 * s, r.XMax - tx, 26 * s), promo.Title, Size(Math.Max(10, 20 * s)), true, Color.White, GuiAlignment.UpperLeft);
            text.FontSize = Size(Math.Max(8, 13 * s));
            text.Bold = false;
            float room = r.Width - (tx - r.X) - 60 * s;
            Line(gui, new Rect(tx, r.Y + 33 * s, room, 18 * s), gui.Ellipsis(promo.Line, room, text), text.FontSize, false, new Color(200 / 255f, 210 / 255f, 230 / 255f), GuiAlignment.UpperLeft);
        }
        Badge(gui, r.X + r.Width - 30 * s, r.Y + 4 * s, s, fromRight: true);
    }

    private void FullScreen(GuiContext gui, IHouseFullScreenAd ad, Rect screen, Rect close, float s)
    {
        var promo = HostTexts.Promotion(world, ad.Promotion);
        float cw = 860 * s, ch = 560 * s;
        var card = new Rect((screen.Width - cw) / 2, (screen.Height - ch) / 2, cw, ch);
        // The poster: a night sky over hills, the promotion's picture; its headline and call to action over it.
        gui.HostPicture(card, Poster);
        float tx = card.X + card.Width * 0.55f;
        Line(gui, new Rect(tx, card.Y + card.Height * 0.33f, card.XMax - tx, 60 * s), promo.Title, Size(46 * s), true, Color.White, GuiAlignment.UpperLeft);
        wrapped.FontSize = Size(20 * s);
        gui.Label(new Rect(tx, card.Y + card.Height * 0.33f + 62 * s, card.Width * 0.4f, card.Height * 0.72f - card.Height * 0.33f - 62 * s), promo.Line, wrapped);
        cta.FontSize = Size(24 * s);
        cta.BackgroundColor = promo.Accent;
        cta.TextColor = Dark(promo.Accent);
        gui.Label(new Rect(tx, card.Y + card.Height * 0.72f, 220 * s, 54 * s), HostTexts.AdPlayNow(world), cta);
        Badge(gui, card.X + 12 * s, card.Y + 12 * s, s * 1.4f);

        // Countdown and close.
        if (ad.IsRewarded)
        {
            double total = ad.ShownSeconds + ad.SecondsLeft;
            float progress = ad.Watched || total <= 0 ? 1f : (float)(ad.ShownSeconds / total);
            var bar = new Rect(card.X, card.YMax + 14 * s, card.Width, 10 * s);
            gui.Label(bar, "", track);
            gui.Fill(bar, promo.Accent, Math.Clamp(progress, 0f, 1f), shape: WidgetStyle.Rounded);
        }
        string status = HostTexts.AdStatus(world, ad.IsRewarded, ad.Watched, ad.CanClose, ad.SecondsLeft);
        Line(gui, new Rect(0, card.YMax + 34 * s, screen.Width, 28 * s), status, Size(20 * s), false, new Color(230 / 255f, 230 / 255f, 240 / 255f), GuiAlignment.UpperCenter);

        if (!ad.CanClose)
        {
            // The ring fills up to the moment the close button appears.
            gui.HostPicture(close, Countdown);
            Line(gui, close, Math.Ceiling(ad.SecondsLeft).ToString("0", CultureInfo.InvariantCulture), Size(22 * s), true, Color.White, GuiAlignment.MiddleCenter);
            return;
        }
        bool hover = gui.Pointer is { } p && close.Contains(p.X, p.Y);
        if (gui.Button(close, "", invisible)) network!.Close();
        gui.HostPicture(close, hover ? CloseHover : Close);
    }

    /// <summary>The badge that marks an ad, in the player's language; a longer word ("Anzeige") widens it toward the left on a banner.</summary>
    private void Badge(GuiContext gui, float x, float y, float s, bool fromRight = false)
    {
        string word = HostTexts.AdBadge(world);
        badge.FontSize = Size(Math.Max(8, 12 * s));
        int drawn = Math.Max(1, (int)MathF.Round(badge.FontSize * gui.Scale));
        float width = MathF.Max(26 * s, gui.Measure(word, drawn, true) / gui.Scale + 8 * s);
        gui.Label(new Rect(fromRight ? x + 26 * s - width : x, y, width, 16 * s), word, badge);
    }

    private void Line(GuiContext gui, Rect r, string line, int size, bool bold, Color colour, GuiAlignment alignment)
    {
        centred.FontSize = size;
        centred.Bold = bold;
        centred.TextColor = colour;
        centred.Alignment = alignment;
        gui.Label(r, line, centred);
    }

    private static Color Dark(Color c) => c.R * 0.3f + c.G * 0.55f + c.B * 0.15f > 0.55f ? new Color(25 / 255f, 25 / 255f, 35 / 255f) : Color.White;
}
