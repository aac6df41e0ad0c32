using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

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
