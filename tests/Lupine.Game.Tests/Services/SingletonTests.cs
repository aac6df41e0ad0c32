/*
 * Checks how the Ins property of the two managers finds, creates and replaces its instance as
 * scenes come and go. An instance in the scene is used if there is one, otherwise an object is
 * made; whether it outlives a scene load depends on isPersisitent.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.Services;

public class SingletonTests
{
    [Fact]
    public void Ins_makes_an_object_named_after_the_type_once()
    {
        using var test = TestWorld.Create();

        var first = AdsManager.Ins;
        var again = AdsManager.Ins;

        Assert.Same(first, again);
        Assert.Equal("AdsManager", first.GameObject.Name);
        Assert.Equal("AnalyticsManager", AnalyticsManager.Ins.GameObject.Name);
    }

    [Fact]
    public void Ins_finds_the_scenes_own_instance()
    {
        using var test = TestWorld.Create();
        AdsManager? placed = null;
        // The builder places the manager while the scene is loading, before Ins is read, so Ins
        // has to return it instead of making a second one.
        test.LoadScene("Menu", w => placed = w.CreateObject("Services").AddComponent<AdsManager>());

        Assert.Same(placed, AdsManager.Ins);
    }

    [Fact]
    public void A_persistent_instance_survives_loads_and_the_next_scenes_copy_destroys_itself()
    {
        using var test = TestWorld.Create();
        AdsManager? first = null;
        test.LoadScene("Start", w => first = w.CreateObject("Ads").AddComponent(new AdsManager { isPersisitent = true }));
        test.StepFrames(1);

        AdsManager? copy = null;
        // The new scene brings its own copy, as happens when a scene holding the manager is loaded
        // again. The frame after it gives the copy time to destroy itself in favour of the older
        // instance.
        test.LoadScene("Menu", w => copy = w.CreateObject("Ads").AddComponent(new AdsManager { isPersisitent = true }));
        test.StepFrames(1);

        Assert.False(first!.IsDestroyed);
        Assert.True(copy!.IsDestroyed);
        Assert.Same(first, AdsManager.Ins);
    }

    [Fact]
    public void A_non_persistent_instance_goes_with_its_scene_and_Ins_then_makes_a_new_one()
    {
        using var test = TestWorld.Create();
        AnalyticsManager? first = null;
        // The flag is left at its default, so the next load destroys the object. The C# reference
        // remains non-null, and Ins must notice the destruction and not hand out the dead
        // instance.
        test.LoadScene("Start", w => first = w.CreateObject("A").AddComponent<AnalyticsManager>());
        test.LoadScene("Next", _ => { });

        Assert.True(first!.IsDestroyed);
        var made = AnalyticsManager.Ins;
        Assert.NotSame(first, made);
        Assert.False(made.IsDestroyed);
    }
}
