/*
 * Holds the proportions and colours of five four-legged animals and turns such a look into one
 * model. The look properties feed Quadruped, which works outward from the ground: leg and body
 * sizes fix the body's centre, the body fixes the head and tail, and the head carries snout, ears
 * and eyes. The feet stand at Y 0 and the nose points along +Z. Nothing is cached here, so reading
 * a property or calling Quadruped builds its result anew.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>The looks of the wolf and the four-legged game, and their one-piece models.</summary>
public static class CreatureLooks
{
    public static CreatureLook Wolf => new()
    {
        Coat = new(0.45f, 0.45f, 0.48f), Muzzle = new(0.75f, 0.72f, 0.68f), Eyes = new(0.08f, 0.06f, 0.05f),
        BodyLength = 1.1f, BodyHeight = 0.42f, BodyWidth = 0.38f, LegLength = 0.5f, LegThickness = 0.12f, HeadSize = 0.34f,
        SnoutLength = 0.22f, EarHeight = 0.14f, TailLength = 0.5f, TailLift = -25f,
    };
    /// <summary>
    /// Starts from a fresh Wolf, so a member not set here, such as Eyes, follows the wolf. The
    /// looks below do the same: a new eye colour for the wolf reaches all of them.
    /// </summary>
    public static CreatureLook Deer => Wolf with
    {
        Coat = new(0.62f, 0.42f, 0.25f), Muzzle = new(0.9f, 0.85f, 0.78f), BodyLength = 1.2f, BodyHeight = 0.45f,
        BodyWidth = 0.36f, LegLength = 0.8f, LegThickness = 0.09f, HeadSize = 0.3f, SnoutLength = 0.18f, EarHeight = 0.2f,
        TailLength = 0.15f, TailLift = 30f,
    };
    public static CreatureLook Rabbit => Wolf with
    {
        Coat = new(0.78f, 0.74f, 0.68f), Muzzle = new(0.95f, 0.92f, 0.9f), BodyLength = 0.4f, BodyHeight = 0.26f,
        BodyWidth = 0.24f, LegLength = 0.1f, LegThickness = 0.07f, HeadSize = 0.2f, SnoutLength = 0.05f, EarHeight = 0.22f,
        TailLength = 0.08f, TailLift = 20f,
    };
    public static CreatureLook Bear => Wolf with
    {
        Coat = new(0.32f, 0.22f, 0.14f), Muzzle = new(0.5f, 0.38f, 0.26f), BodyLength = 1.6f, BodyHeight = 0.8f,
        BodyWidth = 0.8f, LegLength = 0.55f, LegThickness = 0.24f, HeadSize = 0.5f, SnoutLength = 0.18f, EarHeight = 0.1f,
        TailLength = 0.1f, TailLift = -10f,
    };
    public static CreatureLook Boar => Wolf with
    {
        Coat = new(0.35f, 0.28f, 0.24f), Muzzle = new(0.55f, 0.42f, 0.38f), BodyLength = 1.0f, BodyHeight = 0.5f,
        BodyWidth = 0.45f, LegLength = 0.3f, LegThickness = 0.11f, HeadSize = 0.36f, SnoutLength = 0.2f, EarHeight = 0.1f,
        TailLength = 0.15f, TailLift = -40f,
    };

    /// <summary>Body, four legs, head with snout, two ears, two eyes and a tail: 12 parts.</summary>
    public static Model Quadruped(string name, CreatureLook look)
    {
        var b = new ModelBuilder(name);
        float legY = look.LegLength * 0.5f;
        // Rests the body on the leg tops. For the wolf this is 0.5 + 0.42 / 2 = 0.71, so the box
        // spans 0.5 to 0.92.
        float bodyY = look.LegLength + look.BodyHeight * 0.5f;
        float halfLen = look.BodyLength * 0.5f;
        var leg = Mesh.Prism(look.LegThickness, look.LegLength, 6);
        b.Part(Mesh.Box(Vector3.One), look.Coat, new Vector3(0, bodyY, 0), scale: new Vector3(look.BodyWidth, look.BodyHeight, look.BodyLength));
        float legX = look.BodyWidth * 0.5f - look.LegThickness * 0.5f;
        // Leg centres are inset by half a thickness at the sides and a whole one at the ends; the
        // wolf's stand at X 0.13 and Z 0.43.
        float legZ = halfLen - look.LegThickness;
        b.Pair(leg, look.Coat, new Vector3(legX, legY, legZ));
        b.Pair(leg, look.Coat, new Vector3(legX, legY, -legZ));

        float h = look.HeadSize;
        // The head's centre lies only 0.35 of its size past the chest while its box reaches back
        // 0.5, so it sinks 0.15 into the body and leaves no gap.
        var headPos = new Vector3(0, bodyY + look.BodyHeight * 0.35f, halfLen + h * 0.35f);
        b.Part(Mesh.Box(Vector3.One), look.Coat, headPos, scale: new Vector3(h * 0.9f, h * 0.85f, h));
        // At 0.01 or less the snout is left out instead of drawn as a sliver, giving 11 parts.
        if (look.SnoutLength > 0.01f)
            b.Part(Mesh.Box(Vector3.One), look.Muzzle, headPos + new Vector3(0, -h * 0.18f, h * 0.5f + look.SnoutLength * 0.5f),
                scale: new Vector3(h * 0.5f, h * 0.4f, look.SnoutLength));
        var ear = Mesh.Cone(h * 0.3f, look.EarHeight).WithSegments(4);
        b.Pair(ear, look.Coat, headPos + new Vector3(h * 0.28f, h * 0.42f + look.EarHeight * 0.5f, -h * 0.1f));
        var eye = Mesh.Box(new Vector3(h * 0.14f));
        // Centred on the head's front face, so half of each cube stands out and stays visible.
        b.Pair(eye, look.Eyes, headPos + new Vector3(h * 0.25f, h * 0.12f, h * 0.5f));

        // A positive TailLift raises the tail: 30 gives (0, 0.5, -0.87), while the wolf's -25
        // droops to (0, -0.42, -0.91).
        var tailDir = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, look.TailLift * MathUtil.Deg2Rad));
        var tailBase = new Vector3(0, bodyY + look.BodyHeight * 0.3f, -halfLen);
        // The prism stands along +Y; pitch it so its axis follows the tail direction.
        b.Part(Mesh.Prism(look.LegThickness * 0.8f, look.TailLength, 5), look.Coat, tailBase + tailDir * look.TailLength * 0.5f,
            new Vector3(-90f - look.TailLift, 0, 0));
        return b.Build();
    }

}
