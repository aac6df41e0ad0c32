using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Audio;

/// <summary>
/// Play requests, recorded for tests and handed to a playback device on the desktop. It belongs to the world, so
/// the listener volume survives scene loads.
/// </summary>
public sealed class AudioSystem
{
    private const int MaxKept = 5000;
    private readonly List<AudioRequest> requests = new();
    private readonly World world;
    private float listenerVolume = 1f;
    private float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;
    private IAudioPlayback? playback;

    internal AudioSystem(World world) => this.world = world;

    private long FrameNumber() => world.Time.FrameCount;

    public IAudioPlayback? Playback
    {
        get => playback;
        set
        {
            playback = value;
            playback?.SetListenerVolume(listenerVolume * masterVolume);
        }
    }

    /// <summary>The player's overall volume 0..1, on top of <see cref="ListenerVolume"/> (the mute switch).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) return;
            masterVolume = Math.Clamp(value, 0f, 1f);
            playback?.SetListenerVolume(listenerVolume * masterVolume);
        }
    }

    /// <summary>Volume 0..1 of sources marked <see cref="AudioSource.Music"/>.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            if (!float.IsNaN(value)) musicVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Volume 0..1 of every other sound.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            if (!float.IsNaN(value)) effectsVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The category volume a sound of that source plays at (a sound at a point is an effect).</summary>
    public float CategoryVolume(AudioSource? source) => source is { Music: true } ? musicVolume : effectsVolume;

    /// <summary>Global volume 0..1 (values outside are clamped); process-wide, not stored, kept across scene loads.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value)) return;
            float v = Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            playback?.SetListenerVolume(v * masterVolume);
        }
    }

    /// <summary>Every request, oldest first; the oldest half goes once a long session piles up thousands.</summary>
    public IReadOnlyList<AudioRequest> Requests => requests;

    public void ClearRecorded() => requests.Clear();

    /// <summary>A fire-and-forget one-shot at a world position, at full volume.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position)
    {
        if (clip == null) return;
        Record(new AudioRequest(AudioRequestKind.ClipAtPoint, clip, position, null, FrameNumber()));
    }

    /// <summary>
    /// A one-shot at the main camera (the listener), or at the origin when there is none: what button clicks and
    /// level jingles use.
    /// </summary>
    public void PlayClipAtMainCamera(AudioClip? clip)
    {
        if (clip == null) return;
        var camera = world.MainCamera;
        PlayClipAtPoint(clip, camera?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>How many requests of a kind named that clip (a test helper).</summary>
    public int Count(string clipName, AudioRequestKind? kind = null) =>
        requests.Count(r => r.ClipName == clipName && (kind == null || r.Kind == kind));

    internal void Record(AudioRequest request)
    {
        if (requests.Count >= MaxKept) requests.RemoveRange(0, MaxKept / 2);
        requests.Add(request);
        if (request.Kind != AudioRequestKind.Stop) playback?.Play(request, listenerVolume);
    }

    internal void Stop(AudioSource source, bool silence)
    {
        Record(new AudioRequest(AudioRequestKind.Stop, source.Clip, source.Transform.Position, source, FrameNumber(), source.Volume));
        if (playback == null) return;
        if (silence) playback.SilenceSource(source);
        else playback.StopSource(source);
    }
}
