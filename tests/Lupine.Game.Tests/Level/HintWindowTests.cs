/*
 * Clicks the real OK button of the opening hint on level 2 and checks that the level bar, the
 * controls and the map take its place.
 */
using Lupine.Engine.Canvas;
using Lupine.Game.Tests.Fixtures;

namespace Lupine.Game.Tests.Level;

public class HintWindowTests
{
    [Fact]
    public void The_hint_s_ok_button_closes_the_hint_and_shows_the_level_bar()
    {
        using var lw = LevelWorld.Start(level: 2);
        var gp = lw.Game;
        Assert.True(gp.WinHint!.ActiveSelf);
        Assert.False(gp.WinMain!.ActiveSelf);

        gp.WinHint.Transform.Find("OkButton")!.GameObject.GetComponent<Button>()!.Click();
        lw.Test.StepFrames(1);

        Assert.False(gp.WinHint.ActiveSelf);
        Assert.True(gp.WinMain.ActiveSelf);
        Assert.True(gp.level_Image!.ActiveInHierarchy);
        Assert.True(gp.cfpp!.ActiveSelf);
        Assert.True(gp.Map!.Enabled);
        // A handler that meets a missing reference could warn and carry on, so the log must hold
        // no warnings.
        Assert.Empty(lw.World.Log.Messages(Lupine.Engine.Services.LogLevel.Warning));
    }
}
