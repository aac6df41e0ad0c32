/*
 * Opens the field's windows in pairs and checks who holds the pause. Of wraps each window in the
 * same small record, a way to ask whether it shows and a way to toggle it, so one test body serves
 * windows that share no common type. The toggles are called directly instead of through keys, so
 * only the windows' own rules are tested.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Hud;
using Lupine.Game.Items;
using Lupine.Game.Save;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Hud;

/// <summary>The field's own windows share one pause: one window at a time, and closing it gives the game back.</summary>
public class WindowPauseTests
{
    /// <summary>
    /// Showing is a function and not a value, because the test asks again after each toggle.
    /// </summary>
    private sealed record Window(Func<bool> Showing, Action Toggle);

    private static Window Of(World w, string name)
    {
        var hero = w.FindWithTag(Tags.Player)!;
        switch (name)
        {
            case "inventory":
                var bag = hero.GetComponent<InventoryC>()!;
                return new Window(() => bag.Showing, bag.OnOffMenu);
            case "skills":
                var skills = hero.GetComponent<SkillWindowC>()!;
                return new Window(() => skills.Showing, skills.OnOffMenu);
            case "quests":
                var log = hero.GetComponent<QuestStatC>()!;
                return new Window(() => log.Showing, log.OnOffMenu);
            case "save":
                var save = w.FindObjectOfType<SaveLoadC>()!;
                return new Window(() => save.Showing, save.OnOffMenu);
            default:
                // The hero may have no status window of this form, so one is added when needed.
                // Any name not listed above also ends up here.
                var status = hero.GetComponent<StatusWindowC>() ?? hero.AddComponent(new StatusWindowC());
                return new Window(() => status.Showing, status.OnOffMenu);
        }
    }

    /// <summary>
    /// The pairs form a ring: each of the five windows is opened first once and refused once.
    /// </summary>
    [Theory]
    [InlineData("inventory", "quests")]
    [InlineData("quests", "save")]
    [InlineData("save", "skills")]
    [InlineData("skills", "status")]
    [InlineData("status", "inventory")]
    public void A_window_opens_only_while_nothing_else_pauses_and_its_close_gives_the_game_back(string first, string second)
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, frames: 2);
        var w = t.World;
        var a = Of(w, first);
        var b = Of(w, second);

        a.Toggle();
        Assert.True(a.Showing());
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.False(w.Input.PointerLocked);

        // The second window must refuse to open, as the first still holds the time scale at 0.
        b.Toggle();
        Assert.False(b.Showing());

        a.Toggle();
        Assert.False(a.Showing());
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.True(w.Input.PointerLocked);
        // The same call that was refused now works, which shows that the pause was the reason and
        // not a broken toggle.
        b.Toggle();
        Assert.True(b.Showing());
    }
}
