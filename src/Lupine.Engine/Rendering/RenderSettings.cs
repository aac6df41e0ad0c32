using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>Scene-wide look: fog and ambient light. Scene data, so it is rebuilt with each scene.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);

    /// <summary>Exponential fog: a surface at distance d keeps exp(−density × d) of its own colour.</summary>
    public float FogDensity { get; set; } = 0.01f;
    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Color SkyColor { get; set; } = new(0.55f, 0.7f, 0.9f);

    /// <summary>Fog density as drawn: 0 when fog is off.</summary>
    public float EffectiveFogDensity => Fog ? Math.Max(0f, FogDensity) : 0f;

    /// <summary>The share of a surface's own colour left at <paramref name="distance"/>: exp(−density × distance), 1 without fog.</summary>
    public float FogVisibility(float distance) => MathF.Exp(-EffectiveFogDensity * Math.Max(0f, distance));

    /// <summary>How far fog of <paramref name="density"/> leaves more than <paramref name="visibility"/> of a surface; infinite without fog.</summary>
    public static float FogDistance(float density, float visibility) =>
        density > 0f && visibility is > 0f and < 1f ? -MathF.Log(visibility) / density : float.PositiveInfinity;
}
