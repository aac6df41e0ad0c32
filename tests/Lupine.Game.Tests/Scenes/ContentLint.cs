/*
 * Walks the objects of a built world and collects, as readable lines, the references, message
 * names and indices that would lead nowhere in play. Check takes one snapshot of the objects and
 * hands the same problem list to small helpers, which append to it and return nothing, so one run
 * reports many problems instead of stopping at the first. Component references are checked first,
 * object by object; Databases then goes over the same snapshot for ids that point into item,
 * recipe and skill tables. Names are resolved through MethodResolver, and Path gives each line the
 * place of the object it is about.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Level;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Scenes;

/// <summary>
/// What a built scene's data names must exist: wired handlers (resolved as the running game resolves them), message
/// receivers, the indices its controllers read, the behaviours its templates need, and known tags. One line per
/// problem; hidden windows and templates are checked too.
/// </summary>
public static class ContentLint
{
    /// <summary>
    /// Handlers of subsystems that are not built yet, as "Type.Method". The list only shrinks: an entry that resolves
    /// (or that no scene wires any more) fails <see cref="ContentLintTests"/> until it is removed.
    /// </summary>
    public static readonly IReadOnlySet<string> PendingHandlers = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    /// <summary>Everything an attack carrier template can carry that does its work.</summary>
    private static readonly Type[] CarrierBehaviours =
        { typeof(BulletStatusC), typeof(BulletMultipleSpawnC), typeof(AreaDamageSkillC), typeof(HealingSkillC), typeof(DamageAreaC) };

    /// <summary>
    /// Problems is meant to be empty for a sound scene. UnresolvedPending holds the "Type.Method"
    /// keys from PendingHandlers that were met on a button and did not resolve; they are kept apart
    /// so that a known gap does not fail a scene.
    /// </summary>
    public sealed record Report(List<string> Problems, HashSet<string> UnresolvedPending);

    /// <summary>
    /// Runs the whole lint on one world. The world must be fully built first, because a reference
    /// that a builder has yet to set is reported as missing.
    /// </summary>
    public static Report Check(World world)
    {
        var problems = new List<string>();
        var pendingSeen = new HashSet<string>(StringComparer.Ordinal);
        // The list is taken once, so the loop below and Databases look at the same set of objects.
        var objects = world.AllObjects.ToList();

        foreach (var obj in objects)
        {
            if (!Tags.All.Contains(obj.Tag)) problems.Add($"{Path(obj)}: tag \"{obj.Tag}\" is not one of Tags");
            foreach (var button in obj.GetComponents<Button>())
            {
                CheckWired(button, "click", button.OnClickWired, problems, pendingSeen);
                CheckWired(button, "pointer enter", button.OnPointerEnterWired, problems, pendingSeen);
                CheckWired(button, "pointer exit", button.OnPointerExitWired, problems, pendingSeen);
            }
            foreach (var status in obj.GetComponents<StatusC>())
            {
                // The death message is looked up on the object that holds the StatusC, so a
                // receiver that sits only on another object does not count.
                Receiver(obj, status.sendMsgWhenDead, $"{Path(obj)}: sendMsgWhenDead", problems);
                Body(status.deathBody, $"{Path(obj)}: deathBody", problems);
                Body(status.deathBody2, $"{Path(obj)}: deathBody2", problems);
            }
            foreach (var trigger in obj.GetComponents<AttackTriggerC>())
            {
                // Optional here means that no prefab is accepted. A prefab that is set must still
                // be a template with an attack behaviour.
                Carrier(trigger.attackPrefab, $"{Path(obj)}: attackPrefab", problems, optional: true);
                for (int i = 0; i < trigger.skill.Length; i++)
                {
                    var slot = trigger.skill[i];
                    // A skill slot may be empty; the index i in the messages stays the slot's own
                    // position, because empty slots are skipped and not removed.
                    if (slot == null) continue;
                    Receiver(obj, slot.sendMsg, $"{Path(obj)}: skill {i} sendMsg", problems);
                    Carrier(slot.skillPrefab, $"{Path(obj)}: skill {i} skillPrefab", problems, optional: true);
                }
            }
            foreach (var attack in obj.GetComponents<Attack>())
            {
                // An Attack without its normal prefab is a problem, while the special attack may
                // be left out.
                Carrier(attack.attackPrefab, $"{Path(obj)}: attackPrefab", problems, optional: false);
                Carrier(attack.specialAttackPrefab, $"{Path(obj)}: specialAttackPrefab", problems, optional: true);
            }
            foreach (var ai in obj.GetComponents<AIsetC>()) Carrier(ai.bulletPrefab, $"{Path(obj)}: bulletPrefab", problems, optional: true);
            // A null entry of skillSet turns into a null prefab through the ?. operator, and since
            // the prefab is not optional here the entry is reported as missing.
            foreach (var skills in obj.GetComponents<MonsterSkillC>())
                for (int i = 0; i < skills.skillSet.Length; i++)
                    Carrier(skills.skillSet[i]?.skillPrefab, $"{Path(obj)}: skill {i} skillPrefab", problems, optional: false);
            foreach (var multi in obj.GetComponents<BulletMultipleSpawnC>()) Carrier(multi.spawnPrefab, $"{Path(obj)}: spawnPrefab", problems, optional: false);
            foreach (var bullet in obj.GetComponents<BulletStatusC>())
            {
                Popup(bullet.Popup, $"{Path(obj)}: Popup", problems);
                Popup(bullet.Popup2, $"{Path(obj)}: Popup2", problems);
            }
            foreach (var heal in obj.GetComponents<HealingSkillC>()) Popup(heal.Popup, $"{Path(obj)}: Popup", problems);
            // This message goes to targetObject and not to the holder, so the receiver is looked
            // up there. Conditions with the Delete action are left out, whatever their sendMsgTo
            // says.
            foreach (var ev in obj.GetComponents<GlobalConditionC>())
                if (ev.sendMsgTo.Length > 0 && ev.eventAction != GlobalConditionC.EvAction.Delete)
                {
                    if (!ev.targetObject.Exists()) problems.Add($"{Path(obj)}: sendMsgTo \"{ev.sendMsgTo}\" without a target object");
                    else Receiver(ev.targetObject, ev.sendMsgTo, $"{Path(obj)}: sendMsgTo", problems);
                }
            foreach (var gp in obj.GetComponents<GamePlay>()) CheckLevelController(gp, problems);
            // The master must exist and carry a BulletStatusC itself; one on a child of the master
            // is not accepted by this lookup.
            foreach (var multi in obj.GetComponents<BulletChildGetDamageC>())
                if (!multi.master.Exists() || multi.master!.GetComponent<BulletStatusC>() == null) problems.Add($"{Path(obj)}: master has no BulletStatusC");
        }
        // Ids are checked in a second pass, because a pickup on one object may name an entry of a
        // database that sits on another.
        Databases(objects, problems);
        return new Report(problems, pendingSeen);
    }

    /// <summary>
    /// Sorts each wired handler into one of four outcomes: no target, which is a problem at once;
    /// pending and unresolved, which is recorded in pendingSeen; pending but resolved, which leaves
    /// no trace here; or an ordinary handler, which is a problem only if it does not resolve.
    /// </summary>
    private static void CheckWired(Button button, string what, List<WiredHandler> handlers, List<string> problems, HashSet<string> pendingSeen)
    {
        foreach (var h in handlers)
        {
            if (h.Target == null)
            {
                problems.Add($"{Path(button.GameObject)}: {what} handler {h.Method} is wired to nothing");
                continue;
            }
            string key = $"{h.Target.GetType().Name}.{h.Method}";
            // The last argument tells the resolver whether an argument was wired at all, so a
            // method is matched with or without a parameter accordingly.
            bool resolves = MethodResolver.Handler(h.Target.GetType(), h.Method, h.Argument, h.Argument is not null) != null;
            if (PendingHandlers.Contains(key))
            {
                // A pending handler that now resolves is deliberately not added. Its absence from
                // the set is what lets the pending-list test notice that the entry has to go.
                if (!resolves) pendingSeen.Add(key);
                continue;
            }
            if (!resolves) problems.Add($"{Path(button.GameObject)}: {what} handler {key}({h.Argument}) does not resolve");
        }
    }

    /// <summary>
    /// Accepts an empty message as "send nothing". Otherwise at least one Behaviour directly on obj
    /// must answer it. The where text names the sender and the line ends with the path of the
    /// receiver, which can be a different object.
    /// </summary>
    private static void Receiver(GameObject obj, string? message, string where, List<string> problems)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (!obj.GetComponents<Behaviour>().Any(b => MethodResolver.Answers(b.GetType(), message)))
            problems.Add($"{where} \"{message}\" has no receiver on {Path(obj)}");
    }

    /// <summary>
    /// A null body is accepted. A reference that is set but no longer exists is reported as
    /// destroyed, and one that exists must be a template. Exists is called on a null reference in
    /// the second branch, where it has to yield false for the null case to pass quietly.
    /// </summary>
    private static void Body(GameObject? body, string where, List<string> problems)
    {
        if (body is not null && !body.Exists()) problems.Add($"{where} is destroyed");
        else if (body.Exists() && !body.IsTemplate) problems.Add($"{where} is a live object, not a template (every death would move it)");
    }

    /// <summary>
    /// Checks a prefab that attacks are copied from. Missing and destroyed count alike, and are a
    /// problem only when optional is false. A live object is reported but still examined, so one
    /// prefab can produce two lines.
    /// </summary>
    private static void Carrier(GameObject? template, string where, List<string> problems, bool optional)
    {
        if (!template.Exists())
        {
            if (!optional) problems.Add($"{where} is missing");
            return;
        }
        if (!template.IsTemplate) problems.Add($"{where} is a live object, not a template");
        // The behaviour may sit on a child, and a subclass of a listed type counts too. One match
        // in the whole hierarchy is enough.
        bool works = CarrierBehaviours.Any(t => template.GetComponentsInChildren<Component>().Any(c => t.IsInstanceOfType(c)));
        if (!works) problems.Add($"{where} ({template.Name}) carries no attack behaviour ({string.Join(", ", CarrierBehaviours.Select(t => t.Name))})");
    }

    /// <summary>
    /// A popup may be left out, but one that is set must have a DamagePopupC on itself or on a
    /// child.
    /// </summary>
    private static void Popup(GameObject? template, string where, List<string> problems)
    {
        if (!template.Exists()) return;
        if (template.GetComponentInChildren<DamagePopupC>() == null) problems.Add($"{where} ({template.Name}) has no DamagePopupC");
    }

    /// <summary>
    /// Compares the controller's lists with LevelTable, which reads them by index. A list that is
    /// one entry short would show only when a level reaches the missing entry, so the lengths are
    /// checked here up front.
    /// </summary>
    private static void CheckLevelController(GamePlay gp, List<string> problems)
    {
        string where = Path(gp.GameObject);
        if (gp.levelHints.Count < LevelTable.LastLevel) problems.Add($"{where}: levelHints has {gp.levelHints.Count} entries, levels go to {LevelTable.LastLevel}");
        // Gathers the enemy indices of the levels and of free mode into one sorted set without
        // repeats. An index used by five levels therefore gives one line, not five.
        var indices = LevelTable.All.SelectMany(r => r.Enemies).Concat(LevelTable.FreeModeEnemies).Distinct().OrderBy(i => i);
        // The range is tested before the list is read, so a bad index becomes a report line and
        // not an exception. With 10 enemies, index 9 is read and index 10 is reported.
        foreach (int i in indices)
            if (i < 0 || i >= gp.Enemy.Count || !gp.Enemy[i].Exists()) problems.Add($"{where}: Enemy[{i}], named by the level table, is missing");
        // Only the first two players are looked at; the count is tested first, because Take(2) on
        // a shorter list would pass with fewer.
        if (gp.Players.Count < 2 || !gp.Players.Take(2).All(p => p.Exists())) problems.Add($"{where}: Players needs the cub and the wolf");
        if (gp.MeshMaterials.Count == 0) problems.Add($"{where}: MeshMaterials is empty (the stored skin indexes it)");
        if (gp.MagicMaterials.Count == 0) problems.Add($"{where}: MagicMaterials is empty (level 7 hands out entry 0)");
        // The names are paired with the values so that one test serves them all. As the values are
        // typed as object, a destroyed GameObject or Component is still a non-null reference,
        // hence the separate IsDestroyed patterns.
        foreach (var (name, value) in new (string, object?)[]
                 {
                     ("WinHint", gp.WinHint), ("WinMain", gp.WinMain), ("txt_Hint", gp.txt_Hint), ("levelBar", gp.levelBar), ("MainCam", gp.MainCam),
                     ("WinLevelUp", gp.WinLevelUp), ("WinFailed", gp.WinFailed), ("ShopPnl", gp.ShopPnl), ("RevivePnl", gp.RevivePnl), ("Map", gp.Map),
                 })
            if (value is null || value is GameObject { IsDestroyed: true } || value is Component { IsDestroyed: true }) problems.Add($"{where}: {name} is not set");
    }

    /// <summary>Every id a shop, bench, recipe, drop, pickup, inventory or skill table names is an entry of its database.</summary>
    private static void Databases(List<GameObject> objects, List<string> problems)
    {
        var itemDbs = objects.SelectMany(o => o.GetComponents<ItemDataC>()).ToList();
        // The database on a live object is preferred to one on a template; pickups, which have no
        // database of their own to ask, are checked against it.
        var sceneItems = itemDbs.FirstOrDefault(d => !d.GameObject.IsTemplate);
        // Checks one id against one database. Id 0 stands for an empty slot and passes where that
        // is allowed, even without a database. With emptyAllowed false, as for a recipe's
        // ingredient, 0 goes on to the lookup like other ids.
        void Item(ItemDataC? db, ItType type, int id, string where, bool emptyAllowed = true)
        {
            if (id == 0 && emptyAllowed) return;
            if (db == null) problems.Add($"{where}: names {type} {id} without an item database");
            else if (!db.Has(type, id)) problems.Add($"{where}: {type} {id} is not in {Path(db.GameObject)}");
        }
        foreach (var db in itemDbs)
        {
            // Counting starts at 1 because id 0 means "nothing" and entry 0 is not a real item.
            // The same holds for the usable items below.
            for (int i = 1; i < db.equipment.Count; i++)
            {
                var e = db.equipment[i];
                string where = $"{Path(db.GameObject)}: equipment {i} ({e.itemName})";
                if (e.EquipmentType == ItemDataC.Equip.EqType.Weapon)
                {
                    Carrier(e.attackPrefab, where + " attackPrefab", problems, optional: false);
                    // The length is tested before entry 0 is read, so an empty combo is reported
                    // without an index error. Only the first swing is checked for null.
                    if (e.attackCombo.Length == 0 || e.attackCombo[0] == null) problems.Add($"{where}: no attack combo");
                }
                if (!e.model.Exists()) problems.Add($"{where}: no look on the wearer");
                if (e.iconSprite == null || e.icon == null) problems.Add($"{where}: no icon");
            }
            for (int i = 1; i < db.usableItem.Count; i++)
                if (db.usableItem[i].iconSprite == null || db.usableItem[i].icon == null) problems.Add($"{Path(db.GameObject)}: usable {i} has no icon");
        }
        foreach (var obj in objects)
        {
            string where = Path(obj);
            foreach (var shop in obj.GetComponents<ShopC>())
            {
                // A shop without a database gives one line here and one more for each id it sells
                // other than 0, since Item cannot find those either.
                var db = shop.database.Exists() ? shop.database!.GetComponent<ItemDataC>() : null;
                if (db == null) problems.Add($"{where}: shop without an item database");
                foreach (int id in shop.itemShopSlot) Item(db, ItType.Usable, id, where + " itemShopSlot");
                foreach (int id in shop.equipmentShopSlot) Item(db, ItType.Equipment, id, where + " equipmentShopSlot");
            }
            foreach (var bench in obj.GetComponents<CraftingC>())
            {
                var db = bench.itemDatabase.Exists() ? bench.itemDatabase!.GetComponent<ItemDataC>() : null;
                var recipes = bench.craftingDatabase.Exists() ? bench.craftingDatabase!.GetComponent<CraftingDataC>() : null;
                if (recipes == null) problems.Add($"{where}: bench without a recipe database");
                foreach (int r in bench.craftingListId)
                {
                    // Valid recipe ids run from 1 to Count - 1: with 5 entries, 1 to 4 pass, and 0
                    // and 5 are reported. Without a recipe database each listed id is reported.
                    // The continue keeps the lines below from reading an entry that is not there.
                    if (recipes == null || r < 1 || r >= recipes.craftingData.Count)
                    {
                        problems.Add($"{where}: recipe {r} does not exist");
                        continue;
                    }
                    var recipe = recipes.craftingData[r];
                    if (recipe.ingredient.Length == 0) problems.Add($"{where}: recipe {r} ({recipe.itemName}) has no ingredient");
                    foreach (var ing in recipe.ingredient) Item(db, ing.itemType, ing.itemId, $"{where}: recipe {r} ingredient", emptyAllowed: false);
                    if (recipe.gotItem == null) problems.Add($"{where}: recipe {r} ({recipe.itemName}) gives nothing");
                    else Item(db, recipe.gotItem.itemType, recipe.gotItem.itemId, $"{where}: recipe {r} product", emptyAllowed: false);
                }
            }
            // A drop needs its PickupC on the prefab's root, since children are not searched here.
            foreach (var drop in obj.GetComponents<DropItemC>())
                foreach (var d in drop.itemDropSetting)
                    if (!d.itemPrefab.Exists() || d.itemPrefab!.GetComponent<PickupC>() == null) problems.Add($"{where}: a drop that is not a pickup");
            // Falls back to the first database found when none is on a live object. An item id of
            // 0 is not accepted for a pickup.
            foreach (var pickup in obj.GetComponents<AddItemC>())
                Item(sceneItems ?? itemDbs.FirstOrDefault(), pickup.itemType, pickup.itemID, where + " pickup", emptyAllowed: false);
            foreach (var respawn in obj.GetComponents<RespawnMonsterC>())
            {
                // The death body is looked at only when the enemy itself is a template, so one
                // broken respawner gives one line. A missing StatusC and a missing body fall into
                // the same case through the ?. operator.
                if (!respawn.enemy.Exists() || !respawn.enemy!.IsTemplate) problems.Add($"{where}: respawns no template");
                else if (respawn.enemy.GetComponent<StatusC>()?.deathBody is not { } body || !body.IsTemplate) problems.Add($"{where}: respawned kind has no death body");
            }
            foreach (var inv in obj.GetComponents<InventoryC>())
            {
                var db = inv.Db;
                for (int i = 0; i < inv.itemSlot.Count; i++) Item(db, ItType.Usable, inv.itemSlot[i], $"{where}: itemSlot {i}");
                for (int i = 0; i < inv.equipment.Count; i++) Item(db, ItType.Equipment, inv.equipment[i], $"{where}: equipment {i}");
                Item(db, ItType.Equipment, inv.weaponEquip, where + " weaponEquip");
                Item(db, ItType.Equipment, inv.armorEquip, where + " armorEquip");
                Item(db, ItType.Equipment, inv.accessoryEquip, where + " accessoryEquip");
                // The two lists are read side by side by index, so slot 3 of one belongs to slot 3
                // of the other. Different lengths would break that pairing.
                if (inv.itemSlot.Count != inv.itemQuantity.Count) problems.Add($"{where}: itemSlot and itemQuantity differ in length");
                // A used item sends its message to the wearer, so each inventory's object is
                // tested against the messages of the whole database. Without a database the loop
                // runs over an empty list.
                foreach (var rec in db?.usableItem ?? new()) Receiver(obj, rec.sendMsg, $"{where}: item {rec.itemName} sendMsg", problems);
            }
            foreach (var sw in obj.GetComponents<SkillWindowC>())
            {
                var db = sw.Db;
                // Id 0 is an empty skill slot and passes. Others must be an index into the skill
                // list; the range test is spelled out because a negative id would otherwise slip
                // through the upper bound.
                void Skill(int id, string what)
                {
                    if (id == 0) return;
                    if (db == null || id < 0 || id >= db.skill.Count) problems.Add($"{where}: {what} names skill {id}, not in the skill database");
                }
                foreach (int id in sw.skill) Skill(id, "shortcut");
                foreach (int id in sw.skillListSlot) Skill(id, "learned list");
                foreach (var l in sw.learnSkill) Skill(l.skillId, $"level {l.level} table");
                // The database entries are checked once per window and not once per database,
                // because the message of a skill has to be answered by the object that owns this
                // window.
                for (int i = 1; i < (db?.skill.Count ?? 0); i++)
                {
                    var s = db!.skill[i];
                    Carrier(s.skillPrefab, $"{where}: skill {i} ({s.skillName}) skillPrefab", problems, optional: false);
                    Receiver(obj, s.sendMsg, $"{where}: skill {i} sendMsg", problems);
                    if (s.skillAnimation == null || s.icon == null) problems.Add($"{where}: skill {i} ({s.skillName}) lacks its animation or icon");
                }
            }
            foreach (var tree in obj.GetComponents<SkillTreeCanvasC>())
            {
                var db = objects.SelectMany(o => o.GetComponents<SkillDataC>()).FirstOrDefault();
                // Unlock conditions and the slot's own skill go through one test. Unlike the skill
                // window, the tree may not name 0, so valid ids start at 1.
                foreach (var slot in tree.skillSlots)
                    foreach (int id in slot.unlockConditionId.Append(slot.skillId))
                        if (db == null || id < 1 || id >= db.skill.Count) problems.Add($"{where}: tree names skill {id}, not in the skill database");
            }
        }
    }

    /// <summary>
    /// Names are collected from the object up to its root and then reversed, so a hand under a
    /// goblin reads "Goblin/Hand". A template gets the prefix "template ", which tells it from a
    /// live object with the same name.
    /// </summary>
    private static string Path(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return (obj.IsTemplate ? "template " : "") + string.Join('/', parts);
    }
}
