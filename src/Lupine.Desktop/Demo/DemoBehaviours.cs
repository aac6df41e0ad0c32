/*
 * Animates the demo scenes: creatures that roam, a camera that circles a point, a camera that
 * hovers over a target, and a HUD that drives its own bars. Scene builders set the public fields
 * when they attach a behaviour, and the per-frame methods work from those. Creatures move in
 * Frame, cameras in AfterFrame. DemoHud holds one Wanderer and makes it jump from the canvas
 * button as well as from its GUI window.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Demo;

/// <summary>Walks its object between random points of a square, turning smoothly and following the ground.</summary>
public sealed class Wanderer : Behaviour
{
    public float speed = 2.5f;
    public float turnDegreesPerSecond = 120f;
    public float areaHalfSize = 30f;
    public Mesh? ground;
    public float jumpHeight;

    private Vector3 target;
    /// <summary>
    /// Seconds into the current hop, or negative when there is none.
    /// </summary>
    private float jumpTime = -1;

    protected override void Started() => PickTarget();

    public void Jump() => jumpTime = 0;

    protected override void Frame()
    {
        var t = Transform;
        var pos = t.Position;
        var to = target - pos;
        to.Y = 0;
        // The distance is taken on the ground plane. A new target takes effect next frame; this
        // one still steers by the old offset.
        if (to.Length() < 1f) PickTarget();
        float want = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float have = t.EulerAngles.Y;
        // Shortest signed turn, from -180 up to but not including 180. With want 170 and have
        // -170: 340 + 540 = 880, 880 % 360 = 160, less 180 gives -20 instead of 340.
        float diff = ((want - have) % 360 + 540) % 360 - 180;
        float step = Math.Clamp(diff, -turnDegreesPerSecond * Time.DeltaTime, turnDegreesPerSecond * Time.DeltaTime);
        t.EulerAngles = new Vector3(0, have + step, 0);
        pos += t.Forward * speed * Time.DeltaTime;
        float hop = 0;
        if (jumpTime >= 0)
        {
            jumpTime += Time.DeltaTime;
            // Half a sine wave over 0.6 s, peaking at 1.2 units after 0.3 s. Max catches the frame
            // that runs past the end, where the sine turns negative.
            hop = MathF.Max(0, MathF.Sin(jumpTime * MathF.PI / 0.6f)) * 1.2f;
            if (jumpTime > 0.6f) jumpTime = -1;
        }
        pos.Y = (ground?.HeightAt(pos.X, pos.Z) ?? 0) + hop;
        t.Position = pos;
    }

    private void PickTarget() =>
        target = new Vector3(Random.NextFloat(-areaHalfSize, areaHalfSize), 0, Random.NextFloat(-areaHalfSize, areaHalfSize));
}

/// <summary>Circles a point slowly while looking at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 centre;
    public float radius = 16f;
    public float height = 7f;
    public float degreesPerSecond = 4f;
    public float startDegrees = 200f;

    private float angle;

    protected override void Started() => angle = startDegrees;

    protected override void AfterFrame()
    {
        angle += degreesPerSecond * Time.DeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        Transform.Position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.LookAt(centre + new Vector3(0, 1, 0));
    }
}

/// <summary>Keeps a top-down camera above its target.</summary>
public sealed class MinimapFollow : Behaviour
{
    public Transform? target;
    public float height = 60f;

    protected override void AfterFrame()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        var p = target.Position;
        // Just the position is written, so the downward tilt given by the scene stays.
        Transform.Position = new Vector3(p.X, height, p.Z);
    }
}

/// <summary>The demo's HUD: animates the bars, counts frames per second into a label, and shows a GUI window.</summary>
public sealed class DemoHud : Behaviour
{
    public FilledImage? healthBar;
    public FilledImage? charge;
    public TextLabel? fpsLabel;
    public Wanderer? hero;
    public string playerName = "Wolf";

    private Rect window = new(24, 300, 300, 190);
    private float smoothedDelta = 1f / 60f;
    private int clicks;

    protected override void Frame()
    {
        float t = (float)Time.UnscaledTime;
        if (healthBar != null) healthBar.Fill = 0.55f + 0.4f * MathF.Sin(t * 0.7f);
        if (charge != null) charge.Fill = t * 0.25f % 1f;
        // Moves 5 % of the way to each new frame time, so one 100 ms frame among 16.7 ms ones
        // takes the label from 60 to 48, not to 10. Frames of zero length are left out, and the
        // positive start value keeps the division below from meeting zero.
        if (Time.UnscaledDeltaTime > 0) smoothedDelta += (Time.UnscaledDeltaTime - smoothedDelta) * 0.05f;
        if (fpsLabel != null) fpsLabel.Text = $"{1f / smoothedDelta:0} FPS";
    }

    /// <summary>Wired to the canvas button.</summary>
    public void JumpHero()
    {
        clicks++;
        hero?.Jump();
    }

    protected override void OnGui(GuiContext gui)
    {
        // The returned rectangle is stored so that a dragged window stays where it was dropped.
        window = gui.Window(0, window, _ =>
        {
            gui.Label(new Rect(12, 30, 276, 22), $"Jumps so far: {clicks}");
            playerName = gui.TextField(new Rect(12, 58, 276, 26), playerName, 25);
            if (gui.Button(new Rect(12, 94, 130, 32), "Jump")) JumpHero();
            gui.Box(new Rect(152, 94, 136, 80), "Box");
            gui.Label(new Rect(12, 136, 140, 44), "Drag this window by its body.");
        }, "Demo window");
    }
}
