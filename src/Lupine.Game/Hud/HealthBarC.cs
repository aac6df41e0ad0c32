/*
 * Draws the player's bars and numbers in immediate mode, reading StatusC afresh on each GUI pass.
 * Created settles which player to show and how wide the labels are. OnGui then draws the frame,
 * the bars and the labels, in that order, using BarMath for the percentages that barMultiply
 * scales to pixels.
 */
using System.Globalization;
using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>The player's hit points, mana, experience and level as GUI bars in a frame, drawn on every GUI pass.</summary>
public sealed class HealthBarC : Behaviour
{
    public Texture? maxHpBar;
    public Texture? hpBar;
    public Texture? mpBar;
    public Texture? expBar;
    public Vector2 maxHpBarPosition = new(20, 20);
    public Vector2 hpBarPosition = new(152, 48);
    public Vector2 mpBarPosition = new(152, 71);
    public Vector2 expBarPosition = new(152, 94);
    public Vector2 levelPosition = new(24, 86);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public GuiStyle textStyle = new();
    public GuiStyle hpTextStyle = new();
    /// <summary>Pixels per percent: a full bar is barMultiply × 100 wide.</summary>
    public float barMultiply = 1.6f;
    public GameObject? player;

    /// <summary>
    /// Width of the hit point and mana labels, equal to a full bar (1.6 × 100 = 160 pixels). It is
    /// worked out once in Created, so changing barMultiply later resizes the bars but not the
    /// labels.
    /// </summary>
    private float hptext = 100;

    protected override void Created()
    {
        if (player == null) player = World.FindWithTag(Tags.Player);
        hptext = barMultiply * 100;
    }

    /// <summary>
    /// With 50 of 200 hit points, Percent gives 25 and the bar is 1.6 × 25 = 40 pixels wide.
    /// Nothing clamps the result, so a value above the maximum draws wider than a full bar.
    /// </summary>
    public float HpBarWidth(StatusC s) => barMultiply * BarMath.Percent(s.health, s.maxHealth);

    public float MpBarWidth(StatusC s) => BarMath.Percent(s.mana, s.maxMana) * barMultiply;

    public float ExpBarWidth(StatusC s) => barMultiply * BarMath.Percent(s.exp, s.maxExp);

    /// <summary>The two numbers under the bars; mana shows without its fraction.</summary>
    public static string HpText(StatusC s) => Num(s.health) + "/" + Num(s.maxHealth);

    /// <summary>
    /// The cast cuts toward zero: 37.9 mana reads 37, while the bar's width still counts the
    /// fraction.
    /// </summary>
    public static string MpText(StatusC s) => Num((int)s.mana) + "/" + Num(s.maxMana);

    protected override void OnGui(GuiContext gui)
    {
        // Tested on every pass because the player can be destroyed after Created, which is the
        // only place that looks for one.
        if (!player.Exists() || !HudShown.AtEdges(World)) return;
        var s = player!.GetComponent<StatusC>();
        if (s == null) return;
        gui.Picture(new Rect(maxHpBarPosition.X, maxHpBarPosition.Y, maxHpBarWidth, maxHpBarHeigh), maxHpBar);
        gui.Picture(new Rect(hpBarPosition.X, hpBarPosition.Y, HpBarWidth(s), barHeight), hpBar);
        gui.Picture(new Rect(mpBarPosition.X, mpBarPosition.Y, MpBarWidth(s), barHeight), mpBar);
        gui.Picture(new Rect(expBarPosition.X, expBarPosition.Y, ExpBarWidth(s), expBarHeight), expBar);
        gui.Label(new Rect(levelPosition.X, levelPosition.Y, 50, 50), Num(s.level), textStyle);
        gui.Label(new Rect(hpBarPosition.X, hpBarPosition.Y, hptext, barHeight), HpText(s), hpTextStyle);
        gui.Label(new Rect(mpBarPosition.X, mpBarPosition.Y, hptext, barHeight), MpText(s), hpTextStyle);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
