using System.Numerics;
using System.Text;

namespace Lupine.Engine.Input;

/// <summary>
/// The seam to the machine's keyboard, pointer and gamepad. The input layer calls <see cref="Sample"/> once per
/// frame at the input sample; the device writes what it saw since the previous call. The host applies
/// <see cref="InputSystem.PointerLocked"/> and <see cref="InputSystem.PointerVisible"/> itself each frame.
/// </summary>
public interface IInputDevice
{
    void Sample(InputSample sample);
}

/// <summary>
/// What a device saw during one frame. Key names are those of <see cref="KeyNames"/>.
/// <para>A press and release inside one frame must still be reported through <see cref="Pressed"/> and
/// <see cref="Released"/>, or quick taps are lost.</para>
/// </summary>
public sealed class InputSample
{
    internal readonly HashSet<string> HeldKeys = new(StringComparer.OrdinalIgnoreCase);
    internal readonly HashSet<string> PressedKeys = new(StringComparer.OrdinalIgnoreCase);
    internal readonly HashSet<string> ReleasedKeys = new(StringComparer.OrdinalIgnoreCase);
    internal readonly HashSet<string> RepeatedKeys = new(StringComparer.OrdinalIgnoreCase);
    internal readonly Dictionary<string, float> AnalogValues = new(StringComparer.OrdinalIgnoreCase);
    internal readonly StringBuilder TypedText = new();

    /// <summary>The key is down at sampling time.</summary>
    public void Held(string key) => HeldKeys.Add(key);

    /// <summary>Whether the device reported a press of <paramref name="key"/> (for a host layer that takes input before the game).</summary>
    public bool WasPressed(string key) => PressedKeys.Contains(key);

    /// <summary>Copies what the device reported of one key into <paramref name="to"/> (a host layer passing some keys on).</summary>
    public void CopyKey(string key, InputSample to)
    {
        if (HeldKeys.Contains(key)) to.Held(key);
        if (PressedKeys.Contains(key)) to.Pressed(key);
        if (ReleasedKeys.Contains(key)) to.Released(key);
    }

    /// <summary>The key went down since the previous sample (even if it is up again).</summary>
    public void Pressed(string key) => PressedKeys.Add(key);

    /// <summary>The key went up since the previous sample.</summary>
    public void Released(string key) => ReleasedKeys.Add(key);

    /// <summary>The system repeated the held key (text fields move their caret on it); not a new press.</summary>
    public void Repeated(string key) => RepeatedKeys.Add(key);

    /// <summary>An analog channel (<see cref="KeyNames.GamepadLeftX"/> ...), −1..1.</summary>
    public void Analog(string channel, float value) => AnalogValues[channel] = value;

    /// <summary>Characters typed this frame, in order. A backspace press (and its key repeats) is '\b'.</summary>
    public void Typed(string text) => TypedText.Append(text);

    public void Typed(char c) => TypedText.Append(c);

    /// <summary>Pointer position in screen pixels, top-left origin, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since the previous sample in pixels (also while the pointer is locked).</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Wheel notches since the previous sample, positive away from the user.</summary>
    public float Wheel { get; set; }

    internal void Clear()
    {
        HeldKeys.Clear();
        PressedKeys.Clear();
        ReleasedKeys.Clear();
        RepeatedKeys.Clear();
        AnalogValues.Clear();
        TypedText.Clear();
        PointerDelta = Vector2.Zero;
        Wheel = 0;
    }
}
