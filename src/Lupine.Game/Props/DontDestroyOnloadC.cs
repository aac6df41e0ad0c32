using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Keeps its object (with the whole tree it belongs to) when another scene is loaded.</summary>
public sealed class DontDestroyOnloadC : Behaviour
{
    protected override void Created() => World.DontDestroyOnLoad(GameObject);
}
