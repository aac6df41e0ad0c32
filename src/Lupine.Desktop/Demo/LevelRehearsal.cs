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

    /// <summary>Rehearses once per run, before the game's first scene loads; later loads find the code compiled already.</summary>
    public static void RunOnce()
    {
        if (done) return;
        done = true;
        var needs = new SceneAssetNeeds();
        // Its own thread: the throwaway world becomes that thread's current world, not the loading one's. The
        // loading thread waits, so nothing runs alongside.
        var thread = new Thread(() => Rehearse(needs), 4 << 20) { IsBackground = true, Name = "Level rehearsal" };
        thread.Start();
        thread.Join();
        SceneAssetNeeds.Pending = needs;
    }

    private static void Rehearse(SceneAssetNeeds needs)
    {
        try
        {
            LevelWarmup.Rehearse(needs.Record);
        }
        catch (Exception e)
        {
            // A failed rehearsal costs only the hitch it was meant to save.
            Console.Error.WriteLine($"Level warm-up skipped: {e.Message}");
        }
    }
}
