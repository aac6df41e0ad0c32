using System.Collections.Concurrent;
using System.Reflection;
using Lupine.Engine.Gui;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Scene;

/// <summary>Keeps every live object and behaviour in creation order and drives their life-cycle callbacks.</summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> awaitingStart = new();
    private readonly List<(GameObject Obj, double At)> destroyRequests = new();
    private readonly List<Component> componentDestroyRequests = new();
    private readonly List<GameObject> dueNow = new();
    private Behaviour[] scratch = new Behaviour[256];
    private int scratchUsed;
    private bool objectsDirty;
    private bool behavioursDirty;

    public Lifecycle(World world) => this.world = world;

    private bool building;
    private long builtAfter;

    /// <summary>While a scene is being built, callbacks of its objects wait until the whole scene exists.</summary>
    public bool Building
    {
        get => building;
        set
        {
            building = value;
            if (value) builtAfter = world.CurrentSequence;
        }
    }

    // Only what the build makes waits: a survivor the build shows, hides or extends gets its callbacks at once.
    private bool WaitsForBuild(GameObject obj) => building && obj.Sequence > builtAfter;

    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (objectsDirty) { objects.RemoveAll(o => o.IsDestroyed); objectsDirty = false; }
            return objects;
        }
    }

    public int BehaviourCount
    {
        get
        {
            CompactIfDirty();
            return behaviours.Count;
        }
    }

    public void ObjectCreated(GameObject obj)
    {
        if (obj.IsTemplate) return;
        objects.Add(obj);
        obj.UpdateActiveInHierarchy();
    }

    public void ComponentAdded(Component c)
    {
        ComponentAddedDeferred(c);
        if (!WaitsForBuild(c.GameObject) && !c.GameObject.IsTemplate && c.GameObject.ActiveInHierarchy) MakeLive(c);
    }

    /// <summary>Registers a component in the callback order without running anything.</summary>
    public void ComponentAddedDeferred(Component c)
    {
        var obj = c.GameObject;
        // A running count, not the list position: a component added after a removed one must still come last.
        int index = Math.Min(obj.ComponentsAdded++, 0xFFFF);
        c.Sequence = (obj.Sequence << 16) | (long)index;
        if (obj.IsTemplate) return;
        if (c is Behaviour b)
        {
            b.overrides = OverridesOf(b.GetType());
            InsertOrdered(behaviours, b);
            InsertOrdered(awaitingStart, b);
        }
    }

    private static void InsertOrdered(List<Behaviour> list, Behaviour b)
    {
        if (list.Count == 0 || list[^1].Sequence < b.Sequence) { list.Add(b); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].Sequence < b.Sequence) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    public void EnabledChanged(Component c)
    {
        if (WaitsForBuild(c.GameObject) || c.GameObject.IsTemplate || !c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.created) return;
            if (b.Enabled) Enable(b); else Disable(b);
        }
        else if (c.LiveNeedsEnabled)
        {
            if (c.Enabled) MakeLive(c); else MakeUnlive(c);
        }
    }

    public void ParentChanged(GameObject obj) => RefreshActivation(obj);

    /// <summary>Recomputes active-in-hierarchy for a subtree and runs the callbacks of what changed.</summary>
    public void RefreshActivation(GameObject root)
    {
        if (root.IsTemplate) return;
        var changed = new List<GameObject>();
        Collect(root, changed);
        foreach (var obj in changed)
        {
            if (obj.ActiveInHierarchy || WaitsForBuild(obj)) continue;
            // By index: a disabled step may add a component.
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) MakeUnlive(comps[i]);
            world.Routines.StopAllOn(obj);
        }
        foreach (var obj in changed)
            if (obj.ActiveInHierarchy && !WaitsForBuild(obj)) MakeObjectLive(obj);
    }

    private static void Collect(GameObject obj, List<GameObject> changed)
    {
        if (obj.UpdateActiveInHierarchy()) changed.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, changed);
    }

    /// <summary>Runs created and enabled for every active object not yet live (after a scene build or a spawn).</summary>
    public void MakeTreeLive(GameObject root)
    {
        foreach (var obj in root.SelfAndDescendants())
            if (obj.ActiveInHierarchy) MakeObjectLive(obj);
    }

    public void MakeAllLive(int fromIndex)
    {
        for (int i = fromIndex; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy) MakeObjectLive(objects[i]);
    }

    private void MakeObjectLive(GameObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a created step switched its own object off
            MakeLive(list[i]);
        }
    }

    private void MakeLive(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.created)
            {
                b.created = true;
                world.Invoke(b, static x => x.Created(), "created");
            }
            if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed) Enable(b);
        }
        else if ((c.Enabled || !c.LiveNeedsEnabled) && !c.IsLiveRegistered)
        {
            c.IsLiveRegistered = true;
            c.OnLive();
        }
    }

    private void MakeUnlive(Component c)
    {
        if (c is Behaviour b) Disable(b);
        else if (c.IsLiveRegistered)
        {
            c.IsLiveRegistered = false;
            c.OnUnlive();
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.enabledNotified) return;
        b.enabledNotified = true;
        world.Invoke(b, static x => x.BecameEnabled(), "enabled");
    }

    private void Disable(Behaviour b)
    {
        if (!b.enabledNotified) return;
        b.enabledNotified = false;
        world.Invoke(b, static x => x.BecameDisabled(), "disabled");
    }

    /// <summary>Starts every due behaviour in creation order, including those that become due meanwhile.</summary>
    public void StartFlush()
    {
        bool any = true;
        while (any && awaitingStart.Count > 0)
        {
            any = false;
            int n = Snapshot(awaitingStart);
            for (int i = 0; i < n; i++)
            {
                var b = scratch[i];
                if (b.started || b.IsDestroyed) continue;
                var obj = b.GameObject;
                if (!b.created || !b.Enabled || !obj.ActiveInHierarchy || obj.IsPendingDestroy) continue;
                b.started = true;
                any = true;
                world.Invoke(b, static x => x.Started(), "start");
            }
            awaitingStart.RemoveAll(x => x.started || x.IsDestroyed);
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every started, enabled behaviour of an active object, in creation order;
    /// behaviours that do not override the <paramref name="step"/> callback are passed over (their call does nothing).
    /// </summary>
    public void ForEachRunning(Action<Behaviour> call, string phase, FrameSteps step)
    {
        int n = Snapshot(behaviours);
        for (int i = 0; i < n; i++)
        {
            var b = scratch[i];
            if ((b.overrides & step) == 0) continue;
            if (!b.started || !b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            world.Invoke(b, call, phase);
        }
    }

    /// <summary>Behaviours in creation order; those destroyed since the last flush may still be listed.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    private int Snapshot(List<Behaviour> list)
    {
        CompactIfDirty();
        int n = list.Count;
        if (scratch.Length < n) scratch = new Behaviour[Math.Max(n, scratch.Length * 2)];
        list.CopyTo(scratch);
        // Let go of what a longer list left behind, so an unloaded scene is not kept alive from here.
        if (scratchUsed > n) Array.Clear(scratch, n, scratchUsed - n);
        scratchUsed = n;
        return n;
    }

    public void RequestDestroy(GameObject obj, double at)
    {
        if (obj.IsDestroyed) return;
        if (at <= world.Time.GameSeconds || double.IsNegativeInfinity(at))
        {
            obj.IsPendingDestroy = true; // its subtree reads as pending through it
            at = double.NegativeInfinity;
        }
        destroyRequests.Add((obj, at));
    }

    public void RequestDestroy(Component c)
    {
        if (!c.IsDestroyed) componentDestroyRequests.Add(c);
    }

    /// <summary>Carries out every destruction that is due, in request order.</summary>
    public void DestroyFlush()
    {
        if (componentDestroyRequests.Count > 0)
        {
            var comps = componentDestroyRequests.ToArray();
            componentDestroyRequests.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (destroyRequests.Count == 0) return;
        double due = world.Time.GameSeconds + GameTime.Tolerance;
        int kept = 0;
        for (int i = 0; i < destroyRequests.Count; i++)
        {
            var r = destroyRequests[i];
            if (r.Obj.IsDestroyed) continue;
            if (r.At > due) destroyRequests[kept++] = r;
            else dueNow.Add(r.Obj);
        }
        destroyRequests.RemoveRange(kept, destroyRequests.Count - kept);
        try
        {
            for (int i = 0; i < dueNow.Count; i++) DestroyNow(dueNow[i]);
        }
        finally
        {
            dueNow.Clear();
        }
        _ = Objects; // one compaction per flush, so destroyed objects are let go even when nothing looks them up
    }

    /// <summary>Destroys every root object that <paramref name="keep"/> does not keep (scene unload, quit).</summary>
    public void DestroyRoots(Func<GameObject, bool> keep)
    {
        // Destroyed steps may make new objects (a manager made on demand); they belong to what is going away.
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            foreach (var obj in Objects.ToArray())
            {
                if (obj.IsDestroyed || obj.Transform.Parent is not null || keep(obj)) continue;
                DestroyNow(obj);
                any = true;
            }
            if (!any) return;
        }
        world.Log.Warning("Objects kept being made while the scene was torn down; the last of them were kept");
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.Parent?.RemoveChildInternal(obj.Transform);
        // A disabled or destroyed step may hang new parts under the dying tree; another pass takes them too.
        for (int pass = 0; pass < 4; pass++)
        {
            var nodes = new List<GameObject>();
            foreach (var node in obj.SelfAndDescendants())
                if (!node.IsDestroyed) nodes.Add(node);
            if (nodes.Count == 0) break;
            foreach (var node in nodes)
            {
                if (!node.ActiveInHierarchy) continue;
                var comps = node.Components; // by index: a disabled step may add a component
                for (int i = 0; i < comps.Count; i++) MakeUnlive(comps[i]);
            }
            foreach (var node in nodes)
            {
                var comps = node.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b || !b.created || b.IsDestroyed) continue;
                    world.Invoke(b, static x => x.Destroyed(), "destroyed");
                    world.Scenes.ForgetOwner(b);
                }
                world.Routines.StopAllOn(node);
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i].IsLiveRegistered) MakeUnlive(comps[i]); // made live by one of those steps
                    comps[i].IsDestroyed = true;
                }
                node.IsDestroyed = true;
                node.IsPendingDestroy = false;
                node.UpdateActiveInHierarchy();
            }
        }
        objectsDirty = true;
        behavioursDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.GameObject.ActiveInHierarchy) MakeUnlive(c);
        if (c is Behaviour b)
        {
            if (b.created)
            {
                world.Invoke(b, static x => x.Destroyed(), "destroyed");
                world.Scenes.ForgetOwner(b);
            }
            world.Routines.StopAll(b);
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
        behavioursDirty = true;
    }

    /// <summary>Drops destroyed behaviours from the callback lists; done lazily so a big unload stays linear.</summary>
    private void CompactIfDirty()
    {
        if (!behavioursDirty) return;
        behaviours.RemoveAll(b => b.IsDestroyed);
        awaitingStart.RemoveAll(b => b.IsDestroyed);
        behavioursDirty = false;
    }

    private static readonly ConcurrentDictionary<Type, FrameSteps> Overrides = new();

    private static FrameSteps OverridesOf(Type type) => Overrides.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        FrameSteps Has(string name, FrameSteps step, params Type[] args) =>
            t.GetMethod(name, flags, args)?.DeclaringType != typeof(Behaviour) ? step : FrameSteps.None;
        return Has(nameof(Behaviour.PhysicsStep), FrameSteps.PhysicsStep)
             | Has(nameof(Behaviour.Frame), FrameSteps.Frame)
             | Has(nameof(Behaviour.AfterFrame), FrameSteps.AfterFrame)
             | Has(nameof(Behaviour.OnGui), FrameSteps.Gui, typeof(GuiContext));
    });

    public bool HasPendingDestroys => destroyRequests.Count > 0 || componentDestroyRequests.Count > 0;
}

/// <summary>The per-frame callbacks a behaviour type overrides; the others are not called at all.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    Gui = 8,
    All = PhysicsStep | Frame | AfterFrame | Gui,
}
