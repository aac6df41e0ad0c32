using Lupine.Engine.Analytics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>A test world with a built world scene, its level controller started on the stored progress given.</summary>
public sealed class LevelWorld : IDisposable
{
    private LevelWorld(TestWorld test) => Test = test;

    public TestWorld Test { get; }
    public World World => Test.World;
    public GamePlay Game => GamePlay.ins ?? throw new InvalidOperationException("No level controller is running.");
    public RecordingAnalyticsService Analytics => (RecordingAnalyticsService)World.Analytics;
    public int Coins => World.Currency.GetBalance(GamePlay.Coins);

    /// <summary>Stores the progress, builds "MainScene" and runs its first frame (created and start steps).</summary>
    public static LevelWorld Start(int level = 1, string mode = "Quest", int? magic = null, int? skin = null, int? carriedKills = null,
        int coins = 0, WorldSceneOptions? options = null, Action<World>? beforeLoad = null)
    {
        var test = TestWorld.Create(seed: 7);
        var world = test.World;
        world.Preferences.SetInt("Level", level);
        world.Preferences.SetString("GameMode", mode);
        if (magic is { } m) world.Preferences.SetInt("Magic", m);
        if (skin is { } s) world.Preferences.SetInt("PlayerIndex", s);
        if (carriedKills is { } k) world.Preferences.SetInt("Enemies", k);
        world.Currency.SetBalance(GamePlay.Coins, coins);
        beforeLoad?.Invoke(world);
        test.LoadScene(WorldSceneBuilder.MainScene, w => WorldSceneBuilder.Build(w, options));
        test.StepFrames(1);
        return new LevelWorld(test);
    }

    /// <summary>What the death of an enemy reports to the level controller.</summary>
    public void Kill(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Game._countEnemies++;
            Game._lvlScore += 25;
        }
    }

    /// <summary>What the player's death reports to the level controller.</summary>
    public void Die()
    {
        Game._isPlayerDead = true;
        Game.checkLevelStatus();
    }

    /// <summary>What a food zone reports when a piece is eaten.</summary>
    public void EatFood()
    {
        Game._foodEat++;
        Game.checkLevelStatus();
    }

    /// <summary>Runs frames until the level bar is full (at most <paramref name="maxSeconds"/>); false if it never fills.</summary>
    public bool RunUntilBarFull(double maxSeconds = 20)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && Game.levelBar!.Fill < 1f; i++) Test.StepFrames(1);
        return Game.levelBar!.Fill >= 1f;
    }

    /// <summary>How many times the success routine began.</summary>
    public int SuccessStarts => World.Log.Count("success");

    public int FailureStarts => World.Log.Count("fail");

    public void Advance(double seconds) => Test.Advance(seconds);

    /// <summary>The body in play (the cub below level 5, the wolf from it).</summary>
    public GameObject Body => Game.Players[Game.currentPlayer]!;

    public Lupine.Game.Combat.StatusC Status => Body.GetComponent<Lupine.Game.Combat.StatusC>()!;

    public Lupine.Engine.Input.ScriptedInputDevice Input => Test.Input;

    /// <summary>Closes the start hint with its OK button, so the HUD and the touch controls come up.</summary>
    public void Play()
    {
        Game.WinHint!.Transform.Find("OkButton")!.GameObject.GetComponent<Lupine.Engine.Canvas.Button>()!.Click();
        Test.StepFrames(1);
    }

    /// <summary>Taps a key for one frame and lets it go in the next.</summary>
    public void Tap(string key)
    {
        Input.Press(key);
        Test.StepFrames(1);
        Input.Release(key);
        Test.StepFrames(1);
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Stands in for the monster AI: counts the orders to stop chasing.</summary>
public sealed class LevelChaser : Behaviour, IChaser
{
    public int stops;

    public void StopChasing() => stops++;
}

/// <summary>Stands in for the free-look camera rig.</summary>
public sealed class LevelCameraRig : Behaviour, IFreeLookCamera
{
    public Transform? Target { get; set; }
}

/// <summary>A message receiver for world events.</summary>
public sealed class LevelMessageSink : Behaviour
{
    public int pings;

    public void Ping() => pings++;
}
