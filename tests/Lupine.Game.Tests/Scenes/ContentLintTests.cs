/*
 * Builds the registered scenes one after another and expects an empty problem list, then damages a
 * good scene on purpose to show that the lint notices. The scene names come from the game's own
 * registration, so a newly registered scene is covered without an edit here. Each test builds its
 * own world and disposes of it, which is why the damaging tests can change a scene freely.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Tests.Scenes;

/// <summary>Every scene the game registers, built headless exactly as the window builds it, passes the content lint.</summary>
public class ContentLintTests
{
    public static TheoryData<string> RegisteredScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in SceneNames()) data.Add(name);
        return data;
    }

    /// <summary>
    /// Registers the scenes in a throwaway world just to read their names. ToList copies the names
    /// out before the world is disposed of at the end of the method.
    /// </summary>
    private static List<string> SceneNames()
    {
        using var t = TestWorld.Create();
        LupineGame.RegisterScenes(t.World);
        return t.World.Scenes.BuildOrder.Select(s => s.Name).ToList();
    }

    private static TestWorld Build(string scene)
    {
        return GameScene.Load(scene, seed: 3);
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void A_registered_scene_names_only_what_exists(string scene)
    {
        using var t = Build(scene);
        var report = ContentLint.Check(t.World);
        Assert.True(report.Problems.Count == 0, $"{scene}:\n" + string.Join("\n", report.Problems));
    }

    [Fact]
    public void Every_pending_handler_is_still_wired_and_still_missing()
    {
        // The set is joined over the scenes, because a handler may be wired in only one of them.
        // An entry stays pending as long as one scene still has it unresolved.
        var stillMissing = new HashSet<string>();
        foreach (var name in SceneNames())
        {
            using var t = Build(name);
            stillMissing.UnionWith(ContentLint.Check(t.World).UnresolvedPending);
        }
        // What is left are entries that no scene reported: either they resolve now or no button
        // names them.
        var done = ContentLint.PendingHandlers.Except(stillMissing).ToList();
        Assert.True(done.Count == 0, "resolved or no longer wired, remove from the pending list: " + string.Join(", ", done));
    }

    [Fact]
    public void A_broken_copy_of_the_level_scene_is_caught()
    {
        using var t = Build(LevelScene.Name);
        var world = t.World;
        var gp = GamePlay.ins!;
        // A misspelt handler on the hint's OK.
        var ok = gp.WinHint!.Transform.Find("OkButton")!.GameObject.GetComponent<Button>()!;
        var wired = ok.OnClickWired[0];
        // The handler record is copied with one changed name and put back into the list, so its
        // target stays valid and only the method fails to resolve.
        ok.OnClickWired[0] = wired with { Method = "Okk" };
        // A death message nobody on the enemy receives.
        var enemy = gp.Enemy.First(e => e.Exists() && e.GetComponent<StatusC>() != null)!;
        enemy.GetComponent<StatusC>()!.sendMsgWhenDead = "NoSuchMessage";
        // A level table index the controller cannot read, a hint short, and a tag nobody knows.
        gp.Enemy.RemoveAt(gp.Enemy.Count - 1);
        gp.levelHints.RemoveAt(0);
        world.Find("MainSound")!.Tag = "Music";

        var problems = ContentLint.Check(world).Problems;

        Assert.Contains(problems, p => p.Contains("OkButton") && p.Contains(".Okk(") && p.Contains("does not resolve"));
        Assert.Contains(problems, p => p.Contains("sendMsgWhenDead \"NoSuchMessage\" has no receiver"));
        // After the removal the new Count equals the index that was taken out: from 10 entries,
        // Count is 9 and Enemy[9] is missing. This needs the level table to name the last index.
        Assert.Contains(problems, p => p.Contains($"Enemy[{gp.Enemy.Count}]"));
        // One hint was removed above, so the expected 24 means that the scene is built with 25.
        Assert.Contains(problems, p => p.Contains("levelHints has 24 entries"));
        Assert.Contains(problems, p => p.Contains("tag \"Music\""));
    }

    [Fact]
    public void A_carrier_template_without_an_attack_behaviour_is_caught()
    {
        using var t = Build(LevelScene.Name);
        var attack = t.World.FindObjectsOfType<Attack>().First();
        // The new object is a template and exists, so it passes the earlier checks of the carrier
        // and fails only for its missing behaviour.
        attack.attackPrefab = t.World.CreateTemplate("Empty bite");

        Assert.Contains(ContentLint.Check(t.World).Problems, p => p.Contains("attackPrefab (Empty bite) carries no attack behaviour"));
    }
}
