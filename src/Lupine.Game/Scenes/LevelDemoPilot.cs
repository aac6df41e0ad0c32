/*
 * Plays the wolf without anyone at the controls, one decision per physics step, through the
 * AnimalController and Attack components on its body. The steps wait out startAfter, dismiss the
 * hint once, then steer toward the closest eligible enemy until it is within biteReach, where one
 * attack is fired and bitten ends the work. Body and target are looked up afresh on each step, so
 * a missing one only postpones the bite.
 */
using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;

namespace Lupine.Game.Scenes;

/// <summary>
/// For runs with a fixed frame count (screenshots, smoke runs): after a moment it closes the hint, walks the wolf
/// to the nearest enemy with the wolf's own commands and bites it once, so a picture shows a fight.
/// </summary>
public sealed class LevelDemoPilot : Behaviour
{
    public float startAfter = 2f;
    public float biteReach = 2.2f;

    private double startTime;
    private bool begun;
    private bool bitten;

    protected override void Started() => startTime = Time.Time;

    protected override void PhysicsStep()
    {
        var gp = GamePlay.ins;
        if (gp == null || bitten || Time.Time - startTime < startAfter) return;
        if (!begun)
        {
            begun = true;
            if (gp.WinHint.Exists() && gp.WinHint!.ActiveSelf) gp.Ok();
        }
        var body = gp.currentPlayer >= 0 && gp.currentPlayer < gp.Players.Count ? gp.Players[gp.currentPlayer] : null;
        if (!body.Exists() || !body!.ActiveInHierarchy) return;
        var animal = body.GetComponent<AnimalController>();
        var target = Nearest(gp, body);
        if (animal == null || target == null) return;

        var to = target.Transform.Position - body.Transform.Position;
        // Only ground distance counts, so a height difference neither tilts the move nor keeps the
        // enemy out of reach.
        to.Y = 0;
        float distance = to.Length();
        if (distance > biteReach)
        {
            animal.Move(to / distance, false);
            return;
        }
        // The offset shrinks to a length of 0.01 that still points at the target; the 1e-3 floor
        // turns a distance of zero into a zero vector instead of NaN.
        animal.Move(to / MathF.Max(distance, 1e-3f) * 0.01f, false);
        animal.SetAttack(true);
        body.GetComponent<Attack>()?.StartAttack();
        Invoke(() => animal.SetAttack(false), 0.1f);
        bitten = true;
    }

    private static GameObject? Nearest(GamePlay gp, GameObject body)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in gp.Enemy)
        {
            if (!enemy.Exists() || !enemy!.ActiveInHierarchy || enemy.Tag != Tags.Enemy || enemy.GetComponent<StatusC>() == null) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, body.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (enemy, d);
        }
        return best;
    }
}
