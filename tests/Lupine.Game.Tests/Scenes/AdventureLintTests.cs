/*
 * Runs the adventure lint on the title, the field and the cave, and on a deliberately damaged
 * field. The first test also does the part the lint leaves to its caller: it loads each target map
 * and looks for the named entry point there. The second shows that the lint really reports
 * mistakes, so a clean result in the first one carries weight.
 */
using Lupine.Engine.Scene;
using Lupine.Game.Scenes;
using Lupine.Game.Tests.Fixtures;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Tests.Scenes;

/// <summary>The adventure's three maps pass the adventure lint, and a broken copy of the field is caught.</summary>
public class AdventureLintTests
{
    [Theory]
    [InlineData(TitleSceneBuilder.Name)]
    [InlineData(Field1SceneBuilder.Name)]
    [InlineData(Level1SceneBuilder.Name)]
    public void An_adventure_map_names_only_what_exists_here_and_in_the_maps_it_leads_to(string scene)
    {
        using var t = GameScene.Load(scene, seed: 3);
        var report = AdventureLint.Check(t.World);
        // Works on a copy, so missing entry points can be added to the lint's own findings and all
        // of them appear in one failure message.
        var problems = new List<string>(report.Problems);
        foreach (var need in report.Entries)
        {
            // A separate world is loaded for each entry, so the map under test stays untouched
            // while its target is searched.
            using var target = GameScene.Load(need.Scene, seed: 3);
            if (target.World.Find(need.EntryPoint) == null)
                problems.Add($"{need.Where}: entry point \"{need.EntryPoint}\" does not exist in \"{need.Scene}\"");
        }
        Assert.True(problems.Count == 0, $"{scene}:\n" + string.Join("\n", problems));
        // Each of these maps must lead somewhere. Without this check, a lint that collected no
        // entries would pass with nothing verified.
        Assert.NotEmpty(report.Entries);
    }

    [Fact]
    public void A_broken_field_is_caught()
    {
        using var t = GameScene.Load(Field1SceneBuilder.Name, seed: 3);
        var w = t.World;
        // Five unrelated mistakes are made in one world: a misspelt message, an unknown quest, a
        // dialogue that takes the key itself, an unknown reward and an unregistered map.
        w.Find("Guide Ilsa")!.GetComponent<DialogueC>()!.sendMessageWhenDone = "GiveCompnion";
        w.Find("Hunter Brann")!.GetComponent<QuestClientC>()!.questId = 12;
        w.Find("Herbalist Wen")!.GetComponent<DialogueC>()!.activateSelf = true;
        w.FindObjectOfType<QuestDataC>()!.questData[1].rewardItemID.Add(999);
        w.Find("Cave Gate")!.GetComponent<TeleporterC>()!.teleportToMap = "Level9";

        var problems = AdventureLint.Check(w).Problems;

        // Each mistake is looked for by a fragment of its finding, so one pass must report all
        // five, while further findings and their order do not matter.
        Assert.Contains(problems, p => p.Contains("GiveCompnion"));
        Assert.Contains(problems, p => p.Contains("quest 12"));
        Assert.Contains(problems, p => p.Contains("Herbalist Wen") && p.Contains("two pages"));
        Assert.Contains(problems, p => p.Contains("reward item 999"));
        Assert.Contains(problems, p => p.Contains("Level9"));
    }
}
