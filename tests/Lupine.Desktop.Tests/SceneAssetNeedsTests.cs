using System.Numerics;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Tests;

public class SceneAssetNeedsTests
{
    private sealed class Caption : Behaviour
    {
        public GuiStyle style = new() { FontSize = 28, Bold = true };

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

        Assert.Equal(new[] { box }, needs.Meshes);
        Assert.Equal(new[] { model }, needs.Models);
        Assert.Equal(new[] { grass }, needs.Textures);
        Assert.Contains((28, true), needs.Fonts);
    }
}
