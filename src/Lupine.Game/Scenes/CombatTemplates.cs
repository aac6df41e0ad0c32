using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Scenes;

/// <summary>
/// Builders for the combat content every scene shares: fighting characters, attack carriers, damage pop-ups and
/// death bodies. Each returns the object; tune its behaviours afterwards.
/// </summary>
public static class CombatTemplates
{
    /// <summary>Names of the element table's entries, in <see cref="Elementala"/> order.</summary>
    public static readonly IReadOnlyList<string> ElementNames = new[] { "Normal", "Fire", "Ice", "Earth", "Lightning" };

    /// <summary>
    /// A fighting character: a mover, a <see cref="StatusC"/> with a full element table and a child "Model" that
    /// carries the skinned renderer and the legacy animation player (<see cref="StatusC.mainModel"/>).
    /// A live object under the active scene, or a template to spawn from.
    /// </summary>
    public static GameObject Character(World world, string name, string tag, Vector3 position = default,
        int maxHealth = 100, Color? coat = null, bool asTemplate = false)
    {
        var obj = asTemplate ? world.CreateTemplate(name) : world.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent(new CharacterMover { Height = 2f, Radius = 0.5f, Center = new Vector3(0, 1, 0) });

        var model = world.CreateChild(obj, "Model");
        model.AddComponent(new SkinnedMeshRenderer
        {
            Model = CreatureModel(name, coat ?? DefaultCoat(tag)),
            SharedMaterial = new Material(name + " coat", coat ?? DefaultCoat(tag)),
        });
        model.AddComponent(new LegacyAnimation());

        var status = new StatusC
        {
            characterName = name,
            maxHealth = maxHealth,
            health = maxHealth,
            mainModel = model,
            elementEffective = ElementTable(),
        };
        obj.AddComponent(status);
        return obj;
    }

    /// <summary>Five entries of 100 percent, named after their elements.</summary>
    public static StatusC.elem[] ElementTable(int normal = 100, int fire = 100, int ice = 100, int earth = 100, int lightning = 100) =>
        new StatusC.elem[]
        {
            new(ElementNames[0], normal), new(ElementNames[1], fire), new(ElementNames[2], ice),
            new(ElementNames[3], earth), new(ElementNames[4], lightning),
        };

    /// <summary>
    /// An attack carrier template: a trigger sphere, a kinematic body and <see cref="BulletStatusC"/> as the first
    /// behaviour (later behaviours copy values it clamps when it starts). Add flight, area or rider behaviours after it.
    /// </summary>
    public static GameObject Carrier(World world, string name, float radius = 0.5f, GameObject? popup = null,
        GameObject? enemyPopup = null, bool visible = true)
    {
        var obj = world.CreateTemplate(name);
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        obj.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        obj.AddComponent(new BulletStatusC { Popup = popup, Popup2 = enemyPopup ?? popup });
        if (visible)
            obj.AddComponent(new MeshRenderer
            {
                Mesh = Mesh.Sphere(radius * 2),
                SharedMaterial = new Material(name, new Color(1f, 0.55f, 0.2f, 0.6f)) { Transparent = true, Emission = 0.8f },
                CastShadows = false,
            });
        return obj;
    }

    /// <summary>A floating-number template drawn in the GUI pass.</summary>
    public static GameObject Popup(World world, string name = "DamagePopup", Color? color = null, int fontSize = 20, float duration = 0.5f) =>
        world.CreateTemplate(name).AddComponent(new DamagePopupC
        {
            fontStyle = new GuiStyle { FontSize = fontSize, TextColor = color ?? Color.White, Bold = true },
            duration = duration,
        }).GameObject;

    /// <summary>
    /// A death body template with a skinned renderer; with <paramref name="magicOverlay"/> it carries a child
    /// "Magic" overlay (tagged "Magic") that the death sequence colours or hides.
    /// </summary>
    public static GameObject DeathBody(World world, string name, Color? coat = null, bool magicOverlay = false)
    {
        var body = world.CreateTemplate(name);
        var color = coat ?? Color.Gray;
        body.AddComponent(new SkinnedMeshRenderer
        {
            Model = CreatureModel(name, color, lying: true),
            SharedMaterial = new Material(name + " coat", color),
        });
        if (magicOverlay)
        {
            var overlay = world.CreateChild(body, "Magic");
            overlay.Tag = Tags.Magic;
            overlay.AddComponent(new SkinnedMeshRenderer
            {
                Mesh = Mesh.Capsule(1.1f, 2.1f),
                SharedMaterial = new Material(name + " magic", new Color(0.5f, 0.8f, 1f, 0.5f)) { Transparent = true, Emission = 1f },
                CastShadows = false,
            });
        }
        return body;
    }

    private static Color DefaultCoat(string tag) => tag switch
    {
        Tags.Player => new Color(0.55f, 0.55f, 0.6f),
        Tags.Enemy => new Color(0.6f, 0.25f, 0.2f),
        Tags.Ally => new Color(0.3f, 0.55f, 0.35f),
        _ => Color.Gray,
    };

    // A four-legged silhouette from primitives; standing, or lying on its side for a death body.
    private static Model CreatureModel(string name, Color coat, bool lying = false)
    {
        var dark = new Color(coat.R * 0.7f, coat.G * 0.7f, coat.B * 0.7f, coat.A);
        var pose = lying ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), pose) + (lying ? new Vector3(0, 0.35f, 0) : Vector3.Zero);
        var parts = new List<ModelPart>
        {
            new(Mesh.Box(new Vector3(0.7f, 0.6f, 1.5f)), coat, P(0, 0.9f, 0), pose, Vector3.One),
            new(Mesh.Box(new Vector3(0.5f, 0.45f, 0.55f)), coat, P(0, 1.25f, 0.9f), pose, Vector3.One),
            new(Mesh.Box(new Vector3(0.25f, 0.2f, 0.35f)), dark, P(0, 1.15f, 1.3f), pose, Vector3.One),
        };
        foreach (var (x, z) in new[] { (-0.25f, 0.55f), (0.25f, 0.55f), (-0.25f, -0.55f), (0.25f, -0.55f) })
            parts.Add(new ModelPart(Mesh.Box(new Vector3(0.18f, 0.6f, 0.18f)), dark, P(x, 0.3f, z), pose, Vector3.One));
        return new Model(name + " model", parts);
    }
}
