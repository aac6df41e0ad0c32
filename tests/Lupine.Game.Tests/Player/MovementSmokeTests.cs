/*
 * Checks the basic rig end to end: from a grounded start, holding w for two seconds must carry the
 * hero 9 to 12 units along +Z at ground level.
 */
namespace Lupine.Game.Tests.Player;

public sealed class MovementSmokeTests
{
    [Fact]
    public void Walking_forward_moves_at_walk_speed_on_the_ground()
    {
        var rig = HeroRig.Create();
        Assert.True(rig.Motor.grounded);
        var start = rig.Hero.Transform.Position;
        rig.T.Input.Press("w");
        rig.T.Advance(2);
        var p = rig.Hero.Transform.Position;
        Assert.InRange(p.Z - start.Z, 9, 12);
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(rig.Motor.grounded);
    }
}
