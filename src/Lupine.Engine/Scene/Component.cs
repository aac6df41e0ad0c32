namespace Lupine.Engine.Scene;

/// <summary>Anything attached to a scene object: behaviours, colliders, cameras, renderers, widgets.</summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Sequence of the owner object, then the index within it: the engine's callback order.</summary>
    internal long Sequence { get; set; }

    /// <summary>The enabled flag. A disabled behaviour gets no frame callbacks but keeps its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject is not null) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the owner is active in hierarchy in a live scene.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is not null && GameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject owner) => GameObject = owner;

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>The component now takes part in the running world (its object is active and it is enabled).</summary>
    protected internal virtual void OnLive() { }

    /// <summary>The component stops taking part (deactivated, disabled, or destroyed).</summary>
    protected internal virtual void OnUnlive() { }

    /// <summary>Engine components whose liveness ignores the enabled flag can override this.</summary>
    protected internal virtual bool LiveNeedsEnabled => true;

    internal bool IsLiveRegistered { get; set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";

    /// <summary>
    /// A destroyed component (or one on a destroyed object) compares equal to null, so <c>target == null</c> also
    /// skips a dead target. Live references compare by identity; <c>is null</c> tests the reference alone.
    /// </summary>
    public static bool operator ==(Component? a, Component? b)
    {
        if (a is null) return b is null || b.IsDestroyed;
        if (b is null) return a.IsDestroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    // Identity, as for any reference: collections and dictionaries keep working on destroyed components.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
