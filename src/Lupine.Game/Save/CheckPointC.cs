using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Save;

/// <summary>A volume that stores the position where the player touched it; a retry after defeat starts there.</summary>
public sealed class CheckPointC : Behaviour
{
    private GameObject? player;

    protected override void TriggerBegan(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        player = other.GameObject;
        SaveData();
    }

    public void SaveData()
    {
        if (!player.Exists()) return;
        var p = World.Preferences;
        var pos = player.Transform.Position;
        p.SetInt(SaveKeys.PreviousSave, SaveKeys.Written);
        p.SetFloat(SaveKeys.CheckpointX, pos.X);
        p.SetFloat(SaveKeys.CheckpointY, pos.Y);
        p.SetFloat(SaveKeys.CheckpointZ, pos.Z);
        Log.Info("Saved");
    }
}
