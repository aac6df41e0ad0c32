/*
 * Checks what RenderScene hands to a host for drawing: the draw list, the ordered cameras and the
 * main light, along with the fog settings kept on the world. The scene is obtained from the world
 * through RenderScene.Of, and most tests change components and then query it again to see that the
 * answer follows. Fog formulas are tested directly on RenderSettings, with no world involved.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Rendering;

public class RenderSceneTests
{
    /// <summary>
    /// CollectDraws fills a list supplied by the caller; a new one per call keeps an earlier result
    /// out of the next comparison.
    /// </summary>
    private static List<DrawItem> Draws(TestWorld tw)
    {
        var list = new List<DrawItem>();
        RenderScene.Of(tw.World).CollectDraws(list);
        return list;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_with_a_shape_are_drawn()
    {
        using var tw = TestWorld.Create();
        var shown = tw.Spawn("Shown", new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        var hidden = tw.Spawn("Hidden", new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        var disabled = new MeshRenderer { Mesh = Mesh.Sphere(1) };
        tw.Spawn("Disabled", disabled);
        tw.Spawn("Empty", new MeshRenderer());
        // A template has an enabled renderer and a mesh, yet is not drawn; its spawned copy is.
        var template = tw.Template("Template", new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        hidden.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal(new[] { "Shown" }, Draws(tw).Select(d => d.Renderer.Name));

        hidden.SetActive(true);
        tw.World.Spawn(template);
        // The order matters here: the object shown again comes back in its earlier place, ahead of
        // the new copy.
        Assert.Equal(new[] { "Shown", "Hidden", "Template (Copy)" }, Draws(tw).Select(d => d.Renderer.Name));

        tw.World.Destroy(shown);
        tw.StepFrames(1);
        Assert.DoesNotContain(Draws(tw), d => d.Renderer.Name == "Shown");
    }

    [Fact]
    public void A_draw_carries_the_world_matrix_of_the_object_including_its_parents()
    {
        using var tw = TestWorld.Create();
        var parent = tw.Spawn("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = tw.World.CreateChild(parent, "Child");
        child.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw turns the child's local (0, 0, 2) into (2, 0, 0), and adding the
        // parent's x of 10 gives 12.
        var m = Draws(tw).Single().WorldMatrix;
        var origin = Vector3.Transform(Vector3.Zero, m);
        // Yaw 90 turns local +Z to world +X.
        Assert.Equal(12f, origin.X, 4);
        Assert.Equal(0f, origin.Z, 4);
    }

    [Fact]
    public void The_host_sees_the_shared_material_and_never_makes_an_instance()
    {
        using var tw = TestWorld.Create();
        var shared = new Material("Fur", Color.Red);
        var a = new MeshRenderer { Mesh = Mesh.Box(Vector3.One), SharedMaterial = shared };
        tw.Spawn("A", a);
        // Collecting must go through SharedMaterial. Reading Material would swap in a copy, and
        // both assertions would fail.
        Assert.Same(shared, Draws(tw).Single().Material);
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void Screen_cameras_are_ordered_by_depth_and_the_texture_camera_is_kept_apart()
    {
        using var tw = TestWorld.Create();
        tw.Spawn("Late", new Camera { Depth = 5 });
        tw.Spawn("Early", new Camera { Depth = -1 });
        // Has the same depth as Late, so the expected lists also pin that ties keep their spawn
        // order.
        tw.Spawn("Tie", new Camera { Depth = 5 });
        tw.Spawn("Map", new Camera { RenderToTexture = true, Orthographic = true });
        var scene = RenderScene.Of(tw.World);

        Assert.Equal(new[] { "Early", "Late", "Tie" }, scene.ScreenCameras.Select(c => c.Name));
        Assert.Equal("Map", scene.TextureCamera?.Name);

        var early = tw.World.Find("Early")!.GetComponent<Camera>()!;
        early.Depth = 10;
        // The order is refreshed explicitly after a depth change, whereas disabling a camera below
        // takes effect without this call.
        scene.RefreshCameraOrder();
        Assert.Equal(new[] { "Late", "Tie", "Early" }, scene.ScreenCameras.Select(c => c.Name));

        early.Enabled = false;
        Assert.Equal(new[] { "Late", "Tie" }, scene.ScreenCameras.Select(c => c.Name));
    }

    [Fact]
    public void The_main_light_shines_along_its_forward_and_defaults_when_missing()
    {
        using var tw = TestWorld.Create();
        var scene = RenderScene.Of(tw.World);
        Assert.Null(scene.MainLight);
        // With no light present the direction still points downwards, so a host has something to
        // shade with.
        Assert.True(scene.LightDirection.Y < 0);

        var sun = tw.Spawn("Sun", new Light { Color = new Color(1, 0.5f, 0.25f), Intensity = 2 });
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Equal(-1f, scene.LightDirection.Y, 4);
        // Intensity is already multiplied in: (1, 0.5, 0.25) × 2 = (2, 1, 0.5).
        Assert.Equal(new Vector3(2, 1, 0.5f), scene.LightColor);
    }

    [Fact]
    public void Render_settings_are_replaced_with_each_scene()
    {
        using var tw = TestWorld.Create();
        tw.LoadScene("Foggy", w => { w.Render.Fog = true; w.Render.FogDensity = 0.05f; });
        Assert.Equal(0.05f, tw.World.Render.EffectiveFogDensity);
        // This scene sets nothing, so any fog seen afterwards would have leaked from the previous
        // one.
        tw.LoadScene("Clear", _ => { });
        Assert.False(tw.World.Render.Fog);
        Assert.Equal(0f, tw.World.Render.EffectiveFogDensity);
    }

    [Theory]
    [InlineData(0.02f, 0f, 1f)]
    [InlineData(0.02f, 50f, 0.36787945f)]   // density × distance = 1
    [InlineData(0.02f, 100f, 0.13533528f)]  // twice as far: the square, not the fourth power
    [InlineData(0.1f, 10f, 0.36787945f)]
    public void Fog_is_exponential_in_density_times_distance(float density, float distance, float visible)
    {
        var settings = new RenderSettings { Fog = true, FogDensity = density };
        // Visibility is e^(−density × distance): 0.02 × 100 = 2 gives e^−2, about 0.135. Squaring
        // the exponent would give e^−4, about 0.018.
        Assert.Equal(visible, settings.FogVisibility(distance), 5);
        Assert.Equal(1f, new RenderSettings { Fog = false, FogDensity = density }.FogVisibility(distance));
    }

    [Fact]
    public void Fog_hides_a_surface_past_the_distance_where_little_of_it_is_left()
    {
        // FogDistance is the inverse of FogVisibility: −ln(0.002) / 0.02 is about 311. With zero
        // density nothing ever fades that far, hence infinity.
        float d = RenderSettings.FogDistance(0.02f, 0.002f);
        Assert.Equal(0.002f, new RenderSettings { Fog = true, FogDensity = 0.02f }.FogVisibility(d), 6);
        Assert.Equal(float.PositiveInfinity, RenderSettings.FogDistance(0f, 0.002f));
    }
}
