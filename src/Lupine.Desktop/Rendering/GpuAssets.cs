using System.Numerics;
using System.Runtime.InteropServices;
using Lupine.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Lupine.Engine.Rendering.Mesh;
using EngineModel = Lupine.Engine.Rendering.Model;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;

namespace Lupine.Desktop.Rendering;

/// <summary>A mesh on the GPU with the radius of a sphere around its origin that holds it (for culling).</summary>
internal sealed class GpuMesh
{
    public RlMesh Mesh;
    public float Radius;
    /// <summary>The longest triangle edge, in the mesh's own units: what decides how finely it can be lit.</summary>
    public float LongestEdge;
    public int Triangles;
    public string Name = "";
}

/// <summary>
/// GPU copies of engine assets, each built once: one mesh per distinct geometry, one merged mesh per distinct
/// composite model (so a creature kind is one instanced draw), one texture per procedural texture. Assets are
/// descriptions that never change, and each scene load makes new ones that describe the same things (a level's
/// terrain, its trees' models): GPU copies are found by what they describe, and the lookups by object are
/// forgotten when a scene loads, so a long run does not keep every level's objects alive.
/// </summary>
internal sealed unsafe class GpuAssets : IDisposable
{
    private readonly Dictionary<object, GpuMesh> meshes = new();
    private readonly Dictionary<ModelLook, GpuMesh> modelsByLook = new();
    // The same answers by object, so an object seen before is found without building (and boxing) its key.
    private readonly Dictionary<EngineMesh, GpuMesh> byInstance = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineModel, GpuMesh> models = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    // The level's rehearsal made the HUD's icons before the game did: one GPU texture per description.
    private readonly Dictionary<(string Name, int Width, int Height, string Pattern, EngineColor Tint, EngineColor Tint2), Texture2D> texturesByLook = new();
    private readonly Dictionary<object, MeshData> cpuMeshes = new();

    public int MeshCount => meshes.Count + modelsByLook.Count;

    /// <summary>Drops the lookups by object (the GPU copies stay): called when a scene load replaced the objects.</summary>
    public void ForgetObjects()
    {
        byInstance.Clear();
        models.Clear();
        textures.Clear();
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (byInstance.TryGetValue(mesh, out var gpu)) return gpu;
        var key = LookOf(mesh);
        if (!meshes.TryGetValue(key, out gpu)) meshes[key] = gpu = Upload(Cpu(mesh).ToDrawFrame(), mesh.Name);
        byInstance[mesh] = gpu;
        return gpu;
    }

    public GpuMesh Get(EngineModel model)
    {
        if (models.TryGetValue(model, out var gpu)) return gpu;
        var look = new ModelLook(model);
        if (!modelsByLook.TryGetValue(look, out gpu))
            modelsByLook[look] = gpu = Upload(MeshBuilder.Build(model, Cpu).ToDrawFrame(), model.Name);
        return models[model] = gpu;
    }

    /// <summary>What a mesh describes: its shape and size, and for a height field its samples too.</summary>
    private static object LookOf(EngineMesh mesh) => mesh.Shape == MeshShape.HeightField ? new HeightFieldLook(mesh) : mesh.GeometryKey;

    private sealed class HeightFieldLook : IEquatable<HeightFieldLook>
    {
        private readonly Vector3 size;
        private readonly int resolution;
        private readonly float[] heights;
        private readonly int hash;

        public HeightFieldLook(EngineMesh mesh)
        {
            size = mesh.Size;
            resolution = mesh.HeightFieldResolution;
            heights = mesh.Heights ?? Array.Empty<float>();
            var h = new HashCode();
            h.Add(size);
            h.Add(resolution);
            h.AddBytes(MemoryMarshal.AsBytes(heights.AsSpan()));
            hash = h.ToHashCode();
        }

        public bool Equals(HeightFieldLook? other) =>
            other != null && size == other.size && resolution == other.resolution && heights.AsSpan().SequenceEqual(other.heights);

        public override bool Equals(object? obj) => obj is HeightFieldLook other && Equals(other);

        public override int GetHashCode() => hash;
    }

    /// <summary>What a composite model describes: each part's geometry, colour and pose, in order.</summary>
    private sealed class ModelLook : IEquatable<ModelLook>
    {
        private readonly (object Geometry, EngineColor Color, Vector3 Offset, Quaternion Rotation, Vector3 Scale)[] parts;
        private readonly int hash;

        public ModelLook(EngineModel model)
        {
            parts = new (object, EngineColor, Vector3, Quaternion, Vector3)[model.Parts.Count];
            var h = new HashCode();
            for (int i = 0; i < parts.Length; i++)
            {
                var p = model.Parts[i];
                parts[i] = (LookOf(p.Mesh), p.Color, p.Offset, p.Rotation, p.Scale);
                h.Add(parts[i]);
            }
            hash = h.ToHashCode();
        }

        public bool Equals(ModelLook? other) => other != null && parts.AsSpan().SequenceEqual(other.parts);

        public override bool Equals(object? obj) => obj is ModelLook other && Equals(other);

        public override int GetHashCode() => hash;
    }

    /// <summary>Texture size reduction from the quality settings (1, 2 or 4), applied when a texture is first made.</summary>
    public int TextureDivisor { get; set; } = 1;

    public Texture2D Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var t)) return t;
        var look = (texture.Name, texture.Width, texture.Height, texture.Pattern, texture.Tint, texture.Tint2);
        if (texturesByLook.TryGetValue(look, out t)) return textures[texture] = t;
        int w = Math.Max(1, texture.Width / Math.Max(1, TextureDivisor)), h = Math.Max(1, texture.Height / Math.Max(1, TextureDivisor));
        var pixels = TextureFactory.Pixels(texture, w, h);
        // UnloadImage frees with raylib's allocator, so the pixels must live in raylib memory.
        var data = (byte*)MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (IntPtr)data, pixels.Length);
        var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        t = LoadTextureFromImage(img);
        UnloadImage(img);
        GenTextureMipmaps(ref t);
        SetTextureFilter(t, TextureFilter.Bilinear);
        SetTextureWrap(t, TextureWrap.Repeat);
        textures[texture] = t;
        texturesByLook[look] = t;
        return t;
    }

    private MeshData Cpu(EngineMesh mesh)
    {
        var key = LookOf(mesh);
        if (!cpuMeshes.TryGetValue(key, out var d)) cpuMeshes[key] = d = MeshBuilder.Build(mesh);
        return d;
    }

    public static GpuMesh Upload(MeshData d, string name)
    {
        var m = new RlMesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var c = m.ColorsAs<uint>();
        float r2 = 0;
        for (int i = 0; i < d.VertexCount; i++)
        {
            v[i] = d.Positions[i];
            n[i] = d.Normals[i];
            uv[i] = d.TexCoords[i];
            c[i] = d.Colors[i];
            r2 = Math.Max(r2, d.Positions[i].LengthSquared());
        }
        UploadMesh(ref m, false);
        return new GpuMesh { Mesh = m, Radius = MathF.Sqrt(r2), LongestEdge = d.LongestEdge(), Triangles = d.TriangleCount, Name = name };
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) UnloadMesh(m.Mesh);
        foreach (var m in modelsByLook.Values) UnloadMesh(m.Mesh);
        foreach (var t in texturesByLook.Values) UnloadTexture(t);
        meshes.Clear();
        byInstance.Clear();
        models.Clear();
        modelsByLook.Clear();
        textures.Clear();
        texturesByLook.Clear();
    }
}
