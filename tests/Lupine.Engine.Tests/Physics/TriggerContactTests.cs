/*
 * Checks when trigger contacts begin and end, and which behaviours hear of them. Recorders on the
 * objects write each callback into a shared CallLog, and Contacts reduces that log to its enter
 * and exit lines, so a test compares the full sequence including its order. The usual course is to
 * arrange an overlap, run physics steps, compare the log, clear it, make a change and step again.
 * The private behaviours at hand destroy, move or spawn objects during a step to test changes made
 * while contacts are being worked out.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Well clear of the zones around the origin, so moving an object here ends its contacts.
    /// </summary>
    private static readonly Vector3 Far = new(50, 0, 0);

    [Fact]
    public void Contacts_reach_both_sides_once_per_collider_and_end_with_exits()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, new Recorder("zone", log));
        var player = world.Character("Player", new Vector3(0, -1, 0), new Recorder("player", log));
        var head = world.World.CreateChild(player, "Head");
        head.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        head.AddComponent(new Recorder("head", log));
        // Puts the head at y 0.8, inside the zone, whose top is at y 2, and over the capsule of
        // its own character.
        head.Transform.LocalPosition = new Vector3(0, 1.8f, 0);

        world.PhysicsSteps();
        // The character's own head never touches its own capsule.
        Assert.Equal(new[] { "zone:enter Player", "player:enter Zone", "zone:enter Head", "head:enter Zone" }, Contacts(log));

        log.Clear();
        world.PhysicsSteps(3);
        // Contacts are reported on change only; steps in which the overlap merely continues add
        // nothing.
        Assert.Empty(Contacts(log));

        player.Transform.Position = Far;
        world.PhysicsSteps();
        // The child's contact goes to the recorder on the child, and the player's recorder hears
        // only about the player's own capsule.
        Assert.Equal(new[] { "zone:exit Player", "player:exit Zone", "zone:exit Head", "head:exit Zone" }, Contacts(log));
    }

    [Fact]
    public void Every_behaviour_of_both_objects_hears_the_contact_and_disabled_ones_do_not()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        // Sits between two enabled recorders, so the test also shows that skipping it does not
        // stop delivery to the next one.
        var muted = new Recorder("muted", log) { Enabled = false };
        world.Box("Portal", Vector3.Zero, Vector3.One, trigger: true, new Recorder("portal1", log), new Recorder("portal2", log));
        world.Character("Player", new Vector3(0, -1, 0), new Recorder("body1", log), muted, new Recorder("body2", log));

        world.PhysicsSteps();

        // All behaviours on the trigger's object hear first, in the order they were added, then
        // those on the other object.
        Assert.Equal(new[] { "portal1:enter Player", "portal2:enter Player", "body1:enter Portal", "body2:enter Portal" }, Contacts(log));
    }

    [Theory]
    // A trigger meets a solid collider whoever owns it; no body is needed.
    [InlineData(false, false, false, true)]
    // Trigger against trigger reports only when a character is involved.
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    public void Trigger_pairs_report_by_the_character_rule(bool otherIsTrigger, bool otherOnCharacter, bool zoneOnCharacter, bool reported)
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var zone = world.Box("Zone", Vector3.Zero, Vector3.One, trigger: true, new Recorder("zone", log));
        // The mover's capsule is placed 10 above the zone, out of the carrier's reach, so that it
        // makes the zone part of a character without making contacts of its own.
        if (zoneOnCharacter) zone.AddComponent(new CharacterMover { Center = new Vector3(0, 10, 0) });
        var other = world.Sphere("Carrier", new Vector3(0.3f, 0, 0), 0.5f, otherIsTrigger, new Recorder("carrier", log));
        if (otherOnCharacter)
        {
            // The wolf stands 20 above the scene, so only its role as parent matters. The carrier
            // must keep its world position when attached, or it would no longer overlap the zone.
            var body = world.Character("Wolf", new Vector3(0, 20, 0));
            other.Transform.SetParent(body.Transform);
        }

        world.PhysicsSteps();

        Assert.Equal(reported ? new[] { "zone:enter Carrier", "carrier:enter Zone" } : Array.Empty<string>(), Contacts(log));
    }

    /// <summary>
    /// DeactivateParent differs from Deactivate in that the object itself is left alone and goes
    /// inactive through its holder.
    /// </summary>
    public enum Removal { Deactivate, DeactivateParent, Destroy, DisableCollider }

    [Theory]
    [InlineData(Removal.Deactivate, true)]
    [InlineData(Removal.DeactivateParent, true)]
    [InlineData(Removal.Destroy, true)]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.Deactivate, false)]
    [InlineData(Removal.Destroy, false)]
    public void A_removed_partner_leaves_with_an_exit_to_the_side_still_there(Removal removal, bool removePlayer)
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var holder = world.World.CreateObject("Holder");
        var zone = world.Box("Shop", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, new Recorder("shop", log));
        var player = world.Character("Player", new Vector3(0, -1, 0), new Recorder("player", log));
        var gone = removePlayer ? player : zone;
        // Attached in each case, though only DeactivateParent makes use of the holder.
        gone.Transform.SetParent(holder.Transform);
        world.PhysicsSteps();
        // Drops the enter lines, so that what remains was caused by the removal.
        log.Clear();

        switch (removal)
        {
            case Removal.Deactivate: gone.SetActive(false); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.Destroy: world.World.Destroy(gone); break;
            case Removal.DisableCollider: gone.GetComponent<Collider>()!.Enabled = false; break;
        }
        // A second step would reveal an exit that was reported twice.
        world.PhysicsSteps(2);

        // The removed side hears nothing. This holds even for DisableCollider, where the player's
        // object and recorder are still active.
        Assert.Equal(new[] { removePlayer ? "shop:exit Player" : "player:exit Shop" }, Contacts(log));
    }

    [Fact]
    public void Ignored_pairs_report_nothing_and_the_setting_survives_deactivation()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var physics = world.World.Physics;
        var mount = world.Box("Mount", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, new Recorder("mount", log));
        var rider = world.Character("Rider", new Vector3(0, -1, 0), new Recorder("rider", log));
        // Set before the first step, so the overlapping pair never gets to report an enter.
        physics.IgnorePair(rider.Mover(), mount.GetComponent<Collider>()!);

        world.PhysicsSteps();
        rider.SetActive(false);
        // The step runs while the rider is away, so the setting has to outlast its absence from
        // the physics world.
        world.PhysicsSteps();
        rider.SetActive(true);
        world.PhysicsSteps();
        Assert.Empty(Contacts(log));

        // Both orders name the same pair.
        physics.IgnorePair(mount.GetComponent<Collider>()!, rider.Mover(), false);
        world.PhysicsSteps();
        // The two have overlapped all along; lifting the setting is enough to begin the contact,
        // without any movement.
        Assert.Equal(new[] { "mount:enter Rider", "rider:enter Mount" }, Contacts(log));

        log.Clear();
        // Ignoring a pair already in contact ends the contact silently: neither side gets an exit.
        physics.IgnorePair(rider.Mover(), mount.GetComponent<Collider>()!);
        world.PhysicsSteps();
        Assert.Empty(Contacts(log));
    }

    [Fact]
    public void Ignoring_is_dropped_when_either_collider_is_destroyed()
    {
        using var world = TestWorld.Create();
        var physics = world.World.Physics;
        var a = world.Box("A", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var b = world.Box("B", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        physics.IgnorePair(a, b);
        // Asks in the opposite order to the call above, since a pair has no direction.
        Assert.True(physics.IsPairIgnored(b, a));

        world.World.Destroy(b.GameObject);
        // The step's frame completes the destruction, and with it the setting is dropped. The
        // question below is still allowed although one collider is gone.
        world.PhysicsSteps();

        Assert.False(physics.IsPairIgnored(a, b));
    }

    /// <summary>A carrier that destroys itself on its first contact, as a projectile does.</summary>
    private sealed class DestroyOnContact : Behaviour
    {
        public CallLog? log;
        protected internal override void TriggerBegan(Collider other)
        {
            // Uses the recorder's line format, so that Contacts keeps this line as well.
            log?.Add($"destroyer:enter {other.Name}");
            // The object is only marked here and lives on until later, which is why behaviours
            // after this one still hear the same contact.
            Destroy(GameObject);
        }
    }

    /// <summary>Moves its object a fixed distance every physics step.</summary>
    private sealed class Drift : Behaviour
    {
        public Vector3 perStep;
        /// <summary>
        /// Runs before contacts are worked out, so a move made here counts in the same step.
        /// </summary>
        protected internal override void PhysicsStep() => Transform.Position += perStep;
    }

    [Fact]
    public void A_destroyed_carrier_gives_its_one_contact_to_every_behaviour_and_never_hits_again_in_the_same_frame()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        world.Box("First", new Vector3(1, 0, 0), Vector3.One, extra: new Recorder("first", log));
        world.Box("Second", new Vector3(2, 0, 0), Vector3.One, extra: new Recorder("second", log));
        // Starts clear of both boxes: its surface reaches x 0.2 and the first box begins at x 0.5.
        // The destroyer is placed before the recorder, so the recorder must hear the contact after
        // destruction was requested.
        var carrier = world.Sphere("Carrier", new Vector3(0, 0, 0), 0.2f, trigger: true,
            new Drift { perStep = new Vector3(1, 0, 0) }, new DestroyOnContact { log = log }, new Recorder("carrier", log));

        // One frame holding two physics steps: the carrier reaches the first box in step 1 and the second in step 2.
        world.StepFrames(1, 2 * PhysicsScene.OneStep);

        Assert.False(carrier.Exists());
        // In step 1 the carrier is at x 1, inside First. In step 2 it is marked for destruction,
        // so Second hears nothing, and First alone gets the exit.
        Assert.Equal(new[] { "destroyer:enter First", "carrier:enter First", "first:enter Carrier", "first:exit Carrier" }, Contacts(log));
    }

    [Fact]
    public void An_object_pending_destruction_makes_no_new_contacts()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var zone = world.Box("Zone", Vector3.Zero, Vector3.One, trigger: true, new Recorder("zone", log));
        world.Character("Player", new Vector3(0, -1, 0), new Recorder("player", log));
        world.World.Destroy(zone, delay: 0);
        // Calls the physics step directly instead of running a frame, so the zone is still present
        // but already marked when contacts are sought.
        world.World.Physics.Step(PhysicsScene.OneStep); // before any flush
        Assert.Empty(Contacts(log));
    }

    private sealed class SpawnInPhysicsStep : Behaviour
    {
        public GameObject? template;
        protected internal override void PhysicsStep()
        {
            // The template is cleared after use, so only one copy is spawned however many steps
            // run.
            if (template == null) return;
            Spawn(template, Vector3.Zero, Quaternion.Identity);
            template = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_spawned_overlapping_reports_enter_at_the_next_physics_step_after_its_start(bool spawnInsideAStep)
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        world.Character("Player", new Vector3(0, -1, 0), new Recorder("player", log));
        var template = world.Template("Pickup", new SphereCollider { Radius = 0.5f, IsTrigger = true }, new Recorder("pickup", log));
        // Spawned out here, the copy can start before the first step. Spawned by the behaviour, it
        // appears in the middle of that step and has to wait for its start.
        if (spawnInsideAStep) world.Spawn("Spawner", new SpawnInPhysicsStep { template = template });
        else world.World.Spawn(template, Vector3.Zero, Quaternion.Identity);

        world.PhysicsSteps();
        var firstStep = Contacts(log);
        world.PhysicsSteps();

        // A copy born inside the first step reports nothing in it; the enter follows in the
        // second.
        Assert.Equal(spawnInsideAStep ? Array.Empty<string>() : new[] { "pickup:enter Player", "player:enter Pickup (Copy)" }, firstStep);
        var sequence = log.Where(l => l.StartsWith("pickup:start") || l.Contains("enter")).ToArray();
        // Both cases must end in the same sequence: start first, then one enter for each side.
        Assert.Equal(new[] { "pickup:start", "pickup:enter Player", "player:enter Pickup (Copy)" }, sequence);
    }

    [Fact]
    public void No_contacts_change_while_time_stands_still()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        world.Box("Zone", Vector3.Zero, Vector3.One, trigger: true, new Recorder("zone", log));
        var player = world.Character("Player", Far, new Recorder("player", log));
        // With the scale at 0 the frames add no game time, so no physics step falls due and the
        // move below goes unnoticed.
        world.World.Time.TimeScale = 0;
        player.Transform.Position = new Vector3(0, -1, 0);
        world.StepFrames(10);
        Assert.Empty(Contacts(log));

        world.World.Time.TimeScale = 1;
        // Two steps also show that the delayed enter is reported once only.
        world.PhysicsSteps(2);
        Assert.Equal(new[] { "zone:enter Player", "player:enter Zone" }, Contacts(log));
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_at_run_time_starts_its_contacts_and_turning_it_back_ends_them()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var cash = world.Sphere("Cash", Vector3.Zero, 0.5f, trigger: false, new Recorder("cash", log));
        world.Character("Player", new Vector3(0, -1, 0), new Recorder("player", log));
        world.PhysicsSteps();
        Assert.Empty(Contacts(log));

        var collider = cash.GetComponent<Collider>()!;
        // Nothing moves; the changed flag alone must be enough to begin the contact.
        collider.IsTrigger = true;
        world.PhysicsSteps();
        Assert.Equal(new[] { "cash:enter Player", "player:enter Cash" }, Contacts(log));

        log.Clear();
        collider.IsTrigger = false;
        world.PhysicsSteps();
        // Both objects are still in the world, so both hear the exit, unlike when one side is
        // removed.
        Assert.Equal(new[] { "cash:exit Player", "player:exit Cash" }, Contacts(log));

        // Made a trigger while out of the world, it is one when it comes back.
        log.Clear();
        cash.SetActive(false);
        world.PhysicsSteps();
        // Changed while the collider is inactive, so the new value has to be picked up when it
        // returns.
        collider.IsTrigger = true;
        cash.SetActive(true);
        world.PhysicsSteps(2);
        Assert.Equal(new[] { "cash:enter Player", "player:enter Cash" }, Contacts(log));
    }

    /// <summary>
    /// Drops other lines such as starts, and keeps the order in which the callbacks were logged.
    /// </summary>
    private static string[] Contacts(CallLog log) => log.Where(l => l.Contains(":enter ") || l.Contains(":exit ")).ToArray();
}
