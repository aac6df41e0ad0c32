using System.Collections;
using System.Globalization;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// A trigger zone in which the animal performs an action; food (action 2) is eaten three seconds after the wolf
/// comes in: it counts for the level goal and heals, or on the carry level goes into the wolf's mouth.
/// </summary>
public sealed class ActionZone : Behaviour
{
    public const int Eat = 2;
    public const int Drink = 7;
    public const float ConsumeSeconds = 3f;
    public const int FoodHealth = 20;
    public const int FoodEnergy = 15;
    public const int CarryLevel = 11;

    public List<AnimalAction> actionsToUse = new();
    public bool automatic;
    public int ID;
    public int index;
    public bool HeadOnly;
    public GamePlay? gamePlay;

    // One piece is one meal: a second collider of the wolf entering in the same step must not count it again.
    private bool consumed;

    /// <summary>Eaten already (its routine has run); the object goes at the end of the frame.</summary>
    public bool Consumed => consumed;

    protected override void Started()
    {
        gamePlay = World.FindObjectOfType<GamePlay>();
    }

    protected override void TriggerBegan(Collider other)
    {
        if (!other.CompareTag(Tags.Player) && !other.CompareTag("Player2")) return;
        var root = other.Transform.Root.GameObject;
        if (!HeadOnly || other.Name.Contains("Head", StringComparison.Ordinal))
        {
            World.Send(root, nameof(AnimalController.ActionEmotion), ID);
            if (automatic) World.Send(root, nameof(AnimalController.EnableAction), true);
        }
        if (ID == Eat) StartRoutine(Consume(other));
    }

    protected override void TriggerEnded(Collider other)
    {
        World.Send(other.Transform.Root.GameObject, nameof(AnimalController.ActionEmotion), AnimalController.NoAction);
    }

    private IEnumerator Consume(Collider eater)
    {
        yield return new WaitForSeconds(ConsumeSeconds);
        if (consumed) yield break;
        consumed = true;
        Destroy(GameObject);
        Log.Info("Collider: " + eater.Name);
        var gp = gamePlay.Exists() ? gamePlay : null;
        gp?.FoodEaten();
        if (World.Preferences.GetInt(WolfPrefs.Level, 0) == CarryLevel)
        {
            gp?.FoodPickedUp();
        }
        else if (!eater.IsDestroyed)
        {
            eater.GetComponentInParent<StatusC>()?.Heal(FoodHealth, FoodEnergy);
        }
    }
}
