/*
 * Shows one skill's icon, or its locked icon while the matching SkillTreeCanvasC slot is locked,
 * and fills the tooltip from its own fields. The tree calls UpdateIcon after its unlock checks.
 */
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Items;

/// <summary>One button of the canvas skill tree: its icon (or the locked icon) and its tooltip.</summary>
public sealed class SkillButtonCanvasC : Behaviour
{
    public int buttonId;
    public Image? iconImageObj;
    public Texture? icon;
    public Texture? iconLocked;
    public string skillName = "";
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public SkillTreeCanvasC? skillTree;
    public CanvasTooltip tip = new();

    protected override void Started()
    {
        if (skillTree == null) skillTree = GameObject.Root.GetComponent<SkillTreeCanvasC>();
        UpdateIcon();
    }

    protected override void Frame() => tip.Follow(World);

    public void UpdateIcon()
    {
        if (iconImageObj == null) return;
        // Looked up here too, so a call that comes before Started still finds the tree.
        skillTree ??= GameObject.Root.GetComponent<SkillTreeCanvasC>();
        // A missing tree or a buttonId outside skillSlots counts as unlocked and shows the normal
        // icon.
        bool locked = skillTree != null && buttonId >= 0 && buttonId < skillTree.skillSlots.Count && skillTree.skillSlots[buttonId].locked;
        iconImageObj.Color = Color.White;
        iconImageObj.Sprite = locked ? iconLocked : icon;
    }

    public void ShowSkillTooltip() => tip.Show(icon, Color.White, skillName, description, description2, description3);

    public void HideTooltip() => tip.Hide();
}
