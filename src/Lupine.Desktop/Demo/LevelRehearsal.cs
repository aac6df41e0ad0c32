using Lupine.Desktop.Rendering;
using Lupine.Game.Scenes;

namespace Lupine.Desktop.Demo;

/// <summary>
/// Runs the level's warm-up pass (<see cref="LevelWarmup"/>) while the game loads, and keeps what it drew (meshes,
/// textures, font sizes) for the window to upload before the first frame.
/// </summary>
internal static class LevelRehearsal
{
    private static bool done;
    private static Thread? running;
    // Hosts run in one process by tests may start at once; the thread is set and started before another can see it.
    private static readonly object Gate = new();

    /// <summary>Rehearses once per run, before the game's first scene loads; later loads find the code compiled already.</summary>
    public static void RunOnce()
    {
        StartOnce();
        Finish();
    }

    /// <summary>
    /// Starts the rehearsal behind a scene that plays no level (the start-up splash), so the first frame does not wait
    /// for it; <see cref="Finish"/> must run before any level is built, since the rehearsal shares the game's caches.
    /// </summary>
    public static void StartOnce()
    {
        lock (Gate) StartLocked();
    }

    private static void StartLocked()
    {
        if (done) return;
        done = true;
        var needs = new SceneAssetNeeds();
        // Its own thread: the throwaway world becomes that thread's current world, not the loading one's.
        running = new Thread(() =>
        {
            Rehearse(needs);
            // Everything start-up made and the rehearsal threw away is still in the young heap; the first
            // collection would otherwise copy all of it on some frame of play (7 ms, on the first level-up).
            // Now it pauses the splash, or start-up before the first frame.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            // The window uploads what it drew on its next frame.
            SceneAssetNeeds.Pending = needs;
        }, 4 << 20) { IsBackground = true, Name = "Level rehearsal" };
        running.Start();
    }

    /// <summary>Waits for a rehearsal still running (at once when there is none).</summary>
    public static void Finish()
    {
        Thread? wait;
        lock (Gate) wait = running;
        wait?.Join();
    }

    private static void Rehearse(SceneAssetNeeds needs)
    {
        try
        {
            LevelWarmup.Rehearse(needs.Record);
            MapPicture.Rehearse();
        }
        catch (Exception e)
        {
            // A failed rehearsal costs only the hitch it was meant to save.
            Console.Error.WriteLine($"Level warm-up skipped: {e.Message}");
        }
    }
}
