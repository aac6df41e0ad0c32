using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.WorldEvents;

/// <summary>A map exit: walking into its volume names the entry point of the next map on the player and loads that map.</summary>
public sealed class TeleporterC : Behaviour
{
    public string teleportToMap = "Level1";
    public string spawnPointName = "PlayerSpawn1";
    public bool allowMountEnter = true;

    protected override void TriggerBegan(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (!allowMountEnter && GlobalConditionC.freezePlayer) return;
        var status = other.GameObject.GetComponent<StatusC>();
        if (status != null) status.spawnPointName = spawnPointName;
        ChangeMap();
    }

    /// <summary>Sends the free mounts away and loads the next map in place of this one.</summary>
    public void ChangeMap()
    {
        foreach (var mount in World.FindGameObjectsWithTag(Tags.Mount)) World.Send(mount, "DestroySelf");
        World.Scenes.LoadScene(teleportToMap);
    }
}
