/*
 * Spawns a template whose component holds dictionaries, a set, arrays and nested records, then
 * checks what the copy contains. Make fills one Keeper with plain values and with references to
 * the template's child. Both tests expect the values to carry over and the references to point at
 * the copy's own child.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Scene;

public class CopyCollectionsTests
{
    public sealed class Slot
    {
        public GameObject? holder;
        public List<GameObject> extras = new();
    }

    public sealed class Keeper : Behaviour
    {
        /// <summary>
        /// The case-insensitive comparer is part of what must be copied: 5 is stored under Potion
        /// and read back as POTION.
        /// </summary>
        public Dictionary<string, int> prices = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<GameObject, int> byPart = new();
        public HashSet<GameObject> parts = new();
        public int[,] grid = new int[2, 3];
        public GameObject?[,] cells = new GameObject?[1, 2];
        public Slot[] slots = { new() };
    }

    private static (GameObject Template, GameObject Child, Keeper Keeper) Make(TestWorld world)
    {
        var template = world.World.CreateTemplate("Shop");
        var child = world.World.CreateChild(template, "Counter");
        var keeper = template.AddComponent(new Keeper());
        keeper.prices["Potion"] = 5;
        // Here the reference is the key, so the copy has to be hashed by the new child; the old
        // child must no longer be found in it.
        keeper.byPart[child] = 1;
        keeper.parts.Add(child);
        keeper.grid[1, 2] = 7;
        keeper.cells[0, 1] = child;
        keeper.slots[0].holder = child;
        keeper.slots[0].extras.Add(child);
        return (template, child, keeper);
    }

    [Fact]
    public void Dictionaries_keep_their_comparer_and_remap_keys_inside_the_copy()
    {
        using var world = TestWorld.Create();
        var (template, child, _) = Make(world);

        var copy = world.World.Spawn(template);
        var k = copy.GetComponent<Keeper>()!;
        // The template has one child, so index 0 is the counterpart of Counter in the copy.
        var copiedChild = copy.Transform.Children[0].GameObject;

        Assert.Equal(5, k.prices["POTION"]);
        Assert.Equal(1, k.byPart[copiedChild]);
        Assert.False(k.byPart.ContainsKey(child));
        Assert.Contains(copiedChild, k.parts);
        Assert.DoesNotContain(child, k.parts);
    }

    [Fact]
    public void Multi_dimensional_arrays_and_references_inside_records_in_arrays_are_copied_and_remapped()
    {
        using var world = TestWorld.Create();
        var (template, _, keeper) = Make(world);

        var copy = world.World.Spawn(template);
        var k = copy.GetComponent<Keeper>()!;
        var copiedChild = copy.Transform.Children[0].GameObject;

        Assert.Equal(7, k.grid[1, 2]);
        Assert.NotSame(keeper.grid, k.grid);
        Assert.Same(copiedChild, k.cells[0, 1]);
        Assert.Same(copiedChild, k.slots[0].holder);
        Assert.Same(copiedChild, k.slots[0].extras[0]);
        // Writing to the copy and reading 0 from the template shows that the two grids share no
        // storage.
        k.grid[0, 0] = 1;
        Assert.Equal(0, keeper.grid[0, 0]);
    }
}
