using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Level;

/// <summary>The wolf game's level controller.</summary>
public sealed class GamePlay : Behaviour
{
    private sealed class Statics
    {
        public GamePlay? ins;
    }

    /// <summary>The level controller of the loaded world scene (kept per running game).</summary>
    public static GamePlay? ins
    {
        get => World.CurrentOrNull?.State<Statics>().ins;
        set => World.Current.State<Statics>().ins = value;
    }

    public List<Material> MeshMaterials = new();
    public List<Material> MagicMaterials = new();

    public bool _isPlayerDead;
    public int _countEnemies;
    public int _lvlScore;
    public int _skinColor;
    public int _magicColor;
    public bool _isMagicOn;

    public void checkLevelStatus() { }

    public void TagPlayer(bool tag) { }
}
