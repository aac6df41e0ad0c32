using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Items;

namespace Lupine.Game.WorldEvents;

/// <summary>The quest database: one definition per quest id (index 0 is the empty entry), and the reward pay-out.</summary>
public sealed class QuestDataC : Behaviour
{
    /// <summary>One quest: its goal in progress points and what clearing it pays.</summary>
    public sealed class Quest
    {
        public string questName = "";
        public Texture? icon;
        public string? description;
        public int finishProgress = 5;
        public int rewardCash = 100;
        public int rewardExp = 100;
        public List<int> rewardItemID = new();
        public List<int> rewardEquipmentID = new();
    }

    public GameObject? itemData;
    public List<Quest> questData = new() { new(), new(), new() };

    /// <summary>The definition of <paramref name="id"/>; null for id 0 and for ids outside the list.</summary>
    public Quest? QuestOf(int id) => id >= 1 && id < questData.Count ? questData[id] : null;

    /// <summary>Pays quest <paramref name="id"/>'s reward to <paramref name="player"/>; what does not fit is lost.</summary>
    public void QuestClear(int id, GameObject? player)
    {
        var quest = QuestOf(id);
        if (quest == null || !player.Exists()) return;
        var inventory = player.GetComponent<InventoryC>();
        if (inventory != null) inventory.cash = (int)Math.Clamp((long)inventory.cash + quest.rewardCash, int.MinValue, int.MaxValue);
        player.GetComponent<StatusC>()?.gainEXP(quest.rewardExp);
        if (inventory == null) return;
        foreach (var item in quest.rewardItemID) inventory.AddItem(item, 1);
        foreach (var equip in quest.rewardEquipmentID) inventory.AddEquipment(equip);
    }
}
