using System.Numerics;
using System.Reflection;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Scenes;

namespace Lupine.Game.Tests.Fixtures;

/// <summary>Combat set-ups shared by the combat tests: characters, carriers, hand-delivered contacts.</summary>
public static class CombatFixture
{
    private static readonly MethodInfo TriggerBegan =
        typeof(Behaviour).GetMethod("TriggerBegan", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Delivers a trigger enter to every enabled behaviour of <paramref name="receiver"/>, as a physics step does.</summary>
    public static void CombatTouch(this GameObject receiver, GameObject other)
    {
        var collider = other.GetComponent<Collider>() ?? throw new InvalidOperationException($"{other} has no collider");
        foreach (var b in receiver.GetComponents<Behaviour>())
            if (b.Enabled) TriggerBegan.Invoke(b, new object[] { collider });
    }

    /// <summary>A live character that has started (so it has looked for the level controller and read the level).</summary>
    public static StatusC CombatCharacter(this TestWorld world, string name, string tag, Vector3 position = default, int maxHealth = 100)
    {
        var obj = CombatTemplates.Character(world.World, name, tag, position, maxHealth);
        world.StepFrames(1);
        return obj.GetComponent<StatusC>()!;
    }

    /// <summary>A level controller that takes no part in the frame loop: only its fields are read and written.</summary>
    public static GamePlay CombatLevelController(this TestWorld world) =>
        world.Spawn("GamePlay").AddComponent(new GamePlay { Enabled = false });

    /// <summary>Where carriers appear unless a test says otherwise: away from every character, so no real contact happens.</summary>
    public static readonly Vector3 OutOfReach = new(500, 500, 500);

    /// <summary>A live carrier stamped by <paramref name="shooter"/>'s side, built on the shared carrier template.</summary>
    public static BulletStatusC CombatCarrier(this TestWorld world, string shooterTag, GameObject? shooter = null,
        Vector3? position = null, Action<GameObject>? setUp = null, int totalDamage = 30)
    {
        var template = CombatTemplates.Carrier(world.World, "Carrier", popup: CombatTemplates.Popup(world.World, "Popup"),
            enemyPopup: CombatTemplates.Popup(world.World, "Popup2"));
        setUp?.Invoke(template);
        var carrier = world.World.Spawn(template, position ?? OutOfReach, Quaternion.Identity);
        var bullet = carrier.GetComponent<BulletStatusC>()!;
        bullet.shooterTag = shooterTag;
        bullet.shooter = shooter;
        bullet.totalDamage = totalDamage;
        return bullet;
    }

    /// <summary>Live pop-ups (copies of pop-up templates) in creation order.</summary>
    public static List<DamagePopupC> CombatPopups(this TestWorld world) => world.World.FindObjectsOfType<DamagePopupC>();
}
