using System.Numerics;

namespace Lupine.Desktop.Input;

/// <summary>
/// ADAPTER: the engine's input device seam (an <c>IInputDevice.Sample(InputSample)</c> with these members) is being
/// built on branch inputgui. The raylib device is written against this mirror of the sample, so once that branch is
/// merged this file goes and <see cref="RaylibInputDevice"/> implements the engine's interface unchanged.
/// </summary>
public interface IInputSampleSink
{
    void Held(string key);
    void Pressed(string key);
    void Released(string key);
    void Analog(string channel, float value);
    void Typed(string text);
    void Typed(char c);
    Vector2 PointerPosition { get; set; }
    Vector2 PointerDelta { get; set; }
    float Wheel { get; set; }
}

/// <summary>A plain sample the host reads itself until the engine's input layer takes the device.</summary>
public sealed class HostInputSample : IInputSampleSink
{
    public readonly HashSet<string> HeldKeys = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<string> PressedKeys = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<string> ReleasedKeys = new(StringComparer.OrdinalIgnoreCase);
    public readonly Dictionary<string, float> AnalogValues = new(StringComparer.OrdinalIgnoreCase);
    public readonly System.Text.StringBuilder Text = new();

    public void Held(string key) => HeldKeys.Add(key);
    public void Pressed(string key) => PressedKeys.Add(key);
    public void Released(string key) => ReleasedKeys.Add(key);
    public void Analog(string channel, float value) => AnalogValues[channel] = value;
    public void Typed(string text) => Text.Append(text);
    public void Typed(char c) => Text.Append(c);
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; set; }
    public float Wheel { get; set; }

    public void Clear()
    {
        HeldKeys.Clear();
        PressedKeys.Clear();
        ReleasedKeys.Clear();
        AnalogValues.Clear();
        Text.Clear();
        PointerDelta = Vector2.Zero;
        Wheel = 0;
    }
}
