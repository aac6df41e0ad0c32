using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.WorldEvents;

/// <summary>
/// Adds a progress point to a quest: when it starts (a monster's death body counting a kill) or when the player walks
/// into it (a thing to collect, which then disappears).
/// </summary>
public sealed class QuestProgressiveC : Behaviour
{
    public enum progressType { Auto = 0, Trigger = 1 }

    public int questId = 1;
    public progressType type = progressType.Auto;

    private GameObject? player;
    private bool collected;

    protected override void Started()
    {
        if (type != progressType.Auto) return;
        player = World.FindWithTag(Tags.Player);
        player?.GetComponent<QuestStatC>()?.Progress(questId);
    }

    protected override void TriggerBegan(Collider other)
    {
        if (type != progressType.Trigger || collected || !other.GameObject.CompareTag(Tags.Player)) return;
        var stat = other.GameObject.GetComponent<QuestStatC>();
        if (stat == null) return;
        player = other.GameObject;
        if (!stat.Progress(questId)) return;
        // Several colliders of one player can enter in one step; the thing counts once.
        collected = true;
        Destroy(GameObject);
    }
}
