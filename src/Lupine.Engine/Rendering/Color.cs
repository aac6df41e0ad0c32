/*
 * Holds a colour as four floats that materials, lights, cameras and model parts share by value;
 * components are stored as given, without clamping.
 */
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
    /// <summary>
    /// Equals default(Color), whose alpha is 0 because the 1f default applies only through the
    /// constructor.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Dividing by 255f makes 255 exactly 1, so (255, 0, 51) gives (1, 0, 0.2), opaque.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
