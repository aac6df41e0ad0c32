using System.Collections;
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Creatures;

/// <summary>Makes a monster try one of its special skills, picked at random, at a fixed rhythm.</summary>
public sealed class MonsterSkillC : Behaviour
{
    /// <summary>One skill of the list.</summary>
    public sealed class SkillSetting
    {
        public string skillName = "";
        public GameObject? skillPrefab;
        public AnimationClip? skillAnimation;
        public GameObject? castEffect;
        public float castTime = 0.5f;
        public float delayTime = 1.5f;
    }

    public GameObject? mainModel;
    public float skillDistance = 4.5f;
    public float delay = 2f;
    public SkillSetting[] skillSet = { new() };

    private bool begin;
    private bool onSkill;
    private float wait;
    private GameObject? eff;

    /// <summary>Seconds gathered toward the next attempt.</summary>
    public float Wait => wait;

    /// <summary>An attempt is under way (its cast and delay times have not passed yet).</summary>
    public bool OnSkill => onSkill;

    protected override void Started()
    {
        if (mainModel == null) mainModel = GameObject;
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(1.5f);
        begin = true;
    }

    protected override void Frame()
    {
        if (GlobalConditionC.freezeAll || !begin || onSkill) return;
        if (wait >= delay)
        {
            StartRoutine(UseSkill());
            wait = 0;
        }
        else
        {
            wait += Time.DeltaTime;
        }
    }

    private IEnumerator UseSkill()
    {
        if (GetComponent<StatusC>() is { freeze: true }) yield break;
        // An empty list or an unfinished entry is a content error: no attempt, rather than a cast that casts nothing.
        if (skillSet == null || skillSet.Length == 0) yield break;
        int c = skillSet.Length >= 2 ? Random.NextInt(0, skillSet.Length) : 0;
        var skill = skillSet[c];
        if (skill == null || !skill.skillPrefab.Exists() || skill.skillAnimation == null) yield break;

        onSkill = true;
        if (skill.castEffect.Exists())
        {
            var model = (mainModel ?? GameObject).Transform;
            eff = Spawn(skill.castEffect!, model.Position, model.Rotation);
            eff.Transform.SetParent(Transform);
        }
        GetComponent<AIsetC>()?.ActivateSkill(skill.skillPrefab, skill.castTime, skill.delayTime, skill.skillAnimation.Name, skillDistance);

        yield return new WaitForSeconds(skill.castTime);
        if (eff.Exists()) Destroy(eff);
        yield return new WaitForSeconds(skill.delayTime);
        onSkill = false;
    }
}
