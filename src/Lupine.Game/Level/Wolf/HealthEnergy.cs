using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Level.Wolf;

/// <summary>The HUD's health and energy bars, easing toward the body's status.</summary>
public sealed class HealthEnergy : Behaviour
{
    public GameObject? player;
    public FilledImage? healthSlider;
    public FilledImage? energySlider;
    public int _currentHealth;
    public int _currentEnergy;
    public float _maxHealth;
    public float _maxEnergy;

    protected override void Created()
    {
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
    }

    protected override void Frame()
    {
        // The bodies of a world scene come up after the HUD, so the body in play is looked for until found.
        if (!player.Exists()) player = World.FindWithTag(Tags.Player);
        if (!player.Exists()) return;
        var status = player!.GetComponent<StatusC>();
        if (status == null) return;
        _maxHealth = status.maxHealth;
        _maxEnergy = status.maxMana;
        _currentHealth = status.health;
        _currentEnergy = (int)MathF.Floor(status.mana);
        float t = Time.FixedDeltaTime * 1.5f;
        Ease(healthSlider, _currentHealth, _maxHealth, t);
        Ease(energySlider, _currentEnergy, _maxEnergy, t);
    }

    private static void Ease(FilledImage? bar, float current, float max, float t)
    {
        if (bar == null || bar.IsDestroyed) return;
        // An empty maximum reads as an empty bar rather than a division by zero.
        float target = max > 0 ? current / max : 0f;
        bar.Fill += (target - bar.Fill) * t;
    }
}
