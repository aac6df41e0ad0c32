using Lupine.Engine.Input;
using Lupine.Game.Hud;
using Lupine.Game.Riding;

namespace Lupine.Game.Settings;

/// <summary>Which part of the game reads a control: keys may repeat between modes, never inside one.</summary>
public enum ControlMode
{
    /// <summary>Read everywhere (menus, back): a key here clashes with every mode.</summary>
    Common,
    Wolf,
    Hero,
}

/// <summary>Where a control's keys go when the bindings are applied.</summary>
public enum ControlTarget
{
    /// <summary>An axis or button of the engine's input map (<see cref="ControlAction.Name"/>), or one side of an axis.</summary>
    MapPositive,
    MapNegative,
    /// <summary>A button of the wolf's on-screen rig, or one side of one of its axes.</summary>
    RigButton,
    RigPositive,
    RigNegative,
    /// <summary>A key the game reads by this control's id (<see cref="ControlBindings.Down"/>).</summary>
    Named,
}

/// <summary>
/// One control a player can rebind: two keyboard-or-mouse cells and two gamepad cells. A fixed control is listed so
/// the player knows it, but keeps its keys.
/// </summary>
public sealed record ControlAction(string Id, string Label, ControlMode Mode, ControlTarget Target, string Name, string?[] Defaults, bool Fixed = false)
{
    /// <summary>Cells 0 and 1 take keyboard keys and mouse buttons, cells 2 and 3 gamepad buttons.</summary>
    public const int Cells = 4;

    public static bool IsPadCell(int cell) => cell >= 2;
}

/// <summary>Every control of the game, in the order the settings screen and the help list them.</summary>
public static class ControlActions
{
    public const string WolfForward = "wolf.forward", WolfBack = "wolf.back", WolfLeft = "wolf.left", WolfRight = "wolf.right";
    public const string WolfBite = "wolf.bite", WolfSpecial = "wolf.special", WolfAct = "wolf.act", WolfJump = "wolf.jump";
    public const string WolfRun = "wolf.run", WolfRunToggle = "wolf.runToggle", WolfCamera = "wolf.camera";
    public const string HeroForward = "hero.forward", HeroBack = "hero.back", HeroLeft = "hero.left", HeroRight = "hero.right";
    public const string HeroJump = "hero.jump", HeroAttack = "hero.attack", HeroCast = "hero.cast", HeroSprint = "hero.sprint";
    public const string HeroSkill1 = "hero.skill1", HeroSkill2 = "hero.skill2", HeroSkill3 = "hero.skill3", HeroAim = "hero.aim";
    public const string HeroItems = "hero.items", HeroSkills = "hero.skills", HeroStatus = "hero.status", HeroMap = "hero.map";
    public const string HeroMount = "hero.mount", HeroInteract = "hero.interact";
    public const string MenuSubmit = "menu.submit", MenuBack = "menu.back";

    private static string?[] D(string? k1, string? k2 = null, string? p1 = null, string? p2 = null) => new[] { k1, k2, p1, p2 };

    public static readonly IReadOnlyList<ControlAction> All = new ControlAction[]
    {
        new(WolfForward, "Move forward", ControlMode.Wolf, ControlTarget.RigPositive, "Vertical", D("w", KeyNames.Up)),
        new(WolfBack, "Move back", ControlMode.Wolf, ControlTarget.RigNegative, "Vertical", D("s", KeyNames.Down)),
        new(WolfLeft, "Move left", ControlMode.Wolf, ControlTarget.RigNegative, "Horizontal", D("a", KeyNames.Left)),
        new(WolfRight, "Move right", ControlMode.Wolf, ControlTarget.RigPositive, "Horizontal", D("d", KeyNames.Right)),
        new(WolfBite, "Bite", ControlMode.Wolf, ControlTarget.RigButton, "Fire2", D("j", KeyNames.WorldMouse0, KeyNames.GamepadWest)),
        new(WolfSpecial, "Special attack", ControlMode.Wolf, ControlTarget.RigButton, "Super", D("k", null, KeyNames.GamepadNorth)),
        new(WolfAct, "Eat, drink", ControlMode.Wolf, ControlTarget.RigButton, "Action", D("e", null, KeyNames.GamepadEast)),
        new(WolfJump, "Jump", ControlMode.Wolf, ControlTarget.RigButton, "Jump", D(KeyNames.Space, null, KeyNames.GamepadSouth)),
        new(WolfRun, "Run", ControlMode.Wolf, ControlTarget.RigButton, "Run", D("r", null, KeyNames.GamepadLeftBumper)),
        new(WolfRunToggle, "Toggle running", ControlMode.Wolf, ControlTarget.Named, "", D(KeyNames.LeftShift)),
        new(WolfCamera, "Turn camera (hold)", ControlMode.Wolf, ControlTarget.Named, "", D(KeyNames.Mouse1)),
        new(HeroForward, "Move forward", ControlMode.Hero, ControlTarget.MapPositive, "Vertical", D("w", KeyNames.Up)),
        new(HeroBack, "Move back", ControlMode.Hero, ControlTarget.MapNegative, "Vertical", D("s", KeyNames.Down)),
        new(HeroLeft, "Step left", ControlMode.Hero, ControlTarget.MapNegative, "Horizontal", D("a", KeyNames.Left)),
        new(HeroRight, "Step right", ControlMode.Hero, ControlTarget.MapPositive, "Horizontal", D("d", KeyNames.Right)),
        new(HeroJump, "Jump", ControlMode.Hero, ControlTarget.MapPositive, "Jump", D(KeyNames.Space, null, KeyNames.GamepadSouth)),
        new(HeroAttack, "Attack (Fire1)", ControlMode.Hero, ControlTarget.MapPositive, "Fire1", D(KeyNames.Mouse0, KeyNames.LeftCtrl, KeyNames.GamepadWest, KeyNames.GamepadRightTrigger)),
        new(HeroCast, "Cast skill (Fire2)", ControlMode.Hero, ControlTarget.MapPositive, "Fire2", D(KeyNames.Mouse1, KeyNames.LeftAlt, KeyNames.GamepadEast, KeyNames.GamepadLeftTrigger)),
        new(HeroSprint, "Sprint (hold)", ControlMode.Hero, ControlTarget.Named, "", D(KeyNames.LeftShift)),
        new(HeroSkill1, "Skill slot 1", ControlMode.Hero, ControlTarget.Named, "", D("1")),
        new(HeroSkill2, "Skill slot 2", ControlMode.Hero, ControlTarget.Named, "", D("2")),
        new(HeroSkill3, "Skill slot 3", ControlMode.Hero, ControlTarget.Named, "", D("3")),
        new(HeroAim, "Aim mode", ControlMode.Hero, ControlTarget.Named, "", D("p")),
        new(HeroItems, "Items window", ControlMode.Hero, ControlTarget.Named, "", D(UiMasterC.InventoryKey)),
        new(HeroSkills, "Skills window", ControlMode.Hero, ControlTarget.Named, "", D(UiMasterC.SkillKey)),
        new(HeroStatus, "Status window", ControlMode.Hero, ControlTarget.Named, "", D(UiMasterC.StatusKey)),
        new(HeroMap, "Minimap on, off", ControlMode.Hero, ControlTarget.Named, "", D(MinimapOnOffC.Key)),
        new(HeroMount, "Mount, get off", ControlMode.Hero, ControlTarget.Named, "", D(MountActivatorC.Key)),
        new(HeroInteract, "Talk, shop, craft", ControlMode.Hero, ControlTarget.Named, "", D(Items.ShopC.Key)),
        new(MenuSubmit, "Confirm (Submit)", ControlMode.Common, ControlTarget.MapPositive, "Submit", D(KeyNames.Return, null, KeyNames.GamepadStart)),
        new(MenuBack, "Back, pause", ControlMode.Common, ControlTarget.MapPositive, "Cancel", D(KeyNames.Escape, null, KeyNames.GamepadSelect), Fixed: true),
    };

    private static readonly Dictionary<string, ControlAction> ById = All.ToDictionary(a => a.Id, StringComparer.Ordinal);

    public static ControlAction? Find(string id) => ById.GetValueOrDefault(id);

    /// <summary>Keys the host reads itself; listed in the help, never rebound.</summary>
    public static readonly IReadOnlyList<(string Label, string Keys)> HostKeys = new[]
    {
        ("This help", "F1"), ("Full screen", "F11"), ("Screenshot", "F12"),
    };

    /// <summary>A key a cell of that kind may hold: keyboard and mouse in cells 0–1, gamepad buttons in 2–3.</summary>
    public static bool FitsCell(string key, int cell)
    {
        if (!KeyNames.IsKnown(key) || KeyNames.IsVirtual(key)) return false;
        bool pad = key.StartsWith("gamepad ", StringComparison.OrdinalIgnoreCase);
        return ControlAction.IsPadCell(cell) == pad;
    }
}
