using System.Collections;
using System.Numerics;
using Lupine.Engine.Gui;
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
        // Time stands still while a window is up: the numbers would sit on it.
        if (Time.TimeScale == 0) return;
        if (TryGetLabelRect(World.Screen.Height, out var rect))
            gui.Label(new Rect(rect.X / gui.Scale, rect.Y / gui.Scale, rect.Width, rect.Height), damage, fontStyle);
    }

    /// <summary>Where the label goes this pass (its corner in window pixels); false while no camera sees the pop-up's point in front of it.</summary>
    internal bool TryGetLabelRect(int screenHeight, out Rect rect)
    {
        rect = default;
        var camera = World.MainCamera;
        if (camera == null) return false;
        // x from the left, y from the bottom, z the depth along the camera's forward.
        targetScreenPosition = camera.WorldToScreenPoint(Transform.Position);
        if (targetScreenPosition.Z <= 0) return false;
        float x = targetScreenPosition.X - 6;
        // The GUI's y axis points down, so the text rises as glide grows.
        float y = screenHeight - targetScreenPosition.Y - glide;
        rect = new Rect(x, y, 200, 50);
        return true;
    }
}
