using System.Collections;
using System.Globalization;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Hero;

namespace Lupine.Game.Items;

/// <summary>
/// The player's skills: the learned list in learning order, the three shortcut slots copied into the attack
/// controller's cast slots, learning by level, the "You Learned" notice and the legacy skill window ("k").
/// Indexes and ids outside their lists count as empty: assigning from them changes nothing.
/// </summary>
public sealed class SkillWindowC : Behaviour
{
    public const string Key = "k";
    public const float NoticeSeconds = 10.5f;

    /// <summary>Automatic learning: <see cref="skillId"/> once the player's level reaches <see cref="level"/>.</summary>
    public sealed class LearnSkillLV
    {
        public int level = 1;
        public int skillId = 1;
    }

    public GameObject? database;
    public List<int> skill = new() { 0, 0, 0 };
    public List<int> skillListSlot = Enumerable.Repeat(0, 9).ToList();
    public List<LearnSkillLV> learnSkill = new() { new(), new() };
    public GuiSkin? skin1;
    public Rect windowRect = new(360, 80, 360, 185);
    public GuiStyle textStyle = new();
    public GuiStyle textStyle2 = new();
    public int pageMultiply = 8;
    public bool autoAssignSkill;
    public bool useLegacyUi;

    private bool menu;
    private bool shortcutPage = true;
    private bool skillListPage;
    private int skillSelect;
    private Rect originalRect;
    private bool showSkillLearned;
    private string showSkillName = "";
    private int page;

    public bool Showing => menu;
    public bool ShowingList => menu && skillListPage;
    public bool NoticeShowing => showSkillLearned;
    public string NoticeText => Language.Strings.Format(World, "rpg.youLearned", Language.Strings.Shown(World, showSkillName));

    public SkillDataC? Db => database.Exists() ? database.GetComponent<SkillDataC>() : null;

    protected override void Started()
    {
        originalRect = windowRect;
        if (autoAssignSkill) AssignAllSkill();
    }

    protected override void Frame()
    {
        if (useLegacyUi && Settings.ControlBindings.Down(World, Settings.ControlActions.HeroSkills)) OnOffMenu();
    }

    /// <summary>Learns every table skill whose level is at most <paramref name="lv"/> (sent by the status on level-up).</summary>
    public void LearnSkillByLevel(int lv)
    {
        foreach (var entry in learnSkill)
            if (entry != null && entry.level <= lv) AddSkill(entry.skillId);
    }

    public void AddSkill(int id) => TryAddSkill(id);

    /// <summary>Learns <paramref name="id"/> into the first empty entry; true only when it was stored now.</summary>
    public bool TryAddSkill(int id)
    {
        for (int i = 0; i < skillListSlot.Count; i++)
        {
            if (skillListSlot[i] == id) return false;
            if (skillListSlot[i] != 0) continue;
            skillListSlot[i] = id;
            StartRoutine(ShowLearnedSkill(id));
            return true;
        }
        return false;
    }

    public bool HaveSkill(int id) => skillListSlot.Contains(id);

    /// <summary>Puts the learned skill at list index <paramref name="sk"/> into shortcut slot <paramref name="id"/>.</summary>
    public void AssignSkill(int id, int sk)
    {
        if (id < 0 || id >= skill.Count || sk < 0 || sk >= skillListSlot.Count) return;
        int skillId = skillListSlot[sk];
        CopyToCastSlot(id, skillId);
        skill[id] = skillId;
    }

    public void AssignSkillByID(int slot, int skillId)
    {
        if (slot < 0 || slot >= skill.Count) return;
        CopyToCastSlot(slot, skillId);
        skill[slot] = skillId;
    }

    /// <summary>Copies every shortcut skill's record into the attack controller (after a load).</summary>
    public void AssignAllSkill()
    {
        if (Db == null) return;
        for (int i = 0; i < skill.Count; i++) CopyToCastSlot(i, skill[i]);
    }

    private void CopyToCastSlot(int slot, int skillId)
    {
        var db = Db;
        var attack = GetComponent<AttackTriggerC>();
        if (db == null || attack == null || slot < 0 || slot >= attack.skill.Length) return;
        var r = db.Record(skillId);
        var s = attack.skill[slot] ??= new SkillSetting();
        s.manaCost = r.manaCost;
        s.skillPrefab = r.skillPrefab;
        s.skillAnimation = r.skillAnimation;
        s.icon = r.icon;
        s.sendMsg = r.sendMsg;
        s.castEffect = r.castEffect;
        s.castTime = r.castTime;
        s.skillDelay = r.skillDelay;
        s.whileAttack = r.whileAttack;
    }

    public IEnumerator ShowLearnedSkill(int id)
    {
        showSkillLearned = true;
        showSkillName = Db?.Record(id).skillName ?? "";
        yield return new WaitForSeconds(NoticeSeconds);
        // Overlapping notices share the flag: the first to end clears it.
        showSkillLearned = false;
    }

    public void OnOffMenu()
    {
        if (!Hud.WindowPause.Toggle(World, ref menu)) return;
        shortcutPage = true;
        skillListPage = false;
    }

    public void ResetPosition()
    {
        // The GUI's own units: the window is laid out in them.
        var gui = World.Gui.Context;
        if (!(windowRect.X < gui.ScreenWidth - 30 && windowRect.Y < gui.ScreenHeight - 30 && windowRect.X > -70 && windowRect.Y > -70))
            windowRect = originalRect;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (skin1 != null) gui.Skin = skin1;
        if (showSkillLearned)
            gui.Label(new Rect(gui.ScreenWidth / 2 - 50, 85, 400, 50), NoticeText, textStyle2);
        if (!menu) return;
        windowRect = shortcutPage
            ? windowRect with { Width = 360, Height = 185 }
            : windowRect with { Width = 300, Height = 555 };
        windowRect = gui.Window(3, windowRect, SkillWindow, Language.Strings.Get(World, "rpg.skill"));
    }

    private void SkillWindow(int windowId)
    {
        var gui = World.Gui.Context;
        var db = Db;
        if (shortcutPage)
        {
            if (gui.Button(new Rect(310, 2, 30, 30), "X")) OnOffMenu();
            for (int i = 0; i < 3; i++)
            {
                var icon = i < skill.Count && db != null ? db.Record(skill[i]).icon : null;
                if (gui.Button(new Rect(30 + 100 * i, 45, 80, 80), new GuiContent(null, icon)) && i < skill.Count)
                {
                    skillSelect = i;
                    shortcutPage = false;
                    skillListPage = true;
                }
                gui.Label(new Rect(70 + 100 * i, 145, 20, 20), (i + 1).ToString(CultureInfo.InvariantCulture));
            }
            return;
        }
        if (!skillListPage) return;
        if (gui.Button(new Rect(260, 2, 30, 30), "X")) OnOffMenu();
        for (int r = 0; r < 8; r++)
        {
            int index = page + r;
            // Rows past the end of the learned list stay empty.
            if (index >= skillListSlot.Count || db == null) continue;
            var rec = db.Record(skillListSlot[index]);
            if (gui.Button(new Rect(30, 60 + 60 * r, 50, 50), new GuiContent(null, rec.icon, Language.Strings.Shown(World, rec.description))))
            {
                AssignSkill(skillSelect, index);
                shortcutPage = true;
                skillListPage = false;
            }
            gui.Label(new Rect(95, 75 + 60 * r, 140, 40), Language.Strings.Shown(World, rec.skillName), textStyle);
            gui.Label(new Rect(220, 75 + 60 * r, 140, 40), "MP : " + rec.manaCost.ToString(CultureInfo.InvariantCulture), textStyle);
        }
        if (gui.Button(new Rect(220, 514, 25, 30), "1")) page = 0;
        if (gui.Button(new Rect(250, 514, 25, 30), "2")) page = pageMultiply;
        gui.Box(new Rect(20, 20, 240, 26), gui.Tooltip);
    }
}
