using System.Collections;
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;

namespace Lupine.Game.Combat;

/// <summary>The floating number of a hit: drawn at its world position and rising for a short life.</summary>
public sealed class DamagePopupC : Behaviour
{
    public string damage = "";
    public GuiStyle fontStyle = new() { FontSize = 20, Bold = true };
    public float duration = 0.5f;

    private Vector3 targetScreenPosition;
    private int glide = 50;

    /// <summary>Pixels the text has risen so far.</summary>
    internal int Risen => glide;

    protected override void Started()
    {
        Destroy(GameObject, duration);
        StartRoutine(Glide());
    }

    private IEnumerator Glide()
    {
        for (int i = 0; i < 100; i++)
        {
            glide += 2;
            yield return new WaitForSeconds(0.03f);
        }
    }

    protected override void OnGui(GuiContext gui)
    {
        if (TryGetLabelRect(gui.ScreenWidth, gui.ScreenHeight, out var rect)) gui.Label(rect, damage, fontStyle);
    }

    /// <summary>Where the label goes this pass; false while no camera sees the pop-up's point in front of it.</summary>
    internal bool TryGetLabelRect(int screenWidth, int screenHeight, out Rect rect)
    {
        rect = default;
        var camera = World.MainCamera;
        if (camera == null) return false;
        targetScreenPosition = WorldToScreen(camera, Transform.Position, screenWidth, screenHeight);
        if (targetScreenPosition.Z <= 0) return false;
        float x = targetScreenPosition.X - 6;
        // The GUI's y axis points down, so the text rises as glide grows.
        float y = screenHeight - targetScreenPosition.Y - glide;
        rect = new Rect(x, y, 200, 50);
        return true;
    }

    /// <summary>
    /// Pixels from the left, pixels from the bottom, and the depth in front of the camera along its forward.
    /// </summary>
    // HACK: kept here until the camera's own projection lands; then this becomes one call to it.
    internal static Vector3 WorldToScreen(Camera camera, Vector3 point, int screenWidth, int screenHeight)
    {
        var eye = camera.Transform;
        var local = Vector3.Transform(point - eye.Position, Quaternion.Inverse(eye.Rotation));
        if (local.Z <= 0) return new Vector3(0, 0, local.Z);

        var view = camera.Viewport;
        float width = view.Width * screenWidth, height = view.Height * screenHeight;
        float aspect = height > 0 ? width / height : 1f;
        float nx, ny;
        if (camera.Orthographic)
        {
            nx = local.X / (camera.OrthographicSize * aspect);
            ny = local.Y / camera.OrthographicSize;
        }
        else
        {
            float f = 1f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
            nx = local.X * f / aspect / local.Z;
            ny = local.Y * f / local.Z;
        }
        return new Vector3(view.X * screenWidth + (nx + 1) / 2 * width, view.Y * screenHeight + (ny + 1) / 2 * height, local.Z);
    }
}
