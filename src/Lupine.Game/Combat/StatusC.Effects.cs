using System.Collections;
using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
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
        if (statId is >= 1 and <= 4) StartRoutine(OnBuff(statId, amount, dur));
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

    // One routine for the four buffs: each has its own flag and value, and none stacks or refreshes.
    private IEnumerator OnBuff(int statId, int amount, float dur)
    {
        if (BuffFlag(statId)) yield break;
        BuffFlag(statId) = true;
        BuffValue(statId) = amount;
        CalculateStatus();
        yield return new WaitForSeconds(dur);
        BuffValue(statId) = 0;
        BuffFlag(statId) = false;
        CalculateStatus();
    }

    private ref bool BuffFlag(int statId)
    {
        switch (statId)
        {
            case 1: return ref barrier;
            case 2: return ref mbarrier;
            case 3: return ref brave;
            default: return ref faith;
        }
    }

    private ref int BuffValue(int statId)
    {
        switch (statId)
        {
            case 1: return ref buffDef;
            case 2: return ref buffMdef;
            case 3: return ref buffAtk;
            default: return ref buffMatk;
        }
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
    /// The death sequence: the death message; for the player its body, then the listeners hear of it and the body
    /// leaves play; for a monster removal, its death body, then the listeners. Other sides get only the message.
    /// </summary>
    public void Death()
    {
        if (!string.IsNullOrEmpty(sendMsgWhenDead)) World.Send(GameObject, sendMsgWhenDead);

        if (CompareTag(Tags.Player))
        {
            bool second = false;
            foreach (var listener in LiveDeathListeners()) second |= listener.LeavesSecondBody(this);
            var template = second ? deathBody2 : deathBody;
            var body = template.Exists() ? Spawn(template!, Transform.Position, Transform.Rotation) : null;
            Announce(new CharacterDeath(this, DeathSide.Player, body, second));
            GameObject.SetActive(false);
        }
        else if (CompareTag(Tags.Enemy))
        {
            Log.Info("Enemy Died");
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            Destroy(GameObject);
            GameObject? body = null;
            if (deathBody.Exists()) body = Spawn(deathBody!, position, rotation);
            else Log.Error("This Object didn't assign the Death Body");
            Announce(new CharacterDeath(this, DeathSide.Enemy, body, false));
        }
    }

    private void Announce(CharacterDeath death)
    {
        foreach (var listener in LiveDeathListeners()) listener.Died(death);
    }

    // A listener destroyed since it was gathered (its scene object gone) hears nothing more.
    private IEnumerable<IDeathListener> LiveDeathListeners()
    {
        foreach (var listener in deathListeners)
            if (listener is not Component c || c.Exists()) yield return listener;
    }
}
