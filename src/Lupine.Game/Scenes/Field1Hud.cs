using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hud;

namespace Lupine.Game.Scenes;

/// <summary>Which form of the HUD bars and status window a scene shows.</summary>
public enum HudForm
{
    /// <summary>The canvas bars and canvas status window, spawned by the UI master.</summary>
    Canvas,

    /// <summary>The GUI bars and the GUI status window.</summary>
    Gui,

    /// <summary>Both, kept open and shut together.</summary>
    Both,
}

/// <summary>
/// The field's HUD: one form of the bars and of the status window (the canvas form in the field; the GUI form for
/// scenes that choose it), the enemy bar over the struck monster, and the minimap in the top-right corner.
/// </summary>
public static class Field1Hud
{
    /// <summary>
    /// These textures are static, so every HUD built uses the same instances, and changing a tint
    /// here recolours all of them. HpFill serves both the player's bar and the enemy bar.
    /// </summary>
    public static readonly Texture BarFrame = new("HUD frame", 64, 16) { Pattern = "gradient", Tint = new Color(0.1f, 0.1f, 0.14f, 0.78f), Tint2 = new Color(0.02f, 0.02f, 0.04f, 0.9f) };
    public static readonly Texture HpFill = new("HUD hp", 64, 8) { Pattern = "gradient", Tint = new Color(0.95f, 0.3f, 0.25f), Tint2 = new Color(0.6f, 0.08f, 0.08f) };
    public static readonly Texture MpFill = new("HUD mp", 64, 8) { Pattern = "gradient", Tint = new Color(0.35f, 0.6f, 1f), Tint2 = new Color(0.1f, 0.2f, 0.65f) };
    public static readonly Texture ExpFill = new("HUD exp", 64, 8) { Pattern = "gradient", Tint = new Color(1f, 0.9f, 0.35f), Tint2 = new Color(0.75f, 0.55f, 0.1f) };
    public static readonly Texture EnemyBorder = new("HUD enemy frame", 64, 8) { Tint = new Color(0.05f, 0.05f, 0.05f, 0.8f) };

    /// <summary>Where the minimap stands in the reference layout (1280 × 720), pinned to the top-right corner.</summary>
    public static readonly Rect MinimapLayout = new(1017, 23, 243, 243);

    /// <summary>
    /// Puts the HUD on the player: the enemy bar, and the bars and status window in <paramref name="form"/>. The
    /// canvas form comes through the UI master (which also toggles the other windows); with both, the GUI window
    /// comes before the master, so "c" opens both while the game is running.
    /// </summary>
    public static UiMasterC? AddHud(World world, GameObject player, HudForm form = HudForm.Canvas)
    {
        player.AddComponent(new ShowEnemyHealthC
        {
            border = EnemyBorder, hpBar = HpFill,
            textStyle = new GuiStyle { FontSize = 16, Bold = true, Alignment = GuiAlignment.MiddleCenter },
        });
        StatusWindowC? statusWindow = null;
        if (form != HudForm.Canvas)
        {
            var gui = world.CreateObject("HUD (GUI)");
            gui.AddComponent(new HealthBarC
            {
                player = player, maxHpBar = BarFrame, hpBar = HpFill, mpBar = MpFill, expBar = ExpFill,
                textStyle = new GuiStyle { FontSize = 30, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.92f, 0.6f) },
                hpTextStyle = new GuiStyle { FontSize = 14, Alignment = GuiAlignment.MiddleCenter },
            });
            statusWindow = player.AddComponent(new StatusWindowC
            {
                textStyle = new GuiStyle { FontSize = 16, Bold = true, TextColor = new Color(1f, 0.9f, 0.6f) },
                // Values end where their column ends, clear of the captions they share a row with.
                textStyle2 = new GuiStyle { FontSize = 16, Alignment = GuiAlignment.UpperRight },
            });
        }
        if (form == HudForm.Gui) return null;
        var master = player.AddComponent(new UiMasterC
        {
            eventSystemPrefab = InputDispatcherTemplate(world),
            healthBarPrefab = HealthBarCanvasTemplate(world),
            statusWindowPrefab = StatusWindowCanvasTemplate(world),
        });
        if (statusWindow != null) player.AddComponent(new StatusWindowPairC { gui = statusWindow, master = master });
        return master;
    }

    // The engine routes the pointer by itself; the object stays as the scene's "EventSystem", with nothing on it.
    public static GameObject InputDispatcherTemplate(World world) => world.CreateTemplate("EventSystem");

    /// <summary>The canvas bars, bottom left: level, hit points, mana and experience.</summary>
    public static GameObject HealthBarCanvasTemplate(World world)
    {
        var root = world.CreateTemplate("HealthBarCanvas");
        root.AddComponent(new Canvas { SortOrder = 1 });
        var bar = root.AddComponent(new HealthBarCanvasC());
        Widget(world, root, Anchor.BottomLeft, "Panel", new Image { Position = new(16, 606), Size = new(344, 98), Color = new Color(0.04f, 0.05f, 0.08f, 0.7f), RaycastTarget = false });
        // Sizes that still read at three quarters (960 × 540): no text below 12 pixels there.
        Widget(world, root, Anchor.BottomLeft, "LV caption", new TextLabel { Text = "@status.lv", FontSize = 16, Position = new(26, 612), Size = new(70, 20), Color = new Color(1f, 0.9f, 0.6f) });
        bar.lvText = Widget(world, root, Anchor.BottomLeft, "LV", new TextLabel { FontSize = 34, Position = new(26, 630), Size = new(70, 60), Color = new Color(1f, 0.92f, 0.6f) });
        bar.hpBar = Widget(world, root, Anchor.BottomLeft, "HP", new FilledImage { Position = new(106, 618), Size = new(240, 20), Color = new Color(0.9f, 0.25f, 0.22f) });
        bar.hpText = Widget(world, root, Anchor.BottomLeft, "HP text", new TextLabel { FontSize = 17, Position = new(106, 618), Size = new(240, 20) });
        bar.mpBar = Widget(world, root, Anchor.BottomLeft, "MP", new FilledImage { Position = new(106, 646), Size = new(240, 20), Color = new Color(0.3f, 0.55f, 1f) });
        bar.mpText = Widget(world, root, Anchor.BottomLeft, "MP text", new TextLabel { FontSize = 17, Position = new(106, 646), Size = new(240, 20) });
        bar.expBar = Widget(world, root, Anchor.BottomLeft, "EXP", new FilledImage { Position = new(106, 676), Size = new(240, 10), Color = new Color(1f, 0.85f, 0.3f) });
        return root;
    }

    /// <summary>The canvas status window, in the middle (clear of the minimap), with its four up buttons and a close button.</summary>
    public static GameObject StatusWindowCanvasTemplate(World world)
    {
        var root = world.CreateTemplate("StatusWindowCanvas");
        root.AddComponent(new Canvas { SortOrder = 3 });
        var w = root.AddComponent(new StatusWindowCanvasC());
        const float x = 450, y = 140;
        Widget(world, root, Anchor.Center, "Panel", new Image { Position = new(x, y), Size = new(380, 400), Color = new Color(0.08f, 0.09f, 0.13f, 0.92f) });
        Widget(world, root, Anchor.Center, "Title", new TextLabel { Text = "@status.title", FontSize = 22, Position = new(x, y + 8), Size = new(380, 30) });
        w.charName = Widget(world, root, Anchor.Center, "Name", new TextLabel { FontSize = 18, Position = new(x + 20, y + 44), Size = new(340, 24), Alignment = TextAnchor.MiddleLeft, Color = new Color(1f, 0.9f, 0.6f) });

        string[] captions = { "Level", "STR", "DEF", "MATK", "MDEF", "EXP", "Next LV", "Status Point" };
        for (int i = 0; i < captions.Length; i++)
            Widget(world, root, Anchor.Center, captions[i] + " caption", new TextLabel { Text = "@" + StatusWindowC.CaptionKeys[i], FontSize = 17, Position = new(x + 20, Row(i)), Size = new(130, 30), Alignment = TextAnchor.MiddleLeft });
        TextLabel Value(string name, int row, float dx = 160) =>
            Widget(world, root, Anchor.Center, name, new TextLabel { FontSize = 17, Position = new(x + dx, Row(row)), Size = new(80, 30), Alignment = TextAnchor.MiddleLeft });
        w.lv = Value("LV value", 0);
        w.atk = Value("STR value", 1);
        w.def = Value("DEF value", 2);
        w.matk = Value("MATK value", 3);
        w.mdef = Value("MDEF value", 4);
        w.exp = Value("EXP value", 5);
        w.nextLv = Value("Next LV value", 6);
        w.stPoint = Value("Status Point value", 7);
        w.totalAtk = Value("STR total", 1, 230);
        w.totalDef = Value("DEF total", 2, 230);
        w.totalMatk = Value("MATK total", 3, 230);
        w.totalMdef = Value("MDEF total", 4, 230);

        Button Up(string name, int row, int statusId)
        {
            var b = Widget(world, root, Anchor.Center, name, new Button { Label = "+", FontSize = 20, Position = new(x + 320, Row(row) + 2), Size = new(32, 26), Color = new Color(0.85f, 0.8f, 0.55f) });
            b.Wire(w, nameof(StatusWindowCanvasC.UpgradeStatus), statusId);
            return b;
        }
        w.atkUpButton = Up("STR up", 1, StatPoints.Str);
        w.defUpButton = Up("DEF up", 2, StatPoints.Def);
        w.matkUpButton = Up("MATK up", 3, StatPoints.Matk);
        w.mdefUpButton = Up("MDEF up", 4, StatPoints.Mdef);
        var close = Widget(world, root, Anchor.Center, "Close", new Button { Label = "X", FontSize = 18, Position = new(x + 340, y + 6), Size = new(32, 30), Color = new Color(0.8f, 0.45f, 0.4f) });
        close.Wire(w, nameof(StatusWindowCanvasC.CloseMenu));
        return root;

        static float Row(int i) => y + 78 + i * 38;
    }

    /// <summary>
    /// The minimap: an object tagged "Minimap" whose key "m" shows and hides a top-down camera following the player
    /// into the top-right corner.
    /// </summary>
    public static MinimapOnOffC AddMinimap(World world, GameObject player)
    {
        var holder = world.CreateObject("Minimap");
        holder.Tag = Tags.Minimap;
        var cam = world.CreateChild(holder, "Minimap Camera");
        var p = player.Transform.Position;
        cam.Transform.Position = new Vector3(p.X, 70, p.Z);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent(new Camera
        {
            Orthographic = true, OrthographicSize = 28, NearClip = 1, FarClip = 200, RenderToTexture = true, UseFog = false,
            Viewport = MinimapViewport(1280, 720), Background = new Color(0.25f, 0.38f, 0.25f),
        });
        cam.AddComponent(new MinimapCameraC { target = player.Transform });
        cam.AddComponent(new MinimapFrameC { layout = MinimapLayout });
        return holder.AddComponent(new MinimapOnOffC { minimapCam = cam });
    }

    /// <summary>The minimap's viewport in a window of this size: its layout scaled and pinned as a canvas would.</summary>
    public static ViewportRect MinimapViewport(int width, int height) => MinimapFrameC.ViewportFor(MinimapLayout, width, height);

    // Every part of a window takes the window's anchor, so the layout keeps together at any window size.
    /// <summary>A widget; a text written "@key" is the key's text and follows a language switch.</summary>
    private static T Widget<T>(World world, GameObject root, Anchor anchor, string name, T widget) where T : Widget
    {
        widget.Anchor = anchor;
        var obj = world.CreateChild(root, name);
        if (widget is TextLabel l) l.Text = Language.Strings.Mark(world, obj, l.Text);
        return obj.AddComponent(widget);
    }
}
