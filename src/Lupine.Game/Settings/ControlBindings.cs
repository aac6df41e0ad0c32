using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Settings;

/// <summary>What a rebind did: done, or stopped on a key another control of the same mode already uses.</summary>
public readonly record struct RebindResult(bool Done, ControlAction? ClashWith = null, int ClashCell = -1);

/// <summary>How one camera answers the mouse: a sensitivity in percent of the default and an inverted vertical.</summary>
public sealed class CameraFeel
{
    public const int MinSensitivity = 10, MaxSensitivity = 300;

    public int Sensitivity { get; set; } = 100;
    public bool InvertY { get; set; }

    public float Scale => Math.Clamp(Sensitivity, MinSensitivity, MaxSensitivity) / 100f;
}

/// <summary>Which gamepad stick moves the wolf and the hero; the other one turns the camera.</summary>
public enum MoveStick { Left, Right }

/// <summary>
/// The keys in force for every control of <see cref="ControlActions.All"/>, and where they go: the engine's input map,
/// the wolf's rig, and the keys read by name. Every reader asks here, so the game, its help, the on-screen labels and
/// the bot all follow the same bindings.
/// </summary>
public sealed class ControlBindings
{
    private readonly Dictionary<string, string?[]> cells = new(StringComparer.Ordinal);

    public ControlBindings() => ResetAll();

    /// <summary>Counts changes, so labels that show the keys redraw only when one changed.</summary>
    public int Version { get; private set; }

    public CameraFeel WolfCamera { get; set; } = new();
    public CameraFeel HeroCamera { get; set; } = new();

    private MoveStick moveStick;

    /// <summary>The stick that moves (the left one unless the player swapped them); the camera turns with the other.</summary>
    public MoveStick MoveStick
    {
        get => moveStick;
        set
        {
            if (moveStick == value) return;
            moveStick = value;
            Version++;
        }
    }

    /// <summary>The movement stick's axes, as the bot and the map read them.</summary>
    public string MoveX => moveStick == MoveStick.Left ? KeyNames.GamepadLeftX : KeyNames.GamepadRightX;

    public string MoveY => moveStick == MoveStick.Left ? KeyNames.GamepadLeftY : KeyNames.GamepadRightY;

    /// <summary>The camera stick's axes: the other stick.</summary>
    public string LookX => moveStick == MoveStick.Left ? KeyNames.GamepadRightX : KeyNames.GamepadLeftX;

    public string LookY => moveStick == MoveStick.Left ? KeyNames.GamepadRightY : KeyNames.GamepadLeftY;

    /// <summary>The bindings of a running game (the defaults until settings are applied).</summary>
    public static ControlBindings Of(World world) => world.State<Holder>().bindings;

    public static void Use(World world, ControlBindings bindings) => world.State<Holder>().bindings = bindings;

    private sealed class Holder
    {
        public ControlBindings bindings = new();
    }

    /// <summary>The key in one cell (0, 1 keyboard and mouse; 2, 3 gamepad), or null when it is empty.</summary>
    public string? Get(string id, int cell) => cells.TryGetValue(id, out var c) && cell is >= 0 and < ControlAction.Cells ? c[cell] : null;

    public IReadOnlyList<string?> Cells(string id) => cells.TryGetValue(id, out var c) ? c : Array.Empty<string?>();

    /// <summary>Every key bound to the control, keyboard first.</summary>
    public IEnumerable<string> Keys(string id) => Cells(id).Where(k => k != null)!;

    /// <summary>The control's keyboard and mouse keys as a player reads them ("J / left click"), or "—" when none.</summary>
    public string KeyText(string id, Language.StringTable? table = null) => Join(Cells(id).Take(2), table);

    public string PadText(string id, Language.StringTable? table = null) => Join(Cells(id).Skip(2), table);

    private static string Join(IEnumerable<string?> keys, Language.StringTable? table)
    {
        var shown = keys.Where(k => k != null).Select(k => table == null ? KeyLabels.Pretty(k!) : KeyLabels.Pretty(k!, table)).ToList();
        return shown.Count == 0 ? "—" : string.Join(" / ", shown);
    }

    /// <summary>The first keyboard or mouse key of the control (what a bot or a label presses), or null.</summary>
    public string? PrimaryKey(string id) => Get(id, 0) ?? Get(id, 1);

    public bool IsDefault(string id) => ControlActions.Find(id) is { } a && a.Defaults.SequenceEqual(Cells(id));

    /// <summary>
    /// Puts <paramref name="key"/> in the cell. A key another control of the same mode holds (a common control clashes
    /// with every mode) is not taken: the result names that control, and <see cref="Swap"/> or nothing follows.
    /// </summary>
    public RebindResult Rebind(string id, int cell, string key)
    {
        if (ControlActions.Find(id) is not { Fixed: false } action || !ControlActions.FitsCell(key, cell)) return new RebindResult(false);
        key = Normalise(action, key);
        var (other, otherCell) = HolderOf(key, action, cell);
        if (other != null) return new RebindResult(false, other, otherCell);
        var c = cells[id];
        // The same key in the control's other cell of that kind moves instead of doubling.
        int twin = ControlAction.IsPadCell(cell) ? 5 - cell : 1 - cell;
        if (SameKey(c[twin], key)) c[twin] = null;
        c[cell] = key;
        Version++;
        return new RebindResult(true);
    }

    /// <summary>Finishes a clash the player chose to swap: the key moves here, this cell's old key goes to the other control.</summary>
    public void Swap(string id, int cell, string key, RebindResult clash)
    {
        if (clash.ClashWith is not { } other || ControlActions.Find(id) is not { Fixed: false } action || other.Fixed) return;
        key = Normalise(action, key);
        var mine = cells[id];
        var theirs = cells[other.Id];
        string? old = mine[cell];
        mine[cell] = key;
        // An old key of the wrong kind for their cell (never, as cells pair by kind) or the same key leaves theirs empty.
        Version++;
        theirs[clash.ClashCell] = old != null && ControlActions.FitsCell(old, clash.ClashCell) && !SameKey(old, key) ? Normalise(other, old) : null;
    }

    public void Clear(string id, int cell)
    {
        if (ControlActions.Find(id) is not { Fixed: false } || cell is < 0 or >= ControlAction.Cells) return;
        cells[id][cell] = null;
        Version++;
    }

    public void Reset(string id)
    {
        if (ControlActions.Find(id) is not { } a) return;
        cells[id] = (string?[])a.Defaults.Clone();
        Version++;
    }

    public void ResetAll()
    {
        foreach (var a in ControlActions.All) cells[a.Id] = (string?[])a.Defaults.Clone();
        WolfCamera = new CameraFeel();
        HeroCamera = new CameraFeel();
        moveStick = MoveStick.Left;
        Version++;
    }

    /// <summary>Sets every cell of a control at once (a settings file); false, and nothing changed, when one key does not fit.</summary>
    public bool TrySet(string id, IReadOnlyList<string?> keys)
    {
        if (ControlActions.Find(id) is not { } a || keys.Count != ControlAction.Cells) return false;
        if (a.Fixed) return a.Defaults.SequenceEqual(keys);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] is { } k && !ControlActions.FitsCell(k, i)) return false;
        cells[id] = keys.Select(k => k is null ? null : Normalise(a, k)).ToArray();
        Version++;
        return true;
    }

    // ---- reading named keys ----

    /// <summary>A key of the named control went down (this frame, or since the last physics step inside one).</summary>
    public bool Down(InputSystem input, string id)
    {
        foreach (var k in Keys(id))
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    public bool Held(InputSystem input, string id)
    {
        foreach (var k in Keys(id))
            if (input.GetKey(k)) return true;
        return false;
    }

    public bool Up(InputSystem input, string id)
    {
        foreach (var k in Keys(id))
            if (input.GetKeyUp(k)) return true;
        return false;
    }

    public static bool Down(World world, string id) => Of(world).Down(world.Input, id);

    public static bool Held(World world, string id) => Of(world).Held(world.Input, id);

    public static bool Up(World world, string id) => Of(world).Up(world.Input, id);

    // ---- applying ----

    /// <summary>Writes the bindings into the world's input map, its wolf rig (if one is loaded) and its cameras.</summary>
    public void Apply(World world)
    {
        ApplyTo(world.Input.Map);
        if (TouchInput.Find(world) is { } rig) ApplyTo(rig);
        foreach (var cam in world.FindObjectsOfType<FreeLookCameraRig>()) ApplyTo(cam);
        foreach (var cam in world.FindObjectsOfType<Hero.ARPGcameraC>()) ApplyTo(cam);
    }

    public void ApplyTo(InputMap map)
    {
        foreach (var group in ControlActions.All.Where(a => a.Target is ControlTarget.MapPositive or ControlTarget.MapNegative).GroupBy(a => a.Name))
        {
            if (map.Find(group.Key) is not { } axis) continue;
            axis.Positive.Clear();
            axis.Negative.Clear();
            foreach (var a in group) (a.Target == ControlTarget.MapPositive ? axis.Positive : axis.Negative).AddRange(Keys(a.Id));
        }
        if (map.Find("Horizontal") is { } h) map.Define(Plain(h, MoveX));
        if (map.Find("Vertical") is { } v) map.Define(Plain(v, MoveY));
        // The pointer axes stay plain: each camera applies its own speed and invert, so nothing scales twice.
        if (map.Find("Mouse X") is { } mx) map.Define(Plain(mx, LookX));
        if (map.Find("Mouse Y") is { } my) map.Define(Plain(my, LookY));
    }

    private static InputAxis Plain(InputAxis axis, string stick) =>
        new(axis.Name, axis.Positive, axis.Negative)
        {
            Source = axis.Source, Analog = stick, Sensitivity = axis.Sensitivity,
            AnalogScale = 1f, PointerScale = 1f,
        };

    /// <summary>The hero's camera turns at the settings screen's hero speed, inverted as chosen there.</summary>
    public void ApplyTo(Hero.ARPGcameraC camera)
    {
        camera.mouseSensitivity = HeroCamera.Scale;
        camera.invertY = HeroCamera.InvertY;
    }

    public void ApplyTo(TouchInput rig)
    {
        foreach (var a in ControlActions.All)
        {
            switch (a.Target)
            {
                case ControlTarget.RigButton:
                    rig.ButtonKeys[a.Name] = Keys(a.Id).Append(TouchInput.TouchKey(a.Name)).ToList();
                    break;
                case ControlTarget.RigPositive or ControlTarget.RigNegative:
                    var defaults = TouchInput.DefaultAxes();
                    if (!defaults.TryGetValue(a.Name, out var d)) break;
                    var current = rig.AxisKeys.TryGetValue(a.Name, out var c) ? c : d;
                    // The on-screen stick's virtual keys stay whatever the player binds.
                    var touch = (a.Target == ControlTarget.RigPositive ? d.Positive : d.Negative).Where(KeyNames.IsVirtual);
                    var keys = Keys(a.Id).Concat(touch).ToList();
                    string stick = a.Name == "Horizontal" ? MoveX : MoveY;
                    rig.AxisKeys[a.Name] = a.Target == ControlTarget.RigPositive ? current with { Positive = keys, Analog = stick } : current with { Negative = keys, Analog = stick };
                    break;
            }
        }
    }

    public void ApplyTo(FreeLookCameraRig camera)
    {
        camera.mouseSensitivity = FreeLookCameraRig.DefaultMouseSensitivity * WolfCamera.Scale;
        camera.invertY = WolfCamera.InvertY;
    }

    // ---- clashes ----

    private (ControlAction? Action, int Cell) HolderOf(string key, ControlAction asking, int cell)
    {
        bool pad = ControlAction.IsPadCell(cell);
        foreach (var a in ControlActions.All)
        {
            if (!Clashes(a.Mode, asking.Mode)) continue;
            var c = cells[a.Id];
            for (int i = 0; i < ControlAction.Cells; i++)
            {
                if (ControlAction.IsPadCell(i) != pad || !SameKey(c[i], key)) continue;
                if (a.Id == asking.Id) continue;
                return (a, i);
            }
        }
        return (null, -1);
    }

    private static bool Clashes(ControlMode a, ControlMode b) => a == b || a == ControlMode.Common || b == ControlMode.Common;

    // A click on the world and a click anywhere are one button to the player.
    private static bool SameKey(string? a, string? b) =>
        a != null && b != null && string.Equals(Plain(a), Plain(b), StringComparison.OrdinalIgnoreCase);

    private static string Plain(string key) => string.Equals(key, KeyNames.WorldMouse0, StringComparison.OrdinalIgnoreCase) ? KeyNames.Mouse0 : key;

    // The wolf's rig hears only clicks that land on the world, so a click on a menu never bites.
    private static string Normalise(ControlAction a, string key)
    {
        key = key.ToLowerInvariant();
        bool rig = a.Target is ControlTarget.RigButton or ControlTarget.RigPositive or ControlTarget.RigNegative;
        if (rig && key == KeyNames.Mouse0) return KeyNames.WorldMouse0;
        if (!rig && key == KeyNames.WorldMouse0) return KeyNames.Mouse0;
        return key;
    }
}
