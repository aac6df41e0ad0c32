using System.Collections;
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>
/// The game-over screen, on the fallen hero's body: after a moment it offers "Retry" (a fresh hero at the checkpoint,
/// filled from the snapshot) and "Quit Game" (back to the title).
/// </summary>
public sealed class GameOverC : Behaviour
{
    public const string TitleScene = "Title";

    public float delay = 3.0f;
    public GameObject? player;

    private bool menu;
    private Vector3 lastPosition;
    private Transform? mainCam;
    private GameObject? oldPlayer;

    /// <summary>The Retry / Quit window is showing.</summary>
    public bool Showing => menu;

    protected override void Started() => StartRoutine(ShowMenu());

    private IEnumerator ShowMenu()
    {
        yield return new WaitForSeconds(delay);
        menu = true;
        // A window of the core pauses the game while it is up, which also keeps the pointer free for its buttons.
        Hud.WindowPause.Hold(World);
    }

    /// <summary>"Retry": with no hero standing, spawns one at the checkpoint and fills it from the snapshot.</summary>
    public void LoadData()
    {
        // Find-by-tag sees active objects only, so the fallen (deactivated) hero does not count as standing.
        if (World.FindWithTag(Tags.Player) != null)
        {
            Destroy(GameObject);
            return;
        }
        if (!player.Exists())
        {
            Log.Error("Please assign the player template of the game-over screen");
            return;
        }
        SaveRecord.ClearFreezes(World, alsoRiding: true);
        var fallen = FallenHero();
        oldPlayer = fallen;
        var p = World.Preferences;
        var k = SaveKeys.Snapshot;
        lastPosition = new Vector3(p.GetFloat(SaveKeys.CheckpointX), p.GetFloat(SaveKeys.CheckpointY) + 0.2f, p.GetFloat(SaveKeys.CheckpointZ));

        var hero = Spawn(player, lastPosition, Transform.Rotation);
        hero.Name = player.Name.EndsWith(World.CopySuffix, StringComparison.Ordinal) ? player.Name[..^World.CopySuffix.Length] : player.Name;
        hero.SetActive(true);
        if (fallen != null)
        {
            // The companion stays with the hero who takes the fallen one's place.
            if (fallen.GetComponent<AttackTriggerC>() is { } was && hero.GetComponent<AttackTriggerC>() is { } now) now.pet = was.pet;
            PlayerHandOver.Retarget(World, fallen, hero);
            PlayerHandOver.Retire(World, fallen);
        }

        var st = hero.GetComponent<StatusC>();
        // Without a snapshot the template keeps its own values.
        bool snapshot = p.GetInt(k["PlayerLevel"]) >= 1;
        if (st != null)
        {
            st.dead = false;
            if (snapshot)
            {
                st.characterId = p.GetInt(k["PlayerID"]);
                st.characterName = p.GetString(k["Name"]);
                SaveRecord.ReadStats(p, k, st, savedHealth: false);
            }
            else
            {
                st.health = st.maxHealth;
                st.mana = st.maxMana;
            }
        }
        var cam = World.FindWithTag(Tags.MainCamera)?.GetComponent<ARPGcameraC>();
        if (cam != null) cam.target = hero.Transform;
        mainCam = cam?.Transform;
        if (snapshot)
        {
            SaveRecord.ReadBag(p, k, hero.GetComponent<InventoryC>());
        }
        World.Input.SetPointerLock(true);
        foreach (var enemy in World.FindGameObjectsWithTag(Tags.Enemy))
            if (enemy.GetComponent<AIsetC>() is { } ai) ai.followTarget = hero.Transform;
        SaveLoadC.PointMinimapAt(World, hero);
        if (snapshot)
        {
            SaveRecord.ReadQuests(p, k, hero.GetComponent<QuestStatC>());
            SaveRecord.ReadSkills(p, k, hero.GetComponent<SkillWindowC>());
        }
        st?.CalculateStatus();
        Destroy(GameObject);
    }

    private GameObject? FallenHero()
    {
        foreach (var obj in World.AllObjects)
            if (!obj.IsTemplate && !obj.IsDestroyed && obj.CompareTag(Tags.Player) && !obj.ActiveInHierarchy && obj.Root.SurvivesLoads && obj.GetComponent<StatusC>() is { dead: true })
                return obj;
        return null;
    }

    /// <summary>"Quit Game": the camera goes and the title screen opens.</summary>
    public void QuitGame()
    {
        var cam = World.FindWithTag(Tags.MainCamera);
        if (cam != null) Destroy(cam);
        SaveRecord.ClearFreezes(World, alsoRiding: true);
        World.Scenes.LoadScene(TitleScene);
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!menu) return;
        int w2 = gui.ScreenWidth / 2, h2 = gui.ScreenHeight / 2;
        gui.Box(new Rect(w2 - 100, h2 - 120, 200, 160), Language.Strings.Get(World, "rpg.gameOver"));
        if (gui.Button(new Rect(w2 - 80, h2 - 80, 160, 40), Language.Strings.Get(World, "rpg.retry"))) LoadData();
        if (gui.Button(new Rect(w2 - 80, h2 - 20, 160, 40), Language.Strings.Get(World, "rpg.quitGame"))) QuitGame();
    }
}
