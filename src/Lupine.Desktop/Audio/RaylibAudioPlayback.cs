using System.Numerics;
using System.Runtime.InteropServices;
using Lupine.Engine.Audio;
using Lupine.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Audio;

/// <summary>
/// Plays the engine's audio requests on raylib's device with synthesised clips. Without a device it stays silent,
/// says so once, and never loads a sound (an alias of an invalid sound would crash the native side).
/// </summary>
internal sealed unsafe class RaylibAudioPlayback : IAudioPlayback, IDisposable
{
    private const int VoicesPerClip = 6;
    private const float ReferenceDistance = 4f;
    private readonly Dictionary<AudioClip, List<Sound>> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound Sound, AudioClip Clip)> sources = new(ReferenceEqualityComparer.Instance);
    private readonly World world;

    public RaylibAudioPlayback(World world)
    {
        this.world = world;
        SilenceAlsaChatter();
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) world.Log.Info("Audio: no playback device; the game runs silent");
    }

    public bool Ready { get; }

    public void Play(AudioRequest request, float listenerVolume)
    {
        if (!Ready || request.Clip == null) return;
        switch (request.Kind)
        {
            case AudioRequestKind.ClipAtPoint:
                PlayVoice(request.Clip, Attenuation(request.Position));
                break;
            case AudioRequestKind.OneShot:
                PlayVoice(request.Clip, Attenuation(request.Position) * (request.Source?.Volume ?? 1f));
                break;
            case AudioRequestKind.Play when request.Source != null:
            {
                // The source's own clip: replaces whatever it played before and restarts.
                StopSource(request.Source);
                var s = Voices(request.Clip)[0];
                if (!IsSoundValid(s)) return;
                var voice = Alias(s);
                SetSoundVolume(voice, Math.Clamp(request.Source.Volume, 0, 1) * Attenuation(request.Position));
                PlaySound(voice);
                sources[request.Source] = (voice, request.Clip);
                break;
            }
        }
    }

    public void StopSource(AudioSource source)
    {
        if (!sources.Remove(source, out var v)) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
    }

    /// <summary>Once per frame: listener volume, looping sources, sources that left the world.</summary>
    public void Update()
    {
        if (!Ready) return;
        SetMasterVolume(world.Audio.ListenerVolume);
        List<AudioSource>? gone = null;
        foreach (var (src, v) in sources)
        {
            if (src.IsDestroyed || !src.IsActiveAndEnabled) (gone ??= new()).Add(src);
            else if (src.Loop && !IsSoundPlaying(v.Sound))
            {
                SetSoundVolume(v.Sound, Math.Clamp(src.Volume, 0, 1) * Attenuation(src.Transform.Position));
                PlaySound(v.Sound);
            }
        }
        if (gone != null) foreach (var s in gone) StopSource(s);
    }

    private float Attenuation(Vector3 position)
    {
        var listener = world.MainCamera;
        if (listener == null) return 1f;
        float d = Vector3.Distance(listener.Transform.Position, position);
        return Math.Clamp(ReferenceDistance / Math.Max(d, ReferenceDistance), 0f, 1f);
    }

    private void PlayVoice(AudioClip clip, float volume)
    {
        var pool = Voices(clip);
        if (!IsSoundValid(pool[0])) return;
        foreach (var v in pool)
        {
            if (IsSoundPlaying(v)) continue;
            SetSoundVolume(v, volume);
            PlaySound(v);
            return;
        }
        if (pool.Count < VoicesPerClip)
        {
            var v = Alias(pool[0]);
            pool.Add(v);
            SetSoundVolume(v, volume);
            PlaySound(v);
        }
    }

    private static Sound Alias(Sound s) => IsSoundValid(s) ? LoadSoundAlias(s) : s;

    private List<Sound> Voices(AudioClip clip)
    {
        if (voices.TryGetValue(clip, out var list)) return list;
        var samples = Synth.Render(string.IsNullOrEmpty(clip.Synth) ? clip.Name : clip.Synth, clip.Length);
        // UnloadWave frees with raylib's allocator, so the samples go into raylib memory.
        var data = (short*)MemAlloc((uint)(samples.Length * sizeof(short)));
        new ReadOnlySpan<short>(samples).CopyTo(new Span<short>(data, samples.Length));
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        voices[clip] = list = new List<Sound> { sound };
        return list;
    }

    public void Dispose()
    {
        if (!Ready)
        {
            CloseAudioDevice();
            return;
        }
        foreach (var s in sources.Keys.ToArray()) StopSource(s);
        foreach (var list in voices.Values)
        {
            for (int i = 1; i < list.Count; i++) UnloadSoundAlias(list[i]);
            if (IsSoundValid(list[0])) UnloadSound(list[0]);
        }
        voices.Clear();
        CloseAudioDevice();
    }

    // ALSA prints dozens of lines when there is no sound card; the host's own one line says it better.
    private static void SilenceAlsaChatter()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Quiet); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static void Quiet(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
