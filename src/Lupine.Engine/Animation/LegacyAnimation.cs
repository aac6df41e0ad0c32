using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

/// <summary>Per-clip state on a legacy player: layer, speed, time, weight.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; internal set; }
    public int Layer { get; set; }
    public float Speed { get; set; } = 1f;
    public float Time { get; set; }
    public float Weight { get; set; }
    public bool Enabled { get; set; }

    /// <summary>Length in seconds at speed 1 (0 for a clip the model never had).</summary>
    public float Length => Clip?.Length ?? 0f;
}

/// <summary>The legacy clip player on a model: play, cross-fade, queue, stop, per-clip layers and speeds.</summary>
public sealed class LegacyAnimation : Component
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);

    /// <summary>The clips the model has; states for other names are made on demand.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>The state of a clip, created on first reference.</summary>
    public AnimationState this[string name]
    {
        get
        {
            if (!states.TryGetValue(name, out var s))
                states[name] = s = new AnimationState(name, Clips.FirstOrDefault(c => c.Name == name));
            return s;
        }
    }

    public void AddClip(AnimationClip clip) => Clips.Add(clip);

    public bool IsPlaying(string name) => states.TryGetValue(name, out var s) && s.Enabled;

    public void Play(string name) { }
    public void CrossFade(string name, float fade = 0.3f) { }

    /// <summary>Starts a fresh instance of the clip over whatever plays on its layer; it plays once.</summary>
    public void PlayQueuedNow(string name) { }

    public void Stop(string name) { }
    public void Stop() { }

    /// <summary>Restricts a clip to a bone and its descendants.</summary>
    public void AddMixingTransform(string clipName, Transform bone) { }
}
