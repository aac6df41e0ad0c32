using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Combat;

/// <summary>
/// Flashes a character's model when its hit points drop: for <see cref="duration"/> every renderer under the model
/// shows <see cref="flash"/> (one shared material, so the flash costs no extra batches), then its own again.
/// </summary>
public sealed class HitFlashC : Behaviour
{
    public static readonly Material DefaultFlash = new("hit flash", new Color(1f, 0.96f, 0.9f)) { Emission = 0.85f };

    public Material flash = DefaultFlash;
    public float duration = 0.11f;

    private StatusC? status;
    private int lastHealth;
    private float left;
    private readonly List<(MeshRenderer Renderer, Material? Material)> saved = new();

    /// <summary>The model shows the flash now.</summary>
    public bool Flashing => left > 0;

    protected override void Started()
    {
        status = GetComponent<StatusC>();
        lastHealth = status?.health ?? 0;
    }

    protected override void Frame()
    {
        if (status == null) return;
        if (status.health < lastHealth) Begin();
        lastHealth = status.health;
        if (left <= 0) return;
        // Real time: a window that stops the game must not hold the body lit.
        left -= Time.UnscaledDeltaTime;
        if (left <= 0) Restore();
    }

    private void Begin()
    {
        if (left <= 0)
        {
            var model = status!.mainModel.Exists() ? status.mainModel! : GameObject;
            saved.Clear();
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            {
                saved.Add((r, r.SharedMaterial));
                r.SharedMaterial = flash;
            }
        }
        left = duration;
    }

    private void Restore()
    {
        foreach (var (r, m) in saved)
            if (!r.IsDestroyed && ReferenceEquals(r.SharedMaterial, flash)) r.SharedMaterial = m;
        saved.Clear();
    }

    protected override void Destroyed() => Restore();
}
