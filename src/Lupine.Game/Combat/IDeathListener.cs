using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>The side a fallen character fought on, read from its tag as it fell.</summary>
public enum DeathSide { Player, Enemy }

/// <summary>
/// A death as combat announces it: who fell, on which side, the body left where it fell (null when the character
/// has none) and whether that body is the character's second one (<see cref="StatusC.deathBody2"/>).
/// </summary>
public readonly record struct CharacterDeath(StatusC Character, DeathSide Side, GameObject? Body, bool SecondBody);

/// <summary>
/// A behaviour that reacts to the deaths in its scene: a mode's controller counts the kills and ends the round on
/// the player's death. Each character gathers the listeners of its scene once, when it starts; combat knows nothing
/// else of the modes that use it.
/// </summary>
public interface IDeathListener
{
    /// <summary>Whether a dying player leaves its second death body instead of the first.</summary>
    bool LeavesSecondBody(StatusC player);

    /// <summary>One death of a "Player" or an "Enemy": after its body is left, before the character leaves play.</summary>
    void Died(CharacterDeath death);
}
