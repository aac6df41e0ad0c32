using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>A clip asset: a name (the key everywhere) and a length in seconds at speed 1.</summary>
public sealed class AnimationClip : IAsset
{
    public AnimationClip(string name, float length, WrapMode wrap = WrapMode.Once)
    {
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode Wrap { get; }

    public override string ToString() => Name;
}
