/*
 * Measures the rectangles of buttons and panels in the level's windows, in units of a 1280 by 720
 * reference screen. Each test loads a scene first and then takes its windows from GamePlay.ins.
 * The two scans over both scenes gather their findings in a list and assert that it is empty at
 * the end, so one run reports all of them. The other two tests use only the main scene, for the
 * level-up window and the shop panel.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The level windows as a player sees them: every button on screen, inside its window, and centred there.</summary>
public class WorldWindowLayoutTests
{
    public static TheoryData<string> Scenes => new() { WorldSceneBuilder.MainScene, WorldSceneBuilder.MainScene2 };

    private static TestWorld Load(string scene, int level)
    {
        return GameScene.Load(scene, level: level);
    }

    /// <summary>
    /// The windows are listed by hand, so a new one is checked only once it is added here. The name
    /// serves the fault messages.
    /// </summary>
    private static IEnumerable<(string Name, GameObject Window)> Windows(GamePlay gp)
    {
        foreach (var (name, window) in new[]
        {
            ("WinHint", gp.WinHint), ("WinPause", gp.WinPause), ("WinInfo2", gp.WinInfo2), ("watchVideo", gp.watchVideo),
            ("WinLevelUp", gp.WinLevelUp), ("WinLvlUpRate", gp.WinLvlUpRate), ("ShopPnl", gp.ShopPnl), ("RevivePnl", gp.RevivePnl),
            ("WinFailed", gp.WinFailed),
        })
        {
            yield return (name, window!);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_of_the_level_canvases_lies_on_the_reference_screen(string scene)
    {
        using var test = Load(scene, 2);
        var gp = GamePlay.ins!;
        // Touching the border is allowed: a button that ends exactly at 1280 or 720 passes, and
        // one that goes past it is listed with its rectangle.
        var off = new[] { gp.MainCanvas, gp.PopUpsCanvas, gp.IAPCanvas, gp.cfpp }
            .SelectMany(c => c!.GetComponentsInChildren<Button>())
            .Where(b => b.Rect.X < 0 || b.Rect.Y < 0 || b.Rect.XMax > 1280 || b.Rect.YMax > 720)
            .Select(b => $"{b.GameObject.Name} {b.Rect}")
            .ToList();
        Assert.Empty(off);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_row_of_window_buttons_sits_inside_its_window_centred_and_apart(string scene)
    {
        using var test = Load(scene, 2);
        var faults = new List<string>();
        foreach (var (name, window) in Windows(GamePlay.ins!))
        {
            var panel = window.GetComponent<Image>()!.Rect;
            float centre = panel.X + panel.Width / 2;
            // A row is the set of buttons with exactly the same Y. Buttons a fraction of a unit
            // apart form separate rows, and each of those must then be centred by itself.
            foreach (var row in window.GetComponentsInChildren<Button>().GroupBy(b => b.Rect.Y))
            {
                // The row is judged as one block. Buttons at 500 to 620 and 660 to 780 span 500 to
                // 780, centre 640, which suits a panel from 440 to 840; up to one unit of
                // difference is accepted.
                float left = row.Min(b => b.Rect.X), right = row.Max(b => b.Rect.XMax);
                if (left < panel.X || right > panel.XMax || row.Key < panel.Y || row.Max(b => b.Rect.YMax) > panel.YMax)
                    faults.Add($"{name}: row at {row.Key} leaves the window");
                if (MathF.Abs((left + right) / 2 - centre) > 1)
                    faults.Add($"{name}: row at {row.Key} centred at {(left + right) / 2}, window at {centre}");
                // Sorting by X means that only neighbours need comparing. A gap of 40 passes and a
                // gap of 7 is a fault; overlapping buttons give a negative gap and are caught as
                // well.
                var ordered = row.OrderBy(b => b.Rect.X).ToList();
                for (int i = 1; i < ordered.Count; i++)
                {
                    // Buttons edge to edge read as one bar, and a click near the seam is a guess.
                    if (ordered[i].Rect.X - ordered[i - 1].Rect.XMax < 8)
                        faults.Add($"{name}: {ordered[i - 1].GameObject.Name} and {ordered[i].GameObject.Name} touch");
                }
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_double_reward_caption_shows_only_with_its_button_and_the_buttons_shown_stand_centred(bool offered)
    {
        using var test = Load(WorldSceneBuilder.MainScene, 3);
        var gp = GamePlay.ins!;
        // The offer is set before the window opens, and the frame that follows gives the caption
        // and layout a chance to react before anything is read.
        gp.DoubleRewardBtn!.SetActive(offered);
        gp.WinLevelUp!.SetActive(true);
        test.StepFrames(1);

        float centre = gp.WinLevelUp.GetComponent<Image>()!.Rect.X + gp.WinLevelUp.GetComponent<Image>()!.Rect.Width / 2;
        // Each shown button must be centred on its own, within one unit, so this expects buttons
        // stacked in a column and not side by side.
        Assert.All(gp.WinLevelUp.GetComponentsInChildren<Button>().Where(b => b.IsShown), b => Assert.Equal(centre, b.Rect.X + b.Rect.Width / 2, 1f));

        // The caption is recognised by the word "video" in any casing. Without the offer, no
        // active label in the window may contain it.
        var shownTexts = gp.WinLevelUp.GetComponentsInChildren<TextLabel>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text);
        Assert.Equal(offered, shownTexts.Any(t => t.Contains("video", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void The_shop_panel_stays_centred_with_its_close_button_inside_it()
    {
        using var test = Load(WorldSceneBuilder.MainScene, 2);
        var shop = GamePlay.ins!.IAPCanvas!;
        var panel = shop.Transform.Find("ShopPanel")!.GameObject;
        var close = panel.Transform.Find("CloseShopButton")!.GameObject.GetComponent<Button>()!;
        // A part with another anchor would drift away from the rest of the panel when the window
        // size changes.
        Assert.All(panel.GetComponentsInChildren<Widget>(), w => Assert.Equal(Anchor.Center, w.Anchor));
        var frame = panel.GetComponent<Image>()!.Rect;
        // Tests two opposite corners of the close button. The far corner is pulled in by half a
        // unit, so a button flush with the frame passes even if Contains leaves out the far edges.
        Assert.True(frame.Contains(close.Rect.X, close.Rect.Y) && frame.Contains(close.Rect.X + close.Rect.Width - 0.5f, close.Rect.Y + close.Rect.Height - 0.5f));
    }
}
