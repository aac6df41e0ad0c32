using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hero;

namespace Lupine.Game.Creatures;

/// <summary>
/// At a map's entry point: spawns the player when none came along (and points the map's camera at him), or moves
/// the one carried over from another map to the entry point his status names, unless a saved game is restoring his
/// position. Either way the position is stored as the checkpoint.
/// </summary>
public sealed class SpawnPlayerC : Behaviour
{
    public const string PlayerXKey = "PlayerX";
    public const string PlayerYKey = "PlayerY";
    public const string PlayerZKey = "PlayerZ";

    public GameObject? player;

    private Transform? mainCam;

    private sealed class Statics
    {
        public bool onLoadGame;
    }

    /// <summary>Set by the save loader while a saved game is being restored; cleared by the next entry.</summary>
    public static bool onLoadGame
    {
        get => World.Current.State<Statics>().onLoadGame;
        set => World.Current.State<Statics>().onLoadGame = value;
    }

    protected override void Started()
    {
        var existing = World.FindWithTag(Tags.Player);
        if (existing == null)
        {
            if (!player.Exists()) return;
            var spawned = Spawn(player!, Transform.Position, Transform.Rotation);
            mainCam = World.FindWithTag(Tags.MainCamera)?.Transform;
            if (mainCam != null && mainCam.GameObject.GetComponent<ARPGcameraC>() is { } cam) cam.target = spawned.Transform;
            Store(spawned);
            World.Input.SetPointerLock(true);
            return;
        }

        var status = existing.GetComponent<StatusC>();
        var entry = status != null && status.spawnPointName.Length > 0 ? World.Find(status.spawnPointName) : null;
        if (entry != null && !onLoadGame)
        {
            var root = existing.Transform.Root;
            root.Position = entry.Transform.Position;
            root.Rotation = entry.Transform.Rotation;
        }
        Store(existing);
        onLoadGame = false;
        var brought = existing.GetComponent<AttackTriggerC>()?.Maincam;
        if (brought != null && !brought.GameObject.IsDestroyed)
        {
            foreach (var cam in World.FindGameObjectsWithTag(Tags.MainCamera))
                if (cam != brought.GameObject) Destroy(cam);
        }
    }

    private void Store(GameObject p)
    {
        var pos = p.Transform.Position;
        World.Preferences.SetFloat(PlayerXKey, pos.X);
        World.Preferences.SetFloat(PlayerYKey, pos.Y);
        World.Preferences.SetFloat(PlayerZKey, pos.Z);
    }
}
