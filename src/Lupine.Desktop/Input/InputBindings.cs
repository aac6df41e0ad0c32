using Lupine.Engine.Input;

namespace Lupine.Desktop.Input;

/// <summary>One line of the controls overlay: what the player presses and what it does.</summary>
public sealed record ControlBinding(string Action, string Keys, string Gamepad);

/// <summary>The lines of the F1 overlay: the engine's current input map, then the keys the game reads by name.</summary>
public static class InputBindings
{
    private static readonly ControlBinding[] KeysByName =
    {
        new("Wolf: bite", "J, a click on the world", "X"),
        new("Wolf: run, special, act", "R, K, E (eat, drink)", "left bumper, Y, B"),
        new("Wolf: jump, move", "Space; the on-screen buttons and stick", "A"),
        new("Wolf camera", "right button held + mouse; wheel zooms", "right stick"),
        new("Hero: sprint, roll", "Left Shift + forward; a double tap", ""),
        new("Hero: jump, combo", "Space twice; Fire1 held", ""),
        new("Hero: skills, aim", "1 2 3 pick, Fire2 casts; P aims", ""),
        new("Windows", "I items, K skills, C status, M map", ""),
        new("Talk, shop, mount", "E, Q, F", ""),
        new("Back, pause", "Escape", ""),
        new("Menus", "the mouse on the buttons", ""),
        new("Host", "F1 this help, F11 full screen, F12 shot", ""),
    };

    /// <summary>The same lines as a Markdown table, as the README lists them.</summary>
    public static string MarkdownTable(InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| control | keys and mouse | gamepad |\n|---|---|---|\n");
        foreach (var b in From(map)) sb.Append($"| {b.Action} | {b.Keys} | {b.Gamepad} |\n");
        return sb.ToString();
    }

    public static List<ControlBinding> From(InputMap map)
    {
        var list = new List<ControlBinding>();
        foreach (var axis in map.Axes)
        {
            var keys = new List<string>();
            var pad = new List<string>();
            void Sort(IEnumerable<string> names, List<string> k, List<string> p)
            {
                foreach (var n in names) (n.StartsWith("gamepad", StringComparison.OrdinalIgnoreCase) ? p : k).Add(Pretty(n));
            }
            var posK = new List<string>();
            var posP = new List<string>();
            var negK = new List<string>();
            var negP = new List<string>();
            Sort(axis.Positive, posK, posP);
            Sort(axis.Negative, negK, negP);
            if (negK.Count > 0) keys.AddRange(posK.Zip(negK, (p, n) => $"{n} / {p}"));
            else keys.AddRange(posK);
            pad.AddRange(negP.Count > 0 ? posP.Zip(negP, (p, n) => $"{n} / {p}") : posP);
            switch (axis.Source)
            {
                case AxisSource.PointerX: keys.Add("mouse left / right"); break;
                case AxisSource.PointerY: keys.Add("mouse up / down"); break;
                case AxisSource.Wheel: keys.Add("mouse wheel"); break;
            }
            if (axis.Analog != null) pad.Insert(0, Pretty(axis.Analog));
            list.Add(new ControlBinding(axis.Name, string.Join(", ", keys), string.Join(", ", pad)));
        }
        list.AddRange(KeysByName);
        return list;
    }

    /// <summary>The controls of the mode in play; "Wolf" for the level game, "Hero" for the action-RPG, null in the menus.</summary>
    public enum Mode { Menus, Wolf, Hero }

    /// <summary>
    /// As <see cref="From(InputMap)"/>, with the lines of the mode in play first, then the ones every mode shares, then
    /// the other mode's and the engine's map.
    /// </summary>
    public static List<ControlBinding> From(InputMap map, Mode mode)
    {
        var all = From(map);
        if (mode == Mode.Menus) return all;
        string own = mode == Mode.Wolf ? "Wolf" : "Hero";
        string other = mode == Mode.Wolf ? "Hero" : "Wolf";
        int Rank(ControlBinding b)
        {
            if (b.Action.StartsWith(own, StringComparison.Ordinal)) return 0;
            bool named = Array.IndexOf(KeysByName, b) >= 0;
            if (!named) return 3;
            if (b.Action.StartsWith(other, StringComparison.Ordinal)) return 2;
            // The wolf game has no item windows or talking; those lines go with the hero's.
            return mode == Mode.Wolf && b.Action is "Windows" or "Talk, shop, mount" ? 2 : 1;
        }
        return all.Select((b, i) => (b, i)).OrderBy(x => Rank(x.b)).ThenBy(x => x.i).Select(x => x.b).ToList();
    }

    /// <summary>A key name as a player reads it.</summary>
    public static string Pretty(string key) => key.ToLowerInvariant() switch
    {
        "up" => "↑", "down" => "↓", "left" => "←", "right" => "→",
        "space" => "Space", "escape" => "Escape", "return" => "Enter",
        "left shift" => "Left Shift", "left ctrl" => "Left Ctrl", "left alt" => "Left Alt",
        "mouse 0" => "left mouse button", "mouse 1" => "right mouse button", "mouse 2" => "middle mouse button",
        "gamepad south" => "A", "gamepad east" => "B", "gamepad west" => "X", "gamepad north" => "Y",
        "gamepad start" => "Start", "gamepad select" => "Back",
        "gamepad left trigger" => "left trigger", "gamepad right trigger" => "right trigger",
        "gamepad left bumper" => "left bumper", "gamepad right bumper" => "right bumper",
        "gamepad left x" => "left stick", "gamepad left y" => "left stick",
        "gamepad right x" => "right stick", "gamepad right y" => "right stick",
        var k when k.Length == 1 => k.ToUpperInvariant(),
        var k => k,
    };
}
