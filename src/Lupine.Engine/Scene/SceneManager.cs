namespace Lupine.Engine.Scene;

/// <summary>A scene of the build order: a name and the code that builds its content into a world.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);

/// <summary>A load started with held activation; the switch happens once it is done and allowed.</summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(int buildIndex, long startFrame)
    {
        BuildIndex = buildIndex;
        StartFrame = startFrame;
    }

    public int BuildIndex { get; }
    internal long StartFrame { get; }

    /// <summary>While false, the new scene waits; set true to let it replace the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0..0.9 while loading, 0.9 once loaded and waiting for activation, 1 once switched.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}

/// <summary>The build order, the active scene and scene replacement at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> buildOrder = new();
    private readonly List<(Behaviour? Owner, Action<string, string> Handler)> changed = new();
    private int? requested;
    private AsyncSceneLoad? asyncLoad;
    private string? building;

    internal SceneManager(World world) => this.world = world;

    public IReadOnlyList<SceneDefinition> BuildOrder => buildOrder;

    /// <summary>Name of the scene now running; it stays the old scene's until a load is carried out.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>How many scene replacements have been carried out.</summary>
    public int LoadCount { get; private set; }

    internal string? SceneNameForNewObjects => building ?? (ActiveSceneName.Length > 0 ? ActiveSceneName : null);

    public void Add(string name, Action<World> build)
    {
        if (buildOrder.Any(s => s.Name == name)) throw new ArgumentException($"Scene '{name}' is already in the build order.");
        buildOrder.Add(new SceneDefinition(name, build));
    }

    public int IndexOf(string name) => buildOrder.FindIndex(s => s.Name == name);

    /// <summary>Replaces the current scene at the end of this frame; the caller's remaining statements run first.</summary>
    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            world.Log.Error($"Scene '{name}' is not in the build order");
            return;
        }
        requested = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count)
        {
            world.Log.Error($"Scene index {buildIndex} is not in the build order");
            return;
        }
        requested = buildIndex;
    }

    /// <summary>Starts loading with activation held by default; headless, the load completes after one frame.</summary>
    public AsyncSceneLoad? LoadSceneAsync(int buildIndex, bool allowActivation = false)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count)
        {
            world.Log.Error($"Scene index {buildIndex} is not in the build order");
            return null;
        }
        asyncLoad = new AsyncSceneLoad(buildIndex, world.Time.FrameCount) { AllowSceneActivation = allowActivation };
        return asyncLoad;
    }

    /// <summary>Subscribes to the change of active scene; a subscription of a destroyed owner is dropped.</summary>
    public void SubscribeActiveSceneChanged(Behaviour? owner, Action<string, string> handler) => changed.Add((owner, handler));

    public void UnsubscribeActiveSceneChanged(Action<string, string> handler) => changed.RemoveAll(s => s.Handler == handler);

    /// <summary>Drops the subscriptions of a behaviour being destroyed, so they do not keep it (and its scene) alive.</summary>
    internal void ForgetOwner(Behaviour owner)
    {
        for (int i = changed.Count - 1; i >= 0; i--)
            if (changed[i].Owner == owner) changed.RemoveAt(i);
    }

    /// <summary>Builds a scene at once (program start and tests); its start steps run in the next frame.</summary>
    public void LoadImmediately(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build order.");
        Replace(index);
    }

    internal void ApplyPendingLoad()
    {
        if (asyncLoad is not null)
        {
            bool loaded = world.Time.FrameCount > asyncLoad.StartFrame;
            if (loaded && asyncLoad.Progress < 0.9f) asyncLoad.Progress = 0.9f;
            if (loaded && asyncLoad.AllowSceneActivation)
            {
                var load = asyncLoad;
                asyncLoad = null;
                requested = null;
                Replace(load.BuildIndex);
                load.Progress = 1f;
                load.IsDone = true;
                return;
            }
        }
        if (requested is { } index)
        {
            requested = null;
            Replace(index);
        }
    }

    private void Replace(int index)
    {
        var def = buildOrder[index];
        string previous = ActiveSceneName;
        world.Lifecycle.DestroyRoots(static obj => obj.SurvivesLoads);
        world.Preferences.Flush();
        world.Currency.Flush();

        world.Render = new Rendering.RenderSettings();
        int firstNew = world.Lifecycle.Objects.Count;
        building = def.Name;
        world.Lifecycle.Building = true;
        try
        {
            def.Build(world);
        }
        catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
        {
            // Faulty content must not stop the game loop; what was built still runs.
            world.Log.Error($"Building scene '{def.Name}' failed: {e}");
        }
        finally
        {
            world.Lifecycle.Building = false;
            building = null;
        }
        ActiveSceneName = def.Name;
        ActiveSceneIndex = index;
        LoadCount++;
        world.Lifecycle.MakeAllLive(firstNew);

        changed.RemoveAll(s => s.Owner is not null && s.Owner.IsDestroyed);
        foreach (var (owner, handler) in changed.ToArray())
        {
            try
            {
                handler(previous, def.Name);
            }
            catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
            {
                world.Log.Error($"Active-scene-changed handler{(owner is not null ? $" of {owner}" : "")} failed: {e}");
            }
        }
    }
}
