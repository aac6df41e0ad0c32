/*
 * Builds the table of usable items and equipment that the field's maps hand out, along with the
 * weapon models and hit carriers the gear refers to. Build is the entry point: it fetches the
 * world's Kit, makes the hit popup, then fills two lists on a new ItemDataC, in which an entry's
 * position is its id. Equipment gets its looks through Model and its strikes through Carrier, and
 * both keep what they make in the Kit under a name, so a second Build in the same world reuses the
 * templates. ItemPickup stands apart from this: it makes a template that gives an item by id and
 * type.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>
/// The field's item database: potions, stat boosters, materials and a quest token; five weapons with their own
/// combos (the starting sword's three swings among them, and a bow that shoots), two armours and two accessories,
/// each with a look on the hero. Shared by every map that takes its gear from the field.
/// </summary>
public static class Field1ItemDb
{
    /// <summary>
    /// Name given to the scene object that Build creates to hold the database.
    /// </summary>
    public const string Name = "ItemDatabase";

    // Usable ids.
    public const int Potion = 1, HiPotion = 2, Ether = 3, PowerSeed = 4, GuardSeed = 5, IronOre = 6, BoarTusk = 7, Herb = 8, OldKey = 9;
    // Equipment ids.
    public const int IronSword = 1, BattleAxe = 2, Spear = 3, HuntingBow = 4, FlameStaff = 5, LeatherVest = 6, IronMail = 7, GuardianCape = 8, FocusAmulet = 9;

    /// <summary>
    /// A weapon's attackCombo and WeaponClips refer to these same clip instances, so a new clip has
    /// to go into both. Static fields initialise in textual order, so the clips must stay above
    /// WeaponClips, or the array would be filled with nulls.
    /// </summary>
    public static readonly AnimationClip Axe1 = new("axe1", 0.6f);
    public static readonly AnimationClip Axe2 = new("axe2", 0.8f);
    public static readonly AnimationClip Thrust1 = new("thrust1", 0.3f);
    public static readonly AnimationClip Thrust2 = new("thrust2", 0.3f);
    public static readonly AnimationClip Thrust3 = new("thrust3", 0.3f);
    public static readonly AnimationClip Thrust4 = new("thrust4", 0.5f);
    public static readonly AnimationClip Shoot = new("shoot", 0.55f);
    public static readonly AnimationClip Staff1 = new("staff1", 0.5f);
    public static readonly AnimationClip Staff2 = new("staff2", 0.6f);

    /// <summary>Every clip a weapon brings, for the hero's model.</summary>
    public static readonly AnimationClip[] WeaponClips = { Axe1, Axe2, Thrust1, Thrust2, Thrust3, Thrust4, Shoot, Staff1, Staff2 };

    /// <summary>An icon: the pattern names its emblem, the tints its colours.</summary>
    public static Texture Icon(string name, string emblem, Color back, Color front) =>
        new("icon: " + name, 64, 64) { Pattern = "icon:" + emblem, Tint = back, Tint2 = front };

    /// <summary>
    /// The templates already made for one world. Carriers and Models are keyed by name, so two
    /// different templates of the same kind must not share a name.
    /// </summary>
    private sealed class Kit
    {
        /// <summary>
        /// Shared by the carriers made here; null until the first Build in this world.
        /// </summary>
        public GameObject? Popup;
        public readonly Dictionary<string, GameObject> Carriers = new();
        public readonly Dictionary<string, GameObject> Models = new();
    }

    /// <summary>Builds the database object into the scene (its carriers and models once per world).</summary>
    public static ItemDataC Build(World w, GameObject slash)
    {
        // Templates belong to a world, so the cache is kept as world state; a static cache would
        // hand one world's objects to another.
        var kit = w.State<Kit>();
        // Must come before Equipment, because Carrier passes kit.Popup on to every carrier it
        // makes.
        kit.Popup ??= CombatTemplates.Popup(w, "HeroHitPopup", new Color(1f, 0.95f, 0.55f), fontSize: 26, duration: 0.8f);
        // The database object and its two lists are new on each call; only the templates behind
        // them are reused.
        var db = w.CreateObject(Name).AddComponent(new ItemDataC());
        db.usableItem = Usables();
        db.equipment = Equipment(w, kit, slash);
        return db;
    }

    /// <summary>
    /// The backing tint of the item and gear icons; each entry's own colour goes to the emblem.
    /// </summary>
    private static readonly Color Dark = new(0.08f, 0.08f, 0.12f, 0.95f);

    /// <summary>
    /// Builds the usable list so that list[id] is the item with that id, matching the constants
    /// from Potion to OldKey.
    /// </summary>
    private static List<ItemDataC.Usable> Usables()
    {
        // The texts are the string table's "item.KEY", "item.KEY.use" and "item.KEY.about"; the save keeps the id alone.
        ItemDataC.Usable U(string key, string emblem, Color c, int price) =>
            new() { itemName = "@item." + key, icon = Icon(key, emblem, Dark, c), iconSprite = Icon(key, emblem, Dark, c), description = "@item." + key + ".use", description2 = "@item." + key + ".about", price = price };
        // Fills index 0 so that the first real item lands on 1, the value of Potion.
        var list = new List<ItemDataC.Usable> { new() { price = 0 } };
        var potion = U("potion", "potion", new Color(0.95f, 0.3f, 0.3f), 20);
        potion.hpRecover = 80;
        // Shares the potion emblem with the potion and the ether, so only the colour tells the
        // three icons apart.
        var hi = U("hiPotion", "potion", new Color(1f, 0.55f, 0.75f), 70);
        hi.hpRecover = 200;
        var ether = U("ether", "potion", new Color(0.35f, 0.6f, 1f), 30);
        ether.mpRecover = 40;
        var power = U("powerSeed", "seed", new Color(1f, 0.45f, 0.2f), 120);
        power.atkPlus = 2;
        var guard = U("guardSeed", "seed", new Color(0.5f, 0.8f, 0.4f), 120);
        guard.defPlus = 2;
        var ore = U("ironOre", "ore", new Color(0.65f, 0.65f, 0.7f), 12);
        // The materials and the quest token carry this flag and no recovery or bonus values.
        ore.unusable = true;
        var tusk = U("boarTusk", "fang", new Color(0.95f, 0.9f, 0.75f), 10);
        tusk.unusable = true;
        var herb = U("herb", "herb", new Color(0.4f, 0.85f, 0.35f), 6);
        herb.unusable = true;
        var key = U("oldKey", "key", new Color(1f, 0.8f, 0.3f), 0);
        key.unusable = true;
        // The order here sets the ids: potion lands on 1, ore on 6, key on 9. Append new items at
        // the end and add a constant to match; inserting one in the middle would shift the ids
        // that saves hold.
        list.AddRange(new[] { potion, hi, ether, power, guard, ore, tusk, herb, key });
        return list;
    }

    /// <summary>
    /// Builds the equipment list by the same index-is-id rule, but with ids of its own: 1 is the
    /// iron sword here and the potion among the usables.
    /// </summary>
    private static List<ItemDataC.Equip> Equipment(World w, Kit kit, GameObject slash)
    {
        // Holds index 0 so that the sword lands on 1. Attack is set to 0 here and in E, so a piece
        // that assigns none, such as the vest, adds none.
        var list = new List<ItemDataC.Equip> { new() { attack = 0, price = 0 } };
        // "gear.KEY", "gear.KEY.use" (what it adds) and "gear.KEY.about" in the string tables.
        ItemDataC.Equip E(string key, string emblem, Color c, ItemDataC.Equip.EqType type, int price) =>
            new() { itemName = "@gear." + key, icon = Icon(key, emblem, Dark, c), iconSprite = Icon(key, emblem, Dark, c), EquipmentType = type, price = price, description = "@gear." + key + ".use", description2 = "@gear." + key + ".about", attack = 0 };

        var sword = E("ironSword", "sword", new Color(0.8f, 0.85f, 0.95f), ItemDataC.Equip.EqType.Weapon, 100);
        sword.attack = 8;
        sword.model = Model(w, kit, "Iron Sword", SwordModel);
        // The one weapon whose strike comes from the caller; the other four make theirs through
        // Carrier.
        sword.attackPrefab = slash;
        sword.attackCombo = new AnimationClip?[] { Field1Hero.Swing1, Field1Hero.Swing2, Field1Hero.Swing3 };
        sword.whileAttack = ItemDataC.Equip.whileAtk.MeleeFwd;
        sword.attackSpeed = 0.15f;
        sword.attackDelay = 0.1f;

        var axe = E("battleAxe", "axe", new Color(0.85f, 0.55f, 0.3f), ItemDataC.Equip.EqType.Weapon, 220);
        axe.attack = 16;
        axe.model = Model(w, kit, "Battle Axe", AxeModel);
        // Speed 0 keeps the blow where it appears, so its reach comes from the 1.7 radius. The
        // colour's alpha of 0.5 makes the sphere see-through.
        axe.attackPrefab = Carrier(w, kit, "AxeChop", 1.7f, 20, 30, speed: 0, life: 0.18f, visible: true, new Color(1f, 0.75f, 0.5f, 0.5f));
        axe.attackCombo = new AnimationClip?[] { Axe1, Axe2 };
        axe.whileAttack = ItemDataC.Equip.whileAtk.Immobile;
        axe.attackSpeed = 0.35f;
        axe.attackDelay = 0.25f;

        var spear = E("spear", "spear", new Color(0.7f, 0.8f, 0.6f), ItemDataC.Equip.EqType.Weapon, 180);
        spear.attack = 11;
        spear.model = Model(w, kit, "Spear", SpearModel);
        // A small carrier that moves fast and ends early: speed times life is about 2, against 36
        // for the arrow. With visible false it gets no renderer, and the colour passed has no
        // effect.
        spear.attackPrefab = Carrier(w, kit, "SpearThrust", 0.7f, 10, 14, speed: 14, life: 0.14f, visible: false, Color.White);
        spear.attackCombo = new AnimationClip?[] { Thrust1, Thrust2, Thrust3, Thrust4 };
        spear.whileAttack = ItemDataC.Equip.whileAtk.MeleeFwd;
        spear.attackSpeed = 0.1f;
        spear.attackDelay = 0.08f;

        var bow = E("huntingBow", "bow", new Color(0.75f, 0.55f, 0.3f), ItemDataC.Equip.EqType.Weapon, 200);
        bow.attack = 9;
        bow.model = Model(w, kit, "Hunting Bow", BowModel);
        // Speed 30 is above the threshold of 20 in Carrier, so this one is drawn as a long thin
        // box, not a sphere.
        bow.attackPrefab = Carrier(w, kit, "Arrow", 0.3f, 12, 18, speed: 30, life: 1.2f, visible: true, new Color(0.9f, 0.85f, 0.7f));
        bow.attackCombo = new AnimationClip?[] { Shoot };
        bow.whileAttack = ItemDataC.Equip.whileAtk.WalkFree;
        bow.attackSpeed = 0.45f;
        bow.attackDelay = 0.3f;

        var staff = E("flameStaff", "staff", new Color(1f, 0.5f, 0.2f), ItemDataC.Equip.EqType.Weapon, 260);
        staff.attack = 3;
        staff.magicAttack = 12;
        staff.model = Model(w, kit, "Flame Staff", StaffModel);
        var ember = Carrier(w, kit, "StaffEmber", 0.5f, 8, 12, speed: 16, life: 0.6f, visible: true, new Color(1f, 0.55f, 0.15f, 0.8f));
        // Carrier sets only damage and flinch, so the magic type and the fire element are added
        // here. On a later Build the cached ember comes back and receives the same values again,
        // which changes nothing.
        var emberStatus = ember.GetComponent<BulletStatusC>()!;
        emberStatus.AttackType = AtkType.Magic;
        emberStatus.element = Elementala.Fire;
        staff.attackPrefab = ember;
        staff.attackCombo = new AnimationClip?[] { Staff1, Staff2 };
        staff.whileAttack = ItemDataC.Equip.whileAtk.Immobile;
        staff.attackSpeed = 0.25f;
        staff.attackDelay = 0.2f;

        var vest = E("leatherVest", "armor", new Color(0.7f, 0.45f, 0.25f), ItemDataC.Equip.EqType.Armor, 90);
        vest.defense = 5;
        // The lambda runs only when the model is not yet in the Kit; the same holds for the other
        // build actions.
        vest.model = Model(w, kit, "Leather Vest", m => Torso(w, m, new Color(0.45f, 0.28f, 0.15f), pads: false));

        var mail = E("ironMail", "armor", new Color(0.75f, 0.78f, 0.85f), ItemDataC.Equip.EqType.Armor, 240);
        mail.defense = 12;
        mail.magicDefense = 3;
        mail.statusResist = new StatusC.Resist { stunResist = 30 };
        mail.model = Model(w, kit, "Iron Mail", m => Torso(w, m, new Color(0.62f, 0.64f, 0.7f), pads: true));

        var cape = E("guardianCape", "cape", new Color(0.35f, 0.55f, 1f), ItemDataC.Equip.EqType.Accessory, 160);
        cape.defense = 2;
        cape.autoGuard = 10;
        // The box hangs from its joint behind the shoulders: 0.7 tall and centred 0.33 below, it
        // runs from 0.02 above the joint to 0.68 below, so turning the joint would swing the cape
        // from its top edge.
        cape.model = Model(w, kit, "Guardian Cape", m => Field1Models.Part(w, m, "Cape", new Vector3(0, 0.52f, -0.14f), Mesh.Box(new Vector3(0.46f, 0.7f, 0.04f)),
            new Color(0.2f, 0.35f, 0.8f), new Vector3(0, -0.33f, 0)));

        var amulet = E("focusAmulet", "amulet", new Color(1f, 0.85f, 0.3f), ItemDataC.Equip.EqType.Accessory, 180);
        amulet.magicAttack = 4;
        amulet.mpReduce = 25;
        amulet.statusResist = new StatusC.Resist { silenceResist = 40 };
        amulet.model = Model(w, kit, "Focus Amulet", m =>
        {
            Field1Models.Part(w, m, "Chain", new Vector3(0, 0.5f, 0.13f), Mesh.Box(new Vector3(0.2f, 0.02f, 0.02f)), new Color(0.9f, 0.75f, 0.3f), Vector3.Zero);
            var gem = Field1Models.Part(w, m, "Gem", new Vector3(0, 0.38f, 0.14f), Mesh.Sphere(0.09f).WithSegments(6), new Color(0.3f, 0.9f, 1f), Vector3.Zero);
            // Part takes only a plain colour, so the material is replaced to make the gem glow.
            gem.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("amulet gem", new Color(0.3f, 0.9f, 1f)) { Emission = 0.8f };
        });

        // Must follow the equipment constants: sword 1, staff 5, vest 6, amulet 9. The order of
        // the blocks above does not matter; this array alone decides the ids.
        list.AddRange(new[] { sword, axe, spear, bow, staff, vest, mail, cape, amulet });
        return list;
    }

    // ---- models: held along the forearm's forward, as the starting sword is ----

    private static GameObject Model(World w, Kit kit, string name, Action<GameObject> build)
    {
        // A hit returns the stored template without running build, so a second look under the same
        // name would be ignored.
        if (kit.Models.TryGetValue(name, out var m)) return m;
        m = w.CreateTemplate(name + " model");
        build(m);
        return kit.Models[name] = m;
    }

    /// <summary>
    /// The blade is 0.95 long and centred at 0.55, so it starts at about 0.08, just past the guard,
    /// and ends near 1.03; the grip lies around the origin, where the hand holds it.
    /// </summary>
    private static void SwordModel(GameObject m)
    {
        var w = m.World;
        Field1Models.Part(w, m, "Blade", Vector3.Zero, Mesh.Box(new Vector3(0.06f, 0.04f, 0.95f)), new Color(0.82f, 0.85f, 0.9f), new Vector3(0, 0, 0.55f));
        Field1Models.Part(w, m, "Guard", Vector3.Zero, Mesh.Box(new Vector3(0.26f, 0.05f, 0.05f)), new Color(0.75f, 0.6f, 0.2f), new Vector3(0, 0, 0.06f));
        Field1Models.Part(w, m, "Grip", Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.05f, 0.16f)), new Color(0.3f, 0.18f, 0.1f), new Vector3(0, 0, -0.04f));
    }

    private static void AxeModel(GameObject m)
    {
        var w = m.World;
        Field1Models.Part(w, m, "Haft", Vector3.Zero, Mesh.Box(new Vector3(0.06f, 0.06f, 1.0f)), new Color(0.42f, 0.27f, 0.14f), new Vector3(0, 0, 0.4f));
        // Raised 0.14 with a height of 0.34, the head spans -0.03 to 0.31, so it juts out on one
        // side of the haft only.
        Field1Models.Part(w, m, "Head", Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.34f, 0.26f)), new Color(0.7f, 0.72f, 0.76f), new Vector3(0, 0.14f, 0.8f));
    }

    private static void SpearModel(GameObject m)
    {
        var w = m.World;
        Field1Models.Part(w, m, "Shaft", Vector3.Zero, Mesh.Box(new Vector3(0.045f, 0.045f, 1.7f)), new Color(0.5f, 0.36f, 0.2f), new Vector3(0, 0, 0.5f));
        // Turned 90 degrees about X so that the cone's axis lies along the shaft.
        Field1Models.Part(w, m, "Tip", Vector3.Zero, Mesh.Cone(0.07f, 0.3f).WithSegments(4), new Color(0.85f, 0.88f, 0.92f), new Vector3(0, 0, 1.45f), new Vector3(90, 0, 0));
    }

    private static void BowModel(GameObject m)
    {
        var w = m.World;
        // Upright in the hand: two limbs bent back from the grip, and the string.
        Field1Models.Part(w, m, "Grip", Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.2f, 0.06f)), new Color(0.35f, 0.2f, 0.1f), new Vector3(0, 0, 0.1f));
        // The limbs mirror each other, so height and angle change sign together. Half a limb's
        // length, 0.275, at 20 degrees leans its tip about 0.09 back, towards the string at -0.1.
        Field1Models.Part(w, m, "Upper limb", Vector3.Zero, Mesh.Box(new Vector3(0.04f, 0.55f, 0.05f)), new Color(0.6f, 0.42f, 0.22f), new Vector3(0, 0.34f, 0.02f), new Vector3(-20, 0, 0));
        Field1Models.Part(w, m, "Lower limb", Vector3.Zero, Mesh.Box(new Vector3(0.04f, 0.55f, 0.05f)), new Color(0.6f, 0.42f, 0.22f), new Vector3(0, -0.34f, 0.02f), new Vector3(20, 0, 0));
        Field1Models.Part(w, m, "String", Vector3.Zero, Mesh.Box(new Vector3(0.01f, 1.1f, 0.01f)), new Color(0.95f, 0.95f, 0.9f), new Vector3(0, 0, -0.1f));
    }

    private static void StaffModel(GameObject m)
    {
        var w = m.World;
        Field1Models.Part(w, m, "Rod", Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.05f, 1.3f)), new Color(0.32f, 0.2f, 0.14f), new Vector3(0, 0, 0.45f));
        var orb = Field1Models.Part(w, m, "Orb", Vector3.Zero, Mesh.Sphere(0.16f).WithSegments(8), new Color(1f, 0.5f, 0.15f), new Vector3(0, 0, 1.15f));
        // Replaces the plain material from Part with a glowing one, as the amulet's gem does.
        orb.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("staff orb", new Color(1f, 0.55f, 0.15f)) { Emission = 1f };
    }

    /// <summary>A body armour over the torso (its joint is the torso's), with shoulder pads for plate.</summary>
    private static void Torso(World w, GameObject m, Color c, bool pads)
    {
        Field1Models.Part(w, m, "Plate", Vector3.Zero, Mesh.Box(new Vector3(0.47f, 0.5f, 0.29f)), c, new Vector3(0, 0.3f, 0));
        if (!pads) return;
        // Centred at 0.3 and 0.16 wide, the pads reach 0.38 out on either side, past the plate's
        // edge at 0.235.
        Field1Models.Part(w, m, "PadL", Vector3.Zero, Mesh.Box(new Vector3(0.16f, 0.1f, 0.28f)), c, new Vector3(-0.3f, 0.55f, 0));
        Field1Models.Part(w, m, "PadR", Vector3.Zero, Mesh.Box(new Vector3(0.16f, 0.1f, 0.28f)), c, new Vector3(0.3f, 0.55f, 0));
    }

    /// <summary>
    /// Returns the named strike template, making it on first use. On a cache hit the other
    /// arguments are ignored, so different numbers need a different name.
    /// </summary>
    private static GameObject Carrier(World w, Kit kit, string name, float radius, int min, int max, float speed, float life, bool visible, Color color)
    {
        if (kit.Carriers.TryGetValue(name, out var c)) return c;
        // Always asks for an invisible carrier, because the look is added below with a mesh chosen
        // by speed.
        c = CombatTemplates.Carrier(w, name, radius: radius, popup: kit.Popup, visible: false);
        var b = c.GetComponent<BulletStatusC>()!;
        b.damage = min;
        b.damageMax = max;
        b.flinch = true;
        c.AddComponent(new BulletShotC { Speed = speed, duration = life });
        if (visible)
        {
            // Above speed 20 the mesh is a 0.8 long sliver, otherwise a sphere as wide as the hit
            // radius: the ember's 0.5 gives a diameter of 1. Changing a speed across 20 therefore
            // changes the look as well.
            c.AddComponent(new MeshRenderer
            {
                Mesh = speed > 20 ? Mesh.Box(new Vector3(0.05f, 0.05f, 0.8f)) : Mesh.Sphere(radius * 2),
                SharedMaterial = new Material(name, color) { Transparent = color.A < 1, Emission = 0.8f },
                CastShadows = false,
            });
        }
        return kit.Carriers[name] = c;
    }

    /// <summary>A pickup lying in the world: a small glowing bundle that gives an item or a piece of equipment.</summary>
    public static GameObject ItemPickup(World w, string name, ItType type, int id, int quantity, string text, Color color, GameObject popup, float duration = 30)
    {
        // Unlike carriers and models, this is not cached: every call makes another template, so
        // keep the result if it is to be used again. The id is read together with the type, since
        // 4 is a power seed as a usable and a hunting bow as equipment.
        var p = w.CreateTemplate("Pickup: " + name);
        // A trigger, so it detects the hero without blocking the way. Its centre at 0.4 and radius
        // of 0.7 make it reach from 0.3 below the pickup's origin to 1.1 above.
        p.AddComponent(new SphereCollider { Radius = 0.7f, Center = new Vector3(0, 0.4f, 0), IsTrigger = true });
        p.AddComponent(new AddItemC { itemID = id, itemQuantity = quantity, itemType = type, textPopup = text, popup = popup.Transform, duration = duration });
        // The look is a child so that it can be lifted and spun without moving the trigger on the
        // root.
        var look = w.CreateChild(p, "Bundle");
        look.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        // Equipment lies as a flat box and usables as a ball, so the two can be told apart on the
        // ground.
        look.AddComponent(new MeshRenderer
        {
            Mesh = type == ItType.Equipment ? Mesh.Box(new Vector3(0.5f, 0.2f, 0.5f)) : Mesh.Sphere(0.35f).WithSegments(8),
            SharedMaterial = new Material("pickup " + name, color) { Emission = 0.6f },
        });
        look.AddComponent(new RotateObjectC());
        return p;
    }
}
