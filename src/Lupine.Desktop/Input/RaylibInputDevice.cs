using Lupine.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad under the engine's key names ("a", "space", "left shift", "mouse 0",
/// "gamepad south", analog "gamepad left x" ...). The engine's input map turns them into named axes and buttons.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private const float StickDeadZone = 0.2f;
    private static readonly (string Name, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, string> NameOfKey = Keys.ToDictionary(k => k.Key, k => k.Name);
    private static readonly (string Name, MouseButton Button)[] MouseButtons =
        { ("mouse 0", MouseButton.Left), ("mouse 1", MouseButton.Right), ("mouse 2", MouseButton.Middle) };
    private static readonly (string Name, GamepadButton Button)[] PadButtons =
    {
        ("gamepad south", GamepadButton.RightFaceDown), ("gamepad east", GamepadButton.RightFaceRight),
        ("gamepad west", GamepadButton.RightFaceLeft), ("gamepad north", GamepadButton.RightFaceUp),
        ("gamepad left bumper", GamepadButton.LeftTrigger1), ("gamepad right bumper", GamepadButton.RightTrigger1),
        ("gamepad left trigger", GamepadButton.LeftTrigger2), ("gamepad right trigger", GamepadButton.RightTrigger2),
        ("gamepad start", GamepadButton.MiddleRight), ("gamepad select", GamepadButton.MiddleLeft),
        ("up", GamepadButton.LeftFaceUp), ("down", GamepadButton.LeftFaceDown),
        ("left", GamepadButton.LeftFaceLeft), ("right", GamepadButton.LeftFaceRight),
    };
    private static readonly (string Name, KeyboardKey Key)[] CaretKeys =
        { ("left", KeyboardKey.Left), ("right", KeyboardKey.Right), ("delete", KeyboardKey.Delete) };
    private readonly HashSet<KeyboardKey> tapped = new();
    private bool locked;
    private bool hidden;

    // Where the X server's own button events can be read, they replace the window library's last-seen state, which
    // loses a click released before the next poll.
    private readonly X11ButtonEvents? x11 = X11ButtonEvents.TryOpen();
    private readonly Action<int, bool> onButtonEvent;
    private readonly bool[] buttonHeld = new bool[3], buttonPressed = new bool[3], buttonReleased = new bool[3];
    private bool pressesAreOurs, seenPointerEnter;
    private System.Numerics.Vector2 polledPointer;
    private System.Numerics.Vector2? pressPointer;

    public RaylibInputDevice() => onButtonEvent = OnButtonEvent;

    /// <summary>Quick clicks are read from the X server's event stream (false: from the window library's state).</summary>
    public bool ReadsButtonEvents => x11 != null;

    /// <summary>
    /// Reads raylib's key queue once per frame, before the host checks its own keys and the engine samples: the queue
    /// keeps presses released again within the same frame, which the edge test misses.
    /// </summary>
    public void BeginFrame()
    {
        tapped.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) tapped.Add((KeyboardKey)k);
    }

    /// <summary>The key went down this frame, however briefly (the host's own keys: F1, F11, F12).</summary>
    public bool KeyPressed(KeyboardKey key) => IsKeyPressed(key) || tapped.Contains(key);

    /// <summary>Writes what the devices saw since the previous call.</summary>
    public void Sample(InputSample s)
    {
        foreach (var (name, key) in Keys)
        {
            bool down = IsKeyDown(key);
            if (down) s.Held(name);
            if (IsKeyPressed(key) || tapped.Contains(key)) s.Pressed(name);
            if (IsKeyReleased(key) || (!down && tapped.Contains(key))) s.Released(name);
        }
        if (x11 != null)
        {
            Array.Clear(buttonPressed);
            Array.Clear(buttonReleased);
            // A press counts when it lands in our window (or the pointer is locked to it); a release always ends one.
            // Until the pointer has entered the window once (it may have been inside when the window opened, which
            // reports no entry), the last pointer position decides.
            bool onScreen = IsCursorOnScreen();
            seenPointerEnter |= onScreen;
            var p = GetMousePosition();
            bool inside = Inside(p);
            pressesAreOurs = locked || (seenPointerEnter ? onScreen : inside);
            polledPointer = p;
            pressPointer = null;
            x11.Drain(onButtonEvent);
            for (int i = 0; i < MouseButtons.Length; i++)
            {
                var name = MouseButtons[i].Name;
                if (buttonHeld[i]) s.Held(name);
                if (buttonPressed[i]) s.Pressed(name);
                if (buttonReleased[i]) s.Released(name);
            }
        }
        else
        {
            foreach (var (name, button) in MouseButtons)
            {
                if (IsMouseButtonDown(button)) s.Held(name);
                if (IsMouseButtonPressed(button)) s.Pressed(name);
                if (IsMouseButtonReleased(button)) s.Released(name);
            }
        }
        if (IsGamepadAvailable(0))
        {
            foreach (var (name, button) in PadButtons)
            {
                if (IsGamepadButtonDown(0, button)) s.Held(name);
                if (IsGamepadButtonPressed(0, button)) s.Pressed(name);
                if (IsGamepadButtonReleased(0, button)) s.Released(name);
            }
            // Raylib's stick Y grows downward; the engine's channels are positive up.
            s.Analog("gamepad left x", Stick(GamepadAxis.LeftX));
            s.Analog("gamepad left y", -Stick(GamepadAxis.LeftY));
            s.Analog("gamepad right x", Stick(GamepadAxis.RightX));
            s.Analog("gamepad right y", -Stick(GamepadAxis.RightY));
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) s.Typed(char.ConvertFromUtf32(c));
        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace)) s.Typed('\b');
        foreach (var (name, key) in CaretKeys)
            if (IsKeyPressedRepeat(key)) s.Repeated(name);
        // A press that came with a jump of the pointer (a tap, a scripted move-and-click) lands where the pointer is
        // now, not where the window library last saw it: otherwise it goes to whatever was under the old position.
        s.PointerPosition = pressPointer ?? GetMousePosition();
        s.PointerDelta = GetMouseDelta();
        s.Wheel = GetMouseWheelMove();
    }

    // X numbers the buttons 1 left, 2 middle, 3 right; the engine 0 primary, 1 secondary, 2 middle.
    private void OnButtonEvent(int xButton, bool pressed)
    {
        int i = xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (i < 0) return;
        if (pressed)
        {
            if (!locked && pressPointer == null && x11!.TryPointer(out int rootX, out int rootY))
            {
                var window = GetWindowPosition();
                var now = new System.Numerics.Vector2(rootX - window.X, rootY - window.Y);
                // Moved since the library's last poll: its notion of the pointer being over the window is stale too.
                if (System.Numerics.Vector2.Distance(now, polledPointer) >= 1f)
                {
                    pressPointer = now;
                    pressesAreOurs = Inside(now);
                }
            }
            if (!pressesAreOurs) return;
            buttonPressed[i] = true;
            buttonHeld[i] = true;
        }
        else if (buttonHeld[i])
        {
            buttonReleased[i] = true;
            buttonHeld[i] = false;
        }
    }

    public void Dispose() => x11?.Dispose();

    private static bool Inside(System.Numerics.Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < GetScreenWidth() && p.Y < GetScreenHeight();

    /// <summary>Applies the engine's pointer settings: locked to the window, and visible.</summary>
    public void ApplyPointer(bool lockPointer, bool visible)
    {
        if (lockPointer != locked)
        {
            locked = lockPointer;
            if (lockPointer) DisableCursor();
            else EnableCursor();
        }
        bool hide = !visible && !lockPointer;
        if (hide != hidden)
        {
            hidden = hide;
            if (hide) HideCursor();
            else ShowCursor();
        }
    }

    public static string? NameOf(KeyboardKey key) => NameOfKey.GetValueOrDefault(key);

    private static float Stick(GamepadAxis axis)
    {
        float v = GetGamepadAxisMovement(0, axis);
        return MathF.Abs(v) < StickDeadZone ? 0 : Math.Clamp(v, -1, 1);
    }

    private static (string, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(string, KeyboardKey)>();
        for (char c = 'a'; c <= 'z'; c++) list.Add((c.ToString(), KeyboardKey.A + (c - 'a')));
        for (char c = '0'; c <= '9'; c++) list.Add((c.ToString(), KeyboardKey.Zero + (c - '0')));
        for (int i = 1; i <= 12; i++) list.Add(("f" + i, KeyboardKey.F1 + (i - 1)));
        list.AddRange(new (string, KeyboardKey)[]
        {
            ("space", KeyboardKey.Space), ("escape", KeyboardKey.Escape), ("return", KeyboardKey.Enter),
            ("backspace", KeyboardKey.Backspace), ("tab", KeyboardKey.Tab), ("delete", KeyboardKey.Delete),
            ("left shift", KeyboardKey.LeftShift), ("right shift", KeyboardKey.RightShift),
            ("left ctrl", KeyboardKey.LeftControl), ("right ctrl", KeyboardKey.RightControl),
            ("left alt", KeyboardKey.LeftAlt), ("right alt", KeyboardKey.RightAlt),
            ("up", KeyboardKey.Up), ("down", KeyboardKey.Down), ("left", KeyboardKey.Left), ("right", KeyboardKey.Right),
            ("home", KeyboardKey.Home), ("end", KeyboardKey.End), ("-", KeyboardKey.Minus), ("=", KeyboardKey.Equal), ("[", KeyboardKey.LeftBracket), ("]", KeyboardKey.RightBracket),
            (";", KeyboardKey.Semicolon), ("'", KeyboardKey.Apostrophe), (",", KeyboardKey.Comma), (".", KeyboardKey.Period),
            ("/", KeyboardKey.Slash), ("\\", KeyboardKey.Backslash), ("`", KeyboardKey.Grave),
        });
        return list.ToArray();
    }
}
