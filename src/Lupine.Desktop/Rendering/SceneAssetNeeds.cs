using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The meshes, models, textures and text sizes a scene drew while it was rehearsed headless, so the window can upload
/// them all (font atlases included) before the scene plays instead of on the frame something first appears.
/// </summary>
internal sealed class SceneAssetNeeds
{
    private readonly List<DrawItem> items = new();

    public HashSet<Mesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<Model> Models { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);
    public HashSet<(int Size, bool Bold)> Fonts { get; } = new();

    /// <summary>Adds what the world would draw after the frame it just ran.</summary>
    public void Record(World world)
    {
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

    /// <summary>Needs handed from a scene load to the window, which uploads them before its next frame is drawn.</summary>
    public static SceneAssetNeeds? Pending { get; set; }
}
