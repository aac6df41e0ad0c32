using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Creatures;

/// <summary>On a death body: rolls each drop once when it appears; a chance of n drops (n + 1) times in a hundred.</summary>
public sealed class DropItemC : Behaviour
{
    public sealed class ItemDrop
    {
        public GameObject? itemPrefab;
        public int dropChance = 20;
    }

    public ItemDrop[] itemDropSetting = { new() };
    public float randomPosition = 1f;
    public float dropUpward;

    protected override void Started()
    {
        var p = Transform.Position;
        foreach (var drop in itemDropSetting)
        {
            if (drop == null) continue;
            int r = Random.NextInt(0, 100);
            if (r > drop.dropChance || !drop.itemPrefab.Exists()) continue;
            var at = new Vector3(p.X + Random.NextFloat(0, randomPosition), p.Y + dropUpward, p.Z + Random.NextFloat(0, randomPosition));
            Spawn(drop.itemPrefab!, at, drop.itemPrefab!.Transform.Rotation);
        }
    }
}
