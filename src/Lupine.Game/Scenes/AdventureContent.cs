using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Items;
using Lupine.Game.Hero;
using Lupine.Game.Save;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Scenes;

/// <summary>
/// The pieces the adventure's maps share: the quest database and its story, the companion and its summon, talking
/// villagers, entry points, checkpoints, map exits and the save menu.
/// </summary>
public static class AdventureContent
{
    /// <summary>Quest ids of the story.</summary>
    public const int BoarQuest = 1, HerbQuest = 2, WardenQuest = 3, EmberQuest = 4;

    /// <summary>Entry points by name: the title's new game, the field by the cave, the cave's mouth.</summary>
    public const string FieldStart = "PlayerSpawnPointC", FieldFromCave = "FromLevel1", CaveStart = "PlayerSpawn1";

    public static readonly Texture TalkButton = new("talk prompt", 64, 32) { Pattern = "gradient", Tint = new Color(0.25f, 0.3f, 0.45f, 0.9f), Tint2 = new Color(0.08f, 0.1f, 0.18f, 0.92f) };
    public static readonly Texture TextWindow = new("talk window", 64, 32) { Pattern = "gradient", Tint = new Color(0.12f, 0.1f, 0.08f, 0.92f), Tint2 = new Color(0.04f, 0.03f, 0.02f, 0.95f) };
    public static readonly GuiStyle PageStyle = new() { FontSize = 20, TextColor = new Color(1f, 0.95f, 0.85f) };

    private sealed class Kit
    {
        public GameObject? QuestDb, Pet, Summon, PetBite, Puff;
    }

    /// <summary>
    /// The quest database, made once per game and kept across maps (the hero's log points at it wherever he is).
    /// Rewards name items of <paramref name="items"/> by name, so they follow that database's order.
    /// </summary>
    public static QuestDataC QuestDatabase(World w, ItemDataC? items)
    {
        var kit = w.State<Kit>();
        if (kit.QuestDb.Exists())
        {
            var kept = kit.QuestDb.GetComponent<QuestDataC>()!;
            if (items != null) kept.itemData = items.GameObject;
            return kept;
        }
        var obj = w.CreateObject("QuestDatabase");
        w.DontDestroyOnLoad(obj);
        kit.QuestDb = obj;
        var db = obj.AddComponent(new QuestDataC
        {
            itemData = items?.GameObject,
            questData = new()
            {
                new(),
                new() { questName = "@quest.boar", description = "@quest.boar.task", finishProgress = 3, rewardCash = 150, rewardExp = 120,
                    rewardItemID = new() { Field1ItemDb.HiPotion, Field1ItemDb.Potion }, rewardEquipmentID = new() { Field1ItemDb.Spear } },
                new() { questName = "@quest.herb", description = "@quest.herb.task", finishProgress = 4, rewardCash = 120, rewardExp = 100,
                    rewardItemID = new() { Field1ItemDb.Ether, Field1ItemDb.PowerSeed } },
                new() { questName = "@quest.warden", description = "@quest.warden.task", finishProgress = 1, rewardCash = 400, rewardExp = 300,
                    rewardItemID = new() { Field1ItemDb.HiPotion }, rewardEquipmentID = new() { Field1ItemDb.BattleAxe, Field1ItemDb.GuardianCape } },
                new() { questName = "@quest.ember", description = "@quest.ember.task", finishProgress = 2, rewardCash = 250, rewardExp = 200,
                    rewardItemID = new() { Field1ItemDb.Ether }, rewardEquipmentID = new() { Field1ItemDb.FocusAmulet } },
            },
        });
        return db;
    }

    /// <summary>The hero's quest log over the database; a carried-over hero keeps his own.</summary>
    public static QuestStatC QuestLog(GameObject hero, QuestDataC db)
    {
        var log = hero.GetComponent<QuestStatC>() ?? hero.AddComponent(new QuestStatC());
        log.questDataBase = db.GameObject;
        return log;
    }

    // ---- the companion ----

    /// <summary>"Fang", a wolf pup companion: follows, bites in a two-strike combo, lunges.</summary>
    public static GameObject CompanionTemplate(World w)
    {
        var kit = w.State<Kit>();
        if (kit.Pet != null) return kit.Pet;
        var popup = CombatTemplates.Popup(w, "PetHitPopup", new Color(0.6f, 1f, 0.6f), fontSize: 22, duration: 0.7f);
        var bite = CombatTemplates.Carrier(w, "PetBite", radius: 0.9f, popup: popup, visible: false);
        var b = bite.GetComponent<BulletStatusC>()!;
        b.damage = 10;
        b.damageMax = 16;
        b.flinch = true;
        bite.AddComponent(new BulletShotC { Speed = 0f, duration = 0.15f });
        kit.PetBite = bite;
        var puff = w.CreateTemplate("PetPuff");
        puff.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(1.2f), SharedMaterial = new Material("pet puff", new Color(0.85f, 0.95f, 1f, 0.5f)) { Transparent = true, Emission = 0.8f }, CastShadows = false });
        puff.AddComponent(new Props.DestroyObjectC { duration = 0.4f });
        kit.Puff = puff;

        var pet = w.CreateTemplate("Fang");
        pet.Tag = Tags.Ally;
        pet.AddComponent(new CharacterMover { Height = 1.0f, Radius = 0.45f, Center = new Vector3(0, 0.5f, 0), StepOffset = 0.35f });
        var model = w.CreateChild(pet, "Model");
        var anim = model.AddComponent(new LegacyAnimation { DefaultClip = Field1Monsters.Idle });
        anim.Clips.AddRange(new[] { Field1Monsters.Idle, Field1Monsters.Run, Field1Monsters.Strike, Field1Monsters.Hurt, PetBite2 });
        Field1Models.Beast(w, model, new Color(0.78f, 0.78f, 0.82f), scale: 0.75f);
        var point = w.CreateChild(pet, "AttackPoint");
        point.Transform.LocalPosition = new Vector3(0, 0.6f, 1.0f);
        pet.AddComponent(new StatusC
        {
            characterName = "Fang", level = 3, maxHealth = 520, health = 520, atk = 20, def = 9, matk = 4, mdef = 6, mainModel = model,
            elementEffective = CombatTemplates.ElementTable(), sendMsgWhenDead = nameof(DismissOnMessageC.DestroySelf),
        });
        pet.AddComponent(new CharacterMotorC());
        pet.AddComponent(new HpMpRegenC { hpRegen = 8, mpRegen = 0, hpRegenDelay = 2f });
        pet.AddComponent(new AIfriendC
        {
            mainModel = model, attackPoint = point.Transform, attackPrefab = bite, speed = 5.5f, approachDistance = 2.2f,
            attackCast = 0.35f, continueAttackDelay = 0.5f, attackDelay = 0.8f, attackType = AIfriendC.AIatkType.MeleeDash,
            idleAnimation = Field1Monsters.Idle, movingAnimation = Field1Monsters.Run, hurtAnimation = Field1Monsters.Hurt,
            attackAnimation = new[] { Field1Monsters.Strike, PetBite2 },
            attackVoice = new AudioClip?[] { new AudioClip("pet bark", new SynthRecipe(SynthKind.Voice, 420f, 0.15f, 0.45f, 3)), null, null },
        });
        pet.AddComponent(new DismissOnMessageC { leaveEffect = puff });
        pet.AddComponent(new AudioSource());
        pet.AddComponent(new Field1Pose { model = model, legSwing = 32f });
        kit.Pet = pet;
        return pet;
    }

    private static readonly AnimationClip PetBite2 = new("strike2", 0.45f);

    /// <summary>The summoning carrier: spawns <see cref="CompanionTemplate"/> for whoever cast it.</summary>
    public static GameObject SummonCarrier(World w)
    {
        var kit = w.State<Kit>();
        if (kit.Summon != null) return kit.Summon;
        var summon = w.CreateTemplate("SummonFang");
        summon.AddComponent(new BulletStatusC());
        summon.AddComponent(new SpawnPetC { petPrefab = CompanionTemplate(w) });
        kit.Summon = summon;
        return summon;
    }

    /// <summary>The skill database's summon ("Call Spirit") calls the companion.</summary>
    public static void WireSummonSkill(World w, GameObject hero)
    {
        var db = hero.GetComponent<SkillWindowC>()?.Db;
        if (db == null || Field1SkillDb.CallSpirit >= db.skill.Count || db.skill[Field1SkillDb.CallSpirit] is not { } summon) return;
        summon.skillPrefab = SummonCarrier(w);
        summon.description = "@skill.callSpirit.fang";
    }

    // ---- villagers, places ----

    /// <summary>
    /// A villager standing at <paramref name="at"/> in a talk volume of <paramref name="reach"/> metres; the tag over
    /// the head shows <paramref name="shown"/> (a string table's "@key"), else the object's name.
    /// </summary>
    public static GameObject Villager(World w, string name, Vector3 at, float yaw, HumanoidLook look, float reach = 4.5f, string? shown = null)
    {
        var npc = w.CreateObject(name);
        npc.Transform.Position = at;
        var model = w.CreateChild(npc, "Model");
        model.Transform.EulerAngles = new Vector3(0, yaw, 0);
        model.AddComponent(new LegacyAnimation { DefaultClip = Field1Monsters.Idle }).Clips.Add(Field1Monsters.Idle);
        Field1Models.Humanoid(w, model, look, sword: false);
        npc.AddComponent(new BoxCollider { Size = new Vector3(reach, 3, reach), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        npc.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        var body = w.CreateChild(npc, "Body");
        body.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var label = w.CreateChild(npc, "Name");
        label.AddComponent(new NameTagC { text = shown ?? name });
        return npc;
    }

    /// <summary>A talking character's dialogue: pages typed out, turning to face the hero.</summary>
    public static DialogueC Talk(GameObject npc, bool answersItself, params TextDialogue[] pages) =>
        npc.AddComponent(new DialogueC
        {
            message = pages, mainModel = npc.Transform.Find("Model"), button = TalkButton, textWindow = TextWindow, textStyle = PageStyle,
            activateSelf = answersItself, npcLookPlayer = true,
        });

    /// <summary>A quest giver on <paramref name="npc"/> (which may be a chain's member without a volume of its own).</summary>
    public static QuestClientC Giver(GameObject npc, QuestDataC db, int questId, List<TextDialogue> offer, List<TextDialogue> ongoing,
        List<TextDialogue> finish, List<TextDialogue> thanks, bool ownVolume = true)
    {
        if (npc.GetComponent<DialogueC>() == null) Talk(npc, answersItself: false);
        return npc.AddComponent(new QuestClientC
        {
            questId = questId, questData = db.GameObject, button = TalkButton, textWindow = TextWindow, textStyle = PageStyle,
            talkText = offer, ongoingQuestText = ongoing, finishQuestText = finish, alreadyFinishText = thanks, trigger = ownVolume,
        });
    }

    public static List<TextDialogue> Pages(params TextDialogue[] pages) => pages.ToList();

    public static TextDialogue P(string a, string b = "", string c = "", string d = "") => new(a, b, c, d);

    /// <summary>An entry point named <paramref name="name"/>, where the map's player spawner puts a hero who names it.</summary>
    public static GameObject EntryPoint(World w, string name, Vector3 at, float yaw)
    {
        var entry = w.CreateObject(name);
        entry.Transform.Position = at;
        entry.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return entry;
    }

    /// <summary>The map's one player spawner (a second would undo the first's "leave the loaded hero where he is").</summary>
    public static SpawnPlayerC PlayerSpawner(World w, Vector3 at) => EntryPoint(w, "PlayerSpawner", at, 0).AddComponent(new SpawnPlayerC());

    /// <summary>A standing stone in a volume that stores the checkpoint when the hero touches it.</summary>
    public static GameObject Checkpoint(World w, Vector3 at)
    {
        var cp = w.CreateObject("Checkpoint");
        cp.Transform.Position = at;
        cp.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        cp.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        cp.AddComponent(new CheckPointC());
        var stone = w.CreateChild(cp, "Stone");
        stone.AddComponent(new MeshRenderer { Mesh = Mesh.Prism(0.7f, 1.8f, 5), SharedMaterial = new Material("checkpoint stone", new Color(0.5f, 0.7f, 0.95f)) { Emission = 0.45f }, LocalOffset = Matrix4x4.CreateTranslation(0, 0.9f, 0) });
        return cp;
    }

    /// <summary>A glowing gate that loads <paramref name="map"/> and names its entry point <paramref name="entry"/>.</summary>
    public static GameObject Exit(World w, string name, Vector3 at, float yaw, string map, string entry, Color glow, string? shown = null)
    {
        var gate = w.CreateObject(name);
        gate.Transform.Position = at;
        gate.Transform.EulerAngles = new Vector3(0, yaw, 0);
        gate.AddComponent(new BoxCollider { Size = new Vector3(3, 3.2f, 1.4f), Center = new Vector3(0, 1.6f, 0), IsTrigger = true });
        gate.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        gate.AddComponent(new TeleporterC { teleportToMap = map, spawnPointName = entry });
        var mat = new Material(name + " glow", glow) { Transparent = true, Emission = 1f };
        var veil = w.CreateChild(gate, "Veil");
        veil.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(2.6f, 3f, 0.2f)), SharedMaterial = mat, CastShadows = false, LocalOffset = Matrix4x4.CreateTranslation(0, 1.5f, 0) });
        var stone = new Material(name + " stone", new Color(0.42f, 0.4f, 0.38f));
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            var post = w.CreateChild(gate, "Post");
            post.Transform.LocalPosition = new Vector3(x, 0, 0);
            post.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.6f, 3.6f, 0.8f)), SharedMaterial = stone, LocalOffset = Matrix4x4.CreateTranslation(0, 1.8f, 0) });
        }
        var lintel = w.CreateChild(gate, "Lintel");
        lintel.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(3.8f, 0.6f, 0.9f)), SharedMaterial = stone, LocalOffset = Matrix4x4.CreateTranslation(0, 3.7f, 0) });
        gate.AddComponent(new NameTagC { text = shown ?? name, height = 4.6f });
        return gate;
    }

    /// <summary>The map's save menu (Escape), loading the title's chosen slot when the map starts.</summary>
    public static SaveLoadC SaveMenu(World w) => w.CreateObject("SaveMenu").AddComponent(new SaveLoadC());

    /// <summary>A collectable that counts toward <paramref name="questId"/> when the hero walks into it.</summary>
    public static GameObject Collectable(World w, GameObject? parent, string name, Vector3 at, int questId, Color color)
    {
        var obj = parent != null ? w.CreateChild(parent, name) : w.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new SphereCollider { Radius = 1.0f, Center = new Vector3(0, 0.5f, 0), IsTrigger = true });
        obj.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        obj.AddComponent(new QuestProgressiveC { questId = questId, type = QuestProgressiveC.progressType.Trigger });
        obj.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(0.55f), SharedMaterial = new Material(name, color) { Emission = 0.9f }, LocalOffset = Matrix4x4.CreateTranslation(0, 0.45f, 0) });
        obj.AddComponent(new Props.UpDownObjectC { moveX = 0, moveY = 0.3f, moveZ = 0, duration = 1.2f });
        return obj;
    }

    /// <summary>Makes every monster of <paramref name="monsters"/> count a kill toward <paramref name="questId"/> (on its death body).</summary>
    public static void CountKills(IEnumerable<GameObject> monsters, int questId)
    {
        foreach (var m in monsters)
        {
            var body = m.GetComponent<StatusC>()?.deathBody;
            if (body.Exists() && !body.GetComponents<QuestProgressiveC>().Any(q => q.questId == questId))
                body.AddComponent(new QuestProgressiveC { questId = questId });
        }
    }

    /// <summary>Keeps the hero in play, the retry pattern and the camera right for an adventure map.</summary>
    public static GameObject HeroInPlay(World w, GameObject built) => PlayerHandOver.TakeOver(w, built);
}
