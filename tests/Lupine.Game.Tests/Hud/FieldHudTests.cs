/*
 * Loads the field scene, or builds a small world with only a hero, and checks the HUD by what it
 * draws and by the state it leaves behind. Input goes through the test world: a key or pointer
 * event is queued, frames are stepped, and only then are the components, the time scale or the GUI
 * command list read. Load and Click carry the shared part of that path. Each test owns its world
 * and disposes it, so nothing passes from one test to the next.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Hud;

/// <summary>The HUD of the field map as the window builds it, driven through keys and the pointer.</summary>
public class FieldHudTests
{
    /// <summary>
    /// The seed is fixed so that repeated runs start from the same field, and the three frames give
    /// the HUD time to spawn its canvas parts before a test looks for them.
    /// </summary>
    private static TestWorld Load()
    {
        return GameScene.Load(Field1SceneBuilder.Name, seed: 3, frames: 3);
    }

    /// <summary>
    /// The pointer gets a frame of its own before the button goes down, so the widget under it is
    /// settled when the tap arrives. The two frames afterwards let the press and its effects run
    /// before the caller asserts.
    /// </summary>
    private static void Click(TestWorld t, float x, float y)
    {
        t.Input.MovePointer(x, y);
        t.StepFrames(1);
        t.Input.Tap(Lupine.Engine.Input.KeyNames.Mouse0);
        t.StepFrames(2);
    }

    [Fact]
    public void The_field_shows_one_form_of_the_bars_and_one_status_window()
    {
        using var t = Load();
        var w = t.World;
        Assert.Empty(w.FindObjectsOfType<HealthBarC>());
        Assert.Empty(w.FindObjectsOfType<StatusWindowC>());
        Assert.Single(w.FindObjectsOfType<HealthBarCanvasC>());
        var hero = w.FindWithTag("Player")!;
        Assert.NotNull(hero.GetComponent<UiMasterC>()!.StatusWindow!.GetComponent<StatusWindowCanvasC>());
        // No GUI draws a second set of numbers: only the canvas carries hit points.
        Assert.DoesNotContain(w.Gui.Commands, c => c.Layer != Lupine.Engine.Gui.GuiLayer.Canvas && c.Text != null && c.Text.Contains('/'));
    }

    /// <summary>
    /// Both rows make the same three checks and only the expected values flip, so the Gui form must
    /// bring its own components and also leave out those of the canvas.
    /// </summary>
    [Theory]
    [InlineData(HudForm.Gui, true, false)]
    [InlineData(HudForm.Canvas, false, true)]
    public void A_scene_may_still_choose_the_gui_form_instead(HudForm form, bool gui, bool canvas)
    {
        using var t = TestWorld.Create();
        var hero = CombatTemplates.Character(t.World, "Hero", Tags.Player);
        Field1Hud.AddHud(t.World, hero, form);
        t.StepFrames(2);
        Assert.Equal(gui, t.World.FindObjectsOfType<HealthBarC>().Count == 1 && hero.GetComponent<StatusWindowC>() != null);
        Assert.Equal(canvas, t.World.FindObjectsOfType<HealthBarCanvasC>().Count == 1);
        Assert.Equal(canvas, hero.GetComponent<UiMasterC>() != null);
    }

    [Fact]
    public void Key_c_opens_the_status_window_its_plus_buttons_spend_points_and_c_closes_it()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!.GetComponent<StatusC>()!;
        // The starting stats come from the scene, so they are saved here and the later check
        // compares differences, not fixed numbers.
        int points = hero.statusPoint, atk = hero.atk, def = hero.def, maxHp = hero.maxHealth;

        t.Input.Tap("c");
        t.StepFrames(2);
        // A time scale of 0 is how an open window pauses the game, and 1 further down shows that
        // the pause was released.
        Assert.Equal(0f, t.World.Time.TimeScale);
        var canvas = hero.GetComponent<UiMasterC>()!.StatusWindow!.GetComponent<StatusWindowCanvasC>()!;
        Assert.True(canvas.GameObject.ActiveSelf);

        // The click goes to the centre of the rectangle the button has on screen now, so the test
        // does not depend on the layout.
        var r = canvas.atkUpButton!.ScreenRect;
        Click(t, r.X + r.Width / 2, r.Y + r.Height / 2);
        r = canvas.defUpButton!.ScreenRect;
        Click(t, r.X + r.Width / 2, r.Y + r.Height / 2);
        // Two clicks cost two points. The defence click also adds 5 to the maximum health, which
        // is why a third stat moves.
        Assert.Equal((atk + 1, def + 1, maxHp + 5, points - 2), (hero.atk, hero.def, hero.maxHealth, hero.statusPoint));

        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_the_status_window_and_c_then_opens_it_again()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!;
        var canvas = hero.GetComponent<UiMasterC>()!.StatusWindow!;
        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.True(canvas.ActiveSelf);

        // Single fails when there is no button named Close and also when there are two, so the
        // name must stay unique inside the window.
        var r = canvas.GetComponentsInChildren<Lupine.Engine.Canvas.Button>().Single(b => b.Name == "Close").ScreenRect;
        Click(t, r.X + r.Width / 2, r.Y + r.Height / 2);
        t.StepFrames(1);
        Assert.False(canvas.ActiveSelf);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.True(t.World.Input.PointerLocked);

        // Opening by key after closing by button shows that both ways share one state. If the
        // button only hid the object, this press could be taken for a second close.
        t.Input.Tap("c");
        t.StepFrames(2);
        Assert.True(canvas.ActiveSelf);
        Assert.Equal(0f, t.World.Time.TimeScale);
        Assert.False(t.World.Input.PointerLocked);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Nothing_the_hud_draws_overlaps_the_minimap_at_any_window_size_even_with_the_status_window_open(int sw, int sh)
    {
        using var t = Load();
        t.ScreenSize(sw, sh);
        t.StepFrames(2);
        var map = t.World.FindObjectsOfType<MinimapFrameC>().Single().GetComponent<Lupine.Engine.Rendering.Camera>()!;
        var mapRect = MinimapFrameC.PixelRect(map.Viewport, sw, sh);
        // Square at the HUD's scale.
        float scale = MathF.Min(sw / 1280f, sh / 720f);
        // The smaller ratio wins, so the map stays square: 1024 by 768 gives min(0.8, 1.07) = 0.8
        // and a side of 194.4, while 2560 by 1080 gives min(2, 1.5) = 1.5 and 364.5. The sides are
        // compared to one decimal place.
        Assert.Equal(243 * scale, mapRect.Width, 1);
        Assert.Equal(243 * scale, mapRect.Height, 1);

        // Reads the command list afresh at each call, so it must run again after the window opens.
        // The comparisons are strict, so rectangles that only share an edge do not count as
        // overlapping.
        void NoOverlap()
        {
            foreach (var c in t.World.Gui.Commands)
            {
                var r = c.Rect;
                bool overlaps = r.X < mapRect.X + mapRect.Width && r.X + r.Width > mapRect.X && r.Y < mapRect.Y + mapRect.Height && r.Y + r.Height > mapRect.Y;
                Assert.False(overlaps, $"{c.Kind} '{c.Text}' at {r} overlaps the minimap at {mapRect}");
            }
        }
        NoOverlap();
        t.Input.Tap("c");
        t.StepFrames(2);
        NoOverlap();
    }

    [Fact]
    public void The_hero_s_sword_shows_the_struck_monster_s_bar()
    {
        using var t = Load();
        var hero = t.World.FindWithTag("Player")!;
        var attack = hero.GetComponent<Lupine.Game.Hero.AttackTriggerC>()!;
        var goblin = t.World.FindGameObjectsWithTag("Enemy").First(e => e.Name == "Goblin");

        // The sword's own carrier, armed as a swing arms it, lands on the goblin.
        var slash = t.World.Spawn(attack.attackPrefab!, goblin.Transform.Position + new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        // Setting names the hero as the shooter, and the bar that is checked below sits on that
        // same hero.
        slash.GetComponent<BulletStatusC>()!.Setting(hero.GetComponent<StatusC>()!.addAtk, 0, "Player", hero);
        t.StepFrames(3);

        var bar = hero.GetComponent<ShowEnemyHealthC>()!;
        Assert.True(bar.Showing);
        Assert.Equal("Goblin", bar.EnemyName);
        // Less than the maximum proves that the hit did damage, without tying the test to a damage
        // figure.
        Assert.True(bar.Hp < bar.MaxHp);
        Assert.Contains(t.World.Gui.Commands, c => c.Texture == Field1Hud.EnemyBorder);
    }
}
