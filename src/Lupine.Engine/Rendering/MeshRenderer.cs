using System.Numerics;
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

    /// <summary>
    /// This renderer's own material instance: the first read makes a private copy of the shared material, and so
    /// does the first read after a new shared material was assigned. Changes to it touch no other renderer.
    /// </summary>
    [NotCopied]
    public Material? Material
    {
        get
        {
            if (SharedMaterial == null) return null;
            if (instance == null || !ReferenceEquals(instance, SharedMaterial))
            {
                instance = SharedMaterial.Instantiate();
                SharedMaterial = instance;
            }
            return instance;
        }
        set
        {
            instance = value;
            SharedMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Extra pose of the drawn shape relative to the object (a model's pivot, a bob), row-vector layout.</summary>
    public Matrix4x4 LocalOffset { get; set; } = Matrix4x4.Identity;

    /// <summary>Object-to-world matrix of what this renderer draws (System.Numerics row-vector layout).</summary>
    public Matrix4x4 WorldMatrix => LocalOffset.IsIdentity ? Transform.LocalToWorldMatrix : LocalOffset * Transform.LocalToWorldMatrix;

    protected internal override void OnLive() => RenderScene.Of(World).Add(this);
    protected internal override void OnUnlive() => RenderScene.Of(World).Remove(this);
}

/// <summary>A character's skin: the material assignment the game swaps for coats and overlays.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
