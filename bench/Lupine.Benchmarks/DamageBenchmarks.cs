/*
 * Measures damage on a character at two depths: OnDamage called directly, and a carrier that is
 * spawned, armed and made to touch its target. SetUp builds one world with a plain target, a
 * guarded one, a shooter and a carrier template, which all benchmarks reuse. FrameAlone steps that
 * same scene without a carrier, so its time can be subtracted from CarrierHitPath to leave the
 * cost of the hit.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Scenes;

namespace Lupine.Benchmarks;

/// <summary>Damage resolution on a character, and a carrier's whole hit path from spawn to removal.</summary>
[MemoryDiagnoser]
public class DamageBenchmarks
{
    private World world = null!;
    private StatusC target = null!;
    private StatusC guarded = null!;
    private Collider targetCollider = null!;
    private GameObject carrier = null!;
    private GameObject shooter = null!;

    [GlobalSetup]
    public void SetUp()
    {
        world = new World(new WorldOptions { Seed = 7 });
        target = CombatTemplates.Character(world, "Orc", "Enemy", new Vector3(0, 0, 1), maxHealth: int.MaxValue)
            .GetComponent<StatusC>()!;
        target.def = 10;
        target.elementEffective[(int)Elementala.Fire].effective = 150;
        targetCollider = target.GetComponent<Collider>()!;

        guarded = CombatTemplates.Character(world, "Knight", "Enemy", maxHealth: int.MaxValue).GetComponent<StatusC>()!;
        guarded.hiddenStatus.autoGuard = 10;

        shooter = CombatTemplates.Character(world, "Wolf", "Player");
        // A short-lived pop-up keeps the number of live objects steady from one iteration to the next.
        var popup = CombatTemplates.Popup(world, duration: 0.001f);
        carrier = CombatTemplates.Carrier(world, "Bite", popup: popup, visible: false);
        // Set on the template before any spawn, so the measured hits include the flinch and drain
        // work.
        var b = carrier.GetComponent<BulletStatusC>()!;
        b.flinch = true;
        b.drainHp = 10;
        // One frame runs here so that first-frame work stays out of the measurements.
        world.Frame(1 / 60f);
    }

    [GlobalCleanup]
    public void CleanUp() => world.Dispose();

    [Benchmark(Description = "OnDamage: defence, element, floor")]
    public string ResolveHit()
    {
        // Refilled before each hit, so damage does not add up over the many calls and every call
        // starts from the same health.
        target.health = int.MaxValue;
        // Returning the text lets BenchmarkDotNet consume it, so the call cannot be optimised
        // away.
        return target.OnDamage(50, (int)Elementala.Fire);
    }

    [Benchmark(Description = "OnDamage with an auto-guard draw")]
    public string ResolveGuardedHit()
    {
        guarded.health = int.MaxValue;
        return guarded.OnDamage(50, 0);
    }

    [Benchmark(Description = "Frame of the same scene, no carrier")]
    public void FrameAlone()
    {
        world.Frame(1 / 60f);
    }

    [Benchmark(Description = "Carrier: spawn, Setting, contact, pop-ups, drain, frame")]
    public void CarrierHitPath()
    {
        target.health = int.MaxValue;
        // Away from the target, so the physics step adds no second contact: the one hit is the call below.
        var copy = world.Spawn(carrier, new Vector3(0, 0, 50), Quaternion.Identity);
        var bullet = copy.GetComponent<BulletStatusC>()!;
        // Setting comes before the contact, since it hands the bullet its damage numbers, side and
        // shooter.
        bullet.Setting(30, 0, "Player", shooter);
        ((Behaviour)bullet).TriggerBegan(targetCollider);
        // This frame is part of the measured path, as the description says, and also moves the
        // scene's clock on so short-lived objects can expire.
        world.Frame(1 / 60f);
    }
}

