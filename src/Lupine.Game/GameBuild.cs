using Lupine.Engine.Scene;

namespace Lupine.Game;

/// <summary>What the host says about the running build, kept per world: the menu shows it, the session start logs it.</summary>
public sealed class GameBuild
{
    /// <summary>The game's version ("0.9.0"); empty when the host did not give one (tests, tools).</summary>
    public string Version { get; set; } = "";

    public static GameBuild Of(World world) => world.State<GameBuild>();
}
