using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Game.Combat;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>Writes a character into a slot or the snapshot and reads it back, part by part, as the save screens need.</summary>
internal static class SaveRecord
{
    public static void WriteStats(PreferencesStore p, SaveKeys k, StatusC st)
    {
        p.SetInt(k["PlayerID"], st.characterId);
        p.SetInt(k["PlayerLevel"], st.level);
        p.SetInt(k["PlayerATK"], st.atk);
        p.SetInt(k["PlayerDEF"], st.def);
        p.SetInt(k["PlayerMATK"], st.matk);
        p.SetInt(k["PlayerMDEF"], st.mdef);
        p.SetInt(k["PlayerEXP"], st.exp);
        p.SetInt(k["PlayerMaxEXP"], st.maxExp);
        p.SetInt(k["PlayerMaxHP"], st.maxHealth);
        if (!k.IsSnapshot) p.SetInt(k["PlayerHP"], st.health);
        p.SetInt(k["PlayerMaxMP"], st.maxMana);
        p.SetInt(k["PlayerSTP"], st.statusPoint);
        p.SetInt(k["PlayerSKP"], st.skillPoint);
    }

    public static void WriteBag(PreferencesStore p, SaveKeys k, InventoryC? inv)
    {
        if (inv == null) return;
        p.SetInt(k["Cash"], inv.cash);
        for (int i = 0; i < inv.itemSlot.Count; i++)
        {
            p.SetInt(k["Item", i], inv.itemSlot[i]);
            p.SetInt(k["ItemQty", i], i < inv.itemQuantity.Count ? inv.itemQuantity[i] : 0);
        }
        for (int i = 0; i < inv.equipment.Count; i++) p.SetInt(k["Equipm", i], inv.equipment[i]);
        p.SetInt(k["WeaEquip"], inv.weaponEquip);
        p.SetInt(k["ArmoEquip"], inv.armorEquip);
        p.SetInt(k["AccEquip"], inv.accessoryEquip);
    }

    public static void WriteQuests(PreferencesStore p, SaveKeys k, QuestStatC? q)
    {
        if (q == null) return;
        p.SetInt(k["QuestSize"], q.questProgress.Count);
        for (int i = 0; i < q.questProgress.Count; i++) p.SetInt(k["Questp", i], q.questProgress[i]);
        p.SetInt(k["QuestSlotSize"], q.questSlot.Count);
        for (int i = 0; i < q.questSlot.Count; i++) p.SetInt(k["Questslot", i], q.questSlot[i]);
    }

    public static void WriteSkills(PreferencesStore p, SaveKeys k, SkillWindowC? sk)
    {
        if (sk == null) return;
        // The snapshot always holds three shortcut entries, whatever the list's length.
        int shortcuts = k.IsSnapshot ? 3 : sk.skill.Count;
        for (int i = 0; i < shortcuts; i++) p.SetInt(k["Skill", i], i < sk.skill.Count ? sk.skill[i] : 0);
        for (int i = 0; i < sk.skillListSlot.Count; i++) p.SetInt(k["SkillList", i], sk.skillListSlot[i]);
    }

    /// <summary>Level, base values and points; hit points from the slot's own key or full, mana always full.</summary>
    public static void ReadStats(PreferencesStore p, SaveKeys k, StatusC st, bool savedHealth)
    {
        st.level = p.GetInt(k["PlayerLevel"]);
        st.atk = p.GetInt(k["PlayerATK"]);
        st.def = p.GetInt(k["PlayerDEF"]);
        st.matk = p.GetInt(k["PlayerMATK"]);
        st.mdef = p.GetInt(k["PlayerMDEF"]);
        st.exp = p.GetInt(k["PlayerEXP"]);
        st.maxExp = p.GetInt(k["PlayerMaxEXP"]);
        st.maxHealth = p.GetInt(k["PlayerMaxHP"]);
        st.health = savedHealth ? p.GetInt(k["PlayerHP"]) : st.maxHealth;
        st.maxMana = p.GetInt(k["PlayerMaxMP"]);
        st.mana = st.maxMana;
        st.statusPoint = p.GetInt(k["PlayerSTP"]);
        st.skillPoint = p.GetInt(k["PlayerSKP"]);
    }

    /// <summary>Cash, bag and carried equipment into the present lists (their lengths win), then the worn items.</summary>
    public static void ReadBag(PreferencesStore p, SaveKeys k, InventoryC? inv)
    {
        if (inv == null) return;
        inv.cash = p.GetInt(k["Cash"]);
        for (int i = 0; i < inv.itemSlot.Count; i++)
        {
            inv.itemSlot[i] = p.GetInt(k["Item", i]);
            if (i < inv.itemQuantity.Count) inv.itemQuantity[i] = p.GetInt(k["ItemQty", i]);
        }
        for (int i = 0; i < inv.equipment.Count; i++) inv.equipment[i] = p.GetInt(k["Equipm", i]);

        inv.weaponEquip = 0;
        inv.armorEquip = p.GetInt(k["ArmoEquip"]);
        inv.accessoryEquip = p.GetInt(k["AccEquip"]);
        int weapon = p.GetInt(k["WeaEquip"]);
        if (weapon == 0)
        {
            // As taking the weapon off does: bare hands strike with the fist carrier, and the totals lose the weapon.
            inv.RemoveWeaponMesh();
            var attack = inv.GetComponent<AttackTriggerC>();
            if (attack != null) attack.attackPrefab = inv.fistPrefab;
            inv.SettingEquipmentStatus();
        }
        else
        {
            // A slot past the carried list: nothing carried is emptied by wearing it again.
            inv.EquipItem(weapon, inv.equipment.Count + 5);
        }
    }

    /// <summary>Both quest lists take the saved lengths, then every quest of the database gets a counter.</summary>
    public static void ReadQuests(PreferencesStore p, SaveKeys k, QuestStatC? q)
    {
        if (q == null) return;
        int size = Math.Max(0, p.GetInt(k["QuestSize"]));
        var progress = new List<int>(size);
        for (int i = 0; i < size; i++) progress.Add(p.GetInt(k["Questp", i]));
        q.questProgress = progress;
        int slots = Math.Max(0, p.GetInt(k["QuestSlotSize"]));
        var log = new List<int>(slots);
        for (int i = 0; i < slots; i++) log.Add(p.GetInt(k["Questslot", i]));
        q.questSlot = log;
        q.PadProgress();
    }

    public static void ReadSkills(PreferencesStore p, SaveKeys k, SkillWindowC? sk)
    {
        if (sk == null) return;
        if (k.IsSnapshot)
        {
            while (sk.skill.Count < 3) sk.skill.Add(0);
            for (int i = 0; i < 3; i++) sk.skill[i] = p.GetInt(k["Skill", i]);
        }
        else
        {
            for (int i = 0; i < sk.skill.Count; i++) sk.skill[i] = p.GetInt(k["Skill", i]);
        }
        for (int i = 0; i < sk.skillListSlot.Count; i++) sk.skillListSlot[i] = p.GetInt(k["SkillList", i]);
        sk.AssignAllSkill();
    }

    public static void WriteEvents(PreferencesStore p, SaveKeys k)
    {
        var vars = GlobalConditionC.eventVar;
        for (int i = 0; i < vars.Length; i++) p.SetInt(k["GlobalVar", i], vars[i]);
    }

    public static void ReadEvents(PreferencesStore p, SaveKeys k)
    {
        var vars = GlobalConditionC.eventVar;
        for (int i = 0; i < vars.Length; i++) vars[i] = p.GetInt(k["GlobalVar", i]);
    }

    /// <summary>No dialogue, shop or ride outlives a load: the world runs and the game is not paused.</summary>
    public static void ClearFreezes(World w, bool alsoRiding)
    {
        GlobalConditionC.freezeAll = false;
        GlobalConditionC.interacting = false;
        if (alsoRiding) GlobalConditionC.freezePlayer = false;
        w.Time.TimeScale = 1;
    }
}
