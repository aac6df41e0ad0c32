using Lupine.Engine.Scene;

namespace Lupine.Game.WorldEvents;

/// <summary>Shows, hides, spawns or removes an object while a logged quest's progress lies in a range.</summary>
public sealed class SpawnFromQuestC : Behaviour
{
    public enum SpawmQType { Instantiate = 0, Active = 1, Deactivate = 2, Destroy = 3 }

    public int questId = 1;
    public GameObject? spawnObject;
    public int progressAbove;
    public int progressBelow = 9999;
    public SpawmQType by = SpawmQType.Instantiate;

    private GameObject? player;

    protected override void Started() => CheckCondition();

    /// <summary>Acts once if the quest is logged and its progress is at least <see cref="progressAbove"/> and below <see cref="progressBelow"/>.</summary>
    public void CheckCondition()
    {
        player = World.FindWithTag(Tags.Player);
        var stat = player?.GetComponent<QuestStatC>();
        if (stat == null || !stat.CheckQuestSlot(questId)) return;
        int progress = stat.CheckQuestProgress(questId);
        if (progress < progressAbove || progress >= progressBelow) return;
        if (!spawnObject.Exists()) return;
        switch (by)
        {
            case SpawmQType.Instantiate:
                var copy = Spawn(spawnObject, Transform.Position, Transform.Rotation);
                copy.Name = spawnObject.Name;
                break;
            case SpawmQType.Active:
                spawnObject.SetActive(true);
                break;
            case SpawmQType.Deactivate:
                spawnObject.SetActive(false);
                break;
            case SpawmQType.Destroy:
                Destroy(spawnObject);
                break;
        }
    }
}
