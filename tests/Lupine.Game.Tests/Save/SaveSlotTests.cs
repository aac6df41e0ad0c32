/*
 * Drives saving, loading, retrying and starting a game through the registered scenes, then checks
 * the preference keys and the rebuilt hero. Most tests start from Field, which picks a slot, loads
 * the first map and outfits the hero; Distinguish then gives him recognisable values, and the test
 * calls the menu, the game-over screen or the title. Preferences carry data between scenes: slot
 * keys end in the slot digit, while the retry snapshot and the checkpoint use keys without one.
 * GlobalConditionC is static, so its values live outside any hero. Loads need a few frames before
 * their result can be read.
 */
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Save;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Save;

/// <summary>The three save slots, the checkpoint, the game-over retry and the title screen, through the real maps.</summary>
public class SaveSlotTests
{
    /// <summary>
    /// Builds a world standing in the first map with an outfitted hero. The slot goes into the
    /// preferences before the map loads, so anything that reads it during start-up already sees the
    /// chosen slot.
    /// </summary>
    private static TestWorld Field(int slot = 0)
    {
        var t = TestWorld.Create(5);
        LupineGame.RegisterScenes(t.World);
        t.World.Preferences.SetInt(SaveKeys.SaveSlot, slot);
        t.World.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        t.StepFrames(2);
        Outfit(t, Hero(t));
        return t;
    }

    /// <summary>
    /// Looks the hero up by tag on each call, because a retry or a title load puts a different
    /// object in play and an earlier reference would then point at the old one.
    /// </summary>
    private static GameObject Hero(TestWorld t) => t.World.FindWithTag(Tags.Player)!;

    private static SaveLoadC Menu(TestWorld t) => t.World.FindObjectOfType<SaveLoadC>()!;

    /// <summary>The bag and skill window the item content gives the hero, where the map has not given them yet.</summary>
    private static void Outfit(TestWorld t, GameObject hero)
    {
        // Both additions depend on the component being absent, so a hero who already has a bag or
        // a skill window keeps it with its contents.
        if (hero.GetComponent<InventoryC>() == null)
        {
            // Uses the map's own item database if there is one, otherwise the fixture's. It is
            // then marked to survive scene loads, since the bag refers to that object and would
            // lose its database when the map is replaced.
            var items = t.World.FindObjectOfType<ItemDataC>() ?? t.ItemDb();
            t.World.DontDestroyOnLoad(items.GameObject);
            hero.AddComponent(new InventoryC { database = items.GameObject, cash = 0 });
        }
        if (hero.GetComponent<SkillWindowC>() == null)
        {
            hero.AddComponent(new SkillWindowC());
            // The retry pattern is the hero as the map built him: with his bag, as the item content builds it.
            PlayerHandOver.PrepareRetry(t.World, hero);
        }
        // One frame passes before the hero is handed back, so the components just added have been
        // through an update before a test fills or saves them.
        t.StepFrames(1);
    }

    /// <summary>Gives the hero values no fresh hero has.</summary>
    private static void Distinguish(GameObject hero, int seed)
    {
        // Current and maximum values differ on purpose: health 111 of 222 and mana 3 of 130. A
        // later assertion can therefore tell a restored value from a refilled one. The seed shifts
        // name, level, attack, cash and one event variable, so seed 2 gives "Ada2", level 6 and
        // cash 779.
        var st = hero.GetComponent<StatusC>()!;
        st.characterName = "Ada" + seed;
        st.characterId = 1;
        st.level = 4 + seed;
        st.atk = 13 + seed;
        st.def = 7;
        st.matk = 9;
        st.mdef = 5;
        st.exp = 42;
        st.maxExp = 180;
        st.maxHealth = 222;
        st.health = 111;
        st.maxMana = 130;
        st.mana = 3;
        st.statusPoint = 6;
        st.skillPoint = 2;
        var inv = hero.GetComponent<InventoryC>()!;
        inv.cash = 777 + seed;
        inv.itemSlot[0] = 1;
        inv.itemQuantity[0] = 5;
        // The last stack is filled as well as the first, so a save loop that stops one short would
        // be noticed.
        inv.itemSlot[inv.itemSlot.Count - 1] = 2;
        inv.itemQuantity[inv.itemQuantity.Count - 1] = 9;
        inv.equipment[1] = 2;
        var q = hero.GetComponent<QuestStatC>()!;
        q.questProgress[1] = 2;
        q.questProgress[2] = 14;
        q.questSlot[0] = 1;
        var sk = hero.GetComponent<SkillWindowC>()!;
        sk.skillListSlot[0] = 1;
        // Event variables are static and not part of the hero, so a save has to collect them
        // separately from his components.
        GlobalConditionC.eventVar[3] = 5 + seed;
        GlobalConditionC.eventVar[19] = 1;
    }

    /// <summary>
    /// Runs once per slot with the slot number as the seed, so a value written under the wrong
    /// slot's key would also have the wrong content. Indexed keys put the index before the slot:
    /// stack 0 in slot 2 is "Item02".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Saving_writes_the_whole_key_set_of_the_slot_index_first_and_slot_digit_last(int slot)
    {
        using var t = Field(slot);
        var hero = Hero(t);
        Distinguish(hero, slot);
        var at = hero.Transform.Position;

        Menu(t).SaveData();

        var p = t.World.Preferences;
        // Appends the slot digit to a plain key, so "Cash" in slot 1 becomes "Cash1". Keys that
        // also hold an index are spelled out below.
        string S(string key) => key + slot;
        Assert.Equal(10, p.GetInt(S("PreviousSave")));
        Assert.Equal("Ada" + slot, p.GetString(S("Name")));
        Assert.Equal(1, p.GetInt(S("PlayerID")));
        Assert.Equal(4 + slot, p.GetInt(S("PlayerLevel")));
        Assert.Equal(13 + slot, p.GetInt(S("PlayerATK")));
        Assert.Equal(7, p.GetInt(S("PlayerDEF")));
        Assert.Equal(9, p.GetInt(S("PlayerMATK")));
        Assert.Equal(5, p.GetInt(S("PlayerMDEF")));
        Assert.Equal(42, p.GetInt(S("PlayerEXP")));
        Assert.Equal(180, p.GetInt(S("PlayerMaxEXP")));
        Assert.Equal(222, p.GetInt(S("PlayerMaxHP")));
        Assert.Equal(111, p.GetInt(S("PlayerHP")));
        Assert.Equal(130, p.GetInt(S("PlayerMaxMP")));
        Assert.Equal(6, p.GetInt(S("PlayerSTP")));
        Assert.Equal(2, p.GetInt(S("PlayerSKP")));
        Assert.Equal(777 + slot, p.GetInt(S("Cash")));
        var inv = hero.GetComponent<InventoryC>()!;
        int last = inv.itemSlot.Count - 1;
        Assert.Equal(1, p.GetInt("Item0" + slot));
        Assert.Equal(5, p.GetInt("ItemQty0" + slot));
        Assert.Equal(2, p.GetInt($"Item{last}{slot}"));          // "Item151" for stack 15 of slot 1
        Assert.Equal(9, p.GetInt($"ItemQty{last}{slot}"));
        // Only the presence of the last equipment entry is checked, which shows that the loop
        // reached the end of the list. Its value was never set by Distinguish.
        Assert.True(p.HasKey($"Equipm{inv.equipment.Count - 1}{slot}"));
        Assert.Equal(2, p.GetInt("Equipm1" + slot));
        Assert.True(p.HasKey(S("WeaEquip")) && p.HasKey(S("ArmoEquip")) && p.HasKey(S("AccEquip")));
        var q = hero.GetComponent<QuestStatC>()!;
        // List lengths are stored beside the quest entries, and are compared with the live lists
        // rather than with fixed numbers, so a larger quest database does not break this test.
        Assert.Equal(q.questProgress.Count, p.GetInt(S("QuestSize")));
        Assert.Equal(14, p.GetInt("Questp2" + slot));
        Assert.Equal(q.questSlot.Count, p.GetInt(S("QuestSlotSize")));
        Assert.Equal(1, p.GetInt("Questslot0" + slot));
        Assert.True(p.HasKey("Skill2" + slot));
        Assert.Equal(1, p.GetInt("SkillList0" + slot));
        Assert.Equal(5 + slot, p.GetInt("GlobalVar3" + slot));
        Assert.Equal(1, p.GetInt("GlobalVar19" + slot));
        // The scene is stored as its index in the scene order, not by name, so reordering the
        // registered scenes changes what an existing save points to.
        Assert.Equal(t.World.Scenes.IndexOf(Field1SceneBuilder.Name), p.GetInt(S("Scene")));
        Assert.Equal(at.X, p.GetFloat(S("PlayerX")));
        Assert.Equal(at.Y, p.GetFloat(S("PlayerY")));
        Assert.Equal(at.Z, p.GetFloat(S("PlayerZ")));
        Assert.Equal(at.X, p.GetFloat("PlayerX"));             // the checkpoint keys too
        Assert.Contains(t.Log.Entries, e => e.Message == "Saved");
        // No other slot was touched.
        for (int other = 0; other < 3; other++)
            if (other != slot) Assert.False(p.HasKey("PlayerLevel" + other));
    }

    [Fact]
    public void The_menus_load_game_brings_back_every_part_with_the_saved_hit_points_at_the_slot_position()
    {
        // Slot and seed are both 1, which gives the numbers expected below: level 4 + 1 = 5,
        // attack 13 + 1 = 14, cash 777 + 1 = 778 and event variable 5 + 1 = 6.
        using var t = Field(1);
        var hero = Hero(t);
        Distinguish(hero, 1);
        hero.Transform.Position = Field1SceneBuilder.OnGround(3, -24);
        t.StepFrames(1);
        // The position is read back after a frame instead of reusing the assigned one, since that
        // frame may move the hero slightly and the save stores where he really stands.
        var saved = hero.Transform.Position;
        Menu(t).SaveData();

        // Everything changes after the save.
        var st = hero.GetComponent<StatusC>()!;
        st.level = 1; st.atk = 1; st.health = 5; st.characterName = "Other";
        var inv = hero.GetComponent<InventoryC>()!;
        inv.cash = 1; inv.itemSlot[0] = 0; inv.equipment[1] = 0;
        var q = hero.GetComponent<QuestStatC>()!;
        // The quest list is cut down to a single entry, so the load has to rebuild its length and
        // cannot merely write into existing places.
        q.questProgress = new() { 0 };
        q.questSlot = new() { 0, 0, 0, 0, 0 };
        GlobalConditionC.eventVar[3] = 0;
        hero.Transform.Position = Field1SceneBuilder.OnGround(-30, 30);

        Menu(t).LoadData();
        t.StepFrames(3);

        // Every component is fetched again after the load, so the assertions look at the hero now
        // in play whether or not the load replaced him.
        hero = Hero(t);
        st = hero.GetComponent<StatusC>()!;
        inv = hero.GetComponent<InventoryC>()!;
        q = hero.GetComponent<QuestStatC>()!;
        Assert.Equal("Ada1", st.characterName);
        Assert.Equal(5, st.level);
        Assert.Equal(14, st.atk);
        Assert.Equal(111, st.health);                 // the saved hit points
        Assert.Equal(130f, st.mana);                  // full mana
        Assert.Equal(778, inv.cash);
        Assert.Equal(1, inv.itemSlot[0]);
        Assert.Equal(2, inv.equipment[1]);
        Assert.Equal(14, q.questProgress[2]);
        Assert.True(q.questProgress.Count >= 5);      // padded up to the database
        Assert.Equal(1, q.questSlot[0]);
        Assert.Equal(6, GlobalConditionC.eventVar[3]);
        // Compared to two decimals, and on the ground plane only; the height is left out.
        Assert.Equal(saved.X, hero.Transform.Position.X, 2);
        Assert.Equal(saved.Z, hero.Transform.Position.Z, 2);
        Assert.Equal(Field1SceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        Assert.Same(hero.Transform, t.World.FindObjectOfType<ARPGcameraC>()!.target);
    }

    [Fact]
    public void Loading_an_empty_slot_is_refused_and_the_load_request_is_still_cleared()
    {
        using var t = TestWorld.Create(5);
        LupineGame.RegisterScenes(t.World);
        // Slot 2 has no save, yet a load is already pending when the map opens. The map has to
        // drop the request itself, or it would be found again on the next map load.
        t.World.Preferences.SetInt(SaveKeys.SaveSlot, 2);
        t.World.Preferences.SetInt(SaveKeys.Loadgame, SaveKeys.LoadPending);
        t.World.Scenes.LoadImmediately(Field1SceneBuilder.Name);
        t.StepFrames(2);
        var st = Hero(t).GetComponent<StatusC>()!;
        Assert.True(st.level >= 1);
        Assert.Equal(0, t.World.Preferences.GetInt(SaveKeys.Loadgame));
        // The single counted load is the test's own LoadImmediately call above.
        Assert.Equal(1, t.World.Scenes.LoadCount);     // no scene was loaded for it

        int level = st.level;
        // Asks again through the menu, a separate way into the same empty slot, and expects the
        // hero's level to stay as it was.
        Menu(t).LoadData();
        Assert.Equal(level, st.level);
    }

    [Fact]
    public void A_saved_bare_hand_takes_the_weapon_away_and_strikes_with_the_fist_carrier()
    {
        using var t = Field(0);
        var hero = Hero(t);
        var inv = hero.GetComponent<InventoryC>()!;
        var attack = hero.GetComponent<AttackTriggerC>()!;
        var fist = t.Template("Fist", new BulletStatusC());
        // The fist carrier is set and the weapon slot emptied before saving, so the slot records
        // weapon 0. The axe and weapon 1 set afterwards must both be undone by the load.
        inv.fistPrefab = fist;
        inv.weaponEquip = 0;
        Menu(t).SaveData();

        attack.attackPrefab = t.Template("Axe", new BulletStatusC());
        inv.weaponEquip = 1;
        Menu(t).LoadData();

        // No frame is stepped after the load, so the weapon and the attack carrier have to be
        // changed within the LoadData call itself.
        Assert.Equal(0, inv.weaponEquip);
        Assert.Same(fist, attack.attackPrefab);
    }

    [Fact]
    public void The_snapshot_always_holds_three_shortcut_skills()
    {
        using var t = Field(0);
        var hero = Hero(t);
        // Five skills are assigned, but only indexes 0 to 2 may reach the snapshot: "TempSkill2"
        // exists and "TempSkill3" does not. The digit here is the skill's index, not a save slot.
        hero.GetComponent<SkillWindowC>()!.skill = new() { 1, 2, 3, 4, 5 };
        // This SaveData belongs to the hero's status and writes the "Temp" snapshot that a retry
        // reads, unlike the menu's SaveData, which writes a numbered slot.
        hero.GetComponent<StatusC>()!.SaveData();
        var p = t.World.Preferences;
        Assert.True(p.HasKey("TempSkill2"));
        Assert.False(p.HasKey("TempSkill3"));
        Assert.Equal(10, p.GetInt("PreviousSave"));
        Assert.True(p.HasKey("TempID") && p.HasKey("TempName") && p.HasKey("TempPlayerLevel") && p.HasKey("TempCash") && p.HasKey("TempQuestSize"));
    }

    /// <summary>
    /// Deals far more damage than the health any test here gives the hero, then checks that no
    /// object with the player tag remains. The returned status belongs to the fallen hero, so a
    /// caller can compare him with his successor.
    /// </summary>
    private static StatusC Kill(TestWorld t)
    {
        var st = Hero(t).GetComponent<StatusC>()!;
        st.OnDamage(1_000_000, 0);
        t.StepFrames(2);
        Assert.Null(t.World.FindWithTag(Tags.Player));
        return st;
    }

    [Fact]
    public void Retry_after_a_real_death_rebuilds_the_hero_at_the_checkpoint_from_the_snapshot_with_full_health()
    {
        using var t = Field(0);
        var hero = Hero(t);
        Distinguish(hero, 0);
        var cp = t.World.FindObjectOfType<CheckPointC>()!;
        // Standing on the checkpoint for a few frames is what records its position under the keys
        // without a slot digit; nothing is called directly.
        hero.Transform.Position = cp.Transform.Position;
        t.StepFrames(3);
        var p = t.World.Preferences;
        Assert.Equal(cp.Transform.Position.X, p.GetFloat("PlayerX"), 1);
        // The snapshot is taken while health is 111, so the 222 expected after the retry shows
        // refilled health and not the stored value.
        hero.GetComponent<StatusC>()!.SaveData();
        // The hero moves away before dying, so a retry that used the place of death would miss the
        // checkpoint position checked below.
        hero.Transform.Position = Field1SceneBuilder.OnGround(20, 20);
        t.StepFrames(1);

        var fallen = Kill(t);
        var screen = t.World.FindObjectOfType<GameOverC>()!;
        // The screen exists as soon as the hero has fallen but stays hidden at first. Advancing
        // 3.1 seconds takes it past its delay.
        Assert.False(screen.Showing);
        t.Advance(3.1);
        Assert.True(screen.Showing);

        screen.LoadData();
        t.StepFrames(3);

        var again = Hero(t);
        // The retry creates a new object and destroys the fallen one. The counts further down make
        // sure that no second hero or camera stays behind.
        Assert.NotSame(fallen.GameObject, again);
        Assert.True(fallen.GameObject.IsDestroyed);
        var st = again.GetComponent<StatusC>()!;
        Assert.False(st.dead);
        Assert.Equal(222, st.health);
        Assert.Equal(130f, st.mana);
        Assert.Equal(4, st.level);
        Assert.Equal("Ada0", st.characterName);
        Assert.Equal(777, again.GetComponent<InventoryC>()!.cash);
        Assert.Equal(14, again.GetComponent<QuestStatC>()!.questProgress[2]);
        Assert.Equal(p.GetFloat("PlayerX"), again.Transform.Position.X, 1);
        Assert.Equal(p.GetFloat("PlayerZ"), again.Transform.Position.Z, 1);
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.Player));
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.MainCamera));
        // One set of bars, showing the hero in play (the fallen hero's went with him).
        Assert.Same(again, Assert.Single(t.World.FindObjectsOfType<HealthBarCanvasC>()).player);
        Assert.Null(t.World.FindObjectOfType<GameOverC>());
    }

    [Fact]
    public void Retry_without_a_snapshot_keeps_the_heros_own_values_and_retry_with_a_standing_hero_only_closes_the_screen()
    {
        using var t = Field(0);
        // The hero dies without the status SaveData call, so there is no snapshot from this test
        // to read. The retry must still produce a hero with at least level 1 and full health.
        Kill(t);
        t.Advance(3.1);
        t.World.FindObjectOfType<GameOverC>()!.LoadData();
        t.StepFrames(2);
        var st = Hero(t).GetComponent<StatusC>()!;
        Assert.True(st.level >= 1);
        Assert.Equal(st.maxHealth, st.health);

        // Spawns the hero's death body by hand while he is alive, which gives a game-over screen
        // with a standing hero. Its LoadData may only remove the screen; the same hero object must
        // remain.
        var extra = t.World.Spawn(Hero(t).GetComponent<StatusC>()!.deathBody!);
        t.StepFrames(1);
        var hero = Hero(t);
        extra.GetComponent<GameOverC>()!.LoadData();
        t.StepFrames(1);
        Assert.True(extra.IsDestroyed);
        Assert.Same(hero, Hero(t));
    }

    [Fact]
    public void Quit_game_from_the_game_over_screen_opens_the_title_with_no_hero_left()
    {
        using var t = Field(0);
        Kill(t);
        t.Advance(3.1);
        t.World.FindObjectOfType<GameOverC>()!.QuitGame();
        t.StepFrames(3);
        Assert.Equal(TitleSceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        // Goes through every object instead of searching by tag, and skips templates, so a player
        // template kept for later spawning is not mistaken for a hero left over from the map.
        Assert.DoesNotContain(t.World.AllObjects, o => !o.IsTemplate && !o.IsDestroyed && o.Tag == Tags.Player);
    }

    [Fact]
    public void Loading_a_slot_from_the_title_hands_it_to_the_first_map_which_loads_it_and_clears_the_request()
    {
        using var t = Field(2);
        var hero = Hero(t);
        Distinguish(hero, 2);
        hero.Transform.Position = Field1SceneBuilder.OnGround(6, -30);
        t.StepFrames(1);
        var saved = hero.Transform.Position;
        Menu(t).SaveData();

        t.World.Scenes.LoadScene(TitleSceneBuilder.Name);
        t.StepFrames(2);
        var title = t.World.FindObjectOfType<TitleC>()!;
        // Slot 2 was saved with seed 2, hence level 4 + 2 = 6 in the caption.
        Assert.Equal("Ada2\nLevel 6", title.SlotCaption(2));
        Assert.Equal(TitleC.EmptySlot, title.SlotCaption(0));
        // The title reads in the language chosen, at once: its buttons and the slots.
        Lupine.Game.Language.Strings.Use(t.World, Lupine.Game.Language.Strings.Find("de")!);
        t.StepFrames(1);
        Assert.Equal("Ada2\nStufe 6", title.SlotCaption(2));
        Assert.Equal("- Freier Platz -", title.SlotCaption(0));
        // Button texts are read from the drawn commands, so a frame has to pass after each
        // language change before they can be compared.
        Assert.Contains(t.World.Gui.Commands, c => c.Text == "Neues Spiel");
        // Goes back to the first table, whose start button reads "Start Game", so the rest of the
        // test does not run in German.
        Lupine.Game.Language.Strings.Use(t.World, Lupine.Game.Language.Strings.Tables[0]);
        t.StepFrames(1);
        Assert.Contains(t.World.Gui.Commands, c => c.Text == "Start Game");
        title.ChooseSlotToLoad(0);                  // empty: nothing
        // Checked both at once and after a frame, because a requested scene load can take effect
        // later than the call that asked for it.
        Assert.Equal(TitleSceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        t.StepFrames(1);
        Assert.Equal(TitleSceneBuilder.Name, t.World.Scenes.ActiveSceneName);

        title.ChooseSlotToLoad(2);
        // The choice only leaves a slot number and a pending mark in the preferences. The first
        // map reads them when it opens, carries out the load and sets the mark back to 0.
        Assert.Equal(2, t.World.Preferences.GetInt(SaveKeys.SaveSlot));
        Assert.Equal(10, t.World.Preferences.GetInt(SaveKeys.Loadgame));
        t.StepFrames(4);

        Assert.Equal(Field1SceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        Assert.Equal(0, t.World.Preferences.GetInt(SaveKeys.Loadgame));
        hero = Hero(t);
        var st = hero.GetComponent<StatusC>()!;
        Assert.Equal("Ada2", st.characterName);
        Assert.Equal(6, st.level);
        // The title's load fills health up to the maximum, whereas the menu's load in the test
        // above keeps the saved 111.
        Assert.Equal(st.maxHealth, st.health);      // full health from the title's load
        Assert.Equal(saved.X, hero.Transform.Position.X, 1);
        Assert.Equal(saved.Z, hero.Transform.Position.Z, 1);
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.Player));
        // The map was built twice (the first map, then the saved one): its mount, which outlives loads, is not doubled.
        Assert.Single(t.World.FindObjectsOfType<Lupine.Game.Riding.MountControllerC>());
    }

    [Fact]
    public void A_new_game_sends_the_named_character_into_the_field_and_an_occupied_slot_asks_first()
    {
        using var t = TestWorld.Create(5);
        LupineGame.RegisterScenes(t.World);
        // Three keys are enough to make slot 1 count as occupied. The name also serves at the end,
        // to show that starting a new game wrote nothing over it.
        t.World.Preferences.SetInt("PreviousSave1", 10);
        t.World.Preferences.SetString("Name1", "Old");
        t.World.Preferences.SetInt("PlayerLevel1", 3);
        t.World.Scenes.LoadImmediately(TitleSceneBuilder.Name);
        t.StepFrames(2);
        var title = t.World.FindObjectOfType<TitleC>()!;

        title.ChooseSlotForNewGame(1);
        Assert.Equal(4, title.Page);                // "Are you sure to overwrite this slot?"
        // Choosing the empty slot 0 next goes straight to character selection on page 5. This
        // later choice is also the one that ends up in the slot preference.
        title.ChooseSlotForNewGame(0);
        Assert.Equal(5, title.Page);
        Assert.NotNull(title.ShowingModel);
        title.Select(+1);
        // The index stops at the end of the list and does not wrap round: from 0, two steps
        // forward give 1.
        title.Select(+1);                           // only two characters: stays on the second
        Assert.Equal(1, title.CharSelect);
        title.CharName = new string('x', 40);
        // A name of 40 characters is cut to 25 when it is assigned, so no caller has to check the
        // length first.
        Assert.Equal(25, title.CharName.Length);
        title.CharName = "Mira";
        title.NewGame();
        t.StepFrames(3);

        Assert.Equal(Field1SceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        var hero = Hero(t);
        var st = hero.GetComponent<StatusC>()!;
        Assert.Equal("Mira", st.characterName);
        Assert.Equal(1, st.characterId);
        Assert.Equal(12, st.matk);                  // the mystic's values
        Assert.Equal(1, GlobalConditionC.playerId);
        Assert.Equal(0, t.World.Preferences.GetInt(SaveKeys.Loadgame));
        Assert.Equal(0, t.World.Preferences.GetInt(SaveKeys.SaveSlot));
        Assert.NotNull(hero.GetComponent<AttackTriggerC>());
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.Player));
        Assert.Equal("Old", t.World.Preferences.GetString("Name1"));   // nothing overwritten until a save
    }

    [Fact]
    public void A_saved_character_id_outside_the_list_refuses_the_load_and_stays_on_the_title()
    {
        using var t = TestWorld.Create(5);
        LupineGame.RegisterScenes(t.World);
        t.World.Preferences.SetInt("PreviousSave0", 10);
        t.World.Preferences.SetInt("PlayerLevel0", 3);
        // The title offers two characters, with ids 0 and 1, so 7 is outside the list. The slot is
        // otherwise filled in, which leaves the id as the reason for the refusal.
        t.World.Preferences.SetInt("PlayerID0", 7);
        t.World.Scenes.LoadImmediately(TitleSceneBuilder.Name);
        t.StepFrames(2);
        t.World.FindObjectOfType<TitleC>()!.ChooseSlotToLoad(0);
        t.StepFrames(2);
        Assert.Equal(TitleSceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        // The pending mark must not be set either, or the next map to open would try the refused
        // load.
        Assert.NotEqual(10, t.World.Preferences.GetInt(SaveKeys.Loadgame));
    }

    /// <summary>
    /// Each name selects one case in the switch of the test below. A name added here without a case
    /// there would run no loader, and the flag assertions would fail.
    /// </summary>
    public static TheoryData<string> Loaders => new() { "LoadGame", "LoadData", "Retry", "NewGame", "TitleLoad" };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Every_loader_clears_the_freeze_flags_and_restores_the_time_scale(string loader)
    {
        using var t = Field(0);
        // Both the slot and the retry snapshot are written first, so each loader finds data to
        // work with whichever case runs.
        Menu(t).SaveData();
        Hero(t).GetComponent<StatusC>()!.SaveData();
        TitleC? title = null;
        if (loader is "NewGame" or "TitleLoad")
        {
            t.World.Scenes.LoadScene(TitleSceneBuilder.Name);
            t.StepFrames(2);
            title = t.World.FindObjectOfType<TitleC>()!;
        }
        GameOverC? screen = null;
        if (loader == "Retry")
        {
            Kill(t);
            t.Advance(3.1);
            screen = t.World.FindObjectOfType<GameOverC>()!;
        }
        // The flags and the stopped clock are set only after the setup, because reaching the title
        // takes frames and the game-over screen needs 3.1 seconds of running time.
        GlobalConditionC.freezeAll = true;
        GlobalConditionC.interacting = true;
        GlobalConditionC.freezePlayer = true;
        t.World.Time.TimeScale = 0;

        switch (loader)
        {
            case "LoadGame": Menu(t).LoadGame(); break;
            case "LoadData": Menu(t).LoadData(); break;
            case "Retry": screen!.LoadData(); break;
            case "NewGame": title!.NewGame(); break;
            case "TitleLoad": title!.ChooseSlotToLoad(0); break;
        }

        Assert.False(GlobalConditionC.freezeAll);
        Assert.False(GlobalConditionC.interacting);
        Assert.Equal(1f, t.World.Time.TimeScale);
        // freezePlayer is cleared only by the three loaders that put a new hero in play. For
        // "LoadData" the expected value is therefore still true, for "Retry" it is false.
        bool clearsRiding = loader is "Retry" or "NewGame" or "TitleLoad";
        Assert.Equal(!clearsRiding, GlobalConditionC.freezePlayer);
    }

    [Fact]
    public void The_cave_gate_carries_the_hero_and_his_companion_to_the_caves_entry_point_and_its_gate_back_to_the_field()
    {
        using var t = Field(0);
        var hero = Hero(t);
        // The companion comes from the guide in the map, as in play, so the hero's attack
        // component holds the reference that is followed through the gate.
        t.World.Find("Guide Ilsa")!.GetComponent<CompanionGiftC>()!.GiveCompanion();
        t.StepFrames(2);
        var pet = hero.GetComponent<AttackTriggerC>()!.pet!;
        var gate = t.World.Find("Cave Gate")!;
        hero.Transform.Position = gate.Transform.Position + new Vector3(0, 0.2f, 0);
        t.StepFrames(4);
        Assert.Equal(Level1SceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        // Passing a gate keeps the very same hero object, unlike a retry or a title load, so
        // references taken before the gate stay valid.
        Assert.Same(hero, Hero(t));
        Assert.Equal(AdventureContent.CaveStart, hero.GetComponent<StatusC>()!.spawnPointName);
        // The hero only has to be within 1.5 units of the entry point, which leaves room for
        // settling on the ground. The companion below has a looser limit of 30, as he merely has
        // to have come along.
        Assert.True(Vector3.Distance(hero.Transform.Position, Level1SceneBuilder.Start) < 1.5f);
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.Player));
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.MainCamera));
        Assert.NotNull(hero.GetComponent<QuestStatC>()!.Db);
        Assert.Equal(Level1SceneBuilder.Dark, t.World.MainCamera!.Background);
        t.StepFrames(2);
        Assert.True(pet.Exists());
        Assert.True(Vector3.Distance(pet.Transform.Position, hero.Transform.Position) < 30f);

        t.Advance(1);
        hero.Transform.Position = t.World.Find("Gate to the Field")!.Transform.Position + new Vector3(0, 0.2f, 0);
        t.StepFrames(4);
        Assert.Equal(Field1SceneBuilder.Name, t.World.Scenes.ActiveSceneName);
        // The return lands at a named entry point in the field, looked up only after the field has
        // been loaded again.
        var back = t.World.Find(AdventureContent.FieldFromCave)!.Transform.Position;
        Assert.True(Vector3.Distance(hero.Transform.Position, back) < 1.5f);
        Assert.Single(t.World.FindGameObjectsWithTag(Tags.Player));
    }
}
