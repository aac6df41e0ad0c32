using Lupine.Engine.Scene;
using Lupine.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Platform;

/// <summary>
/// Carries the player's display choices out on the window: full screen, window size and place, vertical sync and
/// the frame cap, at start and whenever they change; and notes what the player did to the window by hand (a resize,
/// a move, F11) back into the choices, so the next start opens the window as this one was left.
/// </summary>
internal sealed class WindowSettings
{
    private readonly World world;
    private readonly bool uncapped;
    private bool fullScreen;
    private (int W, int H) size;
    private bool vsync;
    private int pacedFps = -1;
    private const int DisplayCheckFrames = 30;
    private int displayCheck;
    private (int W, int H) windowed;

    public WindowSettings(World world, bool uncapped)
    {
        this.world = world;
        this.uncapped = uncapped;
    }

    private DisplayChoices Choices => PlayerSettings.Of(world).Display;

    /// <summary>The flags and size for <c>InitWindow</c>.</summary>
    public (int Width, int Height) BeforeOpen()
    {
        var d = Choices;
        var flags = ConfigFlags.ResizableWindow;
        if (d.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        vsync = d.VSync;
        size = (d.WindowWidth, d.WindowHeight);
        windowed = size;
        return size;
    }

    public void AfterOpen()
    {
        var d = Choices;
        int m = GetCurrentMonitor();
        // A window larger than this display (another monitor last time) comes back at a size that fits.
        int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
        if (mw > 0 && mh > 0 && (size.W > mw || size.H > mh))
        {
            size = (Math.Min(size.W, mw), Math.Min(size.H, mh));
            SetWindowSize(size.W, size.H);
            windowed = size;
        }
        if (d.WindowX != DisplayChoices.Unplaced && d.WindowY != DisplayChoices.Unplaced && OnSomeMonitor(d.WindowX, d.WindowY))
            SetWindowPosition(d.WindowX, d.WindowY);
        if (d.FullScreen) EnterFullScreen();
    }

    /// <summary>F11: the same switch as the settings screen's.</summary>
    public void ToggleByKey() => Choices.FullScreen = !Choices.FullScreen;

    /// <summary>Once a frame, before the game's frame: carries out changed choices, notes hand-made changes.</summary>
    public void Update(FrameStats stats)
    {
        var d = Choices;
        // PERF: finding the window's monitor asks the X server for the window's place and every monitor's work
        // area, 0.8 ms a frame under Xvfb; the display's size is looked up twice a second and on a mode switch.
        if (--displayCheck <= 0 || d.FullScreen != fullScreen)
        {
            displayCheck = DisplayCheckFrames;
            int monitor = GetCurrentMonitor();
            world.Screen.DisplayWidth = GetMonitorWidth(monitor);
            world.Screen.DisplayHeight = GetMonitorHeight(monitor);
        }
        if (d.FullScreen != fullScreen)
        {
            if (d.FullScreen) EnterFullScreen();
            else LeaveFullScreen();
        }
        if (!fullScreen)
        {
            if ((d.WindowWidth, d.WindowHeight) != size)
            {
                size = (d.WindowWidth, d.WindowHeight);
                SetWindowSize(size.W, size.H);
            }
            else if (IsWindowResized())
            {
                // The player dragged the window's edge.
                size = (GetScreenWidth(), GetScreenHeight());
                (d.WindowWidth, d.WindowHeight) = size;
            }
            windowed = size;
        }
        if (d.VSync != vsync)
        {
            vsync = d.VSync;
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        // The quality's vertical-sync count of 2 halves the cap, as it always has.
        int fps = uncapped || d.FrameCap == 0 ? 0 : d.FrameCap / Math.Max(1, world.Device.Quality.VSyncCount);
        if (fps != pacedFps)
        {
            // An uncapped run counts the frames over the 60 Hz budget; a paced one those late by a quarter period.
            stats.Budget = fps == 0 ? FrameStats.BudgetMs : FrameStats.PacedBudget(fps);
            pacedFps = fps;
        }
    }

    /// <summary>Whether the present waits for the display's vertical blank.</summary>
    public bool VSync => vsync;

    /// <summary>The frame rate the host paces the loop at (it waits out each period itself); 0 for no cap.</summary>
    public int PacedFps => Math.Max(0, pacedFps);

    /// <summary>At quit: where the window stands, for the next start.</summary>
    public void NoteForNextRun()
    {
        var d = Choices;
        if (fullScreen) return;
        var at = GetWindowPosition();
        (d.WindowX, d.WindowY) = ((int)at.X, (int)at.Y);
        (d.WindowWidth, d.WindowHeight) = (GetScreenWidth(), GetScreenHeight());
    }

    private void EnterFullScreen()
    {
        if (IsWindowFullscreen())
        {
            fullScreen = true;
            return;
        }
        windowed = (GetScreenWidth(), GetScreenHeight());
        int m = GetCurrentMonitor();
        SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
        ToggleFullscreen();
        fullScreen = true;
    }

    private void LeaveFullScreen()
    {
        if (IsWindowFullscreen()) ToggleFullscreen();
        // Back to the size the window had before, not the start size: a player's resize is kept.
        size = windowed;
        SetWindowSize(windowed.W, windowed.H);
        fullScreen = false;
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            if (x >= p.X && y >= p.Y && x < p.X + GetMonitorWidth(i) - 40 && y < p.Y + GetMonitorHeight(i) - 40) return true;
        }
        return false;
    }
}
