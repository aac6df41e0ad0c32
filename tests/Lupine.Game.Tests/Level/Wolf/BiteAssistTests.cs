/*
 * Measures how a bite turns the wolf toward prey slightly off its heading, and how bitten prey
 * lights up. Place builds a level 2 scene with one prey at a chosen angle and distance, and Off
 * reports how far the snout points away from it. The tests press the bite key, step frames and
 * compare the angle, the health or the flash with the values from before. The caller owns the
 * returned TestWorld and disposes it through a using variable.
 */
using System.Numerics;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Scenes;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Level.Wolf;

public class BiteAssistTests
{
    /// <summary>Level 2 with one prey placed <paramref name="degrees"/> off the snout at <paramref name="metres"/>, the others far away.</summary>
    private static (TestWorld lw, GameObjectPair pair) Place(float degrees, float metres)
    {
        var lw = TestWorld.Create(seed: 3);
        LupineGame.RegisterScenes(lw.World, new LupineGameOptions { AutoPlay = false });
        // The level number must be stored before the scene loads, since the load picks the level
        // from it.
        lw.World.Preferences.SetInt("Level", 2);
        lw.World.Scenes.LoadImmediately(LevelScene.Name);
        lw.StepFrames(2);
        // The static instance is read only after the load and two frames, when it refers to this
        // world's GamePlay. Ok then starts play.
        var gp = GamePlay.ins!;
        gp.Ok();
        lw.StepFrames(1);
        var bodyObj = gp.Players[gp.currentPlayer]!;
        var body = bodyObj.Transform;
        var prey = gp.Enemy[0]!;
        // Moves the other enemies about 113 m off, so that the bite has just one candidate.
        foreach (var e in gp.Enemy)
            if (e != prey && e != null) e.Transform.Position = body.Position + new Vector3(80, 0, 80);
        // Yaw 0 points along +Z and grows toward +X, hence sine for X and cosine for Z. With a
        // heading of 0, 25 degrees and 2.2 m put the prey at about (0.93, 0, 1.99).
        float yaw = (body.EulerAngles.Y + degrees) * MathF.PI / 180f;
        prey.Transform.Position = body.Position + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * metres;
        return (lw, new GameObjectPair(bodyObj, prey));
    }

    public sealed record GameObjectPair(Lupine.Engine.Scene.GameObject Body, Lupine.Engine.Scene.GameObject Prey);

    /// <summary>
    /// Gives the unsigned angle between heading and prey, folded into 0 to 180. For a bearing of 10
    /// and a heading of 350, -340 + 540 = 200, and 200 - 180 = 20 degrees rather than 340.
    /// </summary>
    private static float Off(GameObjectPair p)
    {
        var to = p.Prey.Transform.Position - p.Body.Transform.Position;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        return MathF.Abs(((want - p.Body.Transform.EulerAngles.Y) % 360f + 540f) % 360f - 180f);
    }

    [Theory]
    [InlineData(25f, 2.2f, true)]   // inside the cone, within reach: the bite swings onto it and lands
    [InlineData(-30f, 2.8f, true)]
    [InlineData(-30f, 2.2f, true)]
    [InlineData(30f, 2.8f, true)]
    [InlineData(0f, 3.2f, true)]
    [InlineData(0f, 3.8f, true)]
    [InlineData(60f, 2.2f, false)]  // beside the wolf: a bite ahead does not turn round for it
    [InlineData(10f, 5f, false)]    // ahead but out of reach
    public void A_bite_turns_onto_prey_in_a_small_cone_ahead_and_nothing_else(float degrees, float metres, bool assisted)
    {
        var (lw, p) = Place(degrees, metres);
        using var _ = lw;
        var status = p.Prey.GetComponent<StatusC>()!;
        // Health and angle are taken before the key press, because the bite changes both.
        int before = status.health;
        float offBefore = Off(p);

        lw.Input.Press("j");
        lw.StepFrames(2);
        if (assisted)
        {
            Assert.True(Off(p) < 3f, $"the snout is still {Off(p)}° off the prey");
            var log = new System.Text.StringBuilder();
            // Runs all 20 frames even if the bite lands early, so a failure message carries the
            // whole course of distance and health.
            for (int i = 0; i < 20; i++)
            {
                lw.StepFrames(1);
                log.Append($"{Vector3.Distance(p.Prey.Transform.Position, p.Body.Transform.Position):F2}/{status.health} ");
            }
            Assert.True(status.health < before || status.dead, "the assisted bite did not land " + log);
        }
        else
        {
            // The angle may shift by up to 3 degrees in either direction, which leaves room for
            // small movements during the two frames but not for a turn onto the prey.
            Assert.InRange(Off(p), offBefore - 3f, offBefore + 3f);
        }
    }

    [Fact]
    public void A_landed_bite_lights_the_prey_up_for_a_moment()
    {
        var (lw, p) = Place(0f, 2f);
        using var _ = lw;
        var flash = p.Prey.GetComponent<HitFlash>()!;
        var status = p.Prey.GetComponent<StatusC>()!;
        status.maxHealth = status.health = 1000; // so it survives the bite
        lw.Input.Press("j");
        bool lit = false;
        // Stops at the first lit frame, as the flash is brief and could be over by the end of a
        // fixed wait.
        for (int i = 0; i < 20 && !lit; i++)
        {
            lw.StepFrames(1);
            lit = flash.Lit;
        }
        Assert.True(lit);
        lw.StepFrames(30);
        Assert.False(flash.Lit);
        // The flash must leave no trace in the prey's size either.
        Assert.Equal(Vector3.One, p.Prey.Transform.LocalScale);
    }
}
