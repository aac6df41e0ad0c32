using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using static Lupine.Game.Scenes.Field1ItemDb;

namespace Lupine.Game.Scenes;

/// <summary>
/// The hero's belongings and skills on the field: the item, skill and recipe databases, the inventory with the
/// starting sword worn, the skill window with the starting skills on keys 1 and 2, the looks of what he wears, the
/// inventory and skill windows of the UI master, the merchant, the bench, and the kill rewards.
/// </summary>
public static class Field1Gear
{
    public const int StartingCash = 150;

    public static void Add(World w, GameObject hero)
    {
        var (fireBolt, shockwave, slash) = Field1Hero.StartingKit(w);
        var items = Field1ItemDb.Build(w, slash);
        var skills = Field1SkillDb.Build(w, fireBolt, shockwave);
        var recipes = Field1Trade.AddRecipes(w);

        var model = hero.GetComponent<AttackTriggerC>()?.mainModel ?? hero;
        var holder = Find(model, Field1Models.Sword);
        var torso = Find(model, Field1Models.Torso);
        hero.AddComponent(new InventoryC
        {
            database = items.GameObject, fistPrefab = Fist(w), weapon = new() { holder }, weaponEquip = IronSword, cash = StartingCash,
            itemSlot = Slots(16, Potion, Ether, OldKey), itemQuantity = Slots(16, 3, 1, 1), equipment = Slots(8, LeatherVest),
        });
        hero.AddComponent(new SkillWindowC
        {
            database = skills.GameObject, skill = new() { Field1SkillDb.FireBolt, Field1SkillDb.Shockwave, 0 },
            skillListSlot = Slots(9, Field1SkillDb.FireBolt, Field1SkillDb.Shockwave),
            learnSkill = Field1SkillDb.ByLevel.Select(e => new SkillWindowC.LearnSkillLV { level = e.Level, skillId = e.Skill }).ToList(),
            autoAssignSkill = true,
            textStyle2 = new Lupine.Engine.Gui.GuiStyle { FontSize = 30, Bold = true, TextColor = new Lupine.Engine.Rendering.Color(0.6f, 1f, 0.7f) },
        });
        hero.AddComponent(new WornLookC { armorPoint = torso?.Transform, accessoryPoint = torso?.Transform });

        if (hero.GetComponent<UiMasterC>() is { } master)
        {
            master.inventoryPrefab = Field1Windows.InventoryTemplate(w, items.GameObject);
            master.skillWindowPrefab = Field1Windows.SkillTreeTemplate(w, skills);
        }

        Field1Trade.AddMerchant(w, items.GameObject);
        Field1Trade.AddBench(w, items.GameObject, recipes.GameObject);
        Field1Loot.Add(w, hero);
    }

    private static List<int> Slots(int count, params int[] first)
    {
        var list = Enumerable.Repeat(0, count).ToList();
        for (int i = 0; i < first.Length; i++) list[i] = first[i];
        return list;
    }

    private static GameObject? Find(GameObject root, string name) => root.SelfAndDescendants().FirstOrDefault(o => o.Name == name);

    private sealed class Kit
    {
        public GameObject? Fist;
    }

    /// <summary>Bare hands: a short jab, when no weapon is worn.</summary>
    private static GameObject Fist(World w)
    {
        var kit = w.State<Kit>();
        if (kit.Fist != null) return kit.Fist;
        kit.Fist = CombatTemplates.Carrier(w, "Fist", radius: 0.8f, visible: false);
        var b = kit.Fist.GetComponent<BulletStatusC>()!;
        b.damage = 3;
        b.damageMax = 6;
        kit.Fist.AddComponent(new BulletShotC { Speed = 0f, duration = 0.12f });
        return kit.Fist;
    }
}
