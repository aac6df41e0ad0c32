using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Engine.Analytics;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>The analytics service: an asynchronous dependency check, a collection switch and named events.</summary>
public abstract class AnalyticsService
{
    /// <summary>Answers once; the continuation may run on another thread.</summary>
    public abstract void CheckDependencies(Action<DependencyStatus> onDone);
    public abstract void SetCollectionEnabled(bool enabled);
    public abstract void LogEvent(string name, params (string Name, string Value)[] parameters);
}

/// <summary>
/// Records every event, and answers the dependency check with <see cref="Answer"/>: at once by default, or after
/// <see cref="AnswerAfterFrames"/> frames on the game thread, or (for tests of thread hand-over) on a worker thread.
/// </summary>
public sealed class RecordingAnalyticsService : AnalyticsService
{
    private readonly List<(string Name, (string Name, string Value)[] Parameters)> events = new();
    private readonly object gate = new();
    private readonly WorkerCallbacks workers = new();
    private readonly World? world;

    /// <param name="world">The world whose frames count for delayed answers; the calling flow's world when null.</param>
    public RecordingAnalyticsService(World? world = null) => this.world = world;

    /// <summary>A snapshot of the events logged so far, in order.</summary>
    public IReadOnlyList<(string Name, (string Name, string Value)[] Parameters)> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);
    public bool CollectionEnabled { get; private set; }
    public DependencyStatus Answer { get; set; } = DependencyStatus.Available;

    /// <summary>0 answers inside the call; more waits that many frames, then answers in the routine phase.</summary>
    public int AnswerAfterFrames { get; set; }

    /// <summary>Answers on a pool thread, as the real service may; tests then call <see cref="WaitForWorkers"/>.</summary>
    public bool AnswerOnWorkerThread { get; set; }

    public int CheckCalls { get; private set; }

    public override void CheckDependencies(Action<DependencyStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        CheckCalls++;
        var status = Answer;
        if (AnswerAfterFrames <= 0 && !AnswerOnWorkerThread)
        {
            onDone(status);
            return;
        }
        var w = world ?? World.Current;
        void Deliver()
        {
            if (AnswerOnWorkerThread) workers.OnWorker(w, "Analytics dependency continuation", () => onDone(status));
            else onDone(status);
        }
        if (AnswerAfterFrames <= 0) Deliver();
        else WorkerCallbacks.AfterFrames(w, AnswerAfterFrames, Deliver);
    }

    public override void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public override void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        lock (gate) events.Add((name, parameters ?? Array.Empty<(string, string)>()));
    }

    /// <summary>Waits for continuations running on worker threads, so a test can then step frames deterministically.</summary>
    public void WaitForWorkers() => workers.WaitAll(TimeSpan.FromSeconds(30));
}
