using Lupine.Engine.Audio;

namespace Lupine.Desktop.Audio;

/// <summary>
/// Rendered samples by recipe, each rendered once however many clips describe it. A level's theme takes 50 –
/// 110 ms to render: the recipes a scene's rehearsal heard are rendered on a worker while the game loads, and a
/// sound asked for while its render is under way waits for that render rather than making its own.
/// </summary>
internal sealed class SynthCache
{
    private readonly Dictionary<SynthRecipe, Lazy<short[]>> samples = new();
    private readonly Func<SynthRecipe, short[]> render;

    public SynthCache(Func<SynthRecipe, short[]>? render = null) => this.render = render ?? Synth.Render;

    /// <summary>The samples of a recipe, rendered now unless they are ready or on their way.</summary>
    public short[] Samples(SynthRecipe recipe) => Entry(recipe).Value;

    /// <summary>Renders the recipes on a worker thread, in order; returns at once.</summary>
    public Task Prerender(IEnumerable<SynthRecipe> recipes)
    {
        var pending = recipes.Select(Entry).ToList();
        return Task.Run(() =>
        {
            foreach (var entry in pending) _ = entry.Value;
        });
    }

    private Lazy<short[]> Entry(SynthRecipe recipe)
    {
        lock (samples)
        {
            if (!samples.TryGetValue(recipe, out var entry))
                samples[recipe] = entry = new Lazy<short[]>(() => render(recipe), LazyThreadSafetyMode.ExecutionAndPublication);
            return entry;
        }
    }
}
