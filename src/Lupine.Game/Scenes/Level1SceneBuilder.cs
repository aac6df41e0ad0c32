/*
 * Builds the cave level into a World and hands back the hero who will play it. Build lays down
 * light and cavern first, then a hero with HUD, bag, skills and quest log, then the spawn points,
 * monsters, warden, embers and music. The databases are made while the hero is fitted out, because
 * the quest database needs the item database. HeroInPlay then decides which hero object the
 * remaining steps use. The cave runs along z, from the gate in the south to the warden in the
 * north.
 */
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Scenes.AdventureContent;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Scenes;

/// <summary>
/// "Level1": the warden's cave north of the field, a long cavern of rock walls with stronger goblins and bats, the
/// warden (a boss with a stomp and a boulder throw) in its last hall, glowing embers, a checkpoint and the gate back.
/// </summary>
public static class Level1SceneBuilder
{
    public const string Name = "Level1";

    /// <summary>
    /// Given to both the atmosphere and the sky, so the two stay the same colour.
    /// </summary>
    public static readonly Color Dark = new(0.06f, 0.055f, 0.08f);
    /// <summary>
    /// Seven units in front of GateBack, which keeps an arriving hero off the exit.
    /// </summary>
    public static readonly Vector3 Start = new(0, 0, -40);
    public static readonly Vector3 GateBack = new(0, 0, -47);
    public static readonly Vector3 WardenSpot = new(0, 0, 38);

    /// <summary>
    /// One instance shared by walls and pillars, so a change to it shows on all of them.
    /// </summary>
    private static readonly Material Rock = new("cave rock", new Color(0.36f, 0.33f, 0.32f))
    {
        MainTexture = new Texture("cave rock", 64, 64) { Pattern = "noise", Tint = new Color(0.42f, 0.38f, 0.36f), Tint2 = new Color(0.22f, 0.2f, 0.2f) },
    };

    public static GameObject Build(World w)
    {
        SceneAtmosphere.Outdoors(w, Dark, 0.03f, new Color(0.32f, 0.3f, 0.36f), "Cave light", new Color(1f, 0.7f, 0.45f), 0.75f, new Vector3(60, 20, 0));
        AddCavern(w);

        var built = Field1Hero.Build(w, Start, yaw: 0);
        Field1Hud.AddHud(w, built);
        Field1Hud.AddMinimap(w, built);
        // Must come before QuestDatabase, which takes the item database returned here.
        var items = AddGear(w, built);
        var db = QuestDatabase(w, items);
        QuestLog(built, db);
        // The hero in play may be another object than the one just built, so the quest log is set
        // up on both, and from here on only this one is used and returned.
        var hero = HeroInPlay(w, built);
        QuestLog(hero, db);
        WireSummonSkill(w, hero);

        EntryPoint(w, CaveStart, Start, 0);
        PlayerSpawner(w, Start);
        SaveMenu(w);
        w.CreateObject("Sky").AddComponent(new MapSkyC { sky = Dark });
        // As in the field: the mouse turns the camera while playing; every window frees the pointer.
        w.CreateObject("PointerLock").AddComponent(new Props.LockMouseC());
        Checkpoint(w, new Vector3(4, 0, -34));
        Exit(w, "Gate to the Field", GateBack, 180, Field1SceneBuilder.Name, FieldFromCave, new Color(0.45f, 0.8f, 0.5f, 0.55f), "@place.fieldGate");

        var monsters = new List<GameObject>();
        foreach (var (x, z) in new[] { (-5f, -14f), (5f, -10f), (-3f, 4f), (6f, 10f), (0f, 18f) })
            monsters.Add(Strong(Field1Monsters.Goblin(w, new Vector3(x, 0, z)), 1.2f));
        foreach (var (x, z) in new[] { (-6f, -2f), (7f, 22f) })
            monsters.Add(Strong(Field1Monsters.Bat(w, new Vector3(x, 0, z)), 1.3f));
        AddWarden(w);

        // Puts the embers at (-8, 26), (0, 30) and (8, 26) in x and z, the middle one set further
        // back.
        for (int i = 0; i < 3; i++)
            Collectable(w, null, "Ember", new Vector3(-8 + i * 8, 0, 26 + (i % 2) * 4), EmberQuest, new Color(1f, 0.45f, 0.15f));
        AddMusic(w);
        return hero;
    }

    public static readonly Vector3 BenchSpot = new(-9, 0, -38);

    /// <summary>
    /// The databases of this map and the bag and skills of a hero started here (as the field gives them); a hero who
    /// walked in keeps his own and is pointed at these databases. Plus the cave's crafting bench.
    /// </summary>
    private static ItemDataC AddGear(World w, GameObject hero)
    {
        // The kit comes first because its parts go into the databases: slash into the items, the
        // other two into the skills.
        var (fireBolt, shockwave, slash) = Field1Hero.StartingKit(w);
        var items = Field1ItemDb.Build(w, slash);
        var skills = Field1SkillDb.Build(w, fireBolt, shockwave);
        var recipes = Field1Trade.AddRecipes(w);
        // Falls back to the hero object itself when there is no attack component or it has no
        // model. The sword is then looked up by name below it; if none is found, the weapon list
        // holds a single null.
        var model = hero.GetComponent<Hero.AttackTriggerC>()?.mainModel ?? hero;
        var holder = model.SelfAndDescendants().FirstOrDefault(o => o.Name == Field1Models.Sword);
        // itemSlot and itemQuantity are paired by index: slot 0 holds 3 potions, slot 1 holds 1
        // ether, and the other fourteen are 0 in both lists. Keep their lengths equal.
        hero.AddComponent(new InventoryC
        {
            database = items.GameObject, weapon = new() { holder }, weaponEquip = Field1ItemDb.IronSword, cash = Field1Gear.StartingCash,
            itemSlot = Slots(16, Field1ItemDb.Potion, Field1ItemDb.Ether), itemQuantity = Slots(16, 3, 1), equipment = Slots(8),
        });
        hero.AddComponent(new SkillWindowC
        {
            database = skills.GameObject, skill = new() { Field1SkillDb.FireBolt, Field1SkillDb.Shockwave, 0 },
            skillListSlot = Slots(9, Field1SkillDb.FireBolt, Field1SkillDb.Shockwave), autoAssignSkill = true,
        });
        var bench = Field1Trade.AddBench(w, items.GameObject, recipes.GameObject);
        // Moves the root, so the bench travels as a whole even if the returned object sits deeper
        // in its tree.
        bench.Transform.Root.Position = BenchSpot + new Vector3(0, 0.45f, 0);
        return items;
    }

    /// <summary>
    /// Pads the given values with zeros up to count: Slots(16, 3, 1) is 3, 1 and fourteen zeros.
    /// More values than count throws.
    /// </summary>
    private static List<int> Slots(int count, params int[] first)
    {
        var list = Enumerable.Repeat(0, count).ToList();
        for (int i = 0; i < first.Length; i++) list[i] = first[i];
        return list;
    }

    /// <summary>Raises a monster's values: the cave is harder than the field.</summary>
    private static GameObject Strong(GameObject monster, float factor)
    {
        // Health and attack scale with the factor and lose their fraction, while the defence bonus
        // and the level are the same for each monster. With factor 1.2 an attack of 12 becomes
        // 14.4, cut to 14, plus 2 is 16. Current health is refilled to the new maximum, or the
        // monster would start out wounded.
        var st = monster.GetComponent<StatusC>()!;
        st.maxHealth = (int)(st.maxHealth * factor);
        st.health = st.maxHealth;
        st.atk = (int)(st.atk * factor) + 2;
        st.def += 2;
        st.level = 6;
        monster.Name = "Cave " + monster.Name;
        if (monster.GetComponent<StatusC>() is { } s) s.characterName = monster.Name;
        return monster;
    }

    /// <summary>
    /// Turns a boar into the boss by overwriting its values. The lookups rely on
    /// Field1Monsters.Boar supplying the status, mover, AI and skill components and a child called
    /// "Model"; without one of them this throws.
    /// </summary>
    private static void AddWarden(World w)
    {
        var warden = Field1Monsters.Boar(w, WardenSpot, yaw: 180);
        warden.Name = "Cave Warden";
        var st = warden.GetComponent<StatusC>()!;
        st.characterName = "Cave Warden";
        st.maxHealth = st.health = 750;
        st.atk = 16;
        st.def = 8;
        st.level = 10;
        var body = CombatTemplates.DeathBody(w, "WardenBody", new Color(0.35f, 0.33f, 0.4f));
        // The quest component sits on the death body, not on the living warden, which ties
        // WardenQuest to his death.
        body.AddComponent(new QuestProgressiveC { questId = WardenQuest });
        st.deathBody = body;
        var model = warden.Transform.Find("Model")!;
        // Only the model is scaled, so the mover's size has to be set by hand below. Its centre is
        // at half the height (1.15 of 2.3), which keeps its bottom at the feet; change the two
        // together.
        model.LocalScale = new Vector3(1.8f);
        var mover = warden.GetComponent<CharacterMover>()!;
        mover.Height = 2.3f;
        mover.Radius = 1.0f;
        mover.Center = new Vector3(0, 1.15f, 0);
        var ai = warden.GetComponent<AIsetC>()!;
        ai.approachDistance = 3.2f;
        ai.detectRange = 16f;
        var skills = warden.GetComponent<MonsterSkillC>()!;
        var boulder = CombatTemplates.Carrier(w, "WardenBoulder", radius: 0.6f);
        var b = boulder.GetComponent<BulletStatusC>()!;
        b.damage = 22;
        b.damageMax = 30;
        b.flinch = true;
        b.element = Elementala.Earth;
        boulder.AddComponent(new BulletShotC { Speed = 12f, duration = 2f });
        // Appends, so the skills the boar came with are kept and the boulder is added behind them.
        skills.skillSet = skills.skillSet.Append(new MonsterSkillC.SkillSetting { skillName = "Boulder", skillPrefab = boulder, skillAnimation = Field1Monsters.Cast, castTime = 0.8f, delayTime = 1.4f }).ToArray();
        skills.skillDistance = 12f;
        warden.AddComponent(new NameTagC { text = "@npc.warden", height = 3.4f });
    }

    private static void AddCavern(World w)
    {
        var ground = w.CreateObject("Cave floor");
        // The collider is separate from the visible floor and larger than its 40×110 plane. The
        // texture scale of 10 by 27 keeps a tile about 4 units square.
        ground.AddComponent(new GroundCollider { Extent = 140 });
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Plane(40, 110),
            SharedMaterial = new Material("cave floor", Color.White)
            {
                MainTexture = new Texture("cave floor", 64, 64) { Pattern = "noise", Tint = new Color(0.3f, 0.27f, 0.25f), Tint2 = new Color(0.18f, 0.16f, 0.15f) },
                MainTextureScale = new Vector2(10, 27),
            },
        });
        // Side walls that bulge in and out, a back wall, and a wall behind the gate.
        for (int i = 0; i < 11; i++)
        {
            // Centres run from -45 to 55 in steps of 10. Each block is 10.5 long, so neighbours
            // overlap by half a unit and leave no gap.
            float z = -50 + i * 10 + 5;
            // Cycles through 0, 1.5 and 3. The east wall uses i + 1, so the sides bulge out of
            // step: at i = 1 the inner faces are at -10.5 and 9, a passage 19.5 wide.
            float bulge = (i % 3) * 1.5f;
            Field1SceneBuilder.Block(w, "Cave wall W", new Vector3(-15 + bulge, 4, z), new Vector3(6, 8, 10.5f), material: Rock);
            Field1SceneBuilder.Block(w, "Cave wall E", new Vector3(15 - ((i + 1) % 3) * 1.5f, 4, z), new Vector3(6, 8, 10.5f), material: Rock);
        }
        Field1SceneBuilder.Block(w, "Cave wall N", new Vector3(0, 4, 55), new Vector3(36, 8, 4), material: Rock);
        Field1SceneBuilder.Block(w, "Cave wall S", new Vector3(0, 4, -52), new Vector3(36, 8, 4), material: Rock);
        // Not drawn; its underside at 8.5 lies just above the wall tops at 8.
        Field1SceneBuilder.Block(w, "Cave ceiling", new Vector3(0, 9, 2), new Vector3(36, 1, 110), tag: Tags.Untagged, material: Rock, visible: false);
        // The centre is at h / 2, so each pillar stands on the floor whatever its height.
        foreach (var (x, z, h) in new[] { (-6f, -24f, 5f), (7f, -2f, 6f), (-8f, 14f, 4f), (9f, 30f, 5f) })
            Field1SceneBuilder.Block(w, "Pillar", new Vector3(x, h / 2, z), new Vector3(1.6f, h, 1.6f), material: Rock);
        var glow = new Material("lava glow", new Color(1f, 0.4f, 0.1f)) { Emission = 1f };
        foreach (var (x, z) in new[] { (-10f, -30f), (10f, -18f), (-9f, 6f), (10f, 20f), (-7f, 34f), (8f, 44f) })
        {
            var pool = w.CreateObject("Lava pool");
            // Lifted slightly so the disc does not flicker against the floor at height 0. Only a
            // renderer is added here, no collider.
            pool.Transform.Position = new Vector3(x, 0.02f, z);
            pool.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(2.4f, 0.05f), SharedMaterial = glow, CastShadows = false });
        }
    }

    private static void AddMusic(World w)
    {
        var music = w.CreateObject("Music");
        // Not spatial, so the loop sounds equally loud wherever the hero stands.
        var source = music.AddComponent(new AudioSource
        {
            Clip = new AudioClip("cave music", SynthRecipe.Music(146.8f, 16f, 2)), Loop = true, PlayOnEnable = true, Spatial = false, Volume = 0.3f,
        });
        source.Play();
    }
}
