namespace Lupine.Game.Hero;

#pragma warning disable CS8981 // lower-case: scene data and the stores name the type this way
/// <summary>How the player moves during an attack or a cast.</summary>
public enum whileAtk
{
    /// <summary>No steering; a lunge forward (0.2 s for a swing, the whole cast for a skill).</summary>
    MeleeFwd = 0,
    /// <summary>No steering.</summary>
    Immobile = 1,
    /// <summary>Steering stays on.</summary>
    WalkFree = 2,
}
#pragma warning restore CS8981

/// <summary>Where carriers fly: along the camera's aim, or toward the point under the screen centre.</summary>
public enum AimType
{
    Normal = 0,
    Raycast = 1,
}
