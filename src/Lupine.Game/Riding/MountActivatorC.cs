using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Game.WorldEvents;
using Lupine.Game.Settings;

namespace Lupine.Game.Riding;

/// <summary>
/// On the player: looks a short way ahead for a mount, shows "Press [F] to ride." (the mount key in force, in the
/// player's language) while one is there, and seats the player on it when that key goes down.
/// </summary>
public sealed class MountActivatorC : Behaviour
{
    public const string Key = "f";
    /// <summary>The prompt as shown in <paramref name="world"/>: its language, its mount key.</summary>
    public static string Prompt(World world) => TalkPrompt.Words(world, "@prompt.ride", ControlActions.HeroMount);

    /// <summary>Length of the forward probe.</summary>
    public float checkDistance = 1.5f;
    /// <summary>The rider handed to the mount; the root of this object unless set.</summary>
    public Transform? player;
    public GuiStyle textStyle = new() { FontSize = 22, Bold = true, Alignment = GuiAlignment.MiddleCenter };

    private bool showUi;

    public bool ShowingPrompt => showUi;

    protected override void Started()
    {
        if (player == null) player = Transform.Root;
    }

    protected override void Frame()
    {
        if (GlobalConditionC.freezePlayer) return;
        if (ControlBindings.Down(World, ControlActions.HeroMount)) ActivateMount();
        showUi = Probe(out var hit) && hit!.CompareTag(Tags.Mount);
    }

    public void ActivateMount()
    {
        if (!Probe(out var hit)) return;
        Log.Info(hit!.Name);
        if (!hit.CompareTag(Tags.Mount)) return;
        // The probe may meet a part of the mount's body rather than its root.
        var mount = hit.GetComponentInParent<MountControllerC>();
        if (mount == null || player == null) return;
        mount.GetOn(player);
        showUi = false;
    }

    private bool Probe(out GameObject? hit)
    {
        hit = null;
        if (!World.Physics.Raycast(Transform.Position, Transform.Forward, out var h, checkDistance)) return false;
        hit = h.GameObject;
        return true;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!showUi || GlobalConditionC.freezePlayer) return;
        gui.Label(new Rect(gui.ScreenWidth / 2 - 250, gui.ScreenHeight - 65, 500, 50), Prompt(World), textStyle);
    }
}
