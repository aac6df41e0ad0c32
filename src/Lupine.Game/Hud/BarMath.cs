namespace Lupine.Game.Hud;

/// <summary>Bar arithmetic shared by the HUD: a maximum of 0 or less makes an empty bar, never NaN or infinity.</summary>
public static class BarMath
{
    /// <summary>value × 100 / maximum (float division), or 0 when the maximum is 0 or less.</summary>
    public static float Percent(float value, float maximum)
    {
        if (!(maximum > 0)) return 0f;
        float p = value * 100f / maximum;
        return float.IsFinite(p) ? p : 0f;
    }

    /// <summary>value / maximum, or 0 when the maximum is 0 or less.</summary>
    public static float Fraction(float value, float maximum)
    {
        if (!(maximum > 0)) return 0f;
        float f = value / maximum;
        return float.IsFinite(f) ? f : 0f;
    }
}
