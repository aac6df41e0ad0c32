using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Game.Level;

namespace Lupine.Game.Scenes;

/// <summary>Stands in for the free-look rig: stays behind and above the body the level controller hands it.</summary>
public sealed class ChaseCamera : Behaviour, IFreeLookCamera
{
    public Transform? Target { get; set; }
    public float distance = 6.5f;
    public float height = 3f;
    public float sideDegrees = 35f;
    public float follow = 4f;

    private bool placed;

    protected override void AfterFrame()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var ahead = Target.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        // Behind and to one side, so the body shows in three-quarter view with what it faces beyond it.
        var back = Vector3.Transform(-ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sideDegrees * MathUtil.Deg2Rad));
        var wanted = Target.Position + back * distance + new Vector3(0, height, 0);
        float k = placed ? 1f - MathF.Exp(-follow * Time.DeltaTime) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + ahead * 2.5f + new Vector3(0, 0.8f, 0));
    }
}
