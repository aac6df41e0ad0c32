/*
 * Puts quests, people and passages into a field that is already built. Add is the entry: it makes
 * the quest database, settles which hero is in play, lays out the passages and then hands the same
 * database to the helpers that set up the quest givers. Places are kept as flat X/Z pairs and get
 * their height from Field1SceneBuilder.OnGround, so the terrain can change without editing them.
 * Talk, quest and reward behaviours are joined by messages that name a method.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Items;
using Lupine.Game.WorldEvents;
using static Lupine.Game.Scenes.AdventureContent;

namespace Lupine.Game.Scenes;

/// <summary>
/// The adventure in "Field1": the village edge by the start with its guide, the hunter and the herbalist (quest
/// givers), the elder's quest chain, a boar camp, the moonpetals, a checkpoint, the gate to the cave, the entry
/// points and the save menu. Called last by the field's builder; returns the hero in play.
/// </summary>
public static class Field1Adventure
{
    /// <summary>
    /// In these spots the Vector2's Y is the world's Z, not a height.
    /// </summary>
    public static readonly Vector2 GuideSpot = new(1.5f, -19.5f);
    public static readonly Vector2 HunterSpot = new(9f, -15f);
    public static readonly Vector2 HerbalistSpot = new(-3f, -41f);
    public static readonly Vector2 ElderSpot = new(-1f, -33f);
    public static readonly Vector2 CheckpointSpot = new(5f, -34f);
    public static readonly Vector2 CaveGateSpot = new(8f, 44f);
    /// <summary>
    /// One boar is made per entry, and each is registered for the boar quest's kill count.
    /// </summary>
    public static readonly (float X, float Z)[] BoarCamp = { (34, -4) };

    /// <summary>The moonpetals along the lake's east shore, north of the herbalist.</summary>
    public static readonly (float X, float Z)[] Petals = { (-1.5f, -36f), (-1.5f, -31.5f), (-1f, -22.5f), (-2.5f, -17.5f), (-8f, -12f) };

    /// <summary>
    /// Callers should go on with the returned hero, since HeroInPlay may hand back another object
    /// than builtHero.
    /// </summary>
    public static GameObject Add(World w, GameObject builtHero)
    {
        // A hero without an InventoryC passes null here; the call is made either way.
        var db = QuestDatabase(w, builtHero.GetComponent<InventoryC>()?.Db);
        // Before the hand-over, so the retry pattern has a quest log too.
        QuestLog(builtHero, db);
        var hero = HeroInPlay(w, builtHero);
        // If HeroInPlay returned builtHero itself, this is a second call on the same object, so
        // QuestLog must bear being repeated.
        QuestLog(hero, db);
        WireSummonSkill(w, hero);

        static Vector3 G(Vector2 spot) => Field1SceneBuilder.OnGround(spot.X, spot.Y);
        var start = Field1SceneBuilder.HeroStart;
        EntryPoint(w, FieldStart, Field1SceneBuilder.OnGround(start.X, start.Z), 0);
        // Coming back from the cave, the hero arrives four units short of the gate, at (8, 40),
        // turned 180 degrees so that he looks away from it into the field.
        EntryPoint(w, FieldFromCave, G(CaveGateSpot + new Vector2(0, -4)), 180);
        SaveMenu(w);
        w.CreateObject("Sky").AddComponent(new MapSkyC { sky = Field1SceneBuilder.Sky });
        Checkpoint(w, G(CheckpointSpot));
        Exit(w, "Cave Gate", G(CaveGateSpot), 0, Level1SceneBuilder.Name, CaveStart, new Color(0.45f, 0.3f, 0.8f, 0.55f), "@place.caveGate");

        AddGuide(w);
        AddHunter(w, db);
        AddHerbalist(w, db);
        AddElder(w, db);

        var boars = new List<GameObject>();
        foreach (var (x, z) in BoarCamp) boars.Add(Field1Monsters.Boar(w, Field1SceneBuilder.OnGround(x, z), yaw: 250));
        // Runs after the loop so that the list already holds the whole camp.
        CountKills(boars, BoarQuest);
        return hero;
    }

    private static void AddGuide(World w)
    {
        var guide = Villager(w, "Guide Ilsa", Field1SceneBuilder.OnGround(GuideSpot.X, GuideSpot.Y), 200,
            new HumanoidLook { Shirt = new Color(0.65f, 0.2f, 0.3f), Hair = new Color(0.85f, 0.7f, 0.35f) }, shown: "@npc.guide");
        var talk = Talk(guide, answersItself: true,
            P("@talk.guide.1"),
            P("@talk.guide.2"),
            P("@talk.guide.3"));
        // The finished talk calls the gift by method name, so the CompanionGiftC added below has
        // to stay on the guide; nameof keeps the name right through a rename.
        talk.sendMessageWhenDone = nameof(CompanionGiftC.GiveCompanion);
        guide.AddComponent(new CompanionGiftC { summonPrefab = SummonCarrier(w) });
    }

    private static void AddHunter(World w, QuestDataC db)
    {
        var hunter = Villager(w, "Hunter Brann", Field1SceneBuilder.OnGround(HunterSpot.X, HunterSpot.Y), 300,
            new HumanoidLook { Shirt = new Color(0.3f, 0.42f, 0.22f), Trousers = new Color(0.25f, 0.2f, 0.12f), Hair = new Color(0.2f, 0.12f, 0.08f) }, shown: "@npc.hunter");
        // Giver tells the four page groups apart by position alone, so swapping two of them
        // compiles but shows the wrong text. The other quest givers follow the same order.
        Giver(hunter, db, BoarQuest,
            Pages(P("@talk.hunter.1"),
                  P("@talk.hunter.2")),
            Pages(P("@talk.hunter.3")),
            Pages(P("@talk.hunter.4")),
            Pages(P("@talk.hunter.5")));
    }

    private static void AddHerbalist(World w, QuestDataC db)
    {
        var herbalist = Villager(w, "Herbalist Wen", Field1SceneBuilder.OnGround(HerbalistSpot.X, HerbalistSpot.Y), 20,
            new HumanoidLook { Shirt = new Color(0.5f, 0.35f, 0.6f), Hair = new Color(0.9f, 0.9f, 0.92f) }, shown: "@npc.herbalist");
        var giver = Giver(herbalist, db, HerbQuest,
            Pages(P("@talk.herbalist.1"),
                  P("@talk.herbalist.2")),
            Pages(P("@talk.herbalist.3")),
            Pages(P("@talk.herbalist.4")),
            Pages(P("@talk.herbalist.5")));
        // The petals show once the quest is taken (and whenever the field opens with it logged).
        var petals = w.CreateObject("Moonpetals");
        // The petals share one parent, so a single switch hides or shows all five.
        foreach (var (x, z) in Petals)
            Collectable(w, petals, "Moonpetal", Field1SceneBuilder.OnGround(x, z), HerbQuest, new Color(0.75f, 0.85f, 1f));
        // Hidden until SpawnFromQuestC, which holds this object as its spawnObject, finds the herb
        // quest in the log.
        petals.SetActive(false);
        herbalist.AddComponent(new SpawnFromQuestC { questId = HerbQuest, spawnObject = petals, by = SpawnFromQuestC.SpawmQType.Active });
        // Asks for the check at the moment the quest is taken, so the petals need not wait for the
        // field to be opened again. The receiver sits on the herbalist, beside the giver.
        giver.sendMsgWhenTakeQuest = nameof(SpawnFromQuestC.CheckCondition);
    }

    private static void AddElder(World w, QuestDataC db)
    {
        var elder = Villager(w, "Elder Maro", Field1SceneBuilder.OnGround(ElderSpot.X, ElderSpot.Y), 160,
            new HumanoidLook { Shirt = new Color(0.35f, 0.3f, 0.25f), Hair = new Color(0.8f, 0.8f, 0.8f), Scale = 0.95f }, shown: "@npc.elder");
        // Each of the elder's quests gets a child object with its own talk and giver, which keeps
        // their pages and progress apart on one figure. The children have no figure, so mainModel
        // points at the elder's "Model" child, and that name must match the one Villager uses.
        var warden = w.CreateChild(elder, "Elder Maro (the warden)");
        Talk(warden, answersItself: false).mainModel = elder.Transform.Find("Model");
        Giver(warden, db, WardenQuest,
            Pages(P("@talk.elder.1"),
                  P("@talk.elder.2")),
            Pages(P("@talk.elder.3")),
            Pages(P("@talk.elder.4")),
            Pages(P("@talk.elder.5")), ownVolume: false);
        var embers = w.CreateChild(elder, "Elder Maro (the embers)");
        Talk(embers, answersItself: false).mainModel = elder.Transform.Find("Model");
        Giver(embers, db, EmberQuest,
            Pages(P("@talk.elder.6")),
            Pages(P("@talk.elder.7")),
            Pages(P("@talk.elder.8")),
            Pages(P("@talk.elder.9")), ownVolume: false);
        // The children neither answer the button nor have their own volume, so this trigger on the
        // elder is what reaches them. They are listed in quest order, the warden before the
        // embers; a further quest needs its child added here too.
        elder.AddComponent(new QuestTriggerC { questClients = new() { warden, embers }, button = TalkButton });
    }
}
