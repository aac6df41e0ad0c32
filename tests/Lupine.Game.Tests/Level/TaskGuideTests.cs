/*
 * Checks how the player is guided to the level's task: the task line, the on-screen marker with
 * its arrow, the minimap and the language of the texts. Start loads a level scene and closes its
 * hint; the caller disposes the world it returns. PlaceOnePrey leaves a single prey near the wolf
 * at a chosen bearing from the view. Positions are changed before a frame is stepped, because the
 * guide updates its marker and target in that frame. The screen is fixed at 1280 by 720, which
 * numbers in the checks rely on.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Level;

public class TaskGuideTests
{
    private static (TestWorld test, GamePlay gp) Start(int level, string mode = "Quest")
    {
        var test = TestWorld.Create(seed: 3);
        test.ScreenSize(1280, 720);
        LupineGame.RegisterScenes(test.World, new LupineGameOptions { AutoPlay = false });
        // The preferences are written before the scene loads, so that the level starts with this
        // number and mode.
        test.World.Preferences.SetInt("Level", level);
        test.World.Preferences.SetString("GameMode", mode);
        test.World.Scenes.LoadImmediately(LevelScene.Name);
        // GamePlay.ins is read after these frames; Ok then closes the hint, and two more frames
        // let the task line and marker appear.
        test.StepFrames(2);
        var gp = GamePlay.ins!;
        gp.Ok();
        test.StepFrames(2);
        return (test, gp);
    }

    /// <summary>Sends every prey far off but one, which stands 12 m out to the view's side and ahead (negative: behind).</summary>
    private static void PlaceOnePrey(TestWorld test, GamePlay gp, float side, float ahead)
    {
        var cam = test.World.MainCamera!.Transform;
        // Picked before the herd is moved; the loop shifts this one too, and setting its position
        // afterwards brings it back.
        var prey = gp.Enemy.First(e => e!.ActiveInHierarchy)!;
        foreach (var e in gp.Enemy) e!.Transform.Position += new Vector3(500, 0, 0);
        var body = gp.Players[gp.currentPlayer]!.Transform.Position;
        // Both axes are flattened and normalised, so the camera's tilt does not shorten the
        // distances. Side 1 and ahead 0.2 give 12 m to the right and 2.4 m forward, about 79
        // degrees off the view; side 0.3 and ahead -1 give 3.6 m to the right and 12 m behind.
        prey.Transform.Position = body + Vector3.Normalize(cam.Right with { Y = 0 }) * side * 12f + Vector3.Normalize(cam.Forward with { Y = 0 }) * ahead * 12f;
        test.StepFrames(1);
    }

    /// <summary>
    /// Takes the first object of that name at or below the root; First throws if there is none,
    /// which fails the test.
    /// </summary>
    private static string Text(GameObject root, string name) =>
        root.SelfAndDescendants().First(o => o.Name == name).GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(1, "Quest", "Find a piece of meat and eat it", "Meat")]
    [InlineData(3, "Quest", "Hunt 2 prey: 0/2, then eat meat", "Prey")]
    [InlineData(7, "Quest", "Hunt 1 enemy: 0/1", "Enemy")]
    [InlineData(9, "Quest", "Find your mate", "Mate")]
    [InlineData(2, "Free", "Survive and score: hunt what you can", "Enemy")]
    public void Once_the_hint_is_closed_the_task_stays_under_the_bar_and_in_the_pause_window(int level, string mode, string line, string target)
    {
        var (test, gp) = Start(level, mode);
        using var _ = test;
        Assert.Equal(line, Text(gp.cfpp!, "TaskLine"));
        Assert.True(gp.cfpp!.Transform.Find("TaskLinePlate")!.GameObject.ActiveInHierarchy);
        var marker = gp.cfpp.Transform.Find("TaskMarker")!.GameObject;
        Assert.True(marker.ActiveInHierarchy);
        // An arrow may stand before the target's name, so leading signs and spaces are trimmed
        // before the comparison.
        Assert.StartsWith(target, Text(marker, "TaskMarkerText").TrimStart('<', '^', ' '));

        gp.Pause();
        test.StepFrames(1);
        // The pause window has a task line of its own, which must read the same.
        Assert.Equal(line, Text(gp.WinPause!, "TaskLine"));
    }

    [Fact]
    public void The_line_counts_the_kills_and_turns_to_the_meat_when_they_are_done()
    {
        var (test, gp) = Start(3);
        using var _ = test;
        // Level 3 asks for 2 prey, so setting the count to 2 ends the hunt without playing it.
        gp._countEnemies = 2;
        test.StepFrames(1);
        Assert.Equal("Now eat a piece of meat", Text(gp.cfpp!, "TaskLine"));
        Assert.StartsWith("Meat", Text(gp.cfpp!, "TaskMarkerText").TrimStart('<', '^', ' '));
    }

    [Theory]
    [InlineData(-1f, -1f)] // behind, to the left
    [InlineData(1f, -1f)]  // behind, to the right
    [InlineData(-1f, 0.2f)] // ahead but far off to the left
    [InlineData(1f, 0.2f)]
    public void Off_screen_the_marker_sits_on_the_side_to_turn_to_and_clear_of_the_minimap(float side, float ahead)
    {
        var (test, gp) = Start(2);
        using var _ = test;
        PlaceOnePrey(test, gp, side, ahead);

        var marker = gp.cfpp!.Transform.Find("TaskMarker")!.GameObject.GetComponent<Image>()!;
        var at = marker.ScreenRect;
        float centre = at.X + at.Width / 2;
        // The marker's centre decides its side: the 1280 pixel width is halved at 640.
        Assert.True(side < 0 ? centre < 640 : centre > 640, $"marker at x {centre} for a prey on the {(side < 0 ? "left" : "right")}");
        var map = gp.MapScript!.GetComponent<Image>()!.ScreenRect;
        bool overlaps = at.Overlaps(map);
        Assert.False(overlaps, "the marker hides under the minimap");
    }

    [Theory]
    [InlineData(1f, -1f)]    // behind, to the right: the corner of the buttons
    [InlineData(0.3f, -1f)]  // nearly straight behind: the bottom edge
    [InlineData(-1f, -1f)]   // behind, to the left: the stick's corner
    [InlineData(-0.3f, -1f)]
    public void Off_screen_the_marker_keeps_clear_of_the_on_screen_stick_and_buttons(float side, float ahead)
    {
        var (test, gp) = Start(2);
        using var _ = test;
        PlaceOnePrey(test, gp, side, ahead);

        var at = gp.cfpp!.Transform.Find("TaskMarker")!.GameObject.GetComponent<Image>()!.ScreenRect;
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= 1280 && at.Y + at.Height <= 720, $"marker off the window at {at}");
        // Hidden buttons are left out, since they take no room on the screen.
        foreach (var button in gp.cfpp.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy))
        {
            var r = button.ScreenRect;
            bool overlaps = at.Overlaps(r);
            Assert.False(overlaps, $"the marker at {at} covers {button.GameObject.Name} at {r}");
        }
    }

    /// <summary>
    /// With side 0.1 and ahead -1 the prey is 1.2 m to the right and 12 m behind, about 6 degrees
    /// off straight back, so neither side is named. At -1 and -0.6 it is about 59 degrees off, and
    /// the arrow points left.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, ">")]    // behind and well to the right: turn right
    [InlineData(-1f, -0.6f, "<")]
    [InlineData(0.1f, -1f, "v")]  // nearly straight behind: turn round
    public void Behind_the_view_the_arrow_says_which_way_to_turn(float side, float ahead, string arrow)
    {
        var (test, gp) = Start(2);
        using var _ = test;
        PlaceOnePrey(test, gp, side, ahead);

        string text = Text(gp.cfpp!, "TaskMarkerText");
        // The arrow may stand at either end of the text, so both are accepted.
        Assert.True(text.StartsWith(arrow, StringComparison.Ordinal) || text.EndsWith(arrow, StringComparison.Ordinal), $"marker reads \"{text}\"");
    }

    [Fact]
    public void The_marker_keeps_its_prey_until_another_is_clearly_nearer()
    {
        var (test, gp) = Start(2);
        using var _ = test;
        var live = gp.Enemy.Where(e => e!.ActiveInHierarchy).Take(2).ToList();
        Assert.Equal(2, live.Count);
        foreach (var e in gp.Enemy) e!.Transform.Position += new Vector3(500, 0, 0);
        var body = gp.Players[gp.currentPlayer]!.Transform.Position;
        var guide = test.World.FindObjectOfType<TaskGuide>()!;
        live[0]!.Transform.Position = body + new Vector3(10, 0, 0);
        live[1]!.Transform.Position = body + new Vector3(-10.5f, 0, 0);
        test.StepFrames(1);
        // 10 m against 10.5 m: the nearer one becomes the target. This frame must come first,
        // because the later checks are about keeping that choice.
        Assert.Same(live[0], guide.mapTarget.Single());

        live[1]!.Transform.Position = body + new Vector3(-9.5f, 0, 0); // a little nearer: no swap
        test.StepFrames(1);
        // Now 9.5 m against 10 m, a gain of half a metre, which is not enough to swap; 7 m against
        // 10 m below is. Without such a margin the marker could flicker between two prey at nearly
        // equal distance.
        Assert.Same(live[0], guide.mapTarget.Single());

        live[1]!.Transform.Position = body + new Vector3(-7f, 0, 0); // clearly nearer
        test.StepFrames(1);
        Assert.Same(live[1], guide.mapTarget.Single());
    }

    [Fact]
    public void A_target_seen_behind_the_minimap_keeps_its_marker_below_the_map()
    {
        var (test, gp) = Start(2);
        using var _ = test;
        var camera = test.World.MainCamera!;
        var prey = gp.Enemy.First(e => e!.ActiveInHierarchy)!;
        foreach (var e in gp.Enemy) e!.Transform.Position += new Vector3(500, 0, 0);
        var map = gp.MapScript!.GetComponent<Image>()!.ScreenRect;
        // The world point drawn at the minimap's centre, some way off (screen y counts from the bottom here).
        var seen = camera.ScreenToWorldPoint(new Vector3(map.X + map.Width / 2, 720 - (map.Y + map.Height / 2), 25f));
        // Lowered by 1.6 m, so that the point 1.6 m above the prey's position, not the position
        // itself, falls on the map's centre.
        prey.Transform.Position = seen - new Vector3(0, 1.6f, 0);
        test.StepFrames(1);

        var marker = gp.cfpp!.Transform.Find("TaskMarker")!.GameObject.GetComponent<Image>()!;
        // The target is in view here, so the marker must move off the map rather than be switched
        // off.
        Assert.True(marker.GameObject.ActiveSelf);
        var at = marker.ScreenRect;
        bool overlaps = at.Overlaps(map);
        Assert.False(overlaps, "the marker hides under the minimap");
    }

    [Fact]
    public void The_minimap_shows_the_view_s_cone_and_keeps_the_task_s_target_on_its_edge()
    {
        var (test, gp) = Start(2);
        using var _ = test;
        var prey = gp.Enemy.First(e => e!.ActiveInHierarchy)!;
        // The whole herd goes 500 m along X, so whichever prey the guide picks lies far past the
        // map's range and has to be pressed to its edge.
        foreach (var e in gp.Enemy) e!.Transform.Position += new Vector3(500, 0, 0);
        test.StepFrames(1);
        Assert.NotNull(gp.MapScript!.ViewYaw);

        var draws = test.World.Gui.Commands;
        var frame = gp.MapScript.GetComponent<Image>()!.ScreenRect;
        // The draw list is not limited to the map, so panels are kept as its dots when their
        // centre lies inside the map's frame.
        var dots = draws.Where(d => d.Kind == GuiDrawKind.Panel && frame.Contains(d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2)).ToList();
        // The cone's dots, and the far prey's marker pressed against the map's right edge.
        Assert.True(dots.Count >= 20, $"{dots.Count} dots on the map");
        // Within 6 pixels of the right edge, and blue with little red: position and colour
        // together pick out the target's marker.
        Assert.Contains(dots, d => d.Rect.X + d.Rect.Width >= frame.X + frame.Width - 6 && d.Color.B > 0.9f && d.Color.R < 0.5f);
    }

    [Fact]
    public void The_task_line_the_marker_and_the_shop_rows_read_in_the_language_chosen_at_once()
    {
        var (test, gp) = Start(3);
        using var _ = test;
        Lupine.Game.Language.Strings.Use(test.World, Lupine.Game.Language.Strings.Find("de")!);
        // The shop is opened after the switch to German and is not closed before the switch to
        // Spanish, so its rows must also be rewritten while they are showing.
        gp.GoToShop();
        test.StepFrames(1);
        Assert.Equal("Jage Beute: 0/2, dann Fleisch fressen", Text(gp.cfpp!, "TaskLine"));
        Assert.StartsWith("Beute", Text(gp.cfpp!, "TaskMarkerText").TrimStart('<', '^', ' '));
        var panel = gp.IAPCanvas!.Transform.Find("ShopPanel")!.GameObject;
        Assert.Equal("Fell: Braun", Text(panel, "Name 1"));
        Assert.Equal("Magie: Frost", Text(panel, "Name 5"));
        Assert.Equal("Kaufen", panel.Transform.Find("Buy 1")!.GameObject.GetComponent<Button>()!.Label);
        // The on-screen buttons keep their keys under the language's word.
        Assert.StartsWith("Beißen\n", gp.cfpp!.Transform.Find("BtnFire2")!.GameObject.GetComponent<Button>()!.Label);
        Assert.StartsWith("Laufen: ", Text(gp.cfpp!, "StickHint"));

        Lupine.Game.Language.Strings.Use(test.World, Lupine.Game.Language.Strings.Find("es")!);
        test.StepFrames(1);
        Assert.Equal("Caza presas: 0/2, luego come carne", Text(gp.cfpp!, "TaskLine"));
        Assert.Equal("Pelaje: Pardo", Text(panel, "Name 1"));
        Assert.StartsWith("Tus monedas: ", Text(panel, "CoinBalance"));
    }
}
