using Lupine.Engine.Animation;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>Element of an attack; indexes a character's element table.</summary>
public enum Elementala { Normal = 0, Fire = 1, Ice = 2, Earth = 3, Lightning = 4 }

/// <summary>Which defence an attack is resolved against.</summary>
public enum AtkType { Physic = 0, Magic = 1 }

/// <summary>
/// The status of every fighting character: level and experience, combat values, hit points and mana, element
/// table, resistances, hidden equipment abilities and the state flags the controllers read. Every hit is resolved here.
/// </summary>
public sealed partial class StatusC : Behaviour
{
#pragma warning disable CS8981 // lower-case: scene data and the stores name the type this way
    /// <summary>One entry of the element table.</summary>
    public sealed class elem
    {
        public string elementName = "";
        public int effective = 100;

        public elem() { }

        public elem(string elementName, int effective = 100)
        {
            this.elementName = elementName;
            this.effective = effective;
        }
    }

#pragma warning restore CS8981

    /// <summary>Status-effect resistances in percent.</summary>
    public sealed class Resist
    {
        public int poisonResist;
        public int silenceResist;
        public int webResist;
        public int stunResist;
    }

    /// <summary>Abilities granted by equipment.</summary>
    public sealed class HiddenStat
    {
        public bool doubleJump;
        public int drainTouch;
        public int autoGuard;
        public int mpReduce;
    }

    /// <summary>Size of every element table: one entry per <see cref="Elementala"/> member.</summary>
    public const int ElementCount = 5;

    public string characterName = "";
    public int characterId;
    public int level = 1;
    public int atk;
    public int def;
    public int matk;
    public int mdef;
    public int exp;
    public int maxExp = 100;
    public int maxHealth = 100;
    public int health = 100;
    public int maxMana = 100;
    public float mana = 100f;
    public int statusPoint;
    public int skillPoint;
    public bool dead;
    public bool immortal;
    public GameObject? mainModel;
    public int addAtk;
    public int addDef;
    public int addMatk;
    public int addMdef;
    public GameObject? deathBody;
    public GameObject? deathBody2;
    public string spawnPointName = "";
    public int buffAtk;
    public int buffDef;
    public int buffMatk;
    public int buffMdef;
    public int weaponAtk;
    public int weaponMatk;
    public bool poison;
    public bool silence;
    public bool web;
    public bool stun;
    public bool freeze;
    public bool dodge;
    public bool brave;
    public bool barrier;
    public bool mbarrier;
    public bool faith;
    public GameObject? poisonEffect;
    public GameObject? silenceEffect;
    public GameObject? stunEffect;
    public GameObject? webbedUpEffect;
    public AnimationClip? stunAnimation;
    public AnimationClip? webbedUpAnimation;
    // A serialised table of five records always holds five records with their defaults, so a fresh character
    // takes normal damage from every element until the scene says otherwise.
    public elem[] elementEffective = { new(), new(), new(), new(), new() };
    public Resist statusResist = new();
    public Resist eqResist = new();
    public Resist totalResist = new();
    public HiddenStat hiddenStatus = new();
    public bool useMotiongraph;
    public string sendMsgWhenDead = "";

    // Gathered once: a listener that joins the scene later does not hear this character's death.
    private List<IDeathListener> deathListeners = new();

    protected override void Started()
    {
        deathListeners = World.FindObjectsOfType<IDeathListener>();
        CalculateStatus();
    }

    /// <summary>Recomputes the derived attack totals and resistances and caps hit points and mana.</summary>
    public void CalculateStatus()
    {
        addAtk = atk + buffAtk + weaponAtk;
        addMatk = matk + buffMatk + weaponMatk;
        if (health >= maxHealth) health = maxHealth;
        if (mana >= maxMana) mana = maxMana;
        totalResist.poisonResist = statusResist.poisonResist + eqResist.poisonResist;
        totalResist.silenceResist = statusResist.silenceResist + eqResist.silenceResist;
        totalResist.stunResist = statusResist.stunResist + eqResist.stunResist;
        totalResist.webResist = statusResist.webResist + eqResist.webResist;
    }

    /// <summary>Resolves a physical hit; returns the hit points removed as text, or "Evaded", "Invulnerable", "Guard".</summary>
    public string OnDamage(int amount, int element) => TakeHit(AtkType.Physic, amount, element).Text;

    /// <summary>Resolves a magic hit against the magic defence terms.</summary>
    public string OnMagicDamage(int amount, int element) => TakeHit(AtkType.Magic, amount, element).Text;

    /// <summary>Resolves a hit of either kind; the result carries the damage as a number beside the pop-up's text.</summary>
    public HitResult TakeHit(AtkType type, int amount, int element) => type == AtkType.Physic
        ? ResolveHit(amount, element, def, addDef, buffDef)
        : ResolveHit(amount, element, mdef, addMdef, buffMdef);

    private HitResult ResolveHit(int amount, int element, int baseDefence, int equipmentDefence, int buffDefence)
    {
        // A bad element index is a content error; refusing the hit beats indexing outside the table.
        if (!TryGetEffective(element, out int effective)) return HitResult.Refused;
        if (dead) return HitResult.Dealt(amount);
        if (dodge) return new HitResult(HitKind.Evaded, 0);
        if (immortal) return new HitResult(HitKind.Invulnerable, 0);
        if (hiddenStatus.autoGuard > 0)
        {
            int r = Random.NextInt(0, 100);
            if (r <= hiddenStatus.autoGuard) return new HitResult(HitKind.Guard, 0);
        }

        // Wide arithmetic: extreme content values must not wrap a hit into a heal.
        long afterDefence = (long)amount - baseDefence - equipmentDefence - buffDefence;
        long p = afterDefence * effective;
        int damage = p < 100 ? 1 : (int)Math.Min(p / 100, int.MaxValue);

        long left = (long)health - damage;
        health = (int)Math.Max(left, int.MinValue);
        if (health <= 0)
        {
            health = 0;
            dead = true;
            Death();
        }
        return HitResult.Dealt(damage);
    }

    private bool TryGetEffective(int element, out int effective)
    {
        effective = 0;
        if (element < 0 || element >= ElementCount) return false;
        if (elementEffective == null || element >= elementEffective.Length) return false;
        var entry = elementEffective[element];
        if (entry == null) return false;
        effective = entry.effective;
        return true;
    }

    /// <summary>Adds hit points and mana up to their maxima. No lower bound, and a dead character stays dead.</summary>
    public void Heal(int hp, int mp)
    {
        long h = (long)health + hp;
        health = h < maxHealth ? (int)Math.Max(h, int.MinValue) : maxHealth;
        float m = mana + mp;
        mana = m < maxMana ? m : maxMana;
    }

    public void gainEXP(int gain)
    {
        exp = ClampToInt((long)exp + gain);
        if (CanLevelUp()) LevelUp(exp - maxExp);
    }

    /// <summary>
    /// Raises one level, then keeps going while the carried experience still reaches the next threshold.
    /// Each level of the chain asks a skill window on this object to learn by the final level.
    /// </summary>
    public void LevelUp(int remainingEXP)
    {
        int levelsGained = 0;
        // A loop instead of the gain/level-up recursion, so a huge gain cannot exhaust the stack.
        while (true)
        {
            RaiseOneLevel(remainingEXP);
            levelsGained++;
            if (!CanLevelUp()) break;
            remainingEXP = exp - maxExp;
        }
        for (int i = 0; i < levelsGained; i++)
            World.Send(GameObject, "LearnSkillByLevel", level);
    }

    // A threshold below 1 would level up on every gain, forever.
    private bool CanLevelUp() => maxExp >= 1 && exp >= maxExp;

    private void RaiseOneLevel(int remainingEXP)
    {
        level += 1;
        maxHealth += 20;
        health = maxHealth;
        maxMana += 10;
        mana = maxMana;
        statusPoint += 5;
        skillPoint += 1;
        // 64-bit, capped: the threshold must never wrap negative, which would level up without end.
        maxExp = (int)Math.Min((long)maxExp * 125 / 100, int.MaxValue);
        exp = remainingEXP;
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
