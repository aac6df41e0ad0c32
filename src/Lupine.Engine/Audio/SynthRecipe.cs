namespace Lupine.Engine.Audio;

/// <summary>The kinds of sound the host can synthesise without asset files.</summary>
public enum SynthKind
{
    /// <summary>A plain sine tone with a short fade.</summary>
    Tone,
    /// <summary>A short, bright tick for buttons.</summary>
    Click,
    /// <summary>A snap of filtered noise with a low thump.</summary>
    Snap,
    /// <summary>A dull impact: noise burst over a falling low tone.</summary>
    Hit,
    /// <summary>Two bell-like partials that ring out.</summary>
    Chime,
    /// <summary>A rising three-note arpeggio.</summary>
    LevelUp,
    /// <summary>A falling, slightly detuned tone.</summary>
    Fail,
    /// <summary>A swept noise band, for swings and casts.</summary>
    Whoosh,
    /// <summary>Bubbling tone steps, for drinking and water.</summary>
    Gulp,
    /// <summary>A soft noise tap, for footsteps.</summary>
    Step,
    /// <summary>A short vocal-like buzz with a pitch bend (grunts, growls, hurt cries).</summary>
    Voice,
    /// <summary>A seamless loop of a few chords and a bass line; the frequency is the root note.</summary>
    MusicLoop,
}

/// <summary>
/// How the host makes a clip's samples: plain data, so scenes can describe their sounds in code.
/// <see cref="Variant"/> picks between variations of one kind (another melody, another vowel).
/// </summary>
public readonly record struct SynthRecipe(SynthKind Kind, float Frequency, float Duration, float Volume = 1f, int Variant = 0)
{
    public static SynthRecipe Click => new(SynthKind.Click, 2000f, 0.05f, 0.6f);
    public static SynthRecipe Hit => new(SynthKind.Hit, 110f, 0.25f);
    public static SynthRecipe Chime => new(SynthKind.Chime, 880f, 0.8f, 0.7f);
    public static SynthRecipe LevelUp => new(SynthKind.LevelUp, 523.25f, 0.9f, 0.8f);
    public static SynthRecipe Fail => new(SynthKind.Fail, 330f, 0.9f, 0.8f);
    public static SynthRecipe Whoosh => new(SynthKind.Whoosh, 600f, 0.3f, 0.6f);
    public static SynthRecipe Music(float rootHz = 220f, float loopSeconds = 16f, int variant = 0) =>
        new(SynthKind.MusicLoop, rootHz, loopSeconds, 0.5f, variant);
}
