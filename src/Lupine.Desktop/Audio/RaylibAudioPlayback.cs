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
    // By recipe, not by clip: every level load makes new clips that describe the same sounds.
    private readonly Dictionary<SynthRecipe, List<Sound>> voices = new();
    private readonly SynthCache synth = new();
    private readonly Dictionary<AudioSource, (Sound Sound, AudioClip Clip)> sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, List<Sound>> oneShots = new(ReferenceEqualityComparer.Instance);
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

    private (float Music, float Effects) lastVolumes = (1f, 1f);

    /// <summary>Renders the recipes on a worker, so their first play does not wait (silence needs none).</summary>
    public void Prepare(IEnumerable<SynthRecipe> recipes)
    {
        if (Ready) synth.Prerender(recipes);
    }

    public void Play(AudioRequest request, float listenerVolume)
    {
        if (!Ready || request.Clip == null) return;
        switch (request.Kind)
        {
            case AudioRequestKind.ClipAtPoint:
                PlayVoice(request.Clip, request.Volume * world.Audio.EffectsVolume * Attenuation(request.Position), null);
                break;
            case AudioRequestKind.OneShot:
                PlayVoice(request.Clip, request.Volume * Gain(request.Source, request.Position), request.Source);
                break;
            case AudioRequestKind.Play when request.Source != null:
            {
                // The source's own clip: replaces whatever it played before and restarts.
                StopSource(request.Source);
                var s = Voices(request.Clip)[0];
                if (!IsSoundValid(s)) return;
                var voice = Alias(s);
                SetSoundVolume(voice, Math.Clamp(request.Volume, 0, 1) * Gain(request.Source, request.Position));
                PlaySound(voice);
                sources[request.Source] = (voice, request.Clip);
                break;
            }
        }
    }

    public void SetListenerVolume(float volume)
    {
        if (Ready) SetMasterVolume(volume);
    }

    public void SilenceSource(AudioSource source)
    {
        StopSource(source);
        if (oneShots.Remove(source, out var list))
            foreach (var v in list) StopSound(v);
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
        // A volume moved in the settings is heard at once in the music and loops already playing.
        var volumes = (world.Audio.MusicVolume, world.Audio.EffectsVolume);
        bool volumeChanged = volumes != lastVolumes;
        lastVolumes = volumes;
        List<AudioSource>? gone = null;
        foreach (var (src, v) in sources)
        {
            if (src.IsDestroyed || !src.IsActiveAndEnabled) (gone ??= new()).Add(src);
            else if (volumeChanged) SetSoundVolume(v.Sound, Math.Clamp(src.Volume, 0, 1) * Gain(src, src.Transform.Position));
            if (src.IsDestroyed || !src.IsActiveAndEnabled) continue;
            if (src.Loop && !IsSoundPlaying(v.Sound))
            {
                SetSoundVolume(v.Sound, Math.Clamp(src.Volume, 0, 1) * Gain(src, src.Transform.Position));
                PlaySound(v.Sound);
            }
        }
        if (gone != null) foreach (var s in gone) SilenceSource(s);
        foreach (var src in oneShots.Keys.Where(k => k.IsDestroyed).ToArray()) oneShots.Remove(src);
    }

    private float Gain(AudioSource? source, Vector3 position) =>
        world.Audio.CategoryVolume(source) * (source is { Spatial: false } ? 1f : Attenuation(position));

    private float Attenuation(Vector3 position)
    {
        var listener = world.MainCamera;
        if (listener == null) return 1f;
        float d = Vector3.Distance(listener.Transform.Position, position);
        return Math.Clamp(ReferenceDistance / Math.Max(d, ReferenceDistance), 0f, 1f);
    }

    private void PlayVoice(AudioClip clip, float volume, AudioSource? owner)
    {
        var pool = Voices(clip);
        if (!IsSoundValid(pool[0])) return;
        Sound? chosen = null;
        foreach (var v in pool)
            if (!IsSoundPlaying(v)) { chosen = v; break; }
        if (chosen == null && pool.Count < VoicesPerClip)
        {
            chosen = Alias(pool[0]);
            pool.Add(chosen.Value);
        }
        // Every voice busy: the clip is already sounding several times over, one more would not be heard.
        if (chosen is not { } voice) return;
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        PlaySound(voice);
        if (owner != null)
        {
            if (!oneShots.TryGetValue(owner, out var list)) oneShots[owner] = list = new List<Sound>();
            if (!list.Any(x => x.Stream.Buffer == voice.Stream.Buffer)) list.Add(voice);
        }
    }

    private static Sound Alias(Sound s) => IsSoundValid(s) ? LoadSoundAlias(s) : s;

    private List<Sound> Voices(AudioClip clip)
    {
        if (voices.TryGetValue(clip.Synth, out var list)) return list;
        var samples = synth.Samples(clip.Synth);
        // UnloadWave frees with raylib's allocator, so the samples go into raylib memory.
        var data = (short*)MemAlloc((uint)(samples.Length * sizeof(short)));
        new ReadOnlySpan<short>(samples).CopyTo(new Span<short>(data, samples.Length));
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        voices[clip.Synth] = list = new List<Sound> { sound };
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
