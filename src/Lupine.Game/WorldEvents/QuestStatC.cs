using Lupine.Engine.Gui;
using Lupine.Engine.Scene;

namespace Lupine.Game.WorldEvents;

/// <summary>
/// The player's quests: one progress counter per quest id and a log of accepted quests, with the "q" log window.
/// A counter reaches the goal, and paying adds 10 (so cleared is goal + 9 and above).
/// </summary>
public sealed class QuestStatC : Behaviour
{
    public const string Key = "q";
    public const int ShownSlots = 5;

    public GameObject? questDataBase;
    public List<int> questProgress = Enumerable.Repeat(0, 20).ToList();
    public List<int> questSlot = Enumerable.Repeat(0, 5).ToList();

    private bool menu;

    /// <summary>The log window is open.</summary>
    public bool Showing => menu;

    /// <summary>The database on <see cref="questDataBase"/>, or null.</summary>
    public QuestDataC? Db => questDataBase.Exists() ? questDataBase.GetComponent<QuestDataC>() : null;

    protected override void Started() => PadProgress();

    /// <summary>Gives every quest of the database a counter; progress already made is kept.</summary>
    public void PadProgress()
    {
        var db = Db;
        if (db == null) return;
        while (questProgress.Count < db.questData.Count) questProgress.Add(0);
    }

    /// <summary>The counter of <paramref name="id"/>; 0 for an id the list does not reach.</summary>
    public int Counter(int id) => id >= 0 && id < questProgress.Count ? questProgress[id] : 0;

    private void SetCounter(int id, int value)
    {
        if (id >= 0 && id < questProgress.Count) questProgress[id] = value;
    }

    // Id 0 and ids the database does not know are no quest at all.
    private bool Known(int id) => id >= 1 && (Db is not { } db || db.QuestOf(id) != null);

    /// <summary>Logs quest <paramref name="id"/> in the first free slot; true when the log is full.</summary>
    public bool AddQuest(int id)
    {
        if (!Known(id)) return false;
        for (int k = 0; k < questSlot.Count; k++)
        {
            if (questSlot[k] == id)
            {
                Log.Info("You Already Accept this Quest");
                return false;
            }
            if (questSlot[k] == 0)
            {
                questSlot[k] = id;
                return false;
            }
        }
        Log.Info("Full");
        return true;
    }

    /// <summary>Adds a progress point to a logged quest below its goal; true if a point was added.</summary>
    public bool Progress(int id)
    {
        var quest = Db?.QuestOf(id);
        if (quest == null) return false;
        bool added = false;
        for (int k = 0; k < questSlot.Count; k++)
        {
            if (questSlot[k] != id) continue;
            if (id < questProgress.Count && questProgress[id] < quest.finishProgress)
            {
                questProgress[id] += 1;
                added = true;
            }
            Log.Info("Quest Slot =" + k);
        }
        return added;
    }

    /// <summary>Whether <paramref name="id"/> is in the log.</summary>
    public bool CheckQuestSlot(int id) => id != 0 && questSlot.Contains(id);

    /// <summary>The counter of a logged quest; 0 when it is not logged.</summary>
    public int CheckQuestProgress(int id) => CheckQuestSlot(id) ? Counter(id) : 0;

    /// <summary>Marks a logged quest as paid (+10) and takes it out of the log.</summary>
    public void Clear(int id)
    {
        if (id == 0) return;
        for (int k = 0; k < questSlot.Count; k++)
        {
            if (questSlot[k] != id) continue;
            SetCounter(id, Counter(id) + 10);
            questSlot[k] = 0;
            SortQuest();
            Log.Info("Quest Slot =" + k);
        }
    }

    /// <summary>Packs the log: accepted quests keep their order, free slots go to the back.</summary>
    public void SortQuest() => Items.SlotList.CloseGaps(questSlot);

    /// <summary>Sets a logged quest back to not accepted, counter 0.</summary>
    public void CancelQuest(int slot)
    {
        if (slot < 0 || slot >= questSlot.Count) return;
        SetCounter(questSlot[slot], 0);
        questSlot[slot] = 0;
        SortQuest();
    }

    protected override void Frame()
    {
        if (Settings.ControlBindings.Down(World, Settings.ControlActions.HeroQuests)) OnOffMenu();
    }

    public void OnOffMenu() => Hud.WindowPause.Toggle(World, ref menu);

    private readonly GuiStyle nameStyle = new() { FontSize = 17, Bold = true, TextColor = new Engine.Rendering.Color(1f, 0.9f, 0.6f) };
    private readonly GuiStyle textStyle = new() { FontSize = 14, WordWrap = true };

    protected override void OnGui(GuiContext gui)
    {
        var db = Db;
        if (!menu || db == null) return;
        gui.Box(new Rect(260, 140, 280, 385), Language.Strings.Get(World, "rpg.questLog"));
        if (gui.Button(new Rect(490, 142, 30, 30), "X")) OnOffMenu();
        for (int k = 0; k < ShownSlots && k < questSlot.Count; k++)
        {
            var quest = db.QuestOf(questSlot[k]);
            if (quest == null) continue;
            int q = questSlot[k];
            gui.Label(new Rect(275, 185 + 60 * k, 280, 40), Language.Strings.Shown(World, quest.questName), nameStyle);
            gui.Label(new Rect(275, 210 + 60 * k, 280, 40), Language.Strings.Shown(World, quest.description) + " (" + Counter(q) + " / " + quest.finishProgress + ")", textStyle);
            if (gui.Button(new Rect(450, 195 + 60 * k, 64, 32), Language.Strings.Get(World, "rpg.cancelQuest"))) CancelQuest(k);
        }
    }
}
