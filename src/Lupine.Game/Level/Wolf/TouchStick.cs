using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// The touch rig's on-screen stick: a press inside its ring grabs it, dragging (finger or mouse) tilts it, release
/// centres it. It holds the rig's "Horizontal" and "Vertical" axes, so it moves the wolf like the keys do.
/// </summary>
public sealed class TouchStick : Behaviour
{
    public TouchInput? rig;

    /// <summary>
    /// The ring; a press must land inside its circle. As a canvas button it owns the press, so the press neither
    /// bites nor turns the camera; its pressed state is what the stick follows.
    /// </summary>
    public Image? ring;

    public Image? knob;

    /// <summary>Travel of the knob from the centre at full tilt, in pixels.</summary>
    public float radius = 60f;

    private bool dragging;
    private bool wasHeld;
    private Vector2 value;

    /// <summary>The stick's tilt, x right and y up, each −1..1.</summary>
    public Vector2 Value => value;

    public bool Dragging => dragging;

    protected override void Started()
    {
        rig ??= GetComponentInParent<TouchInput>() ?? TouchInput.Find(World);
        Place(Vector2.Zero);
    }

    protected override void Frame()
    {
        if (rig == null || rig.IsDestroyed || ring == null || ring.IsDestroyed) return;
        var input = World.Input;
        // The press and the pointer are in window pixels; the ring is laid out in canvas units.
        var screen = ring.ScreenRect;
        var centre = new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        float scale = ring.Size.X > 0 ? screen.Width / ring.Size.X : 1f;
        if (!rig.IsLive)
        {
            Release();
            return;
        }
        bool held = ring is Button button ? button.IsPressed : input.GetKey(KeyNames.Mouse0);
        bool down = held && !wasHeld;
        wasHeld = held;
        if (!dragging && down && Vector2.Distance(input.PointerPosition, centre) <= screen.Width * 0.5f)
            dragging = true;
        if (dragging && !held)
        {
            Release();
            return;
        }
        if (!dragging) return;

        var offset = (input.PointerPosition - centre) / (scale > 0 ? scale : 1f);
        float length = offset.Length();
        if (length > radius) offset *= radius / length;
        // Screen y grows downward; the stick's up is forward.
        value = radius > 0 ? new Vector2(offset.X / radius, -offset.Y / radius) : Vector2.Zero;
        rig.SetScreenAxis("Horizontal", value.X);
        rig.SetScreenAxis("Vertical", value.Y);
        Place(offset);
    }

    protected override void BecameDisabled() => Release();

    private void Release()
    {
        if (!dragging && value == Vector2.Zero) return;
        dragging = false;
        value = Vector2.Zero;
        if (rig != null && !rig.IsDestroyed)
        {
            rig.SetScreenAxis("Horizontal", 0f);
            rig.SetScreenAxis("Vertical", 0f);
        }
        Place(Vector2.Zero);
    }

    private void Place(Vector2 offset)
    {
        if (knob == null || knob.IsDestroyed || ring == null || ring.IsDestroyed) return;
        var centre = ring.Position + ring.Size * 0.5f;
        knob.Position = centre + offset - knob.Size * 0.5f;
    }
}
