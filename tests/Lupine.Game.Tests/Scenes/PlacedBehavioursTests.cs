/*
 * Finds out which component types the registered scenes really put to use, and holds the game's
 * behaviours against that result. PlacedByScenes loads each scene of the build order in its own
 * test world, once per AutoPlay setting, and hands the world to Collect, which starts Walk on
 * every object. Walk follows components, children and fields by reflection and adds full type
 * names to one shared set. That set is built once, in a static initialiser, so an exception while
 * loading a scene fails both tests. The tests then compare in opposite directions: behaviours
 * missing from both lists, and waiting entries that no longer belong there.
 */
using System.Collections;
using System.Reflection;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>
/// Every behaviour of the game has a place: a registered scene puts it on an object or a template, or it waits below
/// for the content that will place it. A behaviour nobody places and nobody plans for is dead code.
/// </summary>
public class PlacedBehavioursTests
{
    /// <summary>
    /// Behaviours no registered scene places today, with the reason each is kept. The list only shrinks: an entry
    /// that a scene places (or that no longer exists) fails <see cref="The_waiting_list_names_only_behaviours_still_unplaced"/>.
    /// </summary>
    private static readonly Dictionary<string, string> Waiting = new(StringComparer.Ordinal)
    {
        ["Lupine.Game.Creatures.NPCPatrollingC"] = "the waypoint walk of townsfolk without an AI, for the adventure's villages",
        ["Lupine.Game.FrontEnd.loadingPanel"] = "the self-removing overlay of a scene change; which scenes carry it is scene data",
        ["Lupine.Game.Hero.PlayerMotiongraphAnimationC"] = "the hero's animator mode (useMotiongraph); the field's hero plays legacy clips",
        ["Lupine.Game.Hero.UpperBodyAnimationMixC"] = "clips that move only the hero's upper body, for a rig with an upper-body bone",
        ["Lupine.Game.Hud.HealthBarC"] = "the GUI form of the HUD bars, for scenes that choose HudForm.Gui or Both",
        ["Lupine.Game.Hud.StatusWindowC"] = "the GUI form of the status window, for scenes that choose HudForm.Gui or Both",
        ["Lupine.Game.Hud.StatusWindowPairC"] = "keeps both status windows in step in HudForm.Both",
        ["Lupine.Game.Level.ReviveGrace"] = "added to the body at run time by a revive",
        ["Lupine.Game.Props.DontDestroyOnloadC"] = "a scene prop that survives scene loads",
        ["Lupine.Game.Props.FXBlock"] = "a scene's holder of particle templates",
        ["Lupine.Game.Props.GroundRotate"] = "a scene prop turning about the up axis",
        ["Lupine.Game.Props.PeriodicShake"] = "a scene prop shaking the camera at intervals",
        ["Lupine.Game.Services.ButtonEventLogger"] = "logs a button's analytics event; scenes name the events",
        ["Lupine.Game.Services.ShowInterstitialAd"] = "shows an interstitial when its object is enabled or its button clicked",
        ["Lupine.Game.WorldEvents.GlobalConditionC"] = "a placed world event acting on an event variable; its statics work unplaced",
    };

    private static readonly HashSet<string> Placed = PlacedByScenes();

    /// <summary>
    /// Abstract types are left out because no object can carry one; non-public and nested
    /// behaviours do count, since GetTypes returns them too.
    /// </summary>
    private static IEnumerable<Type> GameBehaviours() =>
        typeof(LupineGame).Assembly.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract);

    private static HashSet<string> PlacedByScenes()
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (bool autoPlay in new[] { false, true })
        {
            // The names come from a registration with default options, so the loads below rely on
            // the same names being registered under either AutoPlay value.
            List<string> names;
            using (var t = TestWorld.Create())
            {
                LupineGame.RegisterScenes(t.World);
                names = t.World.Scenes.BuildOrder.Select(s => s.Name).ToList();
            }
            foreach (var name in names)
            {
                // A new world per scene and setting keeps objects of one scene from being credited
                // to the next.
                using var t = TestWorld.Create(3);
                LupineGame.RegisterScenes(t.World, new LupineGameOptions { AutoPlay = autoPlay });
                t.World.Scenes.LoadImmediately(name);
                // Before the first frame too: a scene's behaviour may open the next scene when it starts.
                Collect(t.World, placed);
                t.StepFrames(1);
                // The second pass picks up what start-up code created or assigned during the
                // frame.
                Collect(t.World, placed);
            }
        }
        return placed;
    }

    private static void Collect(World world, HashSet<string> placed)
    {
        // The set is new for each pass, because an object seen before the first frame may hold
        // different fields after it. Comparing by reference keeps two distinct objects apart even
        // if their type overrides Equals.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var obj in world.AllObjects) Walk(obj, placed, seen);
    }

    // Templates are not scene objects: they are found through the fields of the behaviours and records that hold them.
    private static void Walk(object? value, HashSet<string> placed, HashSet<object> seen)
    {
        // These values end the walk. A string must be stopped here or it would be enumerated as
        // characters further down, and a World would lead away from the object being searched.
        if (value == null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum || value is Delegate || value is World) return;
        // Objects refer back to each other, so each reference is entered once or the recursion
        // would not end. Structs are boxed anew at every read and have no lasting identity, so
        // they pass unrecorded.
        if (!value.GetType().IsValueType && !seen.Add(value)) return;
        switch (value)
        {
            case GameObject obj:
                foreach (var c in obj.Components)
                {
                    placed.Add(c.GetType().FullName!);
                    Walk(c, placed, seen);
                }
                foreach (var child in obj.Transform.Children) Walk(child.GameObject, placed, seen);
                return;
            case Transform transform:
                Walk(transform.GameObject, placed, seen);
                return;
            // Lists and arrays of templates are followed item by item. This case returns, so a
            // type that is itself enumerable does not have its fields read.
            case IEnumerable items:
                foreach (var item in items) Walk(item, placed, seen);
                return;
        }
        // Only game types and components are opened up, which keeps the walk out of the internals
        // of the runtime library. Engine components stay in because their fields may lead to game
        // templates.
        if (value.GetType().Assembly != typeof(LupineGame).Assembly && value is not Component) return;
        // Reflection does not return the private fields of base classes, so the loop climbs the
        // hierarchy and reads each level's own fields once.
        for (var type = value.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Walk(field.GetValue(value), placed, seen);
    }

    [Fact]
    public void Every_behaviour_of_the_game_is_placed_by_a_scene_or_waits_with_a_reason()
    {
        var unplaced = GameBehaviours().Select(t => t.FullName!).Where(n => !Placed.Contains(n) && !Waiting.ContainsKey(n)).Order().ToList();
        Assert.True(unplaced.Count == 0, "no scene places: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void The_waiting_list_names_only_behaviours_still_unplaced()
    {
        // A misspelt key in Waiting is not a known type name, so it fails here instead of sitting
        // in the list unnoticed.
        var known = GameBehaviours().Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal);
        var stale = Waiting.Keys.Where(n => !known.Contains(n) || Placed.Contains(n)).ToList();
        Assert.True(stale.Count == 0, "placed now or gone, take off the waiting list: " + string.Join(", ", stale));
    }
}
