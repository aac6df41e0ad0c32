using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Audio;

/// <summary>A sound asset: a name and a length in seconds; the host synthesises its samples.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>What the host synthesises ("click", "bite", "music:calm", ...); empty means a short tone.</summary>
    public string Synth { get; init; } = "";

    public override string ToString() => Name;
}

public enum AudioRequestKind { ClipAtPoint, OneShot, Play, Stop }

/// <summary>One recorded play request.</summary>
public sealed record AudioRequest(AudioRequestKind Kind, AudioClip? Clip, Vector3 Position, AudioSource? Source, long Frame);

/// <summary>Plays sounds on a device; the desktop host supplies one, headless worlds have none.</summary>
public interface IAudioPlayback
{
    void Play(AudioRequest request, float listenerVolume);
    void StopSource(AudioSource source);
}

/// <summary>Play requests, recorded for tests and handed to a playback device on the desktop.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioRequest> requests = new();
    private readonly Func<long> frame;
    private float listenerVolume = 1f;

    internal AudioSystem(Func<long> frame) => this.frame = frame;

    public IAudioPlayback? Playback { get; set; }

    /// <summary>Global volume 0..1; process-wide and kept across scene loads.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<AudioRequest> Requests => requests;

    public void ClearRecorded() => requests.Clear();

    /// <summary>A fire-and-forget one-shot at a world position, at full volume.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position)
    {
        if (clip == null) return;
        Record(new AudioRequest(AudioRequestKind.ClipAtPoint, clip, position, null, frame()));
    }

    internal void Record(AudioRequest request)
    {
        if (requests.Count > 5000) requests.RemoveRange(0, 2500);
        requests.Add(request);
        Playback?.Play(request, listenerVolume);
    }

    internal void Stop(AudioSource source) => Playback?.StopSource(source);
}

/// <summary>A sound source on a scene object.</summary>
public sealed class AudioSource : Component
{
    private double playingUntil;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => Enabled && GameObject.ActiveInHierarchy && (Loop && playingUntil > 0 || World.Time.UnscaledTime < playingUntil);

    /// <summary>An overlapping one-shot that leaves the source's clip alone.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        World.Audio.Record(new AudioRequest(AudioRequestKind.OneShot, clip, Transform.Position, this, World.Time.FrameCount));
    }

    /// <summary>Restarts the source's clip.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        playingUntil = World.Time.UnscaledTime + Clip.Length;
        World.Audio.Record(new AudioRequest(AudioRequestKind.Play, Clip, Transform.Position, this, World.Time.FrameCount));
    }

    public void Stop()
    {
        if (playingUntil == 0) return;
        playingUntil = 0;
        World.Audio.Stop(this);
    }

    protected internal override void OnLive()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUnlive() => Stop();
}
