using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>A normalised viewport rectangle: (0,0) bottom-left, (1,1) top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>A ray in world space; the direction has unit length.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A view into the scene. Projection maths live here so headless and desktop agree on screen positions.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public float Depth { get; set; }
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.55f, 0.7f, 0.9f);

    /// <summary>Drawn into a small texture (the minimap) instead of onto the screen; the viewport says where it is shown.</summary>
    public bool RenderToTexture { get; set; }

    /// <summary>Whether fog applies to this view; minimaps read better without it.</summary>
    public bool UseFog { get; set; } = true;

    /// <summary>The viewport in screen pixels: x from the left, y from the bottom, width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var s = World.Screen;
            return (Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>
    /// (x pixels from the left, y pixels from the bottom, z = distance in front of the camera along its forward).
    /// Points behind the camera come out with z ≤ 0; callers that draw labels check z first.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Viewport coordinates: (0,0) bottom-left and (1,1) top-right of this camera's viewport; z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        var (halfW, halfH) = HalfExtentsAt(local.Z);
        return new Vector3(0.5f + 0.5f * local.X / halfW, 0.5f + 0.5f * local.Y / halfH, local.Z);
    }

    /// <summary>Screen pixels (y from the bottom) to a world point <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        var (halfW, halfH) = HalfExtentsAt(screen.Z);
        var local = new Vector3((vx * 2 - 1) * halfW, (vy * 2 - 1) * halfH, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a viewport point ((0,0) bottom-left, (1,1) top-right).</summary>
    public CameraRay ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        float sx = viewport.X * 2 - 1, sy = viewport.Y * 2 - 1;
        if (Orthographic)
        {
            var (halfW, halfH) = HalfExtentsAt(1f);
            var origin = Transform.Position + Vector3.Transform(new Vector3(sx * halfW, sy * halfH, NearClip), rot);
            return new CameraRay(origin, Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rot)));
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var through = new Vector3(sx * tan * Aspect, sy * tan, 1f);
        return new CameraRay(
            Transform.Position + Vector3.Transform(through * NearClip, rot),
            Vector3.Normalize(Vector3.Transform(through, rot)));
    }

    /// <summary>The ray through a screen point in pixels (y from the bottom).</summary>
    public CameraRay ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2(
            r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f,
            r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f));
    }

    /// <summary>The ray through a point given in window pixels (top-left origin, y down), such as the pointer (not the GUI's reference units).</summary>
    public CameraRay GuiPointToRay(Vector2 gui) => ScreenPointToRay(new Vector2(gui.X, World.Screen.Height - gui.Y));

    /// <summary>World to camera space (x right, y up, z forward), ignoring the camera's scale.</summary>
    public Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    // Half the visible width and height at distance z in front of the camera.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        float halfH;
        if (Orthographic) halfH = OrthographicSize;
        else
        {
            // At z = 0 the projection is undefined; a tiny depth of the right sign keeps the result finite.
            float depth = MathF.Abs(z) < 1e-6f ? (z < 0 ? -1e-6f : 1e-6f) : z;
            halfH = depth * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        }
        return (halfH * Aspect, halfH);
    }

    protected internal override void OnLive() => RenderScene.Of(World).Add(this);
    protected internal override void OnUnlive() => RenderScene.Of(World).Remove(this);
}
