/*
 * Walks the live objects of one loaded scene and collects content mistakes as readable lines
 * instead of stopping at the first. Check finds the scene's quest database, tests its rewards
 * against the item database, then goes through each object's talks, quest givers, chains, exits
 * and title. References within the scene are settled at once, while entry points in other maps are
 * returned as Entries, because the target map is not loaded here. The caller has to load those
 * maps and look the names up, so an empty Problems list alone does not prove that the exits work.
 */
using Lupine.Engine.Scene;
using Lupine.Game.Items;
using Lupine.Game.Save;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Scenes;

/// <summary>
/// What the adventure's content can break: quest and item ids, the talk's end messages and their receivers, quest
/// chains, and the entry points map exits and the title name (looked up in the target map, built by the caller).
/// </summary>
public static class AdventureLint
{
    /// <summary>An entry point a scene names in another: (where, target scene, object name).</summary>
    public sealed record EntryNeed(string Where, string Scene, string EntryPoint);

    /// <summary>
    /// Problems holds finished findings about this scene; Entries holds names still to be checked.
    /// An exit to an unregistered map appears only among the problems, since there is no scene to
    /// look in.
    /// </summary>
    public sealed record Report(List<string> Problems, List<EntryNeed> Entries);

    public static Report Check(World world)
    {
        var problems = new List<string>();
        var entries = new List<EntryNeed>();
        // Copied into a list, because the objects are gone through more than once. Destroyed ones
        // are left out, but templates are not filtered, so their content is checked too where the
        // world lists them.
        var objects = world.AllObjects.Where(o => !o.IsDestroyed).ToList();
        // The first quest database found serves for all id checks in the scene. It may be null,
        // which becomes a problem only when something names a quest.
        var quests = objects.SelectMany(o => o.GetComponents<QuestDataC>()).FirstOrDefault();

        void QuestId(int id, string where)
        {
            if (quests == null) problems.Add($"{where}: quest {id} named with no quest database in the scene");
            else if (quests.QuestOf(id) == null) problems.Add($"{where}: quest {id} is not in the quest database");
        }

        if (quests != null)
        {
            var items = quests.itemData.Exists() ? quests.itemData.GetComponent<ItemDataC>() : null;
            // Starts at 1, so entry 0 of the list is not examined.
            for (int q = 1; q < quests.questData.Count; q++)
            {
                var quest = quests.questData[q];
                if (quest.finishProgress < 1) problems.Add($"quest {q}: a goal below 1 is reached before it is taken");
                // With no item database, each reward is reported as missing, so a broken database
                // reference shows up as soon as a quest gives something.
                foreach (var id in quest.rewardItemID)
                    if (items == null || !items.Has(ItType.Usable, id)) problems.Add($"quest {q}: reward item {id} is not in the item database");
                foreach (var id in quest.rewardEquipmentID)
                    if (items == null || !items.Has(ItType.Equipment, id)) problems.Add($"quest {q}: reward equipment {id} is not in the item database");
            }
        }

        foreach (var obj in objects)
        {
            string at = obj.Name;
            foreach (var talk in obj.GetComponents<DialogueC>())
            {
                // An empty message name means that nothing is sent and needs no receiver. A name
                // that is set must be answered by a component on the same object.
                if (talk.sendMessageWhenDone.Length > 0 && !Answers(obj, talk.sendMessageWhenDone))
                    problems.Add($"{at}: the talk's end message \"{talk.sendMessageWhenDone}\" has no receiver on its object");
                foreach (var page in talk.message ?? Array.Empty<TextDialogue>())
                    if (page == null) problems.Add($"{at}: a talk page is missing");
            }
            foreach (var giver in obj.GetComponents<QuestClientC>())
            {
                QuestId(giver.questId, at);
                // The giver relies on a dialogue beside it, and that dialogue must leave the talk
                // key to the giver. The key check comes second because it needs the dialogue to
                // exist.
                var talk = obj.GetComponent<DialogueC>();
                if (talk == null) problems.Add($"{at}: a quest giver without a dialogue on its object");
                else if (talk.activateSelf) problems.Add($"{at}: a quest giver's dialogue answers the talk key itself, so one press turns two pages");
                if (giver.sendMsgWhenTakeQuest.Length > 0 && !Answers(obj, giver.sendMsgWhenTakeQuest))
                    problems.Add($"{at}: sendMsgWhenTakeQuest \"{giver.sendMsgWhenTakeQuest}\" has no receiver on its object");
                if (!giver.questData.Exists() || giver.questData.GetComponent<QuestDataC>() == null) problems.Add($"{at}: a quest giver without a quest database");
            }
            // Members are reported by their place in the list, counted from 0, and must both exist
            // and carry a quest giver.
            foreach (var chain in obj.GetComponents<QuestTriggerC>())
                for (int i = 0; i < chain.questClients.Count; i++)
                    if (!chain.questClients[i].Exists() || chain.questClients[i]!.GetComponent<QuestClientC>() == null)
                        problems.Add($"{at}: quest chain member {i} is not a quest giver");
            foreach (var p in obj.GetComponents<QuestProgressiveC>()) QuestId(p.questId, at);
            foreach (var s in obj.GetComponents<SpawnFromQuestC>())
            {
                QuestId(s.questId, at);
                if (!s.spawnObject.Exists()) problems.Add($"{at}: a quest-driven object with nothing to act on");
            }
            foreach (var exit in obj.GetComponents<TeleporterC>())
            {
                if (world.Scenes.IndexOf(exit.teleportToMap) < 0) problems.Add($"{at}: the exit's map \"{exit.teleportToMap}\" is not in the build order");
                else entries.Add(new EntryNeed(at, exit.teleportToMap, exit.spawnPointName));
            }
            foreach (var title in obj.GetComponents<TitleC>())
            {
                if (world.Scenes.IndexOf(title.goToScene) < 0) problems.Add($"{at}: the title's first map \"{title.goToScene}\" is not in the build order");
                else entries.Add(new EntryNeed(at, title.goToScene, title.spawnPointName));
                var characters = title.characterDatabase.Exists() ? title.characterDatabase.GetComponent<CharacterDataC>() : null;
                // A missing database and an empty character list give the same finding; the single
                // templates are looked at only when there is at least one character.
                if (characters == null || characters.player.Count == 0) problems.Add($"{at}: the title has no characters");
                else
                    for (int i = 0; i < characters.player.Count; i++)
                        if (!characters.player[i].playerPrefab.Exists()) problems.Add($"{at}: character {i} has no player template");
            }
        }
        return new Report(problems, entries);
    }

    /// <summary>
    /// Decides by component type, not by state: the message counts as answered if the class of any
    /// behaviour on the object has a handler for it, including the sender's own class.
    /// </summary>
    private static bool Answers(GameObject obj, string message) =>
        obj.GetComponents<Behaviour>().Any(b => MethodResolver.Answers(b.GetType(), message));
}
