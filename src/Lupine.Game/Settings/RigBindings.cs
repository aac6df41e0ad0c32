using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Game.Settings;

/// <summary>
/// Keeps the wolf's rig on the bindings in force and its on-screen buttons labelled with them ("Bite" over the
/// keys that bite), from the first frame and again whenever a binding changes.
/// </summary>
public sealed class RigBindings : Behaviour
{
    /// <summary>Rig button names, the English word shown above their keys (each language has its own) and their control.</summary>
    public static readonly IReadOnlyList<(string Button, string Title, string Action)> Buttons = new[]
    {
        ("Fire2", "Bite", ControlActions.WolfBite), ("Jump", "Jump", ControlActions.WolfJump),
        ("Super", "Super", ControlActions.WolfSpecial), ("Action", "Act", ControlActions.WolfAct), ("Run", "Run", ControlActions.WolfRun),
    };

    public TouchInput? rig;

    /// <summary>The hint under the stick: how to move.</summary>
    public TextLabel? moveHint;

    private int shownVersion = -1;
    private int shownLanguage = -1;

    protected override void Started() => Refresh();

    protected override void Frame()
    {
        if (ControlBindings.Of(World).Version != shownVersion || Language.Strings.Version(World) != shownLanguage) Refresh();
    }

    /// <summary>The word over a button's keys in the world's language.</summary>
    private string Title(string action) => action switch
    {
        ControlActions.WolfBite => Language.Strings.Get(World, "rig.bite"),
        ControlActions.WolfJump => Language.Strings.Get(World, "rig.jump"),
        ControlActions.WolfSpecial => Language.Strings.Get(World, "rig.super"),
        ControlActions.WolfAct => Language.Strings.Get(World, "rig.act"),
        _ => Language.Strings.Get(World, "rig.run"),
    };

    private void Refresh()
    {
        var bindings = ControlBindings.Of(World);
        shownVersion = bindings.Version;
        shownLanguage = Language.Strings.Version(World);
        if (rig == null || rig.IsDestroyed) return;
        bindings.ApplyTo(rig);
        foreach (var (name, _, action) in Buttons)
        {
            var button = rig.GameObject.Transform.Children.Select(c => c.GameObject).FirstOrDefault(o => o.Name == "Btn" + name)?.GetComponent<Button>();
            if (button != null) button.Label = Title(action) + "\n" + ButtonKeys(bindings, action, Language.Strings.Of(World));
        }
        if (moveHint != null && !moveHint.IsDestroyed) moveHint.Text = Language.Strings.Format(World, "rig.move", MoveKeys(World, bindings));
    }

    /// <summary>What an on-screen button shows under its name: its keyboard keys, short, in the language's words.</summary>
    public static string ButtonKeys(ControlBindings bindings, string action, Language.StringTable table)
    {
        var keys = bindings.Cells(action).Take(2).Where(k => k != null).Select(k => KeyLabels.Short(k!, table)).ToList();
        return keys.Count == 0 ? "—" : string.Join(" / ", keys);
    }

    private static string MoveKeys(World world, ControlBindings b)
    {
        string Key(string id, int cell) => b.Get(id, cell) is { } k ? KeyLabels.Short(k, Language.Strings.Of(world)) : "";
        string first = Key(ControlActions.WolfForward, 0) + Key(ControlActions.WolfLeft, 0) + Key(ControlActions.WolfBack, 0) + Key(ControlActions.WolfRight, 0);
        bool arrows = b.Get(ControlActions.WolfForward, 1) == KeyNames.Up && b.Get(ControlActions.WolfLeft, 1) == KeyNames.Left
            && b.Get(ControlActions.WolfBack, 1) == KeyNames.Down && b.Get(ControlActions.WolfRight, 1) == KeyNames.Right;
        return arrows ? first + " / " + Language.Strings.Get(world, "rig.arrows") : first;
    }
}
