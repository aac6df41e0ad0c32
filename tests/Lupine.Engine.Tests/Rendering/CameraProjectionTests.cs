/*
 * Checks how a Camera converts between world, screen, viewport and GUI coordinates on a screen
 * that starts at 1280 × 720. MakeCamera builds a new test world with one posed camera, and the
 * calling test owns that world and disposes it. Some tests compare against positions worked out by
 * hand; the ray and inverse tests go out and back instead, so the two directions of the conversion
 * must agree with each other. Tolerances are decimal places, looser for pixels than for unit
 * directions.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The pose is set after spawning because it belongs to the object that Spawn returns, not to
    /// the camera. A null viewport stands for the full screen. The orthographic size is set even
    /// for perspective cameras, where the 60° field of view decides the height.
    /// </summary>
    private static (TestWorld tw, Camera cam) MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, ViewportRect? viewport = null)
    {
        var tw = TestWorld.Create();
        tw.World.Screen.Width = 1280;
        tw.World.Screen.Height = 720;
        var cam = new Camera { FieldOfView = 60f, Orthographic = ortho, OrthographicSize = 10f, Viewport = viewport ?? ViewportRect.Full };
        var obj = tw.Spawn("Cam", cam);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return (tw, cam);
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_with_its_distance_as_z()
    {
        var (tw, cam) = MakeCamera(new Vector3(2, 1, -3), Vector3.Zero);
        using var _ = tw;
        // The point shares the camera's x and y, so it falls on the view axis: 1280 / 2 = 640 and
        // 720 / 2 = 360. Its depth is 7 − (−3) = 10.
        var p = cam.WorldToScreenPoint(new Vector3(2, 1, 7));
        Assert.Equal(640f, p.X, 3);
        Assert.Equal(360f, p.Y, 3);
        Assert.Equal(10f, p.Z, 4);
    }

    [Fact]
    public void Y_is_counted_from_the_bottom_and_x_from_the_left()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = tw;
        // At distance d the view is 2·d·tan(30°) high; a point at a quarter of that above the axis sits at 3/4 height.
        float d = 10f, halfH = d * MathF.Tan(30f * MathUtil.Deg2Rad);
        var up = cam.WorldToScreenPoint(new Vector3(0, halfH * 0.5f, d));
        Assert.Equal(720f * 0.75f, up.Y, 2);
        // Half the view width is halfH times the 16:9 aspect, about 5.77 × 1.78 = 10.26, which
        // puts this point exactly on the right edge.
        var right = cam.WorldToScreenPoint(new Vector3(halfH * 16f / 9f, 0, d));
        Assert.Equal(1280f, right.X, 2);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_z()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        using var _ = tw;
        // Yaw 90 looks along +X in the left-handed frame.
        Assert.True(cam.WorldToScreenPoint(new Vector3(5, 0, 0)).Z > 0);
        // Z is a signed depth along the view direction, not a length, so its sign tells front from
        // back.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
        Assert.Equal(640f, cam.WorldToScreenPoint(new Vector3(5, 0, 0)).X, 2);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_depth_does_not_shrink_it()
    {
        var (tw, cam) = MakeCamera(new Vector3(0, 50, 0), new Vector3(90, 0, 0), ortho: true);
        using var _ = tw;
        // Looking straight down with world +Z at the top of the view.
        var near = cam.WorldToScreenPoint(new Vector3(0, 40, 10));
        // Both points are 10 units off the axis, equal to the orthographic size, so both land on
        // the top edge at 720. Only their depths differ: 50 − 40 = 10 and 50 − 0 = 50.
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(720f, near.Y, 2);
        Assert.Equal(near.Y, far.Y, 3);
        Assert.Equal(10f, near.Z, 3);
        Assert.Equal(50f, far.Z, 3);
    }

    [Fact]
    public void A_partial_viewport_maps_into_its_own_pixel_rectangle()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero, viewport: new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f));
        using var _ = tw;
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The viewport covers pixels 640 to 1280 across and 360 to 720 up, so its middle is (960,
        // 540). Aspect comes from that rectangle: 640 / 360 is still 16:9.
        Assert.Equal(960f, p.X, 2);
        Assert.Equal(540f, p.Y, 2);
        Assert.Equal(16f / 9f, cam.Aspect, 4);
    }

    [Fact]
    public void The_screen_size_is_read_from_the_world_every_time()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = tw;
        // The size changes after the camera is set up; a camera that had kept the old one would
        // still answer (640, 360).
        tw.World.Screen.Width = 800;
        tw.World.Screen.Height = 600;
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(300f, p.Y, 2);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 0.1f, 0.9f)]
    [InlineData(false, 1f, 0f)]     // a corner
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0.2f, 0.7f)]
    public void A_viewport_ray_passes_through_what_projects_back_to_that_viewport_point(bool ortho, float vx, float vy)
    {
        var (tw, cam) = MakeCamera(new Vector3(3, 4, -5), new Vector3(20, 35, 0), ortho);
        using var _ = tw;
        var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Three distances test the line as a whole: a ray with the wrong origin or direction could
        // still cross the right viewport point at one of them. The unit length checked above makes
        // dist a true distance.
        foreach (var dist in new[] { 1f, 10f, 80f })
        {
            var v = cam.WorldToViewportPoint(ray.GetPoint(dist));
            Assert.Equal(vx, v.X, 3);
            Assert.Equal(vy, v.Y, 3);
        }
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClip, cam.WorldToViewportPoint(ray.Origin).Z, 3);
    }

    [Fact]
    public void A_gui_point_is_counted_from_the_top_and_meets_the_screen_point_from_the_bottom()
    {
        var (tw, cam) = MakeCamera(new Vector3(0, 3, 0), new Vector3(10, 0, 0));
        using var _ = tw;
        var world = new Vector3(2, 0, 9);
        var screen = cam.WorldToScreenPoint(world);
        // GUI y grows downwards and screen y upwards, so the same pixel is 720 minus the other.
        var ray = cam.GuiPointToRay(new Vector2(screen.X, 720 - screen.Y));
        // Walking the ray by the distance from its origin to the world point should arrive at that
        // point, whose viewport position is its pixel divided by the screen size.
        var v = cam.WorldToViewportPoint(ray.GetPoint(Vector3.Distance(ray.Origin, world)));
        Assert.Equal(screen.X / 1280f, v.X, 3);
        Assert.Equal(screen.Y / 720f, v.Y, 3);
    }

    [Fact]
    public void The_centre_ray_runs_along_the_camera_forward()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, new Vector3(10, 200, 0));
        using var _ = tw;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var f = cam.Transform.Forward;
        Assert.Equal(f.X, ray.Direction.X, 4);
        Assert.Equal(f.Y, ray.Direction.Y, 4);
        Assert.Equal(f.Z, ray.Direction.Z, 4);
    }

    [Fact]
    public void Screen_to_world_inverts_world_to_screen()
    {
        var (tw, cam) = MakeCamera(new Vector3(1, 2, 3), new Vector3(15, -40, 0));
        using var _ = tw;
        var world = new Vector3(-4, 0.5f, 12);
        // The z returned by WorldToScreenPoint is passed on as the depth; a pixel alone would fix
        // a line, not a point.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(world.Z, back.Z, 3);
    }
}
