using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Player;
using Lupine.Game.Props;
using Lupine.Game.Riding;

namespace Lupine.Game.Scenes;

/// <summary>The field's mount and lake, each with what the player needs to use it.</summary>
public static class Field1Riding
{
    public static readonly AnimationClip MountIdle = new("mount idle", 1.2f, WrapMode.Loop);
    public static readonly AnimationClip MountGallop = new("mount gallop", 0.6f, WrapMode.Loop);
    public static readonly AnimationClip GetOn = new("get on", 0.5f);
    public static readonly AnimationClip GetOff = new("get off", 0.4f);
    public static readonly AnimationClip Ride = new("ride", 1f, WrapMode.Loop);
    public static readonly AnimationClip SwimIdle = new("swim idle", 1.4f, WrapMode.Loop);
    public static readonly AnimationClip SwimForward = new("swim forward", 1f, WrapMode.Loop);
    public static readonly AnimationClip SwimRight = new("swim right", 1f, WrapMode.Loop);
    public static readonly AnimationClip SwimLeft = new("swim left", 1f, WrapMode.Loop);
    public static readonly AnimationClip SwimBack = new("swim back", 1f, WrapMode.Loop);

    /// <summary>Height of the saddle above the mount's feet.</summary>
    public const float SeatHeight = 1.05f;

    /// <summary>
    /// A rideable stag tagged "Mount" at <paramref name="position"/>, and the forward probe on the player that offers
    /// it ("Press [F] to ride."). The mount survives scene loads, like every mount.
    /// </summary>
    public static MountControllerC AddMount(World world, GameObject player, Vector3 position, float yaw = 0f)
    {
        var mount = world.CreateObject("Stag");
        mount.Tag = Tags.Mount;
        mount.Transform.Position = position;
        mount.Transform.EulerAngles = new Vector3(0, yaw, 0);
        mount.AddComponent(new CharacterMover { Height = 2.2f, Radius = 0.75f, Center = new Vector3(0, 1.1f, 0) });
        mount.AddComponent(new CharacterMotorC());
        mount.AddComponent(new AudioSource { Volume = 0.6f });

        var model = world.CreateChild(mount, "Model");
        var look = QuadrupedLook.Deer with
        {
            Coat = new Color(0.5f, 0.34f, 0.2f), BodyLength = 1.9f, BodyHeight = 0.62f, BodyWidth = 0.62f, LegLength = 0.95f,
            LegThickness = 0.17f, HeadSize = 0.46f, SnoutLength = 0.3f, EarHeight = 0.22f, TailLength = 0.35f,
        };
        model.AddComponent(new SkinnedMeshRenderer
        {
            Model = CreatureModels.Quadruped("Stag", look),
            SharedMaterial = new Material("Stag coat", look.Coat),
        });
        var saddle = world.CreateChild(model, "Saddle");
        saddle.Transform.LocalPosition = new Vector3(0, look.LegLength + look.BodyHeight + 0.03f, -0.05f);
        saddle.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.7f, 0.08f, 0.7f)), SharedMaterial = new Material("Saddle", new Color(0.55f, 0.12f, 0.1f)) });
        var legacy = model.AddComponent(new LegacyAnimation());
        legacy.Clips.AddRange(new[] { MountIdle, MountGallop });

        Transform Point(string name, Vector3 local)
        {
            var p = world.CreateChild(mount, name);
            p.Transform.LocalPosition = local;
            return p.Transform;
        }
        var seat = Point("MountPoint", new Vector3(0, SeatHeight, -0.05f));
        var controller = mount.AddComponent(new MountControllerC
        {
            mainModel = model,
            mountPoint = seat,
            getOnPosition = Point("GetOnPosition", new Vector3(0, SeatHeight, -0.05f)),
            getOffPosition = Point("GetOffPosition", new Vector3(-1.9f, 0, 0)),
            walkingSound = new AudioClip("hooves", new SynthRecipe(SynthKind.Step, 90f, 0.45f, 0.7f)),
            legacyAnimationSet = new MountLegacyC
            {
                idleAnimation = MountIdle, movingAnimation = MountGallop, getOnAnimation = GetOn, getOffAnimation = GetOff, ridingAnimation = Ride,
            },
        });

        var probe = world.CreateChild(player, "MountProbe");
        probe.Transform.LocalPosition = new Vector3(0, 1f, 0);
        probe.AddComponent(new MountActivatorC
        {
            player = player.Transform,
            textStyle = new GuiStyle { FontSize = 24, Bold = true, Alignment = GuiAlignment.MiddleCenter, TextColor = new Color(1f, 0.95f, 0.75f) },
        });
        AddRiderClips(player, GetOn, GetOff, Ride);
        return controller;
    }

    /// <summary>
    /// A lake whose water level is <paramref name="waterLevel"/> over a <paramref name="size"/> rectangle: a
    /// scrolling translucent surface, the water behaviour with its splash, and the swimming controller on the
    /// player (off until it dives). The ground under it must lie deeper than the water level minus 0.4 to swim.
    /// </summary>
    public static UnderwaterC AddLake(World world, GameObject player, Vector3 center, Vector2 size, float waterLevel, GameObject? mainLight = null)
    {
        var lake = world.CreateObject("Lake");
        lake.Transform.Position = new Vector3(center.X, waterLevel, center.Z);
        var ripples = new Texture("Lake ripples", 128, 128) { Pattern = "noise", Tint = new Color(0.2f, 0.5f, 0.75f), Tint2 = new Color(0.6f, 0.85f, 1f) };
        var renderer = lake.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Plane(size.X, size.Y),
            SharedMaterial = new Material("Lake", new Color(0.35f, 0.6f, 0.85f, 0.55f))
            {
                Transparent = true, MainTexture = ripples, MainTextureScale = new Vector2(size.X / 8, size.Y / 8),
            },
            CastShadows = false,
        });
        lake.AddComponent(new vAnimateUV { speed = new Vector2(0.02f, 0.035f), _renderer = renderer });

        var splash = world.CreateTemplate("Splash");
        splash.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere(1.6f),
            SharedMaterial = new Material("Splash", new Color(0.85f, 0.95f, 1f, 0.5f)) { Transparent = true, Emission = 0.4f },
            CastShadows = false,
        });
        splash.AddComponent(new UpDownObjectC { moveY = 1.5f, duration = 0.6f });
        splash.AddComponent(new DestroyObjectC { duration = 0.6f });

        var water = lake.AddComponent(new UnderwaterC
        {
            hitEffect = splash,
            mainLight = mainLight ?? world.FindObjectOfType<Light>()?.GameObject,
        });

        player.AddComponent(new UnderwaterControllerC
        {
            Enabled = false,
            swimIdle = SwimIdle, swimForward = SwimForward, swimRight = SwimRight, swimLeft = SwimLeft, swimBack = SwimBack,
        });
        AddRiderClips(player, SwimIdle, SwimForward, SwimRight, SwimLeft, SwimBack);
        return water;
    }

    // The clips play on the hero's model; adding them up front keeps the lint honest about what the model can show.
    private static void AddRiderClips(GameObject player, params AnimationClip[] clips)
    {
        var attack = player.GetComponent<AttackTriggerC>();
        var model = attack != null && attack.mainModel.Exists() ? attack.mainModel! : player;
        var anim = model.GetComponentInChildren<LegacyAnimation>();
        if (anim == null) return;
        foreach (var clip in clips) anim.AddClip(clip);
    }
}
