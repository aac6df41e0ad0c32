/*
 * Turns a synth recipe into 16-bit mono samples by computing sines, smoothed noise and envelopes
 * one sample at a time. Render is the way in: it hands a music loop to Music and shapes the other
 * kinds in its own loop. Both finish each sample in Pcm, which bounds it and converts it to an
 * integer. Nothing is kept between calls and the random seeds come from the recipe alone, so equal
 * recipes give equal samples, which lets SynthCache keep one render for each recipe.
 */
using Lupine.Engine.Audio;

namespace Lupine.Desktop.Audio;

/// <summary>Samples for the engine's synth recipes: 16-bit mono, made in code, no asset files.</summary>
public static class Synth
{
    /// <summary>
    /// RaylibAudioPlayback puts this same constant in the wave it builds, so pitch and length stay
    /// right if it changes.
    /// </summary>
    public const int SampleRate = 44100;

    public static short[] Render(SynthRecipe r)
    {
        if (r.Kind == SynthKind.MusicLoop) return Music(r);
        // A zero or negative duration becomes 0.2 s, or 8820 samples; the clamp keeps len above
        // zero, so p can divide by it.
        float len = Math.Clamp(r.Duration <= 0 ? 0.2f : r.Duration, 0.02f, 10f);
        float f0 = r.Frequency > 0 ? r.Frequency : 440f;
        int n = (int)(len * SampleRate);
        var s = new short[n];
        // Kind and variant alone pick the noise, so two recipes that differ only in pitch or
        // volume share the same noise sequence.
        var rng = new Random(1 + (int)r.Kind * 7919 + r.Variant * 104729);
        // Both carry over from one sample to the next: low is the smoothing filter's last output,
        // phase the saw's position in cycles.
        float low = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate, p = t / len;
            float noise = (float)rng.NextDouble() * 2 - 1;
            float v;
            switch (r.Kind)
            {
                case SynthKind.Click:
                    // The factor multiplies t as well, so the pitch heard falls as f0 * (1 - p),
                    // down to zero at the end rather than to half.
                    v = Sine(f0 * (1 - 0.5f * p), t) * Env(p, 0.02f, 7f);
                    break;
                case SynthKind.Snap:
                    low += (noise - low) * 0.35f;
                    v = low * 0.9f * Env(p, 0.02f, 6f) + Sine(f0 * (1 - 0.4f * p), t) * 0.6f * Env(p, 0.01f, 5f);
                    break;
                case SynthKind.Hit:
                    // low moves 15 % of the way to the noise each sample, against 35 % in Snap,
                    // which removes more of the highs and gives a duller thud.
                    low += (noise - low) * 0.15f;
                    v = low * 1.2f * Env(p, 0.01f, 8f) + Sine(f0 * (1 - 0.5f * p), t) * 0.7f * Env(p, 0.01f, 4f);
                    break;
                case SynthKind.Chime:
                    v = (Sine(f0, t) * 0.6f + Sine(f0 * 2.76f, t) * 0.3f) * Env(p, 0.005f, 4f);
                    break;
                case SynthKind.LevelUp:
                    v = Sine(f0 * Steps(p, 1f, 1.26f, 1.5f), t) * 0.7f * Env(p, 0.02f, 1.6f);
                    break;
                case SynthKind.Fail:
                    v = (Sine(f0 * (1 - 0.35f * p), t) + Sine(f0 * 1.01f * (1 - 0.35f * p), t)) * 0.35f * Env(p, 0.02f, 1.8f);
                    break;
                case SynthKind.Whoosh:
                    // The filter opens from 0.05 to 0.45 at the middle and closes again, in step
                    // with the loudness.
                    low += (noise - low) * (0.05f + 0.4f * MathF.Sin(MathF.PI * p));
                    v = low * 1.5f * MathF.Sin(MathF.PI * p);
                    break;
                case SynthKind.Gulp:
                    v = Sine(f0 * (1 + 0.5f * MathF.Sin(p * MathF.PI * 6)), t) * 0.6f * Env(p, 0.05f, 2f);
                    break;
                case SynthKind.Step:
                    low += (noise - low) * 0.2f;
                    v = low * Env(p, 0.01f, 10f);
                    break;
                case SynthKind.Voice:
                {
                    // A buzz through a rough vowel: a saw wave bent down, its harmonics shaped by the variant.
                    phase += f0 * (1.1f - 0.3f * p) / SampleRate;
                    // Only the fraction of the phase counts, giving a ramp from -1 to 1; summing
                    // the phase lets the pitch glide from 1.1 to 0.8 of f0 without jumps.
                    float saw = 2 * (phase - MathF.Floor(phase)) - 1;
                    low += (saw - low) * (0.2f + 0.1f * (r.Variant % 3));
                    v = low * 0.9f * Env(p, 0.05f, 2.5f);
                    break;
                }
                default:
                    v = Sine(f0, t) * 0.6f * Env(p, 0.02f, 3f);
                    break;
            }
            s[i] = Pcm(v * Math.Clamp(r.Volume, 0f, 1f));
        }
        return s;
    }

    // Chords and a bass line over whole bars, so the loop's end meets its start without a click.
    private static short[] Music(SynthRecipe r)
    {
        float root = r.Frequency > 0 ? r.Frequency : 220f;
        float seconds = Math.Clamp(r.Duration <= 0 ? 16f : r.Duration, 2f, 60f);
        float[][] progressions =
        {
            new[] { 1f, 1.335f, 1.498f, 1.26f },   // I IV V iii-ish
            new[] { 1f, 0.891f, 0.749f, 0.841f },
            new[] { 1f, 1.189f, 1.335f, 1.122f },
        };
        var chords = progressions[Math.Abs(r.Variant) % progressions.Length];
        // Eight bars play the four chords twice; the default 16 s gives bars of 2 s and beats of
        // 0.5 s.
        float bar = seconds / 8f;
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        var melody = new Random(31 + r.Variant);
        // Drawn before the loop so that a note holds for its whole beat.
        var steps = Enumerable.Range(0, 64).Select(_ => new[] { 1f, 1.125f, 1.26f, 1.5f, 1.68f, 2f }[melody.Next(6)]).ToArray();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // The cap keeps a t that rounds up to the very end inside the last bar.
            int b = Math.Min(7, (int)(t / bar));
            float c = root * chords[b % chords.Length];
            float inBar = (t - b * bar) / bar;
            float pad = (Sine(c, t) + Sine(c * 1.26f, t) * 0.7f + Sine(c * 1.5f, t) * 0.6f) * 0.18f * (0.7f + 0.3f * MathF.Sin(MathF.PI * inBar));
            float bass = Sine(c * 0.5f, t) * 0.3f;
            int beat = (int)(t / (bar / 4)) % steps.Length;
            float inBeat = (t % (bar / 4)) / (bar / 4);
            float lead = Sine(c * steps[beat], t) * 0.16f * Env(inBeat, 0.05f, 3f);
            // A short fade at both ends hides the seam.
            float edge = Math.Min(1f, Math.Min(t, seconds - t) / 0.01f);
            // The parts peak at about 0.41, 0.3 and 0.16, so their sum stays below 1 and Pcm does
            // not clip it.
            s[i] = Pcm((pad + bass + lead) * edge * Math.Clamp(r.Volume, 0f, 1f));
        }
        return s;
    }

    /// <summary>
    /// Full scale lands at 26213, and the clamp before the cast keeps a loud mix from wrapping
    /// round.
    /// </summary>
    private static short Pcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * 0.8f * short.MaxValue);
    private static float Sine(float f, float t) => MathF.Sin(2 * MathF.PI * f * t);
    private static float Steps(float p, float a, float b, float c) => p < 0.33f ? a : p < 0.66f ? b : c;

    // Attack over the first `attack` of the sound, then an exponential fall.
    private static float Env(float p, float attack, float decay) => p < attack ? p / attack : MathF.Exp(-decay * (p - attack));
}
