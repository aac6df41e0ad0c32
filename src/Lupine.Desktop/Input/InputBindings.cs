using Lupine.Engine.Input;
using Lupine.Game.Settings;
using GameMode = Lupine.Game.Settings.ControlMode;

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
/// The lines of the F1 overlay: every control with the keys in force (as the settings screen binds them), the few
/// that are not rebound (sticks, the pointer axes of the engine's input map) and the host's own keys. The overlay
/// shows the rows of the mode being played; the README lists them all.
/// </summary>
public static class InputBindings
{
    private static readonly (ControlBinding Binding, ControlMode Mode)[] Fixed =
    {
        (new("Wolf: move", "the on-screen stick (drag)", "left stick"), ControlMode.Wolf),
        (new("Wolf: camera", "wheel zooms", "right stick"), ControlMode.Wolf),
        (new("Hero: move, look", "the mouse looks; a double tap rolls", "both sticks"), ControlMode.Hero),
        (new("Menus", "the mouse; arrows and Enter in Settings", "d-pad, A, B"), ControlMode.Menus),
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

    /// <summary>The rows the overlay shows while <paramref name="mode"/> is played: its controls, the menus' and the host's.</summary>
    public static List<ControlBinding> For(ControlBindings bindings, ControlMode mode, InputMap map) =>
        Rows(bindings, map, m => m == mode || m == ControlMode.Menus);

    /// <summary>Every row of every mode, as the README lists them.</summary>
    public static List<ControlBinding> From(ControlBindings bindings, InputMap map) => Rows(bindings, map, _ => true);

    /// <summary>The same lines as a Markdown table, as the README lists them.</summary>
    public static string MarkdownTable(ControlBindings bindings, InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| control | keys and mouse | gamepad |\n|---|---|---|\n");
        foreach (var b in From(bindings, map)) sb.Append($"| {b.Action} | {b.Keys} | {b.Gamepad} |\n");
        return sb.ToString();
    }

    private static ControlMode Of(GameMode m) => m switch { GameMode.Wolf => ControlMode.Wolf, GameMode.Hero => ControlMode.Hero, _ => ControlMode.Menus };

    private static List<ControlBinding> Rows(ControlBindings bindings, InputMap map, Func<ControlMode, bool> shown)
    {
        var list = new List<ControlBinding>();
        foreach (var a in ControlActions.All)
        {
            if (!shown(Of(a.Mode))) continue;
            string pad = bindings.PadText(a.Id);
            list.Add(new ControlBinding($"{SettingsScreen.ModeName(a.Mode)}: {a.Label}", bindings.KeyText(a.Id), pad == "—" ? "" : pad));
        }
        foreach (var (b, mode) in Fixed)
            if (shown(mode)) list.Add(b);
        if (shown(ControlMode.Hero))
            foreach (var axis in map.Axes)
            {
                if (axis.Source == AxisSource.Keys) continue;
                string keys = axis.Source switch
                {
                    AxisSource.PointerX => "mouse left / right",
                    AxisSource.PointerY => "mouse up / down",
                    _ => "mouse wheel",
                };
                list.Add(new ControlBinding("Hero camera: " + axis.Name, keys, axis.Analog != null ? Pretty(axis.Analog) : ""));
            }
        list.Add(new ControlBinding("Host", string.Join(", ", ControlActions.HostKeys.Select(k => $"{k.Keys} {k.Label.ToLowerInvariant()}")), ""));
        return list;
    }

    /// <summary>A key name as a player reads it.</summary>
    public static string Pretty(string key) => KeyLabels.Pretty(key);
}
