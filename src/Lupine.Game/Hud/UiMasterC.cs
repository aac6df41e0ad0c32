using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Game.Hud;

/// <summary>
/// On the player: spawns the canvas HUD (input dispatcher, bars, status, inventory and skill windows) from its
/// templates and opens and closes the windows by key ("c", "i", "k"), one at a time, pausing the game while one is open.
/// </summary>
public sealed class UiMasterC : Behaviour
{
    public const string StatusKey = "c";
    public const string InventoryKey = "i";
    public const string SkillKey = "k";

    public GameObject? eventSystemPrefab;
    public GameObject? healthBarPrefab;
    public GameObject? statusWindowPrefab;
    public GameObject? skillWindowPrefab;
    public GameObject? inventoryPrefab;

    private GameObject? st;
    private GameObject? sk;
    private GameObject? inv;
    private GameObject? ev;
    private GameObject? hp;

    public GameObject? StatusWindow => st;
    public GameObject? SkillWindow => sk;
    public GameObject? InventoryWindow => inv;
    public GameObject? InputDispatcherObject => ev;
    public GameObject? HealthBar => hp;

    protected override void Started()
    {
        if (eventSystemPrefab.Exists())
        {
            ev = Spawn(eventSystemPrefab!, eventSystemPrefab!.Transform.Position, eventSystemPrefab.Transform.Rotation);
            World.DontDestroyOnLoad(ev);
        }
        if (healthBarPrefab.Exists())
        {
            // The bar marks itself to survive loads when it starts.
            hp = Spawn(healthBarPrefab!);
            var bar = hp.GetComponentInChildren<HealthBarCanvasC>();
            if (bar != null) bar.player = GameObject;
        }
        st = SpawnWindow(statusWindowPrefab);
        inv = SpawnWindow(inventoryPrefab);
        sk = SpawnWindow(skillWindowPrefab);
    }

    private GameObject? SpawnWindow(GameObject? template)
    {
        if (!template.Exists()) return null;
        var window = Spawn(template!);
        foreach (var w in window.GetComponentsInChildren<IPlayerWindow>()) w.SetPlayer(GameObject);
        World.DontDestroyOnLoad(window);
        window.SetActive(false);
        return window;
    }

    protected override void Frame()
    {
        // A shop, bench or talk holds the pause while it is open; a window toggled over it would hand the time
        // scale back to the game running beneath the station's window.
        if (Lupine.Game.WorldEvents.GlobalConditionC.interacting) return;
        if (ControlBindings.Down(World, ControlActions.HeroStatus) && st.Exists()) OnOffStatusMenu();
        if (ControlBindings.Down(World, ControlActions.HeroItems) && inv.Exists()) OnOffInventoryMenu();
        if (ControlBindings.Down(World, ControlActions.HeroSkills) && sk.Exists()) OnOffSkillMenu();
    }

    public void OnOffStatusMenu() => Toggle(st);

    public void OnOffInventoryMenu() => Toggle(inv);

    public void OnOffSkillMenu() => Toggle(sk);

    // The time scale is not consulted: the canvas windows are the master of the pause while one is open.
    private void Toggle(GameObject? window)
    {
        if (!window.Exists()) return;
        if (!window!.ActiveSelf)
        {
            WindowPause.Hold(World);
            CloseAllMenu();
            window.SetActive(true);
            foreach (var w in window.GetComponentsInChildren<IPlayerWindow>()) w.Opened();
        }
        else
        {
            WindowPause.Release(World);
            CloseAllMenu();
        }
    }

    public void CloseAllMenu()
    {
        if (st.Exists()) st!.SetActive(false);
        if (inv.Exists()) inv!.SetActive(false);
        if (sk.Exists()) sk!.SetActive(false);
    }

    // A hidden window runs no frame step, so it would never notice its player is gone and would outlive every
    // scene load; the master takes its parts with it.
    protected override void Destroyed() => DestroyAllUi();

    public void DestroyAllUi()
    {
        Destroy(st);
        Destroy(inv);
        Destroy(sk);
        Destroy(ev);
        Destroy(hp);
    }
}
