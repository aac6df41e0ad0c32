using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Props;

namespace Lupine.Game.Scenes;

/// <summary>The field's small props: a crystal turning on its plinth and a lantern bobbing in the air.</summary>
public static class Field1Props
{
    /// <summary>A glowing crystal spinning at 45 degrees per second above a stone plinth.</summary>
    public static RotateObjectC AddCrystal(World world, Vector3 position)
    {
        // The centre sits at half the 0.6 height, so the plinth spans 0 to 0.6 above the given
        // point.
        var plinth = world.CreateObject("Crystal Plinth");
        plinth.AddComponent(new MeshRenderer { Mesh = Mesh.Prism(1.2f, 0.6f, 8), SharedMaterial = new Material("Plinth", new Color(0.5f, 0.5f, 0.55f)) });
        plinth.Transform.Position = position + new Vector3(0, 0.3f, 0);

        // The lower cone is turned over and each is offset by half its height, so the bases meet
        // at the pivot and the tip hangs at 1.6 - 0.7 = 0.9, clear of the plinth.
        var crystal = world.CreateObject("Crystal");
        crystal.Transform.Position = position + new Vector3(0, 1.6f, 0);
        crystal.AddComponent(new MeshRenderer
        {
            Model = new ModelBuilder("Crystal")
                .Part(Mesh.Cone(0.7f, 1.0f).WithSegments(5), new Color(0.6f, 0.35f, 1f), new Vector3(0, 0.5f, 0))
                .Part(Mesh.Cone(0.7f, 0.7f).WithSegments(5), new Color(0.5f, 0.3f, 0.95f), new Vector3(0, -0.35f, 0), new Vector3(180, 0, 0))
                .Build(),
            SharedMaterial = new Material("Crystal", new Color(0.7f, 0.45f, 1f)) { Emission = 0.7f },
        });
        return crystal.AddComponent(new RotateObjectC { rotateY = 45f });
    }

    /// <summary>A paper lantern floating over a post, drifting up and down half a unit every two seconds.</summary>
    public static UpDownObjectC AddLantern(World world, Vector3 position)
    {
        var post = world.CreateObject("Lantern Post");
        post.Transform.Position = position + new Vector3(0, 0.9f, 0);
        post.AddComponent(new MeshRenderer { Mesh = Mesh.Prism(0.15f, 1.8f, 6), SharedMaterial = new Material("Post", new Color(0.35f, 0.25f, 0.15f)) });
        // Solid, so nobody walks through it and the camera comes in front of it rather than looking through it.
        post.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 1.8f });

        var lantern = world.CreateObject("Lantern");
        lantern.Transform.Position = position + new Vector3(0, 2.3f, 0);
        lantern.AddComponent(new MeshRenderer
        {
            Model = new ModelBuilder("Lantern")
                .Part(Mesh.Cylinder(0.45f, 0.55f).WithSegments(8), new Color(1f, 0.75f, 0.35f), Vector3.Zero)
                .Part(Mesh.Cylinder(0.5f, 0.06f).WithSegments(8), new Color(0.3f, 0.2f, 0.1f), new Vector3(0, 0.3f, 0))
                .Part(Mesh.Cylinder(0.5f, 0.06f).WithSegments(8), new Color(0.3f, 0.2f, 0.1f), new Vector3(0, -0.3f, 0))
                .Build(),
            SharedMaterial = new Material("Lantern", new Color(1f, 0.8f, 0.45f)) { Emission = 0.9f },
        });
        lantern.AddComponent(new CapsuleCollider { Radius = 0.26f, Height = 0.66f });
        lantern.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        return lantern.AddComponent(new UpDownObjectC { moveY = 0.25f, duration = 2f });
    }
}
