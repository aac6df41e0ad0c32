/*
 * Builds the host's demo scenes in code: a showcase of shapes and animals, two crowds of different
 * size and a line-up of the models. Register gives the world one builder for each name, and a
 * builder fills the world it is handed through the shared helpers for light and fog, rendered
 * objects, the camera and the HUD. The models are static and shared by all the objects that show
 * them. Layouts come from random generators with fixed seeds, so a scene is laid out the same way
 * at each load, and adding or reordering a draw moves everything placed after it.
 */
using System.Numerics;
using EngineCanvas = Lupine.Engine.Canvas.Canvas;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Scenes;

namespace Lupine.Desktop.Demo;

/// <summary>
/// Scenes the host can show until the game's front end lands: "Demo" (a look at everything the renderer does),
/// "stress" (200 creatures and 300 props) and "crowd" (40 creatures, 300 props, HUD and minimap).
/// </summary>
public static class DemoScenes
{
    /// <summary>
    /// IsDemo matches these names as constant patterns, so they must stay const, and letter case
    /// counts: "demo" is not a demo scene.
    /// </summary>
    public const string Demo = "Demo";
    public const string Stress = "stress";
    public const string Crowd = "crowd";
    public const string Models = "models";

    /// <summary>Whether the scene is one of the host's own demos rather than the game's.</summary>
    public static bool IsDemo(string scene) => scene is Demo or Stress or Crowd or Models;

    /// <summary>
    /// Adds the builders under their names without running them here. The two crowds share one
    /// builder and differ only in their numbers and the HUD. The input check scene is registered
    /// too, though IsDemo does not list its name.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Add(Demo, BuildDemo);
        world.Scenes.Add(Stress, w => BuildCrowd(w, creatures: 200, props: 300, hud: false));
        world.Scenes.Add(Crowd, w => BuildCrowd(w, creatures: 40, props: 300, hud: true));
        world.Scenes.Add(Models, BuildModels);
        world.Scenes.Add(InputCheckScene.Name, InputCheckScene.Build);
    }

    /// <summary>The creature kinds of the crowd scenes, one merged mesh each.</summary>
    public static readonly Model[] Kinds =
    {
        CreatureLooks.Quadruped("wolf", CreatureLooks.Wolf),
        CreatureLooks.Quadruped("deer", CreatureLooks.Deer),
        CreatureLooks.Quadruped("boar", CreatureLooks.Boar),
        CreatureLooks.Quadruped("bear", CreatureLooks.Bear),
        CreatureLooks.Quadruped("rabbit", CreatureLooks.Rabbit),
    };

    /// <summary>
    /// One instance serves each tree in the scenes; size and heading vary through the object's
    /// transform, so a change to the model itself would show on all of them.
    /// </summary>
    public static readonly Model TreeModel = CreatureModels.Tree("pine", 5f, new Color(0.18f, 0.42f, 0.2f), new Color(0.4f, 0.28f, 0.16f));
    public static readonly Model RockModel = CreatureModels.Rock("rock", 1.4f, new Color(0.5f, 0.5f, 0.52f));

    /// <summary>
    /// Fog and sky take the same colour, so distant things fade into the background instead of
    /// standing out against it. The builders pass the same three numbers to MainCamera for its
    /// background, so a new sky colour has to be changed in both places.
    /// </summary>
    private static void Atmosphere(World w, float fogDensity)
    {
        var sky = new Color(0.66f, 0.76f, 0.86f);
        w.Render.Fog = true;
        w.Render.FogColor = sky;
        w.Render.FogDensity = fogDensity;
        w.Render.SkyColor = sky;
        w.Render.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        var sun = w.CreateObject("Sun");
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
    }

    /// <summary>
    /// Callers give either a mesh or a model and pass null for the other. Without a scale the
    /// object keeps the one it was created with. The object is returned so that the caller can add
    /// behaviours or turn it further.
    /// </summary>
    private static GameObject Renderer(World w, string name, Vector3 pos, Mesh? mesh, Model? model, Material? mat, float yaw = 0, Vector3? scale = null)
    {
        var o = w.CreateObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Model = model, SharedMaterial = mat });
        o.Transform.Position = pos;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        if (scale is { } s) o.Transform.LocalScale = s;
        return o;
    }

    /// <summary>
    /// The sky vector holds red, green and blue, not a direction. The camera is left where it was
    /// created: the caller either adds an OrbitCamera to its object or places it by hand.
    /// </summary>
    private static Camera MainCamera(World w, Vector3 sky)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 400f, Background = new Color(sky.X, sky.Y, sky.Z) });
        return c;
    }

    /// <summary>
    /// Makes an n by n grid of heights centred on the origin, flat in the middle and hilly outside.
    /// The seed only shifts the phases of the waves, so the flat part is the same for each seed.
    /// </summary>
    private static Mesh Hills(int n, float size, int seed)
    {
        var rng = new Random(seed);
        var ph = Enumerable.Range(0, 6).Select(_ => (float)(rng.NextDouble() * MathF.Tau)).ToArray();
        var h = new float[n * n];
        for (int r = 0; r < n; r++)
        for (int c = 0; c < n; c++)
        {
            // Column 0 lies at -size / 2 and column n - 1 at +size / 2, so n must be at least 2.
            // With 40 points over 160 units they stand about 4.1 apart.
            float x = (float)c / (n - 1) * size - size / 2, z = (float)r / (n - 1) * size - size / 2;
            // Zero up to 14 units from the centre along the larger of the two axes, then rising to
            // 1 at 44; a point at x = 29, z = 0 gets 0.5. This keeps the ground level at height 0
            // under the plinth and the animals' starting places.
            float edge = Math.Clamp((MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 14f) / 30f, 0f, 1f);
            // The waves swing by up to 3.4 around 1.5, so where edge is 1 heights stay between
            // -1.9 and 4.9. Rows run along z and columns along x.
            h[r * n + c] = edge * (2.2f * MathF.Sin(x * 0.09f + ph[0]) * MathF.Cos(z * 0.08f + ph[1]) + 1.2f * MathF.Sin(x * 0.21f + z * 0.17f + ph[2]) + 1.5f);
        }
        return Mesh.HeightField("hills", size, size, h, n);
    }

    private static void BuildDemo(World w)
    {
        Atmosphere(w, 0.022f);
        var ground = Hills(40, 160, 3);
        var grass = new Material("Grass", Color.White)
        {
            MainTexture = new Texture("grass", 128, 128) { Pattern = "grass", Tint = new Color(0.36f, 0.56f, 0.28f), Tint2 = new Color(0.52f, 0.7f, 0.34f) },
            MainTextureScale = new Vector2(24, 24),
        };
        Renderer(w, "Ground", Vector3.Zero, ground, null, grass);

        // A row of the basic shapes on a stone plinth.
        var stone = new Material("Stone", new Color(0.62f, 0.6f, 0.56f))
        {
            MainTexture = new Texture("checker", 64, 64) { Pattern = "checker", Tint = new Color(0.85f, 0.83f, 0.8f), Tint2 = new Color(0.65f, 0.63f, 0.6f) },
            MainTextureScale = new Vector2(6, 1),
        };
        // Centred at 0.25 with a height of 0.5, so its top is at 0.5, the height the shapes below
        // are set on.
        Renderer(w, "Plinth", new Vector3(0, 0.25f, 6), Mesh.Box(new Vector3(13, 0.5f, 2.2f)), null, stone);
        (Mesh mesh, Color color)[] shapes =
        {
            (Mesh.Box(new Vector3(1.2f)), new Color(0.85f, 0.25f, 0.2f)),
            (Mesh.Sphere(1.3f).WithSegments(16), new Color(0.25f, 0.45f, 0.9f)),
            (Mesh.Capsule(0.9f, 1.8f).WithSegments(14), new Color(0.95f, 0.8f, 0.2f)),
            (Mesh.Cylinder(1.1f, 1.4f).WithSegments(16), new Color(0.6f, 0.3f, 0.75f)),
            (Mesh.Cone(1.2f, 1.6f).WithSegments(16), new Color(0.95f, 0.5f, 0.15f)),
            (Mesh.Prism(1.1f, 1.3f, 6), new Color(0.2f, 0.7f, 0.65f)),
        };
        // Six shapes at steps of 2.2 run from -5.5 to 5.5, which fits the plinth's 13 units; a
        // seventh would stand at 7.7, past its edge at 6.5.
        for (int i = 0; i < shapes.Length; i++)
        {
            var (mesh, color) = shapes[i];
            // Raises each shape by half its height so its base rests on the plinth: the 1.2 box
            // has its centre at 1.1.
            float half = mesh.Size.Y * 0.5f;
            var o = Renderer(w, mesh.Shape.ToString(), new Vector3(-5.5f + i * 2.2f, 0.5f + half, 6), mesh, null, new Material(mesh.Shape.ToString(), color), yaw: 20);
            if (mesh.Shape == MeshShape.Box) o.Transform.EulerAngles = new Vector3(0, 35, 0);
        }

        var rng = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            // A distance of 18 to 63 keeps the props clear of the plinth and the animals' starting
            // places, and inside the ground's edge at 80.
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 18 + (float)rng.NextDouble() * 45;
            float x = MathF.Sin(a) * r, z = MathF.Cos(a) * r;
            // Each third prop, from the first on, is a rock: 14 rocks and 26 trees.
            bool tree = i % 3 != 0;
            // The height comes from the terrain at the same x and z, so props stand on the hills
            // rather than at height 0.
            Renderer(w, tree ? "Tree" : "Rock", new Vector3(x, ground.HeightAt(x, z), z), null, tree ? TreeModel : RockModel, null,
                yaw: (float)rng.NextDouble() * 360, scale: new Vector3(0.8f + (float)rng.NextDouble() * 0.6f));
        }

        // Kinds is read by position here (0 wolf, 1 deer, 4 rabbit), so reordering that array
        // would put other animals under these names. The wolf's object is kept for the minimap and
        // its Wanderer for the HUD.
        var wolfObj = Renderer(w, "Wolf", new Vector3(-1, 0, -3), null, Kinds[0], new Material("Wolf coat"), yaw: 70);
        var wolf = wolfObj.AddComponent(new Wanderer { speed = 1.6f, areaHalfSize = 5f, ground = ground });
        var deerObj = Renderer(w, "Deer", new Vector3(6, 0, -1), null, Kinds[1], null, yaw: -60);
        deerObj.AddComponent(new Wanderer { speed = 1.2f, areaHalfSize = 9f, ground = ground });
        var rabbitObj = Renderer(w, "Rabbit", new Vector3(-5, 0, -3), null, Kinds[4], null);
        rabbitObj.AddComponent(new Wanderer { speed = 3f, areaHalfSize = 7f, ground = ground });

        var cam = MainCamera(w, new Vector3(0.66f, 0.76f, 0.86f));
        cam.GameObject.AddComponent(new OrbitCamera { centre = new Vector3(0, 0, 2), radius = 15, height = 5.5f, degreesPerSecond = 3f, startDegrees = 195 });

        Hud(w, wolf, demoTexts: true);

        // The wolf game's kind of minimap: a view component under a canvas, drawn at its image's rectangle.
        var mapCanvas = w.CreateObject("Map");
        mapCanvas.AddComponent(new EngineCanvas());
        var mapObj = w.CreateChild(mapCanvas, "MinimapView");
        // Pinned to the top-right corner at any window size.
        mapObj.AddComponent(new Image { Color = new Color(0.05f, 0.06f, 0.08f, 0.8f), Position = new Vector2(1280 - 180 - 16, 16), Size = new Vector2(180, 180), Anchor = Anchor.TopRight });
        // Sits on the same object as the image, whose rectangle it is drawn in; ViewSize is
        // separate from the image's 180 pixels.
        mapObj.AddComponent(new Lupine.Engine.Rendering.MinimapView { Target = wolfObj.Transform, ViewSize = 40 });
    }

    // Every ready-made model side by side, seen from the side: a check that animals read as animals.
    private static void BuildModels(World w)
    {
        Atmosphere(w, 0.01f);
        Renderer(w, "Ground", Vector3.Zero, Mesh.Plane(80, 80), null, new Material("Ground", new Color(0.45f, 0.6f, 0.35f)));
        var all = Kinds.Concat(new[]
        {
            CreatureModels.Biped("person", new BipedLook()),
            TreeModel,
            RockModel,
        }).ToArray();
        // Subtracting half the count centres the row whatever its length: eight models run from
        // -9.1 to 9.1. The camera below is fixed, so a longer row may need it moved back.
        for (int i = 0; i < all.Length; i++)
            Renderer(w, all[i].Name, new Vector3((i - (all.Length - 1) * 0.5f) * 2.6f, 0, 0), null, all[i], null, yaw: 60);
        var cam = MainCamera(w, new Vector3(0.66f, 0.76f, 0.86f));
        cam.FieldOfView = 40;
        cam.Transform.Position = new Vector3(0, 3f, -17);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
    }

    /// <summary>
    /// Both crowds draw from the same seed, props first. With 300 props each, they get identical
    /// trees and rocks, and the 40 creatures of the small crowd match the first 40 of the large
    /// one.
    /// </summary>
    private static void BuildCrowd(World w, int creatures, int props, bool hud)
    {
        Atmosphere(w, 0.012f);
        var ground = Mesh.Plane(240, 240);
        var grass = new Material("Grass", Color.White)
        {
            MainTexture = new Texture("grass", 128, 128) { Pattern = "grass", Tint = new Color(0.36f, 0.56f, 0.28f), Tint2 = new Color(0.52f, 0.7f, 0.34f) },
            MainTextureScale = new Vector2(30, 30),
        };
        Renderer(w, "Ground", Vector3.Zero, ground, null, grass);
        var rng = new Random(5);
        for (int i = 0; i < props; i++)
        {
            // Spread over 160 units of a ground 240 wide, which leaves a bare margin of 40 on each
            // side.
            float x = (float)(rng.NextDouble() * 160 - 80), z = (float)(rng.NextDouble() * 160 - 80);
            bool tree = i % 2 == 0;
            Renderer(w, tree ? "Tree" : "Rock", new Vector3(x, 0, z), null, tree ? TreeModel : RockModel, null,
                yaw: (float)rng.NextDouble() * 360, scale: new Vector3(0.8f + (float)rng.NextDouble() * 0.5f));
        }
        Wanderer? first = null;
        for (int i = 0; i < creatures; i++)
        {
            // Goes round the kinds in turn, so 200 creatures make 40 of each and 40 make 8 of
            // each.
            var kind = Kinds[i % Kinds.Length];
            var o = Renderer(w, kind.Name, new Vector3((float)(rng.NextDouble() * 160 - 80), 0, (float)(rng.NextDouble() * 160 - 80)), null, kind, null,
                yaw: (float)rng.NextDouble() * 360);
            var wd = o.AddComponent(new Wanderer { speed = 1.5f + (float)rng.NextDouble() * 2, areaHalfSize = 80 });
            // Keeps the first creature, a wolf, for the minimap and the HUD to follow; it stays
            // null when no creatures are asked for.
            first ??= wd;
        }
        var cam = MainCamera(w, new Vector3(0.66f, 0.76f, 0.86f));
        cam.GameObject.AddComponent(new OrbitCamera { centre = Vector3.Zero, radius = 45, height = 22, degreesPerSecond = 4f });
        // The stress scene ends here, with neither the minimap camera nor the HUD.
        if (!hud) return;

        var map = w.CreateObject("Minimap Camera");
        map.Tag = "Minimap";
        map.AddComponent(new Camera
        {
            Orthographic = true, OrthographicSize = 30, NearClip = 1, FarClip = 200, RenderToTexture = true, UseFog = false,
            Viewport = new ViewportRect(1 - 0.2f - 0.008f, 1 - 0.3556f - 0.014f, 0.2f, 0.3556f), Background = new Color(0.3f, 0.42f, 0.28f),
        });
        // Pitched 90 degrees to look straight down. The viewport's 0.2 by 0.3556 of the window is
        // a square at 16:9, 256 by 256 pixels at 1280 by 720.
        map.Transform.EulerAngles = new Vector3(90, 0, 0);
        map.AddComponent(new MinimapFollow { target = first?.Transform, height = 80 });
        Hud(w, first, demoTexts: false);
    }

    /// <summary>
    /// Positions are laid out by hand in pixels, with the title, bar, button and ring inside the
    /// panel's 340 by 118. The hero is the creature given to DemoHud, and demoTexts picks the title
    /// and adds the key hint.
    /// </summary>
    private static void Hud(World w, Wanderer? hero, bool demoTexts)
    {
        var canvasObj = w.CreateObject("HUD");
        canvasObj.AddComponent(new EngineCanvas());
        GameObject Child(string name) => w.CreateChild(canvasObj, name);

        Child("Panel").AddComponent(new Image { Position = new Vector2(16, 16), Size = new Vector2(340, 118), Color = new Color(0.05f, 0.06f, 0.08f, 0.55f) });
        Child("Title").AddComponent(new TextLabel
        {
            Text = demoTexts ? "Lupine — renderer demo" : "Lupine — crowd", FontSize = 24, Position = new Vector2(28, 24), Size = new Vector2(320, 30),
            Alignment = TextAnchor.MiddleLeft,
        });
        Child("HealthText").AddComponent(new TextLabel { Text = "Health", FontSize = 16, Position = new Vector2(28, 60), Size = new Vector2(70, 22), Alignment = TextAnchor.MiddleLeft });
        var bar = Child("HealthBar").AddComponent(new FilledImage
        {
            Position = new Vector2(100, 62), Size = new Vector2(240, 18), Color = new Color(0.85f, 0.2f, 0.2f), BackColor = new Color(0, 0, 0, 0.55f),
        });
        var fps = Child("Fps").AddComponent(new TextLabel { Text = "", FontSize = 14, Position = new Vector2(28, 92), Size = new Vector2(140, 30), Alignment = TextAnchor.MiddleLeft, Color = new Color(0.85f, 0.9f, 1f) });
        var ring = Child("Charge").AddComponent(new FilledImage
        {
            Position = new Vector2(300, 88), Size = new Vector2(38, 38), Method = FillMethod.Radial, Color = new Color(0.3f, 0.8f, 1f), BackColor = new Color(0, 0, 0, 0.5f),
        });
        // Takes the bar, ring and label, so those are made first; the button comes after because
        // it is wired to this behaviour.
        var hudBehaviour = canvasObj.AddComponent(new DemoHud { healthBar = bar, charge = ring, fpsLabel = fps, hero = hero });
        var button = Child("JumpButton").AddComponent(new Button
        {
            Label = "Jump!", Position = new Vector2(180, 90), Size = new Vector2(110, 36), Color = new Color(0.95f, 0.75f, 0.25f),
        });
        // The handler is bound by name, and nameof makes the compiler catch a rename of the
        // method.
        button.Wire(hudBehaviour, nameof(DemoHud.JumpHero));
        // Only the showcase gets the key hint; its y of 678 leaves 12 pixels below it in a layout
        // 720 high.
        if (demoTexts)
            Child("Hint").AddComponent(new TextLabel
            {
                Text = "F1 controls · F11 full screen · F12 screenshot", FontSize = 16, Position = new Vector2(16, 720 - 30 - 12), Size = new Vector2(400, 30),
                Alignment = TextAnchor.MiddleLeft, Color = new Color(1, 1, 1, 0.85f), Anchor = Anchor.BottomLeft,
            });
    }
}
