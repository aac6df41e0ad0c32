using System.Numerics;
using System.Text.Json;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Autoplay;

/// <summary>What a soak run found.</summary>
public sealed class SoakReport
{
    public long Frames { get; internal set; }
    public SortedSet<string> ScenesVisited { get; } = new(StringComparer.Ordinal);
    public int LevelsFinished { get; internal set; }
    public int Clicks { get; internal set; }

    /// <summary>Times the game was quit (an exit button) and started again on the same data folder.</summary>
    public int Restarts { get; internal set; }
    public long Errors { get; internal set; }
    public int InvariantFailures => Failures.Count + DroppedFailures;

    /// <summary>The first failures, each with the frame and scene it happened in (later ones are only counted).</summary>
    public List<string> Failures { get; } = new();

    internal const int KeptFailures = 50;
    internal int DroppedFailures;

    public override string ToString() =>
        $"soak: {Frames} frames, {ScenesVisited.Count} scenes visited ({string.Join(", ", ScenesVisited)}), " +
        $"{LevelsFinished} levels finished, {Clicks} button clicks, {Restarts} restarts, {Errors} errors, {InvariantFailures} invariant failures";
}

/// <summary>
/// Random but seeded play: keys held and let go, action keys tapped, clicks on whatever buttons are shown and on
/// the world, with the game's invariants checked after every frame. Its input goes through the same device seam as
/// a person's; only when the game has sat in one scene for a long time does it open another scene, as a player
/// coming back later would.
/// </summary>
public sealed class SoakRunner
{
    private static readonly string[] MoveKeys = { "w", "a", "s", "d" };
    private static readonly string[] ActionKeys =
        { "j", "k", "e", "r", "space", "escape", "p", "i", "c", "m", "q", "f", "1", "2", "3", KeyNames.LeftShift };

    private readonly Func<World> newWorld;
    private World world;
    private readonly Random pick;
    private readonly ScriptedInputDevice input = new();
    private readonly ButtonAges ages = new();
    private readonly IReadOnlyList<string> scenes;
    private readonly string? dataFolder;
    private long errorsSeen;
    private int lastLevel;
    private long framesInScene;
    private long heldWithoutWayOut;
    private string scene = "";

    /// <param name="newWorld">Makes a world with the game's scenes registered, not yet running a scene; called again
    /// whenever the game quits, as a player starting it again would.</param>
    /// <param name="scenes">The scenes the soak may open when play stalls; the first is where the game starts.</param>
    /// <param name="dataFolder">Where the stores write, to check that they always parse; null for in-memory stores.</param>
    public SoakRunner(Func<World> newWorld, int seed, IReadOnlyList<string> scenes, string? dataFolder = null)
    {
        this.newWorld = newWorld;
        this.scenes = scenes;
        this.dataFolder = dataFolder;
        pick = new Random(seed);
        world = Start();
    }

    /// <summary>The world being played now.</summary>
    public World World => world;

    private World Start()
    {
        var w = newWorld();
        w.Input.Device = input;
        errorsSeen = w.Log.ErrorCount;
        scene = "";
        framesInScene = 0;
        return w;
    }

    public SoakReport Report { get; } = new();

    /// <summary>Frames after which a scene the soak cannot leave by clicking is left for another.</summary>
    public int StallFrames { get; init; } = 6_000;

    public void Run(long frames)
    {
        for (long i = 0; i < frames; i++)
        {
            if (world.Scenes.ActiveSceneIndex < 0)
            {
                world.Scenes.LoadImmediately(scenes[0]);
                lastLevel = world.Preferences.GetInt("Level", 1);
            }
            Drive();
            world.Frame(1f / 60f);
            Report.Frames++;
            Check();
            if (world.QuitRequested)
            {
                // Quitting releases the data folder and flushes the stores; the next start must find them whole.
                world.Dispose();
                input.ReleaseAll();
                world = Start();
                Report.Restarts++;
            }
        }
    }

    private void Drive()
    {
        if (pick.Next(8) == 0)
        {
            var key = MoveKeys[pick.Next(MoveKeys.Length)];
            if (input.IsHeld(key)) input.Release(key); else input.Press(key);
        }
        if (pick.Next(40) == 0) input.Tap(ActionKeys[pick.Next(ActionKeys.Length)]);
        if (pick.Next(30) == 0 && ClickAButton()) Report.Clicks++;
        else if (pick.Next(90) == 0) input.Click(pick.Next(world.Screen.Width), pick.Next(world.Screen.Height));
        if (pick.Next(120) == 0) input.Nudge(pick.Next(-40, 40), pick.Next(-20, 20));

        framesInScene++;
        if (framesInScene > StallFrames && scenes.Count > 0)
        {
            input.ReleaseAll();
            // A scene not seen yet comes first: a run that lingers in a menu still covers every scene.
            var unseen = scenes.Where(n => !Report.ScenesVisited.Contains(n)).ToList();
            var from = unseen.Count > 0 ? unseen : scenes;
            world.Scenes.LoadScene(from[pick.Next(from.Count)]);
            framesInScene = 0;
        }
    }

    private bool ClickAButton()
    {
        var buttons = ScreenButtons.Reachable(world);
        double now = world.Time.UnscaledTime;
        ages.Update(buttons, now);
        buttons.RemoveAll(b => !ages.Read(b, now));
        if (buttons.Count == 0) return false;
        var b = buttons[pick.Next(buttons.Count)];
        var at = ScreenButtons.Centre(b);
        input.Click(at.X, at.Y);
        return true;
    }

    private void Check()
    {
        string active = world.Scenes.ActiveSceneName;
        if (active != scene)
        {
            scene = active;
            framesInScene = 0;
            Report.ScenesVisited.Add(active);
        }

        long errors = world.Log.ErrorCount;
        if (errors > errorsSeen)
        {
            var last = world.Log.Entries.LastOrDefault(e => e.Level == Engine.Services.LogLevel.Error);
            Fail($"{errors - errorsSeen} error(s) logged, last: {last.Message}");
            Report.Errors += errors - errorsSeen;
            errorsSeen = errors;
        }

        int level = world.Preferences.GetInt("Level", 1);
        if (level > lastLevel) Report.LevelsFinished += level - lastLevel;
        lastLevel = level;

        foreach (var s in world.FindObjectsOfType<StatusC>())
        {
            if (s.health < 0 || s.health > s.maxHealth)
                Fail($"{s.Name}: health {s.health} outside 0..{s.maxHealth}");
        }

        int coins = world.Currency.GetBalance("coins");
        if (coins < 0) Fail($"coin balance {coins} below zero");

        // A held time scale needs something on screen that can release it.
        if (world.Time.TimeScale != 1f && ScreenButtons.Reachable(world).Count == 0 && !GuiShown())
        {
            if (++heldWithoutWayOut == 120) Fail($"time scale held at {world.Time.TimeScale} with no button or window to leave it");
        }
        else heldWithoutWayOut = 0;

        if (dataFolder != null && Report.Frames % 600 == 0) CheckStoresParse();
    }

    private bool GuiShown()
    {
        foreach (var c in world.Gui.Commands)
            if (c.Layer != GuiLayer.Canvas) return true;
        return false;
    }

    private void CheckStoresParse()
    {
        foreach (var file in Directory.EnumerateFiles(dataFolder!, "*.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Fail($"{Path.GetFileName(file)} does not parse: {e.Message}");
            }
        }
    }

    private void Fail(string what)
    {
        if (Report.Failures.Count < SoakReport.KeptFailures)
            Report.Failures.Add($"frame {Report.Frames} in '{world.Scenes.ActiveSceneName}': {what}");
        else Report.DroppedFailures++;
    }
}
