using System.Collections;
using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;

namespace Lupine.Game.Creatures;

/// <summary>
/// On a death body: after <see cref="delay"/> seconds spawns <see cref="enemy"/> again at a random point tagged
/// <see cref="pointName"/>, offset by 0 … <see cref="randomPoint"/> along +x and +z.
/// </summary>
public sealed class RespawnMonsterC : Behaviour
{
    public GameObject? enemy;
    public string pointName = Tags.SpawnPoint;
    public float delay = 3f;
    public float randomPoint = 10f;

    protected override void Started() => StartRoutine(Respawn());

    private IEnumerator Respawn()
    {
        var points = World.FindGameObjectsWithTag(pointName);
        if (points.Count == 0) yield break;
        var point = points[Random.NextInt(0, points.Count)];
        yield return new WaitForSeconds(delay);
        if (!enemy.Exists() || !point.Exists()) yield break;
        var at = point.Transform.Position + new Vector3(Random.NextFloat(0, randomPoint), 0, Random.NextFloat(0, randomPoint));
        var copy = Spawn(enemy!, at, point.Transform.Rotation);
        copy.Name = enemy!.Name;
    }
}
