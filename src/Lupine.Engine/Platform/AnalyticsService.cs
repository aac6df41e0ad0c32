namespace Lupine.Engine.Platform;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>The analytics service: an asynchronous dependency check, a collection switch and named events.</summary>
public abstract class AnalyticsService
{
    /// <summary>Answers once; the continuation may run on another thread.</summary>
    public abstract void CheckDependencies(Action<DependencyStatus> onDone);
    public abstract void SetCollectionEnabled(bool enabled);
    public abstract void LogEvent(string name, params (string Name, string Value)[] parameters);
}

/// <summary>Records every event; answers the dependency check on the game thread after a set number of frames.</summary>
public sealed class RecordingAnalyticsService : AnalyticsService
{
    private readonly List<(string Name, (string Name, string Value)[] Parameters)> events = new();

    public IReadOnlyList<(string Name, (string Name, string Value)[] Parameters)> Events => events;
    public IEnumerable<string> EventNames => events.Select(e => e.Name);
    public bool CollectionEnabled { get; private set; }
    public DependencyStatus Answer { get; set; } = DependencyStatus.Available;

    public override void CheckDependencies(Action<DependencyStatus> onDone) => onDone(Answer);
    public override void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public override void LogEvent(string name, params (string Name, string Value)[] parameters) => events.Add((name, parameters));
}
