/*
 * Flips the aiming type of the AttackTriggerC on the same object each time the HeroAim control
 * goes down, then sets that component's follow camera to match.
 */
using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Game.Hero;

/// <summary>Switches the hero between the two aiming modes with the key "p", moving the camera's target with it.</summary>
public sealed class SwitchAimModeC : Behaviour
{
    public float targetHeightNormal = 1.6f;
    public float targetHeightRayCast = 1.2f;

    protected override void Frame()
    {
        if (ControlBindings.Down(World, ControlActions.HeroAim)) SwitchMode();
    }

    public void SwitchMode()
    {
        var attack = GetComponent<AttackTriggerC>();
        if (attack == null) return;
        var cam = attack.FollowCamera;
        if (attack.aimingType == AimType.Raycast)
        {
            attack.aimingType = AimType.Normal;
            // The aiming type has already changed here, so without a camera the switch still takes
            // effect.
            if (cam == null) return;
            cam.target = Transform;
            cam.targetHeight = targetHeightNormal;
            cam.lockOn = false;
        }
        else
        {
            attack.aimingType = AimType.Raycast;
            if (cam == null) return;
            // Without a live zoom point the camera keeps its present target, yet still takes the
            // ray-cast height and the lock.
            if (attack.cameraZoomPoint != null && !attack.cameraZoomPoint.GameObject.IsDestroyed) cam.target = attack.cameraZoomPoint;
            cam.targetHeight = targetHeightRayCast;
            cam.lockOn = true;
        }
    }
}
