namespace Lupine.Engine.Services;

/// <summary>The window the game shows in; the host writes the size every frame.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>The display the window is on, in pixels (0 when the host does not know it).</summary>
    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }

    /// <summary>Seconds of inactivity before the display sleeps; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
