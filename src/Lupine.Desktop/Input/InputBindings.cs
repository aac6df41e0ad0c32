namespace Lupine.Desktop.Input;

/// <summary>One line of the controls overlay: what the player presses and what it does.</summary>
public sealed record ControlBinding(string Action, string Keys, string Gamepad);

/// <summary>The desktop mapping of the engine's named axes, buttons and keys; the F1 overlay lists it.</summary>
public static class InputBindings
{
    public static readonly IReadOnlyList<ControlBinding> All = new ControlBinding[]
    {
        new("Horizontal", "A / D, ← / →", "left stick X, d-pad"),
        new("Vertical", "W / S, ↑ / ↓", "left stick Y, d-pad"),
        new("Jump", "Space", "A"),
        new("Fire1", "left mouse button, Left Ctrl", "X, right trigger"),
        new("Fire2", "right mouse button, Left Alt", "B, left trigger"),
        new("Mouse X / Mouse Y", "mouse movement", "right stick"),
        new("Mouse ScrollWheel", "mouse wheel", "shoulder buttons"),
        new("Run (hold)", "Left Shift", "left stick press"),
        new("Back", "Escape", "Start"),
        new("Skills", "1, 2, 3", ""),
        new("Windows", "I items, K skills, C status, M map", "Y (items)"),
        new("Talk / shop / mount", "E, Q, F", ""),
        new("Touch rig", "R run, J bite, K special, E action", ""),
        new("Window", "F1 this help, F11 full screen, F12 screenshot", ""),
    };
}
