using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hero;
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

    /// <summary>Where the rider's feet go, above the mount's: the hips then rest on the saddle.</summary>
    public const float SeatHeight = 0.75f;

    /// <summary>The field's lake: a round basin south-west of the start, deep enough to swim in.</summary>
    public static readonly Vector3 LakeCentre = new(-14, 0, -27);
    public const float LakeRadius = 12f;
    public const float LakeDepth = 4.5f;
    public const float WaterLevel = -0.3f;

    /// <summary>How far the lake's basin lowers the ground at (x, z): a smooth bowl, 0 at its rim.</summary>
    public static float LakeDip(float x, float z)
    {
        float dx = x - LakeCentre.X, dz = z - LakeCentre.Z;
        float q = (dx * dx + dz * dz) / (LakeRadius * LakeRadius);
        if (q >= 1) return 0;
        float k = 1 - q;
        return LakeDepth * k * k * (3 - 2 * k);
    }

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
        // The capsule only stands in the middle; the long body and the head block too, so nobody walks through them.
        var bodyBlock = world.CreateChild(mount, "Body");
        bodyBlock.Tag = Tags.Mount;
        bodyBlock.Transform.LocalPosition = new Vector3(0, 1.0f, 0.15f);
        bodyBlock.AddComponent(new BoxCollider { Size = new Vector3(0.72f, 1.3f, 2.5f) });

        var model = world.CreateChild(mount, "Model");
        Stag(world, model);
        var legacy = model.AddComponent(new LegacyAnimation());
        legacy.Clips.AddRange(new[] { MountIdle, MountGallop });
        // The field's figure poser swings the four legs with the speed over the ground.
        mount.AddComponent(new Field1Pose { model = model, legSwing = 34f, strideRate = 0.45f });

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

    /// <summary>A jointed stag facing +Z: body, four legs the poser swings, neck and head with antlers, a saddle.</summary>
    private static void Stag(World world, GameObject model)
    {
        var coat = new Color(0.5f, 0.34f, 0.2f);
        var dark = new Color(0.32f, 0.2f, 0.12f);
        var pale = new Color(0.85f, 0.78f, 0.62f);
        const float legLength = 0.95f, bodyHeight = 0.62f;
        var body = Field1Models.Part(world, model, Field1Models.Torso, new Vector3(0, legLength + bodyHeight / 2, 0),
            Mesh.Box(new Vector3(0.62f, bodyHeight, 1.9f)), coat, Vector3.Zero);
        var neck = Field1Models.Part(world, body, "Neck", new Vector3(0, 0.2f, 0.85f), Mesh.Box(new Vector3(0.3f, 0.75f, 0.32f)), coat,
            new Vector3(0, 0.3f, 0.12f), new Vector3(-30, 0, 0));
        var head = Field1Models.Part(world, neck, Field1Models.Head, new Vector3(0, 0.65f, 0.3f), Mesh.Box(new Vector3(0.34f, 0.34f, 0.5f)), coat,
            new Vector3(0, 0, 0.12f));
        Field1Models.Part(world, head, "Muzzle", Vector3.Zero, Mesh.Box(new Vector3(0.24f, 0.2f, 0.2f)), dark, new Vector3(0, -0.05f, 0.42f));
        Field1Models.Part(world, head, "EyeL", Vector3.Zero, Mesh.Box(new Vector3(0.06f)), Color.Black, new Vector3(-0.17f, 0.08f, 0.2f));
        Field1Models.Part(world, head, "EyeR", Vector3.Zero, Mesh.Box(new Vector3(0.06f)), Color.Black, new Vector3(0.17f, 0.08f, 0.2f));
        foreach (float side in new[] { -1f, 1f })
        {
            var antler = Field1Models.Part(world, head, side < 0 ? "AntlerL" : "AntlerR", new Vector3(side * 0.12f, 0.17f, 0), Mesh.Prism(0.06f, 0.55f, 5), pale,
                new Vector3(0, 0.27f, 0), new Vector3(-15, 0, side * -30));
            Field1Models.Part(world, antler, "Tine", new Vector3(side * -0.13f, 0.3f, 0), Mesh.Prism(0.05f, 0.3f, 5), pale, new Vector3(0, 0.15f, 0),
                new Vector3(-40, 0, side * -5));
        }
        Field1Models.Part(world, body, "Tail", new Vector3(0, 0.2f, -0.95f), Mesh.Box(new Vector3(0.14f, 0.28f, 0.1f)), pale, new Vector3(0, -0.1f, 0),
            new Vector3(25, 0, 0));
        Field1Models.Part(world, body, "Saddle", new Vector3(0, bodyHeight / 2 + 0.03f, -0.05f), Mesh.Box(new Vector3(0.7f, 0.08f, 0.7f)),
            new Color(0.55f, 0.12f, 0.1f), Vector3.Zero);
        var leg = Mesh.Prism(0.17f, legLength, 6);
        var joints = new[] { new Vector3(-0.22f, 0, 0.78f), new Vector3(0.22f, 0, 0.78f), new Vector3(-0.22f, 0, -0.78f), new Vector3(0.22f, 0, -0.78f) };
        for (int i = 0; i < 4; i++)
        {
            var l = Field1Models.Part(world, body, Field1Models.Legs4[i], joints[i] - new Vector3(0, bodyHeight / 2, 0), leg, coat, new Vector3(0, -legLength / 2, 0));
            Field1Models.Part(world, l, "Hoof", new Vector3(0, -legLength + 0.05f, 0.02f), Mesh.Box(new Vector3(0.19f, 0.1f, 0.22f)), dark, Vector3.Zero);
        }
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
