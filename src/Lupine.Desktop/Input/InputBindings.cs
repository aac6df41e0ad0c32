using Lupine.Engine.Input;
using Lupine.Game.Settings;

namespace Lupine.Desktop.Input;

/// <summary>One line of the controls overlay: what the player presses and what it does.</summary>
public sealed record ControlBinding(string Action, string Keys, string Gamepad);

/// <summary>
/// The lines of the F1 overlay: every control with the keys in force (as the settings screen binds them), then the
/// pointer axes of the engine's input map and the host's own keys.
/// </summary>
public static class InputBindings
{
    private static readonly ControlBinding[] Fixed =
    {
        new("Wolf: move", "the on-screen stick (drag)", "left stick"),
        new("Wolf: camera", "wheel zooms", "right stick"),
        new("Hero: move", "a double tap rolls", "left stick"),
        new("Menus", "the mouse on the buttons; arrows and Enter in the settings", "d-pad, A, B"),
    };

    /// <summary>The same lines as a Markdown table, as the README lists them.</summary>
    public static string MarkdownTable(ControlBindings bindings, InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| control | keys and mouse | gamepad |\n|---|---|---|\n");
        foreach (var b in From(bindings, map)) sb.Append($"| {b.Action} | {b.Keys} | {b.Gamepad} |\n");
        return sb.ToString();
    }

    public static List<ControlBinding> From(ControlBindings bindings, InputMap map)
    {
        var list = new List<ControlBinding>();
        foreach (var a in ControlActions.All)
        {
            string pad = bindings.PadText(a.Id);
            list.Add(new ControlBinding($"{SettingsScreen.ModeName(a.Mode)}: {a.Label}", bindings.KeyText(a.Id), pad == "—" ? "" : pad));
        }
        list.AddRange(Fixed);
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
