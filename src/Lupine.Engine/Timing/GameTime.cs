namespace Lupine.Engine.Timing;

/// <summary>The clock of the running game: frame time, fixed step, time scale, game and real time.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Real frame times above this are cut, so a stall does not flood the frame with physics steps.</summary>
    public const float MaxRealDelta = 0.333f;

    /// <summary>The time scale is held at or below this, so one frame never asks for an endless run of physics steps.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>The fixed physics step in seconds; not scaled by the time scale.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Any value from 0 to <see cref="MaxTimeScale"/>; a change made during a frame takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : MathF.Min(value, MaxTimeScale);
    }

    /// <summary>
    /// Slack in game-time comparisons: frame times are floats, so 50 frames of 0.02 s add up to a hair under 1 s,
    /// and a 1 s wait must still end on the 50th.
    /// </summary>
    internal const double Tolerance = 1e-6;

    /// <summary>Frame time Δ = real frame time × time scale; inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Unscaled real frame time.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time: running total of Δ (and of fixed steps inside a physics step).</summary>
    public double Time => InPhysicsStep ? FixedTime : GameSeconds;

    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup => UnscaledTime;
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal float FrameDelta { get; private set; }
    internal double GameSeconds { get; private set; }
    internal double FixedTime { get; set; }
    internal float ScaleThisFrame { get; private set; } = 1f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        realDelta = MathF.Min(realDelta, MaxRealDelta);
        ScaleThisFrame = timeScale;
        UnscaledDeltaTime = realDelta;
        FrameDelta = realDelta * ScaleThisFrame;
        GameSeconds += FrameDelta;
        UnscaledTime += realDelta;
        FrameCount++;
    }
}
