using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Services;
using Lupine.Engine.Storage;
using Lupine.Engine.Timing;

namespace Lupine.Engine.Scene;

/// <summary>Settings a world is made with.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Tests want a failing callback to fail the test; the game logs it and plays on.</summary>
    public bool RethrowCallbackExceptions { get; init; }

    public PreferencesStore? Preferences { get; init; }
    public CurrencyStore? Currency { get; init; }
    public TextWriter? LogEcho { get; init; }
}

/// <summary>
/// The running game: every live object, the clock, input, physics, GUI, stores and services, and the frame loop.
/// Nothing is process-wide: every object, clock, store and service hangs off one world, so two worlds (two tests)
/// never share state.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentFlow = new();
    private readonly Dictionary<Type, object> states = new();
    private readonly List<Action> dispatched = new();
    private readonly object dispatchLock = new();
    private long sequence;
    private float physicsAccumulator;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        CurrentFlow.Value = this;
        Time = new GameTime();
        Log = new GameLog(() => Time.FrameCount) { Echo = Options.LogEcho };
        Random = new GameRandom(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Messages = new Messenger(this);
        Input = new InputSystem();
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem();
        Audio = new AudioSystem(this);
        Gui = new GuiSystem(this);
        Scenes = new SceneManager(this);
        Preferences = Options.Preferences ?? new MemoryPreferencesStore();
        Currency = Options.Currency ?? new MemoryCurrencyStore();
    }

    /// <summary>The world of the calling flow: the one made or stepped last on it. Game statics live behind it.</summary>
    public static World Current => CurrentFlow.Value ?? throw new InvalidOperationException("No world is running on this flow.");

    public static World? CurrentOrNull => CurrentFlow.Value;

    public WorldOptions Options { get; }
    public GameTime Time { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public GuiSystem Gui { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; } = new();
    public Device Device => field ??= new(this);

    /// <summary>Fog and ambient light of the running scene; reset to defaults when a scene is replaced.</summary>
    public RenderSettings Render { get; internal set; } = new();

    public PreferencesStore Preferences { get; set; }
    public CurrencyStore Currency { get; set; }
    public Lupine.Engine.Analytics.AnalyticsService Analytics { get; set; } = new Lupine.Engine.Analytics.RecordingAnalyticsService();

    /// <summary>The host draws here (desktop) or nothing happens (headless).</summary>
    public Action? RenderHook { get; set; }

    public bool QuitRequested { get; private set; }
    public int QuitCode { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal Messenger Messages { get; }
    internal long NextSequence() => ++sequence;
    internal long CurrentSequence => sequence;

    /// <summary>Per-world storage for what the game declares as statics (a level controller's instance, world flags).</summary>
    public T State<T>() where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var s)) states[typeof(T)] = s = new T();
        return (T)s;
    }

    // ---- objects ----

    /// <summary>A new empty object, a root of the active scene.</summary>
    public GameObject CreateObject(string name = "GameObject")
    {
        CurrentFlow.Value = this;
        var obj = new GameObject(this, name, isTemplate: false) { SceneName = Scenes.SceneNameForNewObjects };
        Lifecycle.ObjectCreated(obj);
        return obj;
    }

    /// <summary>A new object kept outside every scene, to be spawned later.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>A child object: a template under a template, a live object under a live one.</summary>
    public GameObject CreateChild(GameObject parent, string name)
    {
        var child = parent.IsTemplate ? CreateTemplate(name) : CreateObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    internal GameObject CreateRaw(string name, bool activeSelf)
    {
        var obj = new GameObject(this, name, isTemplate: false) { SceneName = Scenes.SceneNameForNewObjects };
        obj.SetActiveRaw(activeSelf);
        return obj;
    }

    /// <summary>Copies a template or a live object; created and enabled run inside this call, start later.</summary>
    public GameObject Spawn(GameObject template) => SpawnCore(template, null, null);

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => SpawnCore(template, position, rotation);

    /// <summary>Text added to a copy's name.</summary>
    public const string CopySuffix = " (Copy)";

    private GameObject SpawnCore(GameObject template, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot spawn '{template.Name}': it was destroyed.");
        CurrentFlow.Value = this;
        var cloner = new ObjectCloner(this);
        var copy = cloner.Clone(template);
        copy.Name = template.Name + CopySuffix;
        if (position is { } p) copy.Transform.SetLocalPoseRaw(p, rotation ?? Quaternion.Identity, copy.Transform.LocalScale);
        foreach (var obj in copy.SelfAndDescendants())
        {
            Lifecycle.ObjectCreated(obj);
            var comps = obj.Components.ToArray();
            // Register without running anything yet, so every part of the copy exists before the first created step.
            foreach (var c in comps) Lifecycle.ComponentAddedDeferred(c);
        }
        if (!Lifecycle.Building) Lifecycle.MakeTreeLive(copy);
        return copy;
    }

    /// <summary>Requests destruction; carried out at the next destruction flush (after <paramref name="delay"/> s of game time).</summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.IsTemplate)
        {
            Log.Warning($"Destroy of template '{obj.Name}' ignored");
            return;
        }
        Lifecycle.RequestDestroy(obj, delay <= 0 ? double.NegativeInfinity : Time.GameSeconds + delay);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        Lifecycle.RequestDestroy(component);
    }

    /// <summary>Keeps the object's root, and so its whole tree, when the scene is replaced.</summary>
    public void DontDestroyOnLoad(GameObject obj) => obj.Root.SurvivesLoads = true;

    // ---- lookups: active objects of the live scenes, creation order, pending destruction skipped ----

    public IEnumerable<GameObject> LiveObjects
    {
        get
        {
            var list = Lifecycle.Objects;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o.ActiveInHierarchy && !o.IsPendingDestroy && !o.IsDestroyed) yield return o;
            }
        }
    }

    /// <summary>
    /// Every object not yet destroyed, in creation order: live, inactive and templates alike. For tools and content
    /// checks that must see what the lookups skip (hidden windows, templates waiting to be spawned).
    /// </summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            var list = Lifecycle.Objects;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDestroyed) yield return list[i];
        }
    }

    // The lookups below walk the list by index: behaviours call them every frame, and an iterator would allocate.
    private static bool Findable(GameObject o) => o.ActiveInHierarchy && !o.IsDestroyed && !o.IsPendingDestroy;

    public GameObject? FindWithTag(string tag)
    {
        var list = Lifecycle.Objects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag == tag && Findable(list[i])) return list[i];
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        var list = Lifecycle.Objects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Tag == tag && Findable(list[i])) found.Add(list[i]);
        return found;
    }

    public GameObject? Find(string name)
    {
        var list = Lifecycle.Objects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Name == name && Findable(list[i])) return list[i];
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var list = Lifecycle.Objects;
        for (int i = 0; i < list.Count; i++)
        {
            if (!Findable(list[i])) continue;
            var c = list[i].GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        var list = Lifecycle.Objects;
        for (int i = 0; i < list.Count; i++)
            if (Findable(list[i])) found.AddRange(list[i].GetComponents<T>());
        return found;
    }

    /// <summary>The first active, enabled camera on an object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var list = Lifecycle.Objects;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o.Tag != "MainCamera" || !Findable(o)) continue;
                var cam = o.GetComponent<Camera>();
                if (cam is not null && cam.Enabled) return cam;
            }
            return null;
        }
    }

    // ---- messages ----

    /// <summary>Calls the public method of that name on every behaviour of <paramref name="target"/> (not its children); no receiver required.</summary>
    public void Send(GameObject? target, string message, object? argument = null) => Messages.Send(target, message, argument, hasArgument: argument is not null);

    // ---- threads ----

    /// <summary>Queues an action from any thread; it runs on the game thread in the next frame's routine phase.</summary>
    public void RunOnGameThread(Action action)
    {
        lock (dispatchLock) dispatched.Add(action);
    }

    // ---- application ----

    /// <summary>Asks the host to close after this frame; destroyed steps run and the stores are flushed.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        QuitCode = exitCode;
        Log.Info($"Quit requested ({exitCode})");
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame with the given real frame time.</summary>
    public void Frame(float realDeltaTime)
    {
        CurrentFlow.Value = this;
        Time.BeginFrame(realDeltaTime);
        Input.Sample();
        Gui.RoutePointer();
        Input.LatchForFrame(Time.UnscaledDeltaTime);
        Lifecycle.StartFlush();

        physicsAccumulator += Time.FrameDelta;
        float step = Time.FixedDeltaTime;
        if (step > 0)
        {
            while (physicsAccumulator >= step)
            {
                physicsAccumulator -= step;
                Time.InPhysicsStep = true;
                Time.FixedTime += step;
                Input.BeginPhysicsStep();
                try
                {
                    Lifecycle.StartFlush();
                    Lifecycle.ForEachRunning(static b => b.PhysicsStep(), "physics step", FrameSteps.PhysicsStep);
                    Physics.Step(step);
                }
                finally
                {
                    Input.EndPhysicsStep();
                    Time.InPhysicsStep = false;
                }
                Lifecycle.DestroyFlush();
            }
        }

        Lifecycle.StartFlush();
        Lifecycle.ForEachRunning(static b => b.Frame(), "frame", FrameSteps.Frame);
        RunDispatched();
        Routines.ResumeDue();
        Animation.Update(Time.FrameDelta);
        Lifecycle.StartFlush();
        Lifecycle.ForEachRunning(static b => b.AfterFrame(), "after-update", FrameSteps.AfterFrame);
        Lifecycle.DestroyFlush();

        RenderHook?.Invoke();

        Gui.BeginPass();
        Lifecycle.ForEachRunning(guiCall ??= GuiCall, "GUI", FrameSteps.Gui);
        Gui.EndPass();

        Routines.ResumeEndOfFrame();
        Lifecycle.DestroyFlush();
        Scenes.ApplyPendingLoad();
        Preferences.Flush();
        Currency.Flush();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/>, then one shorter frame for any remainder, so exactly <paramref name="seconds"/> of real time pass.</summary>
    /// <remarks>Frame times above the cap are cut into capped frames, so the time asked for does pass.</remarks>
    public void Advance(double seconds, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "A frame time must be positive.");
        if (!(seconds > 0)) return;
        frameTime = MathF.Min(frameTime, GameTime.MaxRealDelta);
        // A thousandth of a frame of slack: 1 s of 1/60 s float frames is 59.99999... frames.
        int whole = (int)Math.Floor(seconds / frameTime + 1e-3);
        StepFrames(whole, frameTime);
        double rest = seconds - whole * (double)frameTime;
        if (rest > GameTime.Tolerance) Frame((float)rest);
    }

    public void StepFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(frameTime);
    }

    private Action<Behaviour>? guiCall;

    private void GuiCall(Behaviour b)
    {
        Gui.BeginBehaviour(b);
        try { b.OnGui(Gui.Context); }
        finally { Gui.EndBehaviour(b); }
    }

    private void RunDispatched()
    {
        Action[] actions;
        lock (dispatchLock)
        {
            if (dispatched.Count == 0) return;
            actions = dispatched.ToArray();
            dispatched.Clear();
        }
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception e) when (!Options.RethrowCallbackExceptions) { Log.Error($"Dispatched action failed: {e}"); }
        }
    }

    internal void Invoke(Behaviour b, Action<Behaviour> call, string phase)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportCallbackException(e, b, phase);
        }
    }

    internal void ReportCallbackException(Exception e, Behaviour b, string phase)
    {
        if (Options.RethrowCallbackExceptions)
            throw new CallbackException($"{b} failed in its {phase} callback: {e.Message}", e);
        Log.Error($"{b} failed in its {phase} callback: {e}");
    }

    /// <summary>Destroys everything (destroyed steps run) and writes the stores out.</summary>
    public void Dispose()
    {
        Lifecycle.DestroyRoots(static _ => false);
        Routines.StopAllOfWorld();
        Preferences.FlushAtQuit();
        Currency.FlushAtQuit();
        if (CurrentFlow.Value == this) CurrentFlow.Value = null;
    }
}

/// <summary>A behaviour callback threw while the world was set to rethrow.</summary>
public sealed class CallbackException : Exception
{
    public CallbackException(string message, Exception inner) : base(message, inner) { }
}
