using Lupine.Engine.Scene;
using Lupine.Game.Hero;

namespace Lupine.Game.Scenes;

/// <summary>Tilts the follow camera the hero brought so the field opens with a view from above the shoulder.</summary>
public sealed class Field1CameraStart : Behaviour
{
    public float pitch = 16f;

    // After the attack controller's created step has spawned the camera, before the camera's start reads its angles.
    protected override void Created()
    {
        var cam = GetComponent<AttackTriggerC>()?.Maincam;
        if (cam != null && !cam.GameObject.IsDestroyed) cam.EulerAngles = new System.Numerics.Vector3(pitch, Transform.EulerAngles.Y, 0);
    }
}
