using Lupine.Engine.Scene;

namespace Lupine.Engine.Audio;

/// <summary>A sound asset: a name and a length in seconds; the host synthesises its samples from <see cref="Synth"/>.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Synth = new SynthRecipe(SynthKind.Tone, 440f, Length);
    }

    /// <summary>A synthesised clip whose length is the recipe's duration.</summary>
    public AudioClip(string name, SynthRecipe synth)
    {
        Name = name;
        Length = MathF.Max(0f, synth.Duration);
        Synth = synth;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>What the host synthesises; a clip made from a name and a length is a plain tone of that length.</summary>
    public SynthRecipe Synth { get; init; }

    public override string ToString() => Name;
}
