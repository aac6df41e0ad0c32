using Lupine.Game.Items;
using Lupine.Game.Save;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Combat;

// The temporary snapshot the game-over screen's "Retry" rebuilds the character from.
public sealed partial class StatusC
{
    /// <summary>Writes the snapshot ("Temp" keys) of this character, its bag, quests and skills.</summary>
    public void SaveData()
    {
        var p = World.Preferences;
        var k = SaveKeys.Snapshot;
        p.SetInt(SaveKeys.PreviousSave, SaveKeys.Written);
        p.SetString(k["Name"], characterName);
        SaveRecord.WriteStats(p, k, this);
        SaveRecord.WriteBag(p, k, GetComponent<InventoryC>());
        SaveRecord.WriteQuests(p, k, GetComponent<QuestStatC>());
        SaveRecord.WriteSkills(p, k, GetComponent<SkillWindowC>());
        Log.Info("Saved");
    }
}
