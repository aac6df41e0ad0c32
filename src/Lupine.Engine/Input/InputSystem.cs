using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Input;

/// <summary>
/// Named axes, buttons, keys and the pointer, latched once per frame at the input sample.
/// <para>Frame steps see the edges of this frame. Physics steps see their own latch: a key that went down is
/// reported by exactly one physics step, the first one after the press, however many steps a frame has.</para>
/// </summary>
public sealed class InputSystem
{
    /// <summary>Values inside this band read as exactly 0.</summary>
    public const float DeadZone = 0.001f;

    /// <summary>Stick travel below this is rest noise.</summary>
    public const float AnalogDeadZone = 0.2f;

    /// <summary>Pointer pixels and wheel notches become axis units at this rate.</summary>
    public const float PointerAxisScale = 0.1f;

    private sealed class KeyState
    {
        public KeyState(string name, bool isVirtual)
        {
            Name = name;
            Virtual = isVirtual;
        }

        public readonly string Name;
        public readonly bool Virtual;
        public bool Held, Down, Up, Reported;
    }

    private sealed class AxisState
    {
        public float Value, Raw;
    }

    private readonly Dictionary<string, KeyState> keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AxisState> axisStates = new(StringComparer.Ordinal);
    private readonly InputSample sample = new();
    private HashSet<string> pendingPhysicsDown = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> pendingPhysicsUp = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> physicsDown = new(StringComparer.OrdinalIgnoreCase);
    private HashSet<string> physicsUp = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> analog = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> repeated = new(StringComparer.OrdinalIgnoreCase);
    private bool inPhysicsStep;

    // Pointer buttons whose press landed on a widget: gameplay reads them released until they come up again.
    private readonly bool[] captured = new bool[3];
    private static readonly string[] PointerButtons = { KeyNames.Mouse0, KeyNames.Mouse1, KeyNames.Mouse2 };

    /// <summary>Where raw input comes from; null reads as a machine with nothing pressed.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>Axis and button names to keys; the desktop defaults unless replaced.</summary>
    public InputMap Map { get; set; } = InputMap.DesktopDefaults();

    internal World? World { get; set; }

    /// <summary>Frames sampled so far.</summary>
    public long SampleCount { get; private set; }

    /// <summary>
    /// While true the device's input is read and dropped: every key reads released and the pointer holds still. A host sets it while
    /// an overlay of its own (a help screen) covers the game, so no key or click reaches the game behind it.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The pointer is over a canvas widget or an immediate-GUI control or window (as routed this frame).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// A GUI text field has the keyboard: gameplay reads every keyboard key as released (typing "j" into a name does
    /// not bite). Pointer buttons and the gamepad are unaffected.
    /// </summary>
    public bool KeyboardCaptured { get; internal set; }

    /// <summary>A pointer button's current press landed on a widget, so gameplay does not see it.</summary>
    public bool IsPointerButtonCaptured(int button) => button is >= 0 and < 3 && captured[button];

    /// <summary>
    /// The frame's input sample: the device is read and its keys, pointer and wheel latched. The pointer phase runs
    /// next (<see cref="Gui.GuiSystem.RoutePointer"/>), then <see cref="LatchForFrame"/>.
    /// </summary>
    internal void Sample()
    {
        SampleCount++;
        sample.Clear();
        Device?.Sample(sample);
        if (Suspended)
        {
            // Read and dropped: what happened behind the overlay must not arrive once it closes.
            var keep = PointerPosition;
            sample.Clear();
            sample.PointerPosition = keep;
        }
        repeated.Clear();
        foreach (var k in sample.RepeatedKeys) repeated.Add(k);

        foreach (var st in keys.Values)
        {
            st.Down = st.Up = st.Reported = false;
            if (!st.Virtual) Apply(st, sample.HeldKeys.Contains(st.Name), sample.PressedKeys.Contains(st.Name), sample.ReleasedKeys.Contains(st.Name));
        }
        AddNewKeys(sample.HeldKeys);
        AddNewKeys(sample.PressedKeys);
        AddNewKeys(sample.ReleasedKeys);

        PointerPosition = sample.PointerPosition;
        PointerDelta = sample.PointerDelta;
        Wheel = sample.Wheel;
        TypedText = sample.TypedText.ToString();
        analog.Clear();
        foreach (var (k, v) in sample.AnalogValues) analog[k] = Math.Abs(v) < AnalogDeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>
    /// After the pointer phase: what it decided (captured buttons, on-screen buttons' keys) is latched for the
    /// physics steps, and the smoothed axes advance by the real frame time.
    /// </summary>
    internal void LatchForFrame(float realDelta)
    {
        foreach (var st in keys.Values)
        {
            // A virtual key nobody held this frame is released.
            if (st.Virtual && !st.Reported) Apply(st, false, false, false);
            if (Masked(st.Name)) continue;
            if (st.Down) pendingPhysicsDown.Add(st.Name);
            if (st.Up) pendingPhysicsUp.Add(st.Name);
        }

        UpdateAxes(realDelta);
        // A captured press ends with its release: the frame after, the button is the game's again.
        for (int b = 0; b < captured.Length; b++)
            if (captured[b] && !RawKey(PointerButtons[b])) releaseCapture[b] = true;
    }

    private readonly bool[] releaseCapture = new bool[3];

    /// <summary>Called by the pointer router right after the sample: who owns each pointer button's new press.</summary>
    internal void RoutePointerButtons(bool overUi)
    {
        PointerOverUi = overUi;
        for (int b = 0; b < captured.Length; b++)
        {
            if (releaseCapture[b])
            {
                captured[b] = false;
                releaseCapture[b] = false;
            }
            if (RawKeyDown(PointerButtons[b])) captured[b] = overUi;
        }
    }

    private bool AnyCaptured() => captured[0] || captured[1] || captured[2];

    // What gameplay may not see: a pointer button pressed on a widget, and the keyboard while a text field has it.
    private bool Masked(string key)
    {
        if (AnyCaptured())
            for (int b = 0; b < captured.Length; b++)
                if (captured[b] && string.Equals(key, PointerButtons[b], StringComparison.OrdinalIgnoreCase)) return true;
        return KeyboardCaptured && KeyNames.IsKeyboard(key);
    }

    /// <summary>The device's own state, for the UI layers that take what gameplay is kept from.</summary>
    internal bool RawKey(string key) => keys.TryGetValue(key, out var st) && st.Held;

    internal bool RawKeyDown(string key) => keys.TryGetValue(key, out var st) && st.Down;

    internal bool RawKeyUp(string key) => keys.TryGetValue(key, out var st) && st.Up;

    /// <summary>
    /// The device keys and buttons that went down this frame, whoever the press belongs to (a screen that waits for
    /// "press the new key" reads it here). On-screen buttons' virtual keys are not among them.
    /// </summary>
    public void KeysWentDown(List<string> into)
    {
        into.Clear();
        if (Suspended) return;
        foreach (var st in keys.Values)
            if (st.Down && !st.Virtual) into.Add(st.Name);
    }

    /// <summary>Went down this frame, or the device repeated it while held (text caret keys).</summary>
    internal bool RawKeyDownOrRepeat(string key) => RawKeyDown(key) || repeated.Contains(key);

    private void AddNewKeys(HashSet<string> names)
    {
        foreach (var name in names)
        {
            if (keys.ContainsKey(name)) continue;
            var st = new KeyState(name, isVirtual: false);
            keys[name] = st;
            Apply(st, sample.HeldKeys.Contains(name), sample.PressedKeys.Contains(name), sample.ReleasedKeys.Contains(name));
        }
    }

    private static void Apply(KeyState st, bool held, bool pressed, bool released)
    {
        st.Down = pressed || (held && !st.Held);
        st.Up = released || (!held && st.Held);
        st.Held = held;
    }

    /// <summary>Reports a key that no device has (an on-screen button); called in the pointer phase only.</summary>
    internal void SetVirtualKey(string name, bool held, bool pressed, bool released)
    {
        if (!keys.TryGetValue(name, out var st) || !st.Virtual)
        {
            st = new KeyState(name, isVirtual: true);
            keys[name] = st;
        }
        Apply(st, held, pressed, released);
        st.Reported = true;
    }

    internal void BeginPhysicsStep()
    {
        (physicsDown, pendingPhysicsDown) = (pendingPhysicsDown, physicsDown);
        (physicsUp, pendingPhysicsUp) = (pendingPhysicsUp, physicsUp);
        pendingPhysicsDown.Clear();
        pendingPhysicsUp.Clear();
        inPhysicsStep = true;
    }

    internal void EndPhysicsStep()
    {
        physicsDown.Clear();
        physicsUp.Clear();
        inPhysicsStep = false;
    }

    /// <summary>True while a physics step runs: down and up edges then come from the physics latch.</summary>
    public bool InPhysicsStep => inPhysicsStep;

    private void UpdateAxes(float dt)
    {
        foreach (var axis in Map.AxisValues)
        {
            if (axis.Source != AxisSource.Keys) continue;
            if (!axisStates.TryGetValue(axis.Name, out var st)) axisStates[axis.Name] = st = new AxisState();
            float target = (AnyHeld(axis.Positive) ? 1f : 0f) - (AnyHeld(axis.Negative) ? 1f : 0f);
            float stick = axis.Analog is not null ? GetAnalog(axis.Analog) : 0f;
            if (target != 0f)
            {
                // Reversing starts from rest rather than gliding through the old direction.
                if (st.Value * target < 0f) st.Value = 0f;
                st.Value = MoveTowards(st.Value, target, axis.Sensitivity * dt);
                st.Raw = target;
            }
            else if (stick != 0f)
            {
                st.Value = stick;
                st.Raw = stick;
            }
            else
            {
                st.Value = MoveTowards(st.Value, 0f, axis.Sensitivity * dt);
                st.Raw = 0f;
            }
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        Math.Abs(to - from) <= step ? to : from + Math.Sign(to - from) * step;

    private bool AnyHeld(List<string> names)
    {
        foreach (var n in names)
            if (keys.TryGetValue(n, out var st) && st.Held && !Masked(n)) return true;
        return false;
    }

    private bool AnyDown(List<string> names)
    {
        foreach (var n in names)
            if (IsDown(n)) return true;
        return false;
    }

    private bool AnyUp(List<string> names)
    {
        foreach (var n in names)
            if (IsUp(n)) return true;
        return false;
    }

    private bool IsDown(string key) =>
        inPhysicsStep ? physicsDown.Contains(key) : keys.TryGetValue(key, out var st) && st.Down && !Masked(key);

    private bool IsUp(string key) =>
        inPhysicsStep ? physicsUp.Contains(key) : keys.TryGetValue(key, out var st) && st.Up && !Masked(key);

    private InputAxis? Axis(string name)
    {
        var axis = Map.Find(name);
        if (axis is null) WarnOnce("axis:" + name, $"Input axis \"{name}\" is not mapped");
        return axis;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) (World ?? World.CurrentOrNull)?.Log.Warning(message);
    }

    /// <summary>Smoothed axis −1..1 ("Horizontal", "Vertical"), or the pointer axes ("Mouse X", "Mouse Y", "Mouse ScrollWheel").</summary>
    public float GetAxis(string name)
    {
        var axis = Axis(name);
        if (axis is null) return 0f;
        if (axis.Source != AxisSource.Keys) return PointerAxis(axis);
        float v = axisStates.TryGetValue(name, out var st) ? st.Value : 0f;
        return Math.Abs(v) < DeadZone ? 0f : v;
    }

    /// <summary>The unsmoothed axis: −1, 0 or 1 from the keys, or the stick's value.</summary>
    public float GetAxisRaw(string name)
    {
        var axis = Axis(name);
        if (axis is null) return 0f;
        if (axis.Source != AxisSource.Keys) return PointerAxis(axis);
        return axisStates.TryGetValue(name, out var st) ? st.Raw : 0f;
    }

    private float PointerAxis(InputAxis axis)
    {
        float stick = axis.Analog is not null ? GetAnalog(axis.Analog) * axis.AnalogScale : 0f;
        // Dragging a window or holding a widget does not turn the camera; the wheel over a panel does not zoom.
        var delta = AnyCaptured() ? Vector2.Zero : PointerDelta;
        float wheel = PointerOverUi && !PointerLocked ? 0f : Wheel;
        return axis.Source switch
        {
            AxisSource.PointerX => delta.X * PointerAxisScale * axis.PointerScale + stick,
            AxisSource.PointerY => -delta.Y * PointerAxisScale * axis.PointerScale + stick,
            _ => wheel * PointerAxisScale + stick,
        };
    }

    /// <summary>Any key of the named button or axis (either direction) is held.</summary>
    public bool GetButton(string name)
    {
        var axis = Axis(name);
        return axis is not null && (AnyHeld(axis.Positive) || AnyHeld(axis.Negative));
    }

    /// <summary>Went down this frame; inside a physics step, went down since the previous physics step.</summary>
    public bool GetButtonDown(string name)
    {
        var axis = Axis(name);
        return axis is not null && (AnyDown(axis.Positive) || AnyDown(axis.Negative));
    }

    public bool GetButtonUp(string name)
    {
        var axis = Axis(name);
        return axis is not null && (AnyUp(axis.Positive) || AnyUp(axis.Negative));
    }

    /// <summary>Keys by name: "a".."z", "0".."9", "space", "escape", "left shift", ... (see <see cref="KeyNames"/>).</summary>
    public bool GetKey(string key) => CheckKey(key) && keys.TryGetValue(key, out var st) && st.Held && !Masked(key);

    public bool GetKeyDown(string key) => CheckKey(key) && IsDown(key);

    public bool GetKeyUp(string key) => CheckKey(key) && IsUp(key);

    private bool CheckKey(string key)
    {
        if (KeyNames.IsKnown(key)) return true;
        WarnOnce("key:" + key, $"Unknown key name \"{key}\"");
        return false;
    }

    /// <summary>Pointer buttons by number: 0 primary, 1 secondary, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));

    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    private static string MouseKey(int button) => button switch
    {
        0 => KeyNames.Mouse0,
        1 => KeyNames.Mouse1,
        _ => KeyNames.Mouse2,
    };

    /// <summary>Any key or button went down this frame (physics latch inside a physics step).</summary>
    public bool AnyKeyDown
    {
        get
        {
            if (inPhysicsStep) return physicsDown.Count > 0;
            foreach (var st in keys.Values)
                if (st.Down && !Masked(st.Name)) return true;
            return false;
        }
    }

    /// <summary>An analog channel after the rest dead zone, −1..1.</summary>
    public float GetAnalog(string channel) => analog.GetValueOrDefault(channel);

    /// <summary>Pointer in screen pixels, top-left origin, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame in pixels; counts while locked.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>Characters typed this frame; '\b' stands for a backspace.</summary>
    public string TypedText { get; private set; } = "";

    public bool PointerLocked { get; private set; }
    public bool PointerVisible { get; private set; } = true;

    /// <summary>Every caller sets both together: lock and hide, or unlock and show.</summary>
    public void SetPointerLock(bool locked)
    {
        PointerLocked = locked;
        PointerVisible = !locked;
    }

    /// <summary>The two settings apart, for a host or a tool that needs them so.</summary>
    public void SetPointer(bool locked, bool visible)
    {
        PointerLocked = locked;
        PointerVisible = visible;
    }
}
