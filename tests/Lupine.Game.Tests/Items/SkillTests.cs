/*
 * Checks how the hero learns skills, puts them on shortcut slots and casts them, through the skill
 * window, the skill tree and the attack controller. Create builds a fresh rig with a numbered
 * skill database, and each test then calls the window or tree directly or feeds keys and clicks
 * and steps frames. A skill passes through three places: the window's learned list, its three
 * shortcut ids, and the attack controller's slots, which hold the casting data. Rows, shortcut
 * slots and tree slots count from 0, while skill ids start at 1 and 0 means none.
 */
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Hero;

namespace Lupine.Game.Tests.Items;

public sealed class SkillTests
{
    /// <summary>
    /// Tree stays null unless Create is called with tree set to true, so tests that use it must ask
    /// for it.
    /// </summary>
    private sealed record Skills(HeroRig Rig, SkillWindowC Window, SkillDataC Db, SkillTreeCanvasC? Tree)
    {
        public StatusC Status => Rig.Status;
        public AttackTriggerC Attack => Rig.Attack;
    }

    /// <summary>A skill database of eight skills 1 … 8 ("Skill 1" …), each with its own carrier and cost 10 × id.</summary>
    private static Skills Create(Action<SkillWindowC>? tune = null, bool tree = false)
    {
        var rig = HeroRig.Create();
        var w = rig.World;
        var dbObj = w.CreateObject("SkillDatabase");
        // The blank first entry makes the list index equal to the skill id.
        var db = dbObj.AddComponent(new SkillDataC { skill = new() { new SkillSetting() } });
        for (int i = 1; i <= 8; i++)
        {
            // Cost and cast time grow with the id, which makes a mix-up visible: skill 5 costs 50
            // mana and takes 0.5 seconds to cast.
            db.skill.Add(new SkillSetting
            {
                skillName = "Skill " + i, skillPrefab = CombatTemplates.Carrier(w, "Carrier" + i, visible: false), skillAnimation = HeroRig.Cast,
                manaCost = 10 * i, castTime = 0.1f * i, skillDelay = 0.2f, sendMsg = "", whileAttack = whileAtk.WalkFree,
            });
        }
        var window = new SkillWindowC { database = dbObj, learnSkill = new() };
        // Applied before the window joins the hero, so a learn table or learned list set here is
        // present from its first frame.
        tune?.Invoke(window);
        rig.Hero.AddComponent(window);
        SkillTreeCanvasC? t = null;
        if (tree)
        {
            var treeObj = w.CreateObject("SkillTree");
            // Tree calls take the slot index, not the skill id: index 0 is skill 4 for one point,
            // index 1 is skill 5 for two, and index 2 is skill 6, locked until level 3 with both 4
            // and 5 known.
            t = treeObj.AddComponent(new SkillTreeCanvasC
            {
                player = rig.Hero,
                skillSlots = new()
                {
                    new SkillSlot { skillId = 4, unlockLevel = 1, skPointUse = 1 },
                    new SkillSlot { skillId = 5, unlockLevel = 1, skPointUse = 2 },
                    new SkillSlot { skillId = 6, unlockLevel = 3, unlockConditionId = new() { 4, 5 }, locked = true },
                },
            });
        }
        rig.T.StepFrames(1);
        return new Skills(rig, window, db, t);
    }

    [Fact]
    public void Levelling_up_learns_the_table_skills_due_by_then_once_each()
    {
        var s = Create(w => w.learnSkill = new() { new() { level = 1, skillId = 2 }, new() { level = 5, skillId = 7 } });
        // Skill 2 is also in the table at level 1, so it is due again on the level-up and would
        // appear twice if known skills were not skipped.
        s.Window.AddSkill(2);
        s.Status.level = 4;
        s.Status.maxExp = 100;

        // With maxExp at 100, this gain is just enough to go from level 4 to 5, the level at which
        // skill 7 is due.
        s.Status.gainEXP(100);

        Assert.Equal(5, s.Status.level);
        // The zero in the third row shows that skill 2 was not stored a second time.
        Assert.Equal(new[] { 2, 7, 0 }, s.Window.skillListSlot.Take(3));
    }

    [Fact]
    public void The_learned_notice_shows_the_latest_name_and_the_first_notice_ends_it()
    {
        var s = Create();
        s.Window.AddSkill(3);
        s.Rig.T.Advance(3);
        s.Window.AddSkill(5);
        Assert.True(s.Window.NoticeShowing);
        // The two spaces before the skill name are part of the expected text.
        Assert.Equal("You Learned  Skill 5", s.Window.NoticeText);
        // The skill keeps its own name; the words around it follow the language.
        Lupine.Game.Language.Strings.Use(s.Rig.T.World, Lupine.Game.Language.Strings.Find("es")!);
        Assert.Equal("Has aprendido: Skill 5", s.Window.NoticeText);
        Lupine.Game.Language.Strings.Use(s.Rig.T.World, Lupine.Game.Language.Strings.Tables[0]);

        // This reaches 0.1 seconds past the first notice's full time, though the second notice has
        // been up for 3 seconds less. The later skill changes the text without extending the
        // display.
        s.Rig.T.Advance(SkillWindowC.NoticeSeconds - 3 + 0.1);
        Assert.False(s.Window.NoticeShowing);
    }

    [Fact]
    public void A_full_learned_list_learns_nothing_and_shows_no_notice()
    {
        // A zero marks a free row, so three non-zero rows make a full list whatever its length.
        var s = Create(w => w.skillListSlot = new() { 1, 2, 3 });
        Assert.False(s.Window.TryAddSkill(4));
        Assert.Equal(new[] { 1, 2, 3 }, s.Window.skillListSlot);
        Assert.False(s.Window.NoticeShowing);
    }

    [Fact]
    public void Assigning_copies_the_casting_data_into_the_attack_controller_slot()
    {
        var s = Create(w => w.skillListSlot = new() { 6, 3, 0, 0, 0, 0, 0, 0, 0 });

        // The arguments are shortcut slot, then learned row: row 1 holds skill 3, which goes to
        // slot 2.
        s.Window.AssignSkill(2, 1);

        Assert.Equal(3, s.Window.skill[2]);
        var slot = s.Attack.skill[2];
        var rec = s.Db.skill[3];
        Assert.Equal((rec.manaCost, rec.castTime, rec.skillDelay, rec.whileAttack), (slot.manaCost, slot.castTime, slot.skillDelay, slot.whileAttack));
        // Prefab and clip are compared by reference, since the slot must point at the database's
        // own objects.
        Assert.Same(rec.skillPrefab, slot.skillPrefab);
        Assert.Same(rec.skillAnimation, slot.skillAnimation);
    }

    [Theory]
    [InlineData(3, 0)]    // no fourth shortcut slot
    [InlineData(-1, 0)]
    [InlineData(0, 9)]    // past the learned list
    [InlineData(0, -1)]
    public void Assigning_from_outside_the_lists_changes_nothing(int slot, int index)
    {
        var s = Create(w => w.skillListSlot = new() { 6, 3, 0, 0, 0, 0, 0, 0, 0 });
        // Kept to show that the attack controller's slot is untouched too, not just the window's
        // id list.
        var before = s.Attack.skill[0].skillPrefab;

        s.Window.AssignSkill(slot, index);

        Assert.Equal(new[] { 0, 0, 0 }, s.Window.skill);
        Assert.Same(before, s.Attack.skill[0].skillPrefab);
    }

    [Theory]
    [InlineData(0)]     // an empty list row
    [InlineData(99)]    // beyond the database
    public void Assigning_no_skill_empties_the_cast_slot_so_it_cannot_be_selected(int skillId)
    {
        var s = Create();
        // Takes a skill id directly instead of a learned row, which is how an id beyond the
        // database can be passed in.
        s.Window.AssignSkillByID(0, skillId);

        Assert.Null(s.Attack.skill[0].skillPrefab);
        // Key "1" would select slot 0. With no prefab there the selection must not take, so the
        // cast button that follows spends no mana.
        s.Rig.T.Input.Tap("1");
        s.Rig.T.StepFrames(1);
        float mana = s.Status.mana;
        s.Rig.T.Input.Tap(KeyNames.Mouse1);
        // One second outlasts the longest cast time in the database, 0.8 seconds, so a cast that
        // had started would have shown.
        s.Rig.T.Advance(1);
        Assert.Equal(mana, s.Status.mana);
    }

    [Fact]
    public void An_assigned_skill_is_cast_with_its_own_carrier_and_cost()
    {
        var s = Create(w => w.skillListSlot = new() { 5, 0, 0, 0, 0, 0, 0, 0, 0 });
        s.Window.AssignSkill(1, 0);
        s.Status.mana = 100;
        s.Rig.T.Input.Tap("2");
        s.Rig.T.StepFrames(1);
        s.Rig.T.Input.Tap(KeyNames.Mouse1);
        // Skill 5 casts in 0.5 seconds, so by 0.6 its 50 mana has been paid and its carrier
        // exists.
        s.Rig.T.Advance(0.6);

        Assert.Equal(50, s.Status.mana, 1);
        Assert.NotEmpty(s.Rig.Carriers(s.Db.skill[5].skillPrefab!));
    }

    [Fact]
    public void The_tree_unlocks_by_level_and_required_skills_and_never_locks_again()
    {
        var s = Create(tree: true);
        var t = s.Tree!;
        s.Window.AddSkill(4);
        s.Window.AddSkill(5);
        // Both required skills are known at this point, so level is the one condition still
        // holding the lock.
        t.CheckUnlockSkill();
        Assert.True(t.skillSlots[2].locked);   // level 1 < 3

        s.Status.level = 3;
        t.CheckUnlockSkill();
        Assert.False(t.skillSlots[2].locked);

        // Taking away skill 4 and the level breaks both conditions, yet the next check must leave
        // the slot open.
        s.Window.skillListSlot[0] = 0;
        s.Status.level = 1;
        t.CheckUnlockSkill();
        Assert.False(t.skillSlots[2].locked);
    }

    [Fact]
    public void Learning_in_the_tree_spends_points_only_for_a_skill_actually_stored()
    {
        var s = Create(tree: true);
        var t = s.Tree!;
        s.Status.skillPoint = 1;

        // The single point does not cover the price, so the click logs the refusal and leaves the
        // point for slot 0 below.
        t.ButtonSkillClick(1);   // costs 2
        Assert.Contains(s.Rig.World.Log.Entries, e => e.Message == SkillTreeCanvasC.NotEnoughLog);
        Assert.False(s.Window.HaveSkill(5));

        t.ButtonSkillClick(0);
        Assert.True(s.Window.HaveSkill(4));
        Assert.True(t.skillSlots[0].learned);
        Assert.Equal(0, s.Status.skillPoint);

        // Known already: no points go.
        s.Status.skillPoint = 3;
        t.LearnSkill(0);
        Assert.Equal(3, s.Status.skillPoint);

        // A full learned list stores nothing: no points go either.
        s.Window.skillListSlot = new() { 4, 1 };
        t.LearnSkill(1);
        Assert.Equal(3, s.Status.skillPoint);
    }

    [Fact]
    public void A_learned_tree_skill_goes_into_the_slot_chosen_on_the_shortcut_panel()
    {
        var s = Create(tree: true);
        var t = s.Tree!;
        s.Status.skillPoint = 1;
        t.ButtonSkillClick(0);
        // The first click learns the skill; the second, on a skill now known, selects it, and
        // ButtonSelect then holds the tree slot index.
        t.ButtonSkillClick(0);
        Assert.Equal(0, t.ButtonSelect);

        // Places the selected tree skill in the shortcut slot, updating both the window's id and
        // the attack controller's data.
        t.SetSlot(2);

        Assert.Equal(4, s.Window.skill[2]);
        Assert.Same(s.Db.skill[4].skillPrefab, s.Attack.skill[2].skillPrefab);
    }

    [Fact]
    public void The_legacy_window_stays_shut_while_another_window_pauses_the_game()
    {
        var s = Create(w => w.useLegacyUi = true);
        // A time scale of 0 while this window is shut means something else has paused the game,
        // and the key is ignored.
        s.Rig.World.Time.TimeScale = 0;
        s.Rig.T.Input.Tap("k");
        s.Rig.T.StepFrames(1);
        Assert.False(s.Window.Showing);
        s.Rig.World.Time.TimeScale = 1;
        s.Rig.T.Input.Tap("k");
        s.Rig.T.StepFrames(1);
        Assert.True(s.Window.Showing);
    }

    [Fact]
    public void The_legacy_list_assigns_the_row_clicked_and_draws_page_two_past_the_list_end_without_buttons()
    {
        var s = Create(w =>
        {
            w.useLegacyUi = true;
            // Nine rows put a single entry, skill 3, on the second page; the rest of that page
            // lies beyond the end of the list.
            w.skillListSlot = new() { 2, 7, 0, 0, 0, 0, 0, 0, 3 };
        });
        var t = s.Rig.T;
        t.Input.Tap("k");
        t.StepFrames(1);
        // Shortcut slot 3 at (230, 45) inside the window at (360, 80).
        t.Input.MovePointer(360 + 230 + 40, 80 + 45 + 40);
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse0);
        t.StepFrames(2);
        Assert.True(s.Window.ShowingList);

        // Page "2" at (250, 514): rows 8 … 15, of which only row 8 exists.
        t.Input.MovePointer(360 + 262, 80 + 529);
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse0);
        t.StepFrames(2);
        // The first row drawn on page two is list row 8, so the click picks skill 3 and not skill
        // 2 from row 0.
        t.Input.MovePointer(360 + 55, 80 + 60 + 25);
        t.StepFrames(1);
        t.Input.Tap(KeyNames.Mouse0);
        t.StepFrames(2);

        Assert.Equal(3, s.Window.skill[2]);
        Assert.False(s.Window.ShowingList);
        // Rows 9 to 15 were drawn without entries behind them; a failure there would be expected
        // to show as an error in the log.
        Assert.DoesNotContain(s.Rig.World.Log.Entries, e => e.Level == Lupine.Engine.Services.LogLevel.Error);
    }
}
