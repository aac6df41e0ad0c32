/*
 * Exercises UiMasterC on a lone hero, without the field map. Scene builds the hero with the canvas
 * templates and, on request, two probe windows in place of the inventory and the skill tree; one
 * stepped frame then lets the master spawn its copies. Tap and ClickOn send input and step a
 * frame, after which the tests read window visibility, time scale, pointer lock and hero stats.
 * Tests that read labels step one more frame, because the text follows the stats with a delay.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

public class UiMasterTests
{
    /// <summary>Stands in for the inventory and skill windows: records what the master tells it.</summary>
    private sealed class WindowProbe : Behaviour, IPlayerWindow
    {
        /// <summary>
        /// Set by the master through SetPlayer, and compared with the hero to prove that the window
        /// was given the right owner.
        /// </summary>
        public GameObject? player;
        public int opened;
        public void SetPlayer(GameObject player) => this.player = player;
        public void Opened() => opened++;
    }

    /// <summary>
    /// Returns a template and not a live window, so the probes that the tests read are the copies
    /// that the master spawned from it.
    /// </summary>
    private static GameObject ProbeWindow(TestWorld world, string name)
    {
        var t = world.World.CreateTemplate(name);
        t.AddComponent(new Canvas());
        t.AddComponent(new WindowProbe());
        return t;
    }

    /// <summary>
    /// The hero starts with two status points, which is the budget that the spending tests count
    /// down. The caller takes over the world and disposes it.
    /// </summary>
    private static (TestWorld World, UiMasterC Master, StatusC Hero) Scene(bool withItemWindows = true)
    {
        var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        hero.statusPoint = 2;
        var master = hero.GameObject.AddComponent(new UiMasterC
        {
            eventSystemPrefab = Field1Hud.InputDispatcherTemplate(world.World),
            healthBarPrefab = Field1Hud.HealthBarCanvasTemplate(world.World),
            statusWindowPrefab = Field1Hud.StatusWindowCanvasTemplate(world.World),
            inventoryPrefab = withItemWindows ? ProbeWindow(world, "Inventory") : null,
            skillWindowPrefab = withItemWindows ? ProbeWindow(world, "SkillTree") : null,
        });
        // Without this frame the master has not spawned anything yet, and its window properties
        // could not be read by the tests.
        world.StepFrames(1);
        return (world, master, hero);
    }

    private static void Tap(TestWorld world, string key)
    {
        world.Input.Tap(key);
        world.StepFrames(1);
    }

    /// <summary>
    /// The rectangle is read at the moment of the click, so the helper follows the widget when the
    /// window size changes the layout.
    /// </summary>
    private static void ClickOn(TestWorld world, Widget widget)
    {
        var r = widget.ScreenRect;
        world.Input.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        world.StepFrames(1);
    }

    [Fact]
    public void Spawns_the_canvas_hud_for_its_player_with_the_windows_hidden_and_kept_across_loads()
    {
        var (world, master, hero) = Scene();
        using var _w = world;

        // The live copies must point at this hero. The templates they came from were built without
        // one.
        Assert.Same(hero.GameObject, master.HealthBar!.GetComponent<HealthBarCanvasC>()!.player);
        Assert.Same(hero.GameObject, master.InventoryWindow!.GetComponent<WindowProbe>()!.player);
        foreach (var window in new[] { master.StatusWindow!, master.InventoryWindow, master.SkillWindow! })
        {
            Assert.False(window.ActiveSelf);
            Assert.True(window.SurvivesLoads);
        }
        Assert.True(master.InputDispatcherObject!.SurvivesLoads);
        Assert.True(master.HealthBar.SurvivesLoads);   // marked by the bar itself when it started
    }

    [Fact]
    public void Keys_open_one_window_at_a_time_and_the_second_press_closes_it()
    {
        var (world, master, _) = Scene();
        using var _w = world;

        Tap(world, UiMasterC.StatusKey);
        Assert.True(master.StatusWindow!.ActiveSelf);
        Assert.Equal(0f, world.World.Time.TimeScale);
        Assert.False(world.World.Input.PointerLocked);

        Tap(world, UiMasterC.SkillKey);
        // The skill key alone does both steps: it closes the status window and opens its own, so
        // two windows never show together here.
        Assert.False(master.StatusWindow.ActiveSelf);
        Assert.True(master.SkillWindow!.ActiveSelf);
        // One opening gives one Opened call. The count would be higher if the master repeated the
        // call while the window stayed open.
        Assert.Equal(1, master.SkillWindow.GetComponent<WindowProbe>()!.opened);

        Tap(world, UiMasterC.SkillKey);
        Assert.False(master.SkillWindow.ActiveSelf);
        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.True(world.World.Input.PointerLocked);
    }

    [Fact]
    public void The_toggles_open_even_while_something_else_pauses_the_game()
    {
        var (world, master, _) = Scene();
        using var _w = world;
        // Set by hand, so that the pause belongs to no window. The inventory key must still work,
        // unlike when a station window is interacting.
        world.World.Time.TimeScale = 0;

        Tap(world, UiMasterC.InventoryKey);

        Assert.True(master.InventoryWindow!.ActiveSelf);
    }

    /// <summary>
    /// With no prefab there is no window to show, so the keys must not pause the game either; a
    /// pause without a window could not be closed again.
    /// </summary>
    [Fact]
    public void Missing_windows_ignore_their_keys()
    {
        var (world, master, _) = Scene(withItemWindows: false);
        using var _w = world;

        Tap(world, UiMasterC.InventoryKey);
        Tap(world, UiMasterC.SkillKey);

        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.Null(master.InventoryWindow);
    }

    [Fact]
    public void The_canvas_status_window_fills_its_labels_and_spends_points_through_its_buttons()
    {
        var (world, master, hero) = Scene();
        using var _w = world;
        // The three parts of defence differ, so the total in brackets shows that all are summed: 4
        // + 2 + 1 = 7.
        hero.def = 4;
        hero.addDef = 2;
        hero.buffDef = 1;
        hero.health = 70;
        Tap(world, UiMasterC.StatusKey);
        world.StepFrames(1);
        var window = master.StatusWindow!.GetComponent<StatusWindowCanvasC>()!;
        Assert.Equal("Hero", window.charName!.Text);
        Assert.Equal("(7)", window.totalDef!.Text);
        Assert.Equal("2", window.stPoint!.Text);

        ClickOn(world, window.defUpButton!);

        // Defence goes from 4 to 5 and the maximum health from 100 to 105, while the current
        // health stays at 70: the upgrade does not heal.
        Assert.Equal(5, hero.def);
        Assert.Equal(105, hero.maxHealth);
        Assert.Equal(70, hero.health);
        Assert.Equal(1, hero.statusPoint);
        // The stat has changed already, but the label needs another frame to show 5 + 2 + 1 = 8.
        world.StepFrames(1);
        Assert.Equal("(8)", window.totalDef.Text);

        // This spends the second and last point, which is what makes the up buttons disappear
        // below.
        ClickOn(world, window.atkUpButton!);
        world.StepFrames(1);
        Assert.Equal(1, hero.atk);
        Assert.Equal("(1)", window.totalAtk!.Text);
        // No point left: the up buttons are gone, and a click where one was does nothing.
        Assert.False(window.mdefUpButton!.GameObject.ActiveSelf);
        ClickOn(world, window.mdefUpButton);
        Assert.Equal(0, hero.mdef);
    }

    /// <summary>
    /// One size is larger and widescreen, the other is narrower with a 4:3 shape, so both scale and
    /// aspect ratio move the buttons.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_canvas_window_keeps_its_buttons_under_the_pointer_at_other_window_sizes(int width, int height)
    {
        var (world, master, hero) = Scene();
        using var _w = world;
        world.ScreenSize(width, height);
        Tap(world, UiMasterC.StatusKey);
        world.StepFrames(1);
        var window = master.StatusWindow!.GetComponent<StatusWindowCanvasC>()!;
        var panel = master.StatusWindow.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!;
        // The left edge may go no further right than the width minus the panel, so the panel fits
        // on the screen from side to side.
        Assert.InRange(panel.ScreenRect.X, 0, width - panel.ScreenRect.Width);

        ClickOn(world, window.defUpButton!);

        Assert.Equal(1, hero.def);
    }

    /// <summary>
    /// Valid numbers run from 0 to 3, so 4 and -1 are the nearest values outside on either side.
    /// The method is called directly because no button sends these numbers.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Upgrade_numbers_outside_the_four_stats_do_nothing(int statusId)
    {
        var (world, master, hero) = Scene();
        using var _w = world;
        Tap(world, UiMasterC.StatusKey);

        master.StatusWindow!.GetComponent<StatusWindowCanvasC>()!.UpgradeStatus(statusId);

        Assert.Equal(2, hero.statusPoint);
    }

    [Fact]
    public void The_close_button_resumes_the_game_and_locks_the_pointer()
    {
        var (world, master, _) = Scene();
        using var _w = world;
        Tap(world, UiMasterC.StatusKey);
        var window = master.StatusWindow!.GetComponent<StatusWindowCanvasC>()!;
        // Close is looked up as a direct child by name; renaming it in the template makes this
        // lookup fail.
        var close = master.StatusWindow.Transform.Find("Close")!.GameObject.GetComponent<Button>()!;

        ClickOn(world, close);

        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal(1f, world.World.Time.TimeScale);
        Assert.True(world.World.Input.PointerLocked);
    }

    [Fact]
    public void Destroy_all_ui_removes_every_spawned_part()
    {
        var (world, master, _) = Scene();
        using var _w = world;
        // The references are taken before the call, so the test can still ask the old objects
        // whether they were destroyed.
        var parts = new[] { master.StatusWindow!, master.InventoryWindow!, master.SkillWindow!, master.InputDispatcherObject!, master.HealthBar! };

        master.DestroyAllUi();
        world.StepFrames(1);

        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    /// <summary>
    /// Surviving loads is needed while the hero lives on, but it would leave orphans once the hero
    /// is gone, so the windows must be removed together with him.
    /// </summary>
    [Fact]
    public void Hidden_windows_go_with_their_player_instead_of_outliving_every_scene_load()
    {
        var (world, master, hero) = Scene();
        using var _w = world;
        var parts = new[] { master.StatusWindow!, master.InventoryWindow!, master.SkillWindow!, master.HealthBar! };

        world.LoadScene("Title", _ => { });   // the hero goes with the field; its windows were marked to survive
        world.StepFrames(2);

        Assert.True(hero.GameObject.IsDestroyed);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    /// <summary>
    /// Both forms listen to the same key, so one press has to open both. If the pause opened by one
    /// stopped the other, only one would show. The second press must close both and return the time
    /// scale to 1.
    /// </summary>
    [Fact]
    public void With_both_forms_key_c_opens_both_status_windows()
    {
        using var world = TestWorld.Create();
        var hero = world.CombatCharacter("Hero", "Player");
        var master = Field1Hud.AddHud(world.World, hero.GameObject, HudForm.Both)!;
        world.StepFrames(1);

        Tap(world, StatusWindowC.Key);

        Assert.True(hero.GetComponent<StatusWindowC>()!.Showing);
        Assert.True(master.StatusWindow!.ActiveSelf);
        Tap(world, StatusWindowC.Key);
        Assert.False(hero.GetComponent<StatusWindowC>()!.Showing);
        Assert.False(master.StatusWindow.ActiveSelf);
        Assert.Equal(1f, world.World.Time.TimeScale);
    }

    /// <summary>
    /// A station marks itself through the interacting flag. While it is set the window keys do
    /// nothing, though a plain pause without the flag does not stop them.
    /// </summary>
    [Fact]
    public void The_window_keys_wait_while_a_station_window_holds_the_pause()
    {
        var (world, master, _) = Scene();
        // The flag is static and lives outside the test world, so disposing a world does not clear
        // it; it has to be set back by hand.
        Lupine.Game.WorldEvents.GlobalConditionC.interacting = true;
        world.World.Time.TimeScale = 0;

        // Two presses are sent because an open followed by a close would leave the window hidden
        // but set the time scale back to 1. The check for 0 below would catch that.
        Tap(world, UiMasterC.InventoryKey);
        Tap(world, UiMasterC.InventoryKey);

        Assert.Equal(0, world.World.Time.TimeScale);
        Assert.False(master.InventoryWindow!.ActiveSelf);

        Lupine.Game.WorldEvents.GlobalConditionC.interacting = false;
        Tap(world, UiMasterC.InventoryKey);
        Assert.True(master.InventoryWindow!.ActiveSelf);
    }
}
