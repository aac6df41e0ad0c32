using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>A carrier that spawns further carriers at random points, a number of times, then goes.</summary>
public sealed class BulletMultipleSpawnC : Behaviour
{
    public GameObject? spawnPrefab;
    public Transform?[] randomSpawnPoint = new Transform?[1];
    public int continuous = 3;
    public float continuousDelay = 0.5f;
    public bool setRotation;

    private string shooterTag = Tags.Player;
    private GameObject? shooter;
    private float wait;
    private int sp;
    private int playerAttack = 5;
    private readonly List<Transform> points = new();

    protected override void Started()
    {
        if (setRotation) Transform.EulerAngles = new(0, Transform.EulerAngles.Y, 0);
        var bullet = GetComponent<BulletStatusC>();
        if (bullet == null) return;
        shooterTag = bullet.shooterTag;
        shooter = bullet.shooter;
        playerAttack = bullet.playerAttack;
    }

    protected override void Frame()
    {
        if (wait >= continuousDelay)
        {
            SpawnBullet();
            wait = 0;
        }
        else
        {
            wait += Time.DeltaTime;
        }
    }

    /// <summary>One spawn at a random set point; the last one removes this carrier.</summary>
    public void SpawnBullet()
    {
        // Only the points that are set take part, so an empty slot never becomes a spawn at the origin.
        points.Clear();
        if (randomSpawnPoint != null)
            foreach (var t in randomSpawnPoint)
                if (t != null && t.GameObject.Exists()) points.Add(t);

        if (points.Count > 0 && spawnPrefab.Exists())
        {
            var point = points[Random.NextInt(0, points.Count)];
            var copy = Spawn(spawnPrefab!, point.Position, point.Rotation);
            copy.GetComponent<BulletStatusC>()?.Setting(playerAttack, playerAttack, shooterTag, shooter);
        }
        // Counted even when nothing could spawn, so a carrier without points still ends.
        sp += 1;
        if (sp >= continuous) Destroy(GameObject);
    }
}
