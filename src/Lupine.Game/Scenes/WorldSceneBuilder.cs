using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Services;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Scenes;

/// <summary>What a world scene is built with; the hooks let other builders dress bodies and enemies (status, movers, models).</summary>
public sealed class WorldSceneOptions
{
    /// <summary>The level table names indices up to 34.</summary>
    public int EnemyCount { get; init; } = 35;

    public int FoodCount { get; init; } = 3;

    /// <summary>Called for each body (0 the cub, 1 the adult wolf) after its meshes are made.</summary>
    public Action<GameObject, int>? DressBody { get; init; }

    /// <summary>Makes enemy number i (a live object) in place of the plain stand-in; it is then tagged, placed and dressed.</summary>
    public Func<World, int, GameObject>? MakeEnemy { get; init; }

    /// <summary>Called for each enemy with its index in the level controller's list.</summary>
    public Action<GameObject, int>? DressEnemy { get; init; }

    /// <summary>Called for the camera rig "MainCam" (the free-look camera goes here).</summary>
    public Action<GameObject>? DressCamera { get; init; }

    /// <summary>Put an analytics manager in the scene, ahead of the level controller so it is ready when the level starts.</summary>
    public bool WithAnalytics { get; init; } = true;

    /// <summary>Put an ad manager in the scene (its units come from the game's settings), for the level's video rewards.</summary>
    public bool WithAds { get; init; } = true;
}

/// <summary>
/// Builds a world scene of the level game: the level controller with its windows, canvases, level bar and texts,
/// the two bodies, the enemies, food, mate, camera rig, minimap and music.
/// </summary>
public static class WorldSceneBuilder
{
    public const string MainScene = "MainScene";
    public const string MainScene2 = "MainScene2";

    /// <summary>Skin coats in selection order; their names are the owned-flag keys of the selection screen.</summary>
    public static readonly IReadOnlyList<Material> Skins = new[]
    {
        new Material("Coat Grey", new Color(0.62f, 0.62f, 0.66f)),
        new Material("Coat Brown", new Color(0.45f, 0.3f, 0.18f)),
        new Material("Coat Black", new Color(0.22f, 0.22f, 0.25f)),
        new Material("Coat Snow", new Color(0.92f, 0.92f, 0.95f)),
    };

    /// <summary>Magic overlays in selection order; entry 0 is the one a skin player receives at level 7.</summary>
    public static readonly IReadOnlyList<Material> MagicOverlays = new[]
    {
        Overlay("Magic Ember", new Color(1f, 0.45f, 0.1f)),
        Overlay("Magic Frost", new Color(0.4f, 0.8f, 1f)),
        Overlay("Magic Moss", new Color(0.35f, 0.9f, 0.35f)),
        Overlay("Magic Storm", new Color(0.85f, 0.85f, 0.3f)),
        Overlay("Magic Shade", new Color(0.55f, 0.25f, 0.85f)),
        Overlay("Magic Dawn", new Color(1f, 0.6f, 0.8f)),
    };

    /// <summary>A haunch of meat with its bone, lying on the ground.</summary>
    public static readonly Model MeatModel = new ModelBuilder("meat")
        .Part(Mesh.Sphere(1f).WithSegments(8), new Color(0.72f, 0.22f, 0.2f), new Vector3(0, 0.05f, 0.05f), scale: new Vector3(0.42f, 0.3f, 0.5f))
        .Part(Mesh.Prism(0.09f, 0.5f, 6), new Color(0.95f, 0.92f, 0.85f), new Vector3(0, 0.05f, -0.3f), new Vector3(90, 0, 0))
        .Part(Mesh.Sphere(0.16f).WithSegments(6), new Color(0.95f, 0.92f, 0.85f), new Vector3(0, 0.05f, -0.55f))
        .Build();

    /// <summary>The hint shown at the start of each level, entry level − 1.</summary>
    public static readonly IReadOnlyList<string> Hints = BuildHints();

    public static readonly AudioClip Music = new("Forest Theme", SynthRecipe.Music());
    public static readonly AudioClip LevelUpClip = new("Level Up", SynthRecipe.LevelUp);
    public static readonly AudioClip LevelFailClip = new("Level Fail", SynthRecipe.Fail);
    public static readonly AudioClip ClickClip = new("Click", SynthRecipe.Click);

    /// <summary>Builds the scene into <paramref name="world"/> (call it from a scene's build step) and returns its level controller.</summary>
    public static GamePlay Build(World world, WorldSceneOptions? options = null)
    {
        options ??= new WorldSceneOptions();

        if (options.WithAnalytics) world.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        if (options.WithAds)
            world.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();

        // Built inactive and filled in before it goes live, so its created step sees every reference.
        var controller = world.CreateObject("GamePlay");
        controller.SetActive(false);
        var gp = controller.AddComponent<GamePlay>();

        BuildCanvases(world, gp);
        // The bodies walk with gravity: a scene that brought no ground of its own gets a flat one.
        if (world.FindObjectOfType<Lupine.Engine.Physics.GroundCollider>() == null)
            world.CreateObject("GroundPlane").AddComponent(new Lupine.Engine.Physics.GroundCollider { Extent = 1000f });
        var controls = WolfRig.BuildTouchRig(world, gp);
        WolfRig.BuildHud(world, gp);
        BuildBodies(world, gp, options, WolfRig.MakeTemplates(world), controls);
        BuildLevelObjects(world, gp, options);
        WolfRig.EquipMate(world, gp);
        BuildCameraAndSound(world, gp);
        MarkMap(gp);
        BuildTaskGuide(world, gp);
        gp.GameObject.AddComponent(new AttackerCap { level = gp });
        options.DressCamera?.Invoke(gp.MainCam!);
        WolfRig.EquipCamera(gp.MainCam!);

        gp.MeshMaterials = Skins.ToList();
        gp.MagicMaterials = MagicOverlays.ToList();
        gp.levelHints = HintsFor(world).ToList();
        gp.audioLevelUp = LevelUpClip;
        gp.audioLevelFail = LevelFailClip;
        gp.Sound_Touch = ClickClip;

        controller.SetActive(true);
        return gp;
    }

    // ---- canvases and windows ----

    private static void BuildCanvases(World world, GamePlay gp)
    {
        var main = CanvasObject(world, "MainCanvas", 0);
        gp.MainCanvas = main;

        gp.WinMain = Panel(world, main, "WinMain", new Vector2(470, 8), new Vector2(340, 44), shown: false);
        // The HUD's root only groups it; the level bar brings its own backing, and on levels without a bar no empty box shows.
        gp.WinMain.GetComponent<Image>()!.Color = Color.Clear;
        gp.level_Image = Panel(world, gp.WinMain, "level_Image", new Vector2(490, 16), new Vector2(300, 28));
        var bar = world.CreateChild(gp.level_Image, "levelBar");
        gp.levelBar = bar.AddComponent(new FilledImage { Position = new Vector2(494, 20), Size = new Vector2(292, 20), Color = new Color(0.85f, 0.55f, 0.1f), Fill = 0f });
        gp.levelTxt = Label(world, gp.level_Image, "levelTxt", new Vector2(540, 15), "0%", fontSize: 18);

        gp.WinHint = Panel(world, main, "WinHint", new Vector2(340, 200), new Vector2(600, 260));
        Title(world, gp.WinHint, "@hint.title", new Vector2(340, 200), 600);
        gp.txt_Hint = Label(world, gp.WinHint, "txt_Hint", new Vector2(360, 230), "", new Vector2(560, 130), 26);
        Button(world, gp.WinHint, "OkButton", new Vector2(570, 390), "@hint.ok", gp, nameof(GamePlay.Ok));

        gp.WinPause = Panel(world, main, "WinPause", new Vector2(440, 130), new Vector2(400, 430), shown: false);
        Title(world, gp.WinPause, "@pause.title", new Vector2(440, 130), 400);
        Label(world, gp.WinPause, "TaskCaption", new Vector2(460, 196), "@task.caption", new Vector2(360, 22), 16);
        Label(world, gp.WinPause, "TaskLine", new Vector2(460, 218), "", new Vector2(360, 44), 17).Color = new Color(1f, 0.88f, 0.45f);
        Label(world, gp.WinPause, "CoinsCaption", new Vector2(500, 262), "@pause.coins", new Vector2(280, 30), fontSize: 16);
        gp.txt_Pause = Label(world, gp.WinPause, "txt_Pause", new Vector2(540, 288), "0", fontSize: 26);
        Button(world, gp.WinPause, "ResumeButton", new Vector2(570, 340), "@pause.resume", gp, nameof(GamePlay.Resume));
        Button(world, gp.WinPause, "RestartButton", new Vector2(570, 390), "@pause.restart", gp, nameof(GamePlay.Restart));
        Button(world, gp.WinPause, "SettingsButton", new Vector2(570, 440), "@pause.settings", gp, nameof(GamePlay.OpenSettings));
        Button(world, gp.WinPause, "HomeButton", new Vector2(570, 490), "@pause.home", gp, nameof(GamePlay.Home));
        gp.settingsScreen = SettingsScreenBuilder.Build(world, ClickClip, gp.SettingsClosed);

        gp.WinInfo1 = Panel(world, main, "WinInfo1", new Vector2(440, 40), new Vector2(400, 80), shown: false);
        Label(world, gp.WinInfo1, "InfoText", new Vector2(440, 40), "@level.portalsOpen", new Vector2(400, 80));
        gp.WinInfo2 = Panel(world, main, "WinInfo2", new Vector2(440, 220), new Vector2(400, 200), shown: false);
        Title(world, gp.WinInfo2, "@level.portal", new Vector2(440, 220), 400);
        Label(world, gp.WinInfo2, "TravelText", new Vector2(460, 272), "@level.travelText", new Vector2(360, 56), 18);
        Button(world, gp.WinInfo2, "TravelButton", new Vector2(480, 340), "@level.travel", gp, nameof(GamePlay.TravelYes));
        Button(world, gp.WinInfo2, "StayButton", new Vector2(660, 340), "@level.stay", gp, nameof(GamePlay.cancelTravel));
        gp.watchVideo = Panel(world, main, "watchVideo", new Vector2(440, 220), new Vector2(400, 200), shown: false);
        Title(world, gp.watchVideo, "@level.noSpecials", new Vector2(440, 220), 400);
        Label(world, gp.watchVideo, "VideoText", new Vector2(460, 272), "@level.noSpecialsText", new Vector2(360, 56), 18);
        Button(world, gp.watchVideo, "WatchButton", new Vector2(480, 340), "@level.watch", gp, nameof(GamePlay.WatchVideoToRevive_Attack_Reward), 3);
        Button(world, gp.watchVideo, "NoButton", new Vector2(660, 340), "@level.no", gp, nameof(GamePlay.NowatchVideo));

        var popUps = CanvasObject(world, "PopUpsCanvas", 10);
        gp.PopUpsCanvas = popUps;
        gp.WinLevelUp = Panel(world, popUps, "WinLevelUp", new Vector2(390, 160), new Vector2(500, 400), shown: false);
        Title(world, gp.WinLevelUp, "@level.complete", new Vector2(390, 160), 500);
        Label(world, gp.WinLevelUp, "CoinsCaption", new Vector2(440, 236), "@level.coinsEarned", new Vector2(400, 30), 20);
        gp.txt_LvlUp = Label(world, gp.WinLevelUp, "txt_LvlUp", new Vector2(440, 270), "0", new Vector2(400, 80), 44);
        gp.DoubleRewardBtn = Button(world, gp.WinLevelUp, "DoubleRewardBtn", new Vector2(570, 440), "@level.double", gp, nameof(GamePlay.WatchVideoToRevive_Attack_Reward), 2).GameObject;
        // The offer's caption hides with its button, so levels without the offer do not promise one.
        Label(world, gp.DoubleRewardBtn, "DoubleText", new Vector2(440, 360), "@level.doubleText", new Vector2(400, 50), 17);
        // Stacked, not side by side: on the many levels without the offer, Next stands alone in the middle.
        Button(world, gp.WinLevelUp, "NextButton", new Vector2(570, 496), "@level.next", gp, nameof(GamePlay.NextLevel));

        gp.WinLvlUpRate = Panel(world, popUps, "WinLvlUpRate", new Vector2(390, 160), new Vector2(500, 400), shown: false);
        Title(world, gp.WinLvlUpRate, "@level.wellHunted", new Vector2(390, 160), 500);
        Label(world, gp.WinLvlUpRate, "RateText", new Vector2(420, 260), "@level.rateText", new Vector2(440, 100), 22);
        // Without a store page to rate on there is no Rate button, and Later stands alone in the middle.
        bool ratable = FrontEnd.LinkButton.Opens(world, FrontEnd.LinkKind.GamePage);
        if (ratable) Button(world, gp.WinLvlUpRate, "RateButton", new Vector2(470, 440), "@level.rate", gp, nameof(GamePlay.LvlUpRate));
        Button(world, gp.WinLvlUpRate, "LaterButton", new Vector2(ratable ? 670 : 570, 440), "@level.later", gp, nameof(GamePlay.closeWindows), 1);

        gp.ShopPnl = Panel(world, popUps, "ShopPnl", new Vector2(390, 160), new Vector2(500, 400), shown: false);
        Label(world, gp.ShopPnl, "Title", new Vector2(390, 220), "@level.completeShop", new Vector2(500, 80), 40);
        Label(world, gp.ShopPnl, "ShopText", new Vector2(420, 310), "@level.shopText", new Vector2(440, 60), 20);
        Button(world, gp.ShopPnl, "ShopButton", new Vector2(470, 440), "@level.shop", gp, nameof(GamePlay.GoToShop));
        Button(world, gp.ShopPnl, "CloseButton", new Vector2(670, 440), "@level.close", gp, nameof(GamePlay.closeWindows), 2);

        gp.RevivePnl = Panel(world, popUps, "RevivePnl", new Vector2(390, 160), new Vector2(500, 400), shown: false);
        Title(world, gp.RevivePnl, "@level.youFell", new Vector2(390, 160), 500);
        Label(world, gp.RevivePnl, "CoinsCaption", new Vector2(440, 236), "@level.coinsEarned", new Vector2(400, 30), 20);
        gp.txt_LvlFail = Label(world, gp.RevivePnl, "txt_LvlFail", new Vector2(440, 270), "0", new Vector2(400, 80), 44);
        Label(world, gp.RevivePnl, "ReviveText", new Vector2(440, 360), "@level.reviveText", new Vector2(400, 50), 20);
        Button(world, gp.RevivePnl, "ReviveVideoButton", new Vector2(420, 440), "@level.watchVideo", gp, nameof(GamePlay.WatchVideoToRevive_Attack_Reward), 1);
        Button(world, gp.RevivePnl, "ReviveCoinsButton", new Vector2(570, 440), "500 Coins", gp, nameof(GamePlay.RevivePlayer), true);
        Button(world, gp.RevivePnl, "DeclineButton", new Vector2(720, 440), "@level.no", gp, nameof(GamePlay.closeWindows), 3);

        gp.WinFailed = Panel(world, popUps, "WinFailed", new Vector2(390, 160), new Vector2(500, 400), shown: false);
        Title(world, gp.WinFailed, "@level.failed", new Vector2(390, 160), 500);
        Label(world, gp.WinFailed, "FailedText", new Vector2(420, 270), "@level.failedText", new Vector2(440, 80), 22);
        Button(world, gp.WinFailed, "RestartButton", new Vector2(470, 440), "@level.restart", gp, nameof(GamePlay.Restart));
        Button(world, gp.WinFailed, "HomeButton", new Vector2(670, 440), "@level.home", gp, nameof(GamePlay.Home));

        var shop = CanvasObject(world, "IAPCanvas", 20);
        shop.SetActive(false);
        gp.IAPCanvas = shop;
        // The same coats and magic as the wolf selection, at its prices; the close button inside the window.
        var shopPanel = Panel(world, shop, "ShopPanel", new Vector2(340, 96), new Vector2(600, 540));
        Title(world, shopPanel, "@level.wolfShop", new Vector2(340, 96), 600);
        var balance = Label(world, shopPanel, "CoinBalance", new Vector2(370, 168), "", new Vector2(540, 30), 20);
        balance.Color = new Color(1f, 0.85f, 0.3f);
        var levelShop = shopPanel.AddComponent(new LevelShop
        {
            level = gp, balance = balance, prices = FrontEndScenes.Prices.ToList(),
            entries = Skins.Concat(MagicOverlays).ToList(),
        });
        for (int entry = 1; entry < levelShop.entries.Count; entry++)
        {
            float y = 204 + (entry - 1) * 38;
            // Named by the shop itself, in the language in force.
            var name = Label(world, shopPanel, "Name " + entry, new Vector2(380, y), "", new Vector2(260, 32), 18);
            name.Alignment = TextAnchor.MiddleLeft;
            var price = Label(world, shopPanel, "Price " + entry, new Vector2(650, y), "", new Vector2(110, 32), 18);
            var buy = world.CreateChild(shopPanel, "Buy " + entry).AddComponent(new Button
            {
                Position = new Vector2(780, y), Size = new Vector2(130, 32), Label = "", FontSize = 16, Color = FrontEndUi.Blue, TextColor = Color.White,
            });
            buy.Wire(levelShop, nameof(LevelShop.BuyOrWear), entry);
            levelShop.rows.Add(new LevelShop.Row { entry = entry, name = name, price = price, button = buy });
        }
        Button(world, shopPanel, "CloseShopButton", new Vector2(570, 576), "@level.close", gp, nameof(GamePlay.CloseShop));
        Pin(shopPanel, Anchor.Center);

        var map = world.CreateObject("Map");
        gp.Map = map.AddComponent(new Canvas { SortOrder = 5 });
        // One map: a view drawn through its canvas (disabling Map hides it), in a frame pinned to the top-right corner.
        var minimap = world.CreateChild(map, "Minimap");
        minimap.AddComponent(new Image { Position = new Vector2(1280 - 16 - 232, 16), Size = new Vector2(232, 232), Color = new Color(0.05f, 0.06f, 0.08f, 0.9f), Anchor = Anchor.TopRight });
        gp.MapScript = minimap.AddComponent(new MinimapView { ViewSize = 70 });

        // Laid out in the 1280×720 reference: the level bar hangs from the top edge, the windows and pop-ups stay centred.
        Pin(gp.WinMain, Anchor.Top);
        foreach (var window in new[] { gp.WinHint, gp.WinPause, gp.WinInfo1, gp.WinInfo2, gp.watchVideo }) Pin(window, Anchor.Center);
        Pin(popUps, Anchor.Center);

        gp.cfpp = CanvasObject(world, "cfpp", 1);
        // The touch-control rig: keys, the world-side mouse and the gamepad answer through it, and it falls silent
        // whenever the controller hides the overlay.
        gp.cfpp.AddComponent(Lupine.Game.Level.Wolf.WolfButtons.NewRig());
    }

    /// <summary>What the map marks besides the body in play: enemies red, food orange, the mate pink, portals violet.</summary>
    private static void MarkMap(GamePlay gp)
    {
        if (gp.MapScript == null) return;
        gp.MapScript.Markers = new List<MinimapMarker>
        {
            new() { Objects = gp.MeatPieces, Color = new Color(1f, 0.6f, 0.15f), Size = 8 },
            new() { Objects = new List<GameObject?> { gp.PlayerMate }, Color = new Color(1f, 0.55f, 0.8f), Size = 10 },
            // The map's portals stand from the start: listed once here rather than searched by tag every frame.
            new() { Objects = gp.World.FindGameObjectsWithTag(Tags.Portal).ToList<GameObject?>(), Color = new Color(0.7f, 0.4f, 1f), Size = 12 },
            new() { Objects = gp.Enemy, Color = new Color(0.95f, 0.2f, 0.15f), Size = 8 },
        };
    }

    /// <summary>
    /// The task in view: a line under the level bar (on the touch rig's canvas, so it stays through a revive), the
    /// same line in the pause window, a marker toward the task's nearest target and that target on the minimap.
    /// </summary>
    private static void BuildTaskGuide(World world, GamePlay gp)
    {
        var plate = world.CreateChild(gp.cfpp!, "TaskLinePlate").AddComponent(new Image
        {
            Position = new Vector2(400, 50), Size = new Vector2(480, 26), Color = new Color(0.08f, 0.1f, 0.14f, 0.75f), RaycastTarget = false,
        });
        var line = world.CreateChild(plate.GameObject, "TaskLine").AddComponent(new TextLabel
        {
            Position = plate.Position, Size = plate.Size, FontSize = 17, Color = new Color(1f, 0.88f, 0.45f),
        });
        Pin(plate.GameObject, Anchor.Top);

        var marker = world.CreateChild(gp.cfpp!, "TaskMarker").AddComponent(new Image
        {
            Size = new Vector2(170, 28), Color = new Color(0.08f, 0.1f, 0.14f, 0.7f), RaycastTarget = false,
        });
        var markerText = world.CreateChild(marker.GameObject, "TaskMarkerText").AddComponent(new TextLabel
        {
            Size = marker.Size, FontSize = 17, Color = new Color(1f, 0.95f, 0.4f),
        });
        marker.GameObject.SetActive(false);

        var guide = gp.GameObject.AddComponent(new TaskGuide
        {
            level = gp, line = line, marker = marker, markerText = markerText,
            pauseLine = gp.WinPause?.Transform.Find("TaskLine")?.GameObject.GetComponent<TextLabel>(),
        });
        gp.MapScript?.Markers.Add(new MinimapMarker { Objects = guide.mapTarget, Color = new Color(0.35f, 1f, 1f), Size = 15, ClampToEdge = true });
    }

    /// <summary>Seconds a level window's buttons ignore presses after they come into view.</summary>
    public const float NewButtonDelay = 0.25f;

    /// <summary>Pins every widget of a window (children are placed absolutely, so each needs the same anchor).</summary>
    public static void Pin(GameObject? root, Anchor anchor)
    {
        if (root == null) return;
        foreach (var widget in root.GetComponentsInChildren<Widget>()) widget.Anchor = anchor;
    }

    private static GameObject CanvasObject(World world, string name, int order)
    {
        var obj = world.CreateObject(name);
        // A window that pops up under a click meant for the world is not pressed by it.
        obj.AddComponent(new Canvas { SortOrder = order, NewButtonDelay = NewButtonDelay });
        return obj;
    }

    private static GameObject Panel(World world, GameObject parent, string name, Vector2 position, Vector2 size, bool shown = true)
    {
        var obj = world.CreateChild(parent, name);
        // Opaque and in the menu's theme: the world does not show through a window.
        obj.AddComponent(new Image { Position = position, Size = size, Color = FrontEndUi.PanelColour with { A = 1f }, Style = WidgetStyle.Panel });
        if (!shown) obj.SetActive(false);
        return obj;
    }

    /// <summary>A window's title band across its top.</summary>
    /// <summary>A window's title, in the themed band the host draws across its top (as the menu's windows have).</summary>
    private static void Title(World world, GameObject parent, string text, Vector2 topLeft, float width)
    {
        if (parent.GetComponent<Image>() is { } window) window.Title = Language.Strings.Mark(world, parent, text);
    }

    private static TextLabel Label(World world, GameObject parent, string name, Vector2 position, string text, Vector2? size = null, int fontSize = 20)
    {
        var obj = world.CreateChild(parent, name);
        text = Language.Strings.Mark(world, obj, text);
        return obj.AddComponent(new TextLabel { Position = position, Size = size ?? new Vector2(200, 30), Text = text, FontSize = fontSize });
    }

    private static Button Button(World world, GameObject parent, string name, Vector2 position, string label, Behaviour target, string method, object? argument = null)
    {
        var obj = world.CreateChild(parent, name);
        label = Language.Strings.Mark(world, obj, label);
        var button = obj.AddComponent(new Button { Position = position, Size = new Vector2(140, 40), Label = label, Color = RoleColour(method), TextColor = Color.White });
        button.Wire(target, method, argument);
        return button;
    }

    // The front end's colours by what a button does: go on in green, offers in orange, paying in blue, leaving in slate.
    private static Color RoleColour(string method) => method switch
    {
        nameof(GamePlay.Ok) or nameof(GamePlay.NextLevel) or nameof(GamePlay.Resume) => FrontEndUi.Green,
        nameof(GamePlay.WatchVideoToRevive_Attack_Reward) or nameof(GamePlay.Restart) or nameof(GamePlay.LvlUpRate) or nameof(GamePlay.TravelYes) => FrontEndUi.Orange,
        nameof(GamePlay.RevivePlayer) or nameof(GamePlay.GoToShop) => FrontEndUi.Blue,
        _ => FrontEndUi.Slate,
    };

    // ---- bodies ----

    private static void BuildBodies(World world, GamePlay gp, WorldSceneOptions options, WolfRig.Templates templates, WolfRig.Controls controls)
    {
        var cub = Body(world, "Cub", 0.6f, out var cubMesh);
        gp.CubMesh = cubMesh;

        var wolf = Body(world, "Wolf", 1f, out var wolfMesh);
        gp.WolfMesh = wolfMesh;
        var magic = world.CreateChild(wolf, "MagicMesh");
        magic.Tag = Tags.Magic;
        gp.MagicMesh = magic.AddComponent(new SkinnedMeshRenderer { Mesh = Mesh.Capsule(1.05f, 1.9f), SharedMaterial = MagicOverlays[0] });

        var mouth = world.CreateChild(wolf, "MouthPiece");
        mouth.Transform.LocalPosition = new Vector3(0, 0.9f, 1.1f);
        mouth.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.3f, 0.2f, 0.4f)), SharedMaterial = new Material("Meat", new Color(0.7f, 0.2f, 0.2f)) });
        gp.MouthPiece = mouth;

        gp.Players = new List<GameObject?> { cub, wolf };
        options.DressBody?.Invoke(cub, 0);
        options.DressBody?.Invoke(wolf, 1);
        WolfRig.EquipBody(world, cub, 0, templates, controls);
        WolfRig.EquipBody(world, wolf, 1, templates, controls);
        // Inactive at load: the controller switches on the one in play, and its start steps then follow the controller's.
        cub.SetActive(false);
        wolf.SetActive(false);
    }

    private static GameObject Body(World world, string name, float scale, out SkinnedMeshRenderer mesh)
    {
        var body = world.CreateObject(name);
        body.Tag = Tags.Player;
        var skin = world.CreateChild(body, name + "Mesh");
        skin.Transform.LocalScale = new Vector3(scale);
        mesh = skin.AddComponent(new SkinnedMeshRenderer { Mesh = Mesh.Capsule(1f, 1.8f), SharedMaterial = Skins[0] });
        return body;
    }

    // ---- enemies, food, mate ----

    private static void BuildLevelObjects(World world, GamePlay gp, WorldSceneOptions options)
    {
        var enemyLook = new Material("Enemy Hide", new Color(0.5f, 0.35f, 0.25f));
        for (int i = 0; i < options.EnemyCount; i++)
        {
            GameObject enemy;
            if (options.MakeEnemy != null)
            {
                enemy = options.MakeEnemy(world, i);
            }
            else
            {
                enemy = world.CreateObject($"Enemy {i:D2}");
                enemy.AddComponent(new MeshRenderer { Mesh = Mesh.Capsule(1f, 1.6f), SharedMaterial = enemyLook });
            }
            enemy.Tag = Tags.Enemy;
            enemy.Transform.Position = EnemyPosition(i);
            options.DressEnemy?.Invoke(enemy, i);
            if (enemy.GetComponent<HitFlash>() == null) enemy.AddComponent(new HitFlash());
            gp.Enemy.Add(enemy);
        }

        var meat = new Material("Meat", Color.White);
        for (int i = 0; i < options.FoodCount; i++)
        {
            var food = world.CreateObject($"Meat {i}");
            food.Transform.Position = new Vector3(-6f + i * 6f, 0.2f, 8f);
            food.AddComponent(new MeshRenderer { Model = MeatModel, SharedMaterial = meat });
            WolfRig.EquipFood(food);
            gp.MeatPieces.Add(food);
        }

        var mate = world.CreateObject("PlayerMate");
        mate.Transform.Position = new Vector3(0, 0, 40);
        var mateBody = world.CreateChild(mate, "MateMesh");
        mateBody.Transform.LocalScale = new Vector3(1.4f);
        var mateCoat = mateBody.AddComponent(new SkinnedMeshRenderer { SharedMaterial = Skins[3] });
        Lupine.Game.Level.Wolf.WolfBody.Articulate(mateCoat, CreatureLooks.Wolf with { Coat = new Color(0.95f, 0.93f, 0.9f), Muzzle = Color.White });
        mate.SetActive(false);
        gp.PlayerMate = mate;

        var matePos = world.CreateObject("MatePos");
        matePos.Transform.Position = new Vector3(8, 0, 25);
        gp.MatePos = matePos.Transform;
    }

    /// <summary>Where enemy number i stands: on rings around the start, so a level's enemies are not all on one spot.</summary>
    public static Vector3 EnemyPosition(int i)
    {
        float angle = i * 2.4f;
        // The prey graze near the start; everything else stands beyond a hunter's sight of it, so nothing is on the
        // wolf while the level's hint is still up and its controls are silent.
        float radius = i < 5 ? 12f + i % 5 * 6f : 22f + i % 5 * 5f;
        return new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
    }

    // ---- camera and sound ----

    private static void BuildCameraAndSound(World world, GamePlay gp)
    {
        var cam = world.CreateObject("MainCam");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 4, -8);
        cam.AddComponent(new Camera());
        cam.SetActive(false);
        gp.MainCam = cam;

        var sound = world.CreateObject("MainSound");
        sound.AddComponent(new AudioSource { Clip = Music, Loop = true, PlayOnEnable = true, Volume = 0.6f, Music = true });
        gp.MainSound = sound;
    }

    private static Material Overlay(string name, Color color) => new(name, color with { A = 0.2f }) { Transparent = true, Emission = 0.9f };

    // One line per level, in the level table's order; each names its level's goal.
    private static string[] BuildHints() => HintsIn(Language.Strings.Tables[0], new Settings.ControlBindings());

    /// <summary>The 25 level hints in a language, naming the keys of the bindings given (a hint that says "press K").</summary>
    public static string[] HintsIn(Language.StringTable table, Settings.ControlBindings bindings)
    {
        string Key(string action) => bindings.PrimaryKey(action) is { } k ? Settings.KeyLabels.Pretty(k) : "—";
        var hints = new string[25];
        for (int i = 0; i < hints.Length; i++)
            hints[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, Language.Strings.Text(table, "hint.level" + (i + 1)),
                Key(i + 1 == 15 ? Settings.ControlActions.WolfSpecial : Settings.ControlActions.WolfRun));
        return hints;
    }

    /// <summary>The hints as the running game shows them: its language, its keys.</summary>
    public static string[] HintsFor(World world) => HintsIn(Language.Strings.Of(world), Settings.ControlBindings.Of(world));
}
