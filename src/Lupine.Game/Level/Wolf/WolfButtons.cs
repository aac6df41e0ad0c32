using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;

namespace Lupine.Game.Level.Wolf;

/// <summary>The wolf's five rig buttons ("Run", "Fire2", "Super", "Action", "Jump") and the keys that press them.</summary>
public static class WolfButtons
{
    public static Dictionary<string, List<string>> Keys() => new(StringComparer.Ordinal)
    {
        ["Run"] = new() { "r", KeyNames.GamepadLeftBumper, TouchInput.TouchKey("Run") },
        // The world-side mouse button, so clicking a menu or an on-screen button does not also bite.
        ["Fire2"] = new() { KeyNames.WorldMouse0, "j", KeyNames.GamepadWest, TouchInput.TouchKey("Fire2") },
        ["Super"] = new() { "k", KeyNames.GamepadNorth, TouchInput.TouchKey("Super") },
        ["Action"] = new() { "e", KeyNames.GamepadEast, TouchInput.TouchKey("Action") },
        ["Jump"] = new() { KeyNames.Space, KeyNames.GamepadSouth, TouchInput.TouchKey("Jump") },
    };

    /// <summary>A touch rig that answers the wolf's buttons.</summary>
    public static TouchInput NewRig() => new() { ButtonKeys = Keys() };

    // The cluster's buttons in the order they are made, each with its plain label and its column and row counted from
    // the lower right corner.
    private static readonly (string Name, string Label, int Column, int Row)[] Cluster =
    {
        ("Fire2", "Bite", 0, 0), ("Jump", "Jump", 1, 0), ("Super", "Super", 0, 1), ("Action", "Action", 1, 1), ("Run", "Run", 2, 0),
    };

    /// <summary>
    /// The cluster in the lower right corner of a layout of the given reference size, pinned there: buttons of
    /// <paramref name="size"/> with <paramref name="gap"/> between them and the edges, by rig button name.
    /// </summary>
    public static Dictionary<string, Button> AddScreenButtons(TouchInput rig, int referenceWidth, int referenceHeight, float size = 84, float gap = 12)
    {
        float right = referenceWidth - gap - size, bottom = referenceHeight - gap - size;
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        foreach (var (name, label, column, row) in Cluster)
        {
            var at = new Rect(right - column * (size + gap), bottom - row * (size + gap), size, size);
            buttons[name] = rig.AddScreenButton(name, at, label, Anchor.BottomRight);
        }
        return buttons;
    }
}
