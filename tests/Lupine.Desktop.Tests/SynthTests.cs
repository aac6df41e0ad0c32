/*
 * Renders synthesised sounds and checks their length, loudness and loop ends, and separately
 * checks how screenshot files are named. The sound tests work on the 16-bit samples themselves, so
 * they need no audio device.
 */
using Lupine.Desktop.Audio;
using Lupine.Desktop.Platform;
using Lupine.Engine.Audio;

namespace Lupine.Desktop.Tests;

public class SynthTests
{
    public static TheoryData<SynthKind> Kinds()
    {
        var data = new TheoryData<SynthKind>();
        // Read from the enum, so a newly added kind is tested without touching this list.
        foreach (var k in Enum.GetValues<SynthKind>()) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_sound_is_audible_and_as_long_as_its_recipe(SynthKind kind)
    {
        var recipe = new SynthRecipe(kind, 440f, kind == SynthKind.MusicLoop ? 4f : 0.3f);
        var samples = Synth.Render(recipe);
        // The length may be off by a hundredth of a second.
        Assert.Equal((int)(recipe.Duration * Synth.SampleRate), samples.Length, tolerance: Synth.SampleRate / 100);
        // Widened to int because Math.Abs throws for the lowest short, -32768. The threshold below
        // is 32767 / 20 = 1638.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > short.MaxValue / 20, $"{kind} peaks at {peak}");
    }

    [Fact]
    public void The_music_loop_starts_and_ends_silent_so_it_repeats_without_a_click()
    {
        var samples = Synth.Render(SynthRecipe.Music(loopSeconds: 4f));
        Assert.True(Math.Abs((int)samples[0]) < 200);
        // Looping joins the last sample to the first, so a large value at either end would be
        // heard as a jump.
        Assert.True(Math.Abs((int)samples[^1]) < 200);
    }

    [Fact]
    public void Volume_zero_is_silence()
    {
        Assert.All(Synth.Render(SynthRecipe.Click with { Volume = 0 }), s => Assert.Equal(0, s));
    }
}

public class UserFoldersTests
{
    [Fact]
    public void Screenshots_taken_within_one_second_get_their_own_files()
    {
        var dir = Directory.CreateTempSubdirectory("lupine-shots-");
        try
        {
            // A fixed time gives both calls the same second, forcing the name clash.
            var now = new DateTime(2026, 5, 4, 13, 2, 1);
            var first = UserFolders.NewScreenshotPath(dir.FullName, now);
            Assert.EndsWith("lupine-20260504-130201.png", first);
            // The file must exist before the second call, since that is how the name is seen as
            // taken and gets "-2".
            File.WriteAllText(first, "");
            var second = UserFolders.NewScreenshotPath(dir.FullName, now);
            Assert.EndsWith("lupine-20260504-130201-2.png", second);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
