namespace Lupine.Game.Level;

/// <summary>A creature AI that follows the player and can be told to let go (enemies stop chasing an untagged body).</summary>
public interface IChaser
{
    void StopChasing();
}
