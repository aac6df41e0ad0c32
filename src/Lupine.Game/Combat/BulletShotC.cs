/*
 * Moves a carrier in a straight line each frame, while its start sets the lifetime and a wall
 * contact can end it sooner with a hit effect. Contacts with other tags are ignored here.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Flies the carrier straight along a direction in its own frame until a wall or its lifetime ends it.</summary>
public sealed class BulletShotC : Behaviour
{
    public float Speed = 20f;
    public Vector3 relativeDirection = Vector3.UnitZ;
    public float duration = 1f;
    public string shooterTag = Tags.Player;
    public GameObject? hitEffect;

    protected override void Started()
    {
        // Replaces any value set on the template, with null when there is no BulletStatusC.
        hitEffect = GetComponent<BulletStatusC>()?.hitEffect;
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = true;
        Destroy(GameObject, duration);
    }

    protected override void Frame()
    {
        // The direction is not normalised, so its length scales the speed; a unit vector at the
        // defaults covers about 20 units in its lifetime.
        Transform.Position += Transform.TransformDirection(relativeDirection) * Speed * Time.DeltaTime;
    }

    protected override void TriggerBegan(Collider other)
    {
        if (!other.CompareTag(Tags.Wall)) return;
        if (hitEffect.Exists()) Spawn(hitEffect!, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
