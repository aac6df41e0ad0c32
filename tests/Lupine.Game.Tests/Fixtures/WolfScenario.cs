using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>
/// The game as the window runs it (scenes registered by the game itself), played only through input: the stick,
/// the touch rig's keys and clicks on the buttons shown on screen.
/// </summary>
public sealed class WolfScenario : IDisposable
{
    private WolfScenario(TestWorld test) => Test = test;

    public TestWorld Test { get; }
    public World World => Test.World;
    public GamePlay Game => GamePlay.ins ?? throw new InvalidOperationException("No level controller is running.");
    public int Coins => World.Currency.GetBalance(GamePlay.Coins);
    public GameObject Body => Game.Players[Game.currentPlayer]!;
    public ScriptedInputDevice Input => Test.Input;

    public static WolfScenario Start(int level, int coins = 0, string scene = WorldSceneBuilder.MainScene, Action<World>? beforeLoad = null)
    {
        var test = TestWorld.Create(seed: 3);
        test.ScreenSize(1280, 720);
        var world = test.World;
        LupineGame.RegisterScenes(world);
        world.Preferences.SetInt("Level", level);
        world.Preferences.SetString("GameMode", "Quest");
        world.Currency.SetBalance(GamePlay.Coins, coins);
        beforeLoad?.Invoke(world);
        world.Scenes.LoadImmediately(scene);
        test.StepFrames(2);
        return new WolfScenario(test);
    }

    public void Frames(int n) => Test.StepFrames(n);

    public void Seconds(double s) => Test.Advance(s);

    /// <summary>Clicks the centre of the shown button <paramref name="name"/> under <paramref name="window"/>, as a mouse would.</summary>
    public void Click(GameObject? window, string name)
    {
        Assert.NotNull(window);
        Assert.True(window!.ActiveInHierarchy, $"{window.Name} is not on screen");
        var button = window.Transform.Find(name)?.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        var c = button!.Position + button.Size * 0.5f;
        // A person reads the window first; its buttons also ignore presses in their first quarter second.
        Seconds(WorldSceneBuilder.NewButtonDelay);
        Input.Click(c.X, c.Y);
        Frames(2);
    }

    /// <summary>Closes the level's hint with its OK button.</summary>
    public void CloseHint() => Click(Game.WinHint, "OkButton");

    public void Tap(string key)
    {
        Input.Press(key);
        Frames(1);
        Input.Release(key);
        Frames(1);
    }

    /// <summary>
    /// Steers with the left stick toward <paramref name="target"/> until the body is within <paramref name="within"/>
    /// metres: sideways turns the wolf, up runs; pushed by how far the wolf's facing (as the screen shows it) is off
    /// the target. Returns whether it got there.
    /// </summary>
    public bool WalkTo(Func<Vector3> target, float within, double maxSeconds = 20)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            var to = target() - Body.Transform.Position;
            to.Y = 0;
            if (to.Length() <= within)
            {
                Stick(Vector2.Zero);
                Frames(1);
                return true;
            }
            Stick(Toward(to, run: true));
            Frames(1);
        }
        Stick(Vector2.Zero);
        return false;
    }

    /// <summary>The stick that turns the body onto <paramref name="to"/> (and runs, unless the turn is sharp).</summary>
    private Vector2 Toward(Vector3 to, bool run)
    {
        var facing = Body.Transform.Forward with { Y = 0 };
        float off = MathF.Atan2(to.X, to.Z) - MathF.Atan2(facing.X, facing.Z);
        off = MathF.IEEERemainder(off, MathF.Tau) * 180f / MathF.PI;
        float turn = Math.Clamp(off / 30f, -1f, 1f);
        float ahead = run && MathF.Abs(off) < 70f ? 1f : 0f;
        return new Vector2(MathF.Sign(turn) * MathF.Sqrt(MathF.Abs(turn)), ahead);
    }

    public bool WalkTo(GameObject target, float within, double maxSeconds = 20) => WalkTo(() => target.Transform.Position, within, maxSeconds);

    private void Stick(Vector2 v)
    {
        Input.SetAnalog(KeyNames.GamepadLeftX, v.X);
        Input.SetAnalog(KeyNames.GamepadLeftY, v.Y);
    }

    /// <summary>The nearest enemy of the level that can be hurt.</summary>
    public GameObject NearestEnemy()
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in Game.Enemy)
        {
            if (!enemy.Exists() || !enemy!.ActiveInHierarchy || enemy.GetComponent<StatusC>() == null) continue;
            float d = Vector3.Distance(enemy.Transform.Position, Body.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (enemy, d);
        }
        return best ?? throw new InvalidOperationException("No enemy is up.");
    }

    /// <summary>Walks up to <paramref name="enemy"/> and bites (J) until it is dead.</summary>
    public void Hunt(GameObject enemy, double maxSeconds = 30)
    {
        for (double t = 0; t < maxSeconds && !enemy.IsDestroyed; t += 1.2)
        {
            Assert.True(WalkTo(enemy, 1.9f), "the wolf could not reach its prey");
            Face(enemy);
            Tap("j");
            Seconds(1.2);
        }
        Assert.True(enemy.IsDestroyed, "the prey survived the bites");
    }

    /// <summary>
    /// Pushes the stick toward <paramref name="enemy"/> for a moment, so the body turns to it before it bites: a
    /// monster that was knocked back comes in again from wherever it slid to, not where the wolf is looking.
    /// </summary>
    public void Face(GameObject enemy)
    {
        for (int i = 0; i < 90 && !enemy.IsDestroyed; i++)
        {
            var to = enemy.Transform.Position - Body.Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() < 1e-6f) break;
            var facing = Body.Transform.Forward with { Y = 0 };
            if (Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) > MathF.Cos(8f * MathF.PI / 180f)) break;
            Stick(Toward(to, run: false));
            Frames(1);
        }
        Stick(Vector2.Zero);
        Frames(1);
    }

    public void Dispose() => Test.Dispose();
}
