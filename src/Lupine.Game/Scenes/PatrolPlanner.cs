using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Creatures;

namespace Lupine.Game.Scenes;

/// <summary>
/// Lays out a patrol's loop of four posts around where the creature first comes out: the widest loop whose posts
/// and legs are clear of walls, rocks and trees. A post behind a ruin would be walked into for good, since
/// nothing limits the time to reach one.
/// </summary>
public sealed class PatrolPlanner : Behaviour
{
    /// <summary>Radians the loop is turned by, so neighbouring patrols do not walk the same square.</summary>
    public float turn;

    public float[] radii = { 7f, 5.5f, 4f, 3f };

    protected override void Started()
    {
        var walk = GetComponent<PatrollingAiWaypointC>();
        if (walk == null || walk.HasStarted) return;
        var p = Transform.Position;
        var grounds = World.FindObjectsOfType<GroundCollider>();
        var filter = new QueryFilter { IgnoreObject = GameObject, Ignore = grounds.Cast<Collider>().ToArray(), Triggers = QueryTriggers.Ignore };

        float chosenRadius = radii.Length > 0 ? radii[^1] : 3f, chosenTurn = turn;
        foreach (float radius in radii)
        {
            for (int t = 0; t < 8; t++)
            {
                float a = turn + t * MathF.PI / 16;
                if (!Clear(p, radius, a, grounds, filter)) continue;
                (chosenRadius, chosenTurn) = (radius, a);
                goto Chosen;
            }
        }
        Chosen:
        var points = new Transform?[4];
        for (int k = 0; k < 4; k++)
        {
            var post = World.CreateChild(GameObject, $"Waypoint {k}");
            post.Transform.Position = Corner(p, chosenRadius, chosenTurn, k, p.Y);
            points[k] = post.Transform;
        }
        walk.waypoints = points;
    }

    private static Vector3 Corner(Vector3 centre, float radius, float turn, int k, float y)
    {
        float a = turn + k * MathF.PI / 2;
        return new Vector3(centre.X + MathF.Cos(a) * radius, y, centre.Z + MathF.Sin(a) * radius);
    }

    private bool Clear(Vector3 centre, float radius, float turn, List<GroundCollider> grounds, in QueryFilter filter)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int k = 0; k < 4; k++)
        {
            var c = Corner(centre, radius, turn, k, centre.Y);
            c.Y = GroundAt(grounds, c.X, c.Z, centre.Y) + 0.9f;
            corners[k] = c;
            if (World.Physics.OverlapSphere(c, 1.2f, in filter).Count > 0) return false;
        }
        for (int k = 0; k < 4; k++)
            if (World.Physics.Linecast(corners[k], corners[(k + 1) % 4], out _, in filter)) return false;
        return true;
    }

    private static float GroundAt(List<GroundCollider> grounds, float x, float z, float otherwise)
    {
        foreach (var g in grounds)
            if (g.HeightAt(x, z) is { } h) return h;
        return otherwise;
    }
}
