using System.Globalization;
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

/// <summary>What the level asks of the player now, in a short line, and where the nearest thing to do it with is.</summary>
public static class LevelTask
{
    /// <summary>The task's line for the level's state (free mode, kills, food, mate, portal).</summary>
    public static string Line(GamePlay gp)
    {
        var w = gp.World;
        if (gp.IsFreeMode) return Language.Strings.Get(w, "task.free");
        var row = LevelTable.Row(gp._currentLevel);
        if (row == null) return "";
        if (gp._isComplete && !gp._isPlayerDead) return Language.Strings.Get(w, "task.done");
        switch (row.Goal)
        {
            case LevelGoal.EatFood:
                return Language.Strings.Get(w, "task.eat");
            case LevelGoal.FindMate:
                return Language.Strings.Get(w, "task.findMate");
            case LevelGoal.CarryFoodToMate:
                return gp._withFood ? Language.Strings.Get(w, "task.carry") : Language.Strings.Get(w, "task.pickUp");
            case LevelGoal.Kills:
            {
                int kills = Math.Min(gp._countEnemies, row.Kills);
                if (kills >= row.Kills && gp.EatFood && gp._foodEat == 0) return Language.Strings.Get(w, "task.nowEat");
                // Each language words the count its own way ("Hunt 2 prey", "Erlege 2 Feinde").
                string line = gp._currentLevel < LevelTable.WolfFromLevel ? Language.Strings.Format(w, "task.huntPrey", row.Kills, kills)
                    : row.Kills == 1 ? Language.Strings.Format(w, "task.huntEnemy", row.Kills, kills)
                    : Language.Strings.Format(w, "task.huntEnemies", row.Kills, kills);
                if (row.FoodRequired && gp._foodEat == 0) line += Language.Strings.Get(w, "task.thenEat");
                if (gp._currentLevel >= 13 && !AnyEnemyUp(gp)) line += Language.Strings.Get(w, "task.takePortal");
                return line;
            }
            default:
                return "";
        }
    }

    /// <summary>Everything <see cref="Line"/> reads: the line only needs building again when this changes.</summary>
    public static (bool free, int level, bool complete, bool dead, bool withFood, bool eatFood, int kills, int food, bool enemyUp, int language) LineInputs(GamePlay gp) =>
        (gp.IsFreeMode, gp._currentLevel, gp._isComplete, gp._isPlayerDead, gp._withFood, gp.EatFood, gp._countEnemies, gp._foodEat,
            gp._currentLevel >= 13 && AnyEnemyUp(gp), Language.Strings.Version(gp.World));

    /// <summary>The marker's name for a target <see cref="Target"/> found, in the world's language.</summary>
    public static string TargetName(World world, string what) => what switch
    {
        "Prey" => Language.Strings.Get(world, "task.target.prey"),
        "Meat" => Language.Strings.Get(world, "task.target.meat"),
        "Mate" => Language.Strings.Get(world, "task.target.mate"),
        "Portal" => Language.Strings.Get(world, "task.target.portal"),
        _ => Language.Strings.Get(world, "task.target.enemy"),
    };

    /// <summary>What the nearest target of the task is ("Prey", "Meat", "Mate", "Portal") and the object, or null when there is none.</summary>
    /// <remarks>A <paramref name="held"/> target, the one the marker already points at, keeps the marker until another is
    /// clearly nearer, so two grazing animals at about the same distance do not swap it back and forth.</remarks>
    public static (string what, GameObject target)? Target(GamePlay gp, Vector3 from, GameObject? held = null)
    {
        var row = LevelTable.Row(gp._currentLevel);
        bool food = row?.Goal == LevelGoal.EatFood
            || (row?.Goal == LevelGoal.CarryFoodToMate && !gp._withFood)
            || (gp.EatFood && gp._foodEat == 0 && row != null && gp._countEnemies >= row.Kills);
        if (!gp.IsFreeMode && food && Nearest(gp.MeatPieces, from, o => o.GetComponent<ActionZone>() is not { Consumed: true }, held) is { } meat)
            return ("Meat", meat);
        if (!gp.IsFreeMode && row?.Goal is LevelGoal.FindMate or LevelGoal.CarryFoodToMate && gp.PlayerMate.Exists() && gp.PlayerMate!.ActiveInHierarchy)
            return ("Mate", gp.PlayerMate);
        if (Nearest(gp.Enemy, from, o => o.GetComponent<StatusC>() is { dead: false }, held) is { } enemy)
            return (gp._currentLevel < LevelTable.WolfFromLevel && !gp.IsFreeMode ? "Prey" : "Enemy", enemy);
        if (!gp.IsFreeMode && row?.Goal == LevelGoal.Kills && gp._currentLevel >= 13
            && Nearest(gp.World.FindGameObjectsWithTag(Tags.Portal), from, _ => true) is { } portal)
            return ("Portal", portal);
        return null;
    }

    private static bool AnyEnemyUp(GamePlay gp)
    {
        foreach (var e in gp.Enemy)
            if (e.Exists() && e!.ActiveInHierarchy && e.GetComponent<StatusC>() is { dead: false }) return true;
        return false;
    }

    private static GameObject? Nearest(IEnumerable<GameObject?> candidates, Vector3 from, Func<GameObject, bool> ok, GameObject? held = null)
    {
        const float HeldShare = 0.6f; // of the squared distance: the held one wins unless another is about a fifth nearer
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!c.Exists() || !c!.ActiveInHierarchy || !ok(c)) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, from);
            if (ReferenceEquals(c, held)) d *= HeldShare;
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }
}

/// <summary>
/// Keeps the level's task in view: its line under the level bar and in the pause window, a marker toward the
/// nearest target (over it while it is on screen, at the screen's edge while it is not), the same target ringed
/// on the minimap, and the view's heading on the minimap.
/// </summary>
public sealed class TaskGuide : Behaviour
{
    public GamePlay? level;
    public TextLabel? line;
    public TextLabel? pauseLine;

    /// <summary>The marker's plate and text (on the touch rig's canvas, so it hides with the controls).</summary>
    public Image? marker;
    public TextLabel? markerText;

    /// <summary>The minimap's list for the task's target (one object at most).</summary>
    public List<GameObject?> mapTarget = new();

    /// <summary>Pixels the edge marker keeps from the window's edge.</summary>
    public float edgeMargin = 24f;

    private bool lineBuilt;
    private (bool, int, bool, bool, bool, bool, int, int, bool, int) shownInputs;
    private (string what, int metres, string arrow, int language) shownMarker;
    private GameObject? controlsOf;
    private GameObject? heldTarget;
    private List<Button> controlButtons = new();

    protected override void AfterFrame()
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null) return;
        // PERF: the line is built only when what it says changes, not every frame.
        var inputs = LevelTask.LineInputs(gp);
        if (!lineBuilt || inputs != shownInputs)
        {
            lineBuilt = true;
            shownInputs = inputs;
            string text = LevelTask.Line(gp);
            if (line != null && !line.IsDestroyed) line.Text = text;
            if (pauseLine != null && !pauseLine.IsDestroyed) pauseLine.Text = text;
        }
        var body = gp.currentPlayer >= 0 && gp.currentPlayer < gp.Players.Count ? gp.Players[gp.currentPlayer] : null;
        var target = body.Exists() && !gp._isComplete ? LevelTask.Target(gp, body!.Transform.Position, heldTarget) : null;
        heldTarget = target?.target;
        mapTarget.Clear();
        if (target is { } t) mapTarget.Add(t.target);
        if (gp.MapScript.Exists() && World.MainCamera is { } cam)
        {
            var f = cam.Transform.Forward;
            gp.MapScript!.ViewYaw = f.X * f.X + f.Z * f.Z > 1e-6f ? MathF.Atan2(f.X, f.Z) * 180f / MathF.PI : null;
        }
        Place(target, body);
    }

    /// <summary>
    /// Moves a marker box centred on <paramref name="p"/> off the on-screen stick and buttons, which would hide it
    /// and take the clicks meant for them: along the bottom edge it slides toward the middle, elsewhere up above them.
    /// </summary>
    private Vector2 ClearOfControls(Vector2 p, float halfW, float halfH, float screenWidth, GameObject? controls)
    {
        if (controls == null || controls.IsDestroyed || !controls.ActiveInHierarchy) return p;
        if (controlsOf != controls)
        {
            controlsOf = controls;
            controlButtons = controls.GetComponentsInChildren<Button>();
        }
        // A move off one button can land on its neighbour in the cluster, so go round until none is covered.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            foreach (var button in controlButtons)
            {
                if (button.IsDestroyed || !button.GameObject.ActiveInHierarchy || !button.Enabled) continue;
                var r = button.ScreenRect;
                if (!new Rect(p.X - halfW, p.Y - halfH, 2 * halfW, 2 * halfH).Overlaps(r)) continue;
                moved = true;
                bool alongBottom = p.Y - halfH >= r.Y - 1;
                if (alongBottom && r.X + r.Width / 2 > screenWidth / 2) p.X = r.X - halfW - 4;
                else if (alongBottom) p.X = r.X + r.Width + halfW + 4;
                else p.Y = r.Y - halfH - 4;
            }
            if (!moved) break;
        }
        return p;
    }

    // PERF: the text is made again only when the target's kind, its whole metres or the arrow change.
    private void ShowMarkerText(string kind, int metres, string arrow)
    {
        var key = (kind, metres, arrow, Language.Strings.Version(World));
        if (key == shownMarker) return;
        shownMarker = key;
        string what = LevelTask.TargetName(World, kind);
        string distance = metres.ToString(CultureInfo.InvariantCulture) + " m";
        markerText!.Text = arrow.Length == 0 ? $"{what} {distance}"
            : arrow == "<" || arrow == "^" ? $"{arrow} {what} {distance}" : $"{what} {distance} {arrow}";
    }

    private void Place((string what, GameObject target)? target, GameObject? body)
    {
        if (marker == null || marker.IsDestroyed || markerText == null || markerText.IsDestroyed) return;
        var cam = World.MainCamera;
        if (target is not { } t || cam == null || body == null)
        {
            marker.GameObject.SetActive(false);
            return;
        }
        var canvas = marker.RootCanvas;
        float scale = canvas?.MappingFor(World.Screen.Width, World.Screen.Height).Scale ?? 1f;
        if (!(scale > 0)) scale = 1f;
        float w = World.Screen.Width, h = World.Screen.Height;
        // Just over the target: a piece of meat lies on the ground, a creature's back is higher.
        var point = t.target.Transform.Position + new Vector3(0, t.what == "Meat" ? 0.5f : 1.6f, 0);
        Rect? avoid = level.Exists() && level!.MapScript.Exists() && level.Map is { Enabled: true } && level.MapScript!.GetComponent<Image>() is { } frame
            ? frame.ScreenRect : null;
        var s = cam.WorldToScreenPoint(point);
        // Screen y from the top; behind the camera the projection mirrors, so the marker flips to the near edge.
        var p = new Vector2(s.X, h - s.Y);
        bool onScreen = s.Z > 0 && p.X >= edgeMargin && p.X <= w - edgeMargin && p.Y >= edgeMargin && p.Y <= h - edgeMargin;
        float metres = Vector3.Distance(body.Transform.Position, t.target.Transform.Position);
        int wholeMetres = (int)MathF.Round(metres);
        if (!onScreen)
        {
            // The way to turn, from the camera's own axes: right or left, and up or down, or down when behind.
            var to = point - cam.Transform.Position;
            var dir = new Vector2(Vector3.Dot(to, cam.Transform.Right), -Vector3.Dot(to, cam.Transform.Up));
            float back = -Vector3.Dot(to, cam.Transform.Forward);
            // Behind and well to one side, the way to turn is that side; only nearly straight behind is it "turn round".
            if (back >= 0) dir = MathF.Abs(dir.X) > back * 0.5f ? new Vector2(MathF.Sign(dir.X), 0.6f) : new Vector2(dir.X / (back + 1e-3f), 1f);
            if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0, 1);
            var centre = new Vector2(w / 2, h / 2);
            // Out along the direction until the margin box's edge, clear of the minimap in the top-right corner.
            float hx = w / 2 - edgeMargin - 90 * scale, hy = h / 2 - edgeMargin - 20 * scale;
            float k = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? hx / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-4f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
            p = centre + dir * k;
            if (avoid is { } box && p.X + 90 * scale > box.X && p.Y - 20 * scale < box.Y + box.Height) p.Y = box.Y + box.Height + 24 * scale;
            string arrow = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? (dir.X > 0 ? ">" : "<") : (dir.Y > 0 ? "v" : "^");
            ShowMarkerText(t.what, wholeMetres, arrow);
        }
        else
        {
            ShowMarkerText(t.what, wholeMetres, "");
            p.Y -= 24 * scale;
            // A target seen behind the minimap keeps its marker, just below the map.
            if (avoid is { } box && p.X + 90 * scale > box.X && p.X - 90 * scale < box.X + box.Width && p.Y - 20 * scale < box.Y + box.Height)
                p.Y = box.Y + box.Height + 24 * scale;
        }
        var size = marker.Size;
        // Whole on screen, even over a target at the window's edge.
        float halfW = size.X * scale / 2 + 4, halfH = size.Y * scale / 2 + 4;
        p = new Vector2(Math.Clamp(p.X, halfW, MathF.Max(halfW, w - halfW)), Math.Clamp(p.Y, halfH, MathF.Max(halfH, h - halfH)));
        p = ClearOfControls(p, halfW, halfH, w, level.Exists() ? level!.cfpp : null);
        var at = p / scale - size / 2;
        marker.Position = at;
        markerText.Position = at;
        markerText.Size = size;
        marker.GameObject.SetActive(true);
    }
}
