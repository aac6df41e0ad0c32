using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests.Fixtures;

/// <summary>A headless world on a manual clock, with in-memory stores and a recorded log.</summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The frame time every step uses unless a test says otherwise.</summary>
    public const float DefaultFrame = 1f / 60f;

    private TestWorld(World world) => World = world;

    public World World { get; }
    public GameLog Log => World.Log;

    public static TestWorld Create(int seed = 7, bool rethrow = true)
    {
        var world = new World(new WorldOptions { Seed = seed, RethrowCallbackExceptions = rethrow });
        // The machine running the tests must not decide: a roomy device on a local network, set per test where it matters.
        world.Device.SystemMemoryMB = 4096;
        world.Device.Reachability = NetworkReachability.ViaLocalNetwork;
        return new TestWorld(world);
    }

    private ScriptedInputDevice? input;

    /// <summary>Scripted keys, pointer and typing; what is scripted before a frame is what that frame samples.</summary>
    public ScriptedInputDevice Input
    {
        get
        {
            if (input == null) World.Input.Device = input = new ScriptedInputDevice();
            return input;
        }
    }

    /// <summary>Sets the screen size the GUI and canvas layer work in.</summary>
    public void ScreenSize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }


    /// <summary>Replaces the seeded random source with exact draws.</summary>
    public ScriptedRandomSource ScriptRandom()
    {
        var script = new ScriptedRandomSource();
        World.Random.Source = script;
        return script;
    }

    /// <summary>A live root object carrying the given components in order; created steps run at once.</summary>
    public GameObject Spawn(string name, params Component[] components)
    {
        var obj = World.CreateObject(name);
        foreach (var c in components) obj.AddComponent(c);
        return obj;
    }

    /// <summary>A template (kept outside the scene) carrying the given components.</summary>
    public GameObject Template(string name, params Component[] components)
    {
        var obj = World.CreateTemplate(name);
        foreach (var c in components) obj.AddComponent(c);
        return obj;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, float frameTime = DefaultFrame) => World.Advance(seconds, frameTime);

    public void StepFrames(int count = 1, float frameTime = DefaultFrame) => World.StepFrames(count, frameTime);

    /// <summary>Adds a scene to the build order and loads it now, as a program start would.</summary>
    public void LoadScene(string name, Action<World> build)
    {
        if (World.Scenes.IndexOf(name) < 0) World.Scenes.Add(name, build);
        World.Scenes.LoadImmediately(name);
    }

    public void Dispose() => World.Dispose();
}
