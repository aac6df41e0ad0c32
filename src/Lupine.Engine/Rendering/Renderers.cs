using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>Draws a mesh or a composite model with a material at its object's pose.</summary>
public class MeshRenderer : Component
{
    private Material? instance;

    public Mesh? Mesh { get; set; }
    public Model? Model { get; set; }

    /// <summary>The material as assigned (shared with every renderer that holds it).</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The first read makes a private copy of the shared material for this renderer.</summary>
    [NotCopied]
    public Material? Material
    {
        get
        {
            if (instance == null && SharedMaterial != null)
            {
                instance = SharedMaterial.Instantiate();
                SharedMaterial = instance;
            }
            return instance ?? SharedMaterial;
        }
        set
        {
            instance = value;
            SharedMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;
}

/// <summary>A character's skin: the material assignment the game swaps for coats and overlays.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}

/// <summary>A directional or point light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Directional { get; set; } = true;
}

/// <summary>Scene-wide look: fog and ambient light. Scene data, so it is rebuilt with each scene.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);
    public float FogDensity { get; set; } = 0.01f;
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Color SkyColor { get; set; } = new(0.55f, 0.7f, 0.9f);
}
