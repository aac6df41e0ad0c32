using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hud;

/// <summary>
/// The player's bars on a canvas: hit points and mana glide toward their values at one full bar per second of real
/// time (also while the game is paused), experience jumps. Survives scene loads and goes with its player.
/// </summary>
public sealed class HealthBarCanvasC : Behaviour
{
    public FilledImage? hpBar;
    public FilledImage? mpBar;
    public FilledImage? expBar;
    public TextLabel? hpText;
    public TextLabel? mpText;
    public TextLabel? lvText;
    public GameObject? player;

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
        float step = Time.UnscaledDeltaTime;
        if (hpBar != null) hpBar.Fill = Glide(hpBar.Fill, BarMath.Fraction(s.health, s.maxHealth), step);
        if (mpBar != null) mpBar.Fill = Glide(mpBar.Fill, BarMath.Fraction(s.mana, s.maxMana), step);
        if (expBar != null) expBar.Fill = BarMath.Fraction(s.exp, s.maxExp);
        if (lvText != null) lvText.Text = Num(s.level);
        if (hpText != null) hpText.Text = Num(s.health) + "/" + Num(s.maxHealth);
        // Mana keeps its fraction here ("37.5/100"), unlike the GUI bars.
        if (mpText != null) mpText.Text = s.mana.ToString(CultureInfo.InvariantCulture) + "/" + Num(s.maxMana);
    }

    private static float Glide(float fill, float target, float step)
    {
        if (fill < target) return MathF.Min(fill + step, target);
        if (fill > target) return MathF.Max(fill - step, target);
        return fill;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
