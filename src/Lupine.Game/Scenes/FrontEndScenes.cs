/*
 * Assembles the front end's four screens in code: splash, main menu, wolf selection and loading.
 * The menu and selection builders create the behaviours first, wire buttons to their methods by
 * name, then store windows and labels back in their fields; each public builder returns its
 * screen's main behaviour. Choices cross between scenes through the world's preferences, where
 * start-up seeds the level and the loading screen reads level and mode. Private helpers set up the
 * 3-D backdrops, and small behaviours at the end refresh labels every frame or close a dialog.
 */
using System.Numerics;
using Lupine.Engine.Ads;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.FrontEnd;
using Lupine.Game.Language;
using Lupine.Game.Level;
using Lupine.Game.Props;
using Lupine.Game.Services;
using static Lupine.Game.Scenes.FrontEndUi;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Scenes;

/// <summary>The front end's scenes: the start-up splash, the main menu, the wolf selection and the loading screen.</summary>
public static class FrontEndScenes
{
    /// <summary>
    /// The models are built once and shared by the menu and the selection, so a change to one of
    /// them shows in both scenes.
    /// </summary>
    private static readonly Model WolfModel = CreatureLooks.Quadruped("menu wolf", CreatureLooks.Wolf);
    private static readonly Model TreeModel = CreatureModels.Tree("menu pine", 5f, new Color(0.16f, 0.38f, 0.2f), new Color(0.38f, 0.26f, 0.15f));
    private static readonly Model RockModel = CreatureModels.Rock("menu rock", 1.4f, new Color(0.48f, 0.48f, 0.5f));
    private static readonly Color Dusk = new(0.2f, 0.24f, 0.38f);

    /// <summary>Selection prices: the four skins, then the six magic overlays.</summary>
    public static readonly IReadOnlyList<int> Prices = new[] { 0, 300, 600, 900, 400, 500, 650, 800, 1000, 1200 };

    // ---- the start-up scene ----

    /// <summary>The splash: the services that live for the whole run, then the bar that opens the main menu.</summary>
    public static Loader BuildStartup(World w)
    {
        // A first run starts the level game at its first level.
        if (!w.Preferences.HasKey(WolfPrefs.Level)) w.Preferences.SetInt(WolfPrefs.Level, 1);

        w.CreateObject(nameof(AdsManager)).AddComponent(new AdsManager { isPersisitent = true });
        w.CreateObject(nameof(AnalyticsManager)).AddComponent(new AnalyticsManager { isPersisitent = true });
        w.CreateObject(nameof(PlayTracker)).AddComponent<PlayTracker>();
        w.CreateObject(nameof(NeverSleep)).AddComponent<NeverSleep>();
        w.CreateObject(nameof(AutoQualitySetting)).AddComponent<AutoQualitySetting>();
        // The splash has no 3-D scene, so the camera supplies nothing but a background colour
        // behind the canvas.
        UiCamera(w, new Color(0.05f, 0.06f, 0.1f));

        var canvas = Canvas(w, "SplashCanvas");
        Backdrop(w, canvas, "Night", new Color(0.06f, 0.08f, 0.15f));
        IconImage(w, canvas, "Emblem", new Vector2(580, 150), 120, "star", Pin.Center);
        Label(w, canvas, "Title", new Vector2(340, 300), new Vector2(600, 110), "LUPINE", 96, bold: true);
        Label(w, canvas, "Tagline", new Vector2(340, 405), new Vector2(600, 40), "@splash.tagline", 26, colour: Muted);
        var fill = Bar(w, canvas, "imgLoadingFill", new Vector2(390, 560), new Vector2(500, 22), Orange);
        Label(w, canvas, "LoadingText", new Vector2(390, 590), new Vector2(500, 34), "@splash.loading", 20, colour: Muted);

        // The loader gets the bar's image to fill, so the bar must be built before it. The speed
        // comes from the game settings and not from a constant here.
        var loader = w.CreateObject("Loader").AddComponent(new Loader { imgLoadingFill = fill, fillSpeed = GameSettings.Of(w).SplashFillSpeed });
        return loader;
    }

    // ---- the main menu ----

    public static GameStart BuildMainMenu(World w)
    {
        // The menu has no further use for the wolf, so the out value is discarded.
        ForestBackdrop(w, out _);
        var canvas = Canvas(w, "MenuCanvas");
        // The behaviours are created before the widgets because each button needs its target
        // object and method name when it is built.
        var start = w.CreateObject("GameStart").AddComponent(new GameStart { Sound_Touch = WorldSceneBuilder.ClickClip });
        var progress = w.CreateObject("ProgressScreen").AddComponent(new ProgressScreen { Sound_Touch = WorldSceneBuilder.ClickClip });
        var policy = w.CreateObject("privacy").AddComponent<privacy>();

        Label(w, canvas, "Title", new Vector2(60, 40), new Vector2(520, 110), "LUPINE", 92, Pin.TopLeft, TextAnchor.MiddleLeft, bold: true);
        Label(w, canvas, "Tagline", new Vector2(66, 140), new Vector2(520, 36), "@menu.tagline", 24, Pin.TopLeft, TextAnchor.MiddleLeft, Muted);
        // A null or empty version fails the pattern, and then no label is created at all, instead
        // of a lone "v".
        if (GameBuild.Of(w).Version is { Length: > 0 } version)
            Label(w, canvas, "Version", new Vector2(16, 690), new Vector2(240, 22), "v" + version, 15, Pin.BottomLeft, TextAnchor.MiddleLeft, Muted);
        CoinCounter(w, canvas, "Balance", new Vector2(1040, 30), Pin.TopRight);
        // The label is found by the name "Balance" given to CoinCounter just above, so the two
        // strings must change together. The "!" merely silences the compiler; a failed lookup
        // would still throw here.
        w.CreateObject("BalanceView").AddComponent(new BalanceView { label = w.Find("Balance")!.GetComponent<TextLabel>() });

        // The buttons are offsets from this point and share a width of 320: the pairs are 155 + 10
        // + 155 and 130 + 10 + 180. Moving the column moves the whole menu.
        var column = new Vector2(60, 230);
        Button(w, canvas, "PlayButton", column, new Vector2(320, 78), "@menu.play", start, nameof(GameStart.PlayLevel), Green, Pin.Left, 34);
        Button(w, canvas, "ProgressButton", column + new Vector2(0, 100), new Vector2(155, 60), "@menu.progress", progress, nameof(ProgressScreen.Open), Blue, Pin.Left, 22);
        Button(w, canvas, "SettingsButton", column + new Vector2(165, 100), new Vector2(155, 60), "@menu.settings", start, nameof(GameStart.OpenSettings), Blue, Pin.Left, 22);
        // The button does two jobs: it is wired to the start behaviour, and its object also
        // carries a LinkButton naming the page it stands for.
        Button(w, canvas, "RateButton", column + new Vector2(0, 175), new Vector2(130, 56), "@menu.rate", start, nameof(GameStart.Rate), Orange, Pin.Left)
            .GameObject.AddComponent(new LinkButton { link = LinkKind.GamePage });
        Button(w, canvas, "MoreButton", column + new Vector2(140, 175), new Vector2(180, 56), "@menu.more", start, nameof(GameStart.More), Orange, Pin.Left, 20)
            .GameObject.AddComponent(new LinkButton { link = LinkKind.DeveloperPage });
        Button(w, canvas, "AdventureButton", column + new Vector2(0, 245), new Vector2(320, 56), "@menu.adventure", start, nameof(GameStart.OpenAdventure), Blue, Pin.Left);
        Button(w, canvas, "ExitButton", column + new Vector2(0, 315), new Vector2(320, 56), "@menu.exit", start, nameof(GameStart.Exit), Slate, Pin.Left);
        var volume = IconButton(w, canvas, "VolumeButton", new Vector2(1190, 560), 64, "sound-on", start, nameof(GameStart.Volume_Button), Slate, Pin.BottomRight);
        // The icon is taken from the button's first child, so this depends on IconButton putting
        // its image there.
        start.VolumeButton = volume.GameObject.Transform.Children[0].GameObject.GetComponent<Image>();
        // The "on" sprite is read back from the icon just built, so this line must follow the
        // assignment of VolumeButton and come before anything swaps the sprite.
        start.VolumeOn = start.VolumeButton!.Sprite;
        start.VolumeOff = Icon("sound-off");

        // Dialogs, over everything else.
        var dialogs = Canvas(w, "DialogCanvas", 10);
        // Window contents use canvas coordinates, not offsets from the window. The text is centred
        // at 380 + 520 / 2 = 640, and the two 220-wide buttons leave a gap of 40 around the same
        // middle.
        var rate = Window(w, dialogs, "RateWind", new Vector2(560, 300), "@rate.title");
        Label(w, rate, "Text", new Vector2(380, 280), new Vector2(520, 100), "@rate.text", 24);
        Button(w, rate, "RateNow", new Vector2(400, 420), new Vector2(220, 60), "@rate.now", start, nameof(GameStart.RateNow), Orange)
            .GameObject.AddComponent(new LinkButton { link = LinkKind.GamePage });
        Button(w, rate, "RateLater", new Vector2(660, 420), new Vector2(220, 60), "@rate.later", start, nameof(GameStart.RateLater), Slate);
        // The behaviour can open and close the dialog only through this reference, so it is stored
        // once the window is complete.
        start.RateWind = rate;

        var exit = Window(w, dialogs, "ExitWind", new Vector2(560, 300), "@exit.title");
        Label(w, exit, "Text", new Vector2(380, 280), new Vector2(520, 100), "@exit.text", 24);
        Button(w, exit, "ExitNow", new Vector2(400, 420), new Vector2(220, 60), "@exit.now", start, nameof(GameStart.ExitNow), Red);
        Button(w, exit, "ExitLater", new Vector2(660, 420), new Vector2(220, 60), "@exit.stay", start, nameof(GameStart.ExitLater), Green);
        start.ExitWind = exit;

        BuildProgressWindow(w, dialogs, progress);
        start.settings = SettingsScreenBuilder.Build(w, WorldSceneBuilder.ClickClip);

        // The layers step up in tens: dialogs at 10, consent at 20, save notices at 30, so a
        // notice can cover the consent window and the consent window covers the dialogs.
        var consentCanvas = Canvas(w, "PrivacyCanvas", 20);
        // Consent is built visible, while the policy text and the save notice are built hidden and
        // wait for their behaviours.
        var consent = Window(w, consentCanvas, "priv_Policy", new Vector2(700, 380), "@privacy.title", shown: true);
        Label(w, consent, "Text", new Vector2(320, 240), new Vector2(640, 160),
            "@privacy.text", 22);
        Button(w, consent, "AgreeButton", new Vector2(330, 440), new Vector2(200, 60), "@privacy.agree", policy, nameof(privacy.Agree), Green);
        Button(w, consent, "PolicyButton", new Vector2(540, 440), new Vector2(200, 60), "@privacy.policy", policy, nameof(privacy.link), Blue);
        Button(w, consent, "QuitButton", new Vector2(750, 440), new Vector2(200, 60), "@privacy.quit", policy, nameof(privacy.Exit), Slate);
        policy.priv_Policy = consent;

        // Without a policy link in the settings, Policy shows the game's own text.
        // The game's own privacy policy, shown in the game when no policy page is configured.
        var policyText = Window(w, consentCanvas, "PolicyText", new Vector2(760, 470), "@privacy.policyTitle", shown: false);
        Label(w, policyText, "Text", new Vector2(290, 200), new Vector2(700, 300), "@privacy.policyText", 19);
        Button(w, policyText, "ClosePolicy", new Vector2(540, 530), new Vector2(200, 56), "@privacy.close", policy, nameof(privacy.closePolicy), Slate);
        policy.policyText = policyText;

        var noticeCanvas = Canvas(w, "NoticeCanvas", 30);
        var notices = w.CreateObject("SaveNoticePanel").AddComponent<SaveNoticePanel>();
        var noticeWindow = Window(w, noticeCanvas, "SaveNotice", new Vector2(700, 300), "@notice.title", shown: false);
        notices.window = noticeWindow;
        // Both notice labels start empty and are handed to the panel, which supplies their words.
        notices.text = Label(w, noticeWindow, "NoticeText", new Vector2(320, 290), new Vector2(640, 110), "", 22);
        notices.more = Label(w, noticeWindow, "NoticeMore", new Vector2(320, 400), new Vector2(640, 26), "", 16, colour: Muted);
        Button(w, noticeWindow, "NoticeOk", new Vector2(540, 440), new Vector2(200, 56), "@notice.ok", notices, nameof(SaveNoticePanel.Ok), Orange);

        w.CreateObject("Banner").AddComponent(new ShowBannerAd { adPosition = BannerPosition.Bottom, bannerSize = BannerStyle.Banner });
        return start;
    }

    /// <summary>
    /// Lays out the fixed parts of the progress window and hands the changing ones to the
    /// ProgressScreen: labels, the chart's rectangle and an empty container for the bars. No
    /// figures are read here.
    /// </summary>
    private static void BuildProgressWindow(World w, GameObject canvas, ProgressScreen progress)
    {
        var win = Window(w, canvas, "ProgressWindow", new Vector2(1160, 620), "@progress.title", offsetY: -10);
        // Copies the shared panel colour with full opacity, so nothing beneath shows through the
        // chart.
        win.GetComponent<Image>()!.Color = PanelColour with { A = 1f };
        progress.window = win;
        // This is the window's top left corner worked out by hand: (1280 − 1160) / 2 = 60 and (720
        // − 620) / 2 − 10 = 40. A change to the window's size or offsetY has to be repeated here.
        var origin = new Vector2(60, 40);
        Label(w, win, "ChartTitle", origin + new Vector2(40, 80), new Vector2(500, 30), "@progress.chart", 22, align: TextAnchor.MiddleLeft, bold: true);
        progress.freeText = Label(w, win, "FreeMode", origin + new Vector2(480, 118), new Vector2(360, 30), "", 18, align: TextAnchor.MiddleRight, colour: Muted);
        var legend = origin + new Vector2(40, 118);
        foreach (var (name, colour, i) in new[] { ("Started", ProgressScreen.StartColour, 0), ("Won", ProgressScreen.CompleteColour, 1), ("Lost", ProgressScreen.FailColour, 2) })
        {
            var dot = w.CreateChild(win, "Legend " + name);
            dot.AddComponent(Pinned(new Image { Position = legend + new Vector2(i * 150, 6), Size = new Vector2(18, 18), Color = colour, Style = WidgetStyle.Rounded, RaycastTarget = false }, Pin.Center));
            Label(w, win, "LegendText " + name, legend + new Vector2(i * 150 + 26, 0), new Vector2(120, 30), "@progress." + name.ToLowerInvariant(), 20, align: TextAnchor.MiddleLeft, colour: Muted);
        }

        // The rectangle is stored on the behaviour and read back below for the plot, grid and
        // labels, so one place sets them all. It works out as (140, 215) with a size of 700 × 330.
        progress.chartPosition = origin + new Vector2(80, 175);
        progress.chartSize = new Vector2(700, 330);
        var plot = w.CreateChild(win, "Plot");
        // The background reaches 10 beyond the chart on each side, hence 20 more in width and
        // height.
        plot.AddComponent(Pinned(new Image { Position = progress.chartPosition - new Vector2(10, 10), Size = progress.chartSize + new Vector2(20, 20), Color = new Color(0, 0, 0, 0.28f), Style = WidgetStyle.Rounded, RaycastTarget = false }, Pin.Center));
        // Five lines divide the height into quarters, at y 215, 297.5, 380, 462.5 and 545. They
        // are added from the top down, so axisLabels[0] belongs to the highest value line and the
        // last one to the base.
        for (int i = 0; i < 5; i++)
        {
            float y = progress.chartPosition.Y + progress.chartSize.Y * i / 4;
            var line = w.CreateChild(win, "Grid " + i);
            line.AddComponent(Pinned(new Image { Position = new Vector2(progress.chartPosition.X, y), Size = new Vector2(progress.chartSize.X, 1), Color = new Color(1, 1, 1, 0.12f), RaycastTarget = false }, Pin.Center));
            progress.axisLabels.Add(Label(w, win, "Axis " + i, new Vector2(progress.chartPosition.X - 56, y - 12), new Vector2(44, 24), "", 16, align: TextAnchor.MiddleRight, colour: Muted));
        }
        // One level's share of the chart width. Level 1 starts at the left edge, hence level - 1
        // below, and each label box is 8 wider on both sides. The labels go up to 25, so with
        // fewer levels than that they would run past the plot.
        float group = progress.chartSize.X / ProgressReport.Levels;
        foreach (int level in new[] { 1, 5, 10, 15, 20, 25 })
            Label(w, win, "Level " + level, new Vector2(progress.chartPosition.X + (level - 1) * group - 8, progress.chartPosition.Y + progress.chartSize.Y + 8), new Vector2(group + 16, 24),
                level.ToString(System.Globalization.CultureInfo.InvariantCulture), 16, colour: Muted);
        Label(w, win, "LevelAxis", new Vector2(progress.chartPosition.X, progress.chartPosition.Y + progress.chartSize.Y + 32), new Vector2(progress.chartSize.X, 24), "@progress.level", 16, colour: Muted);
        // Created after the plot and the grid, so bars placed in it lie over them.
        progress.bars = w.CreateChild(win, "Bars");
        progress.emptyText = Label(w, win, "Empty", progress.chartPosition + new Vector2(100, 120), new Vector2(500, 80), "@progress.empty", 24, colour: Muted);

        // The cards are 120 high and 140 apart, which leaves 20 between them.
        var cards = origin + new Vector2(850, 90);
        progress.furthestText = StatCard(w, win, "Furthest", cards, "trophy", "Furthest level");
        progress.coinsText = StatCard(w, win, "Coins", cards + new Vector2(0, 140), "coin", "Earned in play");
        // This extra line belongs to the second card: 140 is that card's offset and 94 the place
        // near its bottom, below the coin value.
        progress.adCoinsText = Label(w, win, "CoinsFromAds", cards + new Vector2(84, 140 + 94), new Vector2(144, 22), "", 14, align: TextAnchor.MiddleLeft, colour: Muted);
        progress.timeText = StatCard(w, win, "Time", cards + new Vector2(0, 280), "clock", "Time played");
        Button(w, win, "CloseProgress", origin + new Vector2(850, 500), new Vector2(230, 60), "@progress.close", progress, nameof(ProgressScreen.Close), Slate);
    }

    /// <summary>
    /// Builds one card and returns just its value label, which shows a dash until the behaviour
    /// writes a figure.
    /// </summary>
    private static TextLabel StatCard(World w, GameObject parent, string name, Vector2 at, string icon, string caption)
    {
        var card = w.CreateChild(parent, name + "Card");
        card.AddComponent(Pinned(new Image { Position = at, Size = new Vector2(230, 120), Color = new Color(1, 1, 1, 0.07f), Style = WidgetStyle.Rounded, RaycastTarget = false }, Pin.Center));
        // The icon and texts are children of the window, not of the card, so they are placed from
        // the same point. Hiding or moving the card object alone would leave them behind.
        IconImage(w, parent, name + "Icon", at + new Vector2(16, 22), 56, icon);
        Label(w, parent, name + "Caption", at + new Vector2(84, 18), new Vector2(140, 28), caption, 18, align: TextAnchor.MiddleLeft, colour: Muted);
        return Label(w, parent, name + "Value", at + new Vector2(84, 48), new Vector2(144, 50), "–", 34, align: TextAnchor.MiddleLeft, bold: true);
    }

    // ---- the wolf selection ----

    public static InAppPurchase BuildInApp(World w)
    {
        // The stand comes first because the shop needs its preview object and overlay renderer.
        Stand(w, out var preview, out var magic);
        // Skins come before overlays, in step with Prices. SelectionView also relies on this order
        // when it tells coats from magic by index. The price list is copied, so the shop holds its
        // own.
        var shop = w.CreateObject("InAppPurchase").AddComponent(new InAppPurchase
        {
            Players = WorldSceneBuilder.Skins.Concat(WorldSceneBuilder.MagicOverlays).Select(m => (Material?)m).ToList(),
            PlayerPrice = Prices.ToList(),
            PlayerX = preview,
            MagicText = magic,
            Sound_Touch = WorldSceneBuilder.ClickClip,
        });

        var canvas = Canvas(w, "ShopCanvas");
        Label(w, canvas, "Title", new Vector2(340, 24), new Vector2(600, 60), "@select.title", 44, Pin.Top, bold: true);
        IconButton(w, canvas, "HomeButton", new Vector2(30, 30), 64, "home", shop, nameof(InAppPurchase.HomeButton), Slate, Pin.TopLeft);
        shop.Text_Cash = CoinCounter(w, canvas, "Text_Cash", new Vector2(1040, 30), Pin.TopRight);

        IconButton(w, canvas, "PrevButton", new Vector2(260, 300), 90, "left", shop, nameof(InAppPurchase.Prev), Blue, Pin.Center);
        IconButton(w, canvas, "NextButton", new Vector2(930, 300), 90, "right", shop, nameof(InAppPurchase.Next), Blue, Pin.Center);

        var info = Panel(w, canvas, "EntryPanel", new Vector2(440, 520), new Vector2(400, 180), pin: Pin.Bottom);
        var name = Label(w, info, "EntryName", new Vector2(450, 530), new Vector2(380, 40), "", 30, Pin.Bottom, bold: true);
        var kind = Label(w, info, "EntryKind", new Vector2(450, 566), new Vector2(380, 26), "", 18, Pin.Bottom, colour: Muted);
        IconImage(w, info, "PriceIcon", new Vector2(540, 596), 34, "coin", Pin.Bottom);
        // Starts as "owned" to suit the first entry, whose price is 0. The words are looked up
        // once while building.
        shop.Text_Price = Label(w, info, "Text_Price", new Vector2(580, 594), new Vector2(180, 38), Strings.Get(w, "look.owned"), 28, Pin.Bottom, TextAnchor.MiddleLeft, bold: true);
        shop.BuyButton = Button(w, info, "BuyButton", new Vector2(500, 640), new Vector2(280, 52), "@select.buy", shop, nameof(InAppPurchase.Buy), Orange, Pin.Bottom).GameObject;
        // Buy and Play fill the same rectangle, so just one may be active at a time. Play starts
        // visible because the first entry is free.
        shop.BuyButton.SetActive(false);
        shop.PlayButton = Button(w, info, "PlayButton", new Vector2(500, 640), new Vector2(280, 52), "@select.play", shop, nameof(InAppPurchase.PlayLevel), Green, Pin.Bottom).GameObject;
        // The view sits on its own object and reads the shop's index each frame, so the shop need
        // not report a change of entry.
        w.CreateObject("EntryView").AddComponent(new SelectionView { shop = shop, entryName = name, entryKind = kind });

        var dialogs = Canvas(w, "ShopDialogs", 10);
        var buy = Window(w, dialogs, "BuyCanvas", new Vector2(520, 280), "@select.buyTitle");
        Button(w, buy, "BuyYes", new Vector2(400, 420), new Vector2(220, 60), "@select.buyYes", shop, nameof(InAppPurchase.Buy_Yes), Orange);
        Button(w, buy, "BuyNo", new Vector2(660, 420), new Vector2(220, 60), "@select.buyNo", shop, nameof(InAppPurchase.Buy_No), Slate);
        shop.BuyCanvas = buy;

        var short_ = Window(w, dialogs, "NotEnough", new Vector2(600, 330), "@select.short");
        IconImage(w, short_, "VideoIcon", new Vector2(390, 270), 72, "video");
        // The reward is put into the sentence from the shop's constant, so text and payout figure
        // share one source.
        Label(w, short_, "Text", new Vector2(480, 262), new Vector2(420, 90), Strings.Format(w, "select.shortText", InAppPurchase.CoinsForVideo), 24, align: TextAnchor.MiddleLeft);
        Button(w, short_, "WatchButton", new Vector2(380, 420), new Vector2(250, 62), "@select.watch", shop, nameof(InAppPurchase.WatchVideo_Yes), Green);
        Button(w, short_, "CancelButton", new Vector2(650, 420), new Vector2(250, 62), "@select.notNow", shop, nameof(InAppPurchase.WatchVideo_Cancel), Slate);
        shop.NotEnough = short_;

        var modes = Window(w, dialogs, "ModeSelection", new Vector2(700, 360), "@select.mode");
        // The closer has to sit on the window itself, because it deactivates the object it is on.
        // The back button is therefore wired to it and not to the shop.
        var closer = modes.AddComponent<PanelCloser>();
        Button(w, modes, "QuestModeButton", new Vector2(330, 300), new Vector2(300, 110), "@select.levelMode", shop, nameof(InAppPurchase.QuestMode), Orange, fontSize: 30);
        Label(w, modes, "QuestModeText", new Vector2(330, 414), new Vector2(300, 30), "@select.levelModeText", 18, colour: Muted);
        Button(w, modes, "FreeModeButton", new Vector2(650, 300), new Vector2(300, 110), "@select.freeMode", shop, nameof(InAppPurchase.FreeMode), Green, fontSize: 30);
        Label(w, modes, "FreeModeText", new Vector2(650, 414), new Vector2(300, 30), "@select.freeModeText", 18, colour: Muted);
        Button(w, modes, "BackButton", new Vector2(560, 460), new Vector2(160, 44), "@select.back", closer, nameof(PanelCloser.Close), Slate, fontSize: 20);
        shop.ModeSelection = modes;

        return shop;
    }

    // ---- the loading scene ----

    public static Loading BuildLoading(World w)
    {
        UiCamera(w, new Color(0.05f, 0.06f, 0.1f));
        var canvas = Canvas(w, "LoadingCanvas");
        Backdrop(w, canvas, "Night", new Color(0.07f, 0.09f, 0.16f));
        // A mode that was never saved reads as an empty string, which does not match free mode, so
        // the screen falls back to the level heading.
        bool free = w.Preferences.GetString(WolfPrefs.GameMode, "") == WolfPrefs.FreeMode;
        // A missing level counts as 1, the same value that BuildStartup seeds.
        int level = w.Preferences.GetInt(WolfPrefs.Level, 1);
        Label(w, canvas, "Heading", new Vector2(340, 230), new Vector2(600, 80), free ? Strings.Get(w, "loading.free") : Strings.Format(w, "loading.level", level), 64, bold: true);
        var hints = WorldSceneBuilder.HintsFor(w);
        // Levels count from 1 and the hints from 0, so level 3 shows hints[2]. A level of 0, or
        // one beyond the last hint, gives an empty line instead of an index error.
        string hint = free ? Strings.Get(w, "loading.freeHint") : level >= 1 && level <= hints.Length ? hints[level - 1] : "";
        Label(w, canvas, "Hint", new Vector2(290, 320), new Vector2(700, 60), hint, 24, colour: Muted);
        var bar = Bar(w, canvas, "Progress", new Vector2(390, 520), new Vector2(500, 22), Orange);
        // The world scene is built in the frame this one ends: the bar shows the load waiting for its switch.
        bar.Fill = 0.9f;
        Label(w, canvas, "LoadingText", new Vector2(390, 550), new Vector2(500, 34), "@loading.entering", 20, colour: Muted);
        return w.CreateObject("Loading").AddComponent<Loading>();
    }

    // ---- 3-D backdrops ----

    private static void UiCamera(World w, Color background)
    {
        var cam = w.CreateObject("MainCamera");
        // The tag is set by hand here and in both 3-D backdrops, so code that looks for the main
        // camera by tag finds one in each scene.
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = background });
    }

    /// <summary>A dusky forest clearing with a wolf standing in it, the camera low and to the side.</summary>
    private static GameObject ForestBackdrop(World w, out GameObject wolf)
    {
        SceneAtmosphere.Outdoors(w, Dusk, 0.03f, new Color(0.36f, 0.38f, 0.5f), "Moonlight", new Color(0.85f, 0.85f, 1f), 0.9f, new Vector3(40, -40, 0));

        Ground(w);
        // A fixed seed gives the same forest on each visit. The draws form one sequence, so
        // adding, removing or reordering a call in the loop changes the props that follow.
        var rng = new GameRandom(11);
        for (int i = 0; i < 40; i++)
        {
            // Props fall in a ring between 14 and 50 units from the point (0, 0, 10). The wolf
            // stands about 7 from that point and the camera about 13, so both stay within the
            // clearing.
            float a = rng.NextFloat(0, MathF.Tau), r = rng.NextFloat(14, 50);
            // Every fifth prop, starting with the first, is a rock: 8 rocks and 32 trees out of
            // 40. The model below uses the same test, so the name and the look agree.
            var prop = w.CreateObject(i % 5 == 0 ? "Rock" : "Tree");
            prop.AddComponent(new MeshRenderer { Model = i % 5 == 0 ? RockModel : TreeModel });
            prop.Transform.Position = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r + 10);
            prop.Transform.EulerAngles = new Vector3(0, rng.NextFloat(0, 360), 0);
            prop.Transform.LocalScale = new Vector3(rng.NextFloat(0.8f, 1.5f));
        }

        wolf = w.CreateObject("MenuWolf");
        wolf.Transform.Position = new Vector3(6f, 0, 6.5f);
        wolf.Transform.EulerAngles = new Vector3(0, -125, 0);
        wolf.Transform.LocalScale = new Vector3(1.6f);
        // The menu wolf wears the first skin, whatever the player has chosen in the selection.
        wolf.AddComponent(new SkinnedMeshRenderer { Model = WolfModel, SharedMaterial = WorldSceneBuilder.Skins[0] });

        var cam = w.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0.5f, 2f, -3);
        cam.Transform.LookAt(new Vector3(1.2f, 1.4f, 5));
        cam.AddComponent(new Camera { FieldOfView = 50, Background = Dusk, FarClip = 200 });
        return cam;
    }

    /// <summary>The selection's stand: a stone pedestal with the preview wolf turning on it, its overlay around it.</summary>
    private static GameObject Stand(World w, out GameObject preview, out SkinnedMeshRenderer magic)
    {
        // One colour serves both the atmosphere and the camera background, so the two must not
        // drift apart.
        var sky = new Color(0.16f, 0.2f, 0.32f);
        SceneAtmosphere.Outdoors(w, sky, 0.035f, new Color(0.45f, 0.46f, 0.55f), "KeyLight", new Color(1f, 0.95f, 0.88f), 1f, new Vector3(45, 30, 0));
        Ground(w);

        var stand = w.CreateObject("Stand");
        // 0.25 is half the cylinder's height of 0.5, so it stands on the ground at 0 with its top
        // at 0.5, where the preview is placed. The rim adds a thin lighter disc around that
        // height.
        stand.Transform.Position = new Vector3(0, 0.25f, 0);
        stand.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(4.2f, 0.5f), SharedMaterial = new Material("Stand stone", new Color(0.46f, 0.44f, 0.5f)) });
        var rim = w.CreateChild(stand, "Rim");
        rim.Transform.LocalPosition = new Vector3(0, 0.27f, 0);
        rim.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(3.7f, 0.06f), SharedMaterial = new Material("Stand top", new Color(0.58f, 0.55f, 0.62f)) });
        var rng = new GameRandom(3);
        for (int i = 0; i < 18; i++)
        {
            // The angle runs from 0.15π to 0.85π, about 27 to 153 degrees, so the trees stand in
            // an arc behind the pedestal, away from the camera at negative z. Dividing by 17 lets
            // the last of the 18 trees reach the end of the arc, and the f keeps the division
            // fractional.
            float a = MathF.PI * (0.15f + 0.7f * i / 17f), r = rng.NextFloat(12, 22);
            var tree = w.CreateObject("Tree");
            tree.AddComponent(new MeshRenderer { Model = TreeModel });
            // x is stretched by 1.4, which turns the arc into a wide oval.
            tree.Transform.Position = new Vector3(MathF.Cos(a) * r * 1.4f, 0, MathF.Sin(a) * r);
            tree.Transform.LocalScale = new Vector3(rng.NextFloat(0.9f, 1.5f));
        }

        preview = w.CreateObject("PlayerX");
        preview.Transform.Position = new Vector3(0, 0.5f, 0);
        // The rotation sits on the parent, so the skin and its overlay turn together and stay
        // aligned.
        preview.AddComponent(new RotateObjectC { rotateY = 30f });
        var skin = w.CreateChild(preview, "Skin");
        skin.Transform.LocalScale = new Vector3(1.6f);
        skin.AddComponent(new SkinnedMeshRenderer { Model = WolfModel, SharedMaterial = WorldSceneBuilder.Skins[0] });
        var overlay = w.CreateChild(preview, "MagicText");
        overlay.Tag = "Magic";
        // The overlay uses the same model at 1.7 against the skin's 1.6, so it forms a shell
        // slightly outside the body instead of coinciding with it.
        overlay.Transform.LocalScale = new Vector3(1.7f);
        magic = overlay.AddComponent(new SkinnedMeshRenderer { Model = WolfModel, SharedMaterial = WorldSceneBuilder.MagicOverlays[0] });
        // Hidden at first, since the selection opens on a plain skin. The renderer is still handed
        // out, so its material can be set while the object is inactive.
        overlay.SetActive(false);

        var cam = w.CreateObject("MainCamera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 3.4f, -9.5f);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
        cam.AddComponent(new Camera { FieldOfView = 42, Background = sky });
        return stand;
    }

    /// <summary>
    /// Lays the grass both backdrops stand on. The box is 0.2 thick and centred at −0.1, so its
    /// surface is at height 0, where the trees and rocks are placed.
    /// </summary>
    private static void Ground(World w)
    {
        var grass = new Material("Menu grass", Color.White)
        {
            MainTexture = new Texture("menu grass", 128, 128) { Pattern = "grass", Tint = new Color(0.22f, 0.36f, 0.2f), Tint2 = new Color(0.32f, 0.46f, 0.26f) },
            MainTextureScale = new Vector2(20, 20),
        };
        var ground = w.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.1f, 10);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(160, 0.2f, 160)), SharedMaterial = grass });
    }
}

/// <summary>Shows the coin balance in a label every frame.</summary>
public sealed class BalanceView : Behaviour
{
    public TextLabel? label;

    protected override void Frame()
    {
        // Reads the balance afresh each frame, so a change needs no event. The invariant format
        // groups thousands the same way in any language: 12500 shows as "12,500". A missing label
        // is skipped.
        if (label.Exists()) label!.Text = World.Currency.GetBalance(GamePlay.Coins).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Names the entry on show in the selection, and whether it is a skin or a magic overlay.</summary>
public sealed class SelectionView : Behaviour
{
    public InAppPurchase? shop;
    public TextLabel? entryName;
    public TextLabel? entryKind;

    protected override void Frame()
    {
        // Without a shop the labels keep their last text.
        if (!shop.Exists()) return;
        int i = shop!.PlayerIndex;
        // An index outside the list, or an empty entry in it, gives null, which clears the name
        // below instead of throwing.
        var entry = i >= 0 && i < shop.Players.Count ? shop.Players[i] : null;
        if (entryName.Exists()) entryName!.Text = entry == null ? "" : Display(World, entry.Name);
        // The limit of 3 means the four skins at the front of Players. It is not derived from the
        // list, so a change in the number of skins has to be made here and in Prices as well.
        if (entryKind.Exists()) entryKind!.Text = i <= 3 ? Strings.Get(World, "look.kindCoat") : Strings.Get(World, "look.kindMagic");
    }

    /// <summary>"Coat Snow" → "Snow Coat", "Magic Ember" → "Ember Magic", as the language words it.</summary>
    public static string Display(World world, string name) =>
        Strings.Format(world, LookNames.IsMagic(name) ? "look.magicName" : "look.coatName", LookNames.Of(world, name));
}

/// <summary>Hides the panel it sits on; for a dialog's back button.</summary>
public sealed class PanelCloser : Behaviour
{
    /// <summary>
    /// The panel is deactivated, not destroyed, so references to it stay valid and it can be shown
    /// again.
    /// </summary>
    public void Close() => GameObject.SetActive(false);
}
