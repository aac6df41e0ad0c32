using System.Collections;
using System.Globalization;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;

namespace Lupine.Game.Level.Wolf;

/// <summary>The wolf's bite and special attack, the special-attack counter and its button, and the drink sound.</summary>
public sealed class Attack : Behaviour
{
    public const int SpecialFromLevel = 15;
    public const int ButtonFromLevel = 5;
    public const int DefaultAttacks = 2;
    public const float RefillStep = 0.01f;
    public const float RefillSeconds = 0.15f;
    public const float NoticeSeconds = 1.5f;

    public GameObject? attackPoint;
    public GameObject? attackPrefab;
    public GameObject? specialAttackPrefab;
    public GameObject? attackBtn;
    public FilledImage? btnImg;
    public TextLabel? LeftAtkText;
    public int AttacksLeft;
    public GameObject? MsgPnl;
    public AudioClip? attackSnd;
    public AudioClip? superAttackSound;
    public AudioClip? DrinkSnd;
    public ActionZone? action;
    public int _currentLevel;

    /// <summary>A bite turns toward prey this close (metres, ground distance)...</summary>
    public float assistRange = 4f;

    /// <summary>...within this many degrees either side of the snout.</summary>
    public float assistCone = 40f;

    /// <summary>How far the bite carries the body forward (less when the prey is nearer).</summary>
    public float lungeMetres = 0.9f;

    private TouchInput? touch;

    protected override void Started()
    {
        action = World.FindObjectOfType<ActionZone>();
        AttacksLeft = World.Preferences.GetInt(WolfPrefs.AttackCount, DefaultAttacks);
        _currentLevel = World.Preferences.GetInt(WolfPrefs.Level, 0);
        if (_currentLevel < ButtonFromLevel)
        {
            SetShown(attackBtn, false);
        }
        else
        {
            SetShown(attackBtn, true);
            SetText(AttacksLeft);
        }
        touch = TouchInput.Find(World);
    }

    protected override void Frame()
    {
        if (touch == null || touch.IsDestroyed) touch = TouchInput.Find(World);
        if (touch == null || !touch.GetButtonDown("Action")) return;
        Log.Info("Action Button is Pressed");
        // Without a zone (none in the scene, or the first one already eaten) there is no action to name.
        if (!action.Exists()) return;
        Log.Info("Action ID : " + action!.ID.ToString(CultureInfo.InvariantCulture));
        if (action.ID == ActionZone.Drink)
        {
            Log.Info("Sound");
            PlayOwn(DrinkSnd);
        }
    }

    /// <summary>The bite: a carrier at the attack point, armed with the wolf's strength.</summary>
    public void StartAttack()
    {
        var prey = AssistTarget();
        if (prey != null) TurnToward(prey);
        else GetComponent<Lupine.Game.Level.Wolf.WolfController>()?.Lunge(lungeMetres);
        Fire(attackPrefab, prey);
        PlayOwn(attackSnd);
    }

    /// <summary>The special attack; true when one was fired. Needs a full button and level 15.</summary>
    public bool PowerAttack()
    {
        if (btnImg == null || btnImg.IsDestroyed || btnImg.Fill != 1f) return false;

        if (_currentLevel >= SpecialFromLevel)
        {
            if (AttacksLeft > 0)
            {
                Log.Info("Attacking");
                Fire(specialAttackPrefab);
                if (superAttackSound != null) World.Audio.PlayClipAtPoint(superAttackSound, Transform.Position);
                AttacksLeft -= 1;
                World.Preferences.SetInt(WolfPrefs.AttackCount, AttacksLeft);
                SetText(World.Preferences.GetInt(WolfPrefs.AttackCount, 0));
                btnImg.Fill = 0f;
                StartRoutine(waitAttack(false));
                return true;
            }

            GamePlay.ins?.OfferAttackVideo();
            return false;
        }

        if (MsgPnl.Exists() && !MsgPnl!.ActiveSelf)
        {
            MsgPnl.SetActive(true);
            StartRoutine(waitAttack(true));
        }
        return false;
    }

    /// <summary>With <paramref name="msg"/>: hides the notice after 1.5 s. Without: refills the button to exactly 1.</summary>
    public IEnumerator waitAttack(bool msg)
    {
        if (msg)
        {
            yield return new WaitForSeconds(NoticeSeconds);
            SetShown(MsgPnl, false);
            yield break;
        }
        while (btnImg != null && !btnImg.IsDestroyed)
        {
            if (btnImg.Fill >= 1f)
            {
                btnImg.Fill = 1f;
                yield break;
            }
            yield return new WaitForSeconds(RefillSeconds);
            if (btnImg == null || btnImg.IsDestroyed) yield break;
            btnImg.Fill = Math.Clamp(btnImg.Fill + RefillStep, 0f, 1f);
        }
    }

    /// <summary>Adds <paramref name="x"/> special attacks to the stored count and closes the video offer.</summary>
    public void UpdateAttacks(int x)
    {
        AttacksLeft = World.Preferences.GetInt(WolfPrefs.AttackCount, 0) + x;
        World.Preferences.SetInt(WolfPrefs.AttackCount, AttacksLeft);
        SetText(World.Preferences.GetInt(WolfPrefs.AttackCount, 0));
        GamePlay.ins?.CloseAttackVideoOffer();
    }

    /// <summary>
    /// After a revive: the death switched the body off and stopped its routines, so the notice and the button's
    /// refill would otherwise stay where they were.
    /// </summary>
    public void Revived()
    {
        SetShown(MsgPnl, false);
        if (btnImg != null && !btnImg.IsDestroyed && btnImg.Fill < 1f) StartRoutine(waitAttack(false));
    }

    /// <summary>The living enemy within the bite's reach and cone most in line with the snout (the one aimed at), if any.</summary>
    public GameObject? AssistTarget()
    {
        var at = Transform.Position;
        var forward = Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) return null;
        forward = System.Numerics.Vector3.Normalize(forward);
        float cos = MathF.Cos(assistCone * MathF.PI / 180f);
        GameObject? best = null;
        float bestAlong = -1f;
        foreach (var enemy in World.FindGameObjectsWithTag(Tags.Enemy))
        {
            if (!enemy.ActiveInHierarchy || enemy.GetComponent<StatusC>() is not { dead: false }) continue;
            var to = enemy.Transform.Position - at;
            to.Y = 0;
            float d = to.Length();
            if (d > assistRange || d < 1e-3f) continue;
            float along = System.Numerics.Vector3.Dot(to / d, forward);
            if (along < cos || along <= bestAlong) continue;
            best = enemy;
            bestAlong = along;
        }
        return best;
    }

    // The snout swings onto the prey, the body closes in, and the view's heading follows the swing so holding
    // forward keeps the chase on it.
    private void TurnToward(GameObject prey)
    {
        var to = prey.Transform.Position - Transform.Position;
        to.Y = 0;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float have = Transform.EulerAngles.Y;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        Transform.EulerAngles = new System.Numerics.Vector3(0, want, 0);
        var cam = World.MainCamera;
        if (cam != null)
            foreach (var rig in cam.GameObject.GetComponentsInChildren<IFreeLookCamera>())
                if (rig.Target == Transform) rig.SteerGently(delta);
        // Closes to a body length, so the bite meets what it turned to.
        GetComponent<Lupine.Game.Level.Wolf.WolfController>()?.Lunge(Math.Clamp(to.Length() - 1.2f, 0f, 2.5f));
    }

    private void Fire(GameObject? template, GameObject? prey = null)
    {
        if (!template.Exists() || !attackPoint.Exists()) return;
        var at = attackPoint!.Transform.Position;
        if (prey != null)
        {
            // The lunge carries the jaws onto the prey: the bite closes on it, not on a neighbour beside it.
            var to = prey.Transform.Position - Transform.Position;
            to.Y = 0;
            var ahead = at - Transform.Position;
            ahead.Y = 0;
            float reach = MathF.Max(ahead.Length(), to.Length());
            if (to.LengthSquared() > 1e-6f)
                at = new System.Numerics.Vector3(Transform.Position.X, at.Y, Transform.Position.Z) + System.Numerics.Vector3.Normalize(to) * reach;
        }
        var carrier = Spawn(template!, at, attackPoint.Transform.Rotation);
        carrier.GetComponent<BulletStatusC>()?.Setting(4, 3, Tags.Player, GameObject);
    }

    private void PlayOwn(AudioClip? clip)
    {
        if (clip == null) return;
        var source = GetComponent<AudioSource>();
        if (source != null) source.PlayOneShot(clip);
        else World.Audio.PlayClipAtPoint(clip, Transform.Position);
    }

    private void SetText(int value)
    {
        if (LeftAtkText != null && !LeftAtkText.IsDestroyed) LeftAtkText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }
}
