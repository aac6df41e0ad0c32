using Xunit.Abstractions;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Scenes;

namespace Lupine.Autoplay.Tests;

public sealed class SoakTests(ITestOutputHelper output)
{
    private static readonly string[] WolfScenes = { WorldSceneBuilder.MainScene, WorldSceneBuilder.MainScene2 };

    private static World NewWorld(string folder)
    {
        var world = new World(new WorldOptions { Seed = 20261224 });
        world.Preferences = new FilePreferencesStore(folder, world.Log);
        world.Currency = new FileCurrencyStore(folder, log: world.Log);
        world.Scenes.Add(WorldSceneBuilder.MainScene, w => WorldSceneBuilder.Build(w));
        world.Scenes.Add(WorldSceneBuilder.MainScene2, w => WorldSceneBuilder.Build(w));
        return world;
    }

    // CI runs 50,000 frames; LUPINE_SOAK_FRAMES=1000000 runs the full soak.
    private static long Frames =>
        long.TryParse(Environment.GetEnvironmentVariable("LUPINE_SOAK_FRAMES"), out long n) && n > 0 ? n : 50_000;

    [Fact]
    public void Random_play_breaks_no_invariant()
    {
        using var folder = TempFolder.Create();
        using var world = NewWorld(folder.Path);
        var soak = new SoakRunner(world, seed: 1, WolfScenes, folder.Path) { StallFrames = 5_000 };

        soak.Run(Frames);
        output.WriteLine(soak.Report.ToString());

        Assert.True(soak.Report.Errors == 0 && soak.Report.InvariantFailures == 0,
            soak.Report + Environment.NewLine + string.Join(Environment.NewLine, soak.Report.Failures));
        Assert.Equal(Frames, soak.Report.Frames);
        Assert.True(soak.Report.ScenesVisited.Count >= 2, soak.Report.ToString());
    }
}
