using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;

namespace Lupine.Game.Scenes;

/// <summary>
/// Stand-in for the wolf's own controls until they land: the touch rig's "Fire2" (J, a left click on the world or the
/// on-screen button) runs the body in play to the nearest enemy and bites it with the bite carrier, armed the way the
/// wolf's attack arms it. The rig is silent while its overlay is hidden (hint, pause and end windows), and a click on
/// a widget never reaches it.
/// </summary>
public sealed class DemoBiteDriver : Behaviour
{
    public GameObject? bite;
    public GamePlay? level;

    /// <summary>Seconds after the start at which one bite runs on its own (the hint is dismissed first); negative: never.</summary>
    public float autoBiteAfter = -1f;

    public float runSpeed = 9f;
    public float biteReach = 2.4f;

    private GameObject? target;
    private double startTime;
    private bool autoDone;

    protected override void Started()
    {
        startTime = Time.Time;
        if (Body() is { } body && Nearest(body) is { } enemy) Face(body, enemy.Transform.Position);
    }

    protected override void Frame()
    {
        bool asked = TouchTapped();
        if (!autoDone && autoBiteAfter >= 0 && Time.Time - startTime >= autoBiteAfter)
        {
            autoDone = true;
            World.FindObjectOfType<HintWindow>()?.Ok();
            asked = true;
        }
        if (asked && target == null && Body() is { } b) target = Nearest(b);

        if (target == null) return;
        var body = Body();
        if (body == null || !Alive(target))
        {
            target = null;
            return;
        }
        var to = target.Transform.Position - body.Transform.Position;
        to.Y = 0;
        float distance = to.Length();
        Face(body, target.Transform.Position);
        if (distance > biteReach)
        {
            float step = MathF.Min(runSpeed * Time.DeltaTime, distance - biteReach);
            body.Transform.Position += to / distance * step;
            return;
        }
        Bite(body, target);
        target = null;
    }

    /// <summary>The carrier lands on the enemy, armed as the wolf's attack arms it.</summary>
    private void Bite(GameObject body, GameObject enemy)
    {
        if (bite == null) return;
        var carrier = World.Spawn(bite, enemy.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        carrier.GetComponent<BulletStatusC>()?.Setting(4, 3, "Player", body);
    }

    private bool TouchTapped()
    {
        var touch = TouchInput.Find(World);
        return touch != null && touch.GetButtonDown("Fire2");
    }

    private GameObject? Body()
    {
        var gp = level ?? GamePlay.ins;
        if (gp == null || gp.currentPlayer < 0 || gp.currentPlayer >= gp.Players.Count) return null;
        var body = gp.Players[gp.currentPlayer];
        return body.Exists() && body!.ActiveInHierarchy && body.Tag == "Player" ? body : null;
    }

    private GameObject? Nearest(GameObject body)
    {
        var gp = level ?? GamePlay.ins;
        if (gp == null) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in gp.Enemy)
        {
            if (enemy == null || !Alive(enemy)) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, body.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (enemy, d);
        }
        return best;
    }

    private static bool Alive(GameObject enemy) =>
        enemy.Exists() && enemy.ActiveInHierarchy && enemy.Tag == "Enemy" && enemy.GetComponent<StatusC>() != null;

    private static void Face(GameObject body, Vector3 point)
    {
        var d = point - body.Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        body.Transform.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0);
    }
}
