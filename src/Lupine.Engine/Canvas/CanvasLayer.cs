using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Canvas;

/// <summary>
/// The live canvases of a world, the one pointer router they share, and their drawing for the host.
/// <para>Draw and hit order: root canvases by <see cref="Canvas.SortOrder"/> (then creation order), each in tree order
/// (pre-order, components in order). The topmost raycast target under the pointer wins; a hit on an image inside a
/// button goes to the button. The engine routes the pointer once per frame right after the input sample, in every
/// scene, while the pointer is not locked; an immediate-GUI window or control under the pointer covers the canvas.</para>
/// </summary>
public sealed class CanvasLayer
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Widget> order = new();
    // Parallel to the collected widgets: where each is in the window, and its canvas's scale (for font sizes).
    private readonly List<Rect> screenRects = new();
    private readonly List<float> scales = new();
    private readonly List<Canvas> roots = new();
    private Button? hovered;
    private Button? pressed;
    private bool pressBeganOffWidget = true;

    internal CanvasLayer(World world) => this.world = world;

    /// <summary>After a button's click handlers ran (clicks from the pointer, not <see cref="Button.Click"/> called by code).</summary>
    public event Action<Button>? Clicked;

    public Button? Hovered => hovered;
    public Button? Pressed => pressed;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Every drawn widget, bottom to top.</summary>
    public List<Widget> WidgetsInDrawOrder()
    {
        Collect(order);
        return new List<Widget>(order);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Widget? WidgetAt(Vector2 point)
    {
        Collect(order);
        return TopmostAt(point);
    }

    private Widget? TopmostAt(Vector2 point)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var w = order[i];
            if (w.RaycastTarget && screenRects[i].Contains(point.X, point.Y)) return w;
        }
        return null;
    }

    /// <summary>Where a widget collected this frame is in the window (its layout rectangle mapped by its root canvas).</summary>
    public Rect ScreenRectOf(Widget widget)
    {
        int i = order.IndexOf(widget);
        return i >= 0 ? screenRects[i] : widget.ScreenRect;
    }

    // Always into the layer's own list, so the window rectangles beside it stay in step.
    private void Collect(List<Widget> into)
    {
        into.Clear();
        screenRects.Clear();
        scales.Clear();
        roots.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && IsRoot(c)) roots.Add(c);
        roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var root in roots) Walk(root.GameObject, into, root.MappingFor(world.Screen.Width, world.Screen.Height));
    }

    private static bool IsRoot(Canvas c) => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    private void Walk(GameObject obj, List<Widget> into, CanvasMapping mapping)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A nested canvas hides its subtree through its own enabled flag.
            if (comps[i] is Canvas nested && !nested.Enabled) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Enabled && !w.IsDestroyed)
            {
                into.Add(w);
                screenRects.Add(mapping.Map(w.Rect, w.Anchor));
                scales.Add(mapping.Scale);
            }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, into, mapping);
    }

    private static Button? ButtonFor(Widget hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.Enabled) return b;
        }
        return null;
    }

    /// <summary>
    /// The widget the router would hand a press at <paramref name="point"/> (null when none), collected fresh so
    /// widgets shown or hidden since the last frame count as they stand now.
    /// </summary>
    internal Widget? HitForRouting(Vector2 point) => WidgetAt(point);

    /// <param name="pointerValid">The pointer reaches the UI (not locked, no host overlay).</param>
    /// <param name="coveredByGui">An immediate-GUI window or control is under the pointer: it takes the press.</param>
    internal void Route(InputSystem input, bool pointerValid, bool coveredByGui)
    {
        bool down = input.RawKeyDown(KeyNames.Mouse0);
        bool up = input.RawKeyUp(KeyNames.Mouse0);
        bool held = input.RawKey(KeyNames.Mouse0);

        if (!pointerValid)
        {
            SetHovered(null);
            ReleasePressed(input, false, click: false);
            pressBeganOffWidget = true;
            input.SetVirtualKey(KeyNames.WorldMouse0, held, down, up);
            return;
        }

        Collect(order);
        NoteShown();
        // Widgets hidden or destroyed since the last frame lose their hover and press.
        if (hovered is not null && !order.Contains(hovered)) SetHovered(null);
        if (pressed is not null && !order.Contains(pressed)) ReleasePressed(input, false, click: false);

        var hit = coveredByGui ? null : TopmostAt(input.PointerPosition);
        var target = hit is null ? null : ButtonFor(hit);
        SetHovered(target);

        if (down)
        {
            ReleasePressed(input, false, click: false);
            pressBeganOffWidget = hit is null && !coveredByGui;
            if (target is { Interactable: true } && !TooNew(target))
            {
                pressed = target;
                target.IsPressed = true;
            }
        }

        if (pressed is not null)
        {
            if (up || !held)
                ReleasePressed(input, down, click: up && ReferenceEquals(target, pressed));
            else if (pressed.HoldsKey.Length > 0)
            {
                input.SetVirtualKey(pressed.HoldsKey, true, down, false);
            }
        }

        input.SetVirtualKey(KeyNames.WorldMouse0, held && pressBeganOffWidget, down && pressBeganOffWidget, up && pressBeganOffWidget);
    }

    // When each shown button came into view (real time), for the delay of new windows.
    private readonly Dictionary<Button, double> shownSince = new();
    private readonly HashSet<Button> shownNow = new();
    private readonly List<Button> hiddenAgain = new();

    private void NoteShown()
    {
        double now = world.Time.UnscaledTime;
        shownNow.Clear();
        foreach (var w in order)
        {
            if (w is not Button b) continue;
            shownNow.Add(b);
            shownSince.TryAdd(b, now);
        }
        if (shownSince.Count == shownNow.Count) return;
        hiddenAgain.Clear();
        foreach (var b in shownSince.Keys)
            if (!shownNow.Contains(b)) hiddenAgain.Add(b);
        foreach (var b in hiddenAgain) shownSince.Remove(b);
    }

    private bool TooNew(Button b)
    {
        float delay = b.RootCanvas?.NewButtonDelay ?? 0f;
        return delay > 0 && shownSince.TryGetValue(b, out double since) && world.Time.UnscaledTime - since < delay;
    }

    private void ReleasePressed(InputSystem input, bool pressedThisFrame, bool click)
    {
        var b = pressed;
        if (b is null) return;
        pressed = null;
        b.IsPressed = false;
        if (b.HoldsKey.Length > 0) input.SetVirtualKey(b.HoldsKey, false, pressedThisFrame, true);
        if (!click) return;
        Guarded(b, "click", b.Click);
        Clicked?.Invoke(b);
    }

    private void SetHovered(Button? target)
    {
        if (ReferenceEquals(target, hovered)) return;
        var old = hovered;
        hovered = target;
        if (old is not null)
        {
            old.IsHovered = false;
            if (!old.IsDestroyed) Guarded(old, "pointer exit", old.PointerExited);
        }
        if (target is not null)
        {
            target.IsHovered = true;
            Guarded(target, "pointer enter", target.PointerEntered);
        }
    }

    private void Guarded(Button b, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
        {
            world.Log.Error($"{b} {what} handler failed: {e}");
        }
    }

    // ---- drawing ----

    internal void AppendCommands(List<GuiDrawCommand> into)
    {
        Collect(order);
        for (int n = 0; n < order.Count; n++)
        {
            var w = order[n];
            var rect = screenRects[n];
            float scale = scales[n];
            switch (w)
            {
                case FilledImage f:
                    if (f.BackColor.A > 0) into.Add(Cmd(GuiDrawKind.Panel, rect, f.BackColor) with { Style = f.Style });
                    into.Add(Cmd(GuiDrawKind.FilledTexture, rect, f.Color) with { Texture = f.Sprite, Fill = f.Fill, FillMethod = f.Method, Style = f.Style });
                    break;
                case Button b:
                    var state = !b.Interactable ? GuiControlState.Disabled
                        : b.IsPressed ? GuiControlState.Pressed
                        : b.IsHovered ? GuiControlState.Hover : GuiControlState.Normal;
                    var tint = b.Style == WidgetStyle.Button ? ThemedButtonTint(b.Color, state) : ButtonTint(b.Color, state);
                    into.Add(Cmd(b.Sprite is not null ? GuiDrawKind.Texture : GuiDrawKind.Panel, rect, tint) with { Texture = b.Sprite, State = state, Style = b.Style });
                    if (b.Label.Length > 0)
                        into.Add(Cmd(GuiDrawKind.Text, state == GuiControlState.Pressed && b.Style == WidgetStyle.Button ? rect with { Y = rect.Y + 2 } : rect, b.TextColor) with
                        {
                            Text = b.Label, FontSize = ScaledFont(b.FontSize, scale), Alignment = GuiAlignment.MiddleCenter, WordWrap = true, State = state,
                            Bold = b.Style == WidgetStyle.Button,
                        });
                    break;
                case Image i:
                    into.Add(Cmd(i.Sprite is not null ? GuiDrawKind.Texture : GuiDrawKind.Panel, rect, i.Color) with
                    {
                        Texture = i.Sprite, Style = i.Style, Title = i.Title.Length > 0 ? i.Title : null,
                    });
                    if (w.GetComponent<MinimapView>() is { Enabled: true } map) AppendMinimap(into, map, rect, scale);
                    break;
                case TextLabel t when t.Text.Length > 0:
                    into.Add(Cmd(GuiDrawKind.Text, rect, t.Color) with
                    {
                        Text = t.Text, Font = t.Font, FontSize = ScaledFont(t.FontSize, scale), Alignment = Align(t.Alignment), WordWrap = t.WordWrap,
                    });
                    break;
            }
        }
    }

    // The map picture inside the image's frame, then the marker dots (markers first, the body in play on top).
    private void AppendMinimap(List<GuiDrawCommand> into, MinimapView map, Rect frame, float scale)
    {
        float inset = MathF.Max(1f, 2f * scale);
        var inner = new Rect(frame.X + inset, frame.Y + inset, MathF.Max(0, frame.Width - 2 * inset), MathF.Max(0, frame.Height - 2 * inset));
        into.Add(Cmd(GuiDrawKind.Minimap, inner, map.Background) with { Minimap = map });
        if (map.Target == null) return;
        if (map.ViewYaw is { } yaw) ViewCone(into, map, inner, yaw, scale);
        foreach (var marker in map.Markers)
        {
            foreach (var obj in marker.Objects)
            {
                if (marker.ClampToEdge) EdgeDot(into, map, obj, inner, marker.Color, marker.Size * scale);
                else Dot(into, map, obj, inner, marker.Color, marker.Size * scale);
            }
            if (!string.IsNullOrEmpty(marker.Tag))
                foreach (var obj in world.FindGameObjectsWithTag(marker.Tag)) Dot(into, map, obj, inner, marker.Color, marker.Size * scale);
        }
        Dot(into, map, map.Target.GameObject, inner, map.TargetColor, map.TargetSize * scale);
    }

    private static readonly Color DotOutline = new(0.05f, 0.05f, 0.05f, 0.9f);

    // The view's cone as two dotted edges from the body's dot, 30 degrees either side of where the view looks.
    private static void ViewCone(List<GuiDrawCommand> into, MinimapView map, Rect inner, float yaw, float scale)
    {
        var c = new Vector2(inner.X + inner.Width * 0.5f, inner.Y + inner.Height * 0.5f);
        float reach = MathF.Min(inner.Width, inner.Height) * 0.42f;
        float size = MathF.Max(2f, 3f * scale);
        foreach (float side in ConeEdges)
        {
            float a = (yaw + side) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            for (int i = 2; i <= 9; i++)
            {
                var p = c + dir * (reach * i / 9f);
                into.Add(Cmd(GuiDrawKind.Panel, new Rect(p.X - size / 2, p.Y - size / 2, size, size), map.ViewConeColor));
            }
        }
    }

    private static readonly float[] ConeEdges = { -30f, 0f, 30f };

    private static void EdgeDot(List<GuiDrawCommand> into, MinimapView map, GameObject? obj, Rect inner, Color color, float size)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (map.EdgePoint(obj.Transform.Position, inner, size / 2 + 1) is not { } p) return;
        into.Add(Cmd(GuiDrawKind.Panel, new Rect(p.X - size / 2, p.Y - size / 2, size, size), color) with { Outline = true, OutlineColor = DotOutline });
    }

    private static void Dot(List<GuiDrawCommand> into, MinimapView map, GameObject? obj, Rect inner, Color color, float size)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        if (map.MapPoint(obj.Transform.Position, inner) is not { } p) return;
        into.Add(Cmd(GuiDrawKind.Panel, new Rect(p.X - size / 2, p.Y - size / 2, size, size), color) with { Outline = true, OutlineColor = DotOutline });
    }

    private static int ScaledFont(int size, float scale) => size <= 0 ? size : Math.Max(1, (int)MathF.Round(size * scale));

    private static GuiDrawCommand Cmd(GuiDrawKind kind, Rect rect, Color color) => new() { Kind = kind, Rect = rect, Color = color, Layer = GuiLayer.Canvas };

    // A themed button lights up under the pointer instead of dimming.
    private static Color ThemedButtonTint(Color c, GuiControlState state) => state switch
    {
        GuiControlState.Hover => c with { R = c.R + (1 - c.R) * 0.14f, G = c.G + (1 - c.G) * 0.14f, B = c.B + (1 - c.B) * 0.14f },
        GuiControlState.Pressed => c with { R = c.R * 0.85f, G = c.G * 0.85f, B = c.B * 0.85f },
        GuiControlState.Disabled => new Color(0.45f, 0.47f, 0.52f, c.A * 0.6f),
        _ => c,
    };

    private static Color ButtonTint(Color c, GuiControlState state) => state switch
    {
        GuiControlState.Hover => c with { R = c.R * 0.96f, G = c.G * 0.96f, B = c.B * 0.96f },
        GuiControlState.Pressed => c with { R = c.R * 0.78f, G = c.G * 0.78f, B = c.B * 0.78f },
        GuiControlState.Disabled => c with { R = c.R * 0.78f, G = c.G * 0.78f, B = c.B * 0.78f, A = c.A * 0.5f },
        _ => c,
    };

    private static GuiAlignment Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => GuiAlignment.UpperLeft,
        TextAnchor.UpperCenter => GuiAlignment.UpperCenter,
        TextAnchor.UpperRight => GuiAlignment.UpperRight,
        TextAnchor.MiddleLeft => GuiAlignment.MiddleLeft,
        TextAnchor.MiddleRight => GuiAlignment.MiddleRight,
        TextAnchor.LowerLeft => GuiAlignment.LowerLeft,
        TextAnchor.LowerCenter => GuiAlignment.LowerCenter,
        TextAnchor.LowerRight => GuiAlignment.LowerRight,
        _ => GuiAlignment.MiddleCenter,
    };
}
