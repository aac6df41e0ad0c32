namespace Lupine.Engine.Audio;

/// <summary>Plays sounds on a device; the desktop host supplies one, headless worlds have none.</summary>
public interface IAudioPlayback
{
    /// <summary>Starts a sound. Stops arrive through <see cref="StopSource"/> and <see cref="SilenceSource"/>.</summary>
    void Play(AudioRequest request, float listenerVolume);

    /// <summary>Stops the source's own clip; its one-shots play out.</summary>
    void StopSource(AudioSource source);

    /// <summary>The source left the running world (disabled, deactivated, destroyed): its one-shots stop as well.</summary>
    void SilenceSource(AudioSource source) => StopSource(source);

    /// <summary>The listener volume changed (0..1).</summary>
    void SetListenerVolume(float volume) { }
}
