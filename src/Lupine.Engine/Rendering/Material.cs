using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>An RGBA colour, components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

/// <summary>A picture asset: a name, a size, and an optional procedural pattern the host draws.</summary>
public sealed class Texture : IAsset
{
    public Texture(string name, int width = 64, int height = 64)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A pattern the host generates pixels from ("checker", "noise", "stripes", "icon:...").</summary>
    public string Pattern { get; init; } = "";
    public Color Tint { get; init; } = Color.White;
    public Color Tint2 { get; init; } = Color.Black;

    public override string ToString() => Name;
}

/// <summary>A material asset. Its name is a key in the game's data (owned flags of skins and overlays).</summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);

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
