using Lupine.Desktop.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Desktop.Demo;

/// <summary>
/// A warm-up pass run while the level scene loads: the same scene is built in a throwaway world and played headless
/// through a bite and the kill it makes, so the code of that path is compiled (and the copies of its templates
/// prepared) before the player's first kill, and the window learns which meshes and font sizes to upload up front.
/// </summary>
internal static class LevelRehearsal
{
    // Long enough for the stand-in driver's bite at 2 s, the kill, the corpse, the pop-up and the level outcome.
    private const int Frames = 420;
    private static bool done;

    /// <summary>Rehearses once per run; later loads of the level find the code compiled already.</summary>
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
            using var world = new World(new WorldOptions { Seed = 1 });
            world.Scenes.Add(LevelScene.Name, w => LevelScene.Build(w, autoBite: true));
            world.Scenes.LoadImmediately(LevelScene.Name);
            for (int i = 0; i < Frames && !world.QuitRequested; i++)
            {
                world.Frame(1f / 60f);
                needs.Record(world);
            }
        }
        catch (Exception e)
        {
            // A failed rehearsal costs only the hitch it was meant to save.
            Console.Error.WriteLine($"Level warm-up skipped: {e.Message}");
        }
    }
}
