using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Input;

/// <summary>
/// Lines that say where the pointer's presses went: "[input] click PATH" for a canvas button, "[input] world press"
/// for a press gameplay received, "[input] rig Fire2" when the touch rig's bite fired, "[input] Fire2" when gameplay
/// saw the skill button go down; and what the pointer does: "[input] pointer locked" / "[input] pointer free" when
/// that changes (as the window applies it), "[input] view yaw N" when the main camera has turned 10 degrees or more
/// since the last such line. Window tests read them.
/// </summary>
public sealed class InputTrace
{
    private readonly World world;
    private readonly TextWriter output;
    private bool? locked;
    private float? yaw;

    public InputTrace(World world, TextWriter output)
    {
        this.world = world;
        this.output = output;
        world.Gui.Canvases.Clicked += b => Write($"click {PathOf(b.GameObject)}");
    }

    /// <summary>Called after each frame: the frame's edges are still latched.</summary>
    public void AfterFrame()
    {
        var input = world.Input;
        if (input.GetKeyDown(KeyNames.WorldMouse0)) Write("world press");
        if (TouchInput.Find(world) is { } rig && rig.GetButtonDown("Fire2")) Write("rig Fire2");
        if (input.GetButtonDown("Fire2")) Write("Fire2");
    }

    /// <summary>Called once a frame with the pointer state the window applies.</summary>
    public void Pointer(bool isLocked)
    {
        if (locked != isLocked) Write(isLocked ? "pointer locked" : "pointer free");
        locked = isLocked;
        if (world.MainCamera is not { } cam) return;
        float now = cam.Transform.EulerAngles.Y;
        float turned = yaw is float y ? MathF.Abs(((now - y) % 360 + 540) % 360 - 180) : 360;
        if (turned < 10) return;
        yaw = now;
        Write($"view yaw {now:0}");
    }

    private void Write(string what)
    {
        output.WriteLine($"[input] {what}");
        output.Flush();
    }

    private static string PathOf(GameObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
