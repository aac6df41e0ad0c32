using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;

namespace Lupine.Engine.Gui;

/// <summary>
/// The immediate-mode GUI handed to every behaviour's GUI pass. Origin top-left, y down.
/// <para>Behaviours draw in reference units, scaled to the window exactly as a canvas scales its layout: one factor
/// (<see cref="Scale"/>, min(width / 1280, height / 720)), so <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>
/// is the window in those units (1280 × 720 at that size, 960 × 540 shows the same layout three quarters as big), and
/// a GUI bar and a canvas bar of the same layout size are the same size in any window. The pointer is given in the
/// same units; the draw commands come out in window pixels.</para>
/// <para>Controls are hit-tested against the pointer latched at the frame's input sample; a button click is a press
/// and a release inside it (in one frame or across frames). Windows are drawn above everything else; a press goes to
/// the topmost window under the pointer as of the previous pass. While the pointer is locked the GUI sees no pointer.
/// Everything drawn becomes <see cref="GuiDrawCommand"/>s (see that file for what the host does with them).</para>
/// </summary>
public sealed class GuiContext
{
    /// <summary>Height of a window's title band; window bodies start at the window's top-left all the same.</summary>
    public const float TitleHeight = 20f;

    private static readonly WindowKey Background = new(-1, int.MinValue);

    // Behaviours own their controls by their (positive) sequence; the host's overlays by numbers below the background's.
    internal static long OverlayOwner(int index) => -2 - index;

    private readonly record struct WindowKey(long Owner, int Id);

    private readonly record struct ControlId(long Owner, WindowKey Scope, int Ordinal);

    private sealed class WindowFrame
    {
        public WindowFrame(WindowKey key, Rect rect)
        {
            Key = key;
            Rect = rect;
        }

        public readonly WindowKey Key;
        public Rect Rect;
        public readonly List<GuiDrawCommand> Commands = new();
    }

    private readonly List<GuiDrawCommand> background = new();
    private readonly List<WindowFrame> windows = new();
    private List<(WindowKey Key, Rect Rect)> lastWindows = new();
    private List<Rect> cover = new();
    private List<Rect> lastCover = new();
    private InputSystem? input;
    private int caret;
    private Dictionary<WindowKey, string> tooltips = new();
    private Dictionary<WindowKey, string> lastTooltips = new();

    private Vector2 pointer;
    private bool pointerValid;
    private bool pressPending;
    private bool released;
    private bool held;
    private string typed = "";
    private WindowKey pointerOwner = Background;

    private ControlId? hot;
    private ControlId? focus;
    private bool focusDrawn;
    private bool pressThisPass;
    private bool fieldTookPress;
    private WindowKey? lastClicked;
    private WindowKey? dragging;
    private Vector2 dragPointer;
    private Rect dragRect;

    private long owner;
    private WindowKey scope = Background;
    private WindowFrame? currentWindow;
    private Vector2 origin;
    private Rect? clip;
    private int ordinal;

    public GuiContext()
    {
        DefaultSkin = new GuiSkin();
        Skin = DefaultSkin;
    }

    /// <summary>
    /// Styles for the rest of the current behaviour's pass; every behaviour's pass starts with <see cref="DefaultSkin"/>.
    /// Assign a skin of your own rather than editing the default one, which every behaviour shares.
    /// </summary>
    public GuiSkin Skin { get; set; }

    public GuiSkin DefaultSkin { get; }

    /// <summary>
    /// How wide a text is, in the units it is measured in: the host sets its fonts' measure, so text laid out here
    /// (<see cref="TextLayout"/>) breaks where the drawn text does; headless runs estimate.
    /// </summary>
    public TextWidth Measure { get; set; } = TextLayout.EstimatedWidth;

    /// <summary>The lines a text takes in a box <paramref name="width"/> reference units wide, as the host will draw them.</summary>
    public List<string> WrapLines(string text, float width, GuiStyle style)
    {
        // Measured at the drawn size and scaled back, so a small window breaks where a big one does.
        return TextLayout.Wrap(text, width * Scale, Math.Max(1, (int)MathF.Round(style.FontSize * Scale)), style.Bold, Measure);
    }

    /// <summary>The text cut with "…" to fit one line <paramref name="width"/> reference units wide, as the host will draw it.</summary>
    public string Ellipsis(string text, float width, GuiStyle style) =>
        TextLayout.Ellipsis(text, width * Scale, Math.Max(1, (int)MathF.Round(style.FontSize * Scale)), style.Bold, Measure);

    /// <summary>The window's size in reference units (whole units).</summary>
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Window pixels per reference unit in this pass.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The reference layout size every canvas and the immediate GUI are authored in.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Window pixels per reference unit for a window of this size: the canvases' own factor.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceSize.X, screenHeight / ReferenceSize.Y);
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>A window of this many pixels in reference units.</summary>
    public static (int Width, int Height) UnitsFor(int screenWidth, int screenHeight)
    {
        float scale = ScaleFor(screenWidth, screenHeight);
        return ((int)MathF.Round(screenWidth / scale), (int)MathF.Round(screenHeight / scale));
    }

    /// <summary>Tooltip of the control under the pointer in the current window (or outside windows), as of the previous pass.</summary>
    public string Tooltip => lastTooltips.GetValueOrDefault(scope, "");

    /// <summary>The pointer as the GUI sees it, in the current coordinates (window-local inside a body); null while locked.</summary>
    public Vector2? Pointer => pointerValid ? pointer - origin : null;

    // ---- pass structure (driven by GuiSystem) ----

    /// <summary>
    /// The GUI of the previous pass covers the point: one of its windows, or a box, button, text field or picture
    /// drawn outside windows. Labels do not cover (text lets the pointer through, as on the canvas).
    /// </summary>
    internal bool Covers(Vector2 point)
    {
        point /= Scale;
        foreach (var (_, rect) in lastWindows)
            if (rect.Contains(point.X, point.Y)) return true;
        foreach (var rect in lastCover)
            if (rect.Contains(point.X, point.Y)) return true;
        return false;
    }

    /// <param name="ownsPress">The pointer router gave this frame's new press to the GUI.</param>
    internal void BeginPass(InputSystem input, int screenWidth, int screenHeight, bool ownsPress)
    {
        this.input = input;
        Scale = ScaleFor(screenWidth, screenHeight);
        (ScreenWidth, ScreenHeight) = UnitsFor(screenWidth, screenHeight);
        (lastTooltips, tooltips) = (tooltips, lastTooltips);
        tooltips.Clear();
        background.Clear();
        windows.Clear();

        pointerValid = !input.PointerLocked && !input.Suspended;
        pointer = input.PointerPosition / Scale;
        // The device's own state: a press the GUI owns is hidden from gameplay, not from the GUI.
        held = input.RawKey(KeyNames.Mouse0);
        pressPending = pointerValid && ownsPress && input.RawKeyDown(KeyNames.Mouse0);
        released = input.RawKeyUp(KeyNames.Mouse0);
        typed = input.Suspended ? "" : input.TypedText;
        cover.Clear();
        focusDrawn = false;
        // A press anywhere else (the world, a canvas widget) also ends typing.
        pressThisPass = pointerValid && input.RawKeyDown(KeyNames.Mouse0);
        fieldTookPress = false;

        pointerOwner = Background;
        if (pointerValid)
            for (int i = lastWindows.Count - 1; i >= 0; i--)
                if (lastWindows[i].Rect.Contains(pointer.X, pointer.Y))
                {
                    pointerOwner = lastWindows[i].Key;
                    break;
                }
        BeginBehaviour(0);
    }

    internal void BeginBehaviour(long behaviourSequence)
    {
        Skin = DefaultSkin;
        owner = behaviourSequence;
        scope = Background;
        currentWindow = null;
        origin = Vector2.Zero;
        clip = null;
        ordinal = 0;
    }

    internal void EndBehaviour() => BeginBehaviour(0);

    internal void EndPass()
    {
        // A press anywhere but on a text field takes the keyboard focus away; so does a pass in which the focused
        // field was not drawn (its window closed), so typing cannot reach it when it comes back.
        if ((pressThisPass && !fieldTookPress) || !focusDrawn) focus = null;
        if (released || !held)
        {
            hot = null;
            dragging = null;
        }

        windows.Sort((a, b) => a.Key.Id != b.Key.Id ? a.Key.Id.CompareTo(b.Key.Id) : a.Key.Owner.CompareTo(b.Key.Owner));
        int top = lastClicked is { } lc ? windows.FindIndex(w => w.Key == lc) : -1;
        if (top >= 0)
        {
            var w = windows[top];
            windows.RemoveAt(top);
            windows.Add(w);
        }
        // The host's overlays stay above every scene window, however those were clicked.
        for (int i = 0, n = windows.Count, moved = 0; i < n - moved; )
        {
            if (windows[i].Key.Owner <= OverlayOwner(0))
            {
                var w = windows[i];
                windows.RemoveAt(i);
                windows.Add(w);
                moved++;
            }
            else i++;
        }
        // Refilled in place: the GUI pass runs every frame.
        lastWindows.Clear();
        foreach (var w in windows) lastWindows.Add((w.Key, w.Rect));
        (lastCover, cover) = (cover, lastCover);
        // While a field has the keyboard, gameplay does not read keys (typing a name must not bite).
        if (input is not null) input.KeyboardCaptured = focus is not null;
    }

    /// <summary>Appends this pass's drawing in order: the GUI outside windows, then the windows bottom to top.</summary>
    internal void AppendCommands(List<GuiDrawCommand> into)
    {
        foreach (var c in background) into.Add(ToPixels(c));
        foreach (var w in windows)
        foreach (var c in w.Commands)
            into.Add(ToPixels(c));
    }

    private GuiDrawCommand ToPixels(GuiDrawCommand c)
    {
        if (Scale == 1f) return c;
        return c with
        {
            Rect = Scaled(c.Rect), Clip = c.Clip is { } clipRect ? Scaled(clipRect) : null,
            FontSize = c.FontSize <= 0 ? c.FontSize : Math.Max(1, (int)MathF.Round(c.FontSize * Scale)),
        };
    }

    private Rect Scaled(Rect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    // ---- controls ----

    /// <summary>A framed panel with a title text or an image.</summary>
    public void Box(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        var r = ToScreen(rect);
        Cover(r);
        NoteTooltip(r, content.Tooltip);
        Panel(r, style, GuiControlState.Normal, outline: true);
        Content(r, content, style, GuiControlState.Normal);
    }

    /// <summary>Text in the rectangle; wrapping and alignment follow the style (the skin's label style by default).</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null) => Label(rect, new GuiContent(text), style);

    public void Label(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        var r = ToScreen(rect);
        NoteTooltip(r, content.Tooltip);
        Panel(r, style, GuiControlState.Normal, outline: false);
        Content(r, content, style, GuiControlState.Normal, padding: 0);
    }

    /// <summary>True in the pass where a press and a release inside the button complete.</summary>
    public bool Button(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        var id = NextId();
        var r = ToScreen(rect);
        Cover(r);
        if (TryTakePress(r)) hot = id;
        bool hover = Hovered(r);
        bool clicked = false;
        if (released && hot == id)
        {
            clicked = hover;
            hot = null;
        }
        var state = hot == id && held ? GuiControlState.Pressed : hover ? GuiControlState.Hover : GuiControlState.Normal;
        if (hover) NoteTooltip(r, content.Tooltip);
        Panel(r, style, state, outline: true);
        Content(r, content, style, state);
        return clicked;
    }

    /// <summary>A texture stretched to the rectangle, truncated to whole pixels; nothing when that leaves no area.</summary>
    public void Picture(Rect rect, Texture? texture)
    {
        var r = ToScreen(new Rect(MathF.Truncate(rect.X), MathF.Truncate(rect.Y), MathF.Truncate(rect.Width), MathF.Truncate(rect.Height)));
        if (texture is null || r.Width <= 0 || r.Height <= 0) return;
        Cover(r);
        Emit(new GuiDrawCommand { Kind = GuiDrawKind.Texture, Rect = r, Texture = texture, Color = Color.White });
    }

    /// <summary>
    /// Artwork the host paints itself, named by <paramref name="name"/> (see <see cref="GuiDrawKind.Picture"/>).
    /// Decoration: it takes no pointer.
    /// </summary>
    public void HostPicture(Rect rect, string name)
    {
        var r = ToScreen(rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        Emit(new GuiDrawCommand { Kind = GuiDrawKind.Picture, Rect = r, Picture = name, Color = Color.White });
    }

    /// <summary>
    /// A plain colour (or a tinted texture) over the part <paramref name="fill"/> (0..1) of the rectangle, as a
    /// filled canvas image draws it: a bar, or a clockwise sweep from the top. Decoration: it takes no pointer.
    /// </summary>
    public void Fill(Rect rect, Color color, float fill, FillMethod method = FillMethod.Horizontal, Texture? texture = null, WidgetStyle shape = WidgetStyle.Flat)
    {
        var r = ToScreen(rect);
        fill = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        if (r.Width <= 0 || r.Height <= 0 || fill <= 0) return;
        Emit(new GuiDrawCommand { Kind = GuiDrawKind.FilledTexture, Rect = r, Color = color, Texture = texture, Fill = fill, FillMethod = method, Style = shape });
    }

    /// <summary>A one-line editable text: focused by a click, typed into while focused. Returns the edited text.</summary>
    public string TextField(Rect rect, string text, int maxLength, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        text ??= "";
        var id = NextId();
        var r = ToScreen(rect);
        Cover(r);
        if (TryTakePress(r))
        {
            // A click focuses the field with the caret after the last character.
            if (focus != id) caret = text.Length;
            focus = id;
            fieldTookPress = true;
        }
        bool focused = focus == id;
        if (focused)
        {
            focusDrawn = true;
            caret = Math.Clamp(caret, 0, text.Length);
            MoveCaret(text);
            if (input is not null && input.RawKeyDownOrRepeat(KeyNames.Delete) && caret < text.Length) text = text.Remove(caret, 1);
            if (typed.Length > 0)
            {
                text = Edit(text, typed, maxLength, ref caret);
                typed = "";
            }
            // Enter or Escape ends the typing (the key itself stays the field's, not the game's).
            if (input != null && (input.RawKeyDown(KeyNames.Return) || input.RawKeyDown(KeyNames.Escape)))
            {
                focus = null;
                focused = false;
            }
        }
        if (maxLength >= 0 && text.Length > maxLength) text = text[..maxLength];
        if (focused) caret = Math.Min(caret, text.Length);
        var state = focused ? GuiControlState.Focused : Hovered(r) ? GuiControlState.Hover : GuiControlState.Normal;
        Panel(r, style, state, outline: true);
        Emit(TextCommand(Inset(r, 4), text, style) with { Caret = focused, CaretIndex = focused ? caret : text.Length, State = state });
        return text;
    }

    /// <summary>Where the caret of the focused field stands: characters before it.</summary>
    public int CaretIndex => caret;

    private void MoveCaret(string text)
    {
        if (input is null) return;
        if (input.RawKeyDownOrRepeat(KeyNames.Left)) caret = Math.Max(0, caret - 1);
        if (input.RawKeyDownOrRepeat(KeyNames.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.RawKeyDown(KeyNames.Home)) caret = 0;
        if (input.RawKeyDown(KeyNames.End)) caret = text.Length;
    }

    /// <summary>A text field without a length limit.</summary>
    public string TextField(Rect rect, string text) => TextField(rect, text, -1);

    private static string Edit(string text, string typedText, int maxLength, ref int at)
    {
        var sb = new System.Text.StringBuilder(text);
        foreach (char c in typedText)
        {
            if (c == '\b')
            {
                if (at > 0)
                {
                    sb.Remove(at - 1, 1);
                    at--;
                }
            }
            else if (!char.IsControl(c) && (maxLength < 0 || sb.Length < maxLength))
            {
                sb.Insert(at, c);
                at++;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// A window: the body draws in window-local coordinates. A press on any part of the window that no control
    /// takes starts a drag; the returned rectangle carries the new position.
    /// </summary>
    public Rect Window(int id, Rect rect, Action<int> body, string title)
    {
        var key = new WindowKey(owner, id);
        if (dragging == key && pointerValid && held)
            rect = rect with { X = dragRect.X + (pointer.X - dragPointer.X), Y = dragRect.Y + (pointer.Y - dragPointer.Y) };
        bool pressedHere = pressPending && pointerValid && pointerOwner == key && rect.Contains(pointer.X, pointer.Y);
        if (pressedHere) lastClicked = key;

        var frame = windows.Find(w => w.Key == key);
        if (frame is null) windows.Add(frame = new WindowFrame(key, rect));
        frame.Rect = rect;

        var saved = (scope, currentWindow, origin, clip, ordinal);
        scope = key;
        currentWindow = frame;
        origin = Vector2.Zero;
        clip = rect;
        var style = Skin.Window;
        Panel(rect, style, GuiControlState.Normal, outline: true);
        if (!string.IsNullOrEmpty(title))
            Emit(TextCommand(new Rect(rect.X, rect.Y, rect.Width, TitleHeight), title, style) with { Alignment = GuiAlignment.MiddleCenter });
        origin = new Vector2(rect.X, rect.Y);
        ordinal = 0;
        try
        {
            body?.Invoke(id);
        }
        finally
        {
            (scope, currentWindow, origin, clip, ordinal) = saved;
        }

        if (pressPending && pointerValid && pointerOwner == key && rect.Contains(pointer.X, pointer.Y))
        {
            pressPending = false;
            dragging = key;
            dragPointer = pointer;
            dragRect = rect;
        }
        return rect;
    }

    // ---- helpers ----

    private ControlId NextId() => new(owner, scope, ordinal++);

    // Controls outside windows cover what lies below them for the next frame's pointer routing.
    private void Cover(Rect screen)
    {
        if (currentWindow is not null) return;
        cover.Add(clip is { } c ? Intersect(screen, c) : screen);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Rect ToScreen(Rect r) => origin == Vector2.Zero ? r : r with { X = r.X + origin.X, Y = r.Y + origin.Y };

    private bool Hovered(Rect screen) =>
        pointerValid && pointerOwner == scope && screen.Contains(pointer.X, pointer.Y)
        && (clip is not { } c || c.Contains(pointer.X, pointer.Y));

    private bool TryTakePress(Rect screen)
    {
        if (!pressPending || !Hovered(screen)) return false;
        pressPending = false;
        return true;
    }

    private void NoteTooltip(Rect screen, string? tooltip)
    {
        if (!string.IsNullOrEmpty(tooltip) && Hovered(screen)) tooltips[scope] = tooltip;
    }

    private void Emit(GuiDrawCommand cmd)
    {
        cmd = cmd with { Clip = clip, Layer = currentWindow is not null ? GuiLayer.Window : GuiLayer.Gui };
        (currentWindow?.Commands ?? background).Add(cmd);
    }

    private void Panel(Rect r, GuiStyle style, GuiControlState state, bool outline)
    {
        var color = Tint(style.BackgroundColor, state);
        if (style.Background is null && color.A <= 0f) return;
        Emit(new GuiDrawCommand
        {
            Kind = GuiDrawKind.Panel, Rect = r, Color = style.Background is not null ? Tint(Color.White, state) : color,
            Texture = style.Background, Outline = outline && style.Background is null, OutlineColor = new Color(1f, 1f, 1f, 0.25f), State = state,
            Style = style.Shape,
        });
    }

    // Labels draw their text in the exact rectangle the caller computed; framed controls keep it off the frame.
    private void Content(Rect r, GuiContent content, GuiStyle style, GuiControlState state, float padding = 4)
    {
        if (content.Image is not null)
            Emit(new GuiDrawCommand { Kind = GuiDrawKind.Texture, Rect = Fit(Inset(r, padding / 2), content.Image), Texture = content.Image, Color = Color.White, State = state });
        if (!string.IsNullOrEmpty(content.Text))
            Emit(TextCommand(Inset(r, padding), content.Text, style) with { State = state });
    }

    private static GuiDrawCommand TextCommand(Rect r, string text, GuiStyle style) => new()
    {
        Kind = GuiDrawKind.Text, Rect = r, Text = text, Font = style.Font, FontSize = style.FontSize, Color = style.TextColor,
        Alignment = style.Alignment, WordWrap = style.WordWrap, Bold = style.Bold,
    };

    private static Rect Inset(Rect r, float by) =>
        by <= 0 ? r : r.Width > 2 * by && r.Height > 2 * by ? new Rect(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by) : r;

    /// <summary>The largest rectangle of the texture's aspect that fits, centred.</summary>
    private static Rect Fit(Rect r, Texture t)
    {
        if (t.Width <= 0 || t.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float scale = Math.Min(r.Width / t.Width, r.Height / t.Height);
        float w = t.Width * scale, h = t.Height * scale;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static Color Tint(Color c, GuiControlState state) => state switch
    {
        GuiControlState.Hover => c with { R = Math.Min(1, c.R + 0.08f), G = Math.Min(1, c.G + 0.08f), B = Math.Min(1, c.B + 0.08f) },
        GuiControlState.Pressed => c with { R = c.R * 0.75f, G = c.G * 0.75f, B = c.B * 0.75f },
        GuiControlState.Focused => c with { R = Math.Min(1, c.R + 0.05f), G = Math.Min(1, c.G + 0.05f), B = Math.Min(1, c.B + 0.12f) },
        _ => c,
    };
}
