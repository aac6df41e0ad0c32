using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Input;

/// <summary>The keys that drive one rig axis: positive, negative, and an optional stick channel.</summary>
public sealed record TouchAxisKeys(List<string> Positive, List<string> Negative, string? Analog = null);

/// <summary>
/// The on-screen control rig (on the <c>cfpp</c> overlay): axes "Horizontal"/"Vertical" and the game's buttons (given
/// as <see cref="ButtonKeys"/>), answered from the keyboard, the mouse, a gamepad and the rig's own on-screen buttons.
/// <para>Silent while its object is hidden (or its canvas disabled): zero axes, everything released, so no key acts
/// during pause and end windows. Down edges follow the input layer: the frame's edge in frame steps, and inside a
/// physics step an edge that exactly one physics step sees.</para>
/// </summary>
public sealed class TouchInput : Component
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Button names to the keys that press them, set by the game. "touch ..." keys are held by the rig's on-screen
    /// buttons.
    /// </summary>
    public Dictionary<string, List<string>> ButtonKeys { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, TouchAxisKeys> AxisKeys { get; set; } = DefaultAxes();

    private readonly Dictionary<string, float> screenAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// Sets an axis from an on-screen control (the rig's stick), −1..1; it counts when the keys give 0, before the
    /// gamepad stick. 0 releases it.
    /// </summary>
    public void SetScreenAxis(string name, float value) => screenAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>The value an on-screen control holds on an axis (0 when none does).</summary>
    public float GetScreenAxis(string name) => screenAxes.GetValueOrDefault(name);

    /// <summary>The virtual key an on-screen button holds for a rig button name.</summary>
    public static string TouchKey(string name) => "touch " + name.ToLowerInvariant();

    public static Dictionary<string, TouchAxisKeys> DefaultAxes() => new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new(new() { "d", KeyNames.Right, TouchKey("Right") }, new() { "a", KeyNames.Left, TouchKey("Left") }, KeyNames.GamepadLeftX),
        ["Vertical"] = new(new() { "w", KeyNames.Up, TouchKey("Up") }, new() { "s", KeyNames.Down, TouchKey("Down") }, KeyNames.GamepadLeftY),
    };

    /// <summary>The rig answers: its object is active in hierarchy, it is enabled, and its canvas (if any) is enabled.</summary>
    public bool IsLive =>
        !IsDestroyed && Enabled && GameObject.ActiveInHierarchy && !GameObject.IsTemplate && (GetComponentInParent<Canvas.Canvas>()?.Enabled ?? true);

    /// <summary>−1..1 from the keys (unsmoothed, like a stick) or the gamepad stick; 0 while silent.</summary>
    public float GetAxis(string name)
    {
        if (!IsLive) return 0f;
        if (!AxisKeys.TryGetValue(name, out var keys))
        {
            Unknown(name);
            return 0f;
        }
        var input = World.Input;
        float v = (AnyHeld(input, keys.Positive) ? 1f : 0f) - (AnyHeld(input, keys.Negative) ? 1f : 0f);
        if (v == 0f) v = screenAxes.GetValueOrDefault(name);
        if (v == 0f && keys.Analog is not null) v = input.GetAnalog(keys.Analog);
        return v;
    }

    /// <summary>Went down this frame (frame steps) or since the previous physics step (physics steps).</summary>
    public bool GetButtonDown(string name) => Query(name, static (input, key) => input.GetKeyDown(key));

    public bool GetButton(string name) => Query(name, static (input, key) => input.GetKey(key));

    public bool GetButtonUp(string name) => Query(name, static (input, key) => input.GetKeyUp(key));

    private bool Query(string name, Func<InputSystem, string, bool> test)
    {
        if (!IsLive) return false;
        if (!ButtonKeys.TryGetValue(name, out var keys))
        {
            Unknown(name);
            return false;
        }
        var input = World.Input;
        foreach (var k in keys)
            if (test(input, k)) return true;
        return false;
    }

    private static bool AnyHeld(InputSystem input, List<string> keys)
    {
        foreach (var k in keys)
            if (input.GetKey(k)) return true;
        return false;
    }

    private void Unknown(string name)
    {
        if (warned.Add(name)) World.Log.Warning($"TouchInput has no control named \"{name}\"");
    }

    /// <summary>
    /// Adds an on-screen button under the rig that presses the rig button <paramref name="name"/> while held; the
    /// rectangle is in the canvas's reference layout, pinned by <paramref name="anchor"/>.
    /// </summary>
    public Button AddScreenButton(string name, Rect rect, string label, Anchor anchor = Anchor.TopLeft)
    {
        var child = World.CreateChild(GameObject, "Btn" + name);
        var button = child.AddComponent(new Button
        {
            Label = label, HoldsKey = TouchKey(name), Position = new(rect.X, rect.Y), Size = new(rect.Width, rect.Height),
            Color = new Rendering.Color(1f, 1f, 1f, 0.55f), Anchor = anchor,
        });
        return button;
    }

    /// <summary>The scene's rig even while its overlay is hidden (lookups by type skip hidden objects).</summary>
    public static TouchInput? Find(World world)
    {
        foreach (var o in world.Lifecycle.Objects)
        {
            if (o.IsDestroyed || o.IsPendingDestroy || o.IsTemplate) continue;
            var rig = o.GetComponent<TouchInput>();
            if (rig is not null) return rig;
        }
        return null;
    }
}
