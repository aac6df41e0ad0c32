/*
 * Checks how a scene's assets are found ahead of time and how its sounds are rendered ahead of
 * time. SceneAssetNeeds gathers what a world uses when Record is called after a frame, adding to
 * what earlier calls found. SynthCache turns sound recipes into samples, and its test swaps in a
 * slow, counted renderer to show that a worker and a caller share one result.
 */
using System.Numerics;
using Lupine.Desktop.Audio;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Tests;

public class SceneAssetNeedsTests
{
    private sealed class Caption : Behaviour
    {
        public GuiStyle style = new() { FontSize = 28, Bold = true };

        /// <summary>
        /// Text is known only from being drawn, so this label makes the rehearsed frame ask for
        /// size 28 in bold, the pair the test looks for.
        /// </summary>
        protected override void OnGui(GuiContext gui) => gui.Label(new Rect(0, 0, 200, 40), "19", style);
    }

    [Fact]
    public void A_rehearsed_frame_lists_the_meshes_models_textures_and_text_sizes_the_window_will_need()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var box = Mesh.Box(Vector3.One);
        var grass = new Texture("grass", 16, 16);
        var model = new Model("crate", new[] { new ModelPart(Mesh.Sphere(1), Color.White, Vector3.Zero, Quaternion.Identity, Vector3.One) });
        world.CreateObject("Box").AddComponent(new MeshRenderer { Mesh = box, SharedMaterial = new Material("Grass") { MainTexture = grass } });
        world.CreateObject("Crate").AddComponent(new MeshRenderer { Model = model });
        world.CreateObject("Caption").AddComponent(new Caption());
        var needs = new SceneAssetNeeds();

        world.Frame(1f / 60f);
        needs.Record(world);

        // Just the box: the sphere inside the crate is reported through its model, not as a mesh
        // of its own.
        Assert.Equal(new[] { box }, needs.Meshes);
        Assert.Equal(new[] { model }, needs.Models);
        Assert.Equal(new[] { grass }, needs.Textures);
        Assert.Contains((28, true), needs.Fonts);
    }

    [Fact]
    public void A_rehearsal_lists_the_sounds_its_sources_hold_and_the_ones_it_plays()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var theme = new AudioClip("theme", SynthRecipe.Music(196f, 16f, 1));
        var bark = new AudioClip("bark", new SynthRecipe(SynthKind.Voice, 300f, 0.2f));
        var source = world.CreateObject("Music").AddComponent(new AudioSource { Clip = theme, Loop = true, PlayOnEnable = true });
        var needs = new SceneAssetNeeds();

        world.Frame(1f / 60f);
        needs.Record(world);
        // No source holds the bark as its clip, so it can be found only by being played, and it
        // takes another frame and another Record to list it.
        source.PlayOneShot(bark);
        world.Frame(1f / 60f);
        needs.Record(world);

        // False sorts before true, which puts the theme first and frees the test from the order of
        // the set.
        Assert.Equal(new[] { theme.Synth, bark.Synth }, needs.Sounds.OrderBy(r => r.Kind == SynthKind.Voice));
    }

    [Fact]
    public async Task A_recipe_is_rendered_once_however_many_ask_and_while_a_worker_is_rendering_it()
    {
        int renders = 0;
        using var gate = new ManualResetEventSlim();
        var cache = new SynthCache(r =>
        {
            // The renderer may run on several threads, so the count is raised atomically.
            Interlocked.Increment(ref renders);
            // Holds the first render open until the test sets the gate; the timeout keeps a
            // failing test from hanging.
            gate.Wait(TimeSpan.FromSeconds(10));
            return new short[(int)(r.Duration * 100)];
        });
        var theme = SynthRecipe.Music(196f, 16f, 1);
        // Built separately with the same values, so the cache must match recipes by content.
        var sameTheme = SynthRecipe.Music(196f, 16f, 1);

        var worker = cache.Prerender(new[] { theme });
        var asked = Task.Run(() => cache.Samples(sameTheme));
        // Gives the second request time to finish wrongly before the check.
        Thread.Sleep(50);
        Assert.False(asked.IsCompleted);   // waits for the worker's render instead of starting its own
        gate.Set();
        await worker.WaitAsync(TimeSpan.FromSeconds(10));
        var samples = await asked.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Same(cache.Samples(theme), samples);
        Assert.Equal(1, renders);
        // A different recipe does cause a render: 0.2 s at 100 samples a second gives 20. The gate
        // is already open, so it does not wait.
        Assert.Equal(20, cache.Samples(new SynthRecipe(SynthKind.Voice, 300f, 0.2f)).Length);
        Assert.Equal(2, renders);
    }
}
