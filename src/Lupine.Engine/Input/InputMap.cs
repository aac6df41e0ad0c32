namespace Lupine.Engine.Input;

/// <summary>Where a named axis takes its value from.</summary>
public enum AxisSource
{
    /// <summary>Positive and negative keys, smoothed; an analog channel, when set and moved, overrides the keys.</summary>
    Keys,
    /// <summary>Pointer movement this frame, pixels × 0.1, positive right.</summary>
    PointerX,
    /// <summary>Pointer movement this frame, pixels × 0.1, positive up.</summary>
    PointerY,
    /// <summary>Wheel notches this frame × 0.1, positive away from the user.</summary>
    Wheel,
}

/// <summary>One named axis or button: its keys and where its value comes from.</summary>
public sealed class InputAxis
{
    public InputAxis(string name, IEnumerable<string> positive, IEnumerable<string>? negative = null)
    {
        Name = name;
        Positive = positive.ToList();
        Negative = negative?.ToList() ?? new List<string>();
    }

    public string Name { get; }
    public List<string> Positive { get; }
    public List<string> Negative { get; }
    public AxisSource Source { get; init; } = AxisSource.Keys;

    /// <summary>An analog channel (a gamepad stick) that feeds the same axis.</summary>
    public string? Analog { get; init; }

    /// <summary>Multiplies the analog channel, for pointer axes fed by a stick.</summary>
    public float AnalogScale { get; init; } = 1f;

    /// <summary>Multiplies pointer movement and wheel notches on a pointer axis (a player's mouse sensitivity; negative inverts).</summary>
    public float PointerScale { get; init; } = 1f;

    /// <summary>Units per second the smoothed value moves toward its target.</summary>
    public float Sensitivity { get; init; } = 3f;
}

/// <summary>The configurable mapping from axis and button names to keys.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);

    public IEnumerable<InputAxis> Axes => axes.Values;

    /// <summary>The axes without an enumerator on the heap, for the per-frame update.</summary>
    internal Dictionary<string, InputAxis>.ValueCollection AxisValues => axes.Values;

    public InputMap Define(InputAxis axis)
    {
        axes[axis.Name] = axis;
        return this;
    }

    public InputAxis? Find(string name) => axes.GetValueOrDefault(name);

    /// <summary>The desktop keyboard, mouse and gamepad mapping.</summary>
    public static InputMap DesktopDefaults() => new InputMap()
        .Define(new InputAxis("Horizontal", new[] { "d", KeyNames.Right }, new[] { "a", KeyNames.Left }) { Analog = KeyNames.GamepadLeftX })
        .Define(new InputAxis("Vertical", new[] { "w", KeyNames.Up }, new[] { "s", KeyNames.Down }) { Analog = KeyNames.GamepadLeftY })
        .Define(new InputAxis("Jump", new[] { KeyNames.Space, KeyNames.GamepadSouth }))
        .Define(new InputAxis("Fire1", new[] { KeyNames.Mouse0, KeyNames.LeftCtrl, KeyNames.GamepadWest, KeyNames.GamepadRightTrigger }))
        .Define(new InputAxis("Fire2", new[] { KeyNames.Mouse1, KeyNames.LeftAlt, KeyNames.GamepadEast, KeyNames.GamepadLeftTrigger }))
        .Define(new InputAxis("Submit", new[] { KeyNames.Return, KeyNames.GamepadStart }))
        .Define(new InputAxis("Cancel", new[] { KeyNames.Escape, KeyNames.GamepadSelect }))
        .Define(new InputAxis("Mouse X", Array.Empty<string>()) { Source = AxisSource.PointerX, Analog = KeyNames.GamepadRightX })
        .Define(new InputAxis("Mouse Y", Array.Empty<string>()) { Source = AxisSource.PointerY, Analog = KeyNames.GamepadRightY })
        .Define(new InputAxis("Mouse ScrollWheel", Array.Empty<string>()) { Source = AxisSource.Wheel });
}
