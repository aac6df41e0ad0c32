/*
 * Builds a template whose Route behaviour holds awkward data, spawns it and compares the copy with
 * the source. Owned data such as lists, records and chains must be new objects with equal
 * contents, while references to objects inside the template must point to their counterparts in
 * the copy.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

/// <summary>Copies go through code compiled once per type; these pin the shapes of data that path must get right.</summary>
public class CompiledCopyTests
{
    /// <summary>
    /// Has no parameterless constructor, and mixes a reference to remap with a list to duplicate.
    /// </summary>
    public sealed record Waypoint(string Name, GameObject? Marker, List<int> Steps);

    public struct Slot
    {
        public int count;
        public List<string> names;
        public Transform? anchor;
    }

    public sealed class Chain
    {
        public Chain? self;
        /// <summary>
        /// Being readonly does not exempt it: the copy needs its own list, not the source's.
        /// </summary>
        public readonly List<int> fixedList = new();
    }

    private sealed class Route : Behaviour
    {
        /// <summary>
        /// With the constructor private, copying cannot depend on a public one; the test itself
        /// goes through Make.
        /// </summary>
        private Route() { }

        public static Route Make() => new();

        public Waypoint? first;
        public Slot slot;
        public Chain chain = new();
        public List<Slot> slots = new();
        public Dictionary<int, GameObject> byIndex = new();
        public string Label { get; init; } = "";
        public float speed;
    }

    [Fact]
    public void Records_structs_with_references_cycles_and_init_properties_copy_deeply_and_remap()
    {
        using var world = TestWorld.Create();
        var root = world.World.CreateTemplate("Route");
        var marker = world.World.CreateChild(root, "Marker");
        var route = Route.Make();
        root.AddComponent(route);
        route.first = new Waypoint("gate", marker, new List<int> { 1, 2 });
        route.slot = new Slot { count = 3, names = new List<string> { "a" }, anchor = marker.Transform };
        // A chain that points to itself would send a naive recursive copy round forever.
        route.chain.self = route.chain;
        route.chain.fixedList.Add(7);
        route.slots.Add(new Slot { count = 1, names = new List<string> { "b" }, anchor = marker.Transform });
        route.byIndex[4] = marker;
        route.speed = 2.5f;
        // An init property cannot be assigned in code after construction, so it is set through
        // reflection.
        typeof(Route).GetProperty(nameof(Route.Label))!.SetValue(route, "north");

        var copy = world.World.Spawn(root);
        var copied = copy.GetComponent<Route>()!;
        // Marker is the root's sole child, so index 0 is its counterpart in the copy.
        var copiedMarker = copy.Transform.Children[0].GameObject;

        Assert.NotSame(route.first, copied.first);
        Assert.Equal("gate", copied.first!.Name);
        Assert.Same(copiedMarker, copied.first.Marker);
        Assert.NotSame(route.first.Steps, copied.first.Steps);
        Assert.Equal(new[] { 1, 2 }, copied.first.Steps);

        Assert.Equal(3, copied.slot.count);
        Assert.NotSame(route.slot.names, copied.slot.names);
        Assert.Same(copiedMarker.Transform, copied.slot.anchor);
        Assert.Same(copiedMarker.Transform, copied.slots[0].anchor);
        Assert.NotSame(route.slots[0].names, copied.slots[0].names);

        Assert.NotSame(route.chain, copied.chain);
        // The cycle must close on the copied chain, not lead back to the source.
        Assert.Same(copied.chain, copied.chain.self);
        Assert.NotSame(route.chain.fixedList, copied.chain.fixedList);
        Assert.Equal(new[] { 7 }, copied.chain.fixedList);

        Assert.Same(copiedMarker, copied.byIndex[4]);
        Assert.Equal("north", copied.Label);
        Assert.Equal(2.5f, copied.speed);
    }
}
