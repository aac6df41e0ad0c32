/*
 * Adds extension methods that spawn an object with one collider, attach extra components and then
 * place it, so tests can describe a scene in a few lines. Each returns the object for chaining or
 * later changes. PhysicsSteps advances the world by frames of OneStep seconds, which ties a count
 * of frames to a count of physics steps.
 */
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Physics;

/// <summary>Short ways to put colliders into a test world.</summary>
internal static class PhysicsScene
{
    /// <summary>Exactly one physics step per frame.</summary>
    public const float OneStep = 0.02f;

    public static void PhysicsSteps(this TestWorld world, int steps = 1) => world.StepFrames(steps, OneStep);

    public static GameObject At(this GameObject obj, float x, float y, float z)
    {
        obj.Transform.Position = new Vector3(x, y, z);
        return obj;
    }

    /// <summary>
    /// Extras are added after the collider and in the order given, which is the order in which
    /// tests expect behaviours to hear a contact.
    /// </summary>
    public static GameObject Box(this TestWorld world, string name, Vector3 position, Vector3 size, bool trigger = false, params Component[] extra)
    {
        var obj = world.Spawn(name, new BoxCollider { Size = size, IsTrigger = trigger });
        foreach (var c in extra) obj.AddComponent(c);
        obj.Transform.Position = position;
        return obj;
    }

    public static GameObject Sphere(this TestWorld world, string name, Vector3 position, float radius, bool trigger = false, params Component[] extra)
    {
        var obj = world.Spawn(name, new SphereCollider { Radius = radius, IsTrigger = trigger });
        foreach (var c in extra) obj.AddComponent(c);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A character: a mover with its feet at <paramref name="feet"/>.</summary>
    public static GameObject Character(this TestWorld world, string name, Vector3 feet, params Component[] extra)
    {
        var obj = world.Spawn(name, new CharacterMover());
        foreach (var c in extra) obj.AddComponent(c);
        obj.Transform.Position = feet;
        return obj;
    }

    public static GameObject Ground(this TestWorld world, float y = 0)
    {
        var obj = world.Spawn("Ground", new GroundCollider());
        obj.Transform.Position = new Vector3(0, y, 0);
        return obj;
    }

    /// <summary>
    /// Requires an object that has a mover; on another object the null is passed on despite the
    /// non-nullable type.
    /// </summary>
    public static CharacterMover Mover(this GameObject obj) => obj.GetComponent<CharacterMover>()!;
}
