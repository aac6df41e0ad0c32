using Lupine.Engine.Scene;
using Lupine.Game.Hero;

namespace Lupine.Game.Save;

/// <summary>
/// On the hero: the hero and the follow camera it brought survive scene loads, so a map exit or a loaded save carries
/// the same character (stats, bag, quests, skills) into the next map.
/// </summary>
public sealed class CarryOverC : Behaviour
{
    protected override void Started()
    {
        World.DontDestroyOnLoad(GameObject);
        var cam = GetComponent<AttackTriggerC>()?.Maincam;
        if (cam != null && !cam.GameObject.IsDestroyed) World.DontDestroyOnLoad(cam.GameObject);
    }
}
