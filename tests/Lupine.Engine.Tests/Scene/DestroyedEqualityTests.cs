using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

/// <summary>A missing-reference check cannot pass on a dead target: a destroyed object compares equal to null.</summary>
public class DestroyedEqualityTests
{
    public enum Stage { Live, Pending, Destroyed }

    [Theory]
    [InlineData(Stage.Live, false)]
    [InlineData(Stage.Pending, false)]  // until the destruction flush the target still takes calls
    [InlineData(Stage.Destroyed, true)]
    public void Objects_components_and_transforms_read_as_null_once_destroyed(Stage stage, bool readsNull)
    {
        using var t = TestWorld.Create();
        var obj = t.Spawn("Target", new Probe());
        var probe = obj.GetComponent<Probe>();
        var transform = obj.Transform;
        if (stage != Stage.Live) t.World.Destroy(obj);
        if (stage == Stage.Destroyed) t.StepFrames(1);

        Assert.Equal(readsNull, obj == null);
        Assert.Equal(!readsNull, obj != null);
        Assert.Equal(readsNull, probe == null);
        Assert.Equal(readsNull, null == probe);
        Assert.Equal(readsNull, transform == null);
        Assert.Equal(!readsNull, obj.Exists());
        Assert.Equal(!readsNull, probe.Exists());
        // The reference itself is still there.
        Assert.False(obj is null);
    }

    [Fact]
    public void A_destroyed_component_alone_reads_as_null_while_its_object_lives()
    {
        using var t = TestWorld.Create();
        var obj = t.Spawn("Target", new Probe(), new Probe());
        var first = obj.GetComponents<Probe>()[0];
        t.World.Destroy(first);
        t.StepFrames(1);

        Assert.True(first == null);
        Assert.False(obj == null);
    }

    [Fact]
    public void Live_references_compare_by_identity_and_collections_still_hold_destroyed_keys()
    {
        using var t = TestWorld.Create();
        var a = t.Spawn("A");
        var b = t.Spawn("B");
        var seen = new HashSet<GameObject> { a, b };
        Assert.True(a != b);
        Assert.False(a == b);

        t.World.Destroy(a);
        t.World.Destroy(b);
        t.StepFrames(1);

        // Two dead objects are not the same object; each is still equal to itself and found by a set.
        Assert.False(a == b);
#pragma warning disable CS1718 // comparing a variable to itself is the point here
        Assert.True(a == a);
#pragma warning restore CS1718
        Assert.Contains(a, seen);
        Assert.True(seen.Remove(b));
    }

    [Fact]
    public void Exists_tells_the_compiler_the_reference_is_there()
    {
        using var t = TestWorld.Create();
        GameObject? maybe = t.Spawn("Here");
        Probe? none = null;
        // No '!' needed after the check.
        string name = maybe.Exists() ? maybe.Name : "";
        Assert.Equal("Here", name);
        Assert.False(none.Exists());
    }
}
