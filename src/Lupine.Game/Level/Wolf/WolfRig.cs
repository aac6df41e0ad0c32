using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Animation;
using Lupine.Engine.Gui;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Settings;
using Lupine.Game.Scenes;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// What makes a world scene playable by the wolf: the bodies' status, mover, controller, input, bite and portal
/// behaviours, the touch rig with its stick and buttons, the HUD bars, the food and drink zones, the mate, and
/// the free-look camera. Each step fills in only what a scene's own hooks did not already supply.
/// </summary>
public static class WolfRig
{
    public static readonly AudioClip BiteClip = new("Bite", new SynthRecipe(SynthKind.Snap, 180f, 0.18f));
    public static readonly AudioClip SuperClip = new("Super Attack", SynthRecipe.Whoosh with { Frequency = 300f, Duration = 0.5f });
    public static readonly AudioClip DrinkClip = new("Drink", new SynthRecipe(SynthKind.Gulp, 320f, 0.6f, 0.7f));
    public static readonly AudioClip StepClip = new("Paw Step", new SynthRecipe(SynthKind.Step, 220f, 0.08f, 0.25f));

    private static readonly Material ShadowMaterial = new("Wolf shadow", new Color(0.05f, 0.06f, 0.05f, 0.38f)) { Transparent = true, ContactShadow = true };
    private static readonly Mesh ShadowMesh = Mesh.Cylinder(1f, 0.02f).WithSegments(12);

    /// <summary>Screen the canvases are laid out for.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>The touch rig's parts the bodies' behaviours point at.</summary>
    public sealed class Controls
    {
        public TouchInput Rig = null!;
        public GameObject SuperButton = null!;
        public FilledImage SuperFill = null!;
        public TextLabel SuperCount = null!;
        public GameObject MsgPnl = null!;
    }

    /// <summary>The carriers, corpses and pop-ups the bodies use.</summary>
    public sealed class Templates
    {
        public GameObject Bite = null!;
        public GameObject Special = null!;
        public GameObject CubCorpse = null!;
        public GameObject WolfCorpse = null!;
    }

    public static Templates MakeTemplates(World world)
    {
        var popup = CombatTemplates.Popup(world, "BitePopup", new Color(1f, 0.9f, 0.3f), fontSize: 28, duration: 0.9f);
        var hurt = CombatTemplates.Popup(world, "HurtPopup", new Color(1f, 0.35f, 0.3f), fontSize: 24, duration: 0.8f);

        // The bite reaches a little ahead of the snout and lasts a moment: it lands on what stands in front.
        var bite = CombatTemplates.Carrier(world, "Bite", radius: 1.1f, popup: hurt, enemyPopup: popup, visible: false);
        bite.GetComponent<BulletStatusC>()!.flinch = true;
        bite.AddComponent(new BulletShotC { Speed = 4f, duration = 0.2f });

        var special = CombatTemplates.Carrier(world, "SpecialAttack", radius: 2.2f, popup: hurt, enemyPopup: popup);
        var specialStatus = special.GetComponent<BulletStatusC>()!;
        specialStatus.flinch = true;
        specialStatus.penetrate = true;
        specialStatus.damage = 40;
        specialStatus.damageMax = 60;
        specialStatus.element = Elementala.Lightning;
        special.AddComponent(new BulletShotC { Speed = 14f, duration = 0.8f });

        return new Templates
        {
            Bite = bite,
            Special = special,
            CubCorpse = CombatTemplates.DeathBody(world, "CubCorpse", new Color(0.55f, 0.55f, 0.58f)),
            WolfCorpse = CombatTemplates.DeathBody(world, "WolfCorpse", new Color(0.55f, 0.55f, 0.58f), magicOverlay: true),
        };
    }

    // ---- bodies ----

    /// <summary>Makes body <paramref name="index"/> (0 the cub, 1 the wolf) a playable animal.</summary>
    public static void EquipBody(World world, GameObject body, int index, Templates templates, Controls controls)
    {
        bool cub = index == 0;
        float size = cub ? 0.95f : 1.5f;
        var mesh = body.Transform.Find(body.Name + "Mesh")?.GameObject;

        if (body.GetComponent<CharacterMover>() == null)
            body.AddComponent(new CharacterMover { Radius = 0.45f * size, Height = 1.3f * size, Center = new Vector3(0, 0.65f * size, 0), StepOffset = 0.4f });

        var status = body.GetComponent<StatusC>();
        if (status == null)
        {
            status = body.AddComponent(new StatusC
            {
                characterName = cub ? "Cub" : "Wolf",
                maxHealth = cub ? 80 : 150,
                health = cub ? 80 : 150,
                maxMana = 100,
                mana = 100,
                def = cub ? 0 : 2,
                elementEffective = CombatTemplates.ElementTable(),
                mainModel = mesh,
            });
        }
        if (!status.deathBody.Exists()) status.deathBody = templates.CubCorpse;
        if (!status.deathBody2.Exists()) status.deathBody2 = templates.WolfCorpse;

        // The controller comes first: it moves with the command the input left in the step before.
        if (body.GetComponent<AnimalController>() == null)
            body.AddComponent(new WolfController
            {
                walkSpeed = 2.5f * size, trotSpeed = 5.5f * (cub ? 0.9f : 1f), runSpeed = 9.5f * (cub ? 0.9f : 1f),
                actions = new List<AnimalAction> { new() { id = ActionZone.Eat, name = "Eat" }, new() { id = ActionZone.Drink, name = "Drink" } },
            });
        if (body.GetComponent<AudioSource>() == null) body.AddComponent(new AudioSource { Spatial = false });

        var attackPoint = body.Transform.Find("AttackPoint")?.GameObject ?? world.CreateChild(body, "AttackPoint");
        attackPoint.Transform.LocalPosition = new Vector3(0, 0.7f * size, 1.2f * size);

        if (body.GetComponent<Attack>() == null)
            body.AddComponent(new Attack
            {
                attackPoint = attackPoint,
                attackPrefab = templates.Bite,
                specialAttackPrefab = templates.Special,
                attackBtn = controls.SuperButton,
                btnImg = controls.SuperFill,
                LeftAtkText = controls.SuperCount,
                MsgPnl = controls.MsgPnl,
                attackSnd = BiteClip,
                superAttackSound = SuperClip,
                DrinkSnd = DrinkClip,
            });
        if (body.GetComponent<AnimalInput>() == null)
            body.AddComponent(new AnimalInput
            {
                cameraBaseInput = true,
                inputs = new List<AnimalInputRow>
                {
                    new("Attack1"), new("Action"), new("Jump"), new("Speed2"), new("Speed3"),
                },
            });
        if (body.GetComponent<Teleport>() == null) body.AddComponent(new Teleport());

        if (mesh != null && body.GetComponent<WolfPose>() == null)
        {
            var torso = mesh.GetComponent<SkinnedMeshRenderer>();
            if (torso != null && mesh.Transform.Find(WolfBody.Head) == null)
            {
                // Near-white parts: the coat material the level puts on gives the colour, so a grey coat reads grey.
                WolfBody.Articulate(torso, CreatureLooks.Wolf with
                {
                    Coat = new Color(0.9f, 0.9f, 0.9f), Muzzle = new Color(1f, 0.97f, 0.94f), TailLength = 0.55f,
                });
                mesh.Transform.LocalScale = new Vector3(size);
            }
            body.AddComponent(new WolfPose { model = mesh, footstep = StepClip });
        }
        if (body.Transform.Find("Shadow") == null)
        {
            // A soft dark patch on the ground, so the body reads as standing on it.
            var shadow = world.CreateChild(body, "Shadow");
            shadow.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
            shadow.Transform.LocalScale = new Vector3(0.75f * size, 1f, 1.45f * size);
            shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh, SharedMaterial = ShadowMaterial, CastShadows = false });
        }
        var magic = body.Transform.Find("MagicMesh");
        if (magic?.GameObject.GetComponent<SkinnedMeshRenderer>() is { } overlay)
        {
            // The overlay is a glow around the torso, a little larger than it.
            overlay.Mesh = null;
            overlay.Model = mesh?.GetComponent<SkinnedMeshRenderer>()?.Model;
            magic.LocalScale = new Vector3(1.04f * size);
        }
        var mouth = body.Transform.Find("MouthPiece");
        var head = mesh?.Transform.Find(WolfBody.Head);
        if (mouth != null && head != null)
        {
            // Carried in the jaws: it dips and lunges with the head.
            mouth.SetParent(head, keepWorldPose: false);
            mouth.LocalPosition = new Vector3(0, -0.06f, 0.5f);
            mouth.LocalScale = new Vector3(0.8f);
            if (mouth.GameObject.GetComponent<MeshRenderer>() is { } meat)
            {
                meat.Mesh = null;
                meat.Model = WorldSceneBuilder.MeatModel;
                meat.SharedMaterial = new Material("Carried meat", Color.White);
            }
        }
        else if (mouth != null) mouth.LocalPosition = new Vector3(0, 0.75f * size, 1.05f * size);
    }

    // ---- touch rig ----

    /// <summary>Fills <c>cfpp</c> with the touch rig: stick, the five buttons (keys shown), the special-attack fill and counter.</summary>
    public static Controls BuildTouchRig(World world, GamePlay gp)
    {
        var cfpp = gp.cfpp!;
        var rig = cfpp.GetComponent<TouchInput>() ?? cfpp.AddComponent(WolfButtons.NewRig());

        const float s = 92, gap = 14;
        var buttons = WolfButtons.AddScreenButtons(rig, Width, Height, s, gap);
        Style(buttons["Fire2"], "Bite\nJ / click", new Color(0.95f, 0.45f, 0.35f, 0.7f));
        Style(buttons["Jump"], "Jump\nSpace", new Color(0.5f, 0.75f, 1f, 0.7f));
        var super = Style(buttons["Super"], "Super\nK", new Color(0.8f, 0.5f, 1f, 0.7f));
        Style(buttons["Action"], "Act\nE", new Color(0.55f, 0.9f, 0.5f, 0.7f));
        Style(buttons["Run"], "Run\nR", new Color(1f, 0.85f, 0.4f, 0.7f));

        // The refill shows as a fill across the special button, with the count left in its corner.
        var fill = world.CreateChild(super.GameObject, "SuperFill").AddComponent(new FilledImage
        {
            Position = super.Position, Size = super.Size, Fill = 1f, Method = FillMethod.Vertical,
            Color = new Color(0.8f, 0.5f, 1f, 0.35f), BackColor = new Color(0, 0, 0, 0.35f), RaycastTarget = false,
        });
        var count = world.CreateChild(super.GameObject, "SuperCount").AddComponent(new TextLabel
        {
            Position = super.Position + new Vector2(s - 30, 2), Size = new Vector2(28, 24), Text = "2", FontSize = 18,
        });

        var ring = world.CreateChild(cfpp, "Stick").AddComponent(new Button
        {
            Position = new Vector2(50, Height - 230), Size = new Vector2(180, 180), Color = new Color(1f, 1f, 1f, 0.22f),
        });
        var knob = world.CreateChild(ring.GameObject, "Knob").AddComponent(new Image
        {
            Size = new Vector2(76, 76), Color = new Color(1f, 1f, 1f, 0.6f), RaycastTarget = false,
        });
        // On a dark plate: white text alone vanishes against the snow of the winter map.
        var plate = world.CreateChild(ring.GameObject, "StickHintPlate").AddComponent(new Image
        {
            Position = ring.Position + new Vector2(0, 182), Size = new Vector2(180, 22), Color = new Color(0.08f, 0.1f, 0.14f, 0.6f),
            RaycastTarget = false,
        });
        var moveHint = world.CreateChild(plate.GameObject, "StickHint").AddComponent(new TextLabel
        {
            Position = ring.Position + new Vector2(0, 182), Size = new Vector2(180, 22), Text = "Move: WASD / arrows / drag", FontSize = 14,
        });
        ring.GameObject.AddComponent(new TouchStick { rig = rig, ring = ring, knob = knob, radius = 62f });
        // Its own object: the rig's overlay is hidden behind windows, and the keys must still follow the settings.
        world.CreateObject(nameof(RigBindings)).AddComponent(new RigBindings { rig = rig, moveHint = moveHint });

        // In a window of another size the buttons keep to the lower right corner and the stick to the lower left.
        foreach (var name in new[] { "Fire2", "Jump", "Super", "Action", "Run" })
            WorldSceneBuilder.Pin(cfpp.Transform.Find("Btn" + name)?.GameObject, Anchor.BottomRight);
        WorldSceneBuilder.Pin(ring.GameObject, Anchor.BottomLeft);

        var msg = world.CreateChild(gp.MainCanvas!, "MsgPnl");
        msg.AddComponent(new Image { Position = new Vector2(440, 300), Size = new Vector2(400, 90), Color = new Color(0.1f, 0.12f, 0.16f, 0.9f) });
        world.CreateChild(msg, "MsgText").AddComponent(new TextLabel
        {
            Position = new Vector2(450, 305), Size = new Vector2(380, 80), Text = "Special attacks unlock at level 15", FontSize = 22,
        });
        WorldSceneBuilder.Pin(msg, Anchor.Center);
        msg.SetActive(false);

        return new Controls { Rig = rig, SuperButton = super.GameObject, SuperFill = fill, SuperCount = count, MsgPnl = msg };
    }

    private static Button Style(Button button, string label, Color color)
    {
        button.Label = label;
        button.Color = color;
        button.FontSize = 17;
        return button;
    }

    // ---- HUD ----

    /// <summary>
    /// Health and energy bars and the level and coin readout on the touch rig's canvas, the pause and shop buttons in
    /// <c>WinMain</c>. The readouts are not in <c>WinMain</c>: a revive leaves it off, and play after it still needs them.
    /// </summary>
    public static void BuildHud(World world, GamePlay gp)
    {
        var hud = gp.WinMain!;
        var readouts = gp.cfpp!;
        var bars = world.CreateChild(readouts, "HealthEnergy");
        bars.AddComponent(new Image { Position = new Vector2(12, 10), Size = new Vector2(300, 70), Color = new Color(0.08f, 0.1f, 0.14f, 0.75f) });
        var health = Bar(world, bars, "healthSlider", new Vector2(56, 18), new Color(0.85f, 0.2f, 0.22f));
        var energy = Bar(world, bars, "energySlider", new Vector2(56, 48), new Color(0.95f, 0.78f, 0.2f));
        Icon(world, bars, "HealthIcon", new Vector2(20, 15), "health");
        Icon(world, bars, "EnergyIcon", new Vector2(20, 45), "energy");
        bars.AddComponent(new HealthEnergy { healthSlider = health, energySlider = energy });

        var info = world.CreateChild(readouts, "LevelInfo");
        info.AddComponent(new Image { Position = new Vector2(12, 86), Size = new Vector2(330, 36), Color = new Color(0.08f, 0.1f, 0.14f, 0.75f) });
        var level = world.CreateChild(info, "LevelText").AddComponent(new TextLabel { Position = new Vector2(20, 90), Size = new Vector2(130, 28), FontSize = 20 });
        Icon(world, info, "CoinIcon", new Vector2(158, 91), "coin");
        var coins = world.CreateChild(info, "CoinText").AddComponent(new TextLabel { Position = new Vector2(188, 90), Size = new Vector2(150, 28), FontSize = 20, Color = new Color(1f, 0.85f, 0.3f) });
        info.AddComponent(new LevelHud { levelText = level, coinText = coins, level = gp });
        gp.MainCanvas!.AddComponent(new PauseKey { level = gp });

        var pause = world.CreateChild(hud, "PauseButton").AddComponent(new Button { Position = new Vector2(822, 8), Size = new Vector2(52, 44), Label = "II", FontSize = 22, Color = FrontEndUi.Slate, TextColor = Color.White });
        pause.Wire(gp, nameof(GamePlay.Pause));
        var shopObj = world.CreateChild(hud, "ShopOpenButton");
        var shop = shopObj.AddComponent(new Button { Position = new Vector2(882, 8), Size = new Vector2(72, 44), Label = Language.Strings.Mark(world, shopObj, "@level.shop"), FontSize = 18, Color = FrontEndUi.Orange, TextColor = Color.White });
        shop.Wire(gp, nameof(GamePlay.GoToShop));
        pause.Anchor = Anchor.Top;
        shop.Anchor = Anchor.Top;
    }

    private static FilledImage Bar(World world, GameObject parent, string name, Vector2 at, Color color) =>
        world.CreateChild(parent, name).AddComponent(new FilledImage
        {
            Position = at, Size = new Vector2(244, 22), Color = color, BackColor = new Color(0, 0, 0, 0.55f), Fill = 1f, RaycastTarget = false,
        });

    // The interface theme's painted icons, the same the menus and the selection use.
    private static void Icon(World world, GameObject parent, string name, Vector2 at, string icon) =>
        world.CreateChild(parent, name).AddComponent(new Image { Position = at, Size = new Vector2(26, 26), Sprite = FrontEndUi.Icon(icon), RaycastTarget = false });

    // ---- zones, mate, camera ----

    /// <summary>A food piece: a trigger the wolf eats from (action 2).</summary>
    public static void EquipFood(GameObject food)
    {
        if (food.GetComponent<Collider>() == null) food.AddComponent(new SphereCollider { Radius = 1.3f, IsTrigger = true });
        if (food.GetComponent<ActionZone>() == null) food.AddComponent(new ActionZone { ID = ActionZone.Eat, automatic = true });
    }

    /// <summary>A drinking place: a trigger over the water (action 7), performed with the action button.</summary>
    public static GameObject DrinkZone(World world, Vector3 centre, Vector3 size)
    {
        var zone = world.CreateObject("DrinkZone");
        zone.Transform.Position = centre;
        zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        zone.AddComponent(new ActionZone { ID = ActionZone.Drink });
        return zone;
    }

    /// <summary>The mate watches the wolf and stands up with a heart when found.</summary>
    public static void EquipMate(World world, GamePlay gp)
    {
        var mate = gp.PlayerMate;
        if (mate == null || mate.GetComponent<FindMate>() != null) return;
        var controller = new AnimatorController("Mate");
        controller.AddState("Lie", null);
        controller.AddState("Stand", null);
        controller.DefaultState = "Lie";
        mate.AddComponent(new Animator { Controller = controller });
        var heart = world.CreateChild(mate, "Love");
        heart.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        heart.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere(0.5f),
            SharedMaterial = new Material("Heart", new Color(1f, 0.25f, 0.4f)) { Emission = 0.8f },
        });
        heart.SetActive(false);
        mate.AddComponent(new FindMate { love = heart, gamePlay = gp });
        var shadow = world.CreateChild(mate, "Shadow");
        shadow.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        shadow.Transform.LocalScale = new Vector3(1.05f, 1f, 2f);
        shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh, SharedMaterial = ShadowMaterial, CastShadows = false });
    }

    /// <summary>The free-look rig on <c>MainCam</c>, unless the scene put another camera rig there.</summary>
    public static void EquipCamera(GameObject cam)
    {
        if (cam.GetComponentInChildren<IFreeLookCamera>() == null) cam.AddComponent(new FreeLookCameraRig());
    }
}
