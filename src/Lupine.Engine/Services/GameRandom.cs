namespace Lupine.Engine.Services;

/// <summary>A source of uniform draws; tests may replace the seeded one with a script.</summary>
public interface IRandomSource
{
    /// <summary>A uniform double in [0, 1], both ends included.</summary>
    double NextUnit();

    /// <summary>A uniform integer in [min, maxExclusive), called only with min &lt; maxExclusive.</summary>
    int NextInt(int min, int maxExclusive);
}

/// <summary>The one gameplay random source. Integers have an exclusive upper bound, floats inclusive bounds.</summary>
public sealed class GameRandom
{
    private IRandomSource source;

    public GameRandom(int seed) => source = new SeededSource(seed);

    public IRandomSource Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Reseed(int seed) => source = new SeededSource(seed);

    /// <summary>Draws made so far; part of the replay fingerprint, so a stray extra draw shows at once.</summary>
    public long Draws { get; private set; }

    /// <summary>Uniform over min … maxExclusive − 1. Equal or inverted bounds return <paramref name="min"/>.</summary>
    public int NextInt(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        Draws++;
        return source.NextInt(min, maxExclusive);
    }

    /// <summary>Uniform over [min, maxInclusive]. Equal or inverted bounds return <paramref name="min"/>.</summary>
    public float NextFloat(float min, float maxInclusive)
    {
        if (!(maxInclusive > min)) return min;
        Draws++;
        double u = Math.Clamp(source.NextUnit(), 0.0, 1.0);
        return (float)(min + (maxInclusive - min) * u);
    }

    private sealed class SeededSource : IRandomSource
    {
        private readonly Random random;
        public SeededSource(int seed) => random = new Random(seed);
        // Rescale [0,1) onto [0,1] so the upper bound can come out.
        public double NextUnit() => Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        public int NextInt(int min, int maxExclusive) => random.Next(min, maxExclusive);
    }
}

/// <summary>Replays exact draws: integer draws return the queued values, float draws the queued fractions of the range.</summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<double> units = new();
    private readonly Queue<int> ints = new();

    /// <summary>Queues integer results; one outside the requested range is an error in the test, so it throws.</summary>
    public ScriptedRandomSource Ints(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        return this;
    }

    /// <summary>Queues float draws as fractions of the range, 0 to 1 inclusive.</summary>
    public ScriptedRandomSource Units(params double[] values)
    {
        foreach (var v in values) units.Enqueue(v);
        return this;
    }

    public int Remaining => units.Count + ints.Count;

    public double NextUnit() =>
        units.Count > 0 ? units.Dequeue() : throw new InvalidOperationException("The scripted random source has no float draw left.");

    public int NextInt(int min, int maxExclusive)
    {
        if (ints.Count == 0) throw new InvalidOperationException("The scripted random source has no integer draw left.");
        int v = ints.Dequeue();
        if (v < min || v >= maxExclusive)
            throw new InvalidOperationException($"Scripted draw {v} lies outside [{min}, {maxExclusive}).");
        return v;
    }
}
