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

    /// <summary>The plain cluster in the lower right corner of a layout of the given reference size, pinned there.</summary>
    public static void AddScreenButtons(TouchInput rig, int referenceWidth, int referenceHeight)
    {
        const float s = 84, gap = 12;
        float right = referenceWidth - gap - s, bottom = referenceHeight - gap - s;
        const Anchor corner = Anchor.BottomRight;
        rig.AddScreenButton("Fire2", new Rect(right, bottom, s, s), "Bite", corner);
        rig.AddScreenButton("Jump", new Rect(right - s - gap, bottom, s, s), "Jump", corner);
        rig.AddScreenButton("Super", new Rect(right, bottom - s - gap, s, s), "Super", corner);
        rig.AddScreenButton("Action", new Rect(right - s - gap, bottom - s - gap, s, s), "Action", corner);
        rig.AddScreenButton("Run", new Rect(right - 2 * (s + gap), bottom, s, s), "Run", corner);
    }
}
