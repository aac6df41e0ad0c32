using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>Gives the main camera this map's sky when the map starts: the hero's camera comes along from the last map.</summary>
public sealed class MapSkyC : Behaviour
{
    public Color sky = Color.Black;

    protected override void Started() => Apply();

    // A retry brings a fresh camera from the hero's template.
    protected override void Frame()
    {
        var cam = World.MainCamera;
        if (cam != null && cam.Background != sky) cam.Background = sky;
    }

    public void Apply()
    {
        foreach (var cam in World.FindGameObjectsWithTag(Tags.MainCamera))
            if (cam.GetComponent<Camera>() is { } camera) camera.Background = sky;
    }
}
