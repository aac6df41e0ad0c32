/*
 * Builds the small scene that the item and station tests act on: a hero rig, an item database with
 * round prices, and an inventory attached to the hero. Create makes the database and templates
 * first, because the inventory refers to them, then steps one frame and hands the pieces back
 * together. The id constants are positions in the database lists, so constants and lists have to
 * change together. Ids and Bag build zero-padded lists that can be stored in the inventory or
 * compared with it whole.
 */
using Lupine.Engine.Animation;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;

namespace Lupine.Game.Tests.Items;

/// <summary>Receives the item and skill messages sent to the player.</summary>
public sealed class MessageCatcher : Behaviour
{
    public readonly List<string> Got = new();

    /// <summary>
    /// Reached by name: the Power Seed entry sets sendMsg to nameof(Rejoice), so a rename here
    /// carries over to the database.
    /// </summary>
    public void Rejoice() => Got.Add(nameof(Rejoice));
}

/// <summary>
/// A hero rig with an inventory on a small item database with round numbers: usable 1 potion, 2 ether, 3 power
/// seed, 4 token (unusable); equipment 1 sword, 2 spear, 3 mail, 4 ring.
/// </summary>
public sealed class ItemWorld
{
    /// <summary>
    /// Each value is the index of its entry in usableItem. Index 0 holds a blank entry, which
    /// leaves 0 free to mean an empty slot.
    /// </summary>
    public const int Potion = 1, Ether = 2, Seed = 3, Token = 4;
    /// <summary>
    /// Equipment ids index a separate list, so Sword and Potion are both 1; an id means nothing
    /// without knowing which list it belongs to.
    /// </summary>
    public const int Sword = 1, Spear = 2, Mail = 3, Ring = 4;

    public static readonly AnimationClip Thrust1 = new("thrust1", 0.3f);
    public static readonly AnimationClip Thrust2 = new("thrust2", 0.5f);

    public required HeroRig Rig { get; init; }
    public required InventoryC Inv { get; init; }
    public required ItemDataC Db { get; init; }
    public required GameObject Fist { get; init; }
    public required GameObject SpearCut { get; init; }
    public required GameObject SpearModel { get; init; }
    public required MessageCatcher Messages { get; init; }

    public TestWorld T => Rig.T;
    public World World => Rig.World;
    public StatusC Status => Rig.Status;
    public AttackTriggerC Attack => Rig.Attack;

    /// <summary>
    /// The tune callback may overwrite any inventory default, such as cash, and holders sets how
    /// many weapon holder objects hang from the hand.
    /// </summary>
    public static ItemWorld Create(Action<InventoryC>? tune = null, int holders = 1)
    {
        var rig = HeroRig.Create();
        var w = rig.World;
        var dbObj = w.CreateObject("ItemDatabase");
        var spearCut = CombatTemplates.Carrier(w, "SpearCut", visible: false);
        var spearModel = w.CreateTemplate("SpearModel");
        spearModel.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new System.Numerics.Vector3(0.05f, 0.05f, 1.8f)) });
        var db = dbObj.AddComponent(new ItemDataC
        {
            usableItem = new()
            {
                new ItemDataC.Usable(),
                new() { itemName = "Potion", hpRecover = 50, price = 10 },
                new() { itemName = "Ether", mpRecover = 30, price = 15 },
                new() { itemName = "Power Seed", atkPlus = 2, matkPlus = 1, price = 40, sendMsg = nameof(MessageCatcher.Rejoice) },
                new() { itemName = "Token", unusable = true, price = 0 },
            },
            equipment = new()
            {
                new ItemDataC.Equip { attack = 0 },
                new() { itemName = "Sword", attack = 10, price = 100, attackCombo = new AnimationClip?[] { HeroRig.Swing1, HeroRig.Swing2, HeroRig.Swing3 } },
                new()
                {
                    itemName = "Spear", attack = 14, magicAttack = 2, price = 150, model = spearModel, attackPrefab = spearCut,
                    attackCombo = new AnimationClip?[] { Thrust1, Thrust2 }, whileAttack = ItemDataC.Equip.whileAtk.Immobile,
                    attackSpeed = 0.3f, attackDelay = 0.2f,
                },
                new()
                {
                    itemName = "Mail", EquipmentType = ItemDataC.Equip.EqType.Armor, attack = 0, defense = 8, magicDefense = 3, price = 80,
                    statusResist = new StatusC.Resist { poisonResist = 10 },
                },
                new()
                {
                    itemName = "Ring", EquipmentType = ItemDataC.Equip.EqType.Accessory, attack = 1, magicAttack = 3, autoGuard = 5,
                    canDoubleJump = true, mpReduce = 20, drainTouch = 2, price = 60,
                },
            },
        });
        var fist = CombatTemplates.Carrier(w, "Fist", visible: false);
        // Holders hang from the "Model" child when the rig has one, otherwise from the hero
        // itself.
        var hand = rig.Hero.Transform.Find("Model")?.GameObject ?? rig.Hero;
        var holderList = new List<GameObject?>();
        for (int i = 0; i < holders; i++)
        {
            var h = w.CreateChild(hand, "Holder" + i);
            holderList.Add(h);
        }
        var inv = new InventoryC { database = dbObj, fistPrefab = fist, weapon = holderList, cash = 100 };
        // Runs before AddComponent, so the component joins the hero with the tuned values already
        // in place.
        tune?.Invoke(inv);
        rig.Hero.AddComponent(inv);
        var catcher = rig.Hero.AddComponent(new MessageCatcher());
        rig.T.StepFrames(1);
        return new ItemWorld { Rig = rig, Inv = inv, Db = db, Fist = fist, SpearCut = spearCut, SpearModel = spearModel, Messages = catcher };
    }

    /// <summary>
    /// Pads to 16 entries: Ids(3, 1) is 3, 1 and fourteen zeros. It serves for item ids and for
    /// quantities alike, and a seventeenth argument throws on the index.
    /// </summary>
    public static List<int> Ids(params int[] ids)
    {
        var list = Enumerable.Repeat(0, 16).ToList();
        for (int i = 0; i < ids.Length; i++) list[i] = ids[i];
        return list;
    }

    /// <summary>
    /// The equipment counterpart of Ids, with 8 entries. Tests compare whole lists, so the length
    /// must match the inventory's as well as the contents.
    /// </summary>
    public static List<int> Bag(params int[] ids)
    {
        var list = Enumerable.Repeat(0, 8).ToList();
        for (int i = 0; i < ids.Length; i++) list[i] = ids[i];
        return list;
    }
}
