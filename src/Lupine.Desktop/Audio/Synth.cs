namespace Lupine.Desktop.Audio;

/// <summary>Sound effects and a music loop made in code: 16-bit mono samples, no asset files.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Samples for a clip: <paramref name="kind"/> picks the sound ("click", "bite", "music:calm", ...).</summary>
    public static short[] Render(string kind, float seconds)
    {
        kind = (kind ?? "").ToLowerInvariant();
        if (kind.StartsWith("music", StringComparison.Ordinal)) return Music(kind, Math.Clamp(seconds <= 0 ? 8f : seconds, 2f, 30f));
        float len = Math.Clamp(seconds <= 0 ? 0.2f : seconds, 0.03f, 10f);
        int n = (int)(len * SampleRate);
        var s = new short[n];
        var rng = new Random(kind.Length * 7919 + 17);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate, p = t / len;
            float v = kind switch
            {
                "click" or "button" => Sine(1800 - 900 * p, t) * Env(p, 0.01f, 6f),
                "bite" or "hit" or "attack" => ((float)rng.NextDouble() * 2 - 1) * 0.7f * Env(p, 0.02f, 5f) + Sine(140 - 60 * p, t) * 0.5f * Env(p, 0.01f, 4f),
                "coin" or "pickup" => Square(p < 0.3f ? 988 : 1319, t) * 0.35f * Env(p, 0.01f, 3f),
                "jump" => Square(300 + 500 * p, t) * 0.3f * Env(p, 0.02f, 3f),
                "levelup" or "win" or "complete" => Sine(Arp(p, 523, 659, 784, 1047), t) * 0.6f * Env(p, 0.02f, 1.5f),
                "fail" or "lose" or "death" => Sine(Arp(p, 392, 330, 262, 196), t) * 0.6f * Env(p, 0.02f, 1.5f),
                "whoosh" or "swing" => ((float)rng.NextDouble() * 2 - 1) * 0.5f * MathF.Sin(MathF.PI * p),
                "drink" or "heal" => Sine(400 + 300 * MathF.Sin(p * 30), t) * 0.4f * Env(p, 0.05f, 2f),
                _ => Sine(660, t) * 0.5f * Env(p, 0.01f, 4f),
            };
            s[i] = (short)(Math.Clamp(v, -1f, 1f) * 0.5f * short.MaxValue);
        }
        return s;
    }

    // A calm loop: a pentatonic melody over a bass line, bar-aligned so the end meets the start.
    private static short[] Music(string kind, float seconds)
    {
        float[] scale = kind.Contains("battle") ? new[] { 220f, 261.6f, 293.7f, 329.6f, 392f, 440f } : new[] { 261.6f, 293.7f, 329.6f, 392f, 440f, 523.3f };
        float beat = kind.Contains("battle") ? 0.25f : 0.4f;
        int beats = Math.Max(4, (int)(seconds / beat) / 4 * 4);
        int n = (int)(beats * beat * SampleRate);
        var s = new short[n];
        var rng = new Random(12345);
        var notes = Enumerable.Range(0, beats).Select(_ => scale[rng.Next(scale.Length)]).ToArray();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            int b = Math.Min(beats - 1, (int)(t / beat));
            float inBeat = (t - b * beat) / beat;
            float melody = Sine(notes[b], t) * 0.3f * Env(inBeat, 0.05f, 3f);
            float bass = Sine(scale[(b / 4) % 3] / 2, t) * 0.25f;
            s[i] = (short)(Math.Clamp(melody + bass, -1f, 1f) * 0.4f * short.MaxValue);
        }
        return s;
    }

    private static float Sine(float f, float t) => MathF.Sin(2 * MathF.PI * f * t);
    private static float Square(float f, float t) => MathF.Sin(2 * MathF.PI * f * t) >= 0 ? 1f : -1f;
    private static float Arp(float p, float a, float b, float c, float d) => p < 0.25f ? a : p < 0.5f ? b : p < 0.75f ? c : d;

    // Attack over the first `attack` of the sound, then an exponential fall.
    private static float Env(float p, float attack, float decay) => p < attack ? p / attack : MathF.Exp(-decay * (p - attack));
}
