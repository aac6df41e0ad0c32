/*
 * Draws the settings window and turns mouse, keyboard and gamepad input into changes of the
 * world's settings and bindings. Rebuild replaces the page's widgets and refills rows, the grid
 * that row and column point into; Frame moves through that grid, while clicks arrive through the
 * listeners Item adds, and both run the same actions. Rebinding passes through states:
 * StartCapture sets capture, Capture waits for a key, Offer binds it or sets clash, and SwapClash
 * or CancelClash ends the question. The root and window objects must be set before Open, and Close
 * saves the choices.
 */
using System.Globalization;
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Language;
using static Lupine.Game.Scenes.FrontEndUi;

namespace Lupine.Game.Settings;

/// <summary>The settings screen's pages, in tab order.</summary>
public enum SettingsPage { Audio, Display, Controls, Language }

/// <summary>
/// The settings window: sound, display and controls, over whatever screen opened it. Every control works with the
/// mouse, and with the keyboard or a gamepad alone: arrows or the d-pad move the focus ring, left and right change
/// the focused value, Enter or A presses it, Tab or the bumpers change page, Escape or B goes back. Closing stores
/// the choices.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The whole-window layer the screen draws on (shown while open).</summary>
    public GameObject? root;

    /// <summary>The themed window inside <see cref="root"/>.</summary>
    public GameObject? window;

    public AudioClip? Sound_Touch;

    /// <summary>Runs after the screen closed (the pause window comes back).</summary>
    public Action? closed;

    /// <summary>Rows of the controls page shown at once.</summary>
    public const int ControlRowsShown = 8;

    /// <summary>Common window sizes, smallest first; the list offers those that fit the display.</summary>
    public static readonly IReadOnlyList<(int W, int H)> WindowSizes = new[]
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    /// <summary>
    /// One stop of the focus ring. Activate runs on a click and on Enter, Space or A; Adjust gets
    /// -1 for left and 1 for right. Where Adjust is null, left and right move the focus along the
    /// row instead.
    /// </summary>
    private sealed class Focusable
    {
        public required Button Button;
        public required Action Activate;
        public Action<int>? Adjust;
    }

    /// <summary>
    /// The focus grid from top to bottom: the tabs in row 0, then the page's own rows, then the
    /// bottom buttons. While a clash is asked about it holds a single row with the two answers.
    /// </summary>
    private readonly List<List<Focusable>> rows = new();
    /// <summary>
    /// A buffer reused from frame to frame for the keys that went down during a capture.
    /// </summary>
    private readonly List<string> pressed = new();
    private GameObject? content;
    private Image? ring;
    private SettingsPage page;
    private int row, column;
    private int controlsScroll;
    private float repeatIn;
    private int repeatDir;
    /// <summary>
    /// Frame numbers of the last opening and closing. The first lets Frame skip the press that
    /// opened the screen, the second lets Busy cover the closing frame.
    /// </summary>
    private long openedFrame = -1, closedFrame = -1;

    // Waiting for the key of one cell; then, on a clash, for swap or cancel.
    private (string Id, int Cell)? capture;
    /// <summary>
    /// The frame in which StartCapture ran; Capture ignores input on that frame.
    /// </summary>
    private long captureFrame;
    private (string Id, int Cell, string Key, RebindResult Clash)? clash;

    public bool IsOpen => root.Exists() && root!.ActiveSelf;

    public SettingsPage Page => page;

    /// <summary>The control the focus ring is on.</summary>
    public Button? Focused => row < rows.Count && column < rows[row].Count ? rows[row][column].Button : null;

    /// <summary>Waiting for the new key of a control's cell.</summary>
    public (string Id, int Cell)? Capturing => capture;

    /// <summary>A clash the player is asked about: swap, or cancel.</summary>
    public string? ClashText { get; private set; }

    /// <summary>
    /// True while a settings screen is open in the world, and on the frame it closed: screens below it skip the
    /// key that closed it (Escape would otherwise also pause or leave).
    /// </summary>
    public static bool Busy(World world)
    {
        foreach (var s in world.FindObjectsOfType<SettingsScreen>())
            if (s.IsOpen || s.closedFrame == world.Time.FrameCount) return true;
        return false;
    }

    public void Open() => Open(SettingsPage.Audio);

    public void Open(SettingsPage first)
    {
        if (!root.Exists()) return;
        PlaySound();
        root!.SetActive(true);
        openedFrame = World.Time.FrameCount;
        // Cleared before Show, because Rebuild draws a capture or clash panel for whichever of
        // these is still set.
        capture = null;
        clash = null;
        ClashText = null;
        Show(first);
    }

    public void Close()
    {
        // A second call does nothing, so one closing gives one save and one run of the callback.
        if (!IsOpen) return;
        PlaySound();
        capture = null;
        clash = null;
        root!.SetActive(false);
        // Set before the callback runs, so a screen that comes back from it already finds Busy
        // true for this frame.
        closedFrame = World.Time.FrameCount;
        PlayerSettings.Save(World);
        closed?.Invoke();
    }

    /// <summary>
    /// Used by the tabs, Tab and the bumpers. Show starts the page from its top, so the focus and
    /// the scroll position are not kept.
    /// </summary>
    public void ShowPage(SettingsPage p)
    {
        PlaySound();
        Show(p);
    }

    // ---- frame: keyboard and gamepad ----

    protected override void Frame()
    {
        if (!IsOpen) return;
        var input = World.Input;
        // While a key is awaited, the rest of the frame is skipped, so arrows, Tab or Enter can be
        // bound without also moving the focus or changing page.
        if (capture != null)
        {
            Capture(input);
            return;
        }
        // The press that opened the screen is not also a press inside it.
        if (World.Time.FrameCount == openedFrame) return;
        if (Pressed(input, KeyNames.Escape, KeyNames.GamepadEast))
        {
            // With a question open, going back answers it with cancel and leaves the screen open;
            // it takes another press to close.
            if (clash != null) CancelClash();
            else Close();
            return;
        }
        // Both directions wrap around. Going back adds Pages - 1 instead of subtracting 1, so from
        // Audio (0 + 3) % 4 gives 3, Language, and the remainder is not negative.
        if (Pressed(input, KeyNames.Tab, KeyNames.GamepadRightBumper)) ShowPage((SettingsPage)(((int)page + 1) % Pages));
        else if (Pressed(input, KeyNames.GamepadLeftBumper)) ShowPage((SettingsPage)(((int)page + Pages - 1) % Pages));

        int vertical = Step(input, out int horizontal);
        if (vertical != 0) MoveRow(vertical);
        if (horizontal != 0)
        {
            // The focused widget has first claim on left and right: a slider or choice changes its
            // value, while tabs and key cells let the focus move on.
            var f = FocusedItem();
            if (f?.Adjust != null) f.Adjust(horizontal);
            else MoveColumn(horizontal);
        }
        if (Pressed(input, KeyNames.Return, KeyNames.Space, KeyNames.GamepadSouth)) FocusedItem()?.Activate();
        // A wheel turn with a positive value scrolls towards the start of the list. It moves one
        // row per frame, however large the value.
        if (page == SettingsPage.Controls && clash == null && input.Wheel != 0) ScrollControls(input.Wheel > 0 ? -1 : 1);
        // Repeated at the end of the frame because the steps above may have moved the focus or
        // replaced the widgets.
        PlaceRing();
    }

    /// <summary>
    /// Must equal the number of SettingsPage members: the tabs are built by casting 0 to Pages - 1,
    /// and the page change wraps at this number.
    /// </summary>
    private const int Pages = 4;

    private string T(string key) => Strings.Get(World, key);

    private static bool Pressed(InputSystem input, params string[] keys)
    {
        foreach (var k in keys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    // Arrows, the d-pad (the arrows on the desktop) and the left stick; held, they repeat.
    private int Step(InputSystem input, out int horizontal)
    {
        // A press counts even when it came and went within one frame (a quick tap is never seen held).
        int vd = (input.GetKeyDown(KeyNames.Down) ? 1 : 0) - (input.GetKeyDown(KeyNames.Up) ? 1 : 0);
        int hd = (input.GetKeyDown(KeyNames.Right) ? 1 : 0) - (input.GetKeyDown(KeyNames.Left) ? 1 : 0);
        if (vd != 0 || hd != 0)
        {
            // One number holds the direction: 10 down, -10 up, 1 right, -1 left. Vertical wins
            // when both are pressed, so a frame gives a step along one axis.
            repeatDir = vd != 0 ? 10 * vd : hd;
            // Seconds until a held direction first repeats; further repeats come after 0.09
            // seconds.
            repeatIn = 0.4f;
            horizontal = vd != 0 ? 0 : hd;
            return vd;
        }
        int v = (input.GetKey(KeyNames.Down) ? 1 : 0) - (input.GetKey(KeyNames.Up) ? 1 : 0);
        int h = (input.GetKey(KeyNames.Right) ? 1 : 0) - (input.GetKey(KeyNames.Left) ? 1 : 0);
        float sy = input.GetAnalog(KeyNames.GamepadLeftY), sx = input.GetAnalog(KeyNames.GamepadLeftX);
        // The stick counts past 0.6 of its travel and where the arrows give nothing. Its upward
        // direction is positive while rows count downwards, hence the changed sign.
        if (v == 0 && MathF.Abs(sy) > 0.6f) v = sy > 0 ? -1 : 1;
        if (h == 0 && MathF.Abs(sx) > 0.6f) h = sx > 0 ? 1 : -1;
        int dir = v != 0 ? 10 * v : h;
        horizontal = 0;
        if (dir == 0)
        {
            // Letting go forgets the direction, so pushing the stick the same way again steps at
            // once instead of waiting for the repeat.
            repeatDir = 0;
            return 0;
        }
        if (dir == repeatDir)
        {
            // Counts in unscaled time, so the repeat does not depend on the game's time scale.
            repeatIn -= Time.UnscaledDeltaTime;
            if (repeatIn > 0) return 0;
            repeatIn = 0.09f;
        }
        else
        {
            // A direction first seen as held, such as a stick push, falls through to a step at
            // once and then waits the longer delay.
            repeatDir = dir;
            repeatIn = 0.4f;
        }
        horizontal = v != 0 ? 0 : h;
        return v;
    }

    private Focusable? FocusedItem() => row < rows.Count && column < rows[row].Count ? rows[row][column] : null;

    private void MoveRow(int by)
    {
        if (rows.Count == 0) return;
        // On the controls page the list may scroll under the focus instead; the row then stays the
        // same and now shows the neighbouring control.
        if (page == SettingsPage.Controls && clash == null && ControlsRowMoves(by)) return;
        row = Math.Clamp(row + by, 0, rows.Count - 1);
        // The new row may be shorter. From the plus button of the effects volume, column 2, moving
        // down to the sound toggle gives column 0.
        column = Math.Clamp(column, 0, Math.Max(0, rows[row].Count - 1));
        PlayTick();
    }

    /// <summary>
    /// Reached from Frame when the focused item has no Adjust. The ends do not wrap.
    /// </summary>
    private void MoveColumn(int by)
    {
        if (rows.Count == 0 || rows[row].Count == 0) return;
        column = Math.Clamp(column + by, 0, rows[row].Count - 1);
        PlayTick();
    }

    /// <summary>Moves the focus to the widget (a click does the same).</summary>
    private void FocusOn(Button b)
    {
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++)
                if (rows[r][c].Button == b)
                {
                    row = r;
                    column = c;
                    PlaceRing();
                    return;
                }
    }

    /// <summary>
    /// Fits the ring around the focused button: 5 units out on each side, so the position moves by
    /// 5 and the size grows by 10. With nothing focused, or a hidden button, the ring is hidden.
    /// </summary>
    private void PlaceRing()
    {
        if (ring == null || ring.IsDestroyed) return;
        var b = Focused;
        ring.GameObject.SetActive(b != null && b.GameObject.ActiveInHierarchy);
        if (b == null) return;
        ring.Position = b.Position - new Vector2(5, 5);
        ring.Size = b.Size + new Vector2(10, 10);
    }

    // ---- building the pages ----

    private void Show(SettingsPage p)
    {
        page = p;
        row = 0;
        column = 0;
        // Reset before Rebuild, which uses the page and the scroll position to decide what to
        // draw.
        controlsScroll = 0;
        Rebuild();
        // The focus starts on the first control below the tabs.
        if (rows.Count > 1) row = 1;
        column = Math.Min(column, rows[row].Count - 1);
        if (row == 1 && rows[1].Count > 1 && p != SettingsPage.Controls) column = 0;
        PlaceRing();
    }

    /// <summary>
    /// The two answers of the clash panel, set by ClashPanel while Rebuild runs and null when there
    /// is no question.
    /// </summary>
    private List<Focusable>? clashRow;

    /// <summary>
    /// Makes the whole page anew from the current settings and state. It leaves row and column
    /// alone, so a caller has to set or clamp them afterwards and place the ring.
    /// </summary>
    private void Rebuild()
    {
        if (window == null) return;
        clashRow = null;
        if (content.Exists())
        {
            // Hidden as well as destroyed, so the old widgets are not shown beside the new ones
            // even if the destruction takes effect later.
            content!.SetActive(false);
            Destroy(content);
        }
        content = World.CreateChild(window, "SettingsContent");
        rows.Clear();
        var origin = WindowOrigin();

        // The ring first: drawn behind the control it frames.
        ring = World.CreateChild(content, "FocusRing").AddComponent(Pinned(new Image
        {
            Color = new Color(1f, 0.85f, 0.3f, 1f), Style = WidgetStyle.Rounded, RaycastTarget = false,
        }, Scenes.Pin.Center));

        var tabs = new List<Focusable>();
        for (int i = 0; i < Pages; i++)
        {
            var target = (SettingsPage)i;
            var colour = target == page ? Orange : Slate;
            string label = T("settings.tab." + target.ToString().ToLowerInvariant());
            tabs.Add(Item(ButtonAt("Tab" + target, origin + new Vector2(40 + i * 200, 76), new Vector2(190, 46), label, colour, 22), () => ShowPage(target)));
        }
        // The tabs have to be row 0: ControlsRowMoves and FocusControl count the control rows from
        // 1.
        rows.Add(tabs);

        switch (page)
        {
            case SettingsPage.Audio: BuildAudio(origin); break;
            case SettingsPage.Display: BuildDisplay(origin); break;
            case SettingsPage.Controls: BuildControls(origin); break;
            case SettingsPage.Language: BuildLanguage(origin); break;
        }

        var bottom = new List<Focusable>();
        if (page == SettingsPage.Controls)
            bottom.Add(Item(ButtonAt("ResetAll", origin + new Vector2(40, 565), new Vector2(260, 50), T("settings.resetAll"), Red, 20), ResetAll));
        bottom.Add(Item(ButtonAt("CloseSettings", origin + new Vector2(WindowSize.X - 260, 565), new Vector2(220, 50), T("settings.done"), Green, 22), Close));
        rows.Add(bottom);
        // Above everything else on the page, the bottom row too.
        if (capture is { } cap) CapturePanel(origin, cap);
        if (clash != null) ClashPanel(origin);
        // While a clash is asked about, its two answers are all the focus can reach.
        if (clashRow != null)
        {
            // The page's buttons stay drawn under the shade; they just leave the grid that the
            // keyboard and gamepad move through.
            rows.Clear();
            rows.Add(clashRow);
        }
        Label(World, content, "NavHint", origin + new Vector2(320, 569), new Vector2(420, 40),
            T("settings.nav"), 14, colour: Muted);
    }

    /// <summary>
    /// Declared before WindowAt, whose initialiser reads it: static fields are set in the order
    /// they are written. With a width of 1040 the window starts at (1280 - 1040) / 2 = 120.
    /// </summary>
    public static readonly Vector2 WindowSize = new(1040, 635);

    /// <summary>Top-left of the window in the reference layout: high enough that a banner below leaves it whole.</summary>
    public static readonly Vector2 WindowAt = new((1280 - WindowSize.X) / 2, 20);

    private static Vector2 WindowOrigin() => WindowAt;

    /// <summary>
    /// Positions are absolute in the reference layout, not relative to the parent object, so
    /// callers add the window's origin themselves.
    /// </summary>
    private Button ButtonAt(string name, Vector2 at, Vector2 size, string label, Color colour, int fontSize = 20)
    {
        var obj = World.CreateChild(content!, name);
        return obj.AddComponent(Pinned(new Button
        {
            Position = at, Size = size, Label = label, FontSize = fontSize, Color = colour, TextColor = Color.White,
        }, Scenes.Pin.Center));
    }

    /// <summary>
    /// Makes a focus stop and connects the mouse to it. The caller still has to put the result into
    /// a row, or the keyboard cannot reach it.
    /// </summary>
    private Focusable Item(Button b, Action activate, Action<int>? adjust = null)
    {
        var f = new Focusable { Button = b, Activate = activate, Adjust = adjust };
        b.AddListener(() =>
        {
            // Focus moves before the action runs, so an action that rebuilds the page and keeps
            // the focus leaves it on the clicked widget.
            FocusOn(b);
            activate();
        });
        return f;
    }

    private TextLabel RowLabel(Vector2 at, string key, float width = 310) =>
        Label(World, content!, "Label " + key, at, new Vector2(width, 44), T(key), 22, align: TextAnchor.MiddleLeft);

    // ---- audio ----

    private void BuildAudio(Vector2 o)
    {
        var a = PlayerSettings.Of(World).Audio;
        float y = 160;
        // The English label names the widgets; the text the player reads comes from the key after
        // it.
        Slider(o, ref y, "Master volume", "settings.master", () => a.Master, v => a.Master = v);
        Slider(o, ref y, "Music volume", "settings.music", () => a.Music, v => a.Music = v);
        Slider(o, ref y, "Effects volume", "settings.effects", () => a.Effects, v => a.Effects = v);
        bool on = World.Audio.ListenerVolume > 0;
        RowLabel(o + new Vector2(60, y), "settings.sound");
        var toggle = ButtonAt("SoundToggle", o + new Vector2(380, y), new Vector2(200, 44), T(on ? "settings.on" : "settings.muted"), on ? Green : Slate);
        rows.Add(new List<Focusable> { Item(toggle, () =>
        {
            PlaySound();
            // Read again at each press instead of reusing the value from when the page was built,
            // because the sound can be switched elsewhere in the meantime.
            bool now = World.Audio.ListenerVolume <= 0;
            // Switches the listener between 0 and 1. This state is not part of PlayerSettings, so
            // it is not saved with the volumes.
            World.Audio.ListenerVolume = now ? 1f : 0f;
            // The main menu's sound button shows the same state.
            foreach (var menu in World.FindObjectsOfType<FrontEnd.GameStart>()) menu.ShowVolume(now);
            toggle.Label = T(now ? "settings.on" : "settings.muted");
            toggle.Color = now ? Green : Slate;
        }) });
        Label(World, content!, "SoundNote", o + new Vector2(600, y), new Vector2(380, 44), T("settings.soundNote"), 16, align: TextAnchor.MiddleLeft, colour: Muted);
    }

    /// <summary>
    /// Builds one volume row from minus, track and plus, and moves y down for the next row. The
    /// value itself stays in the settings and is reached through get and set.
    /// </summary>
    private void Slider(Vector2 o, ref float y, string label, string key, Func<int> get, Action<int> set)
    {
        RowLabel(o + new Vector2(60, y), key);
        var minus = ButtonAt(label + " Minus", o + new Vector2(380, y), new Vector2(48, 44), "−", Slate, 26);
        var track = ButtonAt(label + " Track", o + new Vector2(440, y + 8), new Vector2(320, 28), "", new Color(0.2f, 0.24f, 0.34f), 16);
        track.Style = WidgetStyle.Rounded;
        var fill = World.CreateChild(track.GameObject, "Fill").AddComponent(Pinned(new FilledImage
        {
            Position = track.Position + new Vector2(4, 4), Size = track.Size - new Vector2(8, 8), Color = Orange,
            BackColor = new Color(1, 1, 1, 0.06f), Style = WidgetStyle.Rounded, RaycastTarget = false,
        }, Scenes.Pin.Center));
        var plus = ButtonAt(label + " Plus", o + new Vector2(772, y), new Vector2(48, 44), "+", Slate, 26);
        var value = Label(World, content!, label + " Value", o + new Vector2(832, y), new Vector2(110, 44), "", 22, align: TextAnchor.MiddleLeft);
        void Show()
        {
            fill.Fill = get() / 100f;
            value.Text = get().ToString(CultureInfo.InvariantCulture) + " %";
        }
        void Change(int to)
        {
            to = Math.Clamp(to, 0, 100);
            // At either end of the range nothing changes, so there is no tick and no new volume to
            // apply.
            if (to == get()) return;
            set(to);
            PlayerSettings.ApplyAudio(World);
            Show();
            // Heard in the next sound: the tick itself plays at the new effects volume.
            PlayTick();
        }
        Show();
        // Steps to multiples of 5, with the division rounding down: from 73, 73 / 5 is 14, so up
        // gives 75 and down gives 65. From 100, up gives 105, which Change clamps back to 100.
        void Adjust(int dir) => Change((get() / 5 + dir) * 5);
        var trackItem = Item(track, () =>
        {
            // A click on the track sets the value where it landed; Enter with the pointer elsewhere steps it up.
            var r = track.ScreenRect;
            var p = World.Input.PointerPosition;
            // The position along the track as a percentage: 80 into a track 320 wide gives 25. The
            // lower limit of 1 on the width avoids a division by zero.
            if (r.Contains(p.X, p.Y)) Change((int)MathF.Round((p.X - r.X) / Math.Max(1, r.Width) * 100f));
            else Adjust(1);
        }, Adjust);
        // The three items share Adjust, so left and right change the volume whichever has the
        // focus instead of moving between them.
        rows.Add(new List<Focusable> { Item(minus, () => Adjust(-1), Adjust), trackItem, Item(plus, () => Adjust(1), Adjust) });
        y += 70;
    }

    // ---- display ----

    private void BuildDisplay(Vector2 o)
    {
        var d = PlayerSettings.Of(World).Display;
        float y = 150;
        // The full screen, size, cap and vertical sync rows write their value to the settings
        // object and do no more here; the quality row also applies its choice at once.
        Toggle(o, ref y, "Full screen", "settings.fullScreen", () => d.FullScreen, v => d.FullScreen = v);
        // The current size is part of this list, so its index is found even when it is not a
        // common size.
        var sizes = SizesThatFit(World.Screen.DisplayWidth, World.Screen.DisplayHeight, d.WindowWidth, d.WindowHeight);
        Choice(o, ref y, "Window size", "settings.windowSize", sizes.Select(s => $"{s.W} × {s.H}").ToList(),
            () => Math.Max(0, sizes.IndexOf((d.WindowWidth, d.WindowHeight))),
            i => (d.WindowWidth, d.WindowHeight) = sizes[i], d.FullScreen ? T("settings.windowSizeNote") : "");
        var caps = DisplayChoices.FrameCaps;
        Choice(o, ref y, "Frame rate cap", "settings.frameCap", caps.Select(c => c == 0 ? T("settings.unlimited") : Strings.Format(World, "settings.perSecond", c)).ToList(),
            () => Math.Max(0, caps.ToList().IndexOf(d.FrameCap)), i => d.FrameCap = caps[i], "");
        Toggle(o, ref y, "Vertical sync", "settings.vsync", () => d.VSync, v => d.VSync = v);
        // Filled in further down, once the quality row has moved y to where the text goes. The
        // row's action captures the variable, so it sees the label by the time a player presses.
        TextLabel? detail = null;
        string Name(QualityLevel l) => T("quality." + l.ToString().ToLowerInvariant());
        string Changes(QualityLevel l) => T("quality." + l.ToString().ToLowerInvariant() + ".changes");
        // The position in the option list doubles as the enum's number, which holds while
        // QualityLevels.All keeps the enum's order.
        Choice(o, ref y, "Quality", "settings.quality", QualityLevels.All.Select(l => Name(l.Id)).ToList(), () => (int)d.Quality, i =>
        {
            d.Quality = (QualityLevel)i;
            QualityLevels.Apply(World, d.Quality);
            if (detail != null) detail.Text = Changes(d.Quality);
        }, "");
        detail = Label(World, content!, "QualityDetail", o + new Vector2(380, y - 14), new Vector2(600, 60), Changes(d.Quality), 17,
            align: TextAnchor.UpperLeft, colour: Muted);
        // Further rows (a render scale chosen with the quality) go below this one.
    }

    /// <summary>The common sizes that fit the display (all of them up to 1920 × 1080 when it is not known), plus the current one.</summary>
    public static List<(int W, int H)> SizesThatFit(int displayWidth, int displayHeight, int currentWidth, int currentHeight)
    {
        // A size of 0 or less means the display is not known, and 1920 × 1080 stands in for it.
        int maxW = displayWidth > 0 ? displayWidth : 1920, maxH = displayHeight > 0 ? displayHeight : 1080;
        var list = WindowSizes.Where(s => s.W <= maxW && s.H <= maxH).ToList();
        // On a display smaller than the smallest common size that one is still offered, so the
        // list is not empty.
        if (list.Count == 0) list.Add(WindowSizes[0]);
        if (!list.Contains((currentWidth, currentHeight)))
        {
            list.Add((currentWidth, currentHeight));
            // Sorted by area so that stepping goes from small to large. A current size of 1300 ×
            // 700 has 910,000 pixels and lands just before 1280 × 720 with 921,600.
            list.Sort((a, b) => (a.W * a.H).CompareTo(b.W * b.H));
        }
        return list;
    }

    /// <summary>
    /// Builds an on/off row. The label and colour are read back through get after each change, so
    /// the button shows what is stored.
    /// </summary>
    private void Toggle(Vector2 o, ref float y, string label, string key, Func<bool> get, Action<bool> set)
    {
        RowLabel(o + new Vector2(60, y), key);
        var b = ButtonAt(label + " Toggle", o + new Vector2(380, y), new Vector2(200, 44), "", Slate);
        void Show()
        {
            b.Label = T(get() ? "settings.on" : "settings.off");
            b.Color = get() ? Green : Slate;
        }
        Show();
        void Flip()
        {
            PlaySound();
            set(!get());
            Show();
        }
        rows.Add(new List<Focusable> { Item(b, Flip, dir =>
        {
            // Right means on and left means off, so it flips when the value differs from the
            // direction: left while on switches off, right while on does nothing.
            if (get() != dir > 0) Flip();
        }) });
        y += 64;
    }

    /// <summary>
    /// Builds a row that steps through a list of options. It works with positions in the list: get
    /// gives the current one and set receives the new one. The options must not be empty.
    /// </summary>
    private void Choice(Vector2 o, ref float y, string label, string key, List<string> options, Func<int> get, Action<int> set, string note)
    {
        RowLabel(o + new Vector2(60, y), key);
        var left = ButtonAt(label + " Prev", o + new Vector2(380, y), new Vector2(48, 44), "<", Slate, 24);
        var value = Label(World, content!, label + " Value", o + new Vector2(432, y), new Vector2(236, 44), "", 22);
        var right = ButtonAt(label + " Next", o + new Vector2(672, y), new Vector2(48, 44), ">", Slate, 24);
        if (note.Length > 0) Label(World, content!, label + " Note", o + new Vector2(732, y), new Vector2(260, 44), note, 15, align: TextAnchor.MiddleLeft, colour: Muted);
        void Show() => value.Text = options[Math.Clamp(get(), 0, options.Count - 1)];
        Show();
        void Step(int dir)
        {
            // The ends do not wrap; a step beyond them gives the same position, and the next line
            // leaves without a sound.
            int to = Math.Clamp(get() + dir, 0, options.Count - 1);
            if (to == get()) return;
            PlaySound();
            set(to);
            Show();
        }
        // Both arrows carry Step as their Adjust, so left and right change the value whichever of
        // them has the focus.
        rows.Add(new List<Focusable> { Item(left, () => Step(-1), Step), Item(right, () => Step(1), Step) });
        y += 64;
    }

    // ---- language ----

    private void BuildLanguage(Vector2 o)
    {
        var settings = PlayerSettings.Of(World);
        float y = 160;
        // Worked out even when another language is chosen, because the first option names the
        // language the computer's setting would give.
        var system = Strings.Resolve(PlayerSettings.SystemLanguage, SystemLocale.Detect());
        // Codes and names are parallel lists, with the system entry at 0 and the tables after it.
        // A stored code that is not in the list is shown as the system entry.
        var codes = new List<string> { PlayerSettings.SystemLanguage };
        codes.AddRange(Strings.Tables.Select(t => t.Code));
        var names = codes.Select(c => c == PlayerSettings.SystemLanguage ? Strings.Format(World, "settings.languageSystem", system.Name) : Strings.Find(c)!.Name).ToList();
        Choice(o, ref y, "Language", "settings.language", names, () => Math.Max(0, codes.IndexOf(settings.Language)), i =>
        {
            // Stores the option's code, so "system" stays "system" and is resolved anew when the
            // language is applied.
            settings.Language = codes[i];
            PlayerSettings.ApplyLanguage(World);
            // This page is built from texts too: again, in the new language, focus kept.
            RebuildKeepingFocus();
        }, "");
        Label(World, content!, "LanguageNote", o + new Vector2(380, y - 10), new Vector2(600, 40), T("settings.languageNote"), 17, align: TextAnchor.UpperLeft, colour: Muted);
    }

    // ---- controls ----

    private static readonly string[] CellHeads = { "controls.key", "controls.alternate", "controls.gamepad", "controls.alternate" };

    /// <summary>
    /// One line of the controls list, and its fields decide its kind: an Action gives key cells,
    /// Stick the stick choice, a Camera with Invert an on/off button, and a Camera without it a
    /// speed.
    /// </summary>
    private sealed record ControlRow(string Label, ControlAction? Action, CameraFeel? Camera, bool Invert, bool Stick = false);

    /// <summary>
    /// Gives the full list in display order: the actions first, then the camera rows and the stick.
    /// Scroll positions are indexes into this list, so drawing and focus code have to use the same
    /// one.
    /// </summary>
    private List<ControlRow> ControlRows()
    {
        var b = ControlBindings.Of(World);
        var list = new List<ControlRow>();
        foreach (var a in ControlActions.All) list.Add(new ControlRow(ModeText(a.Mode) + " · " + ActionText(a), a, null, false));
        list.Add(new ControlRow(T("controls.wolfSpeed"), null, b.WolfCamera, false));
        list.Add(new ControlRow(T("controls.wolfInvert"), null, b.WolfCamera, true));
        list.Add(new ControlRow(T("controls.heroSpeed"), null, b.HeroCamera, false));
        list.Add(new ControlRow(T("controls.heroInvert"), null, b.HeroCamera, true));
        list.Add(new ControlRow(T("controls.moveStick"), null, null, false, Stick: true));
        return list;
    }

    /// <summary>
    /// ModeText lowercases this name to form a text key, so Menus leads to "controls.mode.menus"; a
    /// changed name needs a changed key in the language tables.
    /// </summary>
    public static string ModeName(ControlMode m) => m switch { ControlMode.Wolf => "Wolf", ControlMode.Hero => "Hero", _ => "Menus" };

    private string ModeText(ControlMode m) => T("controls.mode." + ModeName(m).ToLowerInvariant());

    private string ActionText(ControlAction a) => T("control." + a.Id);

    private void BuildControls(Vector2 o)
    {
        var bindings = ControlBindings.Of(World);
        var all = ControlRows();
        // Keeps the window of rows inside the list, with the last screenful full. With 20 rows and
        // 8 shown, the furthest start is 12.
        controlsScroll = Math.Clamp(controlsScroll, 0, Math.Max(0, all.Count - ControlRowsShown));
        for (int i = 0; i < CellHeads.Length; i++)
            Label(World, content!, "Head" + i, o + new Vector2(400 + i * 140, 146), new Vector2(134, 26), T(CellHeads[i]), 16, colour: Muted, bold: true);
        Label(World, content!, "Rows", o + new Vector2(40, 146), new Vector2(340, 26),
            Strings.Format(World, "controls.rows", controlsScroll + 1, Math.Min(all.Count, controlsScroll + ControlRowsShown), all.Count), 15, align: TextAnchor.MiddleLeft, colour: Muted);
        float y = 176;
        for (int i = controlsScroll; i < Math.Min(all.Count, controlsScroll + ControlRowsShown); i++)
        {
            var r = all[i];
            Label(World, content!, "Control " + (r.Action?.Id ?? r.Label), o + new Vector2(40, y), new Vector2(356, 46), r.Label, 18, align: TextAnchor.MiddleLeft);
            var items = new List<Focusable>();
            if (r.Action is { } a)
            {
                for (int c = 0; c < ControlAction.Cells; c++)
                {
                    // A copy for the action below: the loop variable is shared by the closures,
                    // which would otherwise see its value after the loop.
                    int cell = c;
                    string? key = bindings.Get(a.Id, cell);
                    var colour = a.Fixed ? new Color(0.25f, 0.28f, 0.36f) : ControlAction.IsPadCell(cell) ? new Color(0.3f, 0.42f, 0.6f) : Blue;
                    var b = ButtonAt($"Cell {a.Id} {cell}", o + new Vector2(400 + cell * 140, y + 3), new Vector2(134, 40), key is null ? "—" : KeyLabels.Pretty(key, Strings.Of(World)), colour, 17);
                    // A fixed control's cells stay in the focus grid so that the ring can pass
                    // over them; StartCapture refuses them if they are activated.
                    b.Interactable = !a.Fixed;
                    items.Add(Item(b, () => StartCapture(a.Id, cell)));
                }
                var reset = ButtonAt("Reset " + a.Id, o + new Vector2(962, y + 3), new Vector2(50, 40), "↺", Slate, 22);
                reset.Interactable = !a.Fixed && !bindings.IsDefault(a.Id);
                items.Add(Item(reset, () =>
                {
                    PlaySound();
                    bindings.Reset(a.Id);
                    // The changed bindings are put into effect before the page is rebuilt, which
                    // then shows the restored keys.
                    bindings.Apply(World);
                    RebuildKeepingFocus();
                }));
            }
            else if (r.Stick)
            {
                string StickName() => T(bindings.MoveStick == MoveStick.Left ? "controls.stick.left" : "controls.stick.right");
                string CameraName() => T(bindings.MoveStick == MoveStick.Left ? "controls.cameraOnRight" : "controls.cameraOnLeft");
                var b = ButtonAt("Move stick", o + new Vector2(400, y + 3), new Vector2(134, 40), StickName(), Blue, 18);
                var other = Label(World, content!, "Camera stick", o + new Vector2(546, y), new Vector2(410, 46), CameraName(), 17, align: TextAnchor.MiddleLeft, colour: Muted);
                void Swap(MoveStick to)
                {
                    // Right on a gamepad or keyboard asks for the right stick and left for the
                    // left one, so asking for the side already in use does nothing.
                    if (bindings.MoveStick == to) return;
                    PlaySound();
                    bindings.MoveStick = to;
                    bindings.Apply(World);
                    b.Label = StickName();
                    other.Text = CameraName();
                }
                items.Add(Item(b, () => Swap(bindings.MoveStick == MoveStick.Left ? MoveStick.Right : MoveStick.Left),
                    dir => Swap(dir > 0 ? MoveStick.Right : MoveStick.Left)));
            }
            else if (r.Camera is { } cam && r.Invert)
            {
                // This branch has to come before the speed branch, whose test on Camera alone
                // would also match the invert rows.
                var b = ButtonAt("Invert " + r.Label, o + new Vector2(400, y + 3), new Vector2(134, 40), T(cam.InvertY ? "settings.on" : "settings.off"), cam.InvertY ? Green : Slate, 18);
                void Flip()
                {
                    PlaySound();
                    cam.InvertY = !cam.InvertY;
                    bindings.Apply(World);
                    b.Label = T(cam.InvertY ? "settings.on" : "settings.off");
                    b.Color = cam.InvertY ? Green : Slate;
                }
                items.Add(Item(b, Flip, dir =>
                {
                    if (cam.InvertY != dir > 0) Flip();
                }));
            }
            else if (r.Camera is { } feel)
            {
                var minus = ButtonAt("Slower " + r.Label, o + new Vector2(400, y + 3), new Vector2(60, 40), "−", Slate, 24);
                var value = Label(World, content!, "Speed " + r.Label, o + new Vector2(466, y), new Vector2(130, 46), feel.Sensitivity + " %", 20);
                var plus = ButtonAt("Faster " + r.Label, o + new Vector2(602, y + 3), new Vector2(60, 40), "+", Slate, 24);
                void Step(int dir)
                {
                    // Adds or takes 10 without rounding to tens, unlike the volume sliders: 95
                    // goes to 105 if the limits allow it.
                    int to = Math.Clamp(feel.Sensitivity + dir * 10, CameraFeel.MinSensitivity, CameraFeel.MaxSensitivity);
                    if (to == feel.Sensitivity) return;
                    PlayTick();
                    feel.Sensitivity = to;
                    bindings.Apply(World);
                    value.Text = to + " %";
                }
                items.Add(Item(minus, () => Step(-1), Step));
                items.Add(Item(plus, () => Step(1), Step));
            }
            // One focus row for each control shown, so a control's row is 1 plus its index minus
            // the scroll position.
            rows.Add(items);
            y += 46;
        }
    }

    // Up from the first shown control row or down from the last scrolls the list instead of leaving it.
    private bool ControlsRowMoves(int by)
    {
        int total = ControlRows().Count;
        int shown = Math.Min(ControlRowsShown, total - controlsScroll);
        // Row 0 is the tabs, so the shown controls count from row 1. On the tabs the index is -1
        // and neither test below matches.
        int index = row - 1;
        // With 8 controls shown from the top, moving down from row 8 gives index 7, the last
        // shown; the list scrolls by one and the focus stays in row 8. At the end of the list this
        // returns false and MoveRow goes on to the bottom buttons.
        if (by > 0 && index == shown - 1 && controlsScroll + shown < total) return ScrollControls(1);
        if (by < 0 && index == 0 && controlsScroll > 0) return ScrollControls(-1);
        return false;
    }

    /// <summary>
    /// Tells whether the list moved; at either end it returns false and leaves the page as it is.
    /// Used by the wheel and by ControlsRowMoves.
    /// </summary>
    private bool ScrollControls(int by)
    {
        int total = ControlRows().Count;
        int to = Math.Clamp(controlsScroll + by, 0, Math.Max(0, total - ControlRowsShown));
        if (to == controlsScroll) return false;
        controlsScroll = to;
        RebuildKeepingFocus();
        PlayTick();
        return true;
    }

    /// <summary>
    /// Keeps the focus by position, not by widget, since Rebuild replaces the buttons. Both numbers
    /// are clamped because the new grid may be smaller, as with the single row of a clash.
    /// </summary>
    private void RebuildKeepingFocus()
    {
        int r = row, c = column;
        Rebuild();
        row = Math.Clamp(r, 0, Math.Max(0, rows.Count - 1));
        column = Math.Clamp(c, 0, Math.Max(0, rows[row].Count - 1));
        PlaceRing();
    }

    /// <summary>Shows the controls page scrolled so the control is in view, focus on its first cell.</summary>
    public void FocusControl(string id, int cell = 0)
    {
        if (page != SettingsPage.Controls) Show(SettingsPage.Controls);
        int index = ControlRows().FindIndex(r => r.Action?.Id == id);
        if (index < 0) return;
        // Puts the control at the top of the list where possible. With 20 rows, index 15 gives a
        // scroll of 12, and the row below becomes 1 + 15 - 12 = 4.
        controlsScroll = Math.Clamp(index, 0, Math.Max(0, ControlRows().Count - ControlRowsShown));
        Rebuild();
        row = 1 + index - controlsScroll;
        // A control's cells are the first items in its row, so the cell number is also the column.
        column = cell;
        PlaceRing();
    }

    // ---- rebinding ----

    public void StartCapture(string id, int cell)
    {
        // An unknown id gives null, which fails the pattern too, so unknown and fixed controls
        // both end here.
        if (ControlActions.Find(id) is not { Fixed: false }) return;
        PlaySound();
        capture = (id, cell);
        captureFrame = World.Time.FrameCount;
        // With capture set, the rebuild draws the panel that asks for the key.
        RebuildKeepingFocus();
    }

    private void Capture(InputSystem input)
    {
        // The press that asked for a key is not the key.
        if (World.Time.FrameCount == captureFrame) return;
        input.KeysWentDown(pressed);
        // Nothing pressed yet: capture stays set and the next frame asks again.
        if (pressed.Count == 0) return;
        var (id, cell) = capture!.Value;
        // A press on the panel's own Cancel button is the mouse player's Escape, not the left button bound.
        var at = input.PointerPosition;
        if (captureCancel is { IsDestroyed: false } cancel && cancel.ScreenRect.Contains(at.X, at.Y)
            && pressed.Contains(KeyNames.Mouse0, StringComparer.OrdinalIgnoreCase))
        {
            capture = null;
            RebuildKeepingFocus();
            return;
        }
        // Several keys can go down in one frame. They are taken in the order the input system
        // lists them, and the first one with a meaning here ends the loop.
        foreach (var key in pressed)
        {
            if (string.Equals(key, KeyNames.Escape, StringComparison.OrdinalIgnoreCase))
            {
                capture = null;
                RebuildKeepingFocus();
                return;
            }
            // These two empty the cell, so they cannot be bound through this panel, and neither
            // can Escape.
            if (string.Equals(key, KeyNames.Delete, StringComparison.OrdinalIgnoreCase) || string.Equals(key, KeyNames.Backspace, StringComparison.OrdinalIgnoreCase))
            {
                capture = null;
                ControlBindings.Of(World).Clear(id, cell);
                ControlBindings.Of(World).Apply(World);
                RebuildKeepingFocus();
                return;
            }
            // A key that does not fit this kind of cell is passed over, and the capture goes on
            // waiting.
            if (!ControlActions.FitsCell(key, cell)) continue;
            Offer(id, cell, key);
            return;
        }
    }

    /// <summary>Binds the key, or asks about the clash it makes.</summary>
    public void Offer(string id, int cell, string key)
    {
        var bindings = ControlBindings.Of(World);
        // The wait ends whatever Rebind answers, so the rebuild below no longer draws the capture
        // panel.
        capture = null;
        var result = bindings.Rebind(id, cell, key);
        if (result.Done)
        {
            PlaySound();
            bindings.Apply(World);
            ClashText = null;
        }
        else if (result.ClashWith is { } other)
        {
            // The result is kept with the question because Swap needs it. The bindings are not
            // applied to the world until the player agrees.
            clash = (id, cell, key, result);
            var mine = ControlActions.Find(id)!;
            ClashText = Strings.Format(World, "controls.clash", KeyLabels.Pretty(key), ActionText(other), ModeText(other.Mode), ActionText(mine));
        }
        RebuildKeepingFocus();
        if (clash != null)
        {
            // The grid now holds just the two answers. The kept column could otherwise land on
            // Cancel, so the focus is set to Swap, the first one.
            row = 0;
            column = 0;
            PlaceRing();
        }
    }

    /// <summary>
    /// Carries out the exchange the player agreed to. Without an open question it does nothing.
    /// </summary>
    public void SwapClash()
    {
        if (clash is not { } c) return;
        var bindings = ControlBindings.Of(World);
        bindings.Swap(c.Id, c.Cell, c.Key, c.Clash);
        bindings.Apply(World);
        EndClash(c.Id, c.Cell);
        PlaySound();
    }

    /// <summary>
    /// Drops the question without touching the bindings and returns the focus to the cell it came
    /// from.
    /// </summary>
    public void CancelClash()
    {
        if (clash is not { } c) return;
        EndClash(c.Id, c.Cell);
        PlaySound();
    }

    private void EndClash(string id, int cell)
    {
        // Cleared before FocusControl rebuilds the page, or the panel would be drawn again and the
        // focus held to its two buttons.
        clash = null;
        ClashText = null;
        FocusControl(id, cell);
    }

    private void ResetAll()
    {
        PlaySound();
        var bindings = ControlBindings.Of(World);
        bindings.ResetAll();
        bindings.Apply(World);
        RebuildKeepingFocus();
    }

    private void CapturePanel(Vector2 o, (string Id, int Cell) cap)
    {
        // Not null here, because StartCapture sets capture after it has found the control.
        var a = ControlActions.Find(cap.Id)!;
        string kind = T(ControlAction.IsPadCell(cap.Cell) ? "controls.pressPad" : "controls.pressKey");
        var shade = World.CreateChild(content!, "CaptureShade").AddComponent(Pinned(new Image
        {
            Position = o, Size = WindowSize, Color = new Color(0, 0, 0, 0.55f), Style = WidgetStyle.Rounded,
        }, Scenes.Pin.Center));
        var panel = Panel(World, shade.GameObject, "CapturePanel", o + new Vector2(220, 220), new Vector2(600, 190), T("controls.rebind"));
        Label(World, panel, "CaptureText", o + new Vector2(250, 270), new Vector2(540, 70),
            Strings.Format(World, "controls.press", kind, ActionText(a), ModeText(a.Mode)), 24);
        Label(World, panel, "CaptureHint", o + new Vector2(250, 330), new Vector2(540, 30), T("controls.pressHint"), 17, colour: Muted);
        // This button has no listener. Capture compares the pointer with its rectangle itself,
        // since it sees the click as a pressed key.
        captureCancel = World.CreateChild(panel, "CancelCapture").AddComponent(Pinned(new Button
        {
            Position = o + new Vector2(430, 362), Size = new Vector2(180, 40), Label = T("controls.cancel"), FontSize = 18, Color = Slate, TextColor = Color.White,
        }, Scenes.Pin.Center));
    }

    /// <summary>
    /// Still refers to the old button after the panel is gone, so Capture checks IsDestroyed before
    /// using it.
    /// </summary>
    private Button? captureCancel;

    /// <summary>
    /// Points the ring field at a new image on this panel, so PlaceRing moves that one while the
    /// question stands.
    /// </summary>
    private void ClashPanel(Vector2 o)
    {
        var shade = World.CreateChild(content!, "ClashShade").AddComponent(Pinned(new Image
        {
            Position = o, Size = WindowSize, Color = new Color(0, 0, 0, 0.55f), Style = WidgetStyle.Rounded,
        }, Scenes.Pin.Center));
        var panel = Panel(World, shade.GameObject, "ClashPanel", o + new Vector2(170, 190), new Vector2(700, 250), T("controls.inUse"));
        Label(World, panel, "ClashText", o + new Vector2(200, 240), new Vector2(640, 100), ClashText ?? "", 22);
        // Drawn above the shade; the rows below it are out of the focus order while the question stands.
        // The ring before the two buttons, so it draws below them; the rows under the shade leave the focus order.
        ring = World.CreateChild(panel, "ClashRing").AddComponent(Pinned(new Image
        {
            Color = new Color(1f, 0.85f, 0.3f, 1f), Style = WidgetStyle.Rounded, RaycastTarget = false,
        }, Scenes.Pin.Center));
        var swap = ButtonOn(panel, "SwapKeys", o + new Vector2(290, 360), T("controls.swap"), Orange);
        var cancel = ButtonOn(panel, "CancelSwap", o + new Vector2(530, 360), T("controls.cancel"), Slate);
        // Handed to Rebuild through the field, which then makes it the whole focus grid. Swap
        // comes first and so is column 0.
        clashRow = new List<Focusable> { Item(swap, SwapClash), Item(cancel, CancelClash) };
    }

    private Button ButtonOn(GameObject parent, string name, Vector2 at, string label, Color colour)
    {
        var obj = World.CreateChild(parent, name);
        return obj.AddComponent(Pinned(new Button
        {
            Position = at, Size = new Vector2(220, 56), Label = label, FontSize = 22, Color = colour, TextColor = Color.White,
        }, Scenes.Pin.Center));
    }

    // ---- sounds ----

    private void PlaySound() => World.Audio.PlayClipAtMainCamera(Sound_Touch);

    /// <summary>
    /// Marks focus moves and small value steps; it plays the same clip as PlaySound.
    /// </summary>
    private void PlayTick() => World.Audio.PlayClipAtMainCamera(Sound_Touch);
}
