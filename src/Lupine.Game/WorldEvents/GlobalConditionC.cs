using Lupine.Engine.Scene;

// Not "Lupine.Game.World": that namespace would hide the engine's World class from every game namespace.
namespace Lupine.Game.WorldEvents;

/// <summary>
/// The action-RPG core's world state (event variables and the freeze and interaction flags), and, per placed
/// instance, a one-shot world event that acts once an event variable reaches a value.
/// </summary>
public sealed class GlobalConditionC : Behaviour
{
    public const int EventCount = 20;

    public enum EvAction { Spawn = 0, Enable = 1, Delete = 2, None = 3 }

    // Statics of the running game: they survive scene loads but belong to one world, so test worlds never share them.
    private sealed class Statics
    {
        public readonly int[] eventVar = new int[EventCount];
        public bool freezeAll;
        public bool freezePlayer;
        public bool interacting;
        public int playerId;
    }

    private static Statics S => World.Current.State<Statics>();

    /// <summary>Event variables by event id 0..19; saved per slot.</summary>
    public static int[] eventVar => S.eventVar;

    /// <summary>The world stands still (a dialogue that does not pause the game).</summary>
    public static bool freezeAll
    {
        get => S.freezeAll;
        set => S.freezeAll = value;
    }

    /// <summary>The player is riding a mount.</summary>
    public static bool freezePlayer
    {
        get => S.freezePlayer;
        set => S.freezePlayer = value;
    }

    /// <summary>A shop or crafting window is open.</summary>
    public static bool interacting
    {
        get => S.interacting;
        set => S.interacting = value;
    }

    /// <summary>The character chosen on the title screen.</summary>
    public static int playerId
    {
        get => S.playerId;
        set => S.playerId = value;
    }

    public int eventId = 1;
    public int conditionValue = 1;
    public GameObject? targetObject;
    public EvAction eventAction = EvAction.Spawn;
    public string sendMsgTo = "";
    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool destroyWhenPass = true;

    // Destruction is deferred to the end of the frame; without this the frame step right after the start step
    // would fire a destroy-when-passed event a second time.
    private bool passed;

    protected override void Started()
    {
        if (checkFromStart) CheckCondition();
    }

    protected override void Frame()
    {
        if (keepUpdate) CheckCondition();
    }

    /// <summary>Acts once the event's variable has reached its value; an id outside the table never acts.</summary>
    public void CheckCondition()
    {
        if (passed) return;
        if (eventId < 0 || eventId >= EventCount) return;
        if (eventVar[eventId] < conditionValue) return;

        switch (eventAction)
        {
            case EvAction.Spawn:
                if (targetObject.Exists())
                {
                    var copy = World.Spawn(targetObject!, Transform.Position, Transform.Rotation);
                    SendTo(copy);
                }
                break;
            case EvAction.Enable:
                if (targetObject.Exists())
                {
                    targetObject!.SetActive(true);
                    SendTo(targetObject);
                }
                break;
            case EvAction.Delete:
                if (targetObject.Exists()) World.Destroy(targetObject);
                break;
            case EvAction.None:
                if (targetObject.Exists()) SendTo(targetObject);
                break;
        }

        if (destroyWhenPass)
        {
            passed = true;
            World.Destroy(GameObject);
        }
    }

    private void SendTo(GameObject? target)
    {
        if (sendMsgTo.Length > 0) World.Send(target, sendMsgTo);
    }
}
