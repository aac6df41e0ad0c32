using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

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
        var dir = new Vector3(point.X - own.X, 0, point.Z - own.Z);
        if (dir.LengthSquared() < 1e-12f) return;
        // PERF: a creature facing a target that stands still would mark its collider moved every frame for nothing.
        var look = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (MathF.Abs(Quaternion.Dot(look, self.Rotation)) > 0.9999995f) return;
        self.Rotation = look;
    }

    /// <summary>A fresh heading: a whole number of degrees of yaw, keeping pitch and roll.</summary>
    public static void RandomHeading(Transform self, World world)
    {
        var e = self.EulerAngles;
        self.EulerAngles = new Vector3(e.X, world.Random.NextInt(0, 360), e.Z);
    }

    /// <summary>
    /// What every creature shows of a hit: its hurt voice while it is alive, a turn toward its target, and the hurt
    /// clip before moving on (<paramref name="legacy"/> is null in animator mode: the animator shows its "hurt" flag).
    /// </summary>
    public static void ShowHurt(GameObject self, StatusC? status, AudioClip? voice, Transform? target, LegacyAnimation? legacy,
                                AnimationClip? hurt, AnimationClip? moving)
    {
        if (voice != null && status is { health: >= 1 } && self.GetComponent<AudioSource>() is { } source)
        {
            source.Clip = voice;
            source.Play();
        }
        if (target != null && target.GameObject.Exists()) FaceOnGround(self.Transform, target.Position);
        if (legacy == null) return;
        PlayNow(legacy, hurt);
        CrossFade(legacy, moving);
    }

    // A clip the model's player lacks is a content error: the pose is skipped instead of showing nothing.
    public static void CrossFade(LegacyAnimation? player, AnimationClip? clip)
    {
        if (player == null || clip == null) return;
        // PERF: the chase asks for its pose every frame; a clip already faded fully in has nothing left to do.
        if (player[clip.Name] is { Enabled: true, Weight: >= 1f, IsFading: false }) return;
        player.CrossFade(clip.Name, Fade);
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
