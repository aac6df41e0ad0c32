/*
 * Plays the wolf game's scenes at random for a set number of frames and expects no errors and no
 * broken invariants. NewWorld builds worlds that keep their files in one temporary folder; the
 * test uses it once to read the build order and then hands it to the runner as a factory.
 */
using Xunit.Abstractions;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game;
using Lupine.Game.FrontEnd;
using Lupine.Game.Services;

namespace Lupine.Autoplay.Tests;

public sealed class SoakTests(ITestOutputHelper output)
{
    // Every scene of the wolf game that the build order holds.
    // The main menu's "Adventure" also reaches the adventure's title screen.
    private static readonly string[] WolfGame = { SceneNames.Startup, SceneNames.MainMenu, SceneNames.InApp, SceneNames.Loading, SceneNames.MainScene, SceneNames.MainScene2, SceneNames.Title };

    private static World NewWorld(string folder)
    {
        var world = new World(new WorldOptions { Seed = 20261224 });
        world.UseFileStores(folder);
        GameServices.Install(world, new GameSettings(), folder);
        LupineGame.RegisterScenes(world);
        return world;
    }

    // CI runs 50,000 frames; LUPINE_SOAK_FRAMES=1000000 runs the full soak.
    private static long Frames =>
        long.TryParse(Environment.GetEnvironmentVariable("LUPINE_SOAK_FRAMES"), out long n) && n > 0 ? n : 50_000;

    [Fact]
    public void Random_play_breaks_no_invariant()
    {
        using var folder = TempFolder.Create();
        string[] scenes;
        // This world serves only to read the scene names; ToArray copies them out before it is
        // disposed.
        using (var probe = NewWorld(folder.Path)) scenes = probe.Scenes.BuildOrder.Select(s => s.Name).Where(WolfGame.Contains).ToArray();
        var soak = new SoakRunner(() => NewWorld(folder.Path), seed: 1, scenes, folder.Path) { StallFrames = 2_500 };

        soak.Run(Frames);
        soak.World.Dispose();
        output.WriteLine(soak.Report.ToString());

        Assert.True(soak.Report.Errors == 0 && soak.Report.InvariantFailures == 0,
            soak.Report + Environment.NewLine + string.Join(Environment.NewLine, soak.Report.Failures));
        Assert.Equal(Frames, soak.Report.Frames);
        // A run that never reached one of the scenes fails, even if nothing broke in the others.
        Assert.Equal(scenes.Length, soak.Report.ScenesVisited.Count);
    }
}
