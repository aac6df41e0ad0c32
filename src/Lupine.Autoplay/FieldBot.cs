using System.Numerics;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Game;
using Lupine.Game.Combat;
using Lupine.Game.Hero;

namespace Lupine.Autoplay;

/// <summary>How the field bot fights.</summary>
public enum FieldStyle
{
    /// <summary>Turns to its foes, swings, casts the shockwave into a crowd and the fire bolt at range, and steps back out of a crowd to cast.</summary>
    Skilled,

    /// <summary>Walks up to the first goblin, then only stands and swings where it first faced.</summary>
    StandAndSwing,

    /// <summary>Turns to its foes and swings, as the skilled style does, but never casts.</summary>
    SwordOnly,
}

/// <summary>
/// Fights the goblins of the action-RPG field through the input a person uses: W/S/A/D, the mouse turning the
/// locked view, the left button's combo, the keys 1 and 2 and the right button's casts. It reads where the
/// monsters stand and the hero's bars, as a player reads the screen, and never calls a game method.
/// </summary>
public sealed class FieldBot
{
    private readonly World world;
    private readonly FieldStyle style;
    private readonly ScriptedInputDevice input = new();
    private readonly Random pick;
    private int frames;
    private int castCooldown;
    private int strafeFrames;
    private float strafeSign = 1;
    private bool standing;

    public FieldBot(World world, FieldStyle style, int seed = 1)
    {
        this.world = world;
        this.style = style;
        pick = new Random(seed);
    }

    public IInputDevice Device => input;

    /// <summary>Right-button presses the bot made to cast.</summary>
    public int Casts { get; private set; }

    public bool HeroDead => Hero()?.GetComponent<StatusC>() is not { dead: false };

    /// <summary>Every goblin of the field is dead and the hero stands.</summary>
    public bool Won => !HeroDead && LivingGoblins().Count == 0;

    /// <summary>Goblins still standing.</summary>
    public int GoblinsLeft => LivingGoblins().Count;

    private GameObject? Hero() => world.FindWithTag(Tags.Player);

    private List<GameObject> LivingGoblins() =>
        world.FindGameObjectsWithTag(Tags.Enemy).Where(e => e.Name == "Goblin" && e.GetComponent<StatusC>() is { dead: false }).ToList();

    /// <summary>Call before each frame.</summary>
    public void Step()
    {
        frames++;
        if (castCooldown > 0) castCooldown--;
        var hero = Hero();
        var status = hero?.GetComponent<StatusC>();
        var attack = hero?.GetComponent<AttackTriggerC>();
        var cam = attack?.FollowCamera;
        if (hero == null || status == null || status.dead || attack == null || cam == null)
        {
            ReleaseAll();
            return;
        }
        var at = hero.Transform.Position;
        var goblins = LivingGoblins();
        if (goblins.Count == 0)
        {
            ReleaseAll();
            return;
        }
        var target = goblins.OrderBy(g => Ground(g.Transform.Position, at)).First();
        float d = Ground(target.Transform.Position, at);

        if (style == FieldStyle.StandAndSwing)
        {
            if (!standing && d > 1.8f)
            {
                Look(cam, at, target.Transform.Position);
                Hold("w", true);
                return;
            }
            standing = true;
            Hold("w", false);
            Hold(KeyNames.Mouse0, true);
            return;
        }

        Look(cam, at, target.Transform.Position);
        int near = world.FindGameObjectsWithTag(Tags.Enemy).Count(e => e.GetComponent<StatusC>() is { dead: false } && Ground(e.Transform.Position, at) < 4f);
        bool busy = attack.isCasting || attack.Resting || attack.flinch;

        bool casts = style == FieldStyle.Skilled;
        // A crowd close round: the shockwave, from slot 2.
        if (casts && near >= 2 && status.mana >= attack.CastCost(1) && castCooldown == 0 && !busy && attack.CooldownLeft == 0)
        {
            Cast(attack, 1);
            return;
        }
        // A foe coming in from range: the fire bolt, keeping enough for one shockwave.
        if (casts && d > 5f && d < 14f && status.mana >= attack.CastCost(0) + attack.CastCost(1) && castCooldown == 0 && !busy && attack.CooldownLeft == 0)
        {
            Cast(attack, 0);
            return;
        }
        input.Release(KeyNames.Mouse1);

        if (d > 2.0f)
        {
            Hold(KeyNames.Mouse0, false);
            Hold("w", true);
            Hold("s", false);
            Strafe(false);
            return;
        }
        Hold("w", false);
        // Close: swing; low on life with a crowd near, back off sideways between combos.
        Hold(KeyNames.Mouse0, true);
        bool hurt = status.health < status.maxHealth * 0.35f;
        Strafe(hurt && near >= 2 && !attack.isCasting);
    }

    private void Cast(AttackTriggerC attack, int slot)
    {
        Hold(KeyNames.Mouse0, false);
        Hold("w", false);
        if (attack.SelectedSkill != slot)
        {
            input.Tap(slot == 0 ? "1" : "2");
            return;
        }
        input.Tap(KeyNames.Mouse1);
        Casts++;
        castCooldown = 30;
    }

    private void Strafe(bool on)
    {
        if (!on)
        {
            Hold("a", false);
            Hold("d", false);
            Hold("s", false);
            return;
        }
        if (strafeFrames-- <= 0)
        {
            strafeFrames = 40 + pick.Next(40);
            strafeSign = pick.Next(2) == 0 ? -1 : 1;
        }
        Hold("s", true);
        Hold(strafeSign > 0 ? "d" : "a", true);
        Hold(strafeSign > 0 ? "a" : "d", false);
    }

    // Turn the locked view toward a point as a hand on the mouse would: a part of the way each frame.
    private void Look(ARPGcameraC cam, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float want = MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI;
        float diff = ((want - cam.Yaw) % 360 + 540) % 360 - 180;
        float perPixel = InputSystem.PointerAxisScale * cam.xSpeed * 0.02f * cam.mouseSensitivity;
        if (perPixel <= 0) return;
        input.Nudge(Math.Clamp(diff * 0.35f, -25f, 25f) / perPixel, 0);
    }

    private void Hold(string key, bool down)
    {
        if (down) input.Press(key);
        else input.Release(key);
    }

    private void ReleaseAll()
    {
        foreach (var k in new[] { "w", "a", "s", "d", KeyNames.Mouse0, KeyNames.Mouse1 }) input.Release(k);
    }

    private static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
