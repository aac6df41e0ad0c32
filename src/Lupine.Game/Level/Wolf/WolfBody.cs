using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Scenes;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// Builds a four-legged body whose head, legs and tail are objects of their own, so the pose behaviour can swing
/// them. The torso stays on the given renderer (the one the level dresses in a coat); the limbs copy its material.
/// </summary>
public static class WolfBody
{
    public const string Head = "Head";
    public const string Tail = "Tail";
    public static readonly string[] Legs = { "LegFL", "LegFR", "LegBL", "LegBR" };

    /// <summary>Puts the torso on <paramref name="torso"/> and adds the limbs under its object. Returns the limbs made.</summary>
    public static List<MeshRenderer> Articulate(MeshRenderer torso, CreatureLook look)
    {
        var world = torso.World;
        var obj = torso.GameObject;
        var limbs = new List<MeshRenderer>();
        float bodyY = look.LegLength + look.BodyHeight * 0.5f;
        float halfLen = look.BodyLength * 0.5f;

        torso.Mesh = null;
        torso.Model = new ModelBuilder(obj.Name + " torso")
            .Part(Mesh.Box(Vector3.One), look.Coat, new Vector3(0, bodyY, 0), scale: new Vector3(look.BodyWidth, look.BodyHeight, look.BodyLength))
            // A ruff over the shoulders, so the silhouette reads as a wolf and not a box.
            .Part(Mesh.Box(Vector3.One), look.Coat, new Vector3(0, bodyY + look.BodyHeight * 0.12f, halfLen * 0.55f),
                scale: new Vector3(look.BodyWidth * 1.12f, look.BodyHeight * 1.1f, look.BodyLength * 0.35f))
            .Build();

        // Head: pivots at the neck, so dipping it lowers the muzzle to the ground.
        float h = look.HeadSize;
        var neck = new Vector3(0, bodyY + look.BodyHeight * 0.25f, halfLen);
        var head = new ModelBuilder(obj.Name + " head")
            .Part(Mesh.Box(Vector3.One), look.Coat, new Vector3(0, h * 0.15f, h * 0.35f), scale: new Vector3(h * 0.9f, h * 0.85f, h));
        if (look.SnoutLength > 0.01f)
            head.Part(Mesh.Box(Vector3.One), look.Muzzle, new Vector3(0, -h * 0.03f, h * 0.85f + look.SnoutLength * 0.5f),
                scale: new Vector3(h * 0.5f, h * 0.4f, look.SnoutLength));
        head.Pair(Mesh.Cone(h * 0.3f, look.EarHeight).WithSegments(4), look.Coat, new Vector3(h * 0.28f, h * 0.57f + look.EarHeight * 0.5f, h * 0.25f));
        head.Pair(Mesh.Box(new Vector3(h * 0.14f)), look.Eyes, new Vector3(h * 0.25f, h * 0.27f, h * 0.85f));
        limbs.Add(Limb(world, obj, Head, neck, head.Build(), torso));

        // Legs: pivot at the hip, the leg hangs below it.
        var leg = Mesh.Prism(look.LegThickness, look.LegLength, 6);
        float legX = look.BodyWidth * 0.5f - look.LegThickness * 0.5f;
        float legZ = halfLen - look.LegThickness;
        var legModel = new ModelBuilder(obj.Name + " leg").Part(leg, look.Coat, new Vector3(0, -look.LegLength * 0.5f, 0)).Build();
        var hips = new[]
        {
            new Vector3(legX, look.LegLength, legZ), new Vector3(-legX, look.LegLength, legZ),
            new Vector3(legX, look.LegLength, -legZ), new Vector3(-legX, look.LegLength, -legZ),
        };
        for (int i = 0; i < 4; i++) limbs.Add(Limb(world, obj, Legs[i], hips[i], legModel, torso));

        // Tail: pivots at its root and hangs back at the look's lift.
        var tailModel = new ModelBuilder(obj.Name + " tail")
            .Part(Mesh.Prism(look.LegThickness * 0.8f, look.TailLength, 5), look.Coat, new Vector3(0, 0, -look.TailLength * 0.5f), new Vector3(-90f, 0, 0))
            .Build();
        var tail = Limb(world, obj, Tail, new Vector3(0, bodyY + look.BodyHeight * 0.3f, -halfLen), tailModel, torso);
        tail.Transform.LocalEulerAngles = new Vector3(look.TailLift, 0, 0);
        limbs.Add(tail);
        return limbs;
    }

    private static MeshRenderer Limb(World world, GameObject parent, string name, Vector3 pivot, Model model, MeshRenderer torso)
    {
        var child = world.CreateChild(parent, name);
        child.Transform.LocalPosition = pivot;
        return child.AddComponent(new MeshRenderer { Model = model, SharedMaterial = torso.SharedMaterial });
    }
}
