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

    /// <summary><see cref="RenderScale"/>'s value for "automatic": the host picks the scale that holds the frame budget.</summary>
    public const float AutomaticRenderScale = 0f;

    /// <summary>The smallest render scale: below half the window's size the picture turns to mush.</summary>
    public const float MinRenderScale = 0.5f;

    private float renderScale = AutomaticRenderScale;
    private float activeRenderScale = 1f;

    /// <summary>
    /// The 3-D picture's size as a share of the window's (the interface is always drawn at full size):
    /// <see cref="AutomaticRenderScale"/> (the default), or <see cref="MinRenderScale"/> to 1. A value outside that
    /// range is brought to its nearest end; 0 or below (or not a number) means automatic.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) || value <= 0f ? AutomaticRenderScale : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>Whether the host chooses the render scale.</summary>
    public bool AutomaticScale => renderScale == AutomaticRenderScale;

    /// <summary>The scale the 3-D picture is drawn at now (the host's choice while automatic), for a settings screen to show.</summary>
    public float ActiveRenderScale
    {
        get => activeRenderScale;
        set => activeRenderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }
}
