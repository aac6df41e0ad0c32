using System.Globalization;
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hud;

namespace Lupine.Game.Items;

/// <summary>One button of the canvas skill tree: the skill it teaches and what it needs first.</summary>
public sealed class SkillSlot
{
    public string skillName = "";
    public int skillId;
    public List<int> unlockConditionId = new();
    public int unlockLevel = 1;
    public int skPointUse = 1;
    public bool learned;
    public bool locked;
}

/// <summary>
/// The canvas skill tree the UI master opens with "k": skills bought with skill points once their level and the
/// skills they need are reached, and a shortcut panel that puts a learned skill into slot 1, 2 or 3.
/// </summary>
public sealed class SkillTreeCanvasC : Behaviour, IPlayerWindow
{
    public const string NotEnoughLog = "Not enough Skill Point";

    public List<SkillSlot> skillSlots = new() { new(), new(), new(), new(), new() };
    public TextLabel? skillPointText;
    public GameObject? shortcutPanel;
    public GameObject? player;
    /// <summary>The icons of the three shortcut slots as they stand, shown in the tree.</summary>
    public Image?[] shortcutIcons = new Image?[3];
    /// <summary>One line per tree button: learned, locked by level or skills, or its price in points.</summary>
    public TextLabel?[] stateTexts = Array.Empty<TextLabel?>();

    private int buttonSelect;

    public int ButtonSelect => buttonSelect;

    public void SetPlayer(GameObject player) => this.player = player;

    public void Opened()
    {
        if (shortcutPanel.Exists()) shortcutPanel.SetActive(false);
        CheckUnlockSkill();
        UpdateSkillButton();
    }

    private SkillWindowC? Window => player.Exists() ? player.GetComponent<SkillWindowC>() : null;

    private StatusC? Status => player.Exists() ? player.GetComponent<StatusC>() : null;

    protected override void Started()
    {
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        CheckUnlockSkill();
        UpdateSkillButton();
    }

    /// <summary>The line under a skill of the tree: learned, the level it waits for, the skills it needs, or its cost.</summary>
    public static string StateText(World world, SkillSlot slot, int level) =>
        slot.learned ? Language.Strings.Get(world, "tree.learned")
        : slot.locked && level < slot.unlockLevel ? Language.Strings.Format(world, "rpg.slotLevel", slot.unlockLevel)
        : slot.locked ? Language.Strings.Get(world, "tree.needsSkills")
        : slot.skPointUse == 1 ? Language.Strings.Get(world, "tree.onePoint") : Language.Strings.Format(world, "tree.points.count", slot.skPointUse);

    protected override void Frame()
    {
        if (!player.Exists())
        {
            Destroy(GameObject);
            return;
        }
        if (skillPointText != null && Status is { } s) skillPointText.Text = s.skillPoint.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < stateTexts.Length && i < skillSlots.Count; i++)
        {
            if (stateTexts[i] is not { } label) continue;
            var slot = skillSlots[i];
            label.Text = StateText(World, slot, Status?.level ?? 0);
        }
        if (Window is { } w && w.Db is { } db)
        {
            for (int i = 0; i < shortcutIcons.Length; i++)
            {
                if (shortcutIcons[i] is not { } img) continue;
                var icon = i < w.skill.Count ? db.Record(w.skill[i]).icon : null;
                img.Sprite = icon;
                img.Color = icon == null ? Lupine.Engine.Rendering.Color.Clear : Lupine.Engine.Rendering.Color.White;
            }
        }
    }

    public void CheckLearnedSkill()
    {
        if (Window is not { } w) return;
        foreach (var slot in skillSlots)
            if (slot.skillId > 0) slot.learned = w.HaveSkill(slot.skillId);
    }

    /// <summary>Unlocks every slot whose level and required skills are reached; a slot is never locked again.</summary>
    public void CheckUnlockSkill()
    {
        if (Window is not { } w || Status is not { } s) return;
        CheckLearnedSkill();
        foreach (var slot in skillSlots)
        {
            int have = slot.unlockConditionId.Count(w.HaveSkill);
            if (slot.unlockLevel <= s.level && have >= slot.unlockConditionId.Count) slot.locked = false;
        }
    }

    public void ButtonSkillClick(int buttonId)
    {
        if (Window == null || buttonId < 0 || buttonId >= skillSlots.Count) return;
        var slot = skillSlots[buttonId];
        if (slot.locked) return;
        if (slot.learned)
        {
            buttonSelect = buttonId;
            ShowShortcutSetting();
        }
        else
        {
            LearnSkill(buttonId);
        }
    }

    public void LearnSkill(int buttonId)
    {
        if (Window is not { } w || Status is not { } s || buttonId < 0 || buttonId >= skillSlots.Count) return;
        var slot = skillSlots[buttonId];
        if (s.skillPoint < slot.skPointUse)
        {
            Log.Info(NotEnoughLog);
            return;
        }
        // Points go only for a skill actually stored: not one already known, nor into a full list.
        if (w.TryAddSkill(slot.skillId)) s.skillPoint -= slot.skPointUse;
        CheckUnlockSkill();
        UpdateSkillButton();
    }

    /// <summary>Shows the shortcut panel at the pointer.</summary>
    public void ShowShortcutSetting()
    {
        if (!shortcutPanel.Exists()) return;
        shortcutPanel.SetActive(true);
        if (shortcutPanel.GetComponent<Widget>() is { } panel && panel.RootCanvas is { } canvas)
        {
            var map = canvas.MappingFor(World.Screen.Width, World.Screen.Height);
            var origin = map.Map(new Lupine.Engine.Gui.Rect(0, 0, 0, 0), panel.Anchor);
            var p = World.Input.PointerPosition;
            var at = new Vector2((p.X - origin.X) / map.Scale, (p.Y - origin.Y) / map.Scale);
            var delta = at - panel.Position;
            foreach (var part in shortcutPanel.GetComponentsInChildren<Widget>()) part.Position += delta;
        }
    }

    public void SetSlot(int slot)
    {
        if (shortcutPanel.Exists()) shortcutPanel.SetActive(false);
        if (buttonSelect < 0 || buttonSelect >= skillSlots.Count) return;
        Window?.AssignSkillByID(slot, skillSlots[buttonSelect].skillId);
    }

    public void UpdateSkillButton()
    {
        foreach (var b in GameObject.GetComponentsInChildren<SkillButtonCanvasC>()) b.UpdateIcon();
    }

    public void CloseMenu()
    {
        Hud.WindowPause.Release(World);
        GameObject.SetActive(false);
    }
}
