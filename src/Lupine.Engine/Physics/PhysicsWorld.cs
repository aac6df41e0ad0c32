using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

/// <summary>Colliders, bodies, trigger contacts and queries of the live scenes.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Grid cell side: a few capsules across, so a query's cells hug its sphere even in a packed crowd.</summary>
    public const float DefaultCellSize = 4f;

    private readonly World world;
    private readonly List<Collider> colliders = new();      // live ones, in creation order
    // The live triggers, in the same order: a step looks for contacts around each, and most colliders are not one.
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> dirty = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<PairKey, (Collider A, Collider B)> ignored = new();
    private readonly SpatialGrid grid;
    private readonly List<Collider> scratch = new();
    private readonly List<Collider> ownColliders = new();
    private PhysicsBody[] bodyBuffer = new PhysicsBody[8];
    private bool ranksDirty;
    private List<Contact> contacts = new();
    private List<Contact> nextContacts = new();
    private HashSet<PairKey> contactKeys = new();
    private HashSet<PairKey> nextKeys = new();
    private readonly Dictionary<GameObject, bool> characterTrees = new();
    private readonly Dictionary<GameObject, CharacterMover?> owningMovers = new();
    private int nextId;

    internal PhysicsWorld(World world, float cellSize = DefaultCellSize)
    {
        this.world = world;
        grid = new SpatialGrid(cellSize, colliders);
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>How sphere queries read the colliders; set only to compare the two ways.</summary>
    internal SphereQueryPath SphereQueries { get => grid.Path; set => grid.Path = value; }

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    private readonly record struct PairKey(int Low, int High)
    {
        public static PairKey Of(Collider a, Collider b) => a.Id < b.Id ? new(a.Id, b.Id) : new(b.Id, a.Id);
    }

    /// <summary>A trigger pair as it was found: the trigger first.</summary>
    private readonly record struct Contact(Collider Trigger, Collider Other, PairKey Key);

    // ---- registration ----

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++nextId;
    }

    /// <summary>Creation order, with the registration id to tell apart components that share a place in their object.</summary>
    private static int Order(Collider a, Collider b)
    {
        int bySequence = a.Sequence.CompareTo(b.Sequence);
        return bySequence != 0 ? bySequence : a.Id.CompareTo(b.Id);
    }

    private static readonly Comparison<Collider> OrderComparison = Order;
    private static readonly IComparer<Collider> OrderComparer = Comparer<Collider>.Create(OrderComparison);

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        EnsureId(c);
        c.Registered = true;
        c.Dirty = false;
        // Colliders that join during a physics step take part in contacts from the next step on.
        c.RegisteredAt = world.Time.InPhysicsStep ? world.Time.FixedTime : double.NaN;
        c.Shape = c.BuildShape();
        int index = colliders.BinarySearch(c, OrderComparer);
        index = index < 0 ? ~index : index;
        // Joining at the end (a fresh spawn) keeps every other rank; joining in the middle renumbers before the next query.
        if (index < colliders.Count) ranksDirty = true;
        c.Rank = index;
        colliders.Insert(index, c);
        grid.Insert(c);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        // No renumbering here: the grid finds the collider by the cells it was last put in, and a scene unloading
        // a thousand colliders must not renumber the rest a thousand times.
        c.Registered = false;
        grid.Remove(c);
        if (c.IsTrigger) RemoveTrigger(c);
        int index = IndexIn(colliders, c);
        if (index < 0) return;
        colliders.RemoveAt(index);
        if (index < colliders.Count) ranksDirty = true;
    }

    /// <summary>Follows a live collider that became a trigger or stopped being one.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        int index = triggers.BinarySearch(c, OrderComparer);
        if (index < 0) triggers.Insert(~index, c);
    }

    private void RemoveTrigger(Collider c)
    {
        int index = IndexIn(triggers, c);
        if (index >= 0) triggers.RemoveAt(index);
    }

    /// <summary>Where a collider sits in a list kept in creation order, or -1.</summary>
    private static int IndexIn(List<Collider> list, Collider c)
    {
        int index = list.BinarySearch(c, OrderComparer);
        return index >= 0 && list[index] == c ? index : list.IndexOf(c);
    }

    internal void Register(PhysicsBody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
    }

    internal void Unregister(PhysicsBody body) => bodies.Remove(body);

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || !c.Registered) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    /// <summary>Brings moved colliders up to date before anything reads shapes or the grid.</summary>
    private void Sync()
    {
        if (ranksDirty)
        {
            ranksDirty = false;
            for (int i = 0; i < colliders.Count; i++) colliders[i].Rank = i;
            grid.RefreshRanks();
        }
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (!c.Dirty) continue;
            c.Dirty = false;
            if (!c.Registered) continue;
            c.Shape = c.BuildShape();
            grid.Update(c);
        }
        dirty.Clear();
    }

    /// <summary>Live colliders whose bounds meet the box, in creation order.</summary>
    private void Candidates(Vector3 min, Vector3 max, List<Collider> found)
    {
        found.Clear();
        grid.Query(min, max, found);
    }

    /// <summary>As <see cref="Candidates"/> without the triggers: what a character can bump into.</summary>
    private void SolidCandidates(Vector3 min, Vector3 max, List<Collider> found)
    {
        found.Clear();
        grid.QuerySolids(min, max, found);
    }

    // ---- ignore pairs ----

    /// <summary>Makes a pair of colliders ignore each other in sweeps and contacts (symmetric).</summary>
    /// <remarks>The setting survives deactivation of either collider and is dropped when either is destroyed.</remarks>
    public void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        EnsureId(a);
        EnsureId(b);
        var key = PairKey.Of(a, b);
        if (ignore && !a.IsDestroyed && !b.IsDestroyed) ignored[key] = (a, b);
        else ignored.Remove(key);
    }

    public bool IsPairIgnored(Collider a, Collider b)
    {
        if (ignored.Count == 0 || a.Id == 0 || b.Id == 0) return false;
        var key = PairKey.Of(a, b);
        if (!ignored.TryGetValue(key, out var pair)) return false;
        if (!pair.A.IsDestroyed && !pair.B.IsDestroyed) return true;
        ignored.Remove(key);
        return false;
    }

    private void DropDestroyedIgnores()
    {
        if (ignored.Count == 0) return;
        List<PairKey>? dead = null;
        foreach (var (key, pair) in ignored)
            if (pair.A.IsDestroyed || pair.B.IsDestroyed) (dead ??= new()).Add(key);
        if (dead != null) foreach (var k in dead) ignored.Remove(k);
    }

    // ---- the step ----

    /// <summary>One fixed step: bodies move, trigger overlaps are compared with the last step and reported.</summary>
    internal void Step(float dt)
    {
        DropDestroyedIgnores();
        Sync();
        MoveBodies(dt);
        Sync();
        UpdateContacts();
    }

    private void MoveBodies(float dt)
    {
        if (bodies.Count == 0) return;
        var own = ownColliders;
        // A copy: a body's move may end its object, which unregisters the body.
        int bodyCount = bodies.Count;
        if (bodyBuffer.Length < bodyCount) bodyBuffer = new PhysicsBody[Math.Max(bodyCount, bodyBuffer.Length * 2)];
        bodies.CopyTo(bodyBuffer);
        for (int bi = 0; bi < bodyCount; bi++)
        {
            var body = bodyBuffer[bi];
            bodyBuffer[bi] = null!;
            if (body.IsKinematic || body.IsDestroyed || !body.GameObject.ActiveInHierarchy) continue;
            var v = body.Velocity;
            if (body.UseGravity) v += Gravity * dt;
            var t = body.Transform;
            if (v != Vector3.Zero) t.Position += v * dt;
            Sync();
            own.Clear();
            foreach (var c in body.GameObject.GetComponentsInChildren<Collider>())
                if (c.Registered && !c.IsTrigger) own.Add(c);
            for (int pass = 0; pass < 4 && own.Count > 0; pass++)
            {
                bool pushed = false;
                foreach (var c in own)
                {
                    var s = c.Shape;
                    Candidates(s.Min, s.Max, scratch);
                    foreach (var other in scratch)
                    {
                        if (other.IsTrigger || own.Contains(other) || IsPairIgnored(c, other)) continue;
                        if (!Geometry.Penetration(c.Shape, other.Shape, out var n, out float depth, out _) || depth <= 0) continue;
                        t.Position += n * depth;
                        Sync();
                        float into = Vector3.Dot(v, n);
                        if (into < 0) v -= n * into;
                        pushed = true;
                    }
                }
                if (!pushed) break;
            }
            body.Velocity = v;
        }
    }

    /// <summary>A character does not touch itself: a wolf's head trigger never reports the wolf's own capsule.</summary>
    private bool SameCharacter(Collider a, Collider b)
    {
        var owner = OwningMover(a.GameObject);
        return owner != null && owner == OwningMover(b.GameObject);
    }

    private CharacterMover? OwningMover(GameObject obj)
    {
        if (!owningMovers.TryGetValue(obj, out var mover)) owningMovers[obj] = mover = obj.GetComponentInParent<CharacterMover>();
        return mover;
    }

    private bool IsCharacter(Collider c)
    {
        var root = c.GameObject.Root;
        if (!characterTrees.TryGetValue(root, out bool yes))
            characterTrees[root] = yes = root.GetComponentInChildren<CharacterMover>() != null;
        return yes;
    }

    private void UpdateContacts()
    {
        characterTrees.Clear();
        owningMovers.Clear();
        nextContacts.Clear();
        nextKeys.Clear();
        double now = world.Time.FixedTime;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            ref readonly var ts = ref trigger.Shape;
            Candidates(ts.Min, ts.Max, scratch);
            foreach (var other in scratch)
            {
                if (other == trigger || other.GameObject == trigger.GameObject) continue;
                if (SameCharacter(trigger, other)) continue;
                if (other.IsTrigger && !IsCharacter(trigger) && !IsCharacter(other)) continue;
                var key = PairKey.Of(trigger, other);
                if (nextKeys.Contains(key) || IsPairIgnored(trigger, other)) continue;
                if (!Geometry.Overlaps(ts, other.Shape)) continue;
                if (!contactKeys.Contains(key))
                {
                    // An object on its way out makes no new contacts; the ones it has are still delivered in full.
                    if (trigger.GameObject.IsPendingDestroy || other.GameObject.IsPendingDestroy) continue;
                    // A collider that joined during this step's callbacks makes its first contacts next step, after its start.
                    if (trigger.RegisteredAt == now || other.RegisteredAt == now) continue;
                }
                nextKeys.Add(key);
                nextContacts.Add(new Contact(trigger, other, key));
            }
        }

        var previous = contacts;
        contacts = nextContacts;
        nextContacts = previous;
        var previousKeys = contactKeys;
        contactKeys = nextKeys;
        nextKeys = previousKeys;

        foreach (var c in previous)
        {
            if (contactKeys.Contains(c.Key) || IsIgnoredKey(c)) continue;
            // A side that left the world (deactivated, disabled or destroyed) hears nothing; its partner hears the exit.
            if (c.Trigger.Registered) Deliver(c.Trigger, c.Other, enter: false);
            if (c.Other.Registered) Deliver(c.Other, c.Trigger, enter: false);
        }
        foreach (var c in contacts)
        {
            if (previousKeys.Contains(c.Key)) continue;
            Deliver(c.Trigger, c.Other, enter: true);
            Deliver(c.Other, c.Trigger, enter: true);
        }
    }

    // Pairs made to ignore each other while touching go quiet without an exit.
    private bool IsIgnoredKey(in Contact c) => IsPairIgnored(c.Trigger, c.Other);

    /// <summary>Every enabled behaviour of the collider's object hears about the partner.</summary>
    private void Deliver(Collider receiver, Collider partner, bool enter)
    {
        var obj = receiver.GameObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // Called directly rather than through a closure: contacts are delivered every step, by the hundred.
            try
            {
                if (enter) b.TriggerBegan(partner);
                else b.TriggerEnded(partner);
            }
            catch (Exception e)
            {
                world.ReportCallbackException(e, b, enter ? "trigger enter" : "trigger exit");
            }
        }
    }

    // ---- queries ----

    /// <summary>Nearest non-trigger hit along the ray, ignoring colliders that contain the origin.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, default);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>, reporting only colliders the filter lets through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        Sync();
        if (!grid.Raycast(origin, dir, maxDistance, in filter, out var c, out float t, out var normal)) return false;
        hit = new RaycastHit(c!, origin + dir * t, normal, t);
        return true;
    }

    /// <summary>First non-trigger hit along the segment.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit) => Raycast(from, to - from, out hit, (to - from).Length());

    /// <summary>First hit along the segment among the colliders the filter lets through.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, in QueryFilter filter) =>
        Raycast(from, to - from, out hit, (to - from).Length(), in filter);

    /// <summary>Every collider (triggers included) touching the sphere, in creation order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results);
        return results;
    }

    /// <summary>Colliders touching the sphere that the filter lets through, in creation order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, in QueryFilter filter)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, in filter);
        return results;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float)"/>, into a caller's list (whatever it held is replaced).</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results) => OverlapSphere(center, radius, results, default);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, in QueryFilter)"/>, into a caller's list (whatever it held is replaced).</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, in QueryFilter filter)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z))
        {
            results.Clear();
            return;
        }
        Sync();
        grid.QuerySphere(center, radius, in filter, results);
    }

    /// <summary>The same answer as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, in QueryFilter)"/> by testing every collider; the tests' and benchmark's baseline.</summary>
    internal bool RaycastNaive(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        Sync();
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!filter.Accepts(c, triggersByDefault: false)) continue;
            ref readonly var s = ref c.Shape;
            if (!Geometry.RayBounds(s.Min, s.Max, origin, dir, best, out _, out _)) continue;
            if (s.Distance(origin, out _) < 0) continue;
            if (!Geometry.Ray(s, origin, dir, best, out float t, out var normal)) continue;
            if (found && t >= best) continue;
            best = t;
            found = true;
            hit = new RaycastHit(c, origin + dir * t, normal, t);
        }
        return found;
    }

    /// <summary>The same answer as <see cref="OverlapSphere(Vector3, float)"/> by testing every collider; the benchmark's baseline.</summary>
    internal void OverlapSphereNaive(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0)) return;
        Sync();
        var r = new Vector3(radius);
        Vector3 min = center - r, max = center + r;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape.BoundsOverlap(min, max) && c.Shape.Distance(center, out _) <= radius) results.Add(c);
        }
    }
}
