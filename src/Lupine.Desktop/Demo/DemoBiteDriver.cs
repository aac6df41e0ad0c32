using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Desktop.Demo;

/// <summary>
/// Stand-in for the wolf's own controls until they land: J, a left click or a screen tap runs the body in play to the
/// nearest enemy and bites it with the bite carrier, armed the way the wolf's attack arms it.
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

    protected internal override void Started()
    {
        startTime = Time.Time;
        if (Body() is { } body && Nearest(body) is { } enemy) Face(body, enemy.Transform.Position);
    }

    protected internal override void Frame()
    {
        var input = World.Input;
        // The world-side mouse button: a click on a window's button does not also bite.
        bool asked = input.GetKeyDown("j") || input.GetKeyDown(KeyNames.WorldMouse0) || TouchTapped();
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
        var touch = World.FindObjectOfType<TouchInput>();
        return touch != null && touch.IsLive && touch.GetButtonDown("Fire2");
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

/// <summary>Stands in for the free-look rig: stays behind and above the body the level controller hands it.</summary>
public sealed class ChaseCamera : Behaviour, IFreeLookCamera
{
    public Transform? Target { get; set; }
    public float distance = 6.5f;
    public float height = 3f;
    public float sideDegrees = 35f;
    public float follow = 4f;

    private bool placed;

    protected internal override void AfterFrame()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var ahead = Target.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        // Behind and to one side, so the body shows in three-quarter view with what it faces beyond it.
        var back = Vector3.Transform(-ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sideDegrees * MathUtil.Deg2Rad));
        var wanted = Target.Position + back * distance + new Vector3(0, height, 0);
        float k = placed ? 1f - MathF.Exp(-follow * Time.DeltaTime) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + ahead * 2.5f + new Vector3(0, 0.8f, 0));
    }
}
