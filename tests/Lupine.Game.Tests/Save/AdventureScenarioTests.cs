/*
 * Plays the whole story in one long test, by mouse clicks and key presses on a world stepped frame
 * by frame, with no drawing needed. Start opens a world on a data folder and shows the title; the
 * small helpers click, press, wait and place the hero. The first world goes through quest, save,
 * death and return to the title, and keeps a snapshot of what was saved. It is disposed before a
 * second world opens the same folder, so the comparison at the end rests on the stored files. The
 * steps depend on each other's results and cannot be reordered.
 */
using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Save;
using Lupine.Game.Scenes;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Save;

/// <summary>
/// The adventure from its title screen, headless: a new game, the guide, the hunter's boars killed by the companion,
/// the pay-out, a save in slot 1, the cave, a death and a retry, back to the title; then a second game over the same
/// data folder loads slot 1 and finds everything as saved.
/// </summary>
public class AdventureScenarioTests
{
    private static TestWorld Start(string folder)
    {
        // The fixed seed makes the random course of the fights repeatable from run to run.
        var t = TestWorld.Create(seed: 11);
        // Both worlds are given the same folder, which is how the second one finds what the first
        // one stored.
        t.World.UseFileStores(folder);
        LupineGame.RegisterScenes(t.World);
        // The clicks in this test are pixel positions for this screen size; another size would
        // move the buttons away from under them.
        t.ScreenSize(1280, 720);
        // The value is dropped, so the line matters only for what reading Input sets up before the
        // title scene loads.
        _ = t.Input;
        t.World.Scenes.LoadImmediately(TitleSceneBuilder.Name);
        t.StepFrames(2);
        return t;
    }

    private static void Click(TestWorld t, float x, float y)
    {
        t.Input.Click(x, y);
        t.StepFrames(2);
    }

    /// <summary>
    /// The default of 45 frames is 0.75 s at 60 frames per second. Callers pass a small number
    /// where the next press has to arrive while a page is still being typed.
    /// </summary>
    private static void Press(TestWorld t, string key, int settle = 45)
    {
        t.Input.Tap(key);
        t.StepFrames(settle);
    }

    /// <summary>
    /// Looked up by tag on each call, because a retry puts a new hero object in place of the old
    /// one.
    /// </summary>
    private static GameObject Hero(TestWorld t) => t.World.FindWithTag(Tags.Player)!;

    private static void Until(TestWorld t, Func<bool> done, double seconds, string what)
    {
        // Tests the condition before each frame, so one that already holds costs no time; a limit
        // of 2 s means at most 120 frames.
        for (int i = 0; i < seconds * 60 && !done(); i++) t.StepFrames(1);
        Assert.True(done(), what);
    }

    private static void StandAt(TestWorld t, Vector3 at)
    {
        // Dropped from 0.1 above the spot, with three frames to settle and to let whatever is
        // nearby notice the hero.
        Hero(t).Transform.Position = at + new Vector3(0, 0.1f, 0);
        t.StepFrames(3);
    }

    /// <summary>
    /// The expected state for the second game. Its arrays are filled with ToArray copies, so what
    /// happens to the first hero after the save cannot alter them.
    /// </summary>
    private sealed record Saved(string Name, int Level, int Cash, int[] Items, int[] Qty, int[] Gear, int Weapon, int[] Progress, int[] Log,
        int[] Skills, int[] Learned, int Event, Vector3 Position);

    [Fact]
    public void From_the_title_through_the_story_a_save_a_death_and_back_and_a_second_game_loads_the_slot()
    {
        using var folder = TempFolder.Create();
        Saved saved;
        using (var t = Start(folder.Path))
        {
            var w = t.World;
            // Title: Start Game, slot 1, a name, Done.
            Click(t, 1280 - 280, 210);
            Click(t, 640, 315 + 50);
            var title = w.FindObjectOfType<TitleC>()!;
            Assert.Equal(5, title.Page);
            Click(t, 230, 160);                           // focus the name field
            // The backspaces clear the name already in the field; otherwise the letters would be
            // added to it and the exact comparison below would fail.
            t.Input.Type("\b\b\b\b\b\bNoor");
            t.StepFrames(2);
            Assert.Equal("Noor", title.CharName);
            Click(t, 230, 420);
            Until(t, () => w.Scenes.ActiveSceneName == Field1SceneBuilder.Name, 2, "the field never opened");
            t.StepFrames(2);
            var hero = Hero(t);
            var st = hero.GetComponent<StatusC>()!;
            Assert.Equal("Noor", st.characterName);
            Assert.Equal(1, w.Preferences.GetInt(SaveKeys.SaveSlot));

            // The guide's three pages; closing them brings Fang.
            StandAt(t, Field1SceneBuilder.OnGround(Field1Adventure.GuideSpot.X, Field1Adventure.GuideSpot.Y - 1.5f));
            var guide = w.Find("Guide Ilsa")!.GetComponent<DialogueC>()!;
            for (int page = 1; page <= 3; page++)
            {
                // Two presses per page: one opens it, the next one completes the text. Three pages
                // take six presses, and the one after the loop closes the window.
                Press(t, "e", settle: 30);                // the page starts typing
                Assert.Equal(page, guide.s);
                Assert.True(guide.begin);
                Press(t, "e", settle: 2);                 // a press while typing shows the whole page
                Assert.False(guide.begin);
                Assert.Equal(guide.wordComplete, guide.str);
            }
            Press(t, "e");
            Assert.False(guide.showGui);
            t.StepFrames(2);
            var pet = hero.GetComponent<AttackTriggerC>()!.pet;
            Assert.True(pet.Exists());
            Assert.Same(hero.Transform, pet.GetComponent<AIfriendC>()!.master);

            // The hunter's quest.
            var hunterSpot = Field1SceneBuilder.OnGround(Field1Adventure.HunterSpot.X, Field1Adventure.HunterSpot.Y - 1.5f);
            StandAt(t, hunterSpot);
            // The hunter has two pages of two presses each, then one more press to close; the
            // quest is in the log only after that.
            for (int k = 0; k < 2; k++)
            {
                Press(t, "e", settle: 2);
                Press(t, "e", settle: 2);
            }
            Press(t, "e");
            var log = hero.GetComponent<QuestStatC>()!;
            Assert.True(log.CheckQuestSlot(AdventureContent.BoarQuest));

            // Fang kills three boars while the hero stands by (unhurt, so only the companion's bites count).
            st.immortal = true;
            // The scenario is about the story's path, not the pup's odds against the whole field.
            pet.GetComponent<StatusC>()!.immortal = true;
            var attack = hero.GetComponent<AttackTriggerC>()!;
            attack.freeze = true;
            int kills = 0;
            // A boar that disappears without raising the counter uses up a round but does not fail
            // the test, hence up to 12 rounds for 3 counted kills.
            for (int round = 0; round < 12 && log.Counter(AdventureContent.BoarQuest) < 3; round++)
            {
                // Picks the boar nearest to the hero and searches again each round, as the one
                // before may be gone.
                var boar = w.FindObjectsOfType<AIsetC>().Where(a => a.Name.StartsWith("Boar", StringComparison.Ordinal))
                    .OrderBy(a => Vector3.Distance(a.Transform.Position, hero.Transform.Position)).FirstOrDefault();
                Assert.NotNull(boar);
                // The companion follows the hero, so standing 2.5 beside the boar brings it within
                // reach of its target.
                StandAt(t, boar!.Transform.Position + new Vector3(2.5f, 0, 0));
                int before = log.Counter(AdventureContent.BoarQuest);
                var friend = pet.GetComponent<AIfriendC>()!;
                var trace = new System.Text.StringBuilder();
                // Allows 3600 frames, one minute of game time, for each boar. A line is noted
                // every 120 frames, and the notes are shown only if the time runs out.
                for (int i = 0; i < 60 * 60 && !(boar.IsDestroyed || log.Counter(AdventureContent.BoarQuest) > before); i++)
                {
                    t.StepFrames(1);
                    if (i % 120 == 0) trace.AppendLine($"{i / 60}s pet {(pet.IsDestroyed ? "-" : friend.FollowState.ToString())} at {pet.Transform.Position} target {friend.followTarget?.GameObject.Name} boar hp {boar.GetComponent<StatusC>()!.health} at {boar.Transform.Position} hero {hero.Transform.Position} petdead {pet.IsDestroyed} pethp {pet.GetComponent<StatusC>()?.health}");
                }
                Assert.True(boar.IsDestroyed || log.Counter(AdventureContent.BoarQuest) > before, "Fang never finished a boar\n" + trace);
                kills++;
            }
            Assert.Equal(3, log.Counter(AdventureContent.BoarQuest));
            // Has to be lifted again before the cave, where the hero is meant to die from damage.
            st.immortal = false;
            attack.freeze = false;

            // Paid by the hunter.
            int cashBefore = hero.GetComponent<InventoryC>()!.cash;
            StandAt(t, hunterSpot);
            Press(t, "e", settle: 2);
            Press(t, "e", settle: 2);
            Press(t, "e");
            // The payment moves the counter from 3 to 13 and frees the quest's slot in the log, so
            // the finished quest is told apart from one still waiting for its pay.
            Assert.Equal(13, log.Counter(AdventureContent.BoarQuest));
            Assert.False(log.CheckQuestSlot(AdventureContent.BoarQuest));
            var inv = hero.GetComponent<InventoryC>()!;
            Assert.Equal(cashBefore + 150, inv.cash);
            Assert.Contains(Field1ItemDb.Spear, inv.equipment);

            // Save in slot 1 from the Escape menu.
            GlobalConditionC.eventVar[2] = 3;
            Press(t, KeyNames.Escape, settle: 2);
            Assert.True(w.FindObjectOfType<SaveLoadC>()!.Showing);
            Click(t, 640, 305);
            var skills = hero.GetComponent<SkillWindowC>()!;
            saved = new Saved(st.characterName, st.level, inv.cash, inv.itemSlot.ToArray(), inv.itemQuantity.ToArray(), inv.equipment.ToArray(),
                inv.weaponEquip, log.questProgress.ToArray(), log.questSlot.ToArray(), skills.skill.ToArray(), skills.skillListSlot.ToArray(),
                GlobalConditionC.eventVar[2], hero.Transform.Position);
            Assert.Equal(10, w.Preferences.GetInt("PreviousSave1"));
            // Game time runs at normal speed again once the save is made; the steps after this one
            // rely on it.
            Assert.Equal(1f, w.Time.TimeScale);

            // Through the gate to the cave.
            StandAt(t, w.Find("Cave Gate")!.Transform.Position);
            Until(t, () => w.Scenes.ActiveSceneName == Level1SceneBuilder.Name, 1, "the gate did not lead to the cave");
            t.StepFrames(3);
            // The gate keeps the same hero object through the scene change, so the components
            // fetched in the field can still be used in the cave.
            Assert.Same(hero, Hero(t));
            Assert.True(Vector3.Distance(hero.Transform.Position, Level1SceneBuilder.Start) < 1.5f);

            // A death and a retry at the cave's entry (the checkpoint the entry stored).
            st.SaveData();
            st.OnDamage(1_000_000, 0);
            t.StepFrames(2);
            // The pattern is also false while no game-over object exists, so the wait can begin
            // before the screen appears.
            Until(t, () => w.FindObjectOfType<GameOverC>() is { Showing: true }, 4, "no game-over screen");
            Click(t, 640, 360 - 60);
            t.StepFrames(2);
            var again = Hero(t);
            // The retry builds a new hero, so st, inv and the other components taken from the old
            // one no longer describe the player.
            Assert.NotSame(hero, again);
            Assert.Equal("Noor", again.GetComponent<StatusC>()!.characterName);
            Assert.True(Vector3.Distance(again.Transform.Position, Level1SceneBuilder.Start) < 1.5f);
            Assert.Equal(saved.Cash, again.GetComponent<InventoryC>()!.cash);

            // A second fall, and "Quit Game" to the title.
            again.GetComponent<StatusC>()!.OnDamage(1_000_000, 0);
            t.StepFrames(2);
            Until(t, () => w.FindObjectOfType<GameOverC>() is { Showing: true }, 4, "no game-over screen");
            Click(t, 640, 360);
            Until(t, () => w.Scenes.ActiveSceneName == TitleSceneBuilder.Name, 1, "no way back to the title");
            t.StepFrames(2);
        }

        using (var t = Start(folder.Path))
        {
            var w = t.World;
            Click(t, 1280 - 280, 330);                    // Load Game
            Click(t, 640, 315 + 50);                      // slot 1
            // Waits for the cleared load flag as well as the scene name, since an open field alone
            // does not show that the slot has been applied to the hero.
            Until(t, () => w.Scenes.ActiveSceneName == Field1SceneBuilder.Name && w.Preferences.GetInt(SaveKeys.Loadgame) == 0, 2, "slot 1 never loaded");
            t.StepFrames(5);
            var hero = Hero(t);
            var st = hero.GetComponent<StatusC>()!;
            var inv = hero.GetComponent<InventoryC>()!;
            var log = hero.GetComponent<QuestStatC>()!;
            var skills = hero.GetComponent<SkillWindowC>()!;
            Assert.Equal(saved.Name, st.characterName);
            Assert.Equal(saved.Level, st.level);
            Assert.Equal(saved.Cash, inv.cash);
            Assert.Equal(saved.Items, inv.itemSlot);
            Assert.Equal(saved.Qty, inv.itemQuantity);
            Assert.Equal(saved.Gear, inv.equipment);
            Assert.Equal(saved.Weapon, inv.weaponEquip);
            Assert.Equal(saved.Progress, log.questProgress);
            Assert.Equal(saved.Log, log.questSlot);
            Assert.Equal(saved.Skills, skills.skill);
            Assert.Equal(saved.Learned, skills.skillListSlot);
            Assert.Equal(saved.Event, GlobalConditionC.eventVar[2]);
            Assert.Equal(Field1SceneBuilder.Name, w.Scenes.ActiveSceneName);
            // Compared to one decimal place and without the height, as the hero settles on the
            // ground for a few frames after loading.
            Assert.Equal(saved.Position.X, hero.Transform.Position.X, 1);
            Assert.Equal(saved.Position.Z, hero.Transform.Position.Z, 1);
            // The loaded hero must be the sole player, with no second one left over from opening
            // the field.
            Assert.Single(w.FindGameObjectsWithTag(Tags.Player));
            // The hunter knows it was done.
            StandAt(t, Field1SceneBuilder.OnGround(Field1Adventure.HunterSpot.X, Field1Adventure.HunterSpot.Y - 1.5f));
            // One press opens the hunter's page. The full text is read and not the part typed so
            // far, so the check does not depend on typing speed.
            Press(t, "e");
            Assert.Equal("Quiet fields, thanks to you.", w.Find("Hunter Brann")!.GetComponent<DialogueC>()!.wordComplete[0]);
        }
    }
}
