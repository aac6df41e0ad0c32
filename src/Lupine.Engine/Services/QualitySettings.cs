namespace Lupine.Engine.Services;

/// <summary>How many bones may move one vertex of a skinned mesh.</summary>
public enum SkinWeights
{
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
}

/// <summary>Graphics settings the game may choose at start; the renderer reads them where it can.</summary>
public sealed class QualitySettings
{
    private int vSyncCount;
    private int textureLimit;

    /// <summary>Vertical blanks per frame: 0 off, 1 every frame, up to 4.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    public SkinWeights SkinWeights { get; set; } = SkinWeights.FourBones;

    /// <summary>Texture size reduction: 0 full size, 1 half, 2 quarter.</summary>
    public int TextureLimit
    {
        get => textureLimit;
        set => textureLimit = Math.Clamp(value, 0, 2);
    }

    /// <summary>The divisor the renderer applies to texture sizes (1, 2 or 4).</summary>
    public int TextureDivisor => 1 << textureLimit;
}
