using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Creatures;

/// <summary>Moves, turns and animates a creature the way every creature behaviour does.</summary>
internal static class CreatureMotion
{
    /// <summary>Creatures blend between their clips over this long.</summary>
    public const float Fade = 0.2f;

    /// <summary>Through the creature's mover; a creature without one is moved by its transform.</summary>
    public static void Move(GameObject obj, CharacterMover? mover, Vector3 displacement)
    {
        if (mover.Exists()) mover!.Move(displacement);
        else obj.Transform.Position += displacement;
    }

    /// <summary>Turns to look at the point taken at the creature's own height.</summary>
    public static void FaceOnGround(Transform self, Vector3 point)
    {
        var own = self.Position;
        self.LookAt(new Vector3(point.X, own.Y, point.Z));
    }

    /// <summary>A fresh heading: a whole number of degrees of yaw, keeping pitch and roll.</summary>
    public static void RandomHeading(Transform self, World world)
    {
        var e = self.EulerAngles;
        self.EulerAngles = new Vector3(e.X, world.Random.NextInt(0, 360), e.Z);
    }

    // A clip the model's player lacks is a content error: the pose is skipped instead of showing nothing.
    public static void CrossFade(LegacyAnimation? player, AnimationClip? clip)
    {
        if (player != null && clip != null) player.CrossFade(clip.Name, Fade);
    }

    public static void PlayNow(LegacyAnimation? player, AnimationClip? clip)
    {
        if (player != null && clip != null) player.PlayQueuedNow(clip.Name);
    }

    public static void Play(LegacyAnimation? player, string? clip)
    {
        if (player != null && !string.IsNullOrEmpty(clip)) player.Play(clip);
    }

    public static void SetLocomotion(Animator? animator, bool run, bool walk)
    {
        if (animator == null) return;
        animator.SetBool("run", run);
        animator.SetBool("walk", walk);
    }

    public static void PlayState(Animator? animator, string? state)
    {
        if (animator != null && !string.IsNullOrEmpty(state)) animator.Play(state);
    }
}
