using System.Collections;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;

namespace Lupine.Game.Level;

/// <summary>
/// A few seconds after a revive in which nothing hurts the body, shown by its blinking, so it can get away from
/// the attackers that felled it: they are shoved back as it gets up, and the grace does not run out behind the
/// video that paid for the revive.
/// </summary>
public sealed class ReviveGrace : Behaviour
{
    public float seconds = 4f;
    public float blinkPeriod = 0.16f;

    /// <summary>Creatures this close are shoved away as the body gets up (metres).</summary>
    public float shoveRadius = 9f;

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
        grace.Shove();
        return grace;
    }

    // Every creature near the body is knocked back away from it, three times as far as a bite knocks it.
    private void Shove()
    {
        var at = Transform.Position;
        foreach (var enemy in World.FindGameObjectsWithTag(Tags.Enemy))
        {
            var away = enemy.Transform.Position - at;
            away.Y = 0;
            if (away.LengthSquared() > shoveRadius * shoveRadius) continue;
            var dir = away.LengthSquared() > 1e-4f ? System.Numerics.Vector3.Normalize(away) : System.Numerics.Vector3.UnitX;
            World.Send(enemy, "Flinch", dir * 3f);
        }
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
        // A video on screen (the one that paid for the revive) holds the grace.
        if (World.Device.Ads is Lupine.Engine.Ads.HouseAdNetwork { Showing: not null }) return;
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
/// In free mode, at most <see cref="maxAttackers"/> predators fight the body at once: each body gets an engage
/// limit, so the rest keep a ring around it, circling, until a place frees.
/// </summary>
public sealed class AttackerCap : Behaviour
{
    public GamePlay? level;
    public int maxAttackers = 2;

    protected override void Started()
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null || !gp.IsFreeMode) return;
        foreach (var body in gp.Players)
        {
            if (!body.Exists()) continue;
            var limit = body!.GetComponent<EngageLimitC>() ?? body.AddComponent(new EngageLimitC());
            limit.maxAttackers = maxAttackers;
        }
    }
}
