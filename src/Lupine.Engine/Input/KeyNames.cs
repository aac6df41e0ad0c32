namespace Lupine.Engine.Input;

/// <summary>
/// Host-independent names of keys, pointer buttons and gamepad controls. Lookups ignore case.
/// A host maps its own key codes to these; tests press them by name.
/// </summary>
public static class KeyNames
{
    public const string Space = "space";
    public const string Escape = "escape";
    public const string Return = "return";
    public const string Backspace = "backspace";
    public const string Tab = "tab";
    public const string Delete = "delete";
    public const string LeftShift = "left shift";
    public const string RightShift = "right shift";
    public const string LeftCtrl = "left ctrl";
    public const string RightCtrl = "right ctrl";
    public const string LeftAlt = "left alt";
    public const string RightAlt = "right alt";
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";
    public const string Right = "right";
    public const string Home = "home";
    public const string End = "end";

    /// <summary>Pointer buttons: 0 primary (left), 1 secondary (right), 2 middle.</summary>
    public const string Mouse0 = "mouse 0";
    public const string Mouse1 = "mouse 1";
    public const string Mouse2 = "mouse 2";

    public const string GamepadSouth = "gamepad south";
    public const string GamepadEast = "gamepad east";
    public const string GamepadWest = "gamepad west";
    public const string GamepadNorth = "gamepad north";
    public const string GamepadLeftBumper = "gamepad left bumper";
    public const string GamepadRightBumper = "gamepad right bumper";
    public const string GamepadLeftTrigger = "gamepad left trigger";
    public const string GamepadRightTrigger = "gamepad right trigger";
    public const string GamepadStart = "gamepad start";
    public const string GamepadSelect = "gamepad select";

    /// <summary>Analog gamepad channels, −1..1, positive right / up.</summary>
    public const string GamepadLeftX = "gamepad left x";
    public const string GamepadLeftY = "gamepad left y";
    public const string GamepadRightX = "gamepad right x";
    public const string GamepadRightY = "gamepad right y";

    /// <summary>
    /// Held while the primary pointer button is held after a press that did not land on a canvas widget
    /// (or whenever canvas input is not routed): game actions on the mouse skip clicks meant for the UI.
    /// </summary>
    public const string WorldMouse0 = "world mouse 0";

    /// <summary>Every key and button a device may report.</summary>
    public static IReadOnlyList<string> All { get; } = Build();

    private static readonly HashSet<string> Known = new(All, StringComparer.OrdinalIgnoreCase);

    /// <summary>Known names, plus the virtual "touch ..." keys that on-screen buttons hold.</summary>
    public static bool IsKnown(string name) => Known.Contains(name) || IsVirtual(name);

    public static bool IsVirtual(string name) => name.StartsWith("touch ", StringComparison.OrdinalIgnoreCase);

    /// <summary>A key of the keyboard: not a pointer button, a gamepad control or a virtual key.</summary>
    public static bool IsKeyboard(string name) =>
        !IsVirtual(name)
        && !name.StartsWith("mouse ", StringComparison.OrdinalIgnoreCase)
        && !name.StartsWith("world mouse ", StringComparison.OrdinalIgnoreCase)
        && !name.StartsWith("gamepad ", StringComparison.OrdinalIgnoreCase);

    private static string[] Build()
    {
        var list = new List<string>();
        for (char c = 'a'; c <= 'z'; c++) list.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (int i = 1; i <= 12; i++) list.Add("f" + i);
        list.AddRange(new[]
        {
            Space, Escape, Return, Backspace, Tab, Delete, LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
            Up, Down, Left, Right, Home, End, "-", "=", "[", "]", ";", "'", ",", ".", "/", "\\", "`",
            Mouse0, Mouse1, Mouse2,
            GamepadSouth, GamepadEast, GamepadWest, GamepadNorth, GamepadLeftBumper, GamepadRightBumper,
            GamepadLeftTrigger, GamepadRightTrigger, GamepadStart, GamepadSelect, WorldMouse0,
        });
        return list.ToArray();
    }
}
