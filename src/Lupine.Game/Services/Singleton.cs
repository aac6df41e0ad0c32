using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>
/// A behaviour of which the running game has one: <see cref="Ins"/> finds it in the scene or makes it, and a second
/// copy (one in a scene loaded later) destroys itself when created. The instance is kept per world.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? instance;
    }

    /// <summary>Keep the instance's object across scene loads.</summary>
    public bool isPersisitent;

    private bool duplicate;

    /// <summary>The one instance of the running game, or null when there is none yet.</summary>
    protected static T? _instance
    {
        get
        {
            var slot = World.CurrentOrNull?.State<Slot>();
            if (slot == null) return null;
            // A destroyed instance is as good as none.
            if (slot.instance != null && slot.instance.IsDestroyed) slot.instance = null;
            return slot.instance;
        }
        set => World.Current.State<Slot>().instance = value;
    }

    /// <summary>The instance: the one already known, else the scene's first, else a new object named after the type.</summary>
    public static T Ins
    {
        get
        {
            if (_instance is { } known) return known;
            var world = World.Current;
            var found = world.FindObjectOfType<T>();
            if (found != null && !found.duplicate) return _instance = found;
            var made = world.CreateObject(typeof(T).Name).AddComponent<T>();
            // Its created step has published it, unless a scene is being built and that step is still to come.
            return _instance ??= made;
        }
    }

    /// <summary>The instance if there is one; never makes one (for steps that run while scenes are torn down).</summary>
    public static T? InsIfAny => _instance;

    /// <summary>False for a second copy, which is destroying itself and must do nothing else.</summary>
    protected bool IsTheInstance => !duplicate && _instance == this;

    protected override void Created()
    {
        var known = _instance;
        if (known != null && known != this)
        {
            duplicate = true;
            World.Destroy(GameObject);
            return;
        }
        _instance = (T)this;
        if (isPersisitent) World.DontDestroyOnLoad(GameObject);
    }

    protected override void Destroyed()
    {
        var slot = World.State<Slot>();
        if (slot.instance == this) slot.instance = null;
    }
}
