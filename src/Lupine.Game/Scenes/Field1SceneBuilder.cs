using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>
/// The action-RPG field map "Field1": a meadow between hills with a walled ruin, stairs up to a ledge and a moving
/// platform across to a second one, the hero, eight monsters of three kinds, the HUD and the minimap.
/// Each feature is one call of <see cref="Build"/>, so further features join as further calls.
/// </summary>
public static class Field1SceneBuilder
{
    public const string Name = "Field1";

    /// <summary>Side of the square field.</summary>
    public const float Size = 170f;
    public const int Resolution = 86;

    /// <summary>
    /// Where the ground's picture is cut into tiles, west to east and south to north. A tile's border is lit as if
    /// flatter across it, so the cuts run where the ground is nearly level across them: through the lake's middle.
    /// The four tiles around the lake are 32 m wide and lie on the collider's own samples, so there the two agree.
    /// </summary>
    public static readonly float[] GroundCutsX = { -Size / 2, -47, -15, 17, 51, Size / 2 };
    public static readonly float[] GroundCutsZ = { -Size / 2, -59, -27, 5, 40, Size / 2 };

    /// <summary>Cells per side of a ground tile away from the lake (3.2-5.6 m); around it, whose water line must stay where the feet stand, twice as many (2 m).</summary>
    public const int CoarseTileCells = 8;

    /// <summary>Times the grass picture repeats per metre.</summary>
    private const float GrassPeriod = 4.25f;

    public static readonly Color Sky = new(0.62f, 0.75f, 0.9f);
    public static readonly Vector3 HeroStart = new(0, 0, -26);

    /// <summary>Where the props and the mount stand (x, z): the crystal in the ruin, the lantern by the lake, the stag just east of the start, standing across the way.</summary>
    public static readonly Vector2 CrystalSpot = new(-22, 3);
    public static readonly Vector2 LanternSpot = new(-3, -14);
    public static readonly Vector2 MountSpot = new(4.2f, -24.3f);

    /// <summary>Builds the field into <paramref name="w"/>; returns the hero.</summary>
    public static GameObject Build(World w)
    {
        AddSkyAndLight(w);
        AddGround(w);
        AddRuin(w);
        AddBoundary(w);
        AddLedgesAndPlatform(w);
        AddScenery(w);
        var hero = AddHero(w);
        AddMonsters(w);
        Field1Hud.AddHud(w, hero);
        Field1Hud.AddMinimap(w, hero);
        Field1Gear.Add(w, hero);
        Field1Props.AddCrystal(w, OnGround(CrystalSpot.X, CrystalSpot.Y));
        Field1Props.AddLantern(w, OnGround(LanternSpot.X, LanternSpot.Y));
        Field1Riding.AddMount(w, hero, OnGround(MountSpot.X, MountSpot.Y), yaw: 90);
        Field1Riding.AddLake(w, hero, Field1Riding.LakeCentre, new Vector2(2 * Field1Riding.LakeRadius + 2, 2 * Field1Riding.LakeRadius + 2), Field1Riding.WaterLevel);
        AddMusic(w);
        // The mouse turns the camera while playing; every window frees the pointer.
        w.CreateObject("PointerLock").AddComponent(new LockMouseC());
        return hero;
    }

    /// <summary>Ground height of the field at (x, z): a flat meadow in the middle, hills around, steep rims.</summary>
    public static float Height(float x, float z)
    {
        float h = 4.5f * Hill(x, z, 38, 24, 16) + 6f * Hill(x, z, -42, -30, 20) + 3.2f * Hill(x, z, 30, -44, 13)
                  + 2.4f * Hill(x, z, -30, 40, 12) + 0.35f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f);
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 68f;
        if (rim > 0) h += rim * rim * 0.35f;
        return MathF.Max(0, h) - Field1Riding.LakeDip(x, z);
    }

    private static float Hill(float x, float z, float cx, float cz, float r) =>
        MathF.Exp(-((x - cx) * (x - cx) + (z - cz) * (z - cz)) / (r * r));

    public static Vector3 OnGround(float x, float z) => new(x, Height(x, z), z);

    public static void AddSkyAndLight(World w)
    {
        SceneAtmosphere.Outdoors(w, Sky, 0.012f, new Color(0.45f, 0.47f, 0.52f), "Sun", new Color(1f, 0.95f, 0.86f), 1f, new Vector3(52, 35, 0));
    }

    public static GameObject AddGround(World w)
    {
        var heights = new float[Resolution * Resolution];
        for (int zi = 0; zi < Resolution; zi++)
        for (int xi = 0; xi < Resolution; xi++)
        {
            float x = -Size / 2 + xi * Size / (Resolution - 1), z = -Size / 2 + zi * Size / (Resolution - 1);
            heights[zi * Resolution + xi] = Height(x, z);
        }
        var ground = w.CreateObject("Ground");
        ground.AddComponent(new GroundCollider { Extent = Size, Heights = heights, Resolution = Resolution });
        var grassPicture = new Texture("field grass", 128, 128) { Pattern = "grass", Tint = new Color(0.34f, 0.55f, 0.26f), Tint2 = new Color(0.5f, 0.68f, 0.32f) };
        // PERF: software GL spent half the frame on the ground's triangles. Away from the lake the picture is
        // coarser than the collider (on these smooth hills they part by a few centimetres; only the unclimbable rims
        // differ more), and it is drawn as tiles the cameras skip when out of view.
        for (int tz = 0; tz < GroundCutsZ.Length - 1; tz++)
        for (int tx = 0; tx < GroundCutsX.Length - 1; tx++)
        {
            float x0 = GroundCutsX[tx], z0 = GroundCutsZ[tz], wx = GroundCutsX[tx + 1] - x0, wz = GroundCutsZ[tz + 1] - z0;
            int n = TileCells(tx, tz);
            var tileHeights = new float[(n + 1) * (n + 1)];
            for (int r = 0; r <= n; r++)
            for (int c = 0; c <= n; c++)
                tileHeights[r * (n + 1) + c] = TileHeight(tx, tz, x0 + c * wx / n, z0 + r * wz / n, c == 0, c == n, r == 0, r == n);
            var tile = w.CreateChild(ground, $"Ground tile {tx},{tz}");
            tile.Transform.LocalPosition = new Vector3(x0 + wx / 2, 0, z0 + wz / 2);
            tile.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.HeightField($"field1 ground {tx},{tz}", wx, wz, tileHeights, n + 1),
                // The picture repeats every GrassPeriod metres across tile borders.
                SharedMaterial = new Material("Field grass", Color.White)
                {
                    MainTexture = grassPicture,
                    MainTextureScale = new Vector2(wx / GrassPeriod, wz / GrassPeriod),
                    MainTextureOffset = new Vector2(Frac((x0 + Size / 2) / GrassPeriod), Frac(-(z0 + wz + Size / 2) / GrassPeriod)),
                },
            });
        }
        return ground;
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private static bool NearLake(int tx, int tz)
    {
        float x0 = GroundCutsX[tx], x1 = GroundCutsX[tx + 1], z0 = GroundCutsZ[tz], z1 = GroundCutsZ[tz + 1];
        var c = Field1Riding.LakeCentre;
        float dx = Math.Max(Math.Max(x0 - c.X, c.X - x1), 0), dz = Math.Max(Math.Max(z0 - c.Z, c.Z - z1), 0);
        float reach = Field1Riding.LakeRadius + 4;
        return dx * dx + dz * dz < reach * reach;
    }

    /// <summary>Cells per side of ground tile (tx, tz). Fine tiles have twice a coarse tile's, so every vertex of a coarse border is one of its fine neighbour's too.</summary>
    private static int TileCells(int tx, int tz) => NearLake(tx, tz) ? 2 * CoarseTileCells : CoarseTileCells;

    /// <summary>
    /// Height of a tile's vertex at (x, z). On a border with a coarse neighbour it lies on that neighbour's straight
    /// edge, so no crack opens between them.
    /// </summary>
    private static float TileHeight(int tx, int tz, float x, float z, bool west, bool east, bool south, bool north)
    {
        int lastX = GroundCutsX.Length - 2, lastZ = GroundCutsZ.Length - 2;
        bool fine = NearLake(tx, tz);
        bool CoarseAt(int ntx, int ntz) => fine && ntx >= 0 && ntz >= 0 && ntx <= lastX && ntz <= lastZ && !NearLake(ntx, ntz);
        if ((west && CoarseAt(tx - 1, tz)) || (east && CoarseAt(tx + 1, tz)))
        {
            return AlongEdge(GroundCutsZ[tz], GroundCutsZ[tz + 1], CoarseTileCells, z, t => Height(x, t));
        }
        if ((south && CoarseAt(tx, tz - 1)) || (north && CoarseAt(tx, tz + 1)))
        {
            return AlongEdge(GroundCutsX[tx], GroundCutsX[tx + 1], CoarseTileCells, x, t => Height(t, z));
        }
        return Height(x, z);
    }

    // The straight line between the two vertices of an n-cell edge from `start` to `end` around `at`.
    private static float AlongEdge(float start, float end, int n, float at, Func<float, float> height)
    {
        float step = (end - start) / n, t = (at - start) / step;
        int i = Math.Clamp((int)MathF.Floor(t), 0, n - 1);
        float a = start + i * step, ha = height(a), hb = height(a + step);
        return ha + (hb - ha) * (t - i);
    }

    private static readonly Material Stone = new("Field stone", new Color(0.58f, 0.56f, 0.52f))
    {
        MainTexture = new Texture("field stone", 64, 64) { Pattern = "noise", Tint = new Color(0.6f, 0.58f, 0.55f), Tint2 = new Color(0.42f, 0.4f, 0.38f) },
    };

    private static readonly Mesh UnitBox = Mesh.Box(Vector3.One);

    /// <summary>A solid block; tagged "Wall" it stops shots and pulls the follow camera in.</summary>
    public static GameObject Block(World w, string name, Vector3 centre, Vector3 size, float yaw = 0, string tag = Tags.Wall, Material? material = null,
        bool visible = true)
    {
        var block = w.CreateObject(name);
        block.Tag = tag;
        block.Transform.Position = centre;
        block.Transform.EulerAngles = new Vector3(0, yaw, 0);
        block.AddComponent(new BoxCollider { Size = size });
        // PERF: one unit box scaled per block, so every wall, stair and ledge is drawn in one instanced batch.
        if (visible) block.AddComponent(new MeshRenderer { Mesh = UnitBox, SharedMaterial = material ?? Stone, LocalOffset = Matrix4x4.CreateScale(size) });
        return block;
    }

    /// <summary>A ruined courtyard west of the start: four broken walls with gaps to walk through.</summary>
    public static void AddRuin(World w)
    {
        var c = new Vector3(-18, 0, 6);
        Wall(w, c + new Vector3(0, 0, 9), 7, 0);
        Wall(w, c + new Vector3(11, 0, 9), 5, 0);
        Wall(w, c + new Vector3(-9, 0, 0), 14, 90);
        Wall(w, c + new Vector3(14, 0, -2), 9, 90);
        Wall(w, c + new Vector3(3, 0, -9), 12, 0);
        for (int i = 0; i < 3; i++)
            Block(w, "Pillar", OnGround(c.X + 3 + i * 5, c.Z) + new Vector3(0, 1.6f, 0), new Vector3(0.9f, 3.2f, 0.9f));
    }

    private static void Wall(World w, Vector3 at, float length, float yaw)
    {
        var ground = OnGround(at.X, at.Z);
        Block(w, "Wall", ground + new Vector3(0, 1.4f, 0), new Vector3(length, 2.8f + 0.6f, 0.8f), yaw);
    }

    /// <summary>Walls along the rim, so nobody leaves the field; unseen, inside the rim's slopes.</summary>
    public static void AddBoundary(World w)
    {
        float e = Size / 2 - 6;
        // PERF: buried in the rim hills, so drawing them would only cost fill.
        Block(w, "Rim wall N", new Vector3(0, 20, e), new Vector3(Size, 40, 2), visible: false);
        Block(w, "Rim wall S", new Vector3(0, 20, -e), new Vector3(Size, 40, 2), visible: false);
        Block(w, "Rim wall E", new Vector3(e, 20, 0), new Vector3(2, 40, Size), visible: false);
        Block(w, "Rim wall W", new Vector3(-e, 20, 0), new Vector3(2, 40, Size), visible: false);
    }

    /// <summary>Stairs up to a ledge east of the start, and a platform sliding across to a second ledge.</summary>
    public static GameObject AddLedgesAndPlatform(World w)
    {
        const float top = 2.4f, step = 0.3f, tread = 0.6f;
        float baseY = Height(14, -22);
        Block(w, "Ledge A", new Vector3(14, baseY + top / 2 - 0.2f, -22), new Vector3(4, top + 0.4f, 4), tag: Tags.Untagged);
        // Eight steps of 0.3, under the hero's step offset, climbing east to the ledge's top.
        for (int i = 1; i <= 8; i++)
        {
            float h = step * i + 0.4f;
            Block(w, "Stair", new Vector3(12 - tread * (8 - i) - tread / 2, baseY - 0.4f + h / 2, -22), new Vector3(tread, h, 2.4f), tag: Tags.Untagged);
        }
        Block(w, "Ledge B", new Vector3(29, baseY + top / 2 - 0.2f, -22), new Vector3(4, top + 0.4f, 4), tag: Tags.Untagged);

        var platform = Block(w, "Moving platform", new Vector3(17.75f, baseY + top - 0.25f, -22), new Vector3(3.5f, 0.5f, 3.5f), tag: Tags.Untagged,
            material: new Material("platform", new Color(0.55f, 0.42f, 0.28f)));
        platform.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        // 2.5 units a second for 3 s each way: from Ledge A's edge to Ledge B's.
        platform.AddComponent(new UpDownObjectC { moveX = 2.5f, moveY = 0, moveZ = 0, duration = 3f });
        return platform;
    }

    public static void AddScenery(World w)
    {
        var random = new GameRandom(11);
        var tree = CreatureModels.Tree("field tree", 6f, new Color(0.2f, 0.45f, 0.22f), new Color(0.4f, 0.27f, 0.15f));
        var rock = CreatureModels.Rock("field rock", 1.6f, new Color(0.5f, 0.5f, 0.48f));
        for (int i = 0; i < 60; i++)
        {
            float x = random.NextFloat(-70, 70), z = random.NextFloat(-70, 70);
            // Keep the meadow, the ruin and the ledges clear.
            if (MathF.Abs(x) < 24 && z > -34 && z < 22) continue;
            if (Field1Riding.LakeDip(x, z) > 0) continue;
            bool isRock = i % 4 == 0;
            var prop = w.CreateObject(isRock ? "Rock" : "Tree");
            prop.Transform.Position = OnGround(x, z);
            prop.Transform.EulerAngles = new Vector3(0, random.NextFloat(0, 360), 0);
            prop.Transform.LocalScale = new Vector3(random.NextFloat(0.8f, 1.4f));
            prop.AddComponent(new MeshRenderer { Model = isRock ? rock : tree });
            prop.AddComponent(new CapsuleCollider { Radius = isRock ? 0.9f : 0.35f, Height = 3f, Center = new Vector3(0, 1.5f, 0) });
        }
    }

    public static GameObject AddHero(World w) => Field1Hero.Build(w, OnGround(HeroStart.X, HeroStart.Z), yaw: 0);

    /// <summary>Where the eight monsters stand, with their kind: the goblins as one band camped before the ruin.</summary>
    public static readonly (string Kind, float X, float Z)[] MonsterSpots =
    {
        ("Goblin", -6, -9), ("Goblin", -2, -7.5f), ("Goblin", -7.5f, -5), ("Goblin", -3.5f, -3.5f),
        ("Boar", -2, 10), ("Boar", 18, 14),
        ("Bat", 4, 18), ("Bat", -12, 20),
    };

    public static List<GameObject> AddMonsters(World w)
    {
        var list = new List<GameObject>();
        foreach (var (kind, x, z) in MonsterSpots)
        {
            var at = OnGround(x, z);
            list.Add(kind switch
            {
                "Boar" => Field1Monsters.Boar(w, at),
                "Bat" => Field1Monsters.Bat(w, at),
                _ => Field1Monsters.Goblin(w, at),
            });
        }
        return list;
    }

    public static void AddMusic(World w)
    {
        var music = w.CreateObject("Music");
        var source = music.AddComponent(new AudioSource
        {
            Clip = new AudioClip("field music", SynthRecipe.Music(196f, 16f, 1)), Loop = true, PlayOnEnable = true, Spatial = false, Music = true, Volume = 0.35f,
        });
        source.Play();
    }
}
