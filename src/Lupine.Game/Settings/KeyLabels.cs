/*
 * Turns the engine's key names into the words a player reads. The one-argument Pretty gives the
 * English label, the table overload looks that label up in a language's texts, and Short tries a
 * few compact names first and hands the rest to Pretty. The overload switches on the English words
 * the first method returns, so the two lists have to change together.
 */
using Lupine.Engine.Input;

namespace Lupine.Game.Settings;

/// <summary>Key names as a player reads them on buttons, in the help and in the settings screen.</summary>
public static class KeyLabels
{
    /// <summary>
    /// Matches the lowercased name, arm by arm from the top: "f" is a single character and becomes
    /// "F", while "f12" passes the number test and becomes "F12". A name no arm knows comes back in
    /// lower case, not as it was given.
    /// </summary>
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
        // These cases are results of the other Pretty, not key names. If a word is changed there
        // and not here, it falls to null and stays English in every language.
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
        // Null covers labels without a text of their own, such as "W", "F5", "↑" or the gamepad's
        // "A".
        return name == null ? english : Language.Strings.Text(table, name);
    }

    /// <summary>Short enough for an on-screen button, in a language's own words: "click" rather than "left click", "L Shift".</summary>
    public static string Short(string key, Language.StringTable table)
    {
        // Holds just the names that have a shorter form; null sends the key on to Pretty, so
        // "space" gets its full word.
        string? name = key.ToLowerInvariant() switch
        {
            KeyNames.Mouse0 or KeyNames.WorldMouse0 => "key.click", KeyNames.Mouse1 => "key.rightClick",
            "left shift" => "key.short.leftShift", "right shift" => "key.short.rightShift",
            "left ctrl" => "key.short.leftCtrl", "right ctrl" => "key.short.rightCtrl",
            "left alt" => "key.short.leftAlt", "right alt" => "key.short.rightAlt",
            _ => null,
        };
        return name == null ? Pretty(key, table) : Language.Strings.Text(table, name);
    }
}
