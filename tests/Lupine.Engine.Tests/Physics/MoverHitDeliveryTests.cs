using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class MoverHitDeliveryTests
{
    /// <summary>Backs off once when it first touches a wall, by moving the character again inside the hit.</summary>
    private sealed class Recoil : Behaviour
    {
        public readonly List<string> heard = new();
        private bool recoiled;

        protected internal override void MoverHit(MoverHitInfo hit)
        {
            heard.Add(hit.Collider.Name);
            if (recoiled || hit.Collider.Name == "Ground") return;
            recoiled = true;
            GetComponent<CharacterMover>()!.Move(new Vector3(-0.5f, -0.1f, -0.5f));
        }
    }

    [Fact]
    public void A_move_made_inside_a_hit_does_not_cut_short_the_hits_of_the_move_that_raised_it()
    {
        using var world = TestWorld.Create();
        world.Ground();
        world.Box("WallX", new Vector3(1.1f, 1, 0), new Vector3(1, 4, 10));
        world.Box("WallZ", new Vector3(0, 1, 1.1f), new Vector3(10, 4, 1));
        var recoil = new Recoil();
        var player = world.Character("Player", Vector3.Zero, recoil);

        player.Mover().Move(new Vector3(1, -0.1f, 1));

        // The outer move's hits (Ground, WallX, WallZ) all arrive; the recoil's own ground hit comes in between.
        Assert.Equal(new[] { "Ground", "WallX", "Ground", "WallZ" }, recoil.heard);
    }
}
