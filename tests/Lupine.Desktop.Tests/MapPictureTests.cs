using System.Numerics;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Rendering;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineMesh = Lupine.Engine.Rendering.Mesh;

namespace Lupine.Desktop.Tests;

// What a minimap keeps in its picture, and when the picture goes stale: a stale one would show a creature where it
// stood, or a piece of meat already eaten.
public class MapPictureTests
{
    private static readonly EngineMesh Cube = EngineMesh.Box(Vector3.One);
    private static readonly (Vector3, Vector3, EngineColor, EngineColor, int) Light =
        (new Vector3(0, -1, 0), Vector3.One, EngineColor.White, EngineColor.Black, 1);

    private static DrawItem Draw(MeshRenderer r, Vector3 at, Material? material = null) =>
        new(r, Cube, null, material, Matrix4x4.CreateTranslation(at));

    [Fact]
    public void Only_what_has_never_changed_for_a_while_counts_as_still()
    {
        var stillness = new Stillness();
        MeshRenderer tree = new(), deer = new();
        for (long f = 0; f < 40; f++)
            stillness.Update([Draw(tree, Vector3.Zero), Draw(deer, f is > 5 and < 8 ? new Vector3(f, 0, 0) : new Vector3(7, 0, 0))], f);

        Assert.True(stillness.IsStill(tree, 39, 30));
        Assert.False(stillness.IsStill(tree, 20, 30));
        // The deer has stood still for 32 frames since it walked, but a thing that moves once moves again.
        Assert.False(stillness.IsStill(deer, 39, 30));
    }

    [Fact]
    public void A_picture_goes_stale_when_what_it_shows_moves_changes_look_or_goes_and_when_the_view_nears_its_edge()
    {
        var stillness = new Stillness();
        MeshRenderer rock = new(), meat = new();
        var red = new Material("meat", new EngineColor(1, 0, 0));
        List<DrawItem> scene = [Draw(rock, Vector3.Zero), Draw(meat, new Vector3(3, 0, 0), red)];
        stillness.Update(scene, 0);
        var pic = new MapPicture { Has = true, Ready = true, Width = 100, Height = 100, Half = 30, Centre = Vector3.Zero, Light = Light };
        foreach (var d in scene) pic.Shown[d.Renderer] = DrawLook.Of(d);

        Assert.True(pic.Fits(100, 100, 30, new Vector3(29, 0, -29), Light, stillness));
        Assert.False(pic.Fits(100, 100, 30, new Vector3(31, 0, 0), Light, stillness));
        Assert.False(pic.Fits(100, 100, 30, Vector3.Zero, Light with { Item4 = EngineColor.White }, stillness));
        Assert.False(pic.Fits(120, 100, 30, Vector3.Zero, Light, stillness));

        red.Color = new EngineColor(0, 1, 0);
        stillness.Update(scene, 1);
        Assert.False(pic.Fits(100, 100, 30, Vector3.Zero, Light, stillness));

        red.Color = new EngineColor(1, 0, 0);
        stillness.Update([Draw(rock, Vector3.Zero)], 2);   // the meat was eaten
        Assert.False(pic.Fits(100, 100, 30, Vector3.Zero, Light, stillness));

        stillness.Update([Draw(rock, new Vector3(0, 0.5f, 0)), Draw(meat, new Vector3(3, 0, 0), red)], 3);
        Assert.False(pic.Fits(100, 100, 30, Vector3.Zero, Light, stillness));

        stillness.Update(scene, 4);
        Assert.True(pic.Fits(100, 100, 30, Vector3.Zero, Light, stillness));
    }

    [Fact]
    public void A_picture_drawn_a_quarter_at_a_time_puts_every_quarter_where_a_single_pass_would()
    {
        // A map 160 × 100 pixels showing 30 m each side of its centre, so 100 / 60 pixels a metre; the picture is
        // 320 × 200 pixels around (7, 0, -4). A pixel of a quarter must show the world point the same pixel of
        // the whole picture shows, or the map would jump by a quarter as the view crosses a seam.
        const int w = 160, h = 100;
        const float half = 30f, perMetre = h / (2 * half);
        var centre = new Vector3(7, 2, -4);
        var corners = new HashSet<(int, int)>();
        for (int part = 0; part < MapPicture.Parts; part++)
        {
            var (at, x, y) = MapPicture.Part(part, w, h, half, centre);
            corners.Add((x, y));
            foreach (var (px, py) in new[] { (0, 0), (w, h), (37, 81) })
            {
                var inQuarter = at + new Vector3((px - w * 0.5f) / perMetre, 0, (py - h * 0.5f) / perMetre);
                var inWhole = centre + new Vector3((x + px - w) / perMetre, 0, (y + py - h) / perMetre);
                Assert.True(Vector3.Distance(inQuarter, inWhole) < 1e-4f, $"quarter {part} pixel ({px}, {py}): {inQuarter} against {inWhole}");
            }
        }
        Assert.Equal([(0, 0), (w, 0), (0, h), (w, h)], corners.OrderBy(c => c.Item2).ThenBy(c => c.Item1));
    }
}
