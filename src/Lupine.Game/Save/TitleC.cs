/*
 * Runs a paged menu from OnGui, where clicks change the page number or call the methods that pick
 * a slot, pick a character or begin play. The chosen slot and character wait in fields until
 * NewGame or LoadData uses them. Both of those write the slot and the load mark to the
 * preferences, lift the freezes, spawn a hero kept across scenes, and load the map last. Started
 * has to run first, since it fetches the character list that the other methods look up. LoadData
 * takes only the character id from the save and applies none of its stats.
 */
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>
/// The adventure's title screen: start a new game in a slot (asking before an occupied one is used) with a name and a
/// character, load a saved slot, or read how to play. The chosen character goes ahead into the first map.
/// </summary>
public sealed class TitleC : Behaviour
{
    public const int MaxNameLength = 25;
    public const string EmptySlot = "- Empty Slot -";

    public Texture? tip;
    public string goToScene = "Field1";
    public string spawnPointName = "PlayerSpawnPointC";
    public GameObject? characterDatabase;
    public Transform? modelPosition;
    public System.Numerics.Vector2 characterUiSize = new(400, 460);

    /// <summary>
    /// Selects what OnGui draws: 0 main menu, 1 how to play, 2 slot for a new game, 3 slot to load,
    /// 4 overwrite question, 5 name and character.
    /// </summary>
    private int page;
    /// <summary>
    /// Set from the slot buttons (0 to 2) and written to the preferences only once NewGame or
    /// LoadData goes ahead, so backing out of a page leaves the stored slot alone.
    /// </summary>
    private int saveSlot;
    private string charName = "Rezade";
    private int charSelect;
    private int maxChar = 1;
    private CharacterDataC? charData;
    private GameObject? showingModel;

    public int Page => page;
    public int CharSelect => charSelect;
    /// <summary>
    /// Longer names are cut rather than refused: 30 characters keep their first 25.
    /// </summary>
    public string CharName { get => charName; set => charName = value.Length > MaxNameLength ? value[..MaxNameLength] : value; }
    public GameObject? ShowingModel => showingModel;

    protected override void Started()
    {
        World.Input.SetPointerLock(false);
        charData = characterDatabase.Exists() ? characterDatabase.GetComponent<CharacterDataC>() : null;
        // At least 1 even with no database or an empty list, so index 0 stays in range for Select;
        // Character still returns null for it then.
        maxChar = Math.Max(1, charData?.player.Count ?? 1);
        // A game left for the title ends here: no hero of it goes on into the next one.
        PlayerHandOver.RetireAll(World);
    }

    /// <summary>
    /// Null for a missing database or an id outside the list: with two characters, ids -1 and 2
    /// both give null. Callers rely on this instead of checking the range themselves.
    /// </summary>
    private CharacterDataC.PlayerData? Character(int id) =>
        charData != null && id >= 0 && id < charData.player.Count ? charData.player[id] : null;

    /// <summary>Whether slot <paramref name="n"/> holds a save.</summary>
    public bool Occupied(int n) => World.Preferences.GetInt(SaveKeys.Slot(n)["PreviousSave"]) >= 1;

    /// <summary>The caption of slot <paramref name="n"/>'s button.</summary>
    public string SlotCaption(int n)
    {
        if (!Occupied(n)) return T("rpg.emptySlot");
        var k = SaveKeys.Slot(n);
        var p = World.Preferences;
        return p.GetString(k["Name"]) + "\n" + Language.Strings.Format(World, "rpg.slotLevel", p.GetInt(k["PlayerLevel"]));
    }

    private string T(string key) => Language.Strings.Get(World, key);

    public void NewGame()
    {
        var character = Character(charSelect);
        // Checked before anything is written, so a character without a prefab leaves preferences
        // and freezes untouched and the page as it was.
        if (character == null || !character.playerPrefab.Exists()) return;
        var p = World.Preferences;
        p.SetInt(SaveKeys.SaveSlot, saveSlot);
        // Overwrites the pending mark that LoadData puts under this same key, so a new game does
        // not start with it set.
        p.SetInt(SaveKeys.Loadgame, 0);
        SaveRecord.ClearFreezes(World, alsoRiding: true);
        var hero = Spawn(character.playerPrefab, Transform.Position, Transform.Rotation);
        // The hero is spawned in the title's scene, so he must be marked to outlive it before
        // LoadScene runs.
        World.DontDestroyOnLoad(hero);
        if (hero.GetComponent<StatusC>() is { } st)
        {
            // Has to match an entry point in the goToScene map; the default is the same string as
            // AdventureContent.FieldStart.
            st.spawnPointName = spawnPointName;
            st.characterId = charSelect;
            st.characterName = charName;
        }
        GlobalConditionC.playerId = charSelect;
        World.Scenes.LoadScene(goToScene);
    }

    public void LoadData()
    {
        var p = World.Preferences;
        // The character comes from the slot, not from charSelect, which only the new-game page
        // changes.
        int id = p.GetInt(SaveKeys.Slot(saveSlot)["PlayerID"]);
        var character = Character(id);
        // A slot naming a character this screen does not have cannot be loaded.
        if (character == null || !character.playerPrefab.Exists())
        {
            Log.Error("The saved character is not in the character list");
            return;
        }
        p.SetInt(SaveKeys.SaveSlot, saveSlot);
        // This flag and the pending mark below are both set before the scene loads, so they are
        // already in place when the new map starts.
        SpawnPlayerC.onLoadGame = true;
        p.SetInt(SaveKeys.Loadgame, SaveKeys.LoadPending);
        SaveRecord.ClearFreezes(World, alsoRiding: true);
        GlobalConditionC.playerId = id;
        var hero = Spawn(character.playerPrefab, Transform.Position, Transform.Rotation);
        World.DontDestroyOnLoad(hero);
        if (hero.GetComponent<StatusC>() is { } st) st.spawnPointName = spawnPointName;
        World.Scenes.LoadScene(goToScene);
    }

    public void SwitchModel()
    {
        if (showingModel.Exists()) Destroy(showingModel);
        // Cleared even when no new model follows, so ShowingModel does not keep pointing at the
        // destroyed one.
        showingModel = null;
        var character = Character(charSelect);
        if (character?.characterSelectModel is { } model && model.Exists())
        {
            var at = modelPosition ?? Transform;
            showingModel = Spawn(model, at.Position, at.Rotation);
        }
    }

    /// <summary>Moves the character choice by <paramref name="step"/> within the list.</summary>
    public void Select(int step)
    {
        int next = charSelect + step;
        // The choice stops at both ends instead of wrapping: with three characters, stepping +1
        // from 2 gives 3 and is ignored, keeping the present model.
        if (next < 0 || next > maxChar - 1) return;
        charSelect = next;
        SwitchModel();
    }

    public void ChooseSlotForNewGame(int n)
    {
        // Stored before the overwrite question, because the yes button on page 4 moves on without
        // naming the slot again.
        saveSlot = n;
        if (Occupied(n)) page = 4;
        else
        {
            page = 5;
            SwitchModel();
        }
    }

    public void ChooseSlotToLoad(int n)
    {
        // Clicking an empty slot does nothing and the load page stays open.
        if (!Occupied(n)) return;
        saveSlot = n;
        LoadData();
    }

    private readonly GuiStyle big = new() { FontSize = 26, Bold = true, Alignment = GuiAlignment.MiddleCenter, BackgroundColor = new Color(0.16f, 0.2f, 0.3f, 0.92f) };
    private readonly GuiStyle slotStyle = new() { FontSize = 22, Alignment = GuiAlignment.MiddleCenter, BackgroundColor = new Color(0.2f, 0.22f, 0.28f, 0.95f) };
    private readonly GuiStyle text = new() { FontSize = 17, TextColor = new Color(0.95f, 0.92f, 0.85f) };
    private readonly GuiStyle heading = new() { FontSize = 20, Bold = true, Alignment = GuiAlignment.UpperCenter, BackgroundColor = new Color(0.08f, 0.09f, 0.12f, 0.9f) };

    protected override void OnGui(GuiContext gui)
    {
        int w = gui.ScreenWidth, h = gui.ScreenHeight, w2 = w / 2;
        switch (page)
        {
            case 0:
                if (gui.Button(new Rect(w - 420, 160, 280, 100), T("rpg.startGame"), big)) page = 2;
                if (gui.Button(new Rect(w - 420, 280, 280, 100), T("rpg.titleLoad"), big)) page = 3;
                if (gui.Button(new Rect(w - 420, 400, 280, 100), T("rpg.howToPlay"), big)) page = 1;
                break;
            case 1:
                gui.Box(new Rect(w2 - 250, 115, 400, 400), tip);
                if (gui.Button(new Rect(w - 280, h - 150, 250, 90), T("rpg.back"), big)) page = 0;
                break;
            case 2:
            case 3:
                gui.Box(new Rect(w2 - 250, 170, 500, 400), page == 2 ? T("rpg.selectSlot") : T("rpg.menu"), heading);
                if (gui.Button(new Rect(w2 + 185, 175, 30, 30), "X")) page = 0;
                for (int n = 0; n < 3; n++)
                {
                    if (!gui.Button(new Rect(w2 - 200, 205 + 110 * n, 400, 100), SlotCaption(n), slotStyle)) continue;
                    if (page == 2) ChooseSlotForNewGame(n);
                    else ChooseSlotToLoad(n);
                    // Leaves the loop once a click is handled: the call may have changed page, and
                    // the page test above would then send a later button down the load branch.
                    break;
                }
                break;
            case 4:
                gui.Box(new Rect(w2 - 150, 200, 300, 180), T("rpg.overwrite"), heading);
                if (gui.Button(new Rect(w2 - 110, 260, 100, 40), T("rpg.yes")))
                {
                    // Same step as choosing an empty slot: the preview is spawned on entering page
                    // 5, since drawing that page does not create it.
                    page = 5;
                    SwitchModel();
                }
                if (gui.Button(new Rect(w2 + 20, 260, 100, 40), T("rpg.no"))) page = 0;
                break;
            case 5:
                gui.Box(new Rect(80, 100, 300, 360), T("rpg.enterName"), heading);
                // An empty dialogue stands in when there is no character, so the name page can
                // still be drawn. The loop below reads indexes 0 to 3 of the resulting lines.
                var d = Character(charSelect)?.description ?? new TextDialogue();
                var lines = DialogueC.Lines(World, d);
                for (int i = 0; i < 4; i++) gui.Label(new Rect(100, 200 + 30 * i, 300, 40), lines[i], text);
                CharName = gui.TextField(new Rect(120, 140, 220, 40), charName, MaxNameLength);
                if (gui.Button(new Rect(180, 400, 100, 40), T("rpg.done"))) NewGame();
                if (gui.Button(new Rect(w2 - 110, 380, 50, 150), "<", big)) Select(-1);
                if (gui.Button(new Rect(w2 + 190, 380, 50, 150), ">", big)) Select(+1);
                // Placed 5 units from the right edge: at a width of 1280 and the default size, its
                // left side is at 875.
                if (Character(charSelect)?.guiDescription is { } picture)
                    gui.Picture(new Rect(w - characterUiSize.X - 5, 40, characterUiSize.X, characterUiSize.Y), picture);
                break;
        }
    }
}
