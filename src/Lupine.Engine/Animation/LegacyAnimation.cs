using Lupine.Engine.Scene;

namespace Lupine.Engine.Animation;

public enum AnimationRequestKind { Play, CrossFade, PlayQueuedNow, Stop, StopAll }

/// <summary>One call made on a legacy player, kept so tests can see what was asked for after the clip ended.</summary>
public readonly record struct AnimationRequest(AnimationRequestKind Kind, string Clip, long Frame);

/// <summary>
/// The legacy clip player on a model: play, cross-fade, queue, stop, per-clip layers and speeds.
/// The higher layer shows over the lower ones; within a layer, queued instances (newest first) show over the rest.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private const int MaxRequestsKept = 256;
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> queued = new();
    private readonly List<AnimationRequest> requests = new();
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    private long startCounter;

    /// <summary>The clips the model has; states for other names are made on demand.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>Played when the player goes live with nothing playing (an idle loop, typically).</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The state of a clip, created on first reference.</summary>
    public AnimationState this[string name]
    {
        get
        {
            if (!states.TryGetValue(name, out var s))
                states[name] = s = new AnimationState(name, FindClip(name));
            else if (s.Clip == null && FindClip(name) is { } late)
            {
                s.Clip = late;
                s.Wrap = late.Wrap;
            }
            return s;
        }
    }

    /// <summary>Adds a clip, or replaces the one of the same name (a weapon bringing its own swings).</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
        if (states.TryGetValue(clip.Name, out var s))
        {
            s.Clip = clip;
            s.Wrap = clip.Wrap;
        }
    }

    public AnimationClip? GetClip(string name) => FindClip(name);

    /// <summary>True while the clip, or a queued instance of it, plays.</summary>
    public bool IsPlaying(string name)
    {
        if (states.TryGetValue(name, out var s) && s.Enabled) return true;
        foreach (var q in queued)
            if (q.Name == name) return true;
        return false;
    }

    public bool IsPlayingAny => queued.Count > 0 || states.Values.Any(s => s.Enabled);

    /// <summary>Every playing state, queued instances included: highest layer first, then what shows on top.</summary>
    public IReadOnlyList<AnimationState> PlayingStates
    {
        get
        {
            var list = new List<AnimationState>(queued);
            foreach (var s in states.Values)
                if (s.Enabled) list.Add(s);
            list.Sort(ShowsAbove);
            return list;
        }
    }

    /// <summary>The state showing on top: the highest layer that has weight, and its strongest state.</summary>
    public AnimationState? Showing
    {
        get
        {
            AnimationState? best = null;
            foreach (var q in queued)
                if (q.Weight > 0 && (best == null || ShowsAbove(q, best) < 0)) best = q;
            foreach (var s in states.Values)
                if (s.Enabled && s.Weight > 0 && (best == null || ShowsAbove(s, best) < 0)) best = s;
            return best;
        }
    }

    public string? ShowingClip => Showing?.Name;

    /// <summary>The calls made on this player, oldest first (bounded).</summary>
    public IReadOnlyList<AnimationRequest> Requests => requests;

    /// <summary>Starts the clip from time 0 at full weight and stops the other clips of its layer.</summary>
    public void Play(string name)
    {
        Record(AnimationRequestKind.Play, name);
        var state = this[name];
        WarnIfClipless(state);
        foreach (var s in states.Values)
            if (s != state && s.Enabled && s.Layer == state.Layer) s.Halt();
        state.Start(1f, ++startCounter);
    }

    /// <summary>Fades the clip in over <paramref name="fade"/> seconds and the others of its layer out; a playing clip is not restarted.</summary>
    public void CrossFade(string name, float fade = 0.3f)
    {
        Record(AnimationRequestKind.CrossFade, name);
        var state = this[name];
        WarnIfClipless(state);
        if (!state.Enabled)
        {
            state.Start(fade > 0 ? 0f : 1f, ++startCounter);
        }
        state.FadeTo(1f, fade);
        foreach (var s in states.Values)
            if (s != state && s.Enabled && s.Layer == state.Layer) s.FadeTo(0f, fade);
    }

    /// <summary>
    /// Starts a fresh instance of the clip over whatever plays on its layer, with the state's layer, speed and
    /// mixing bones. It plays once and then goes, so the layer below shows again.
    /// </summary>
    public AnimationState PlayQueuedNow(string name)
    {
        Record(AnimationRequestKind.PlayQueuedNow, name);
        var source = this[name];
        WarnIfClipless(source);
        var instance = new AnimationState(name, source.Clip)
        {
            Layer = source.Layer,
            Speed = source.Speed,
            Wrap = WrapMode.Once,
            IsQueuedInstance = true,
        };
        instance.CopyMixingFrom(source);
        instance.Start(1f, ++startCounter);
        queued.Add(instance);
        return instance;
    }

    /// <summary>Stops the clip and its queued instances.</summary>
    public void Stop(string name)
    {
        Record(AnimationRequestKind.Stop, name);
        if (states.TryGetValue(name, out var s)) s.Halt();
        queued.RemoveAll(q => q.Name == name);
    }

    public void Stop()
    {
        Record(AnimationRequestKind.StopAll, "");
        foreach (var s in states.Values) s.Halt();
        queued.Clear();
    }

    /// <summary>Restricts a clip to a bone and its descendants.</summary>
    public void AddMixingTransform(string clipName, Transform bone, bool recursive = true) =>
        this[clipName].AddMixingTransform(bone, recursive);

    /// <summary>Advances times by speed × Δ, moves fades and ends clips that play once.</summary>
    internal void Advance(float dt)
    {
        foreach (var s in states.Values)
            if (s.Enabled && !s.Advance(dt)) s.Halt();
        for (int i = queued.Count - 1; i >= 0; i--)
            if (!queued[i].Advance(dt)) queued.RemoveAt(i);
    }

    protected internal override void OnLive()
    {
        World.Animation.Register(this);
        if (PlayAutomatically && DefaultClip != null && !IsPlayingAny)
        {
            if (FindClip(DefaultClip.Name) == null) AddClip(DefaultClip);
            Play(DefaultClip.Name);
        }
    }

    protected internal override void OnUnlive() => World.Animation.Unregister(this);

    internal int registryIndex = -1;

    private AnimationClip? FindClip(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    private void WarnIfClipless(AnimationState state)
    {
        if (state.Clip != null || GameObject == null || !warnedMissing.Add(state.Name)) return;
        World.Log.Warning($"Animation on '{Name}' has no clip named '{state.Name}'");
    }

    private void Record(AnimationRequestKind kind, string clip)
    {
        if (requests.Count >= MaxRequestsKept) requests.RemoveRange(0, MaxRequestsKept / 2);
        requests.Add(new AnimationRequest(kind, clip, GameObject?.World.Time.FrameCount ?? 0));
    }

    /// <summary>Order of showing: higher layer, then queued instances, then the later start.</summary>
    private static int ShowsAbove(AnimationState a, AnimationState b)
    {
        if (a.Layer != b.Layer) return b.Layer.CompareTo(a.Layer);
        if (a.IsQueuedInstance != b.IsQueuedInstance) return a.IsQueuedInstance ? -1 : 1;
        if (!a.IsQueuedInstance && a.Weight != b.Weight) return b.Weight.CompareTo(a.Weight);
        return b.startOrder.CompareTo(a.startOrder);
    }
}
