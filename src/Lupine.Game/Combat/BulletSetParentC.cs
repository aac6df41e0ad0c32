/*
 * Ties an attack carrier to the shooter held by its BulletStatusC, so it follows that attacker
 * until its duration runs out. The shooter is read once, at start, so it must be stamped before
 * then. A wall ends the carrier early, with its hit effect, unless penetrate is set.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>A carrier that sticks to its attacker for its lifetime (a swing, a breath).</summary>
public sealed class BulletSetParentC : Behaviour
{
    public float duration = 1f;
    public bool penetrate;
    public bool setRotation;
    public Vector3 rotationSetTo = Vector3.Zero;

    private GameObject? hitEffect;

    protected override void Started()
    {
        var bullet = GetComponent<BulletStatusC>();
        hitEffect = bullet?.hitEffect;
        if (setRotation) Transform.EulerAngles = rotationSetTo;
        var owner = bullet?.shooter;
        if (owner.Exists())
        {
            Transform.SetParent(owner!.Transform, keepWorldPose: true);
            var p = Transform.Position;
            // World depth comes from the owner while x and y stay as spawned: spawned at z 4 with
            // the owner at z 1, it ends at z 1.
            Transform.Position = new Vector3(p.X, p.Y, owner.Transform.Position.Z);
        }
        Destroy(GameObject, duration);
    }

    protected override void TriggerBegan(Collider other)
    {
        if (!other.CompareTag(Tags.Wall) || penetrate) return;
        if (hitEffect.Exists()) Spawn(hitEffect!, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
