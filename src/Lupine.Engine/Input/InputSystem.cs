using System.Numerics;

namespace Lupine.Engine.Input;

/// <summary>Named axes, buttons, keys and the pointer, latched once per frame.</summary>
public sealed class InputSystem
{
    internal void BeginFrame(float realDelta) { }
    internal void BeginPhysicsStep() { }
    internal void EndPhysicsStep() { }

    /// <summary>Smoothed axis −1..1 ("Horizontal", "Vertical"), or the raw pointer axes ("Mouse X", "Mouse Y", "Mouse ScrollWheel").</summary>
    public float GetAxis(string name) => 0f;
    public float GetAxisRaw(string name) => 0f;
    public bool GetButton(string name) => false;

    /// <summary>Went down this frame; inside a physics step, went down since the previous physics step.</summary>
    public bool GetButtonDown(string name) => false;
    public bool GetButtonUp(string name) => false;

    /// <summary>Keys by name: "a".."z", "0".."9", "space", "escape", "left shift", ...</summary>
    public bool GetKey(string key) => false;
    public bool GetKeyDown(string key) => false;
    public bool GetKeyUp(string key) => false;

    /// <summary>Pointer in screen pixels, top-left origin, y down.</summary>
    public Vector2 PointerPosition => Vector2.Zero;

    public bool PointerLocked { get; private set; }
    public bool PointerVisible { get; private set; } = true;

    /// <summary>Every caller sets both together: lock and hide, or unlock and show.</summary>
    public void SetPointerLock(bool locked)
    {
        PointerLocked = locked;
        PointerVisible = !locked;
    }
}
