using Lupine.Engine.Animation;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Items;

/// <summary>Which database list an id of an ingredient or a pickup refers to.</summary>
public enum ItType
{
    Usable = 0,
    Equipment = 1,
}

/// <summary>
/// The item database: every usable item and every piece of equipment the player can own, known by its index (id)
/// in its list. Id 0 of both lists is the empty entry with all numbers 0.
/// </summary>
public sealed class ItemDataC : Behaviour
{
    /// <summary>A potion, a stat booster, a material or a quest token.</summary>
    public sealed class Usable
    {
        public string itemName = "";
        public Texture? icon;
        public Texture? iconSprite;
        public Color spriteColor = Color.White;
        public GameObject? model;
        public string description = "";
        public string description2 = "";
        public string description3 = "";
        public int price = 10;
        public int hpRecover;
        public int mpRecover;
        public int atkPlus;
        public int defPlus;
        public int matkPlus;
        public int mdefPlus;
        public bool unusable;
        public string sendMsg = "";
    }

    /// <summary>A weapon, an armour or an accessory.</summary>
    public sealed class Equip
    {
        public enum EqType
        {
            Weapon = 0,
            Armor = 1,
            Accessory = 2,
        }

#pragma warning disable CS8981 // lower-case: scene data names the type this way
        /// <summary>Same numbering as the attack controller's movement rule.</summary>
        public enum whileAtk
        {
            MeleeFwd = 0,
            Immobile = 1,
            WalkFree = 2,
        }
#pragma warning restore CS8981

        public string itemName = "";
        public Texture? icon;
        public Texture? iconSprite;
        public Color spriteColor = Color.White;
        public GameObject? model;
        public bool assignAllWeapon = true;
        public string description = "";
        public string description2 = "";
        public string description3 = "";
        public int price = 10;
        public int weaponType;
        public int attack = 5;
        public int defense;
        public int magicAttack;
        public int magicDefense;
        public EqType EquipmentType = EqType.Weapon;
        public GameObject? attackPrefab;
        public AnimationClip?[] attackCombo = new AnimationClip?[3];
        public AnimationClip? idleAnimation;
        public AnimationClip? runAnimation;
        public AnimationClip? rightAnimation;
        public AnimationClip? leftAnimation;
        public AnimationClip? backAnimation;
        public AnimationClip? jumpAnimation;
        public AnimationClip? jumpUpAnimation;
        public whileAtk whileAttack = whileAtk.MeleeFwd;
        public float attackSpeed = 0.18f;
        public float attackDelay = 0.12f;
        public StatusC.Resist statusResist = new();
        public bool canDoubleJump;
        public int autoGuard;
        public int drainTouch;
        public int mpReduce;
    }

    public List<Usable> usableItem = new() { new(), new(), new() };
    public List<Equip> equipment = new() { new(), new(), new() };

    /// <summary>The usable record of <paramref name="id"/>, or null when the id names no entry.</summary>
    public Usable? UsableOf(int id) => id >= 0 && id < usableItem.Count ? usableItem[id] : null;

    /// <summary>The equipment record of <paramref name="id"/>, or null when the id names no entry.</summary>
    public Equip? EquipOf(int id) => id >= 0 && id < equipment.Count ? equipment[id] : null;

    /// <summary>Whether <paramref name="id"/> is a real (non-empty) entry of the list <paramref name="type"/> names.</summary>
    public bool Has(ItType type, int id) => id >= 1 && id < (type == ItType.Usable ? usableItem.Count : equipment.Count);
}
