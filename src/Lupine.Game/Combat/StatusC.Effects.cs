using System.Collections;
using Lupine.Engine.Animation;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Level;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Combat;

// Timed status effects, buffs and the death sequence.
public sealed partial class StatusC
{
    /// <summary>Seconds between two poison ticks.</summary>
    public const float PoisonTickSeconds = 0.7f;

    /// <summary>Layer the stun and webbed-up clips play on, above every locomotion and attack layer.</summary>
    public const int EffectAnimationLayer = 25;

    /// <summary>Starts harmful effect 0 poison, 1 silence, 2 stun, 3 webbed up; other numbers do nothing.</summary>
    public void ApplyAbnormalStat(int statId, float dur)
    {
        if (EffectsHeldOff()) return;
        switch (statId)
        {
            case 0: StartRoutine(OnPoison((int)MathF.Floor(dur))); break;
            case 1: StartRoutine(OnSilence(dur)); break;
            case 2: StartRoutine(OnStun(dur)); break;
            case 3: StartRoutine(OnWebbedUp(dur)); break;
        }
    }

    /// <summary>Starts buff 1 Barrier, 2 Magic Barrier, 3 Brave, 4 Faith. Note the order: duration before amount.</summary>
    public void ApplyBuff(int statId, float dur, int amount)
    {
        switch (statId)
        {
            case 1: StartRoutine(OnBarrier(amount, dur)); break;
            case 2: StartRoutine(OnMagicBarrier(amount, dur)); break;
            case 3: StartRoutine(OnBrave(amount, dur)); break;
            case 4: StartRoutine(OnFaith(amount, dur)); break;
        }
    }

    // While the player rides, no character takes a new effect.
    private static bool EffectsHeldOff() => GlobalConditionC.freezePlayer;

    /// <summary>Whether an effect takes hold against the given resistance: chance 100 − resist, then r in 0..99 ≤ chance.</summary>
    private bool ResistanceRollHolds(int resist)
    {
        int chance = 100 - resist;
        if (chance < 1) return false;
        return Random.NextInt(0, 100) <= chance;
    }

    private IEnumerator OnPoison(int hurtTime)
    {
        if (poison) yield break;
        if (!ResistanceRollHolds(totalResist.poisonResist)) yield break;
        poison = true;
        int loss = maxHealth * 2 / 100;
        if (hurtTime <= 0)
        {
            poison = false;
            yield break;
        }
        while (true)
        {
            GameObject? effect = null;
            if (poisonEffect.Exists())
                effect = SpawnAttached(poisonEffect!, poisonEffect!.Transform.Rotation);
            yield return new WaitForSeconds(PoisonTickSeconds);
            // Poison never kills: it leaves at least one hit point.
            health = health - loss > 1 ? health - loss : 1;
            Destroy(effect);
            hurtTime -= 1;
            if (hurtTime <= 0)
            {
                poison = false;
                yield break;
            }
        }
    }

    private IEnumerator OnSilence(float dur)
    {
        if (silence) yield break;
        if (!ResistanceRollHolds(totalResist.silenceResist)) yield break;
        silence = true;
        GameObject? effect = silenceEffect.Exists() ? SpawnAttached(silenceEffect!, Transform.Rotation) : null;
        yield return new WaitForSeconds(dur);
        Destroy(effect);
        silence = false;
    }

    private IEnumerator OnStun(float dur)
    {
        if (stun) yield break;
        if (!ResistanceRollHolds(totalResist.stunResist)) yield break;
        stun = true;
        freeze = true;
        GameObject? effect = stunEffect.Exists() ? SpawnAttached(stunEffect!, stunEffect!.Transform.Rotation) : null;
        PlayEffectClip(stunAnimation);
        yield return new WaitForSeconds(dur);
        Destroy(effect);
        StopEffectClip(stunAnimation);
        // Stun and web share the one freeze flag: whichever ends first clears it.
        stun = false;
        freeze = false;
    }

    private IEnumerator OnWebbedUp(float dur)
    {
        if (web) yield break;
        if (!ResistanceRollHolds(totalResist.webResist)) yield break;
        web = true;
        freeze = true;
        GameObject? effect = webbedUpEffect.Exists() ? SpawnAttached(webbedUpEffect!, Transform.Rotation) : null;
        PlayEffectClip(webbedUpAnimation);
        yield return new WaitForSeconds(dur);
        Destroy(effect);
        StopEffectClip(webbedUpAnimation);
        web = false;
        freeze = false;
    }

    private IEnumerator OnBarrier(int amount, float dur)
    {
        if (barrier) yield break;
        barrier = true;
        buffDef = amount;
        CalculateStatus();
        yield return new WaitForSeconds(dur);
        buffDef = 0;
        barrier = false;
        CalculateStatus();
    }

    private IEnumerator OnMagicBarrier(int amount, float dur)
    {
        if (mbarrier) yield break;
        mbarrier = true;
        buffMdef = amount;
        CalculateStatus();
        yield return new WaitForSeconds(dur);
        buffMdef = 0;
        mbarrier = false;
        CalculateStatus();
    }

    private IEnumerator OnBrave(int amount, float dur)
    {
        if (brave) yield break;
        brave = true;
        buffAtk = amount;
        CalculateStatus();
        yield return new WaitForSeconds(dur);
        buffAtk = 0;
        brave = false;
        CalculateStatus();
    }

    private IEnumerator OnFaith(int amount, float dur)
    {
        if (faith) yield break;
        faith = true;
        buffMatk = amount;
        CalculateStatus();
        yield return new WaitForSeconds(dur);
        buffMatk = 0;
        faith = false;
        CalculateStatus();
    }

    private GameObject SpawnAttached(GameObject template, System.Numerics.Quaternion rotation)
    {
        var effect = Spawn(template, Transform.Position, rotation);
        effect.Transform.SetParent(Transform, keepWorldPose: true);
        return effect;
    }

    private void PlayEffectClip(AnimationClip? clip)
    {
        if (clip == null) return;
        if (useMotiongraph)
        {
            // The player animation behaviour plays the state named like the clip.
            World.Send(GameObject, "PlayAnim", clip.Name);
            return;
        }
        var player = ModelAnimation();
        if (player == null) return;
        // The model's own clip of that name wins; a model without one learns it.
        if (player.GetClip(clip.Name) == null) player.AddClip(clip);
        player[clip.Name].Layer = EffectAnimationLayer;
        player.Play(clip.Name);
    }

    private void StopEffectClip(AnimationClip? clip)
    {
        if (clip == null || useMotiongraph) return;
        ModelAnimation()?.Stop(clip.Name);
    }

    private LegacyAnimation? ModelAnimation() => mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;

    /// <summary>
    /// The death sequence: the death message, then for the player the body, the level's failure and untagging;
    /// for a monster the kill count and score, removal and its death body. A scene without a level controller
    /// skips only the level-controller steps.
    /// </summary>
    public void Death()
    {
        if (!string.IsNullOrEmpty(sendMsgWhenDead)) World.Send(GameObject, sendMsgWhenDead);

        var level = gamePlay.Exists() ? gamePlay : null;
        if (CompareTag(Tags.Player))
        {
            // The stored level is the wolf game's: only a level controller's scene picks the adult body by it.
            if (level != null && currentLevel >= 5) SpawnAdultBody(level);
            else if (deathBody.Exists()) ColourSkin(SpawnBody(deathBody), level);

            if (level != null)
            {
                level._isPlayerDead = true;
                level.checkLevelStatus();
            }
            GameObject.SetActive(false);
            level?.TagPlayer(false);
        }
        else if (CompareTag(Tags.Enemy))
        {
            if (level != null)
            {
                level._countEnemies += 1;
                level._lvlScore += 25;
            }
            Log.Info("Enemy Died");
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            Destroy(GameObject);
            if (deathBody.Exists()) Spawn(deathBody!, position, rotation);
            else Log.Error("This Object didn't assign the Death Body");
        }
    }

    private GameObject SpawnBody(GameObject template) => Spawn(template, Transform.Position, Transform.Rotation);

    private void SpawnAdultBody(GamePlay? level)
    {
        if (!deathBody2.Exists()) return;
        var body = SpawnBody(deathBody2!);
        ColourSkin(body, level);
        if (level == null) return;

        var overlay = FindMagicOverlay(body);
        if (level._isMagicOn && TryPick(level.MagicMaterials, level._magicColor, out var magic))
        {
            Log.Info("Magic is On");
            var renderer = overlay?.GetComponentInChildren<SkinnedMeshRenderer>();
            if (renderer != null) renderer.Material = magic;
        }
        else
        {
            // Magic off, or a colour the controller cannot show: the corpse shows no overlay either.
            overlay?.SetActive(false);
        }
    }

    private static void ColourSkin(GameObject body, GamePlay? level)
    {
        if (level == null) return;
        var skin = body.GetComponentInChildren<SkinnedMeshRenderer>();
        if (skin != null && TryPick(level.MeshMaterials, level._skinColor, out var coat)) skin.Material = coat;
    }

    // The corpse's own overlay first, so another active "Magic" object in the scene is left alone.
    private GameObject? FindMagicOverlay(GameObject body)
    {
        foreach (var obj in body.SelfAndDescendants())
            if (obj.ActiveInHierarchy && obj.CompareTag(Tags.Magic)) return obj;
        return World.FindWithTag(Tags.Magic);
    }

    private static bool TryPick(List<Material>? list, int index, out Material material)
    {
        material = null!;
        if (list == null || index < 0 || index >= list.Count || list[index] == null) return false;
        material = list[index];
        return true;
    }
}
