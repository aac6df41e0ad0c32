using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>One thing to draw: a mesh or model, its material as shared (never instantiated by the host) and its pose.</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Mesh? Mesh, Model? Model, Material? Material, Matrix4x4 WorldMatrix);

/// <summary>
/// What the host draws, per world: the live renderers, lights and cameras. Components register themselves when they
/// become live, so the host never scans the whole scene tree each frame.
/// </summary>
public sealed class RenderScene
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> sortedCameras = new();
    private readonly List<MinimapView> minimaps = new();
    private bool camerasDirty;

    public static RenderScene Of(World world) => world.State<RenderScene>();

    /// <summary>Live renderers in the order they became live.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Incremented whenever a renderer, light or camera joins or leaves.</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer r) { renderers.Add(r); Version++; }
    internal void Remove(MeshRenderer r) { if (renderers.Remove(r)) Version++; }
    internal void Add(Light l) { lights.Add(l); Version++; }
    internal void Remove(Light l) { if (lights.Remove(l)) Version++; }
    internal void Add(MinimapView m) => minimaps.Add(m);
    internal void Remove(MinimapView m) => minimaps.Remove(m);

    /// <summary>Live minimap views, so the host need not search the scene for them.</summary>
    public IReadOnlyList<MinimapView> MinimapViews => minimaps;

    internal void Add(Camera c) { cameras.Add(c); camerasDirty = true; Version++; }
    internal void Remove(Camera c) { if (cameras.Remove(c)) { camerasDirty = true; Version++; } }

    /// <summary>Appends every live renderer that has something to draw, with its world matrix.</summary>
    public void CollectDraws(List<DrawItem> into)
    {
        foreach (var r in renderers)
        {
            if (r.Mesh == null && r.Model == null) continue;
            into.Add(new DrawItem(r, r.Mesh, r.Model, r.SharedMaterial, r.WorldMatrix));
        }
    }

    /// <summary>Live cameras that draw onto the screen, lowest depth first (drawn first); ties keep their order.</summary>
    public IReadOnlyList<Camera> ScreenCameras
    {
        get
        {
            if (camerasDirty)
            {
                sortedCameras.Clear();
                foreach (var c in cameras)
                    if (!c.RenderToTexture) sortedCameras.Add(c);
                // A stable insertion sort: equal depths keep their order, and a frame's few cameras cost no garbage.
                for (int i = 1; i < sortedCameras.Count; i++)
                {
                    var c = sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && sortedCameras[j].Depth > c.Depth)
                    {
                        sortedCameras[j + 1] = sortedCameras[j];
                        j--;
                    }
                    sortedCameras[j + 1] = c;
                }
                camerasDirty = false;
            }
            return sortedCameras;
        }
    }

    /// <summary>Depth can change after a camera became live; the host calls this once per frame.</summary>
    public void RefreshCameraOrder() => camerasDirty = true;

    /// <summary>The first live camera that draws into a texture (the minimap), or null.</summary>
    public Camera? TextureCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.RenderToTexture) return c;
            return null;
        }
    }

    /// <summary>The first live directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.Directional) return l;
            return null;
        }
    }

    /// <summary>The light direction to shade with; straight down and a little forward when the scene has no light.</summary>
    public Vector3 LightDirection => MainLight?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

    /// <summary>Light colour times intensity; a soft white when the scene has no light.</summary>
    public Vector3 LightColor
    {
        get
        {
            var l = MainLight;
            if (l == null) return new Vector3(0.8f);
            return new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
    }
}
