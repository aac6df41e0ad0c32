using Lupine.Engine.Scene;
using Lupine.Game.Hero;

namespace Lupine.Game.Items;

/// <summary>The skill database: every skill's casting data, known by its index (id). Id 0 is the no-skill entry.</summary>
public sealed class SkillDataC : Behaviour
{
    public List<SkillSetting> skill = new() { new(), new(), new() };

    /// <summary>The record of <paramref name="id"/>; an id outside the list is the no-skill entry.</summary>
    public SkillSetting Record(int id) =>
        id >= 0 && id < skill.Count && skill[id] != null ? skill[id] : skill.Count > 0 && skill[0] != null ? skill[0] : NoSkill;

    private static readonly SkillSetting NoSkill = new();
}
