using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Lupine.Engine.Scene;

/// <summary>A scene object: a name, a tag, an own active flag, one transform and an ordered list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroyRequested;

    internal GameObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Sequence = world.NextSequence();
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Templates live outside every scene: no callbacks, no lookups, no contacts, never drawn.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once destruction has been carried out; a pending destroy still reads false.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was requested, for this object or an ancestor it still hangs under, and not yet carried out.</summary>
    /// <remarks>Read through the parents, so a child taken out of a doomed tree before the flush lives on.</remarks>
    public bool IsPendingDestroy
    {
        get
        {
            for (var o = this; o is not null; o = o.Transform.Parent?.GameObject)
            {
                if (o.IsDestroyed) return false;
                if (o.destroyRequested) return true;
            }
            return false;
        }
        internal set => destroyRequested = value;
    }

    /// <summary>The scene this object was built in, or null for templates and spawned copies outside a load.</summary>
    public string? SceneName { get; internal set; }

    /// <summary>Kept when the scene is replaced (applies to the root's whole tree).</summary>
    public bool SurvivesLoads { get; internal set; }

    internal long Sequence { get; }

    /// <summary>Counts every component ever added, so a late one never shares a place with an earlier one.</summary>
    internal int ComponentsAdded { get; set; }
    internal bool IsLive => !IsTemplate && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public GameObject Root => Transform.Root.GameObject;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the own active flag; the whole subtree enters or leaves active-in-hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Recomputes the cached hierarchy flag; returns whether it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && !IsDestroyed && !IsTemplate && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy) return false;
        activeInHierarchy = now;
        return true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; on a live active object a behaviour's created step runs inside this call.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': it was destroyed.");
        component.Attach(this);
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    internal void AddComponentRaw(Component component) => components.Add(component);

    internal void SetActiveRaw(bool value) => activeSelf = value;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component on this object or a descendant, depth first, inactive children included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        CollectInChildren(list);
        return list;
    }

    private void CollectInChildren<T>(List<T> list) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list);
    }

    /// <summary>First component on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;

    /// <summary>
    /// A destroyed object compares equal to null, so a missing-reference check (<c>target == null</c>) also skips a
    /// target that has been destroyed. Two live references compare by identity; <c>is null</c> still tests the
    /// reference alone.
    /// </summary>
    public static bool operator ==(GameObject? a, GameObject? b)
    {
        if (a is null) return b is null || b.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);

    // Identity, as for any reference: collections and dictionaries keep working on destroyed objects.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}

/// <summary>Existence tests that read a null reference and a carried-out destruction alike.</summary>
public static class ExistenceExtensions
{
    public static bool Exists([NotNullWhen(true)] this GameObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;
}
