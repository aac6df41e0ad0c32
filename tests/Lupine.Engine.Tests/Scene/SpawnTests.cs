/*
 * Checks how World.Spawn copies a template: which references are remapped into the copy, which
 * stay shared, and which fields are duplicated or reset. Holder's fields cover these cases, and
 * the first test compares them on both sides of the copy. The others cover the pose, the active
 * flag, and that a template gets no callbacks and is not found by tag.
 */
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class SpawnTests
{
    public sealed class Record
    {
        public string text = "";
        public List<int> values = new();
    }

    public sealed class Holder : Behaviour
    {
        public GameObject? inner;
        public Holder? innerHolder;
        public GameObject? outside;
        public Record record = new();
        public int[] numbers = { 1, 2 };
        public CallLog? sharedAsset;
        private int workingState;

        public int WorkingState => workingState;
        public void Touch() => workingState = 99;
    }

    [Fact]
    public void Copy_is_deep_remaps_inner_references_and_shares_assets()
    {
        using var world = TestWorld.Create();
        var outsider = world.Spawn("SceneObject");
        var asset = new CallLog();
        var root = world.World.CreateTemplate("Carrier");
        var child = world.World.CreateChild(root, "Sub");
        var childHolder = child.AddComponent(new Holder());
        // inner and innerHolder point into the template's own hierarchy, so the copy must point at
        // its own child instead. outside is a live scene object and sharedAsset a CallLog, and
        // both must stay the same instances.
        var holder = root.AddComponent(new Holder { inner = child, innerHolder = childHolder, outside = outsider, sharedAsset = asset });
        holder.record.values.Add(5);
        holder.Touch();

        var copy = world.World.Spawn(root);
        var copied = copy.GetComponent<Holder>()!;

        Assert.Equal("Carrier (Copy)", copy.Name);
        Assert.Same(copy.Transform.Children[0].GameObject, copied.inner);
        Assert.Same(copied.inner!.GetComponent<Holder>(), copied.innerHolder);
        Assert.Same(outsider, copied.outside);
        Assert.Same(asset, copied.sharedAsset);
        Assert.NotSame(holder.record, copied.record);
        Assert.Equal(new[] { 5 }, copied.record.values);
        // Changing the copy's list and array and then reading the template's shows that neither
        // container is shared: the template still holds 5 alone, and its first number is still 1.
        copied.record.values.Add(6);
        copied.numbers[0] = 42;
        Assert.Equal(new[] { 5 }, holder.record.values);
        Assert.Equal(1, holder.numbers[0]);
        Assert.Equal(0, copied.WorkingState); // private state starts from the class defaults
    }

    [Fact]
    public void Copy_takes_the_given_pose_and_the_templates_own_active_flag()
    {
        using var world = TestWorld.Create();
        var template = world.Template("Drop");
        var kid = world.World.CreateChild(template, "Kid");
        kid.Transform.LocalPosition = new Vector3(0, 1, 0);
        template.SetActive(false);

        var copy = world.World.Spawn(template, new Vector3(10, 0, 5), Quaternion.Identity);

        Assert.False(copy.ActiveSelf);
        // The child keeps its local offset under the new root pose: (10, 0, 5) plus (0, 1, 0)
        // gives (10, 1, 5).
        Assert.Equal(new Vector3(10, 1, 5), copy.Transform.Children[0].Position);
        Assert.False(template.ActiveInHierarchy); // templates are never live
    }

    [Fact]
    public void Templates_are_never_found_or_called()
    {
        using var world = TestWorld.Create();
        var log = new CallLog();
        var template = world.Template("Enemy", new Recorder("t", log));
        template.Tag = "Enemy";
        world.StepFrames(2);
        Assert.Empty(log);
        Assert.Null(world.World.FindWithTag("Enemy"));
    }
}
