using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>Holds particle templates for a scene's effects; it does nothing by itself.</summary>
public sealed class FXBlock : Behaviour
{
    public List<GameObject> particlePrefabs = new();
}
