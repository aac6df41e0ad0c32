using Lupine.Engine.Input;

namespace Lupine.Desktop.Input;

/// <summary>One line of the controls overlay: what the player presses and what it does.</summary>
public sealed record ControlBinding(string Action, string Keys, string Gamepad);

/// <summary>What is being played, for the help: each mode has its own keys.</summary>
public enum ControlMode
{
    /// <summary>Menus and screens between games.</summary>
    Menus,

    /// <summary>The wolf's level game.</summary>
    Wolf,

    /// <summary>The action-RPG hero.</summary>
    Hero,
}

/// <summary>
/// The lines of the F1 overlay: the engine's current input map, then the keys the game reads by name. The overlay
/// shows the rows of the mode being played; the README lists them all.
/// </summary>
public static class InputBindings
{
    private static readonly (ControlBinding Binding, ControlMode[] Modes)[] KeysByName =
    {
        (new("Wolf: bite", "J, a click on the world", "X"), new[] { ControlMode.Wolf }),
        (new("Wolf: run, special, act", "R, K, E (eat, drink)", "left bumper, Y, B"), new[] { ControlMode.Wolf }),
        (new("Wolf: jump, move", "Space; the on-screen buttons and stick", "A"), new[] { ControlMode.Wolf }),
        (new("Wolf camera", "right button held + mouse; wheel zooms", "right stick"), new[] { ControlMode.Wolf }),
        (new("Hero: move, look", "W S on, back; A D step aside; mouse looks", "both sticks"), new[] { ControlMode.Hero }),
        (new("Hero: sprint, roll", "Left Shift + forward; a double tap", ""), new[] { ControlMode.Hero }),
        (new("Hero: jump, combo", "Space, again in the air; Fire1 held", ""), new[] { ControlMode.Hero }),
        (new("Hero: skills, aim", "1 2 3 pick, Fire2 casts; P aims", ""), new[] { ControlMode.Hero }),
        (new("Hero: windows, ride", "C status, M minimap; F by a mount", ""), new[] { ControlMode.Hero }),
        (new("Back, pause", "Escape", ""), new[] { ControlMode.Menus, ControlMode.Wolf }),
        (new("Menus", "the mouse on the buttons", ""), new[] { ControlMode.Menus, ControlMode.Wolf, ControlMode.Hero }),
        (new("Host", "F1 this help, F11 full screen, F12 shot", ""), new[] { ControlMode.Menus, ControlMode.Wolf, ControlMode.Hero }),
    };

    /// <summary>The overlay's title for a mode.</summary>
    public static string Title(ControlMode mode) => mode switch
    {
        ControlMode.Wolf => "Controls: the wolf",
        ControlMode.Hero => "Controls: the hero",
        _ => "Controls",
    };

    /// <summary>The mode a world is playing: a hero on the field, the wolf in a level scene, else the menus.</summary>
    public static ControlMode ModeOf(Lupine.Engine.Scene.World world)
    {
        if (world.FindObjectOfType<Lupine.Game.Player.AttackTriggerC>() is { } hero && hero.IsActiveAndEnabled) return ControlMode.Hero;
        if (Lupine.Game.Level.GamePlay.ins is { IsDestroyed: false }) return ControlMode.Wolf;
        return ControlMode.Menus;
    }

    /// <summary>The rows the overlay shows while <paramref name="mode"/> is played.</summary>
    public static List<ControlBinding> For(ControlMode mode, InputMap map)
    {
        var list = Axes(map);
        foreach (var (b, modes) in KeysByName)
            if (Array.IndexOf(modes, mode) >= 0) list.Add(b);
        return list;
    }

    /// <summary>The same lines as a Markdown table, as the README lists them.</summary>
    public static string MarkdownTable(InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| control | keys and mouse | gamepad |\n|---|---|---|\n");
        foreach (var b in From(map)) sb.Append($"| {b.Action} | {b.Keys} | {b.Gamepad} |\n");
        return sb.ToString();
    }

    /// <summary>Every row of every mode, as the README lists them.</summary>
    public static List<ControlBinding> From(InputMap map)
    {
        var list = Axes(map);
        foreach (var (b, _) in KeysByName) list.Add(b);
        return list;
    }

    private static List<ControlBinding> Axes(InputMap map)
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
        return list;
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
