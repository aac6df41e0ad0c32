/*
 * Walks a built world type by type and collects a line of text for each reference that is unset or
 * points at the wrong kind of object. Problems drives the walk and owns the list; the Check
 * methods add to that same list, so that a canvas part can be checked both as a template and as a
 * live object. Nothing is thrown for a bad reference, so one run reports as many problems as it
 * can. A type that is absent from the world adds nothing, and callers who need it present must
 * check that themselves.
 */
using System.Reflection;
using Lupine.Engine.Animation;
using Lupine.Engine.Canvas;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Hud;
using Lupine.Game.Hero;
using Lupine.Game.Props;
using Lupine.Game.Riding;

namespace Lupine.Game.Tests.Hud;

/// <summary>
/// Every reference the HUD, the props, the mounts and the water read, checked on a built scene: what a scene
/// builder could leave unset or point at the wrong thing. Returns one line per problem.
/// </summary>
public static class HudPropsRidingLint
{
    /// <summary>
    /// Call this after the world has stepped at least one frame if the spawned HUD parts should be
    /// included. An empty list means that no check failed on the objects found.
    /// </summary>
    public static List<string> Problems(World world)
    {
        var p = new List<string>();
        // The text says what is required, not what went wrong, so a reported line reads as the
        // thing to supply. Tests match on parts of these texts, so changing the wording can break
        // them.
        void Need(bool ok, string what)
        {
            if (!ok) p.Add(what);
        }

        foreach (var b in world.FindObjectsOfType<HealthBarC>())
        {
            // The Exists test comes first because the part after it dereferences the player.
            Need(b.player.Exists() && b.player!.GetComponent<Lupine.Game.Combat.StatusC>() != null, $"{b}: player with a status");
            Need(b.maxHpBar != null && b.hpBar != null && b.mpBar != null && b.expBar != null, $"{b}: the four bar textures");
        }
        foreach (var e in world.FindObjectsOfType<ShowEnemyHealthC>())
            Need(e.border != null && e.hpBar != null, $"{e}: border and bar textures");
        foreach (var m in world.FindObjectsOfType<UiMasterC>())
        {
            // The master's prefabs are checked as well as its live windows, since a fault in a
            // template would be copied into each window spawned from it.
            Need(m.eventSystemPrefab.Exists(), $"{m}: input dispatcher template");
            CheckHealthBarTemplate(m.healthBarPrefab, p);
            CheckStatusWindowTemplate(m.statusWindowPrefab, p);
        }
        // These are the parts already in the world. A fault that came from a template can
        // therefore appear more than once in the list.
        foreach (var w in world.FindObjectsOfType<StatusWindowCanvasC>()) CheckStatusWindow(w, p);
        foreach (var h in world.FindObjectsOfType<HealthBarCanvasC>()) CheckHealthBar(h, p);

        var minimap = world.FindWithTag("Minimap");
        var onOff = minimap?.GetComponent<MinimapOnOffC>();
        // A scene without a minimap is accepted; only an object that carries the tag without the
        // toggle is a problem.
        Need(minimap == null || onOff != null, "the \"Minimap\" object carries MinimapOnOffC");
        if (onOff != null)
        {
            var cam = onOff.minimapCam;
            // The camera must render to a texture: an ordinary Camera component fails the pattern
            // even when it is present.
            Need(cam.Exists() && cam!.GetComponent<Camera>() is { RenderToTexture: true } && cam.GetComponent<MinimapCameraC>() != null,
                "minimap camera: a map camera with MinimapCameraC");
            // If the toggle sat on the camera object, switching the camera off would switch the
            // toggle off with it, and nothing would be left to switch it on again.
            Need(cam != onOff.GameObject, "the minimap toggle does not sit on the camera it switches off");
            var follow = cam?.GetComponent<MinimapCameraC>();
            Need(follow?.target != null, "minimap camera target");
        }

        foreach (var mount in world.FindObjectsOfType<MountControllerC>())
        {
            Need(mount.CompareTag("Mount"), $"{mount}: tagged \"Mount\"");
            Need(mount.GetComponent<Collider>() != null && mount.GetComponent<CharacterMotorC>() != null, $"{mount}: collider and motor");
            // The mount point must be a descendant of the mount, otherwise it would stay behind
            // when the mount moves.
            Need(mount.mountPoint != null && mount.mountPoint.IsChildOf(mount.Transform), $"{mount}: mount point on the mount");
            Need(mount.getOnPosition != null && mount.getOffPosition != null, $"{mount}: get-on and get-off points");
            var set = mount.legacyAnimationSet;
            // The five clips share one line, so the report does not tell which of them is missing.
            Need(set.idleAnimation != null && set.movingAnimation != null && set.getOnAnimation != null && set.getOffAnimation != null
                && set.ridingAnimation != null, $"{mount}: the five mount clips");
            var anim = mount.mainModel.Exists() ? mount.mainModel!.GetComponent<LegacyAnimation>() : null;
            // Having the clips in the set is not enough; the model must know them by the same
            // name. Without a model, anim is null and the first half fails, so the second half
            // never dereferences it.
            Need(anim?.GetClip(set.idleAnimation?.Name ?? "") != null && anim.GetClip(set.movingAnimation?.Name ?? "") != null,
                $"{mount}: its model has the idle and moving clips");
        }
        // The motor is looked up on the rider's own object, so a motor on a child does not satisfy
        // this.
        foreach (var probe in world.FindObjectsOfType<MountActivatorC>())
            Need(probe.player != null && probe.player.GameObject.GetComponent<CharacterMotorC>() != null, $"{probe}: rider with a motor");

        foreach (var water in world.FindObjectsOfType<UnderwaterC>())
        {
            Need(water.surface.Exists() || water.GameObject.Exists(), $"{water}: surface");
            // The splash must be a template and not an object that is live in the scene.
            Need(water.hitEffect.Exists() && water.hitEffect!.IsTemplate, $"{water}: splash template");
            // The main light is optional, but one that is set must really carry a Light.
            Need(water.mainLight == null || water.mainLight.GetComponent<Light>() != null, $"{water}: main light carries a light");
        }
        foreach (var swim in world.FindObjectsOfType<UnderwaterControllerC>())
        {
            // The swim controller relies on its neighbours on the same object, so it is a problem
            // anywhere but on a hero with a mover and an attack trigger.
            Need(swim.GetComponent<CharacterMover>() != null && swim.GetComponent<AttackTriggerC>() != null, $"{swim}: on the hero");
            Need(swim.swimIdle != null && swim.swimForward != null && swim.swimRight != null && swim.swimLeft != null && swim.swimBack != null,
                $"{swim}: the five swim clips");
        }

        foreach (var uv in world.FindObjectsOfType<vAnimateUV>())
            Need(uv._renderer.Exists() && uv._renderer!.SharedMaterial?.MainTexture != null, $"{uv}: renderer with a texture to scroll");
        foreach (var prop in world.FindObjectsOfType<UpDownObjectC>())
            Need(prop.duration > 0, $"{prop}: a duration above 0 (0 flickers every frame)");
        return p;
    }

    /// <summary>
    /// A missing template and a template without the bar component give the same line. Only when
    /// the component is found do the detailed checks run, which keeps them free of null tests.
    /// </summary>
    private static void CheckHealthBarTemplate(GameObject? t, List<string> p)
    {
        var bar = t.Exists() ? t!.GetComponentInChildren<HealthBarCanvasC>() : null;
        if (bar == null) p.Add("UI master: health bar template with HealthBarCanvasC");
        else CheckHealthBar(bar, p);
    }

    private static void CheckHealthBar(HealthBarCanvasC bar, List<string> p)
    {
        if (bar.hpBar == null || bar.mpBar == null) p.Add($"{bar}: the hit-point and mana images");
        // The search goes up through the parents, so the canvas may sit well above the bar.
        if (bar.GetComponentInParent<Canvas>() == null) p.Add($"{bar}: under a canvas");
    }

    private static void CheckStatusWindowTemplate(GameObject? t, List<string> p)
    {
        var w = t.Exists() ? t!.GetComponentInChildren<StatusWindowCanvasC>() : null;
        if (w == null) p.Add("UI master: status window template with StatusWindowCanvasC");
        else CheckStatusWindow(w, p);
    }

    /// <summary>
    /// Shared by the template and the live window. It checks the labels, then the four up buttons
    /// against their stat numbers, and last the handlers of all buttons under the window.
    /// </summary>
    private static void CheckStatusWindow(StatusWindowCanvasC w, List<string> p)
    {
        var labels = new[] { w.charName, w.lv, w.atk, w.def, w.matk, w.mdef, w.exp, w.nextLv, w.stPoint, w.totalAtk, w.totalDef, w.totalMatk, w.totalMdef };
        if (labels.Any(l => l == null)) p.Add($"{w}: every label");
        // The number is the argument that UpgradeStatus must receive, so the order here is a
        // contract with that method: 0 attack, 1 defence, 2 magic attack, 3 magic defence.
        var buttons = new[] { (w.atkUpButton, 0), (w.defUpButton, 1), (w.matkUpButton, 2), (w.mdefUpButton, 3) };
        foreach (var (b, id) in buttons)
        {
            // Target, method and argument must all match on one handler. A defence button wired
            // with 0, for example, is reported as up button 1, because it would raise attack. The
            // check for its own object runs only when the wiring is right.
            if (b == null || !b.OnClickWired.Any(h => h.Target == w && h.Method == nameof(StatusWindowCanvasC.UpgradeStatus) && Equals(h.Argument, id)))
                p.Add($"{w}: up button {id} wired to UpgradeStatus({id})");
            else if (b.GameObject == w.GameObject) p.Add($"{w}: up button {id} on its own object (hiding it would hide the window)");
        }
        // Handlers are stored by name, so the compiler does not notice when a method is renamed or
        // made private. Looking each one up by reflection does, and it covers buttons such as
        // Close that are not in the table above.
        foreach (var b in w.GameObject.GetComponentsInChildren<Button>())
            foreach (var h in b.OnClickWired)
                if (h.Target.GetType().GetMethod(h.Method, BindingFlags.Public | BindingFlags.Instance) == null)
                    p.Add($"{b}: handler {h.Method} missing");
    }
}
