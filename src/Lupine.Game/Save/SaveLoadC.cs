using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>
/// The in-game save menu (Escape): writes the whole character into the chosen slot and loads it back, and loads the
/// slot the title screen asked for when the map starts.
/// </summary>
public sealed class SaveLoadC : Behaviour
{
    public bool autoLoad;
    public GameObject? player;

    private bool menu;
    private Vector3 lastPosition;
    private Transform? mainCam;
    private int saveSlot;

    /// <summary>The menu is open.</summary>
    public bool Showing => menu;

    /// <summary>The slot this menu saves to and loads from.</summary>
    public int SaveSlot => saveSlot;

    protected override void Started()
    {
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        saveSlot = World.Preferences.GetInt(SaveKeys.SaveSlot, 0);
        if (World.Preferences.GetInt(SaveKeys.Loadgame, 0) == SaveKeys.LoadPending || autoLoad)
        {
            LoadGame();
            if (!autoLoad) World.Preferences.SetInt(SaveKeys.Loadgame, 0);
        }
    }

    protected override void Frame()
    {
        if (World.Input.GetKeyDown(KeyNames.Escape)) OnOffMenu();
    }

    /// <summary>Writes slot <see cref="SaveSlot"/>: the character, bag, quests, skills, event variables, scene and position.</summary>
    public void SaveData()
    {
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (!player.Exists()) return;
        var p = World.Preferences;
        var k = SaveKeys.Slot(saveSlot);
        var st = player.GetComponent<StatusC>();
        var pos = player.Transform.Position;

        p.SetInt(k["PreviousSave"], SaveKeys.Written);
        p.SetString(k["Name"], st?.characterName ?? "");
        p.SetFloat(SaveKeys.CheckpointX, pos.X);
        p.SetFloat(SaveKeys.CheckpointY, pos.Y);
        p.SetFloat(SaveKeys.CheckpointZ, pos.Z);
        if (st != null) SaveRecord.WriteStats(p, k, st);
        SaveRecord.WriteBag(p, k, player.GetComponent<InventoryC>());
        SaveRecord.WriteQuests(p, k, player.GetComponent<QuestStatC>());
        SaveRecord.WriteSkills(p, k, player.GetComponent<SkillWindowC>());
        SaveRecord.WriteEvents(p, k);
        p.SetInt(k["Scene"], World.Scenes.ActiveSceneIndex);
        p.SetFloat(k["PlayerX"], pos.X);
        p.SetFloat(k["PlayerY"], pos.Y);
        p.SetFloat(k["PlayerZ"], pos.Z);
        Log.Info("Saved");
    }

    /// <summary>Reads slot <see cref="SaveSlot"/> into the present player (full health) and loads the saved scene; an empty slot is refused.</summary>
    public void LoadGame()
    {
        var p = World.Preferences;
        var k = SaveKeys.Slot(saveSlot);
        // An empty slot would make a level-0 character with empty lists.
        if (p.GetInt(k["PlayerLevel"]) < 1) return;
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (!player.Exists()) return;
        SaveRecord.ClearFreezes(World, alsoRiding: false);

        var st = player.GetComponent<StatusC>();
        if (st != null)
        {
            st.characterName = p.GetString(k["Name"]);
            SaveRecord.ReadStats(p, k, st, savedHealth: false);
        }
        RestoreRest(p, k, player);
        st?.CalculateStatus();

        var at = SlotPosition(p, k);
        player.Transform.Position = at;
        // The saved map builds its own mount; the one standing here (outliving loads) would make two.
        foreach (var mount in World.FindGameObjectsWithTag(Tags.Mount)) World.Send(mount, "DestroySelf");
        EnterSavedScene(p, k);
        player.Transform.Position = at;
        Log.Info("Loaded");
    }

    /// <summary>The menu's "Load Game": like <see cref="LoadGame"/> with the saved hit points, the camera, the minimap and the mount seen to.</summary>
    public void LoadData()
    {
        var p = World.Preferences;
        var k = SaveKeys.Slot(saveSlot);
        if (p.GetInt(k["PlayerLevel"]) < 1) return;
        var hero = World.FindWithTag(Tags.Player);
        if (!hero.Exists()) return;
        player = hero;
        SaveRecord.ClearFreezes(World, alsoRiding: false);

        var st = hero.GetComponent<StatusC>();
        if (st != null) st.characterName = p.GetString(k["Name"]);
        hero.Transform.Position = new Vector3(p.GetFloat(SaveKeys.CheckpointX), p.GetFloat(SaveKeys.CheckpointY) + 0.2f, p.GetFloat(SaveKeys.CheckpointZ));
        if (st != null) SaveRecord.ReadStats(p, k, st, savedHealth: true);

        var cam = World.FindWithTag(Tags.MainCamera)?.GetComponent<ARPGcameraC>();
        if (cam != null) cam.target = hero.Transform;
        mainCam = cam?.Transform;

        RestoreRest(p, k, hero);
        st?.CalculateStatus();
        PointMinimapAt(World, hero);

        if (GlobalConditionC.freezePlayer) World.Send(hero.Transform.Root.GameObject, "Deactivate");
        foreach (var mount in World.FindGameObjectsWithTag(Tags.Mount)) World.Send(mount, "DestroySelf");

        hero.Transform.Position = SlotPosition(p, k);
        lastPosition = hero.Transform.Position;
        EnterSavedScene(p, k);
    }

    private static Vector3 SlotPosition(Engine.Storage.PreferencesStore p, SaveKeys k) =>
        new(p.GetFloat(k["PlayerX"]), p.GetFloat(k["PlayerY"]) + 0.5f, p.GetFloat(k["PlayerZ"]));

    private void EnterSavedScene(Engine.Storage.PreferencesStore p, SaveKeys k)
    {
        // The next map's entry point must leave the loaded player where the save puts him.
        SpawnPlayerC.onLoadGame = true;
        World.Scenes.LoadScene(p.GetInt(k["Scene"]));
    }

    private void RestoreRest(Engine.Storage.PreferencesStore p, SaveKeys k, GameObject hero)
    {
        SaveRecord.ReadBag(p, k, hero.GetComponent<InventoryC>());
        World.Input.SetPointerLock(true);
        SaveRecord.ReadQuests(p, k, hero.GetComponent<QuestStatC>());
        SaveRecord.ReadSkills(p, k, hero.GetComponent<SkillWindowC>());
        SaveRecord.ReadEvents(p, k);
    }

    internal static void PointMinimapAt(World w, GameObject hero)
    {
        var minimap = w.FindWithTag(Tags.Minimap)?.GetComponent<MinimapOnOffC>();
        if (minimap != null && minimap.minimapCam.Exists() && minimap.minimapCam.GetComponent<MinimapCameraC>() is { } camera)
            camera.target = hero.Transform;
    }

    public void OnOffMenu() => Hud.WindowPause.Toggle(World, ref menu);

    protected override void OnGui(GuiContext gui)
    {
        if (!menu) return;
        int w2 = gui.ScreenWidth / 2;
        gui.Box(new Rect(w2 - 110, 230, 220, 200), Language.Strings.Get(World, "rpg.menu"));
        if (gui.Button(new Rect(w2 - 45, 285, 90, 40), Language.Strings.Get(World, "rpg.saveGame")))
        {
            SaveData();
            OnOffMenu();
        }
        if (gui.Button(new Rect(w2 - 45, 365, 90, 40), Language.Strings.Get(World, "rpg.loadGame")))
        {
            LoadData();
            OnOffMenu();
        }
        if (gui.Button(new Rect(w2 + 55, 235, 30, 30), "X")) OnOffMenu();
    }
}
