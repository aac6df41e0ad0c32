using System.Globalization;
using System.Runtime.InteropServices;
using Lupine.Engine.Analytics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>The game's usage events (level start, completion, failure, named events), sent through the analytics service.</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>The first event of a run whose host named the game's version (parameters "version" and "system").</summary>
    public const string SessionStart = "session_start";

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    // Written once, false to true, by the dependency check's answer, which may come from another thread.
    public volatile bool isInitialized;

    protected override void Started()
    {
        if (!IsTheInstance) return;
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
        var version = GameBuild.Of(World).Version;
        if (version.Length > 0)
            World.Analytics.LogEvent(SessionStart, ("version", version), ("system", RuntimeInformation.OSDescription));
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
