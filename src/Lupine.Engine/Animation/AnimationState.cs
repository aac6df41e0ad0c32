using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

/// <summary>Per-clip state on a legacy player: layer, speed, time, weight, wrap and mixing bones.</summary>
public sealed class AnimationState
{
    private List<(Transform Bone, bool Recursive)>? mixing;

    internal AnimationState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip?.Wrap ?? WrapMode.Once;
    }

    /// <summary>The clip's name; a queued instance carries the name of the clip it copies.</summary>
    public string Name { get; }
    public AnimationClip? Clip { get; internal set; }
    public int Layer { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip; loops keep it within one cycle.</summary>
    public float Time { get; set; }

    public float Weight { get; set; }
    public bool Enabled { get; set; }

    /// <summary>Taken from the clip when the state is made; a queued instance always plays once.</summary>
    public WrapMode Wrap { get; set; }

    /// <summary>Length in seconds at speed 1 (0 for a clip the model never had).</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Position in the clip, 0 at the start and 1 at the end.</summary>
    public float NormalizedTime => Length > 0 ? Math.Clamp(Time / Length, 0f, 1f) : 0f;

    /// <summary>A one-off copy started by <see cref="LegacyAnimation.PlayQueuedNow"/>; it goes away when it ends.</summary>
    public bool IsQueuedInstance { get; internal init; }

    /// <summary>True while a fade is still moving the weight.</summary>
    public bool IsFading => Enabled && fadeRate > 0 && Weight != targetWeight;

    /// <summary>The bones this clip is limited to; empty means the whole model.</summary>
    public IReadOnlyList<(Transform Bone, bool Recursive)> MixingTransforms =>
        (IReadOnlyList<(Transform, bool)>?)mixing ?? Array.Empty<(Transform, bool)>();

    internal float targetWeight;
    internal float fadeRate;
    internal long startOrder;

    /// <summary>Limits the clip to a bone (and, when recursive, everything below it).</summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(bone);
        mixing ??= new();
        mixing.RemoveAll(m => m.Bone == bone);
        mixing.Add((bone, recursive));
    }

    public void RemoveMixingTransform(Transform bone) => mixing?.RemoveAll(m => m.Bone == bone);

    /// <summary>Whether this clip animates <paramref name="bone"/> under its mixing set.</summary>
    public bool Affects(Transform bone)
    {
        if (mixing == null || mixing.Count == 0) return true;
        foreach (var (b, recursive) in mixing)
        {
            if (b == bone) return true;
            if (!recursive) continue;
            for (var p = bone.Parent; p != null; p = p.Parent)
                if (p == b) return true;
        }
        return false;
    }

    internal void CopyMixingFrom(AnimationState other)
    {
        if (other.mixing is { Count: > 0 }) mixing = new(other.mixing);
    }

    internal void Start(float weight, long order)
    {
        Enabled = true;
        Time = 0;
        Weight = weight;
        targetWeight = weight;
        fadeRate = 0;
        startOrder = order;
    }

    internal void Halt()
    {
        Enabled = false;
        Time = 0;
        Weight = 0;
        targetWeight = 0;
        fadeRate = 0;
    }

    internal void FadeTo(float target, float seconds)
    {
        if (seconds <= 0 || (target <= 0 && Weight <= 0))
        {
            Weight = target;
            targetWeight = target;
            fadeRate = 0;
            if (target <= 0) Halt();
            return;
        }
        targetWeight = target;
        fadeRate = 1f / seconds;
    }

    /// <summary>Advances time and fade; false once the state has ended and should stop.</summary>
    internal bool Advance(float dt)
    {
        if (fadeRate > 0 && Weight != targetWeight)
        {
            float step = fadeRate * dt;
            Weight = Weight < targetWeight ? MathF.Min(targetWeight, Weight + step) : MathF.Max(targetWeight, Weight - step);
            if (Weight == targetWeight) fadeRate = 0;
            if (Weight <= 0 && targetWeight <= 0) return false;
        }
        Time += Speed * dt;
        float length = Length;
        switch (Wrap)
        {
            case WrapMode.Loop:
                // Kept within one cycle so a long session does not lose float precision.
                if (length > 0 && Time >= length) Time %= length;
                else if (length > 0 && Time < 0) Time = length + Time % length;
                break;
            case WrapMode.ClampForever:
                Time = Math.Clamp(Time, 0f, MathF.Max(length, 0f));
                break;
            default:
                if (Time >= length || Time < 0) return false;
                break;
        }
        return true;
    }

    public override string ToString() => $"{Name} (layer {Layer}, t={Time:0.###}, w={Weight:0.###}{(Enabled ? "" : ", stopped")})";
}
