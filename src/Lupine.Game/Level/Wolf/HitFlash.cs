/*
 * Polls the creature's StatusC every frame and compares its health with the last value seen. A
 * drop calls Begin, which saves the renderers' materials and the resting scale, then puts one
 * shared flash material on them. Frame eases the scale back as the timer runs down, and End,
 * reached on timeout or disabling, restores both.
 */
using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// Makes a hit on a creature show: when its hit points drop, its body lights up for a moment and gives a small
/// jolt, beside the damage number the carrier pops up.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public float seconds = 0.14f;
    public float jolt = 0.18f;

    private static readonly Material Flash = new("Hit flash", new Color(1f, 0.95f, 0.85f)) { Emission = 1f };

    private StatusC? status;
    private int lastHealth = int.MinValue;
    private float left;
    private readonly List<(MeshRenderer renderer, Material? material)> lit = new();
    private Vector3 restScale;
    private bool shown;

    /// <summary>True while the flash shows.</summary>
    public bool Lit => left > 0;

    protected override void Started()
    {
        status = GetComponent<StatusC>();
        if (status != null) lastHealth = status.health;
    }

    protected override void Frame()
    {
        if (status == null || status.IsDestroyed)
        {
            status = GetComponent<StatusC>();
            if (status == null) return;
            // A newly found status sets the baseline, so its starting health is not taken for a
            // hit.
            lastHealth = status.health;
        }
        if (status.health < lastHealth && !status.dead) Begin();
        lastHealth = status.health;
        if (left <= 0) return;
        left -= Time.DeltaTime;
        float t = Math.Clamp(left / seconds, 0f, 1f);
        // With the defaults, 0.07 s left gives t = 0.5 and 1.09 times the resting scale.
        Transform.LocalScale = restScale * (1f + jolt * t);
        if (left <= 0) End();
    }

    protected override void BecameDisabled() => End();

    private void Begin()
    {
        // A hit during a flash only restarts the timer; saving again would record the flash
        // material and swollen scale as the originals.
        if (!shown)
        {
            shown = true;
            restScale = Transform.LocalScale;
            lit.Clear();
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                lit.Add((r, r.SharedMaterial));
                r.SharedMaterial = Flash;
            }
        }
        left = seconds;
    }

    private void End()
    {
        left = 0;
        if (!shown) return;
        shown = false;
        // A renderer given another material during the flash keeps it.
        foreach (var (r, m) in lit)
            if (!r.IsDestroyed && ReferenceEquals(r.SharedMaterial, Flash)) r.SharedMaterial = m;
        lit.Clear();
        Transform.LocalScale = restScale;
    }
}
