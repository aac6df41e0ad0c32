/*
 * Builds the object trees for two canvas screens, the inventory and the skill tree, and wires
 * their widgets to the behaviours that run them. Each template method creates the root and its
 * behaviour first, because the buttons are wired to that behaviour by method name and the icons
 * and labels are stored in its fields. Widget, Text, Slot and Tooltip are the shared building
 * blocks. Creation order matters, since later siblings draw over earlier ones.
 */
using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Items;

namespace Lupine.Game.Scenes;

/// <summary>
/// The canvas inventory screen and skill tree the UI master opens with "i" and "k": both centred, with tooltips
/// that follow the pointer.
/// </summary>
public static class Field1Windows
{
    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.13f, 0.95f);
    private static readonly Color TabColor = new(0.11f, 0.12f, 0.17f, 1f);
    private static readonly Color SlotColor = new(0.22f, 0.24f, 0.3f, 1f);
    private static readonly Color Caption = new(1f, 0.9f, 0.6f);
    private static readonly Color Hint = new(0.75f, 0.78f, 0.85f);
    private static readonly Texture Coin = new("coin", 32, 32) { Pattern = "icon:coin" };
    private static readonly Texture Lock = new("lock", 64, 64) { Pattern = "icon:lock" };

    /// <summary>A widget; a text written "@key" is the key's text and follows a language switch.</summary>
    private static T Widget<T>(World world, GameObject parent, string name, T widget) where T : Widget
    {
        // The anchor is overwritten here, so setting one in a widget's initialiser has no effect.
        // Positions throughout the class are therefore laid out against the same centred canvas.
        widget.Anchor = Anchor.Center;
        var obj = world.CreateChild(parent, name);
        // Marking needs the object as well as the text, so the object is created first, and the
        // text is replaced before the widget is attached. Widget types outside these three cases
        // are attached unchanged.
        switch (widget)
        {
            case TextLabel l: l.Text = Language.Strings.Mark(world, obj, l.Text); break;
            case Button b: b.Label = Language.Strings.Mark(world, obj, b.Label); break;
            case Image i: i.Title = Language.Strings.Mark(world, obj, i.Title); break;
        }
        return obj.AddComponent(widget);
    }

    private static TextLabel Text(World w, GameObject parent, string name, string text, float x, float y, float width, float height, int size = 17,
        TextAnchor align = TextAnchor.MiddleLeft, Color? color = null) =>
        Widget(w, parent, name, new TextLabel { Text = text, FontSize = size, Position = new(x, y), Size = new(width, height), Alignment = align, Color = color ?? Color.White });

    /// <summary>A 64-pixel slot button with its icon on top (the icon lets clicks through to the button).</summary>
    private static (Button Slot, Image Icon) Slot(World w, GameObject parent, string name, float x, float y, float size = 64)
    {
        // Positions are canvas coordinates even for children: the icon repeats the slot's x and y
        // plus 4 instead of starting from zero. A 64-pixel slot thus holds a 56-pixel icon with a
        // 4-pixel border.
        var slot = Widget(w, parent, name, new Button { Position = new(x, y), Size = new(size, size), Color = SlotColor });
        // The icon starts with a clear colour, so an empty slot shows just its background.
        var icon = Widget(w, slot.GameObject, name + " icon", new Image { Position = new(x + 4, y + 4), Size = new(size - 8, size - 8), RaycastTarget = false, Color = Color.Clear });
        return (slot, icon);
    }

    /// <summary>
    /// Builds the tooltip box at the origin and returns a plain holder of references to its parts,
    /// which the caller must store. The rows run 10–36 for the name, 38–96 for the first line,
    /// 100–122 and 124–146 for the others, inside a height of 154.
    /// </summary>
    private static CanvasTooltip Tooltip(World w, GameObject root)
    {
        // The first line may wrap to three (a skill's description); the lines below it keep their own rows.
        var panel = Widget(w, root, "Tooltip", new Image { Position = new(0, 0), Size = new(300, 154), Color = new Color(0.03f, 0.03f, 0.06f, 0.96f), Style = WidgetStyle.Panel, RaycastTarget = false });
        var o = panel.GameObject;
        var tip = new CanvasTooltip
        {
            tooltip = o,
            tooltipIcon = Widget(w, o, "Tooltip icon", new Image { Position = new(10, 10), Size = new(48, 48), RaycastTarget = false }),
            tooltipName = Text(w, o, "Tooltip name", "", 68, 10, 224, 26, 19, color: Caption),
            tooltipText1 = Text(w, o, "Tooltip line 1", "", 68, 38, 224, 58, 16, TextAnchor.UpperLeft),
            tooltipText2 = Text(w, o, "Tooltip line 2", "", 10, 100, 282, 22, 16, color: Hint),
            tooltipText3 = Text(w, o, "Tooltip line 3", "", 10, 124, 282, 22, 16, color: Hint),
        };
        // Hiding the panel hides the icon and texts with it, as they are its children.
        o.SetActive(false);
        return tip;
    }

    /// <summary>The inventory screen: items or carried equipment on the left (tabs), what is worn and the cash on the right.</summary>
    public static GameObject InventoryTemplate(World w, GameObject database)
    {
        var root = w.CreateTemplate("InventoryCanvas");
        root.AddComponent(new Canvas { SortOrder = 4 });
        // The behaviour comes before the widgets because its own icon arrays decide how many slots
        // the loops below create.
        var screen = root.AddComponent(new InventoryUiCanvasC { database = database });
        // These values centre the panel on a 1280 × 720 canvas: 330 + 620 / 2 = 640 and 110 + 500
        // / 2 = 360. Changing the size means changing x and y too.
        const float x = 330, y = 110, width = 620, height = 500;
        Widget(w, root, "Panel", new Image { Position = new(x, y), Size = new(width, height), Color = PanelColor, Style = WidgetStyle.Panel, Title = "@inv.title" });
        var close = Widget(w, root, "Close", new Button { Label = "X", FontSize = 18, Position = new(x + width - 44, y + 6), Size = new(34, 30), Color = new Color(0.8f, 0.45f, 0.4f) });
        close.Wire(screen, nameof(InventoryUiCanvasC.CloseMenu));
        var itemsTab = Widget(w, root, "Items tab button", new Button { Label = "@inv.itemsTab", FontSize = 18, Position = new(x + 20, y + 48), Size = new(130, 34), Color = new Color(0.85f, 0.8f, 0.55f) });
        itemsTab.Wire(screen, nameof(InventoryUiCanvasC.OpenUsableTab));
        var equipTab = Widget(w, root, "Equipment tab button", new Button { Label = "@inv.equipTab", FontSize = 18, Position = new(x + 160, y + 48), Size = new(150, 34), Color = new Color(0.85f, 0.8f, 0.55f) });
        equipTab.Wire(screen, nameof(InventoryUiCanvasC.OpenEquipmentTab));

        // The equipment tab lies beneath the items tab: hiding the items tab shows it.
        var equipment = Widget(w, root, "Equipment tab", new Image { Position = new(x + 14, y + 90), Size = new(330, 360), Color = TabColor }).GameObject;
        Text(w, equipment, "Equipment caption", "@inv.equipCaption", x + 26, y + 98, 310, 26, 17, color: Caption);
        // Four slots go in a row, 78 pixels apart, which leaves 14 between 64-pixel slots. Slot 5
        // is column 1, row 1, at x + 104, y + 210. The tab ends at y + 450 and a fourth row at y +
        // 430, so more than sixteen slots would run out of it.
        for (int i = 0; i < screen.equipmentIcons.Length; i++)
        {
            var (slot, icon) = Slot(w, equipment, "Equipment " + i, x + 26 + 78 * (i % 4), y + 132 + 78 * (i / 4));
            // The loop index travels with the click and hover calls, so it must stay equal to the
            // icon's position in equipmentIcons.
            slot.Wire(screen, nameof(InventoryUiCanvasC.EquipItem), i);
            slot.WireEnter(screen, nameof(InventoryUiCanvasC.ShowEquipmentTooltip), i);
            slot.WireExit(screen, nameof(InventoryUiCanvasC.HideTooltip));
            screen.equipmentIcons[i] = icon;
        }
        var usable = Widget(w, root, "Items tab", new Image { Position = new(x + 14, y + 90), Size = new(330, 360), Color = TabColor }).GameObject;
        Text(w, usable, "Items caption", "@inv.itemsCaption", x + 26, y + 98, 310, 26, 17, color: Caption);
        for (int i = 0; i < screen.itemIcons.Length; i++)
        {
            // The grid matches the equipment tab's, so the slots stay in place when the tabs
            // switch.
            float sx = x + 26 + 78 * (i % 4), sy = y + 132 + 78 * (i / 4);
            var (slot, icon) = Slot(w, usable, "Item " + i, sx, sy);
            slot.Wire(screen, nameof(InventoryUiCanvasC.UseItem), i);
            slot.WireEnter(screen, nameof(InventoryUiCanvasC.ShowItemTooltip), i);
            slot.WireExit(screen, nameof(InventoryUiCanvasC.HideTooltip));
            screen.itemIcons[i] = icon;
            // The quantity sits in the slot's lower right corner and starts empty. itemQty is
            // filled with the index of itemIcons, so it must be at least as long.
            screen.itemQty[i] = Text(w, slot.GameObject, "Item " + i + " quantity", "", sx + 20, sy + 40, 42, 22, 17, TextAnchor.MiddleRight);
        }
        screen.usableTab = usable;
        screen.equipmentTab = equipment;

        Text(w, root, "Worn caption", "@inv.wornCaption", x + 364, y + 98, 240, 26, 17, color: Caption);
        string[] places = { "Weapon", "Armor", "Accessory" };
        for (int t = 0; t < 3; t++)
        {
            float sy = y + 132 + 82 * t;
            Text(w, root, places[t] + " caption", "@inv." + places[t].ToLowerInvariant(), x + 364, sy, 120, 64, 18);
            var (slot, icon) = Slot(w, root, places[t] + " slot", x + 500, sy);
            slot.Wire(screen, nameof(InventoryUiCanvasC.UnEquip), t);
            slot.WireEnter(screen, nameof(InventoryUiCanvasC.ShowOnEquipTooltip), t);
            slot.WireExit(screen, nameof(InventoryUiCanvasC.HideTooltip));
            // The worn icons live in three separate fields instead of an array, so the index is
            // matched by hand, with 2 falling through to the accessory.
            if (t == 0) screen.weaponIcons = icon;
            else if (t == 1) screen.armorIcons = icon;
            else screen.accIcons = icon;
        }
        Widget(w, root, "Coin", new Image { Position = new(x + 364, y + 392), Size = new(30, 30), Sprite = Coin, RaycastTarget = false });
        screen.moneyText = Text(w, root, "Cash", "", x + 402, y + 388, 200, 38, 24, color: Caption);
        Text(w, root, "Hint", "@inv.hint", x + 20, y + 458, 580, 26, 16, color: Hint);
        // Built after the other widgets, so it is already the root's last child and needs no
        // re-parenting as in the skill tree.
        screen.tip = Tooltip(w, root);
        return root;
    }

    /// <summary>The skill tree: one button per skill (learn with points, or put a learned one on a key), the keys as they stand.</summary>
    public static GameObject SkillTreeTemplate(World w, SkillDataC db)
    {
        var root = w.CreateTemplate("SkillTreeCanvas");
        root.AddComponent(new Canvas { SortOrder = 4 });
        // The slot list starts empty and is filled in the order of Field1SkillDb.Tree, so one
        // index means the same skill in the table, the slots, the buttons and the state texts.
        var tree = root.AddComponent(new SkillTreeCanvasC { skillSlots = new() });
        // Centred like the inventory: 290 + 700 / 2 = 640 and 100 + 520 / 2 = 360.
        const float x = 290, y = 100, width = 700, height = 520;
        Widget(w, root, "Panel", new Image { Position = new(x, y), Size = new(width, height), Color = PanelColor, Style = WidgetStyle.Panel, Title = "@tree.title" });
        var close = Widget(w, root, "Close", new Button { Label = "X", FontSize = 18, Position = new(x + width - 44, y + 6), Size = new(34, 30), Color = new Color(0.8f, 0.45f, 0.4f) });
        close.Wire(tree, nameof(SkillTreeCanvasC.CloseMenu));
        Text(w, root, "Points caption", "@tree.points", x + 24, y + 80, 140, 30, 19, color: Caption);
        tree.skillPointText = Text(w, root, "Points", "", x + 160, y + 80, 80, 30, 22);
        Text(w, root, "Help", "@tree.help", x + 240, y + 80, 440, 30, 16, color: Hint);

        var tip = Tooltip(w, root);
        var states = new List<TextLabel?>();
        var buttons = new List<SkillButtonCanvasC>();
        for (int i = 0; i < Field1SkillDb.Tree.Length; i++)
        {
            var (skillId, level, needs, points) = Field1SkillDb.Tree[i];
            var rec = db.Record(skillId);
            // A skill starts locked if it asks for a level above 1 or for another skill. Its point
            // cost plays no part: a level 1 skill without conditions starts unlocked even if it
            // costs points.
            tree.skillSlots.Add(new SkillSlot
            {
                skillName = rec.skillName, skillId = skillId, unlockLevel = level, unlockConditionId = needs.ToList(), skPointUse = points,
                locked = level > 1 || needs.Length > 0,
            });
            // Skill 5 lands in column 1, row 1, at x + 224, y + 262. The name and state boxes are
            // 152 wide and start 40 to the left, which centres them under the 72-pixel slot. A
            // second row ends at y + 384, just above the keys at y + 400, so there is no room for
            // a third.
            float bx = x + 62 + 162 * (i % 4), by = y + 124 + 138 * (i / 4);
            var (slot, icon) = Slot(w, root, "Skill " + i, bx, by, 72);
            // The component keeps the hover texts of one skill. The cost line leaves out the
            // points when they are 0, and the last line lists the required skills by name, or
            // stays empty when there are none.
            var button = slot.GameObject.AddComponent(new SkillButtonCanvasC
            {
                buttonId = i, iconImageObj = icon, icon = rec.icon, iconLocked = Lock, skillName = rec.skillName, description = rec.description,
                description2 = points > 0 ? Language.Strings.Compose("tree.tipCost", rec.manaCost, level, points) : Language.Strings.Compose("tree.tipFree", rec.manaCost, level),
                description3 = needs.Length == 0 ? "" : Language.Strings.Compose("tree.needs", needs.Select(n => (object)db.Record(n).skillName).ToArray()),
                skillTree = tree,
            });
            slot.Wire(tree, nameof(SkillTreeCanvasC.ButtonSkillClick), i);
            // Clicks go to the tree with an index, but hovering goes to the button's own
            // component, which already holds its texts and needs none.
            slot.WireEnter(button, nameof(SkillButtonCanvasC.ShowSkillTooltip));
            slot.WireExit(button, nameof(SkillButtonCanvasC.HideTooltip));
            buttons.Add(button);
            Text(w, root, "Skill " + i + " name", rec.skillName, bx - 40, by + 76, 152, 24, 17, TextAnchor.MiddleCenter);
            states.Add(Text(w, root, "Skill " + i + " state", "", bx - 40, by + 100, 152, 22, 15, TextAnchor.MiddleCenter, Hint));
        }
        // The labels were added once per pass, so stateTexts[i] belongs to skillSlots[i].
        tree.stateTexts = states.ToArray();

        Text(w, root, "Keys caption", "@tree.keys", x + 24, y + 408, 100, 40, 19, color: Caption);
        for (int k = 0; k < 3; k++)
        {
            float kx = x + 130 + 110 * k;
            Widget(w, root, "Key " + (k + 1) + " frame", new Image { Position = new(kx, y + 400), Size = new(60, 60), Color = SlotColor, RaycastTarget = false });
            // The clear icon lies over a separate frame, so an unassigned key still shows as an
            // empty box. shortcutIcons must come from the behaviour with room for three entries.
            tree.shortcutIcons[k] = Widget(w, root, "Key " + (k + 1), new Image { Position = new(kx + 4, y + 404), Size = new(52, 52), RaycastTarget = false, Color = Color.Clear });
            Text(w, root, "Key " + (k + 1) + " number", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), kx + 64, y + 400, 30, 60, 22);
        }
        Text(w, root, "Keys help", "@tree.keysHelp", x + 24, y + 476, 650, 26, 16, color: Hint);

        // Built at the canvas origin, so its children's coordinates are offsets within the panel.
        // Three 60-pixel keys at a step of 72 end at 218, leaving the same 14-pixel margin on the
        // right as on the left.
        var panel = Widget(w, root, "Shortcut panel", new Image { Position = new(0, 0), Size = new(232, 84), Color = new Color(0.03f, 0.03f, 0.06f, 0.97f), Style = WidgetStyle.Panel });
        Text(w, panel.GameObject, "Shortcut caption", "@tree.putOnKey", 10, 4, 212, 26, 17, TextAnchor.MiddleCenter, Caption);
        for (int k = 0; k < 3; k++)
        {
            var key = Widget(w, panel.GameObject, "Shortcut " + (k + 1), new Button
            {
                Label = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 22, Position = new(14 + 72 * k, 34), Size = new(60, 40), Color = new Color(0.85f, 0.8f, 0.55f),
            });
            // The label counts from 1 but the argument from 0: the button marked "1" calls SetSlot
            // with 0.
            key.Wire(tree, nameof(SkillTreeCanvasC.SetSlot), k);
        }
        panel.GameObject.SetActive(false);
        tree.shortcutPanel = panel.GameObject;

        // The tooltip goes last so it draws over everything.
        tip.tooltip!.Transform.SetParent(null);
        // Detaching and attaching again moves the tooltip, built before the skill buttons, to the
        // end of the root's children.
        tip.tooltip.Transform.SetParent(root.Transform);
        // One tooltip box serves the whole tree; the buttons hold the same reference.
        foreach (var b in buttons) b.tip = tip;
        return root;
    }
}
