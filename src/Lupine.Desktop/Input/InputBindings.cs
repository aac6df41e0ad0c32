using Lupine.Engine.Input;
using Lupine.Game.Language;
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
    /// <summary>The rows not rebound, by their keys in the string tables: what, keys and mouse, gamepad.</summary>
    private static readonly ((string Action, string Keys, string Gamepad) Binding, ControlMode Mode)[] Fixed =
    {
        (("help.wolfMove", "help.wolfMoveKeys", "key.leftStick"), ControlMode.Wolf),
        (("help.wolfCamera", "help.wolfCameraKeys", "key.rightStick"), ControlMode.Wolf),
        (("help.heroMove", "help.heroMoveKeys", "help.bothSticks"), ControlMode.Hero),
        (("help.menus", "help.menusKeys", "help.menusPad"), ControlMode.Menus),
    };

    /// <summary>The overlay's title for a mode.</summary>
    public static string Title(ControlMode mode, StringTable? table = null) => Strings.Text(table ?? Strings.Tables[0], mode switch
    {
        ControlMode.Wolf => "help.titleWolf",
        ControlMode.Hero => "help.titleHero",
        _ => "help.title",
    });

    /// <summary>The overlay's note on how to close it.</summary>
    public static string Closes(StringTable table) => Strings.Text(table, "help.closes");

    /// <summary>The mode a world is playing: a hero on the field, the wolf in a level scene, else the menus.</summary>
    public static ControlMode ModeOf(Lupine.Engine.Scene.World world)
    {
        if (world.FindObjectOfType<Lupine.Game.Hero.AttackTriggerC>() is { } hero && hero.IsActiveAndEnabled) return ControlMode.Hero;
        if (Lupine.Game.Level.GamePlay.ins is { IsDestroyed: false }) return ControlMode.Wolf;
        return ControlMode.Menus;
    }

    /// <summary>
    /// The rows the overlay shows while <paramref name="mode"/> is played: its controls, the menus' and the host's,
    /// in <paramref name="table"/>'s language (English when none).
    /// </summary>
    public static List<ControlBinding> For(ControlBindings bindings, ControlMode mode, InputMap map, StringTable? table = null) =>
        Rows(bindings, map, m => m == mode || m == ControlMode.Menus, table);

    /// <summary>Every row of every mode, as the README lists them.</summary>
    public static List<ControlBinding> From(ControlBindings bindings, InputMap map) => Rows(bindings, map, _ => true, null);

    /// <summary>The same lines as a Markdown table, as the README lists them.</summary>
    public static string MarkdownTable(ControlBindings bindings, InputMap map)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| control | keys and mouse | gamepad |\n|---|---|---|\n");
        foreach (var b in From(bindings, map)) sb.Append($"| {b.Action} | {b.Keys} | {b.Gamepad} |\n");
        return sb.ToString();
    }

    private static ControlMode Of(GameMode m) => m switch { GameMode.Wolf => ControlMode.Wolf, GameMode.Hero => ControlMode.Hero, _ => ControlMode.Menus };

    private static List<ControlBinding> Rows(ControlBindings bindings, InputMap map, Func<ControlMode, bool> shown, StringTable? language)
    {
        var table = language ?? Strings.Tables[0];
        string T(string key) => Strings.Text(table, key);
        var list = new List<ControlBinding>();
        foreach (var a in ControlActions.All)
        {
            if (!shown(Of(a.Mode))) continue;
            string pad = bindings.PadText(a.Id, language);
            // English reads the control's own label, which the README and the settings list share.
            string label = language == null ? a.Label : T("control." + a.Id);
            string mode = T("controls.mode." + SettingsScreen.ModeName(a.Mode).ToLowerInvariant());
            list.Add(new ControlBinding($"{mode}: {label}", bindings.KeyText(a.Id, language), pad == "—" ? "" : pad));
        }
        foreach (var (b, mode) in Fixed)
        {
            if (!shown(mode)) continue;
            // The wolf's move and camera sticks follow the player's choice.
            string pad = bindings.MoveStick == MoveStick.Right && b.Gamepad is "key.leftStick" or "key.rightStick"
                ? (b.Gamepad == "key.leftStick" ? "key.rightStick" : "key.leftStick") : b.Gamepad;
            list.Add(new ControlBinding(T(b.Action), T(b.Keys), T(pad)));
        }
        if (shown(ControlMode.Hero))
            foreach (var axis in map.Axes)
            {
                if (axis.Source == AxisSource.Keys) continue;
                string keys = axis.Source switch
                {
                    AxisSource.PointerX => T("help.mouseLeftRight"),
                    AxisSource.PointerY => T("help.mouseUpDown"),
                    _ => T("help.mouseWheel"),
                };
                // The axis keeps the input map's own name.
                string pad = axis.Analog == null ? "" : language == null ? Pretty(axis.Analog) : KeyLabels.Pretty(axis.Analog, language);
                list.Add(new ControlBinding(string.Format(System.Globalization.CultureInfo.InvariantCulture, T("help.heroCamera"), axis.Name), keys, pad));
            }
        list.Add(new ControlBinding(T("help.host"), string.Join(", ", ControlActions.HostKeys.Select(k => $"{k.Keys} {HostKey(k.Label, table)}")), ""));
        return list;
    }

    private static string HostKey(string label, StringTable table) => label switch
    {
        "This help" => Strings.Text(table, "help.hostHelp"),
        "Full screen" => Strings.Text(table, "help.hostFullScreen"),
        "Screenshot" => Strings.Text(table, "help.hostScreenshot"),
        _ => label.ToLowerInvariant(),
    };

    /// <summary>A key name as a player reads it.</summary>
    public static string Pretty(string key) => KeyLabels.Pretty(key);
}
