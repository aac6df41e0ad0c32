using System.Numerics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Scenes;

/// <summary>On a villager: at the end of the talk ("GiveCompanion") casts the companion's summon for the hero, as the skill would.</summary>
public sealed class CompanionGiftC : Behaviour
{
    public GameObject? summonPrefab;

    public void GiveCompanion()
    {
        var hero = World.FindWithTag(Tags.Player);
        if (hero == null || !summonPrefab.Exists()) return;
        var at = hero.Transform.Position + Vector3.Transform(new Vector3(1.2f, 0, -1.2f), hero.Transform.Rotation);
        var carrier = Spawn(summonPrefab, at, hero.Transform.Rotation);
        carrier.GetComponent<BulletStatusC>()?.Setting(0, 0, Tags.Player, hero);
    }
}
