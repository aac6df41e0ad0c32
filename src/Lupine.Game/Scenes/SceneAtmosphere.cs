using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>Sky, fog, ambient light and the one directional light every outdoor scene of the game sets up.</summary>
public static class SceneAtmosphere
{
    /// <summary>The fog takes the sky's colour, so far things fade into it; returns the light's object.</summary>
    public static GameObject Outdoors(World w, Color sky, float fogDensity, Color ambient, string lightName, Color light,
        float intensity, Vector3 lightAngles)
    {
        w.Render.Fog = true;
        w.Render.FogColor = sky;
        w.Render.FogDensity = fogDensity;
        w.Render.SkyColor = sky;
        w.Render.AmbientLight = ambient;
        var sun = w.CreateObject(lightName);
        sun.AddComponent(new Light { Color = light, Intensity = intensity });
        sun.Transform.EulerAngles = lightAngles;
        return sun;
    }
}
