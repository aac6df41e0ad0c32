using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hero;

namespace Lupine.Game.Creatures;

/// <summary>
/// The summoning carrier: replaces its shooter's pet with a new companion placed just above the carrier, then
/// removes itself.
/// </summary>
public sealed class SpawnPetC : Behaviour
{
    public GameObject? petPrefab;
    public float additionY = 0.3f;

    protected override void Started()
    {
        var shooter = GetComponent<BulletStatusC>()?.shooter;
        var summoner = shooter.Exists() ? shooter.GetComponent<AttackTriggerC>() : null;
        if (summoner != null && summoner.pet.Exists()) summoner.pet.GetComponent<StatusC>()?.Death();

        if (petPrefab.Exists())
        {
            var rotation = shooter.Exists() ? shooter.Transform.Rotation : Transform.Rotation;
            var pet = Spawn(petPrefab, Transform.Position + new Vector3(0, additionY, 0), rotation);
            var friend = pet.GetComponent<AIfriendC>();
            if (friend != null && shooter.Exists()) friend.master = shooter.Transform;
            if (summoner != null) summoner.pet = pet;
            // A hero who outlives scene loads takes his companion through map exits with him.
            if (shooter.Exists() && shooter.Root.SurvivesLoads) World.DontDestroyOnLoad(pet);
        }
        Destroy(GameObject);
    }
}
