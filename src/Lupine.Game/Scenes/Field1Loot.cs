/*
 * Stocks the field with rewards and fixed objects. Add first gets the pickup templates, then, once
 * per world, hangs experience, drops and a respawn on the death bodies that Field1Monsters shares
 * among its creatures. After that, each call places a chief, the spawn points, the lying pickups
 * and the hero's entry. The templates and the done flag live in a Kit held by the world, so a
 * second call reuses them but creates the placed objects again.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Props;
using static Lupine.Game.Scenes.Field1ItemDb;

namespace Lupine.Game.Scenes;

/// <summary>
/// What the field's kills are worth and what lies about: every monster's death body gives experience, rolls its
/// loot and respawns its kind at one of the spawn points; a goblin chief east of the meadow guards a battle axe; coins and items lie
/// in the ruin and by the ledges; the hero's entry point.
/// </summary>
public static class Field1Loot
{
    /// <summary>
    /// Also the chief's key in Rewards, so the lookup in Reward depends on it as much as the
    /// displayed name does.
    /// </summary>
    public const string ChiefName = "Goblin Chief";
    public const string EntryName = "Field1 entry";
    /// <summary>
    /// Must stay below BodyLifetime, because the respawn component sits on the body and goes with
    /// it: 6 against 20 here.
    /// </summary>
    public const float RespawnDelay = 6f;
    public const float BodyLifetime = 20f;

    /// <summary>
    /// These are ground coordinates: Y holds the world Z, and the height comes from OnGround.
    /// </summary>
    public static readonly Vector2 ChiefSpot = new(16, -2);
    public static readonly Vector2[] SpawnPoints = { new(-16, -2), new(6, 2), new(-6, 12), new(12, 10) };

    /// <summary>Experience and drops (pickup, chance) of each kind.</summary>
    public static readonly (string Kind, int Exp, (string Pickup, int Chance)[] Drops)[] Rewards =
    {
        ("Goblin", 35, new[] { ("Iron Ore", 60), ("Potion", 25), ("Cash", 99) }),
        ("Boar", 60, new[] { ("Boar Tusk", 70), ("Iron Ore", 30), ("Cash", 99) }),
        ("Bat", 30, new[] { ("Herb", 70), ("Ether", 15), ("Cash", 60) }),
        (ChiefName, 120, new[] { ("Battle Axe", 99), ("Cash", 99), ("Potion", 99) }),
    };

    /// <summary>
    /// Per-world state, reached through w.State. It is a different type from the Kit in
    /// Field1Monsters, so the two hold separate data.
    /// </summary>
    private sealed class Kit
    {
        public GameObject? Popup;
        public readonly Dictionary<string, GameObject> Pickups = new();
        public GameObject? ChiefBody;
        /// <summary>
        /// Set once the shared bodies carry their rewards; a second pass would add the components
        /// again and pay out twice.
        /// </summary>
        public bool BodiesDone;
    }

    /// <summary>The pickup templates the drops and the placed pickups copy, made once per world.</summary>
    public static IReadOnlyDictionary<string, GameObject> Pickups(World w)
    {
        var kit = w.State<Kit>();
        // A filled dictionary marks the templates as built, so later calls return the same
        // objects.
        if (kit.Pickups.Count > 0) return kit.Pickups;
        var popup = kit.Popup = CombatTemplates.Popup(w, "PickupPopup", new Color(1f, 0.9f, 0.4f), fontSize: 24, duration: 1.2f);
        kit.Pickups["Cash"] = CashPile(w, popup);
        // The keys here must match the pickup names in Rewards exactly, since Reward indexes by
        // them and a missing key throws.
        kit.Pickups["Iron Ore"] = ItemPickup(w, "Iron Ore", ItType.Usable, IronOre, 1, "@item.ironOre", new Color(0.6f, 0.6f, 0.65f), popup);
        kit.Pickups["Boar Tusk"] = ItemPickup(w, "Boar Tusk", ItType.Usable, BoarTusk, 1, "@item.boarTusk", new Color(0.95f, 0.9f, 0.75f), popup);
        kit.Pickups["Herb"] = ItemPickup(w, "Herb", ItType.Usable, Herb, 1, "@item.herb", new Color(0.4f, 0.85f, 0.35f), popup);
        kit.Pickups["Potion"] = ItemPickup(w, "Potion", ItType.Usable, Potion, 1, "@item.potion", new Color(0.95f, 0.3f, 0.3f), popup);
        kit.Pickups["Ether"] = ItemPickup(w, "Ether", ItType.Usable, Ether, 1, "@item.ether", new Color(0.35f, 0.6f, 1f), popup);
        kit.Pickups["Battle Axe"] = ItemPickup(w, "Battle Axe", ItType.Equipment, BattleAxe, 1, "@gear.battleAxe", new Color(0.85f, 0.55f, 0.3f), popup);
        kit.Pickups["Guardian Cape"] = ItemPickup(w, "Guardian Cape", ItType.Equipment, GuardianCape, 1, "@gear.guardianCape", new Color(0.35f, 0.55f, 1f), popup);
        return kit.Pickups;
    }

    /// <summary>
    /// Builds the cash template: the root holds the trigger and the payout, while a child holds the
    /// visible coin so that it can spin without turning the collider.
    /// </summary>
    private static GameObject CashPile(World w, GameObject popup)
    {
        var p = w.CreateTemplate("Pickup: Cash");
        p.AddComponent(new SphereCollider { Radius = 0.7f, Center = new Vector3(0, 0.4f, 0), IsTrigger = true });
        p.AddComponent(new AddCashC { cashMin = 10, cashMax = 30, popup = popup.Transform });
        var coin = w.CreateChild(p, "Coins");
        coin.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        // The quarter turn stands the flat disc on its edge and brings its local Z to the
        // vertical, which is why the spin below is given on Z alone.
        coin.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        coin.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(0.45f, 0.08f), SharedMaterial = new Material("coins", new Color(1f, 0.8f, 0.25f)) { Emission = 0.5f } });
        coin.AddComponent(new RotateObjectC { rotateX = 0, rotateY = 0, rotateZ = 4f });
        return p;
    }

    public static void Add(World w, GameObject hero)
    {
        var pickups = Pickups(w);
        var kit = w.State<Kit>();
        // The bodies are templates that outlast a scene, so they are fitted out only on the first
        // call in this world.
        if (!kit.BodiesDone)
        {
            kit.BodiesDone = true;
            // The kinds' templates, so a body can bring its kind back; their bodies are the live monsters' bodies too.
            foreach (var (kind, build) in new (string, Func<GameObject>)[]
            {
                ("Goblin", () => Field1Monsters.Goblin(w, Vector3.Zero, template: true)),
                ("Boar", () => Field1Monsters.Boar(w, Vector3.Zero, template: true)),
                ("Bat", () => Field1Monsters.Bat(w, Vector3.Zero, template: true)),
            })
            {
                // Building the template also makes Field1Monsters create its shared bodies if they
                // do not exist yet.
                var template = build();
                // This is the same object that living monsters of the kind refer to, so what is
                // added here applies to them too.
                var body = template.GetComponent<StatusC>()!.deathBody!;
                Reward(body, kind, pickups);
                // Template and body point at each other: the body brings back the template, whose
                // own death leaves this body again, so the kind keeps returning.
                body.AddComponent(new RespawnMonsterC { enemy = template, delay = RespawnDelay, randomPoint = 6f });
            }
            // The chief gets a body of his own with no respawn component, so his death does not
            // bring him back.
            kit.ChiefBody = CombatTemplates.DeathBody(w, "GoblinChiefBody", new Color(0.45f, 0.35f, 0.2f));
            Reward(kit.ChiefBody, ChiefName, pickups);
        }

        AddChief(w, kit.ChiefBody!);
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            var point = w.CreateObject("Spawn point " + (i + 1));
            point.Tag = Tags.SpawnPoint;
            point.Transform.Position = Field1SceneBuilder.OnGround(SpawnPoints[i].X, SpawnPoints[i].Y);
            point.Transform.EulerAngles = new Vector3(0, 180, 0);
        }

        Place(w, pickups["Cash"], -14, -4);
        // The last argument lifts the pile 2.4 above the ground height found at that spot.
        Place(w, pickups["Cash"], 29, -22, 2.4f);
        Place(w, pickups["Guardian Cape"], -21, 9);
        Place(w, pickups["Ether"], 12, -18);
        Place(w, pickups["Herb"], -4, -20);

        var entry = w.CreateObject(EntryName);
        entry.Transform.Position = Field1SceneBuilder.OnGround(Field1SceneBuilder.HeroStart.X, Field1SceneBuilder.HeroStart.Z);
        entry.AddComponent(new SpawnPlayerC());
        // Uses the same constant as the entry object's name, so the two cannot drift apart. A hero
        // without StatusC is left unchanged.
        if (hero.GetComponent<StatusC>() is { } status) status.spawnPointName = EntryName;
    }

    /// <summary>
    /// Turns one row of Rewards into components on a body. For "Boar" that is 60 experience and
    /// three drops, the first being Boar Tusk with chance 70.
    /// </summary>
    private static void Reward(GameObject body, string kind, IReadOnlyDictionary<string, GameObject> pickups)
    {
        // First throws when no row has this kind, so a new kind needs its row before it is passed
        // here.
        var (_, exp, drops) = Rewards.First(r => r.Kind == kind);
        body.AddComponent(new GainEXPC { expGain = exp });
        body.AddComponent(new DropItemC
        {
            itemDropSetting = drops.Select(d => new DropItemC.ItemDrop { itemPrefab = pickups[d.Pickup], dropChance = d.Chance }).ToArray(),
            randomPosition = 1.2f, dropUpward = 0.1f,
        });
        // Long enough for its respawn to come first.
        body.AddComponent(new DestroyObjectC { duration = BodyLifetime });
    }

    /// <summary>
    /// Starts from an ordinary live goblin and overwrites what differs, so changes to the goblin's
    /// mind, speed or carrier reach the chief as well.
    /// </summary>
    private static void AddChief(World w, GameObject body)
    {
        var chief = Field1Monsters.Goblin(w, Field1SceneBuilder.OnGround(ChiefSpot.X, ChiefSpot.Y), yaw: 160);
        chief.Name = ChiefName;
        var s = chief.GetComponent<StatusC>()!;
        s.characterName = ChiefName;
        s.maxHealth = s.health = 150;
        s.atk = 7;
        s.def = 3;
        // Replaces the goblins' shared body; otherwise he would pay a goblin's 35 experience and
        // respawn as a goblin.
        s.deathBody = body;
        // A head taller than his goblins, with a golden band.
        var model = s.mainModel!;
        // Only the model grows; the mover keeps the goblin's height and radius. Field1Pose writes
        // rotations and positions but no scale, so this lasts.
        model.Transform.LocalScale = new Vector3(1.2f);
        var head = model.SelfAndDescendants().First(o => o.Name == Field1Models.Head);
        Field1Models.Part(w, head, "Crown", Vector3.Zero, Mesh.Cylinder(0.3f, 0.1f).WithSegments(8), new Color(1f, 0.8f, 0.25f), new Vector3(0, 0.28f, 0));
    }

    /// <summary>
    /// Spawns a copy on the ground and changes only that copy, so drops made from the same template
    /// keep their own duration.
    /// </summary>
    private static void Place(World w, GameObject template, float x, float z, float up = 0)
    {
        var p = w.Spawn(template, Field1SceneBuilder.OnGround(x, z) + new Vector3(0, up, 0), Quaternion.Identity);
        p.Name = template.Name;
        // Lying in the map, not dropped: it waits for the player.
        if (p.GetComponent<PickupC>() is { } pickup) pickup.duration = 0;
    }
}
