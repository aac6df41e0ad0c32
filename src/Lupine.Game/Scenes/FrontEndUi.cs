/*
 * Builds the front end's canvases and widgets as a tree of scene objects. Canvas makes the root
 * object. The other builders create a child under the parent they are given, set the widget's
 * anchor through Pinned and attach it. Containers come back as the object, so that more can be
 * hung below them, while single widgets come back as the component, so that a caller can change
 * text or fill later. Panel titles, label texts and button labels pass through Strings.Mark on the
 * way. Positions are in units of the 1280×720 layout.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Language;

namespace Lupine.Game.Scenes;

/// <summary>Where a front-end widget keeps its place when the window is not 1280×720.</summary>
public enum Pin { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// The front end's widgets in the interface theme: themed windows with title bands, raised buttons, icons from the
/// theme's set, on canvases laid out at 1280×720.
/// </summary>
public static class FrontEndUi
{
    /// <summary>
    /// Used by Panel when no colour is passed; the alpha of 0.95 lets a little of what lies behind
    /// show through.
    /// </summary>
    public static readonly Color PanelColour = new(0.1f, 0.13f, 0.21f, 0.95f);
    public static readonly Color Green = new(0.27f, 0.7f, 0.38f);
    public static readonly Color Orange = new(0.93f, 0.58f, 0.18f);
    public static readonly Color Blue = new(0.27f, 0.5f, 0.86f);
    public static readonly Color Slate = new(0.38f, 0.43f, 0.54f);
    public static readonly Color Red = new(0.8f, 0.3f, 0.3f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);
    public static readonly Color Muted = new(0.75f, 0.79f, 0.88f);

    /// <summary>A theme icon ("coin", "health", "energy", "kills", "star", "sound-on" ...) the host paints.</summary>
    public static Texture Icon(string name) => new("icon " + name, 96, 96) { Pattern = "icon:" + name };

    /// <summary>
    /// Sets the anchor on the widget it is given and returns that same instance under its own type,
    /// so a call can wrap an object initializer inside AddComponent. TopLeft has no arm of its own
    /// and lands in the default.
    /// </summary>
    public static T Pinned<T>(T widget, Pin pin) where T : Widget
    {
        widget.Anchor = pin switch
        {
            Pin.Top => Anchor.Top,
            Pin.TopRight => Anchor.TopRight,
            Pin.Left => Anchor.Left,
            Pin.Center => Anchor.Center,
            Pin.Right => Anchor.Right,
            Pin.BottomLeft => Anchor.BottomLeft,
            Pin.Bottom => Anchor.Bottom,
            Pin.BottomRight => Anchor.BottomRight,
            Pin.Stretch => Anchor.Stretch,
            _ => Anchor.TopLeft,
        };
        return widget;
    }

    public static GameObject Canvas(World world, string name, int order = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent(new Canvas { SortOrder = order });
        return obj;
    }

    /// <summary>A full-window backdrop (a flat colour or a picture).</summary>
    public static Image Backdrop(World world, GameObject parent, string name, Color colour)
    {
        var obj = world.CreateChild(parent, name);
        // Covers the whole reference layout from its corner; the Stretch anchor is what carries it
        // to other window sizes.
        return obj.AddComponent(Pinned(new Image { Position = Vector2.Zero, Size = new Vector2(1280, 720), Color = colour }, Pin.Stretch));
    }

    /// <summary>A themed window; its children should share its pin.</summary>
    public static GameObject Panel(World world, GameObject parent, string name, Vector2 position, Vector2 size, string title = "",
        Pin pin = Pin.Center, bool shown = true, Color? colour = null)
    {
        var obj = world.CreateChild(parent, name);
        // Mark takes the object as well as the text, so the object has to exist first, and the
        // string it returns, not the one passed in, becomes the title.
        title = Strings.Mark(world, obj, title);
        obj.AddComponent(Pinned(new Image { Position = position, Size = size, Color = colour ?? PanelColour, Style = WidgetStyle.Panel, Title = title }, pin));
        // A panel built with shown false stays inactive until a caller activates the returned
        // object.
        if (!shown) obj.SetActive(false);
        return obj;
    }

    /// <summary>A window centred on the reference layout.</summary>
    public static GameObject Window(World world, GameObject parent, string name, Vector2 size, string title, bool shown = false, float offsetY = 0) =>
        Panel(world, parent, name, new Vector2((1280 - size.X) / 2, (720 - size.Y) / 2 + offsetY), size, title, Pin.Center, shown);

    public static TextLabel Label(World world, GameObject parent, string name, Vector2 position, Vector2 size, string text,
        int fontSize = 22, Pin pin = Pin.Center, TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null, bool bold = false)
    {
        var obj = world.CreateChild(parent, name);
        text = Strings.Mark(world, obj, text);
        // Font stays null unless bold is asked for, and a missing colour becomes Cream.
        return obj.AddComponent(Pinned(new TextLabel
        {
            Position = position, Size = size, Text = text, FontSize = fontSize, Alignment = align,
            Color = colour ?? Cream, Font = bold ? "bold" : null,
        }, pin));
    }

    public static Button Button(World world, GameObject parent, string name, Vector2 position, Vector2 size, string label,
        Behaviour target, string method, Color? colour = null, Pin pin = Pin.Center, int fontSize = 24, object? argument = null)
    {
        var obj = world.CreateChild(parent, name);
        label = Strings.Mark(world, obj, label);
        var button = obj.AddComponent(Pinned(new Button
        {
            Position = position, Size = size, Label = label, FontSize = fontSize, Color = colour ?? Green, TextColor = Color.White,
        }, pin));
        // The handler is given by name, so renaming the method on the target without changing the
        // string here is not caught by the compiler.
        button.Wire(target, method, argument);
        return button;
    }

    /// <summary>A square button showing a theme icon instead of a label.</summary>
    public static Button IconButton(World world, GameObject parent, string name, Vector2 position, float size, string icon,
        Behaviour target, string method, Color? colour = null, Pin pin = Pin.Center)
    {
        var button = Button(world, parent, name, position, new Vector2(size, size), "", target, method, colour ?? Slate, pin);
        // An inset of 0.18 on each side plus 0.64 for the icon makes up the full width: a button
        // of 50 holds an icon of 32 set in by 9. The button's own position is added although the
        // icon is its child, so positions are not relative to the parent, and both need the same
        // pin.
        IconImage(world, button.GameObject, name + " Icon", position + new Vector2(size * 0.18f), size * 0.64f, icon, pin);
        return button;
    }

    public static Image IconImage(World world, GameObject parent, string name, Vector2 position, float size, string icon, Pin pin = Pin.Center)
    {
        var obj = world.CreateChild(parent, name);
        // The image takes no raycasts, so an icon on top of a button leaves the pointer to the
        // button.
        return obj.AddComponent(Pinned(new Image { Position = position, Size = new Vector2(size, size), Sprite = Icon(icon), RaycastTarget = false }, pin));
    }

    /// <summary>A rounded track with a fill in it.</summary>
    public static FilledImage Bar(World world, GameObject parent, string name, Vector2 position, Vector2 size, Color fill, Pin pin = Pin.Center)
    {
        var track = world.CreateChild(parent, name + " Track");
        // The track reaches 4 units past the fill on each side: a bar at (100, 100) of 200×20 gets
        // a track at (96, 96) of 208×28.
        track.AddComponent(Pinned(new Image { Position = position - new Vector2(4, 4), Size = size + new Vector2(8, 8), Color = new Color(0, 0, 0, 0.45f), Style = WidgetStyle.Rounded, RaycastTarget = false }, pin));
        var obj = world.CreateChild(parent, name);
        // Starts empty; the caller keeps the returned image and sets Fill on it.
        return obj.AddComponent(Pinned(new FilledImage
        {
            Position = position, Size = size, Color = fill, Fill = 0, BackColor = new Color(1, 1, 1, 0.08f), Style = WidgetStyle.Rounded, RaycastTarget = false,
        }, pin));
    }

    /// <summary>A coin icon with a number beside it, e.g. the balance in a corner.</summary>
    public static TextLabel CoinCounter(World world, GameObject parent, string name, Vector2 position, Pin pin)
    {
        // Box, icon and number are siblings under the parent, so hiding one leaves the others.
        // Inside the 210×56 box the icon spans 10 to 50 and the number 58 to 198, both with 8
        // above and below.
        Panel(world, parent, name + " Box", position, new Vector2(210, 56), pin: pin, colour: new Color(0.05f, 0.07f, 0.12f, 0.8f));
        IconImage(world, parent, name + " Icon", position + new Vector2(10, 8), 40, "coin", pin);
        return Label(world, parent, name, position + new Vector2(58, 8), new Vector2(140, 40), "0", 28, pin, TextAnchor.MiddleLeft, bold: true);
    }
}
