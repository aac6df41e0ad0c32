using System.Globalization;
using Lupine.Engine.Analytics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>The game's usage events (level start, completion, failure, named events), sent through the analytics service.</summary>
public sealed class AnalyticsManager : Behaviour
{
    private sealed class Statics
    {
        public AnalyticsManager? instance;
    }

    /// <summary>Keep this manager's object across scene loads.</summary>
    public bool isPersisitent;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    // Written once, false to true, by the dependency check's answer, which may come from another thread.
    public volatile bool isInitialized;

    /// <summary>The one manager of the running game: the scene's, or a new one made on first use.</summary>
    public static AnalyticsManager Ins
    {
        get
        {
            var state = World.Current.State<Statics>();
            if (state.instance.Exists()) return state.instance!;
            state.instance = null;
            var found = World.Current.FindObjectOfType<AnalyticsManager>();
            if (found != null) return state.instance = found;
            var made = World.Current.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            // Its created step has published it, unless a scene is being built and that step is still to come.
            return state.instance ??= made;
        }
    }

    protected override void Created()
    {
        var state = World.State<Statics>();
        if (state.instance.Exists() && state.instance != this)
        {
            // A second copy, such as one in a scene loaded after the persistent one.
            World.Destroy(GameObject);
            return;
        }
        state.instance = this;
        if (isPersisitent) World.DontDestroyOnLoad(GameObject);
    }

    protected override void Destroyed()
    {
        var state = World.State<Statics>();
        if (state.instance == this) state.instance = null;
    }

    protected override void Started()
    {
        var world = World;
        world.Analytics.CheckDependencies(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available) InitializeAnalytics();
            // The log belongs to the game thread; the answer may not.
            else world.RunOnGameThread(() => world.Log.Error($"Could not resolve all analytics dependencies: {status}"));
        });
    }

    public void InitializeAnalytics()
    {
        World.Analytics.SetCollectionEnabled(true);
        isInitialized = true;
    }

    public void LogEvent(string eventName)
    {
        if (!isInitialized) return;
        World.Analytics.LogEvent(eventName);
    }

    public void LogEvent(string eventName, string paramName, string paramValue)
    {
        if (!isInitialized) return;
        World.Analytics.LogEvent(eventName, (paramName, paramValue));
    }

    public void LogLevelStart(int levelNum) => LogEvent("level_start_" + Number(levelNum));
    public void LogLevelComplete(int levelNum) => LogEvent("level_complete_" + Number(levelNum));
    public void LogLevelFail(int levelNum) => LogEvent("level_fail_" + Number(levelNum));

    public void LogLevelStart(int levelNum, string modeName) => LogEvent("level_start_" + modeName + "_" + Number(levelNum));
    public void LogLevelComplete(int levelNum, string modeName) => LogEvent("level_complete_" + modeName + "_" + Number(levelNum));
    public void LogLevelFail(int levelNum, string modeName) => LogEvent("level_fail_" + modeName + "_" + Number(levelNum));

    /// <summary>At least two digits: 7 → "07", 12 → "12", 100 → "100".</summary>
    private static string Number(int levelNum) => levelNum.ToString("D2", CultureInfo.InvariantCulture);
}
