using System.Numerics;
using Lupine.Engine.Ads;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Level;
using Lupine.Game.Settings;
using Lupine.Game.Level.Wolf;

namespace Lupine.Autoplay;

/// <summary>One level as the bot played it.</summary>
public sealed record LevelResult(int Level, string Result, long Frames, int Kills, int Food, int CoinsPaid, int Deaths, int Revives)
{
    public override string ToString() =>
        $"level {Level,2}: {Result,-7} {Frames,6} frames, {Kills} kills, {Food} food, {CoinsPaid,4} coins, {Deaths} deaths, {Revives} revives";
}

/// <summary>
/// Plays the wolf game through the input seam a person uses: the stick (as a gamepad's left stick), the touch
/// rig's keys and clicks on the buttons that are shown. It reads the scene to decide, the way a player looks at
/// the screen, but never calls a game method or writes a field.
/// With <see cref="KeysOnly"/> it plays as a person at a keyboard: only W, A, S, D, J, E, K and Space and the mouse on
/// buttons, what it holds changing at most five times a second, and steering by the wolf's own facing (what the
/// screen shows) without ever reading the camera.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Buttons the bot presses when it sees them, most wanted first, by the handler they are wired to.</summary>
    private static readonly string[] Preferred =
    {
        // Consent and notices first, then away from dialogs, then into level mode.
        "Agree", "Ok", "RateLater", "ExitLater", "Buy_No", "WatchVideo_Cancel", "QuestMode", "PlayLevel",
    };

    private readonly World world;
    private readonly ScriptedInputDevice input = new();
    private readonly List<Button> shownButtons = new();
    private readonly ButtonAges ages = new();
    // Window buttons' arguments, boxed once.
    private static readonly object One = 1, Two = 2, Three = 3, Yes = true;
    private readonly Random pick;
    private int clickCooldown;
    private long levelFrames;
    private int levelKnown = -1;
    private int deaths, revives, coinsAtStart;
    private bool countedDeath;
    private Vector3 lastPosition;
    private int stuckFrames, dodgeFrames;
    private float dodgeSign = 1;
    private bool running;
    private int biteCooldown;
    private bool triedDouble, triedVideoRevive;

    public AutoplayBot(World world, int seed = 1)
    {
        this.world = world;
        pick = new Random(seed);
    }

    /// <summary>The device the bot plays through; the caller puts it on the world (or under a recorder).</summary>
    public IInputDevice Device => input;

    public List<LevelResult> Results { get; } = new();

    /// <summary>The action-RPG mode, once the bot has met a hero with belongings.</summary>
    public GearBot? Gear => gearBot;

    private GearBot? gearBot;

    /// <summary>With it set, the bot revives for coins when it can afford it, else it tries a video once.</summary>
    public bool ReviveForCoins { get; init; } = true;

    /// <summary>On odd levels the bot watches the video that doubles the level's coins.</summary>
    public bool DoubleRewards { get; init; } = true;

    /// <summary>
    /// No host draws the ads (a headless run): the bot hands its click on an ad's close button to the ad network
    /// itself, as the window's ad layer would.
    /// </summary>
    public bool Headless { get; init; } = true;

    /// <summary>Plays with the keyboard a person has: see the class summary.</summary>
    public bool KeysOnly { get; init; }

    /// <summary>Frames between two changes of what the keyboard player holds (a fifth of a second).</summary>
    public const int KeyboardDecisionFrames = 12;

    /// <summary>The keys the keyboard player may press.</summary>
    public static readonly IReadOnlyList<string> KeyboardKeys = new[] { "w", "a", "s", "d", "j", "e", "k", KeyNames.Space };

    /// <summary>Frames at which the keyboard player changed what it held or clicked (for checks of its pace).</summary>
    public List<long> Changes { get; } = new();

    private long frame;
    private readonly HashSet<string> holding = new(StringComparer.Ordinal);
    private readonly HashSet<string> wanted = new(StringComparer.Ordinal);
    private bool changed;

    /// <summary>Call before each frame: sets this frame's stick, keys and clicks.</summary>
    public void Step()
    {
        if (KeysOnly)
        {
            StepKeys();
            return;
        }
        if (clickCooldown > 0) clickCooldown--;
        if (biteCooldown > 0) biteCooldown--;
        var gp = GamePlay.ins;
        if ((gp == null || gp.IsDestroyed) && GearBot.HeroOf(world) is { } hero)
        {
            (gearBot ??= new GearBot(world, input)).Step(hero);
            return;
        }
        if (gp == null || gp.IsDestroyed)
        {
            Stick(Vector2.Zero);
            if (!WatchAd()) ClickPreferred(Preferred);
            return;
        }
        Track(gp);
        if (WatchAd()) return;
        if (ClickWindowButton(gp)) return;
        Play(gp);
    }

    private void Track(GamePlay gp)
    {
        if (gp._currentLevel != levelKnown)
        {
            levelKnown = gp._currentLevel;
            levelFrames = 0;
            deaths = revives = 0;
            triedDouble = triedVideoRevive = false;
            countedDeath = false;
            coinsAtStart = world.Currency.GetBalance(GamePlay.Coins);
        }
        levelFrames++;
        if (gp._isPlayerDead && !countedDeath)
        {
            deaths++;
            countedDeath = true;
        }
        if (!gp._isPlayerDead) countedDeath = false;
    }

    /// <summary>Records the level's result as the reload to the next level begins.</summary>
    private void Finish(GamePlay gp, string result)
    {
        Results.Add(new LevelResult(gp._currentLevel, result, levelFrames, gp._countEnemies, gp._foodEat,
            world.Currency.GetBalance(GamePlay.Coins) - coinsAtStart, deaths, revives));
        levelKnown = -1;
    }

    private bool ClickWindowButton(GamePlay gp)
    {
        // The bot runs every frame of the measured runs: its search allocates nothing, so the figures are the game's.
        var shown = ScreenButtons.Reachable(world, shownButtons);
        double now = world.Time.UnscaledTime;
        ages.Update(shown, now);
        if (shown.Count == 0 || clickCooldown > 0) return false;
        Button? Find(string method, object? arg = null)
        {
            foreach (var b in shown)
                if (ages.Read(b, now))
                foreach (var h in b.OnClickWired)
                    if (h.Method == method && (arg == null || Equals(h.Argument, arg))) return b;
            return null;
        }

        if (Find("Ok") is { } ok) return Click(ok);
        if (DoubleRewards && !triedDouble && Find("WatchVideoToRevive_Attack_Reward", Two) is { } twice)
        {
            triedDouble = true;
            return Click(twice);
        }
        if (Find("NextLevel") is { } next)
        {
            Finish(gp, "success");
            return Click(next);
        }
        if (Find("closeWindows", One) is { } rate) return Click(rate);
        if (Find("closeWindows", Two) is { } shop) return Click(shop);
        if (Find("RevivePlayer", Yes) is { } revive && ReviveForCoins && world.Currency.GetBalance(GamePlay.Coins) >= 500)
        {
            revives++;
            return Click(revive);
        }
        if (!triedVideoRevive && Find("WatchVideoToRevive_Attack_Reward", One) is { } video)
        {
            triedVideoRevive = true;
            revives++;
            return Click(video);
        }
        if (Find("closeWindows", Three) is { } decline) return Click(decline);
        if (Find("Restart") is { } restart)
        {
            Finish(gp, "failed");
            return Click(restart);
        }
        if (Find("Resume") is { } resume) return Click(resume);
        if (Find("NowatchVideo") is { } noVideo) return Click(noVideo);
        // Travel when this map has nothing left to hunt; otherwise stay.
        if (Find("TravelYes") is { } go && NothingToHunt(gp)) return Click(go);
        if (Find("cancelTravel") is { } stay) return Click(stay);
        if (Find("CloseShop") is { } closeShop && gp.IAPCanvas.Exists() && gp.IAPCanvas!.ActiveInHierarchy) return Click(closeShop);
        return false;
    }

    private void Play(GamePlay gp)
    {
        var body = gp.currentPlayer < gp.Players.Count ? gp.Players[gp.currentPlayer] : null;
        if (!body.Exists() || !body!.ActiveInHierarchy || gp._isComplete)
        {
            Stick(Vector2.Zero);
            return;
        }
        var at = body.Transform.Position;
        var target = ChooseTarget(gp, at, out bool enemy);
        if (target == null && NothingToHunt(gp) && Nearest(world.FindGameObjectsWithTag("Portal"), at) is { } portal)
            target = portal.Transform.Position;
        if (target == null)
        {
            Wander(at);
            return;
        }
        var to = target.Value - at;
        to.Y = 0;
        float distance = to.Length();
        var status = body.GetComponent<StatusC>();

        // Run across the map while energy lasts; trot near the target and to recover.
        bool wantRun = distance > 12 && (status == null || status.mana > 40);
        if (wantRun != running)
        {
            input.Tap(Key(ControlActions.WolfRun));
            running = wantRun;
        }

        if (enemy && distance < 2.6f)
        {
            FaceAndClose(body!.Transform, to);
            if (biteCooldown == 0)
            {
                input.Tap(Key(pick.Next(6) == 0 ? ControlActions.WolfSpecial : ControlActions.WolfBite));
                biteCooldown = 20;
            }
            return;
        }
        if (!enemy && distance < 0.6f)
        {
            Stick(Vector2.Zero);
            return;
        }
        Steer(at, to, slow: false);
    }

    private Vector3? ChooseTarget(GamePlay gp, Vector3 at, out bool enemy)
    {
        enemy = false;
        int level = gp._currentLevel;
        bool needFood = level == 1 || (gp.EatFood && gp._foodEat == 0 && gp.levelBar != null && gp.levelBar.Fill >= 1f)
            || (level == 11 && !gp._withFood);
        if (needFood && Nearest(gp.MeatPieces.Where(f => f.Exists() && f!.ActiveInHierarchy
                && f.GetComponent<ActionZone>() is { Consumed: false }), at) is { } food)
            return food.Transform.Position;
        if ((level == 9 || level == 11) && gp.PlayerMate.Exists() && gp.PlayerMate!.ActiveInHierarchy)
            return gp.PlayerMate.Transform.Position;
        var prey = Nearest(gp.Enemy.Where(e => e.Exists() && e!.ActiveInHierarchy
            && e.GetComponent<StatusC>() is { dead: false }), at);
        if (prey != null)
        {
            enemy = true;
            return prey.Transform.Position;
        }
        if (gp.EatFood && gp._foodEat == 0 && Nearest(gp.MeatPieces.Where(f => f.Exists() && f!.ActiveInHierarchy), at) is { } any)
            return any.Transform.Position;
        return null;
    }

    private static bool NothingToHunt(GamePlay gp) =>
        gp._currentLevel >= 13 && !gp.Enemy.Any(e => e.Exists() && e!.ActiveInHierarchy && e.GetComponent<StatusC>() is { dead: false });

    /// <summary>Sits through an open ad and closes it once it allows (a rewarded video only after it has paid).</summary>
    private bool WatchAd()
    {
        if (world.Device.Ads is not HouseAdNetwork ads || ads.Showing is not { } ad) return false;
        Stick(Vector2.Zero);
        if (!ad.CanClose || (ad.IsRewarded && !ad.Watched) || clickCooldown > 0) return true;
        var r = HouseAdLayout.CloseButton(world.Screen.Width, world.Screen.Height);
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        input.Click(at.X, at.Y);
        clickedThisFrame = true;
        if (Headless) ads.ClickAt(at, world.Screen.Width, world.Screen.Height);
        clickCooldown = KeysOnly ? 1 : 30;
        return true;
    }

    /// <summary>The key a player would press for the control with the bindings in force: a keyboard key, else a gamepad button.</summary>
    private string Key(string action)
    {
        var bindings = ControlBindings.Of(world);
        foreach (var k in bindings.Cells(action))
            if (k != null && KeyNames.IsKeyboard(k)) return k;
        foreach (var k in bindings.Cells(action))
            if (k != null && k.StartsWith("gamepad ", StringComparison.OrdinalIgnoreCase)) return k;
        // Nothing a finger could press: the rig's own on-screen button still answers.
        return TouchInput.TouchKey(action switch
        {
            ControlActions.WolfRun => "Run", ControlActions.WolfSpecial => "Super", ControlActions.WolfJump => "Jump", _ => "Fire2",
        });
    }

    private static GameObject? Nearest(IEnumerable<GameObject?> candidates, Vector3 at)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            float d = Vector3.DistanceSquared(c!.Transform.Position, at);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private void Wander(Vector3 at)
    {
        if (pick.Next(120) == 0) dodgeSign = -dodgeSign;
        Steer(at, new Vector3(dodgeSign, 0, 1), slow: false);
    }

    /// <summary>Turns a world direction into the stick, the way a player pushes it relative to the camera.</summary>
    private void Steer(Vector3 at, Vector3 direction, bool slow)
    {
        // A body that has not moved for a second while pushed is caught on something: go around it for a while.
        if (Vector3.DistanceSquared(at, lastPosition) < 1e-4f && !slow) stuckFrames++;
        else stuckFrames = 0;
        lastPosition = at;
        if (stuckFrames > 60)
        {
            dodgeFrames = 45;
            dodgeSign = pick.Next(2) == 0 ? -1 : 1;
            stuckFrames = 0;
            input.Tap(Key(ControlActions.WolfJump));
        }
        if (dodgeFrames > 0)
        {
            dodgeFrames--;
            direction = Vector3.Cross(Vector3.UnitY, direction) * dodgeSign + direction * 0.3f;
        }

        var cam = world.MainCamera;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (cam != null)
        {
            forward = cam.Transform.Forward;
            forward.Y = 0;
            right = cam.Transform.Right;
            right.Y = 0;
            if (forward.LengthSquared() < 1e-6f || right.LengthSquared() < 1e-6f)
            {
                forward = Vector3.UnitZ;
                right = Vector3.UnitX;
            }
            forward = Vector3.Normalize(forward);
            right = Vector3.Normalize(right);
        }
        if (direction.LengthSquared() < 1e-8f)
        {
            Stick(Vector2.Zero);
            return;
        }
        direction = Vector3.Normalize(direction);
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        float biggest = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (biggest > 1e-4f) stick /= biggest;
        Stick(slow ? stick * 0.5f : stick);
    }

    // At biting range the stick aims by the body's own facing, as a player squares up by eye: against a big body
    // the run is blocked and the view's heading says little about where the jaws point.
    private void FaceAndClose(Transform body, Vector3 to)
    {
        var forward = body.Forward;
        forward.Y = 0;
        var right = body.Right;
        right.Y = 0;
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f)
        {
            Stick(Vector2.Zero);
            return;
        }
        var dir = Vector3.Normalize(to);
        float ahead = Vector3.Dot(dir, Vector3.Normalize(forward));
        float side = Vector3.Dot(dir, Vector3.Normalize(right));
        float turn = ahead < 0 ? MathF.Sign(side == 0 ? 1 : side) : Math.Clamp(side * 2f, -1f, 1f);
        Stick(new Vector2(turn, ahead > 0.85f ? 0.5f : 0f));
    }

    private void Stick(Vector2 v)
    {
        if (KeysOnly) return;
        // The movement stick in force (the player may have swapped the sticks).
        var sticks = ControlBindings.Of(world);
        input.SetAnalog(sticks.MoveX, v.X);
        input.SetAnalog(sticks.MoveY, v.Y);
    }

    private bool ClickPreferred(IEnumerable<string> methods)
    {
        var shown = ScreenButtons.Reachable(world, shownButtons);
        double now = world.Time.UnscaledTime;
        ages.Update(shown, now);
        if (clickCooldown > 0) return false;
        foreach (var m in methods)
            foreach (var b in shown)
                if (ages.Read(b, now))
                foreach (var h in b.OnClickWired)
                    if (h.Method == m) return Click(b);
        return false;
    }

    private bool Click(Button b)
    {
        var at = ScreenButtons.Centre(b);
        input.Click(at.X, at.Y);
        clickedThisFrame = true;
        // A person reads the window before the next click; windows also animate in.
        clickCooldown = KeysOnly ? 1 : 30;
        return true;
    }


    // ---- the keyboard player ----

    private void StepKeys()
    {
        frame++;
        if (clickCooldown > 0) clickCooldown--;
        if (biteCooldown > 0) biteCooldown--;
        // A person's hands: what is held changes only every fifth of a second.
        if (frame % KeyboardDecisionFrames != 0) return;
        changed = false;
        wanted.Clear();
        var gp = GamePlay.ins;
        if (gp == null || gp.IsDestroyed)
        {
            if (!WatchAd()) ClickPreferred(Preferred);
            Hold();
            return;
        }
        Track(gp);
        levelFrames += KeyboardDecisionFrames - 1;
        if (!WatchAd() && !ClickWindowButton(gp)) PlayKeys(gp);
        Hold();
    }

    /// <summary>Presses what is wanted and lets go of the rest, all in this one frame.</summary>
    private void Hold()
    {
        foreach (var key in KeyboardKeys)
        {
            bool want = wanted.Contains(key);
            if (want == holding.Contains(key)) continue;
            if (want)
            {
                input.Press(key);
                holding.Add(key);
            }
            else
            {
                input.Release(key);
                holding.Remove(key);
            }
            changed = true;
        }
        if (changed || input.IsHeld(KeyNames.Mouse0) || clickedThisFrame) Changes.Add(frame);
        clickedThisFrame = false;
    }

    private bool clickedThisFrame;
    private int stuckChecks;
    private Vector3 lastCheckPosition;

    private void PlayKeys(GamePlay gp)
    {
        var body = gp.currentPlayer < gp.Players.Count ? gp.Players[gp.currentPlayer] : null;
        if (!body.Exists() || !body!.ActiveInHierarchy || gp._isComplete) return;
        var at = body.Transform.Position;
        var target = ChooseTarget(gp, at, out bool enemy);
        if (target == null && NothingToHunt(gp) && Nearest(world.FindGameObjectsWithTag("Portal"), at) is { } portal)
            target = portal.Transform.Position;
        var to = target is { } t ? t - at : new Vector3(dodgeSign, 0, 1);
        to.Y = 0;
        float distance = target == null ? 100f : to.Length();

        // Caught on something for a second while running: jump and veer off for a while.
        if (Vector3.DistanceSquared(at, lastCheckPosition) < 0.04f && holding.Contains("w")) stuckChecks++;
        else stuckChecks = 0;
        lastCheckPosition = at;
        if (stuckChecks >= 5)
        {
            stuckChecks = 0;
            dodgeFrames = 8; // decisions
            dodgeSign = pick.Next(2) == 0 ? -1 : 1;
            wanted.Add(KeyNames.Space);
        }

        // Where the wolf faces, as the screen shows it, against where the target is.
        var facing = body.Transform.Forward;
        facing.Y = 0;
        float angle = SignedAngle(facing, to);
        if (dodgeFrames > 0)
        {
            dodgeFrames--;
            angle = 60f * dodgeSign;
        }

        if (enemy && distance < 2.8f)
        {
            if (MathF.Abs(angle) > 25f) wanted.Add(angle > 0 ? "d" : "a");
            // A bite is a press held for one decision and let go at the next.
            if (biteCooldown == 0 && MathF.Abs(angle) < 35f && !holding.Contains("j"))
            {
                wanted.Add(pick.Next(6) == 0 ? "k" : "j");
                biteCooldown = 70;
            }
            if (distance > 1.6f) wanted.Add("w");
            return;
        }
        if (!enemy && target != null && distance < 0.8f) return;
        if (MathF.Abs(angle) > 12f) wanted.Add(angle > 0 ? "d" : "a");
        // A sharp turn is made walking on the spot, so the wolf does not circle round its target.
        if (MathF.Abs(angle) < 70f || distance > 8f) wanted.Add("w");
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about up, positive turning right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a *= 180f / MathF.PI;
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
