/*
 * Converts the player's choices to and from the JSON section of the settings file, and the
 * controls alone to and from text. Read starts from a fresh PlayerSettings and replaces a default
 * where the file holds a fitting value, using the small typed readers at the end, which add the
 * dotted path of a bad key to the problems list. Write produces the same key names that Read looks
 * up, so a key has to be renamed in both. The text versions for controls reuse the same code, so
 * both forms share one layout.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lupine.Game.Settings;

/// <summary>
/// The "player" section of the settings file, read key by key: a missing key takes its default quietly; a damaged
/// or out-of-range one takes its default too and is named in <see cref="Problems"/>, so the caller can report the
/// lot once. Nothing here throws on what a file holds.
/// </summary>
public static class PlayerSettingsSection
{
    public const string Name = "player";

    /// <summary>
    /// Returns a complete settings object whatever subset of keys is present. The caller owns the
    /// problems list, and entries are appended to it.
    /// </summary>
    public static PlayerSettings Read(JsonNode? section, List<string> problems)
    {
        var s = new PlayerSettings();
        // No section at all, as on a first run, is not a problem: the defaults come back and
        // nothing is noted.
        if (section is null) return s;
        if (section is not JsonObject root)
        {
            // A section that is not an object is reported as a whole under its own name, since
            // there are no keys to name.
            problems.Add(Name);
            return s;
        }
        var audio = Obj(root, "audio", problems);
        if (audio != null)
        {
            // The value passed as fallback is the default the new object already holds, so the
            // defaults stay defined in one place, the settings classes.
            s.Audio.Master = Int(audio, "audio.", "master", 0, 100, s.Audio.Master, problems);
            s.Audio.Music = Int(audio, "audio.", "music", 0, 100, s.Audio.Music, problems);
            s.Audio.Effects = Int(audio, "audio.", "effects", 0, 100, s.Audio.Effects, problems);
        }
        var display = Obj(root, "display", problems);
        if (display != null)
        {
            var d = s.Display;
            d.FullScreen = Bool(display, "display.", "fullScreen", d.FullScreen, problems);
            d.WindowWidth = Int(display, "display.", "windowWidth", DisplayChoices.MinWidth, DisplayChoices.MaxSide, d.WindowWidth, problems);
            d.WindowHeight = Int(display, "display.", "windowHeight", DisplayChoices.MinHeight, DisplayChoices.MaxSide, d.WindowHeight, problems);
            d.WindowX = Int(display, "display.", "windowX", DisplayChoices.Unplaced, DisplayChoices.MaxSide, d.WindowX, problems);
            d.WindowY = Int(display, "display.", "windowY", DisplayChoices.Unplaced, DisplayChoices.MaxSide, d.WindowY, problems);
            // Checked in two steps: range first, then the list of offered caps. 75 is within 0 to
            // 1000 but not offered, so it is noted below and the default 60 stays. 2000 is noted
            // by Int, which returns 60; that is in the list, so the key is not noted twice.
            int cap = Int(display, "display.", "frameCap", 0, 1000, d.FrameCap, problems);
            if (DisplayChoices.FrameCaps.Contains(cap)) d.FrameCap = cap;
            else problems.Add("display.frameCap");
            d.VSync = Bool(display, "display.", "vsync", d.VSync, problems);
            d.Quality = Enum(display, "display.", "quality", d.Quality, problems);
        }
        var controls = Obj(root, "controls", problems);
        if (controls != null) ReadControls(controls, s.Controls, problems);
        if (root.TryGetPropertyValue("language", out var lang) && lang != null)
        {
            // Only the form is checked here, a string of 1 to 16 characters. Whether the game has
            // such a language is settled later, when Strings.Resolve is given the code.
            if (lang.GetValueKind() == JsonValueKind.String && lang.GetValue<string>() is { Length: > 0 and <= 16 } code) s.Language = code;
            else problems.Add("language");
        }
        return s;
    }

    /// <summary>
    /// Fills the given bindings in place, so whatever the file leaves out keeps the value it had on
    /// entry.
    /// </summary>
    private static void ReadControls(JsonObject controls, ControlBindings b, List<string> problems)
    {
        // The camera objects are references into b, so setting a property on the loop variable
        // changes the bindings themselves.
        foreach (var (key, camera) in new[] { ("wolfCamera", b.WolfCamera), ("heroCamera", b.HeroCamera) })
        {
            var c = Obj(controls, key, problems, "controls.");
            if (c == null) continue;
            camera.Sensitivity = Int(c, $"controls.{key}.", "sensitivity", CameraFeel.MinSensitivity, CameraFeel.MaxSensitivity, camera.Sensitivity, problems);
            camera.InvertY = Bool(c, $"controls.{key}.", "invertY", camera.InvertY, problems);
        }
        b.MoveStick = Enum(controls, "controls.", "moveStick", b.MoveStick, problems);
        var keys = Obj(controls, "keys", problems, "controls.");
        if (keys == null) return;
        foreach (var (id, node) in keys)
        {
            // A control this version does not have is left alone, not reported: a newer game may have written it.
            if (ControlActions.Find(id) == null) continue;
            // The tests run from left to right: array, exact number of cells, readable entries,
            // and then TrySet has the last word on the keys. The first that fails stops the rest
            // and the control is noted once by its id.
            if (node is not JsonArray array || array.Count != ControlAction.Cells || !TryKeys(array, out var cells) || !b.TrySet(id, cells))
                problems.Add("controls.keys." + id);
        }
    }

    /// <summary>
    /// Copies the array's strings into cells and fails on an entry that is neither a string nor
    /// null. Key names are not judged here; that is left to TrySet.
    /// </summary>
    private static bool TryKeys(JsonArray array, out string?[] cells)
    {
        cells = new string?[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            var n = array[i];
            // A JSON null is a cell with no key, and the new array already holds null there.
            if (n is null) continue;
            if (n.GetValueKind() != JsonValueKind.String) return false;
            cells[i] = n.GetValue<string>();
        }
        return true;
    }

    /// <summary>
    /// Builds a new tree on each call. Fixed controls are left out, and an empty cell is written as
    /// null so that the array keeps its length and each key its position.
    /// </summary>
    public static JsonObject Write(PlayerSettings s)
    {
        var keys = new JsonObject();
        // Every control, defaults too: the file shows a player what each key does.
        foreach (var a in ControlActions.All)
            if (!a.Fixed) keys[a.Id] = new JsonArray(s.Controls.Cells(a.Id).Select(k => (JsonNode?)(k is null ? null : JsonValue.Create(k))).ToArray());
        // Enum values are written in lower case; the Enum reader ignores case, so "automatic"
        // reads back as Automatic.
        return new JsonObject
        {
            ["audio"] = new JsonObject { ["master"] = s.Audio.Master, ["music"] = s.Audio.Music, ["effects"] = s.Audio.Effects },
            ["display"] = new JsonObject
            {
                ["fullScreen"] = s.Display.FullScreen, ["windowWidth"] = s.Display.WindowWidth, ["windowHeight"] = s.Display.WindowHeight,
                ["windowX"] = s.Display.WindowX, ["windowY"] = s.Display.WindowY, ["frameCap"] = s.Display.FrameCap,
                ["vsync"] = s.Display.VSync, ["quality"] = s.Display.Quality.ToString().ToLowerInvariant(),
            },
            ["controls"] = new JsonObject
            {
                ["wolfCamera"] = Camera(s.Controls.WolfCamera),
                ["heroCamera"] = Camera(s.Controls.HeroCamera),
                ["moveStick"] = s.Controls.MoveStick.ToString().ToLowerInvariant(),
                ["keys"] = keys,
            },
            ["language"] = s.Language,
        };
    }

    /// <summary>The controls alone, as text: what a recorded session carries so its replay presses the same keys.</summary>
    public static string WriteControls(ControlBindings b)
    {
        // Wraps the bindings in default settings so that Write can be reused, then keeps just its
        // "controls" branch.
        var s = new PlayerSettings { Controls = b };
        return Write(s)["controls"]!.ToJsonString();
    }

    /// <summary>Reads <see cref="WriteControls"/>' text; what does not fit takes its default and is named in <paramref name="problems"/>.</summary>
    public static ControlBindings ReadControls(string text, List<string> problems)
    {
        var b = new ControlBindings();
        // Blank text means no stored controls, which gives the defaults without a note.
        if (string.IsNullOrWhiteSpace(text)) return b;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            problems.Add("controls");
            return b;
        }
        // The text "null" parses without an exception but yields no object, so it is noted here,
        // unlike a missing section in Read.
        if (node is JsonObject o) ReadControls(o, b, problems);
        else problems.Add("controls");
        return b;
    }

    private static JsonObject Camera(CameraFeel c) => new() { ["sensitivity"] = c.Sensitivity, ["invertY"] = c.InvertY };

    // ---- per-key readers: the default, and a note, for anything but a fitting value ----

    private static JsonObject? Obj(JsonObject parent, string key, List<string> problems, string prefix = "")
    {
        // A missing key and an explicit null are treated alike: no object and no note. The readers
        // below follow the same rule.
        if (!parent.TryGetPropertyValue(key, out var n) || n is null) return null;
        if (n is JsonObject o) return o;
        problems.Add(prefix + key);
        return null;
    }

    /// <summary>
    /// Accepts a whole number within min and max, both included. A value outside is replaced by the
    /// fallback, not clamped: a windowWidth of 500 gives 1280, not the minimum 640.
    /// </summary>
    private static int Int(JsonObject o, string prefix, string key, int min, int max, int fallback, List<string> problems)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null) return fallback;
        // Read as a double so that 80.0 passes as 80 while 80.5 is refused. The range test comes
        // before the cast, so the cast gets a number that an int can hold.
        if (n.GetValueKind() == JsonValueKind.Number && n is JsonValue v && v.TryGetValue<double>(out var d)
            && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        problems.Add(prefix + key);
        return fallback;
    }

    /// <summary>
    /// Takes JSON true and false; the string "true" or the number 1 is noted and gives the
    /// fallback.
    /// </summary>
    private static bool Bool(JsonObject o, string prefix, string key, bool fallback, List<string> problems)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null) return fallback;
        var kind = n.GetValueKind();
        if (kind == JsonValueKind.True) return true;
        if (kind == JsonValueKind.False) return false;
        problems.Add(prefix + key);
        return fallback;
    }

    private static T Enum<T>(JsonObject o, string prefix, string key, T fallback, List<string> problems) where T : struct, System.Enum
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null) return fallback;
        // TryParse would also take digits, so "2" would pass as the third enum member; the int
        // test turns such text away, and IsDefined turns away values that have no member.
        if (n.GetValueKind() == JsonValueKind.String && System.Enum.TryParse<T>(n.GetValue<string>(), ignoreCase: true, out var v)
            && System.Enum.IsDefined(v) && !int.TryParse(n.GetValue<string>(), out _)) return v;
        problems.Add(prefix + key);
        return fallback;
    }
}
