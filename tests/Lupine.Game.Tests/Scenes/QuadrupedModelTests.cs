using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Scenes;

public class QuadrupedModelTests
{
    public static TheoryData<string, CreatureLook> Animals => new()
    {
        { "wolf", CreatureLooks.Wolf }, { "deer", CreatureLooks.Deer }, { "rabbit", CreatureLooks.Rabbit },
        { "bear", CreatureLooks.Bear }, { "boar", CreatureLooks.Boar },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void A_quadruped_stands_on_the_ground_with_its_head_forward_and_tail_behind(string name, CreatureLook look)
    {
        var model = CreatureLooks.Quadruped(name, look);
        Assert.Equal(name, model.Name);
        Assert.Equal(12, model.Parts.Count);
        // The legs reach down to the ground and nothing sinks below it.
        float lowest = model.Parts.Min(p => p.Offset.Y - p.Scale.Y * p.Mesh.Size.Y * 0.5f);
        Assert.InRange(lowest, -0.05f, 0.01f);
        // Eyes (the smallest dark boxes) are in front of the body; the last part, the tail, is behind it.
        var eyes = model.Parts.Where(p => p.Color == look.Eyes).ToList();
        Assert.Equal(2, eyes.Count);
        Assert.All(eyes, e => Assert.True(e.Offset.Z > look.BodyLength * 0.5f));
        Assert.Equal(-eyes[0].Offset.X, eyes[1].Offset.X, 5);
        Assert.True(model.Parts[^1].Offset.Z < -look.BodyLength * 0.5f + 0.01f);
    }
}
