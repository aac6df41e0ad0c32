using System.Collections;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;

namespace Lupine.Game.Level;

/// <summary>
/// A few seconds after a revive in which nothing hurts the body, shown by its blinking, so it can get away from
/// the attackers that felled it.
/// </summary>
public sealed class ReviveGrace : Behaviour
{
    public float seconds = 4f;
    public float blinkPeriod = 0.16f;

    private float left;
    private bool wasImmortal;
    private readonly List<MeshRenderer> hidden = new();

    /// <summary>True while the grace lasts.</summary>
    public bool Active => left > 0;

    /// <summary>Starts (or restarts) the grace on <paramref name="body"/>.</summary>
    public static ReviveGrace Begin(GameObject body, float seconds)
    {
        var grace = body.GetComponent<ReviveGrace>() ?? body.AddComponent(new ReviveGrace());
        grace.seconds = seconds;
        grace.Start();
        return grace;
    }

    private void Start()
    {
        var status = GetComponent<StatusC>();
        if (left <= 0) wasImmortal = status?.immortal ?? false;
        if (status != null) status.immortal = true;
        left = seconds;
    }

    protected override void Frame()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        if (left <= 0)
        {
            End();
            return;
        }
        // Off for a third of each period: it reads as a blink, and the body stays easy to follow.
        bool off = (left % blinkPeriod) < blinkPeriod / 3f;
        Show(!off);
    }

    protected override void BecameDisabled()
    {
        if (left > 0) End();
    }

    private void End()
    {
        left = 0;
        Show(true);
        var status = GetComponent<StatusC>();
        if (status != null) status.immortal = wasImmortal;
    }

    private void Show(bool shown)
    {
        if (shown)
        {
            foreach (var r in hidden)
                if (!r.IsDestroyed) r.Enabled = true;
            hidden.Clear();
            return;
        }
        if (hidden.Count > 0) return;
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            hidden.Add(r);
        }
    }
}

/// <summary>
/// In free mode, at most <see cref="maxAttackers"/> predators fight the body at once: the nearest (a hurt one
/// first, it was bitten and fights back) have their turn, the others keep their distance until a place frees.
/// </summary>
public sealed class AttackerCap : Behaviour
{
    public GamePlay? level;
    public int maxAttackers = 2;

    /// <summary>Seconds between two choices of who attacks.</summary>
    public float every = 0.25f;

    private float wait;
    private readonly List<(AIsetC ai, float order)> chasing = new();

    /// <summary>How many were let attack at the last choice.</summary>
    public int Attacking { get; private set; }

    protected override void Frame()
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null || !gp.IsFreeMode) return;
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = every;
        var body = gp.currentPlayer >= 0 && gp.currentPlayer < gp.Players.Count ? gp.Players[gp.currentPlayer] : null;
        chasing.Clear();
        foreach (var enemy in gp.Enemy)
        {
            if (!enemy.Exists() || !enemy!.ActiveInHierarchy || enemy.GetComponent<AIsetC>() is not { Agressive: true } ai) continue;
            bool onBody = body != null && ai.followTarget == body.Transform && ai.followState != AIsetC.AIState.Idle;
            if (!onBody)
            {
                ai.holdBack = false;
                continue;
            }
            float d = System.Numerics.Vector3.Distance(enemy.Transform.Position, body!.Transform.Position);
            var status = enemy.GetComponent<StatusC>();
            bool hurt = status != null && status.health < status.maxHealth;
            chasing.Add((ai, hurt ? d - 1000f : d));
        }
        chasing.Sort((a, b) => a.order.CompareTo(b.order));
        Attacking = Math.Min(chasing.Count, maxAttackers);
        for (int i = 0; i < chasing.Count; i++) chasing[i].ai.holdBack = i >= maxAttackers;
    }
}
