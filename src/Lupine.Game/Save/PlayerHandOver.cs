using System.Reflection;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Save;

/// <summary>
/// How one hero lives through the adventure's scenes. Each map builds its own hero, so it can also be started on its
/// own; when a hero came along from the previous map, the map keeps that one and drops its own, pointing what it
/// built at the hero in play. The title screen sends a character seed (a status only): the map's hero takes the
/// seed's name, id and values and carries on from there.
/// </summary>
public static class PlayerHandOver
{
    /// <summary>Call at the end of a map's build with the hero it built; returns the hero in play.</summary>
    public static GameObject TakeOver(World w, GameObject built)
    {
        if (built.GetComponent<CarryOverC>() == null) built.AddComponent(new CarryOverC());
        GameObject? carried = null;
        foreach (var p in w.FindGameObjectsWithTag(Tags.Player))
        {
            if (p != built && p.Root.SurvivesLoads)
            {
                carried = p;
                break;
            }
        }
        if (carried == null)
        {
            PrepareRetry(w, built);
            return built;
        }

        if (carried.GetComponent<AttackTriggerC>() == null)
        {
            var seed = carried.GetComponent<StatusC>();
            var status = built.GetComponent<StatusC>();
            if (seed != null && status != null) CopySeed(seed, status);
            w.Destroy(carried);
            PrepareRetry(w, built);
            return built;
        }

        // The databases are the new map's objects: the carried hero reads this map's copies.
        PointAt(built.GetComponent<InventoryC>()?.database, carried.GetComponent<InventoryC>(), (c, d) => c.database = d);
        PointAt(built.GetComponent<SkillWindowC>()?.database, carried.GetComponent<SkillWindowC>(), (c, d) => c.database = d);
        PointAt(built.GetComponent<QuestStatC>()?.questDataBase, carried.GetComponent<QuestStatC>(), (c, d) => c.questDataBase = d);
        Retarget(w, built, carried);
        // Inactive before the scene goes live, so it never brings a camera or opens a window.
        built.SetActive(false);
        w.Destroy(built);
        return carried;
    }

    /// <summary>
    /// Keeps an unstarted copy of the hero as built (inactive, outliving scenes) for the game-over screen's "Retry",
    /// and puts that screen on the hero's death body.
    /// </summary>
    public static GameObject? PrepareRetry(World w, GameObject hero)
    {
        var body = hero.GetComponent<StatusC>()?.deathBody;
        if (!body.Exists()) return null;
        // Copied while switched off, so the copy never runs a created step (which would bring a second camera).
        bool active = hero.ActiveSelf;
        if (active) hero.SetActive(false);
        var pattern = w.Spawn(hero);
        if (active) hero.SetActive(true);
        pattern.Name = hero.Name;
        w.DontDestroyOnLoad(pattern);
        var screen = body.GetComponent<GameOverC>() ?? body.AddComponent(new GameOverC());
        screen.player = pattern;
        return pattern;
    }

    private static void PointAt<T>(GameObject? database, T? component, Action<T, GameObject> set) where T : class
    {
        if (component != null && database.Exists()) set(component, database);
    }

    private static void CopySeed(StatusC seed, StatusC status)
    {
        status.characterName = seed.characterName;
        status.characterId = seed.characterId;
        status.spawnPointName = seed.spawnPointName;
        status.level = seed.level;
        status.atk = seed.atk;
        status.def = seed.def;
        status.matk = seed.matk;
        status.mdef = seed.mdef;
        status.maxHealth = seed.maxHealth;
        status.health = seed.maxHealth;
        status.maxMana = seed.maxMana;
        status.mana = seed.maxMana;
        status.exp = seed.exp;
        status.maxExp = seed.maxExp;
    }

    /// <summary>Removes every hero (and seed and retry pattern) that outlives scenes: a new game starts without them.</summary>
    public static void RetireAll(World w)
    {
        foreach (var obj in w.AllObjects.ToList())
            if (!obj.IsTemplate && !obj.IsDestroyed && obj.Transform.Parent == null && obj.SurvivesLoads && obj.CompareTag(Tags.Player)) Retire(w, obj);
        foreach (var cam in w.FindGameObjectsWithTag(Tags.MainCamera))
            if (cam.SurvivesLoads) w.Destroy(cam);
    }

    /// <summary>Removes a hero that has been replaced, with the windows its interface master spawned to outlive scenes.</summary>
    public static void Retire(World w, GameObject old)
    {
        if (old.GetComponent<UiMasterC>() is { } ui)
        {
            w.Destroy(ui.StatusWindow);
            w.Destroy(ui.SkillWindow);
            w.Destroy(ui.InventoryWindow);
            w.Destroy(ui.InputDispatcherObject);
            w.Destroy(ui.HealthBar);
        }
        w.Destroy(old);
    }

    /// <summary>
    /// Points every object and component field outside <paramref name="from"/>'s own tree that names it (or its
    /// transform) at <paramref name="to"/> instead.
    /// </summary>
    public static void Retarget(World w, GameObject from, GameObject to)
    {
        foreach (var obj in w.AllObjects.ToList())
        {
            if (obj.Root == from.Root || obj.IsDestroyed) continue;
            foreach (var component in obj.Components)
            {
                foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.FieldType == typeof(GameObject))
                    {
                        if (ReferenceEquals(field.GetValue(component), from)) field.SetValue(component, to);
                    }
                    else if (field.FieldType == typeof(Transform))
                    {
                        if (ReferenceEquals(field.GetValue(component), from.Transform)) field.SetValue(component, to.Transform);
                    }
                }
            }
        }
    }
}
