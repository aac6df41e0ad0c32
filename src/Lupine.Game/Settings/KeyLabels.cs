using Lupine.Engine.Input;

namespace Lupine.Game.Settings;

/// <summary>Key names as a player reads them on buttons, in the help and in the settings screen.</summary>
public static class KeyLabels
{
    public static string Pretty(string key) => key.ToLowerInvariant() switch
    {
        "up" => "↑", "down" => "↓", "left" => "←", "right" => "→",
        "space" => "Space", "escape" => "Escape", "return" => "Enter", "backspace" => "Backspace", "tab" => "Tab",
        "delete" => "Delete", "home" => "Home", "end" => "End",
        "left shift" => "Left Shift", "right shift" => "Right Shift", "left ctrl" => "Left Ctrl", "right ctrl" => "Right Ctrl",
        "left alt" => "Left Alt", "right alt" => "Right Alt",
        "mouse 0" or "world mouse 0" => "left click", "mouse 1" => "right mouse button", "mouse 2" => "middle mouse button",
        "gamepad south" => "A", "gamepad east" => "B", "gamepad west" => "X", "gamepad north" => "Y",
        "gamepad start" => "Start", "gamepad select" => "Back",
        "gamepad left trigger" => "left trigger", "gamepad right trigger" => "right trigger",
        "gamepad left bumper" => "left bumper", "gamepad right bumper" => "right bumper",
        "gamepad left x" or "gamepad left y" => "left stick", "gamepad right x" or "gamepad right y" => "right stick",
        var k when k.Length == 1 => k.ToUpperInvariant(),
        var k when k.StartsWith('f') && k.Length <= 3 && int.TryParse(k.AsSpan(1), out _) => k.ToUpperInvariant(),
        var k => k,
    };

    /// <summary>A key name in a language's own words ("Leertaste" for Space); letters, digits and arrows as they are.</summary>
    public static string Pretty(string key, Language.StringTable table)
    {
        string english = Pretty(key);
        string? name = english switch
        {
            "Space" => "key.space", "Escape" => "key.escape", "Enter" => "key.enter", "Backspace" => "key.backspace", "Tab" => "key.tab",
            "Delete" => "key.delete", "Home" => "key.home", "End" => "key.end",
            "Left Shift" => "key.leftShift", "Right Shift" => "key.rightShift", "Left Ctrl" => "key.leftCtrl", "Right Ctrl" => "key.rightCtrl",
            "Left Alt" => "key.leftAlt", "Right Alt" => "key.rightAlt",
            "left click" => "key.leftClick", "right mouse button" => "key.rightMouse", "middle mouse button" => "key.middleMouse",
            "Start" => "key.padStart", "Back" => "key.padBack",
            "left trigger" => "key.leftTrigger", "right trigger" => "key.rightTrigger",
            "left bumper" => "key.leftBumper", "right bumper" => "key.rightBumper",
            "left stick" => "key.leftStick", "right stick" => "key.rightStick",
            _ => null,
        };
        return name == null ? english : Language.Strings.Text(table, name);
    }

    /// <summary>Short enough for an on-screen button: "click" rather than "left click".</summary>
    public static string Short(string key) => key.ToLowerInvariant() switch
    {
        KeyNames.Mouse0 or KeyNames.WorldMouse0 => "click",
        KeyNames.Mouse1 => "right click",
        var k when k.StartsWith("left ") || k.StartsWith("right ") => Pretty(k).Replace("Left ", "L ").Replace("Right ", "R "),
        var k => Pretty(k),
    };
}
