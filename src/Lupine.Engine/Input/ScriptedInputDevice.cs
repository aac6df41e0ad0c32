using System.Numerics;
using System.Text;

namespace Lupine.Engine.Input;

/// <summary>
/// A device driven by calls: what is scripted before a frame is what that frame's input sample sees.
/// Used by tests and by recorded demo runs.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> analog = new(StringComparer.OrdinalIgnoreCase);
    private readonly StringBuilder typed = new();
    private Vector2 pointer;
    private Vector2 delta;
    private float wheel;

    /// <summary>Key goes down and stays held until <see cref="Release"/>. A backspace also types '\b'.</summary>
    public ScriptedInputDevice Press(string key)
    {
        if (held.Add(key)) pressed.Add(key);
        if (string.Equals(key, KeyNames.Backspace, StringComparison.OrdinalIgnoreCase)) typed.Append('\b');
        return this;
    }

    public ScriptedInputDevice Release(string key)
    {
        if (held.Remove(key)) released.Add(key);
        return this;
    }

    /// <summary>Down and up again before the next frame: a quick tap.</summary>
    public ScriptedInputDevice Tap(string key) => Press(key).Release(key);

    public bool IsHeld(string key) => held.Contains(key);

    /// <summary>Moves the pointer to screen pixels (top-left origin); the movement counts as pointer delta.</summary>
    public ScriptedInputDevice MovePointer(float x, float y)
    {
        var to = new Vector2(x, y);
        delta += to - pointer;
        pointer = to;
        return this;
    }

    /// <summary>Pointer movement without a position change, as a locked pointer reports it.</summary>
    public ScriptedInputDevice Nudge(float dx, float dy)
    {
        delta += new Vector2(dx, dy);
        return this;
    }

    /// <summary>Moves there and taps the primary button within one frame.</summary>
    public ScriptedInputDevice Click(float x, float y) => MovePointer(x, y).Tap(KeyNames.Mouse0);

    public ScriptedInputDevice PointerDown(float x, float y) => MovePointer(x, y).Press(KeyNames.Mouse0);

    public ScriptedInputDevice PointerUp() => Release(KeyNames.Mouse0);

    public ScriptedInputDevice Scroll(float notches)
    {
        wheel += notches;
        return this;
    }

    /// <summary>Types text; '\b' in it deletes like a backspace press.</summary>
    public ScriptedInputDevice Type(string text)
    {
        typed.Append(text);
        return this;
    }

    /// <summary>Sets an analog channel until changed (0 to centre a stick).</summary>
    public ScriptedInputDevice SetAnalog(string channel, float value)
    {
        analog[channel] = value;
        return this;
    }

    /// <summary>Releases every held key.</summary>
    public ScriptedInputDevice ReleaseAll()
    {
        foreach (var k in held.ToArray()) Release(k);
        return this;
    }

    public void Sample(InputSample sample)
    {
        foreach (var k in held) sample.Held(k);
        foreach (var k in pressed) sample.Pressed(k);
        foreach (var k in released) sample.Released(k);
        foreach (var (k, v) in analog) sample.Analog(k, v);
        sample.Typed(typed.ToString());
        sample.PointerPosition = pointer;
        sample.PointerDelta = delta;
        sample.Wheel = wheel;
        pressed.Clear();
        released.Clear();
        typed.Clear();
        delta = Vector2.Zero;
        wheel = 0;
    }
}
