using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>A HUD part on the attacker that shows the health bar of the enemy it just hit.</summary>
public interface IEnemyHealthView
{
    void GetHP(int maxHealth, GameObject target, string name);
}
