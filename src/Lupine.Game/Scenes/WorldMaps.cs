using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.Level;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Scenes;

/// <summary>How one world map looks and where its features lie.</summary>
public sealed record WorldMap
{
    public required string Scene { get; init; }

    /// <summary>Draws the layout: hills, trees and rocks come out the same on every run.</summary>
    public int Seed { get; init; }

    public Color Sky { get; init; } = new(0.66f, 0.76f, 0.86f);
    public float FogDensity { get; init; } = 0.016f;
    public Color Ambient { get; init; } = new(0.5f, 0.52f, 0.58f);
    public Color Sun { get; init; } = new(1f, 0.95f, 0.85f);
    public Color GroundA { get; init; } = new(0.36f, 0.56f, 0.28f);
    public Color GroundB { get; init; } = new(0.52f, 0.7f, 0.34f);
    public Color Leaves { get; init; } = new(0.18f, 0.42f, 0.2f);
    public Color Trunk { get; init; } = new(0.4f, 0.28f, 0.16f);
    public Color Stone { get; init; } = new(0.5f, 0.5f, 0.52f);
    public Color Water { get; init; } = new(0.25f, 0.5f, 0.75f, 0.7f);

    /// <summary>Height of the rolling hills outside the flat start clearing.</summary>
    public float HillHeight { get; init; } = 3f;

    public Vector2 LakeCentre { get; init; } = new(-34, 18);
    public float LakeRadius { get; init; } = 11f;
    public Vector2[] Portals { get; init; } = { new(30, -30) };
    public int Trees { get; init; } = 70;
    public int Rocks { get; init; } = 26;
    public int MusicVariant { get; init; }

    /// <summary>Tint over every creature's coat (white: none); on snow it keeps a white coat from vanishing.</summary>
    public Color CreatureShade { get; init; } = Color.White;
}

/// <summary>
/// The two world maps of the level game, built around the level controller's scene: a summer forest ("MainScene")
/// and a winter valley ("MainScene2"), each with hills, a lake with its drinking place, trees, rocks, ruined walls,
/// boundary walls and portals.
/// </summary>
public static class WorldMaps
{
    /// <summary>Side of the square map, metres.</summary>
    public const float Size = 240f;

    /// <summary>The walled play area's half side.</summary>
    public const float Bound = 105f;

    public const int Resolution = 65;

    /// <summary>Tiles of the terrain's picture along each side; the samples and the grass repeats divide by it.</summary>
    private const int GroundTiles = 4;
    private const float GrassRepeats = 36;

    /// <summary>The clearing around the start stays flat, so the level begins on even ground.</summary>
    public const float Clearing = 16f;

    public static readonly WorldMap Forest = new()
    {
        Scene = WorldSceneBuilder.MainScene,
        Seed = 5,
    };

    public static readonly WorldMap Winter = new()
    {
        Scene = WorldSceneBuilder.MainScene2,
        Seed = 17,
        Sky = new(0.78f, 0.84f, 0.92f),
        FogDensity = 0.02f,
        Ambient = new(0.58f, 0.6f, 0.68f),
        Sun = new(0.95f, 0.95f, 1f),
        // Blue-grey hollows and bright crests, so the snow shows its shape under the sun instead of a flat white.
        GroundA = new(0.66f, 0.72f, 0.84f),
        GroundB = new(0.93f, 0.95f, 0.99f),
        CreatureShade = new(0.78f, 0.76f, 0.74f),
        Leaves = new(0.2f, 0.36f, 0.3f),
        Trunk = new(0.34f, 0.26f, 0.2f),
        Stone = new(0.45f, 0.47f, 0.52f),
        Water = new(0.55f, 0.72f, 0.86f, 0.75f),
        HillHeight = 5f,
        LakeCentre = new(28, 34),
        LakeRadius = 13f,
        Portals = new[] { new Vector2(-36, -26) },
        Trees = 55,
        Rocks = 34,
        MusicVariant = 1,
    };

    /// <summary>The map's ground height at (x, z).</summary>
    public static float Height(WorldMap map, float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float hills = Math.Clamp((r - Clearing) / 24f, 0f, 1f);
        float s = map.Seed * 0.37f;
        float h = hills * map.HillHeight * (0.55f + 0.45f * MathF.Sin(x * 0.07f + s) * MathF.Cos(z * 0.06f - s)
                                              + 0.3f * MathF.Sin(x * 0.19f + z * 0.13f + 2 * s));
        // Rising toward the walls, so the map reads as a valley.
        float edge = Math.Clamp((MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 80f) / 25f, 0f, 1f);
        h += edge * edge * map.HillHeight * 2.5f;
        // The lake's basin.
        float d = Vector2.Distance(new Vector2(x, z), map.LakeCentre) / map.LakeRadius;
        if (d < 1.6f)
        {
            float t = Math.Clamp((1.6f - d) / 1.6f, 0f, 1f);
            h = h * (1 - t) - 1.6f * t * t;
        }
        return h;
    }

    /// <summary>Builds the whole world scene of <paramref name="map"/>; with <paramref name="autoPlay"/> the wolf bites once on its own.</summary>
    public static GamePlay Build(World w, WorldMap map, WorldSceneOptions options, bool autoPlay)
    {
        Atmosphere(w, map);
        var rng = new GameRandom(map.Seed);
        Ground(w, map);
        Lake(w, map);
        Walls(w, map, rng);
        Portals(w, map);
        Woods(w, map, rng);

        var gp = WorldSceneBuilder.Build(w, options);
        Settle(map, gp);
        Shade(map, gp);
        if (map.MusicVariant != 0 && gp.MainSound.Exists() && gp.MainSound!.GetComponent<AudioSource>() is { } music)
            music.Clip = new AudioClip(map.Scene + " theme", SynthRecipe.Music(196f, 16f, map.MusicVariant));
        if (autoPlay) w.CreateObject("LevelDemoPilot").AddComponent(new LevelDemoPilot());
        return gp;
    }

    // The map's tint over the creatures' coats, and a darker shadow under them, so a white goat reads on snow.
    private static void Shade(WorldMap map, GamePlay gp)
    {
        if (map.CreatureShade == Color.White) return;
        var coat = new Material(map.Scene + " creature shade", map.CreatureShade);
        var shadow = new Material(map.Scene + " creature shadow", new Color(0.1f, 0.12f, 0.2f, 0.55f)) { Transparent = true };
        foreach (var enemy in gp.Enemy)
        {
            if (!enemy.Exists()) continue;
            foreach (var r in enemy!.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.GameObject.Name == "Shadow") r.SharedMaterial = shadow;
                else if (r.SharedMaterial == null || r.SharedMaterial.Color == Color.White) r.SharedMaterial = coat;
            }
        }
    }

    private static void Atmosphere(World w, WorldMap map)
    {
        // Soft ambient with a warm sun from the side: no coat reads as black from the camera.
        SceneAtmosphere.Outdoors(w, map.Sky, map.FogDensity, map.Ambient, "Sun", map.Sun, 0.9f, new Vector3(50, 30, 0));
    }

    private static void Ground(World w, WorldMap map)
    {
        int n = Resolution;
        var heights = new float[n * n];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                float x = (float)col / (n - 1) * Size - Size / 2, z = (float)row / (n - 1) * Size - Size / 2;
                heights[row * n + col] = Height(map, x, z);
            }
        var tileMaterial = new Material(map.Scene + " ground", Color.White)
        {
            MainTexture = new Texture(map.Scene + " ground", 128, 128) { Pattern = "grass", Tint = map.GroundA, Tint2 = map.GroundB },
            MainTextureScale = new Vector2(GrassRepeats / GroundTiles, GrassRepeats / GroundTiles),
        };
        // The wanderers tell the terrain from obstacles by these names.
        var ground = w.CreateObject(map.Scene == WorldSceneBuilder.MainScene2 ? "snow_Terrain" : "Flat_Terrain");
        ground.AddComponent(new GroundCollider { Extent = Size, Heights = heights, Resolution = n });
        // PERF: drawn as tiles, so a camera's view (and the minimap's small square) skips the hills it cannot see;
        // as one mesh, software GL shaded every vertex of the whole terrain for the main view and again for the map.
        // Each tile holds a whole number of the grass picture's repeats, so the picture runs on across the seams.
        int cells = (n - 1) / GroundTiles;
        float side = Size / GroundTiles;
        for (int tz = 0; tz < GroundTiles; tz++)
        for (int tx = 0; tx < GroundTiles; tx++)
        {
            var tileHeights = new float[(cells + 1) * (cells + 1)];
            for (int r = 0; r <= cells; r++)
                Array.Copy(heights, (tz * cells + r) * n + tx * cells, tileHeights, r * (cells + 1), cells + 1);
            var tile = w.CreateChild(ground, $"Hills {tx},{tz}");
            tile.Transform.LocalPosition = new Vector3(-Size / 2 + (tx + 0.5f) * side, 0, -Size / 2 + (tz + 0.5f) * side);
            tile.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.HeightField($"{map.Scene} hills {tx},{tz}", side, side, tileHeights, cells + 1),
                SharedMaterial = tileMaterial,
                CastShadows = false,
            });
        }
    }

    private static void Lake(World w, WorldMap map)
    {
        var c = map.LakeCentre;
        var water = w.CreateObject("Water");
        water.Transform.Position = new Vector3(c.X, -0.35f, c.Y);
        water.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder(map.LakeRadius * 2.3f, 0.05f).WithSegments(24),
            SharedMaterial = new Material(map.Scene + " water", map.Water) { Transparent = true, Emission = 0.15f },
            CastShadows = false,
        });
        // The drinking place: the shore and the shallows; the wolf drinks there with the action button.
        WolfRig.DrinkZone(w, new Vector3(c.X, 0f, c.Y), new Vector3(map.LakeRadius * 2.4f, 3f, map.LakeRadius * 2.4f));
    }

    private static void Walls(World w, WorldMap map, GameRandom rng)
    {
        var stone = new Material(map.Scene + " wall", map.Stone);
        // The valley's rim: the play area ends at walls the camera and shots respect.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float at = side % 2 == 0 ? -Bound : Bound;
            var pos = alongX ? new Vector3(0, 0, at) : new Vector3(at, 0, 0);
            var size = alongX ? new Vector3(Bound * 2 + 2, 12f, 2f) : new Vector3(2f, 12f, Bound * 2 + 2);
            Wall(w, "Boundary " + side, pos + new Vector3(0, Height(map, pos.X, pos.Z), 0), size, stone, yaw: 0);
        }
        // Ruins: low broken walls to hide behind and run round.
        for (int i = 0; i < 7; i++)
        {
            float a = rng.NextFloat(0, MathF.Tau), r = rng.NextFloat(28, 80);
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            if (NearFeature(map, new Vector2(p.X, p.Z), 8f)) continue;
            float length = rng.NextFloat(5, 11);
            Wall(w, "Ruin " + i, p with { Y = Height(map, p.X, p.Z) - 0.3f }, new Vector3(length, rng.NextFloat(1.6f, 2.6f), 0.9f), stone, rng.NextFloat(0, 180));
        }
    }

    private static void Wall(World w, string name, Vector3 foot, Vector3 size, Material material, float yaw)
    {
        var wall = w.CreateObject(name);
        wall.Tag = Tags.Wall;
        wall.Transform.Position = foot + new Vector3(0, size.Y * 0.5f, 0);
        wall.Transform.EulerAngles = new Vector3(0, yaw, 0);
        wall.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), SharedMaterial = material });
        wall.AddComponent(new BoxCollider { Size = size });
    }

    private static void Portals(World w, WorldMap map)
    {
        var glow = new Material(map.Scene + " portal", new Color(0.55f, 0.35f, 1f, 0.65f)) { Transparent = true, Emission = 1f };
        var frame = new Material(map.Scene + " portal stone", map.Stone);
        for (int i = 0; i < map.Portals.Length; i++)
        {
            var p = map.Portals[i];
            float y = Height(map, p.X, p.Y);
            var portal = w.CreateObject("Portal " + i);
            portal.Tag = Tags.Portal;
            portal.Transform.Position = new Vector3(p.X, y, p.Y);
            portal.Transform.EulerAngles = new Vector3(0, MathF.Atan2(-p.X, -p.Y) * MathUtil.Rad2Deg, 0);
            portal.AddComponent(new BoxCollider { Size = new Vector3(3.2f, 4f, 2.4f), Center = new Vector3(0, 2f, 0), IsTrigger = true });
            var gate = w.CreateChild(portal, "Gate");
            gate.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
            gate.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(2.8f, 3.6f, 0.25f)), SharedMaterial = glow, CastShadows = false });
            foreach (float side in new[] { -1.8f, 1.8f })
            {
                var pillar = w.CreateChild(portal, "Pillar");
                pillar.Transform.LocalPosition = new Vector3(side, 2.2f, 0);
                pillar.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.6f, 4.4f, 0.7f)), SharedMaterial = frame });
                // Solid stone: bodies walk through the gate, not through its frame, and the camera stops at it.
                pillar.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 4.4f, 0.7f) });
            }
            var lintel = w.CreateChild(portal, "Lintel");
            lintel.Transform.LocalPosition = new Vector3(0, 4.6f, 0);
            lintel.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(4.4f, 0.6f, 0.8f)), SharedMaterial = frame });
            lintel.AddComponent(new BoxCollider { Size = new Vector3(4.4f, 0.6f, 0.8f) });
        }
    }

    private static void Woods(World w, WorldMap map, GameRandom rng)
    {
        var tree = CreatureModels.Tree(map.Scene + " pine", 5.5f, map.Leaves, map.Trunk);
        var tall = CreatureModels.Tree(map.Scene + " tall pine", 8f, map.Leaves, map.Trunk);
        var rock = CreatureModels.Rock(map.Scene + " rock", 1.4f, map.Stone);
        for (int i = 0, placed = 0; i < map.Trees * 4 && placed < map.Trees; i++)
        {
            var p = Spot(map, rng, 20f, Bound - 6f);
            if (p == null) continue;
            placed++;
            float scale = rng.NextFloat(0.8f, 1.35f);
            bool isTall = i % 3 == 0;
            var obj = Prop(w, "Tree", map, p.Value, isTall ? tall : tree, scale, rng);
            obj.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 4f, Center = new Vector3(0, 2f, 0) });
            Crown(obj, isTall ? 8f : 5.5f);
        }
        for (int i = 0, placed = 0; i < map.Rocks * 4 && placed < map.Rocks; i++)
        {
            var p = Spot(map, rng, 14f, Bound - 6f);
            if (p == null) continue;
            placed++;
            float scale = rng.NextFloat(0.7f, 1.8f);
            var obj = Prop(w, "Rock", map, p.Value, rock, scale, rng);
            obj.AddComponent(new SphereCollider { Radius = 0.7f, Center = new Vector3(0, 0.35f, 0) });
        }
    }

    /// <summary>
    /// The leaves of a tree <paramref name="height"/> tall as a trigger only the camera stops at: bodies walk under
    /// the branches, the view does not pass through them.
    /// </summary>
    public static void Crown(GameObject tree, float height)
    {
        tree.AddComponent(new CapsuleCollider
        {
            // The dense middle of the cone: the camera may graze the tips of the branches.
            Radius = height * 0.17f, Height = height * 0.6f, Center = new Vector3(0, height * 0.62f, 0), IsTrigger = true,
            Layer = Lupine.Game.Level.Wolf.FreeLookCameraRig.CameraBlockLayer,
        });
    }

    private static GameObject Prop(World w, string name, WorldMap map, Vector2 at, Model model, float scale, GameRandom rng)
    {
        var obj = w.CreateObject(name);
        obj.Transform.Position = new Vector3(at.X, Height(map, at.X, at.Y) - 0.05f, at.Y);
        obj.Transform.EulerAngles = new Vector3(0, rng.NextFloat(0, 360), 0);
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent(new MeshRenderer { Model = model });
        return obj;
    }

    // A free spot between the radii: away from the clearing, the lake, the portals and the enemies' rings.
    private static Vector2? Spot(WorldMap map, GameRandom rng, float minRadius, float maxRadius)
    {
        float a = rng.NextFloat(0, MathF.Tau), r = rng.NextFloat(minRadius, maxRadius);
        var p = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        if (MathF.Abs(p.X) > Bound - 3 || MathF.Abs(p.Y) > Bound - 3) return null;
        return NearFeature(map, p, 4f) ? null : p;
    }

    private static bool NearFeature(WorldMap map, Vector2 p, float margin)
    {
        if (Vector2.Distance(p, map.LakeCentre) < map.LakeRadius * 1.25f + margin) return true;
        foreach (var portal in map.Portals)
            if (Vector2.Distance(p, portal) < 5f + margin) return true;
        // The mate's places and the food row near the start.
        if (Vector2.Distance(p, new Vector2(0, 40)) < 4f + margin || Vector2.Distance(p, new Vector2(8, 25)) < 4f + margin) return true;
        for (int i = 0; i < 35; i++)
        {
            var e = WorldSceneBuilder.EnemyPosition(i);
            if (Vector2.Distance(p, new Vector2(e.X, e.Z)) < 2.5f + margin * 0.5f) return true;
        }
        return false;
    }

    // Everything the controller's builder placed at height 0 stands on the map's ground instead.
    private static void Settle(WorldMap map, GamePlay gp)
    {
        void Lift(Transform? t, float above = 0f)
        {
            if (t == null || t.GameObject.IsDestroyed) return;
            var p = t.Position;
            t.Position = p with { Y = Height(map, p.X, p.Z) + above };
        }
        // An enemy keeps the height its kind gave it above the ground (a flyer's hover).
        foreach (var enemy in gp.Enemy) Lift(enemy?.Transform, 0.05f + (enemy?.Transform.Position.Y ?? 0f));
        foreach (var food in gp.MeatPieces) Lift(food?.Transform, 0.2f);
        Lift(gp.PlayerMate?.Transform);
        Lift(gp.MatePos);
        foreach (var body in gp.Players) Lift(body?.Transform, 0.05f);
    }
}
