using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The meshes, models, textures and text sizes a scene drew, and the sounds it played, while it was rehearsed
/// headless, so the window can upload them all (font atlases included) and render the sounds before the scene plays
/// instead of on the frame something first appears.
/// </summary>
internal sealed class SceneAssetNeeds
{
    private readonly List<DrawItem> items = new();

    public HashSet<Mesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<Model> Models { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<(int Size, bool Bold)> Fonts { get; } = new();
    public HashSet<SynthRecipe> Sounds { get; } = new();

    /// <summary>Adds what the world would draw after the frame it just ran.</summary>
    public void Record(World world)
    {
        if (world.Audio.Playback == null)
        {
            // What started before anyone listened (a level's theme starts with the scene), then everything played.
            foreach (var source in world.FindObjectsOfType<AudioSource>())
                if (source.Clip is { } clip) Sounds.Add(clip.Synth);
            world.Audio.Playback = new Listener(Sounds);
        }
        items.Clear();
        RenderScene.Of(world).CollectDraws(items);
        foreach (var item in items)
        {
            if (item.Model != null) Models.Add(item.Model);
            else if (item.Mesh != null) Meshes.Add(item.Mesh);
            if (item.Material?.MainTexture is { } t) Textures.Add(t);
        }
        foreach (var c in world.Gui.Commands)
        {
            if (c.Texture != null) Textures.Add(c.Texture);
            if (c.Kind != GuiDrawKind.Text) continue;
            // The same size and weight the overlay will ask the font cache for.
            int size = Math.Clamp(c.FontSize <= 0 ? 16 : c.FontSize, 6, 160);
            bool bold = c.Bold || (c.Font?.Contains("bold", StringComparison.OrdinalIgnoreCase) ?? false);
            Fonts.Add((size, bold));
        }
    }

    /// <summary>Stands in for the speakers of a rehearsal: notes what was played.</summary>
    private sealed class Listener(HashSet<SynthRecipe> heard) : IAudioPlayback
    {
        public void Play(AudioRequest request, float listenerVolume)
        {
            if (request.Clip != null) heard.Add(request.Clip.Synth);
        }

        public void StopSource(AudioSource source) { }
    }

    /// <summary>Needs handed from a scene load to the window, which uploads them before its next frame is drawn.</summary>
    public static SceneAssetNeeds? Pending { get; set; }
}
