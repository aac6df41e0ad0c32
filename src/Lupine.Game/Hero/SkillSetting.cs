using Lupine.Engine.Animation;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Hero;

/// <summary>
/// The casting data of one skill: a record of the skill database and, copied, one of the attack controller's three
/// cast slots. A slot without a <see cref="skillPrefab"/> can be neither selected nor cast.
/// </summary>
public sealed class SkillSetting
{
    public string skillName = "";
    public Texture? icon;
    public GameObject? skillPrefab;
    public AnimationClip? skillAnimation;
    public int manaCost = 10;
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public string description = "";
    public GameObject? castEffect;
    public string sendMsg = "";
    public whileAtk whileAttack = whileAtk.Immobile;
}
