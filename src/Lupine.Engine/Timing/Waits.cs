namespace Lupine.Engine.Timing;

/// <summary>A routine wait; yield one of these (or null for one frame) from a routine.</summary>
public abstract class Wait
{
}

/// <summary>Waits for seconds of game time; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : Wait
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes in the next frame's routine phase.</summary>
public sealed class WaitForNextFrame : Wait
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>Resumes at the end of the current frame, after the GUI pass.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once the predicate holds, checked in each routine phase.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;
    public Func<bool> Predicate { get; }
}
