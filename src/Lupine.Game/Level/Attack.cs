using System.Collections;
using System.Globalization;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;

namespace Lupine.Game.Level;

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
        Fire(attackPrefab);
        PlayOwn(attackSnd);
    }

    /// <summary>The special attack; true when one was fired. Needs a full button and level 15.</summary>
    public bool PowerAttack()
    {
        if (btnImg == null || btnImg.IsDestroyed || btnImg.Fill != 1f) return false;

        if (_currentLevel >= SpecialFromLevel)
        {
            Log.Info(AttacksLeft.ToString(CultureInfo.InvariantCulture));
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

            var gp = GamePlay.ins;
            if (gp != null)
            {
                SetShown(gp.watchVideo, true);
                SetShown(gp.cfpp, false);
                gp.TagPlayer(false);
                if (gp.Map.Exists()) gp.Map!.Enabled = false;
            }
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
        var gp = GamePlay.ins;
        if (gp != null && gp.watchVideo.Exists() && gp.watchVideo!.ActiveSelf) gp.watchVideo.SetActive(false);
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

    private void Fire(GameObject? template)
    {
        if (!template.Exists() || !attackPoint.Exists()) return;
        var carrier = Spawn(template!, attackPoint!.Transform.Position, attackPoint.Transform.Rotation);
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
