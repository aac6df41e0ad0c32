/*
 * Keeps one index, questStep, into a list of givers, and its handlers reach the giver in turn
 * through Current. Entering the volume stores the player, moves the index past cleared quests and
 * raises enter both here and on the giver; leaving lowers both flags. While enter is set, the
 * interact key in Frame activates the giver, and a true result hands the talk to the next one
 * within the same frame. OnGui relies on the same player, flag and index to decide whether the
 * prompt is drawn.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.WorldEvents;

/// <summary>One talk volume serving a chain of quest givers: it talks through the first giver whose quest is not cleared.</summary>
public sealed class QuestTriggerC : Behaviour
{
    public List<GameObject?> questClients = new() { null, null };
    public int questStep;
    public Texture? button;
    public GameObject? player;

    private bool enter;
    private QuestDataC? questData;

    public bool Entered => enter;

    /// <summary>
    /// Null for an index outside the list or a slot whose object does not exist: with two slots, a
    /// step of 2 gives null instead of an index error.
    /// </summary>
    private QuestClientC? Current =>
        questStep >= 0 && questStep < questClients.Count && questClients[questStep].Exists() ? questClients[questStep]!.GetComponent<QuestClientC>() : null;

    protected override void TriggerBegan(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        player = other.GameObject;
        // The index has to move before Current is read, or the flag would go to a giver already
        // cleared.
        CheckQuestSequence();
        enter = true;
        if (Current is { } giver) giver.enter = true;
    }

    protected override void TriggerEnded(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        enter = false;
        if (Current is { } giver) giver.enter = false;
    }

    /// <summary>Moves past the givers whose quests the player has already cleared.</summary>
    public void CheckQuestSequence()
    {
        var stat = player.Exists() ? player.GetComponent<QuestStatC>() : null;
        if (stat == null || questClients.Count == 0) return;
        while (true)
        {
            var giver = Current;
            if (giver == null) return;
            questData = giver.questData.Exists() ? giver.questData.GetComponent<QuestDataC>() : null;
            var quest = questData?.QuestOf(giver.questId);
            // With a finishProgress of 4 the search stops here while the counter is below 13; at
            // 13 it goes on to the next giver.
            if (quest == null || stat.Counter(giver.questId) < quest.finishProgress + 9) return;
            questStep++;
            if (questStep >= questClients.Count)
            {
                // Held at the last index so that Current still finds a giver; the return also ends
                // a loop that would test that giver forever.
                questStep = questClients.Count - 1;
                return;
            }
        }
    }

    protected override void Frame()
    {
        if (!Settings.ControlBindings.Down(World, Settings.ControlActions.HeroInteract) || !enter) return;
        var giver = Current;
        if (giver == null) return;
        if (!giver.ActivateQuest(player)) return;
        // Lowered before the index moves, since Current names another giver afterwards.
        giver.enter = false;
        questStep++;
        if (questStep >= questClients.Count)
        {
            questStep = questClients.Count - 1;
            return;
        }
        enter = true;
        if (Current is not { } next) return;
        next.enter = true;
        // The paid giver's thanks would stay open, unreachable, under the next giver's window: the next one talks now.
        giver.GetComponent<DialogueC>()?.CloseTalk();
        if (giver.GetComponent<DialogueC>() is { } done) done.showGui = false;
        next.ActivateQuest(player);
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!player.Exists() || !enter || GlobalConditionC.interacting || GlobalConditionC.freezeAll) return;
        if (Current?.GetComponent<DialogueC>() is { showGui: true }) return;
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        TalkPrompt.Draw(World, gui, new Rect(w / 2 - 130, h - 120, 260, 80), button);
    }
}
