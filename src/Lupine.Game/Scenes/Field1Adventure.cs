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
    public static readonly Vector2 GuideSpot = new(1.5f, -19.5f);
    public static readonly Vector2 HunterSpot = new(9f, -15f);
    public static readonly Vector2 HerbalistSpot = new(-3f, -41f);
    public static readonly Vector2 ElderSpot = new(-1f, -33f);
    public static readonly Vector2 CheckpointSpot = new(5f, -34f);
    public static readonly Vector2 CaveGateSpot = new(8f, 44f);
    public static readonly (float X, float Z)[] BoarCamp = { (34, -4) };

    /// <summary>The moonpetals along the lake's east shore, north of the herbalist.</summary>
    public static readonly (float X, float Z)[] Petals = { (-1.5f, -36f), (-1.5f, -31.5f), (-1f, -22.5f), (-2.5f, -17.5f), (-8f, -12f) };

    public static GameObject Add(World w, GameObject builtHero)
    {
        var db = QuestDatabase(w, builtHero.GetComponent<InventoryC>()?.Db);
        // Before the hand-over, so the retry pattern has a quest log too.
        QuestLog(builtHero, db);
        var hero = HeroInPlay(w, builtHero);
        QuestLog(hero, db);
        WireSummonSkill(w, hero);

        static Vector3 G(Vector2 spot) => Field1SceneBuilder.OnGround(spot.X, spot.Y);
        var start = Field1SceneBuilder.HeroStart;
        EntryPoint(w, FieldStart, Field1SceneBuilder.OnGround(start.X, start.Z), 0);
        EntryPoint(w, FieldFromCave, G(CaveGateSpot + new Vector2(0, -4)), 180);
        SaveMenu(w);
        w.CreateObject("Sky").AddComponent(new MapSkyC { sky = Field1SceneBuilder.Sky });
        Checkpoint(w, G(CheckpointSpot));
        Exit(w, "Cave Gate", G(CaveGateSpot), 0, Level1SceneBuilder.Name, CaveStart, new Color(0.45f, 0.3f, 0.8f, 0.55f));

        AddGuide(w);
        AddHunter(w, db);
        AddHerbalist(w, db);
        AddElder(w, db);

        var boars = new List<GameObject>();
        foreach (var (x, z) in BoarCamp) boars.Add(Field1Monsters.Boar(w, Field1SceneBuilder.OnGround(x, z), yaw: 250));
        CountKills(boars, BoarQuest);
        return hero;
    }

    private static void AddGuide(World w)
    {
        var guide = Villager(w, "Guide Ilsa", Field1SceneBuilder.OnGround(GuideSpot.X, GuideSpot.Y), 200,
            new HumanoidLook { Shirt = new Color(0.65f, 0.2f, 0.3f), Hair = new Color(0.85f, 0.7f, 0.35f) });
        var talk = Talk(guide, answersItself: true,
            P("Welcome to the village edge, traveller!", "Walk with W A S D and turn with the mouse.", "Left button swings your sword; right button casts.", "1, 2 and 3 pick a skill."),
            P("The hunter by the fence needs a hand with boars,", "and the herbalist by the lake wants moonpetals.", "Elder Maro knows what stirs in the cave up north.", "Press Q to read your quest log."),
            P("Escape opens the menu: save your journey there.", "The blue stone by the road remembers you", "if you fall. And take Fang with you -", "he bites harder than he looks!"));
        talk.sendMessageWhenDone = nameof(CompanionGiftC.GiveCompanion);
        guide.AddComponent(new CompanionGiftC { summonPrefab = SummonCarrier(w) });
    }

    private static void AddHunter(World w, QuestDataC db)
    {
        var hunter = Villager(w, "Hunter Brann", Field1SceneBuilder.OnGround(HunterSpot.X, HunterSpot.Y), 300,
            new HumanoidLook { Shirt = new Color(0.3f, 0.42f, 0.22f), Trousers = new Color(0.25f, 0.2f, 0.12f), Hair = new Color(0.2f, 0.12f, 0.08f) });
        Giver(hunter, db, BoarQuest,
            Pages(P("Boars have dug up every field east of here.", "Drive three of them off and I'll pay you well."),
                  P("Their camp is past the ledges, to the east.", "Mind their stomp: step back when they rear up.")),
            Pages(P("Still boars in the fields, friend.", "Three of them, remember.")),
            Pages(P("You did it! The fields can breathe again.", "Here, take this for your trouble.")),
            Pages(P("Quiet fields, thanks to you.")));
    }

    private static void AddHerbalist(World w, QuestDataC db)
    {
        var herbalist = Villager(w, "Herbalist Wen", Field1SceneBuilder.OnGround(HerbalistSpot.X, HerbalistSpot.Y), 20,
            new HumanoidLook { Shirt = new Color(0.5f, 0.35f, 0.6f), Hair = new Color(0.9f, 0.9f, 0.92f) });
        var giver = Giver(herbalist, db, HerbQuest,
            Pages(P("Moonpetals open along the lake shore.", "Would you pick four for my remedies?"),
                  P("They glow, you cannot miss them.", "Walk into one to pick it.")),
            Pages(P("Four moonpetals, dear. The lake shore.")),
            Pages(P("Lovely and fresh! These will heal many.", "Take a few of my brews.")),
            Pages(P("My shelves are full again. Thank you.")));
        // The petals show once the quest is taken (and whenever the field opens with it logged).
        var petals = w.CreateObject("Moonpetals");
        foreach (var (x, z) in Petals)
            Collectable(w, petals, "Moonpetal", Field1SceneBuilder.OnGround(x, z), HerbQuest, new Color(0.75f, 0.85f, 1f));
        petals.SetActive(false);
        herbalist.AddComponent(new SpawnFromQuestC { questId = HerbQuest, spawnObject = petals, by = SpawnFromQuestC.SpawmQType.Active });
        giver.sendMsgWhenTakeQuest = nameof(SpawnFromQuestC.CheckCondition);
    }

    private static void AddElder(World w, QuestDataC db)
    {
        var elder = Villager(w, "Elder Maro", Field1SceneBuilder.OnGround(ElderSpot.X, ElderSpot.Y), 160,
            new HumanoidLook { Shirt = new Color(0.35f, 0.3f, 0.25f), Hair = new Color(0.8f, 0.8f, 0.8f), Scale = 0.95f });
        var warden = w.CreateChild(elder, "Elder Maro (the warden)");
        Talk(warden, answersItself: false).mainModel = elder.Transform.Find("Model");
        Giver(warden, db, WardenQuest,
            Pages(P("A warden of stone wakes in the cave to the north.", "Its tremors crack our wells."),
                  P("Go through the gate past the meadow", "and put it back to sleep, for good.")),
            Pages(P("The warden still stirs. I feel it in my bones.")),
            Pages(P("The tremors have stopped... you did it!", "Take my old blade, it served me well.")),
            Pages(P("The wells are whole again.")), ownVolume: false);
        var embers = w.CreateChild(elder, "Elder Maro (the embers)");
        Talk(embers, answersItself: false).mainModel = elder.Transform.Find("Model");
        Giver(embers, db, EmberQuest,
            Pages(P("One more thing: the cave's embers keep a fire", "burning for a whole winter. Bring me two?")),
            Pages(P("Two embers, from deep in the cave.")),
            Pages(P("Warm as a hearth! The village thanks you.")),
            Pages(P("Our hearths will burn all winter.")), ownVolume: false);
        elder.AddComponent(new QuestTriggerC { questClients = new() { warden, embers }, button = TalkButton });
    }
}
