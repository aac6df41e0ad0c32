/*
 * Checks how sources, the world's audio service and a playback device work together. Sources and
 * the service record what they are asked to play in Audio.Requests, and a device set as Playback
 * is told of it too. FakePlayback takes the device's place and notes its calls as text, so a test
 * can compare the whole sequence. Time moves only when a test calls StepFrames or Advance, which
 * makes frame numbers and clip lengths exact.
 */
using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Audio;

public class AudioTests
{
    private static readonly AudioClip Click = new("Click", SynthRecipe.Click);
    private static readonly AudioClip Bite = new("Bite", new SynthRecipe(SynthKind.Snap, 180f, 0.18f));
    /// <summary>
    /// One second long; the timing test steps to either side of that length and relies on Bite
    /// being shorter than 0.3 s.
    /// </summary>
    private static readonly AudioClip Voice = new("Voice", 1f);
    private static readonly AudioClip Music = new("Music", SynthRecipe.Music());

    /// <summary>Stands in for the desktop device and writes down what reached it.</summary>
    private sealed class FakePlayback : IAudioPlayback
    {
        /// <summary>
        /// Calls are kept in order and compared as a complete list, so an extra, missing or swapped
        /// call fails a test.
        /// </summary>
        public readonly List<string> calls = new();
        public void Play(AudioRequest request, float listenerVolume) => calls.Add($"play {request.Kind} {request.ClipName} at {listenerVolume}");
        public void StopSource(AudioSource source) => calls.Add($"stop {source.Name}");
        public void SilenceSource(AudioSource source) => calls.Add($"silence {source.Name}");
        public void SetListenerVolume(float volume) => calls.Add($"volume {volume}");
    }

    [Fact]
    public void Every_request_is_recorded_with_its_kind_position_source_and_frame()
    {
        using var world = TestWorld.Create();
        var source = new AudioSource { Clip = Voice };
        world.Spawn("Body", source).Transform.Position = new Vector3(4, 0, 2);
        // Two frames pass before the first request, hence the 2 at the end of each expected
        // request.
        world.StepFrames(2);
        var audio = world.World.Audio;

        audio.PlayClipAtPoint(Bite, new Vector3(1, 2, 3));
        audio.PlayClipAtMainCamera(Click); // no camera yet: the origin
        var cam = world.Spawn("Cam", new Camera());
        // The tag is set before the next call, which then takes this camera's position instead of
        // the origin.
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 5, -10);
        audio.PlayClipAtMainCamera(Click);
        source.PlayOneShot(Bite);
        source.Play();

        // The expected requests are built anew, so AudioRequest has to compare by value. The
        // requests made through the source carry the body's position, (4, 0, 2), and the source
        // itself; the others carry no source.
        Assert.Equal(new[]
        {
            new AudioRequest(AudioRequestKind.ClipAtPoint, Bite, new Vector3(1, 2, 3), null, 2),
            new AudioRequest(AudioRequestKind.ClipAtPoint, Click, Vector3.Zero, null, 2),
            new AudioRequest(AudioRequestKind.ClipAtPoint, Click, new Vector3(0, 5, -10), null, 2),
            new AudioRequest(AudioRequestKind.OneShot, Bite, new Vector3(4, 0, 2), source, 2),
            new AudioRequest(AudioRequestKind.Play, Voice, new Vector3(4, 0, 2), source, 2),
        }, audio.Requests);
    }

    [Fact]
    public void A_one_shot_overlaps_and_leaves_the_sources_clip_alone()
    {
        using var world = TestWorld.Create();
        var source = new AudioSource { Clip = Voice };
        world.Spawn("Body", source);
        source.Play();

        source.PlayOneShot(Bite);
        source.PlayOneShot(Bite);

        Assert.Same(Voice, source.Clip);
        Assert.True(source.IsPlaying);
        // Two shots in the same frame leave two requests: the second neither replaces the first
        // nor is merged with it.
        Assert.Equal(2, world.World.Audio.Count("Bite", AudioRequestKind.OneShot));
    }

    [Fact]
    public void Is_playing_lasts_the_clips_length_in_real_time_and_a_new_clip_restarts()
    {
        using var world = TestWorld.Create();
        var source = new AudioSource { Clip = Voice };
        world.Spawn("Mount", source);
        source.Play();
        world.World.Time.TimeScale = 0; // a paused game does not hold a sound

        world.Advance(0.9);
        Assert.True(source.IsPlaying);
        // 0.9 s is within the one-second clip and 1.1 s is past it, so the end is pinned between
        // the two although game time stands still.
        world.Advance(0.2);
        Assert.False(source.IsPlaying);

        source.Play();
        world.Advance(0.5);
        // Only half of Voice has played by now, so the silence that follows comes from the change
        // of clip and not from the clip running out.
        source.Clip = Bite; // changing the clip stops the old one
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        // Long enough for Bite but not for Voice: the length in force must be that of the new
        // clip.
        world.Advance(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_a_looping_source_and_enabling_restarts_it_with_play_on_enable()
    {
        using var world = TestWorld.Create();
        var playback = new FakePlayback();
        // Attaching a device sends it the current volume at once, which is the first entry of the
        // expected calls.
        world.World.Audio.Playback = playback;
        var music = new AudioSource { Clip = Music, Loop = true, PlayOnEnable = true, Spatial = false };
        world.Spawn("MainSound", music);
        world.Advance(30); // longer than the loop
        Assert.True(music.IsPlaying);

        music.Enabled = false;
        Assert.False(music.IsPlaying);
        music.Play(); // a disabled source stays quiet
        Assert.False(music.IsPlaying);

        music.Enabled = true;
        Assert.True(music.IsPlaying);
        // Switching off the whole object must silence the source just as disabling the component
        // does.
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);

        // The device is told to silence the source, not to stop it, while the request list below
        // records the same moments as Stop. The Play call on the disabled source appears in
        // neither list.
        Assert.Equal(new[]
        {
            "volume 1", "play Play Music at 1", "silence MainSound", "play Play Music at 1", "silence MainSound",
        }, playback.calls);
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.Stop, AudioRequestKind.Play, AudioRequestKind.Stop },
            world.World.Audio.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void A_source_that_never_played_goes_away_without_a_stop()
    {
        using var world = TestWorld.Create();
        var source = new AudioSource { Clip = Voice };
        world.Spawn("Quiet", source);

        world.World.Destroy(source.GameObject);
        // Steps a frame so that the removal has run before the check. Unlike the music above, this
        // source has nothing to end, so no Stop may be recorded.
        world.StepFrames(1);

        Assert.Empty(world.World.Audio.Requests);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so clamping alone would not catch it; the volume has to
    /// keep its starting value of 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)] // ignored
    public void Listener_volume_is_clamped_to_zero_to_one(float set, float expected)
    {
        using var world = TestWorld.Create();

        world.World.Audio.ListenerVolume = set;

        Assert.Equal(expected, world.World.Audio.ListenerVolume);
    }

    [Fact]
    public void Listener_volume_survives_a_scene_load_and_reaches_the_device()
    {
        using var world = TestWorld.Create();
        var playback = new FakePlayback();
        world.World.Audio.Playback = playback;
        world.LoadScene("MainMenu", _ => { });

        world.World.Audio.ListenerVolume = 0;
        world.LoadScene("Level", _ => { });
        world.World.Audio.PlayClipAtMainCamera(Click);

        Assert.Equal(0f, world.World.Audio.ListenerVolume);
        // Neither scene load sends the volume again. The request still reaches the device at
        // volume 0: it is passed on with that volume and not swallowed.
        Assert.Equal(new[] { "volume 1", "volume 0", "play ClipAtPoint Click at 0" }, playback.calls);
    }

    [Fact]
    public void A_synthesised_clip_is_as_long_as_its_recipe()
    {
        var clip = new AudioClip("Chime", SynthRecipe.Chime with { Frequency = 660f });

        // The with expression replaces only the frequency, so the duration is still that of the
        // stock recipe.
        Assert.Equal(SynthRecipe.Chime.Duration, clip.Length);
        Assert.Equal((SynthKind.Chime, 660f), (clip.Synth.Kind, clip.Synth.Frequency));
        // A clip made from a length alone, as Voice is, gets a plain tone as its sound.
        Assert.Equal(SynthKind.Tone, new AudioClip("Beep", 0.2f).Synth.Kind);
    }
}
