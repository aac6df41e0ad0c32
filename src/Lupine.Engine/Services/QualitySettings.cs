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
    private float drawDistanceScale = 1f, fogDensityScale = 1f;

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

    /// <summary>Multiplies every camera's far distance (0.25..1).</summary>
    public float DrawDistanceScale
    {
        get => drawDistanceScale;
        set => drawDistanceScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Multiplies the scene's fog density (1..4): thicker fog hides the nearer far distance.</summary>
    public float FogDensityScale
    {
        get => fogDensityScale;
        set => fogDensityScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : 1f;
    }

    /// <summary>The flat shadows under creatures (meshes named "Shadow") are drawn.</summary>
    public bool ContactShadows { get; set; } = true;

    /// <summary>The divisor the renderer applies to texture sizes (1, 2 or 4).</summary>
    public int TextureDivisor => 1 << textureLimit;
}
