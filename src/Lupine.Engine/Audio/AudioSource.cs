using Lupine.Engine.Scene;

namespace Lupine.Engine.Audio;

/// <summary>
/// A sound source on a scene object: its own clip (played, restarted, looped) plus overlapping one-shots.
/// Playback runs on real time, like a sound device, so a paused game does not hold a sound.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool playing;
    private double endsAt;
    private double oneShotsEndAt;

    /// <summary>The source's own clip. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing) Stop();
            clip = value;
        }
    }

    /// <summary>The own clip repeats until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the own clip whenever the source enters the running world (music on a scene object).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0..1, before the listener volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False for sounds heard the same everywhere (music); the host skips distance attenuation.</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>Music: plays at the player's music volume instead of the effects volume.</summary>
    public bool Music { get; set; }

    /// <summary>
    /// True while the own clip plays: for its length in real time from the last <see cref="Play"/>, or until stopped
    /// when looping. One-shots do not count.
    /// </summary>
    public bool IsPlaying => playing && IsActiveAndEnabled && (Loop || World.Time.UnscaledTime < endsAt);

    /// <summary>An overlapping one-shot that leaves the source's clip alone.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        oneShotsEndAt = Math.Max(oneShotsEndAt, World.Time.UnscaledTime + oneShot.Length);
        World.Audio.Record(new AudioRequest(AudioRequestKind.OneShot, oneShot, Transform.Position, this,
            World.Time.FrameCount, volume * Math.Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Restarts the source's clip from its start. Ignored while the source is off or has no clip.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        playing = true;
        endsAt = World.Time.UnscaledTime + clip.Length;
        World.Audio.Record(new AudioRequest(AudioRequestKind.Play, clip, Transform.Position, this, World.Time.FrameCount, volume));
    }

    /// <summary>Stops the own clip; one-shots play out.</summary>
    public void Stop() => Halt(silence: false);

    protected internal override void OnLive()
    {
        if (PlayOnEnable) Play();
    }

    // Disabled, deactivated or destroyed: everything the source plays goes quiet.
    protected internal override void OnUnlive() => Halt(silence: true);

    private void Halt(bool silence)
    {
        if (!playing && !silence) return;
        double now = World.Time.UnscaledTime;
        bool sounding = playing && (Loop || now < endsAt);
        playing = false;
        endsAt = 0;
        if (silence && now < oneShotsEndAt) sounding = true;
        if (silence) oneShotsEndAt = 0;
        if (sounding) World.Audio.Stop(this, silence);
    }
}
