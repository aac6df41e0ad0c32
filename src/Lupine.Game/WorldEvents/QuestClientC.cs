using System.Collections;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;

namespace Lupine.Game.WorldEvents;

/// <summary>
/// A quest giver: talks through the <see cref="DialogueC"/> on its object with pages chosen by the quest's state,
/// hands the quest out when the offer has been read ("TakeQuest") and pays when the goal is reached ("FinishQuest").
/// </summary>
public sealed class QuestClientC : Behaviour
{
    public const string TakeQuestMessage = "TakeQuest";
    public const string FinishQuestMessage = "FinishQuest";

    public int questId = 1;
    public GameObject? questData;
    public Texture? button;
    public Texture? textWindow;
    public bool enter;
    public List<TextDialogue> talkText = new() { new(), new(), new() };
    public List<TextDialogue> ongoingQuestText = new() { new() };
    public List<TextDialogue> finishQuestText = new() { new() };
    public List<TextDialogue> alreadyFinishText = new() { new() };
    public GuiStyle textStyle = new();
    public bool trigger = true;
    public string sendMsgWhenTakeQuest = "";

    private bool showError;
    private GameObject? player;
    private string errorLog = "Quest Full...";
    private bool acceptQuest;
    private bool thisActive;
    private bool questFinish;

    /// <summary>The "quest log is full" message is showing.</summary>
    public bool ShowingError => showError;

    /// <summary>This giver has paid its reward.</summary>
    public bool QuestFinish => questFinish;

    /// <summary>The quest is in the remembered player's log.</summary>
    public bool AcceptedQuest => acceptQuest;

    private QuestDataC? Db => questData.Exists() ? questData.GetComponent<QuestDataC>() : null;

    private QuestStatC? Stat => player.Exists() ? player.GetComponent<QuestStatC>() : null;

    protected override void TriggerBegan(Collider other)
    {
        if (!trigger || !other.GameObject.CompareTag(Tags.Player)) return;
        player = other.GameObject;
        acceptQuest = Stat?.CheckQuestSlot(questId) ?? false;
        enter = true;
        thisActive = true;
    }

    protected override void TriggerEnded(Collider other)
    {
        if (!trigger || !other.GameObject.CompareTag(Tags.Player)) return;
        enter = false;
        World.Input.SetPointerLock(true);
        thisActive = false;
        showError = false;
    }

    protected override void Frame()
    {
        if (Settings.ControlBindings.Down(World, Settings.ControlActions.HeroInteract) && enter && thisActive && !showError) SetDialogue();
    }

    /// <summary>Gives the dialogue the pages that fit the quest's state and opens (or turns) them.</summary>
    public void SetDialogue()
    {
        var dialogue = GetComponent<DialogueC>();
        if (dialogue == null) return;
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        dialogue.player = player;
        dialogue.enter = true;

        var stat = Stat;
        int c = stat?.Counter(questId) ?? 0;
        int p = stat?.CheckQuestProgress(questId) ?? 0;
        int goal = Db?.QuestOf(questId)?.finishProgress ?? 0;

        List<TextDialogue> pages;
        string end;
        if (c >= goal + 9)
        {
            pages = alreadyFinishText;
            end = "";
            Log.Info("Already Clear");
        }
        else if (!acceptQuest)
        {
            pages = talkText;
            end = TakeQuestMessage;
        }
        else if (p < goal)
        {
            pages = ongoingQuestText;
            end = "";
        }
        else
        {
            pages = finishQuestText;
            end = FinishQuestMessage;
        }
        dialogue.message = pages.ToArray();
        dialogue.sendMessageWhenDone = end;
        dialogue.NextPage();
    }

    public void TakeQuest()
    {
        StartRoutine(AcceptQuest());
        World.Input.SetPointerLock(true);
    }

    public IEnumerator AcceptQuest()
    {
        var stat = Stat;
        if (stat == null) yield break;
        if (stat.AddQuest(questId))
        {
            showError = true;
            yield return new WaitForSeconds(1f);
            showError = false;
            yield break;
        }
        acceptQuest = stat.CheckQuestSlot(questId);
        if (sendMsgWhenTakeQuest.Length > 0) World.Send(GameObject, sendMsgWhenTakeQuest);
    }

    public void FinishQuest()
    {
        Db?.QuestClear(questId, player);
        Stat?.Clear(questId);
        Log.Info("Clear");
        questFinish = true;
        World.Input.SetPointerLock(true);
    }

    public void CloseTalk() => World.Input.SetPointerLock(true);

    /// <summary>Pays the reward once the logged progress has reached the goal; the quest stays in the log.</summary>
    public void CheckQuestCondition()
    {
        var quest = Db?.QuestOf(questId);
        var stat = Stat;
        if (quest == null || stat == null) return;
        if (stat.CheckQuestProgress(questId) >= quest.finishProgress) Db!.QuestClear(questId, player);
    }

    /// <summary>Talk driven by a quest chain: opens this giver's pages for <paramref name="p"/>; true once this giver has paid.</summary>
    public bool ActivateQuest(GameObject? p)
    {
        player = p;
        acceptQuest = Stat?.CheckQuestSlot(questId) ?? false;
        thisActive = false;
        trigger = false;
        SetDialogue();
        return questFinish;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!player.Exists()) return;
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        // Hidden while the talk window is up, which it would cover.
        bool talking = GetComponent<DialogueC>() is { showGui: true };
        if (enter && !showError && !talking && !GlobalConditionC.interacting && !GlobalConditionC.freezeAll)
            TalkPrompt.Draw(World, gui, new Rect(w / 2 - 130, h - 120, 260, 80), button);
        if (showError)
        {
            gui.Picture(new Rect(80, h - 255, 615, 220), textWindow);
            gui.Label(new Rect(125, h - 220, 500, 200), errorLog == "Quest Full..." ? Language.Strings.Get(World, "rpg.questFull") : errorLog, textStyle);
            if (gui.Button(new Rect(590, h - 100, 80, 30), Language.Strings.Get(World, "rpg.ok"))) showError = false;
        }
    }
}
