/*
 * Pins two sides of materials: when a MeshRenderer stops sharing one, and how a Material stores
 * values by name. Reading Material on a renderer gives it a private copy, while SharedMaterial
 * shows whatever it currently holds without copying. The tests therefore depend on which of the
 * two properties is read, and in what order.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void The_first_read_of_a_renderers_material_copies_it_and_later_reads_return_the_same_copy()
    {
        using var tw = TestWorld.Create();
        var shared = new Material("Water", Color.Blue);
        shared.SetFloat("WaveSpeed", 2f);
        var a = new MeshRenderer { SharedMaterial = shared };
        var b = new MeshRenderer { SharedMaterial = shared };
        tw.Spawn("A", a);
        tw.Spawn("B", b);

        // This read has a side effect: the copy replaces the renderer's shared material, which is
        // why SharedMaterial returns the same object below.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(2f, own.GetFloat("WaveSpeed"));

        // Changes to the copy must reach neither the shared material nor renderer b, which still
        // holds it.
        own.MainTextureOffset += new Vector2(0.25f, 0);
        own.SetFloat("WaveSpeed", 5f);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(2f, shared.GetFloat("WaveSpeed"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_new_shared_material_after_an_instance_makes_the_next_read_copy_the_new_one()
    {
        using var tw = TestWorld.Create();
        var r = new MeshRenderer { SharedMaterial = new Material("Grey") };
        tw.Spawn("R", r);
        // Read for its side effect, so that an instance of the grey material exists before a new
        // one is assigned.
        _ = r.Material;
        var coat = new Material("Gold", Color.Yellow);
        r.SharedMaterial = coat;
        Assert.Same(coat, r.SharedMaterial);
        Assert.Equal(Color.Yellow, r.Material!.Color);
        Assert.NotSame(coat, r.Material);
    }

    [Fact]
    public void A_spawned_copy_shares_the_material_until_it_asks_for_its_own()
    {
        using var tw = TestWorld.Create();
        var shared = new Material("Fur");
        var template = tw.Template("Wolf", new MeshRenderer { SharedMaterial = shared });
        var copy = tw.World.Spawn(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.SharedMaterial);
        // The getter makes the copy before the colour is written, so red goes to the copy and the
        // shared material keeps its default white.
        copy.Material!.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Named_properties_of_every_kind_read_back_and_unknown_names_read_as_defaults()
    {
        var m = new Material("Water");
        m.SetFloat("_WaveScale", 0.3f);
        m.SetVector("_WaveOffset", new Vector4(1, 2, 3, 4));
        m.SetMatrix("_WaveMatrix", Matrix4x4.CreateScale(2));
        Assert.True(m.HasProperty("_WaveMatrix"));
        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(0.3f, m.GetFloat("_WaveScale"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_WaveOffset"));
        Assert.Equal(Matrix4x4.CreateScale(2), m.GetMatrix("_WaveMatrix"));
        // Reading a missing name does not throw: a float gives 0 and a matrix gives identity, not
        // an all-zero matrix.
        Assert.Equal(0f, m.GetFloat("_Nothing"));
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix("_Nothing"));
    }
}

public class TextureOffsetTests
{
    [Fact]
    public void The_main_texture_offset_is_reachable_by_its_property_name_and_accumulates_without_wrapping()
    {
        var m = new Material("River");
        // Five steps of 0.3 give 1.5; wrapping into the range 0 to 1 would leave 0.5.
        for (int i = 0; i < 5; i++) m.SetTextureOffset(Material.MainTextureProperty, m.GetTextureOffset(Material.MainTextureProperty) + new Vector2(0.3f, 0));
        Assert.Equal(1.5f, m.MainTextureOffset.X, 4);
        // Offsets are kept per texture property, so this one must leave the main offset at 1.5 and
        // also survive Instantiate.
        m.SetTextureOffset("_BumpMap", new Vector2(0.25f, 0.5f));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset("_BumpMap"));
        Assert.Equal(1.5f, m.MainTextureOffset.X, 4);
        Assert.Equal(new Vector2(0.25f, 0.5f), m.Instantiate().GetTextureOffset("_BumpMap"));
    }
}
