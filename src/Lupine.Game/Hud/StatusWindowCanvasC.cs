/*
 * Copies the player's StatusC into text labels every frame and hands the up buttons' points to
 * StatPoints.Spend. The player comes from SetPlayer or, failing that, from the player tag when the
 * window starts. Once that player is gone, the next Frame destroys the window. CloseMenu hides the
 * window and gives up the pause that UiMasterC took when opening it.
 */
using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>
/// The canvas status window: the player's name, level, stats with their totals, experience and unspent points;
/// the four up buttons show only while there is a point to spend. Survives scene loads and goes with its player.
/// </summary>
public sealed class StatusWindowCanvasC : Behaviour, IPlayerWindow
{
    public GameObject? player;
    public TextLabel? charName;
    public TextLabel? lv;
    public TextLabel? atk;
    public TextLabel? def;
    public TextLabel? matk;
    public TextLabel? mdef;
    public TextLabel? exp;
    public TextLabel? nextLv;
    public TextLabel? stPoint;
    public TextLabel? totalAtk;
    public TextLabel? totalDef;
    public TextLabel? totalMatk;
    public TextLabel? totalMdef;
    public Button? atkUpButton;
    public Button? defUpButton;
    public Button? matkUpButton;
    public Button? mdefUpButton;

    /// <summary>
    /// UiMasterC calls this right after spawning the window; Started searches by tag only if no
    /// player is set by then.
    /// </summary>
    public void SetPlayer(GameObject player) => this.player = player;

    protected override void Started()
    {
        World.DontDestroyOnLoad(GameObject);
        if (player == null) player = World.FindWithTag(Tags.Player);
    }

    protected override void Frame()
    {
        if (!player.Exists())
        {
            Destroy(GameObject);
            return;
        }
        var s = player!.GetComponent<StatusC>();
        if (s == null) return;
        Set(charName, s.characterName);
        Set(lv, Num(s.level));
        Set(atk, Num(s.atk));
        Set(def, Num(s.def));
        Set(matk, Num(s.matk));
        Set(mdef, Num(s.mdef));
        Set(exp, Num(s.exp));
        // Experience still missing for the next level: 30 of 100 shows 70.
        Set(nextLv, Num(s.maxExp - s.exp));
        Set(stPoint, Num(s.statusPoint));
        Set(totalAtk, "(" + Num(s.addAtk) + ")");
        // Defence is summed here from three parts: def 10, addDef 4 and buffDef 2 read "(16)".
        Set(totalDef, "(" + Num(s.def + s.addDef + s.buffDef) + ")");
        Set(totalMatk, "(" + Num(s.addMatk) + ")");
        Set(totalMdef, "(" + Num(s.mdef + s.addMdef + s.buffMdef) + ")");
        // The same limit at which Spend refuses, so the buttons disappear when a press would do
        // nothing.
        bool canSpend = s.statusPoint >= 1;
        Show(atkUpButton, canSpend);
        Show(defUpButton, canSpend);
        Show(matkUpButton, canSpend);
        Show(mdefUpButton, canSpend);
    }

    /// <summary>Up buttons: 0 STR, 1 DEF, 2 MATK, 3 MDEF; other numbers do nothing.</summary>
    public void UpgradeStatus(int statusId)
    {
        if (!player.Exists()) return;
        // Spend accepts a null status and returns false, so no check is needed here. The labels
        // show the new numbers at the next Frame.
        StatPoints.Spend(player!.GetComponent<StatusC>(), statusId);
    }

    public void CloseMenu()
    {
        // Hiding the object does not end the pause by itself, so it is released here, as UiMasterC
        // does when it toggles a window shut.
        WindowPause.Release(World);
        GameObject.SetActive(false);
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void Show(Button? button, bool shown)
    {
        if (button != null && button.GameObject.ActiveSelf != shown) button.GameObject.SetActive(shown);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
