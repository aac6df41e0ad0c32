using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Creatures;
using Lupine.Game.Hero;
using Lupine.Game.Save;
using Lupine.Game.Scenes;
using Lupine.Game.WorldEvents;

namespace Lupine.Autoplay;

/// <summary>
/// Plays the adventure from its title screen through keys and clicks only, as a person would: a new game and a save,
/// the cave, a fall and a retry, a second fall and back to the title, the saved slot loaded from there, then the
/// guide's pages and the companion and every quest of the story. It looks at the world only to choose where to walk.
/// </summary>
public sealed class AdventureBot
{
    private readonly World world;
    private readonly ScriptedInputDevice input = new();
    private readonly List<string> held = new();
    private readonly List<(string Name, Func<bool> Step)> plan;
    private int stepIndex;
    private int cooldown;
    private long stepFrames;
    private bool saved;

    public AdventureBot(World world)
    {
        this.world = world;
        plan = new()
        {
            ("new game", NewGame),
            ("save", Save),
            ("a fall and a retry", FallAndRetry),
            ("to the title", ToTitle),
            ("load from the title", LoadFromTitle),
            ("the guide", () => TalkThrough("Guide Ilsa")),
            ("Moonpetals", () => Quest("Herbalist Wen", AdventureContent.HerbQuest, CollectPetals)),
            ("Boar Trouble", () => Quest("Hunter Brann", AdventureContent.BoarQuest, HuntBoars)),
            ("The Cave Warden", () => Quest("Elder Maro", AdventureContent.WardenQuest, FightWarden)),
            ("Embers of the Deep", () => Quest("Elder Maro", AdventureContent.EmberQuest, FetchEmbers)),
        };
    }

    /// <summary>The device the bot plays through; the caller puts it on the world.</summary>
    public IInputDevice Device => input;

    /// <summary>One line per finished step ("quest Moonpetals: accepted, 4/4, cleared").</summary>
    public List<string> Lines { get; } = new();

    public int Deaths { get; private set; }

    public bool Finished => stepIndex >= plan.Count;

    /// <summary>What the bot is doing now.</summary>
    public string Doing => Finished ? "done" : plan[stepIndex].Name;

    /// <summary>Call before each frame.</summary>
    public void Step()
    {
        if (cooldown > 0) cooldown--;
        if (Finished)
        {
            Walk(null);
            return;
        }
        stepFrames++;
        fighting = false;
        if (!RetryIfFallen() && plan[stepIndex].Step())
        {
            stepIndex++;
            stepFrames = 0;
            Walk(null);
        }
        // The sword is held only while a fight goes on: a held swing lunges and stops the walk.
        if (!fighting) Hold(KeyNames.LeftCtrl, false);
    }

    private bool fighting;

    // ---- steps ----

    private bool NewGame()
    {
        if (world.Scenes.ActiveSceneName == Field1SceneBuilder.Name && Hero() != null)
        {
            Lines.Add($"new game: {Hero()!.GetComponent<StatusC>()!.characterName} in {Field1SceneBuilder.Name}");
            return true;
        }
        var title = world.FindObjectOfType<TitleC>();
        if (title == null) return false;
        int w = world.Screen.Width;
        switch (title.Page)
        {
            case 0: ClickAt(w - 280, 210); break;
            case 2: ClickAt(w / 2, 255); break;
            case 4: ClickAt(w / 2 - 60, 280); break;
            case 5: ClickAt(230, 420); break;
            default: ClickAt(w / 2 + 200, 190); break;
        }
        return false;
    }

    private bool TalkThrough(string npc)
    {
        var obj = world.Find(npc);
        var talk = obj?.GetComponent<DialogueC>();
        if (obj == null || talk == null) return false;
        if (talk.talkFinish && !talk.showGui)
        {
            Lines.Add($"talk {npc}: {talk.message.Length} pages read");
            return true;
        }
        if (!talk.enter) Walk(obj.Transform.Position);
        else
        {
            Walk(null);
            Tap(DialogueC.TalkKey, 10);
        }
        return false;
    }

    private enum QuestPhase { Take, Work, Report }

    private QuestPhase phase;

    private bool Quest(string giverName, int questId, Func<int, bool> work)
    {
        var hero = Hero();
        var log = hero?.GetComponent<QuestStatC>();
        var giverObj = world.Find(giverName);
        if (hero == null || log == null) return false;
        var quest = log.Db?.QuestOf(questId);
        if (quest == null) return true;
        int counter = log.Counter(questId);
        if (counter >= quest.finishProgress + 9)
        {
            if (AnyTalkOpen()) return TapThrough();
            Lines.Add($"quest {Lupine.Game.Language.Strings.Shown(world, quest.questName)}: accepted, {quest.finishProgress}/{quest.finishProgress}, cleared");
            phase = QuestPhase.Take;
            return true;
        }
        if (!log.CheckQuestSlot(questId)) phase = QuestPhase.Take;
        else if (log.CheckQuestProgress(questId) >= quest.finishProgress) phase = QuestPhase.Report;
        else phase = QuestPhase.Work;

        if (phase == QuestPhase.Work)
        {
            if (AnyTalkOpen()) return TapThrough();
            if (work(questId)) phase = QuestPhase.Report;
            return false;
        }
        // Take and report both happen at the giver; the map that holds him may be the other one.
        if (giverObj == null)
        {
            GoToMap(Field1SceneBuilder.Name);
            return false;
        }
        if (Vector3.Distance(hero.Transform.Position, giverObj.Transform.Position) > 1.6f && !AnyTalkOpen()) Walk(giverObj.Transform.Position);
        else
        {
            Walk(null);
            Tap(DialogueC.TalkKey, 10);
        }
        return false;
    }

    private bool CollectPetals(int questId)
    {
        var petal = Nearest(world.FindObjectsOfType<QuestProgressiveC>()
            .Where(p => p.questId == questId && p.type == QuestProgressiveC.progressType.Trigger).Select(p => p.GameObject));
        if (petal == null) return false;
        Walk(petal.Transform.Position);
        return false;
    }

    private bool HuntBoars(int questId)
    {
        if (world.Scenes.ActiveSceneName != Field1SceneBuilder.Name) return GoToMap(Field1SceneBuilder.Name);
        var boar = Nearest(world.FindObjectsOfType<AIsetC>().Where(a => a.Name.StartsWith("Boar", StringComparison.Ordinal)).Select(a => a.GameObject));
        Fight(boar);
        return false;
    }

    private bool FightWarden(int questId)
    {
        if (world.Scenes.ActiveSceneName != Level1SceneBuilder.Name) return GoToMap(Level1SceneBuilder.Name);
        // Straight for the warden: the companion sees to what comes in between.
        Fight(world.Find("Cave Warden"));
        return false;
    }

    private bool FetchEmbers(int questId)
    {
        if (world.Scenes.ActiveSceneName != Level1SceneBuilder.Name) return GoToMap(Level1SceneBuilder.Name);
        return CollectPetals(questId);
    }

    private bool Save()
    {
        var menu = world.FindObjectOfType<SaveLoadC>();
        if (menu == null) return false;
        if (saved && !menu.Showing)
        {
            var st = Hero()?.GetComponent<StatusC>();
            Lines.Add($"save: slot {menu.SaveSlot}, {st?.characterName}, level {st?.level}, in {world.Scenes.ActiveSceneName}");
            return true;
        }
        if (!menu.Showing) Tap(KeyNames.Escape, 20);
        else
        {
            ClickAt(world.Screen.Width / 2, 305);
            saved = true;
        }
        return false;
    }

    private bool FallAndRetry()
    {
        if (Deaths > 0 && Hero() != null) return true;
        return WalkIntoTheCrowd();
    }

    // The only way back to the title is the game-over screen: the bot walks into the cave's monsters and stands there.
    private bool WalkIntoTheCrowd()
    {
        if (world.Scenes.ActiveSceneName != Level1SceneBuilder.Name) return GoToMap(Level1SceneBuilder.Name);
        var near = Nearest(world.FindGameObjectsWithTag(Tags.Enemy));
        Walk(near?.Transform.Position);
        return false;
    }

    private bool ToTitle()
    {
        if (world.Scenes.ActiveSceneName == TitleSceneBuilder.Name)
        {
            Lines.Add("title: back after a fall");
            return true;
        }
        var screen = world.FindObjectOfType<GameOverC>();
        if (screen is { Showing: true })
        {
            ClickAt(world.Screen.Width / 2, world.Screen.Height / 2);
            return false;
        }
        return WalkIntoTheCrowd();
    }

    private bool LoadFromTitle()
    {
        if (world.Scenes.ActiveSceneName == Field1SceneBuilder.Name && world.Preferences.GetInt(SaveKeys.Loadgame) == 0 && Hero() != null)
        {
            var st = Hero()!.GetComponent<StatusC>()!;
            Lines.Add($"load: {st.characterName}, level {st.level}, in {world.Scenes.ActiveSceneName}");
            return true;
        }
        var title = world.FindObjectOfType<TitleC>();
        if (title == null) return false;
        if (title.Page == 0) ClickAt(world.Screen.Width - 280, 330);
        else if (title.Page == 3) ClickAt(world.Screen.Width / 2, 255);
        return false;
    }

    // ---- doing ----

    private bool RetryIfFallen()
    {
        var screen = world.FindObjectOfType<GameOverC>();
        if (screen == null || Doing == "to the title") return false;
        Walk(null);
        if (screen.Showing && cooldown == 0)
        {
            Deaths++;
            Lines.Add($"death {Deaths}: retry");
            ClickAt(world.Screen.Width / 2, world.Screen.Height / 2 - 60);
        }
        return true;
    }

    private bool GoToMap(string map)
    {
        if (world.Scenes.ActiveSceneName == map) return true;
        var exit = world.FindObjectsOfType<TeleporterC>().FirstOrDefault(t => t.teleportToMap == map);
        if (exit != null) Walk(exit.Transform.Position);
        return false;
    }

    private void Fight(GameObject? enemy)
    {
        var hero = Hero();
        if (hero == null || enemy == null)
        {
            Walk(null);
            return;
        }
        fighting = true;
        float d = Vector3.Distance(hero.Transform.Position, enemy.Transform.Position);
        // Walks on into the swing; the companion's bites do most of the work.
        Walk(d > 1.2f ? enemy.Transform.Position : null);
        Hold(KeyNames.LeftCtrl, d < 3.5f);
    }

    private void Hold(string key, bool on)
    {
        if (on && !held.Contains(key))
        {
            input.Press(key);
            held.Add(key);
        }
        else if (!on && held.Contains(key))
        {
            input.Release(key);
            held.Remove(key);
        }
    }

    private bool AnyTalkOpen() => world.FindObjectsOfType<DialogueC>().Any(t => t.showGui);

    private bool TapThrough()
    {
        Walk(null);
        Tap(DialogueC.TalkKey, 10);
        return false;
    }

    private GameObject? Hero() => world.FindWithTag(Tags.Player);

    private GameObject? Nearest(IEnumerable<GameObject> candidates)
    {
        var hero = Hero();
        if (hero == null) return null;
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            float d = Vector3.DistanceSquared(c.Transform.Position, hero.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Where the bot is walking and which keys it holds, for a report of where it got stuck.</summary>
    public string Walking { get; private set; } = "";

    private float lastLeft = float.MaxValue;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    private int stuck, sidestep;
    private float sideSign = 1;
    private int tries;

    /// <summary>Holds the movement keys that take the hero toward <paramref name="target"/> as the camera sees it.</summary>
    private void Walk(Vector3? target)
    {
        var stick = Vector2.Zero;
        var hero = Hero();
        var cam = world.MainCamera;
        if (target is { } t && hero != null && cam != null)
        {
            // Caught on a wall, a pillar or a stair (no nearer the goal for a second): step aside a moment, then head on.
            var at = hero.Transform.Position;
            float left = Flat(t - at).Length();
            if (++stuck >= 60)
            {
                if (sidestep == 0 && left > 1.5f && lastLeft - left < 0.5f)
                {
                    // One way twice before the other, so two tries do not undo each other.
                    if (++tries % 2 == 0) sideSign = -sideSign;
                    sidestep = 40 + 20 * (tries % 4);
                }
                stuck = 0;
                lastLeft = left;
            }
            if (sidestep > 0)
            {
                sidestep--;
                var f0 = cam.Transform.Forward;
                var side = new Vector3(f0.Z, 0, -f0.X);
                t = at + side * (3f * sideSign) - Vector3.Normalize(Flat(t - at) + new Vector3(0, 0, 1e-4f)) * 1.5f;
            }
            var to = t - hero.Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() > 0.25f)
            {
                to = Vector3.Normalize(to);
                var f = cam.Transform.Forward;
                f.Y = 0;
                f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
                var r = new Vector3(f.Z, 0, -f.X);
                stick = new Vector2(Vector3.Dot(to, r), Vector3.Dot(to, f));
            }
        }
        // A gamepad's left stick: steady steering, and no double taps that would roll the hero aside.
        var sticks = Lupine.Game.Settings.ControlBindings.Of(world);
        input.SetAnalog(sticks.MoveX, stick.X);
        input.SetAnalog(sticks.MoveY, stick.Y);
        Walking = $"{target} stick {stick} held {string.Join(",", held)} sidestep {sidestep}";
    }

    private void Tap(string key, int wait)
    {
        if (cooldown > 0) return;
        input.Tap(key);
        cooldown = wait;
    }

    private void ClickAt(float x, float y)
    {
        if (cooldown > 0) return;
        input.Click(x, y);
        cooldown = 20;
    }
}
