using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Items;
using Lupine.Game.Scenes;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>A small adventure: an item and a quest database, a player with inventory and quest log, quest givers.</summary>
public static class AdventureFixture
{
    /// <summary>Usable items 1 "Potion", 2 "Ether"; equipment 1 "Sword", 2 "Shield".</summary>
    public static ItemDataC ItemDb(this TestWorld world)
    {
        var db = new ItemDataC
        {
            usableItem = new() { new(), new() { itemName = "Potion" }, new() { itemName = "Ether" } },
            equipment = new()
            {
                new(), new() { itemName = "Sword", EquipmentType = ItemDataC.Equip.EqType.Weapon, attack = 5 },
                new() { itemName = "Shield", EquipmentType = ItemDataC.Equip.EqType.Armor, defense = 3 },
            },
        };
        world.Spawn("ItemDatabase", db);
        return db;
    }

    /// <summary>Quests 1 "Wolves" (goal 5), 2 "Herbs" (goal 3), 3 "Letter" (goal 1); each pays 100 cash, 50 experience, a potion and a sword.</summary>
    public static QuestDataC QuestDb(this TestWorld world, GameObject items)
    {
        QuestDataC.Quest Q(string name, int goal) => new()
        {
            questName = name, description = name + " task", finishProgress = goal, rewardCash = 100, rewardExp = 50,
            rewardItemID = new() { 1 }, rewardEquipmentID = new() { 1 },
        };
        var db = new QuestDataC { itemData = items, questData = new() { new(), Q("Wolves", 5), Q("Herbs", 3), Q("Letter", 1) } };
        world.Spawn("QuestDatabase", db);
        return db;
    }

    public sealed record Hero(GameObject Obj, StatusC Status, InventoryC Inventory, QuestStatC Quests);

    /// <summary>A started character tagged "Player" with inventory (cash 0) and a quest log over the two databases.</summary>
    public static Hero Adventurer(this TestWorld world, Vector3 at = default, ItemDataC? items = null, QuestDataC? quests = null)
    {
        items ??= world.World.FindObjectOfType<ItemDataC>() ?? world.ItemDb();
        quests ??= world.World.FindObjectOfType<QuestDataC>() ?? world.QuestDb(items.GameObject);
        var obj = CombatTemplates.Character(world.World, "Hero", Tags.Player, at, maxHealth: 500);
        var inventory = obj.AddComponent(new InventoryC { database = items.GameObject, cash = 0 });
        var log = obj.AddComponent(new QuestStatC { questDataBase = quests.GameObject });
        world.StepFrames(1);
        return new Hero(obj, obj.GetComponent<StatusC>()!, inventory, log);
    }

    /// <summary>A quest giver in a 4 m talk volume: its dialogue answers only through the giver.</summary>
    public static QuestClientC Giver(this TestWorld world, int questId, Vector3 at, bool withVolume = true, string name = "Giver")
    {
        var obj = world.World.CreateObject(name);
        obj.Transform.Position = at;
        if (withVolume)
        {
            obj.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
            obj.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        }
        obj.AddComponent(new DialogueC { activateSelf = false });
        return obj.AddComponent(new QuestClientC
        {
            questId = questId,
            questData = world.World.FindObjectOfType<QuestDataC>()!.GameObject,
            talkText = new() { new("Offer " + questId) },
            ongoingQuestText = new() { new("Going " + questId) },
            finishQuestText = new() { new("Done " + questId) },
            alreadyFinishText = new() { new("Thanks " + questId) },
            trigger = withVolume,
        });
    }

    /// <summary>Presses "e" and lets the page type out.</summary>
    public static void Talk(this TestWorld world, int settle = 40)
    {
        world.Input.Tap("e");
        world.StepFrames(settle);
    }

    /// <summary>First line of the page a dialogue holds now.</summary>
    public static string Page(this DialogueC talk) => talk.wordComplete[0];
}
