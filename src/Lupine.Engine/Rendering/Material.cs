using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>A material asset. Its name is a key in the game's data (owned flags of skins and overlays).</summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);

    /// <summary>A flat shadow under a body: the quality setting may leave it out.</summary>
    public bool ContactShadow { get; set; }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(string name) : this(name, Color.White) { }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn with alpha blending and without depth writes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds light of its own colour (overlays, magic).</summary>
    public float Emission { get; set; }

    /// <summary>The name the main texture goes by in material properties.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>A texture's offset by property name; "_MainTex" is <see cref="MainTextureOffset"/>.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty) MainTextureOffset = offset;
        else
        {
            var v = GetVector(name + "_ST");
            vectors[name + "_ST"] = HasProperty(name + "_ST") ? new Vector4(v.X, v.Y, offset.X, offset.Y) : new Vector4(1, 1, offset.X, offset.Y);
        }
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTextureProperty) return MainTextureOffset;
        var v = GetVector(name + "_ST");
        return new Vector2(v.Z, v.W);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || matrices.ContainsKey(name);
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetMatrix(string name, Matrix4x4 value) => matrices[name] = value;
    public Matrix4x4 GetMatrix(string name) => matrices.TryGetValue(name, out var v) ? v : Matrix4x4.Identity;

    /// <summary>A private copy, for a renderer that asks for its own material instance.</summary>
    public Material Instantiate()
    {
        var copy = new Material(Name + " (Instance)", Color)
        {
            MainTexture = MainTexture,
            MainTextureOffset = MainTextureOffset,
            MainTextureScale = MainTextureScale,
            Transparent = Transparent,
            Emission = Emission,
        };
        foreach (var kv in floats) copy.floats[kv.Key] = kv.Value;
        foreach (var kv in vectors) copy.vectors[kv.Key] = kv.Value;
        foreach (var kv in matrices) copy.matrices[kv.Key] = kv.Value;
        return copy;
    }

    public override string ToString() => Name;
}
