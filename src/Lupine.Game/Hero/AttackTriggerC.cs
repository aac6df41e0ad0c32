using System.Collections;
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Hud;
using Lupine.Game.WorldEvents;
using Lupine.Game.Settings;

namespace Lupine.Game.Hero;

/// <summary>
/// The hero's combat: tags its object "Player", brings the follow camera and the attack point, turns "Fire1" into
/// melee combos and "Fire2" into skill casts from three slots, takes knock-backs, and draws the crosshair, the skill
/// icons and the buff icons. Every hit is a carrier spawned at the attack point.
/// </summary>
public sealed class AttackTriggerC : Behaviour
{
    /// <summary>Sounds of the swings, the cast and being hurt.</summary>
    public sealed class AtkSound
    {
        public AudioClip?[] attackComboVoice = new AudioClip?[3];
        public AudioClip? magicCastVoice;
        public AudioClip? hurtVoice;
    }

    /// <summary>A pause longer than this after the next-attack time starts the combo from its first swing.</summary>
    public const float ComboResetSeconds = 0.5f;

    public GameObject? mainModel;
    public Transform? attackPoint;
    public Transform? cameraZoomPoint;
    public GameObject? attackPrefab;
    public bool useMotiongraph;
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public AimType aimingType = AimType.Normal;
    public bool freeze;
    public int skillIconSize = 80;
    public float attackSpeed = 0.15f;
    public float atkDelay1 = 0.1f;
    public AnimationClip?[] attackCombo = new AnimationClip?[3];
    public float attackAnimationSpeed = 1f;
    public SkillSetting[] skill = { new(), new(), new() };
    public bool isCasting;
    public Transform? Maincam;
    public GameObject? MaincamPrefab;
    public GameObject? attackPointPrefab;
    public Texture? aimIcon;
    public int aimIconSize = 40;
    public bool flinch;
    public AtkSound sound = new();
    public GameObject? pet;
    public Texture? braveIcon;
    public Texture? barrierIcon;
    public Texture? faithIcon;
    public Texture? magicBarrierIcon;

    /// <summary>Reach of the swings' soft lock (ground distance); 0 swings where the camera looks.</summary>
    public float softLockRange;

    /// <summary>Half the soft lock's cone about the camera's look, in degrees.</summary>
    public float softLockAngle = 35f;

    /// <summary>Nearer than this to the locked foe, a swing does not lunge (it would carry the hero through him).</summary>
    public float lungeStopDistance = 1.6f;

    private bool atkDelay;
    private GameObject? lockTarget;
    private float nextFire;
    private AnimationClip? hurt;
    private bool meleefwd;
    private int c;
    private int conCombo;
    private int str;
    private int matk;
    private int skillEquip;
    private Vector3 knock;
    private GameObject? castEff;
    private StatusC? status;
    private CharacterMotorC? motor;
    private CharacterMover? controller;

    /// <summary>Index of the next combo swing.</summary>
    public int ComboIndex => c;

    /// <summary>Attacks requested and not yet delivered.</summary>
    public int PendingAttacks => conCombo;

    /// <summary>The selected skill slot (0, 1 or 2).</summary>
    public int SelectedSkill => skillEquip;

    /// <summary>The rest after a combo's last swing, during which all input is ignored.</summary>
    public bool Resting => atkDelay;

    /// <summary>The foe the running swing turned toward, if any.</summary>
    public GameObject? LockTarget => lockTarget.Exists() ? lockTarget : null;

    protected override void Created()
    {
        if (!mainModel.Exists()) mainModel = GameObject;
        status = GetComponent<StatusC>();
        motor = GetComponent<CharacterMotorC>();
        controller = GetComponent<CharacterMover>();
        if (status != null)
        {
            status.mainModel = mainModel;
            status.useMotiongraph = useMotiongraph;
        }
        GameObject.Tag = Tags.Player;

        foreach (var cam in World.FindGameObjectsWithTag(Tags.MainCamera)) Destroy(cam);
        if (MaincamPrefab.Exists()) Maincam = Spawn(MaincamPrefab!, Transform.Position, Transform.Rotation).Transform;
        var follow = FollowCamera;
        if (follow != null)
        {
            follow.target = cameraZoomPoint != null && aimingType == AimType.Raycast ? cameraZoomPoint : Transform;
            follow.targetBody = Transform;
        }

        if (status != null)
        {
            str = status.addAtk;
            matk = status.addMatk;
        }

        if (!useMotiongraph && Legacy is { } anim)
        {
            foreach (var clip in attackCombo)
            {
                if (clip == null) break;
                anim[clip.Name].Layer = 15;
            }
        }

        if (attackPoint == null || attackPoint.GameObject.IsDestroyed)
        {
            if (!attackPointPrefab.Exists())
            {
                Log.Error("Please assign Attack Point");
                freeze = true;
                return;
            }
            var point = Spawn(attackPointPrefab!, Transform.Position, Transform.Rotation);
            point.Transform.SetParent(Transform);
            attackPoint = point.Transform;
        }

        if (!useMotiongraph) hurt = GetComponent<PlayerAnimationC>()?.hurt;
        if (aimingType == AimType.Raycast && follow != null) follow.lockOn = true;

        var minimap = World.FindWithTag(Tags.Minimap)?.GetComponent<MinimapOnOffC>();
        if (minimap != null && minimap.minimapCam.Exists() && minimap.minimapCam!.GetComponent<MinimapCameraC>() is { } minimapCamera)
            minimapCamera.target = Transform;
    }

    /// <summary>The follow camera on <see cref="Maincam"/>, if it has one.</summary>
    public ARPGcameraC? FollowCamera => Maincam != null && !Maincam.GameObject.IsDestroyed ? Maincam.GameObject.GetComponent<ARPGcameraC>() : null;

    private LegacyAnimation? Legacy => mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;

    private Animator? ModelAnimator => mainModel.Exists() ? mainModel!.GetComponent<Animator>() : null;

    private float Now => (float)Time.Time;

    protected override void Frame()
    {
        if (freeze || atkDelay || Time.TimeScale == 0 || status != null && status.freeze
            || GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer)
            return;
        float dt = Time.DeltaTime;
        if (flinch)
        {
            controller?.Move(knock * 6 * dt);
            return;
        }
        if (meleefwd && !CloseToLock()) controller?.Move(Transform.Forward * 5 * dt);

        if (aimingType == AimType.Raycast) Aiming();
        else if (attackPoint != null && FollowCamera is { } cam) attackPoint.Rotation = cam.aim;

        var input = World.Input;
        if (!isCasting && !input.GetButton("Fire1") && FollowCamera is { holdBody: true } held) held.holdBody = false;
        if (input.GetButton("Fire1") && Now > nextFire && !isCasting)
        {
            if (Now - nextFire > ComboResetSeconds) c = 0;
            if (attackCombo.Length > 0)
            {
                conCombo += 1;
                StartRoutine(AttackCombo());
            }
        }

        if (input.GetButtonDown("Fire2") && Now > nextFire && !isCasting && SlotReady(skillEquip) && !(status != null && status.silence))
            StartRoutine(MagicSkill(skillEquip));

        if (!isCasting)
        {
            if (ControlBindings.Down(World, ControlActions.HeroSkill1)) Select(0);
            if (ControlBindings.Down(World, ControlActions.HeroSkill2)) Select(1);
            if (ControlBindings.Down(World, ControlActions.HeroSkill3)) Select(2);
        }
    }

    private bool SlotReady(int slot) => slot >= 0 && slot < skill.Length && skill[slot] != null && skill[slot].skillPrefab.Exists();

    private void Select(int slot)
    {
        if (SlotReady(slot)) skillEquip = slot;
    }

    /// <summary>Turns the attack point toward what lies under the screen centre, or along the camera without a hit.</summary>
    public void Aiming()
    {
        if (attackPoint == null || Maincam == null || Maincam.GameObject.IsDestroyed) return;
        var camera = Maincam.GameObject.GetComponent<Camera>();
        if (camera == null)
        {
            attackPoint.Rotation = Maincam.Rotation;
            return;
        }
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (RaycastPastSelf(ray.Origin, ray.Direction, out var point)) attackPoint.LookAt(point);
        else attackPoint.Rotation = Maincam.Rotation;
    }

    // The hero stands in the line of sight behind the shoulder; aiming at his own back would shoot himself.
    private bool RaycastPastSelf(Vector3 origin, Vector3 direction, out Vector3 point)
    {
        for (int tries = 0; tries < 4; tries++)
        {
            if (!World.Physics.Raycast(origin, direction, out var hit))
                break;
            if (!hit.Transform.IsChildOf(Transform))
            {
                point = hit.Point;
                return true;
            }
            // From just inside the own collider, which a ray then skips.
            origin = hit.Point + direction * 0.01f;
        }
        point = default;
        return false;
    }

    public IEnumerator AttackCombo()
    {
        if (c >= attackCombo.Length) c = 0;
        var entry = attackCombo.Length > 0 ? attackCombo[c] : null;
        if (entry == null)
        {
            Log.Error("Please assign attack animation in Attack Combo");
            // The request is dropped with the swing, so held "Fire1" cannot pile up a burst for later.
            conCombo -= 1;
            yield break;
        }
        if (status != null)
        {
            str = status.addAtk;
            matk = status.addMatk;
        }
        isCasting = true;

        switch (whileAttack)
        {
            case whileAtk.MeleeFwd:
                SetControl(false);
                StartRoutine(MeleeDash());
                break;
            case whileAtk.Immobile:
                SetControl(false);
                break;
        }

        if (c < sound.attackComboVoice.Length && sound.attackComboVoice[c] is { } voice)
            GetComponent<AudioSource>()?.PlayOneShot(voice);

        while (true)
        {
            if (conCombo <= 0)
            {
                isCasting = false;
                ReleaseLock();
                SetControl(true);
                yield break;
            }
            // The inventory may hand over a shorter combo between two swings.
            if (c >= attackCombo.Length) c = 0;
            TurnToLock();
            var swing = attackCombo.Length > 0 ? attackCombo[c] : null;
            float rest = 0;
            if (swing != null)
            {
                if (useMotiongraph)
                {
                    GetComponent<PlayerMotiongraphAnimationC>()?.AttackAnimation(swing.Name);
                    rest = (ModelAnimator?.CurrentClipLength ?? 0) - 0.3f;
                }
                else if (Legacy is { } anim)
                {
                    anim[swing.Name].Speed = attackAnimationSpeed;
                    anim.PlayQueuedNow(swing.Name);
                    rest = swing.Length;
                }
            }

            yield return new WaitForSeconds(atkDelay1);

            c += 1;
            nextFire = Now + attackSpeed;
            // The foe may have stepped aside during the wind-up.
            if (lockTarget.Exists()) FaceOnGround(lockTarget!.Transform.Position);
            SpawnCarrier(attackPrefab, out var carrier);
            conCombo -= 1;
            if (carrier != null && status != null && status.hiddenStatus.drainTouch > 0)
                carrier.drainHp += status.hiddenStatus.drainTouch;

            if (c < attackCombo.Length)
            {
                yield return new WaitForSeconds(attackSpeed);
            }
            else
            {
                c = 0;
                atkDelay = true;
                // No cast can start during the rest either: the slots show it.
                castStart = Now;
                castEnd = Now + MathF.Max(0, rest);
                yield return new WaitForSeconds(MathF.Max(0, rest));
                atkDelay = false;
            }
        }
    }

    // A swing turns to the nearest foe in a small cone ahead of the camera, and the camera leaves the body to it.
    private void TurnToLock()
    {
        lockTarget = null;
        if (!(softLockRange > 0) || Maincam == null || Maincam.GameObject.IsDestroyed) return;
        lockTarget = SoftLock.Pick(World, Transform.Position, Maincam.Forward, softLockRange, softLockAngle);
        if (lockTarget == null)
        {
            if (FollowCamera is { } free) free.holdBody = false;
            return;
        }
        FaceOnGround(lockTarget.Transform.Position);
        if (FollowCamera is { } cam) cam.holdBody = true;
    }

    // The body stays turned between the swings of a held combo; Frame hands it back once the button is up.
    private void ReleaseLock() => lockTarget = null;

    private bool CloseToLock() =>
        lockTarget.Exists() && MathUtil.GroundDistance(Transform.Position, lockTarget!.Transform.Position) < lungeStopDistance;

    private void FaceOnGround(Vector3 point)
    {
        var to = point - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f) return;
        Transform.Rotation = MathUtil.FromEuler(0, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0);
        if (attackPoint != null && !attackPoint.GameObject.IsDestroyed) attackPoint.Rotation = Transform.Rotation;
    }

    private void SpawnCarrier(GameObject? template, out BulletStatusC? carrier)
    {
        carrier = null;
        if (!template.Exists() || attackPoint == null || attackPoint.GameObject.IsDestroyed) return;
        var copy = Spawn(template!, attackPoint.Position, attackPoint.Rotation);
        carrier = copy.GetComponent<BulletStatusC>();
        carrier?.Setting(str, matk, Tags.Player, GameObject);
    }

    public IEnumerator MeleeDash()
    {
        meleefwd = true;
        yield return new WaitForSeconds(0.2f);
        meleefwd = false;
    }

    /// <summary>The mana a slot's cast costs after the equipment's reduction (integer percent, truncated).</summary>
    public int CastCost(int skillID)
    {
        if (skillID < 0 || skillID >= skill.Length || skill[skillID] == null) return 0;
        int cost = skill[skillID].manaCost;
        int reduce = status?.hiddenStatus.mpReduce ?? 0;
        if (reduce > 0) cost = Math.Max(0, 100 - reduce) * cost / 100;
        return cost;
    }

    public IEnumerator MagicSkill(int skillID)
    {
        if (skillID < 0 || skillID >= skill.Length || skill[skillID] == null) yield break;
        var slot = skill[skillID];
        c = 0;
        int cost = CastCost(skillID);
        if (status == null || status.mana < cost)
        {
            if (skillID < manaShortAt.Length) manaShortAt[skillID] = Now;
            yield break;
        }
        if (!string.IsNullOrEmpty(slot.sendMsg)) World.Send(GameObject, slot.sendMsg);
        status.mana -= cost;

        if (slot.skillAnimation == null)
        {
            Log.Error("Please assign skill animation in Skill Animation");
            yield break;
        }
        str = status.addAtk;
        matk = status.addMatk;
        if (status.silence) yield break;

        if (sound.magicCastVoice != null && GetComponent<AudioSource>() is { } source)
        {
            source.Clip = sound.magicCastVoice;
            source.Play();
        }
        isCasting = true;
        switch (slot.whileAttack)
        {
            case whileAtk.MeleeFwd:
                SetControl(false);
                meleefwd = true;
                break;
            case whileAtk.Immobile:
                SetControl(false);
                break;
        }

        if (useMotiongraph)
        {
            GetComponent<PlayerMotiongraphAnimationC>()?.AttackAnimation(slot.skillAnimation.Name);
        }
        else if (Legacy is { } anim)
        {
            anim[slot.skillAnimation.Name].Layer = 16;
            anim.PlayQueuedNow(slot.skillAnimation.Name);
        }

        if (slot.castEffect.Exists())
        {
            castEff = Spawn(slot.castEffect!, Transform.Position, Transform.Rotation);
            castEff.Transform.SetParent(Transform);
        }

        nextFire = Now + slot.skillDelay;
        castStart = Now;
        castEnd = Now + slot.castTime + slot.skillDelay;
        if (FollowCamera is { } cam) cam.lockOn = true;
        yield return new WaitForSeconds(slot.castTime);

        if (aimingType == AimType.Normal && FollowCamera is { } cam2) cam2.lockOn = false;
        if (castEff.Exists()) Destroy(castEff);
        castEff = null;
        SpawnCarrier(slot.skillPrefab, out _);

        yield return new WaitForSeconds(slot.skillDelay);
        meleefwd = false;
        isCasting = false;
        SetControl(true);
    }

    /// <summary>Hit by a carrier that knocks back: slide along <paramref name="dir"/> for 0.2 s.</summary>
    public void Flinch(Vector3 dir)
    {
        if (sound.hurtVoice != null && status != null && status.health >= 1)
            GetComponent<AudioSource>()?.PlayOneShot(sound.hurtVoice);
        if (GlobalConditionC.freezePlayer) return;
        knock = dir;
        StartRoutine(KnockBack());
        if (!useMotiongraph && hurt != null) Legacy?.PlayQueuedNow(hurt.Name);
        SetControl(true);
    }

    public IEnumerator KnockBack()
    {
        flinch = true;
        yield return new WaitForSeconds(0.2f);
        flinch = false;
    }

    /// <summary>The inventory's movement rule of the weapon: 2 walk free, 1 immobile, anything else lunge.</summary>
    public void WhileAttackSet(int watk) => whileAttack = watk switch
    {
        2 => whileAtk.WalkFree,
        1 => whileAtk.Immobile,
        _ => whileAtk.MeleeFwd,
    };

    private void SetControl(bool on)
    {
        if (motor != null) motor.canControl = on;
    }

    /// <summary>Side of a skill slot on the desktop slot bar, in reference units.</summary>
    public const int SlotSize = 64;

    /// <summary>Seconds the red flash of a cast refused for want of mana lasts.</summary>
    public const float ManaFlashSeconds = 0.6f;

    public static readonly Color SlotBack = new(0.06f, 0.07f, 0.1f, 0.78f);
    public static readonly Color SlotPicked = new(1f, 0.82f, 0.3f, 1f);
    public static readonly Color SlotCooling = new(0f, 0f, 0f, 0.62f);
    public static readonly Color SlotNoMana = new(0.95f, 0.12f, 0.08f, 1f);

    private float castStart, castEnd;
    private readonly float[] manaShortAt = { -100f, -100f, -100f };

    /// <summary>What is left of the time no cast can start (a cast and its recovery, or the rest after a combo), 1 at its start down to 0 ready; all slots share it.</summary>
    public float CooldownLeft => castEnd > castStart && Now < castEnd ? (castEnd - Now) / (castEnd - castStart) : 0f;

    /// <summary>How strong a slot's "not enough mana" flash is now, 1 at the refusal fading to 0.</summary>
    public float ManaFlash(int slot) =>
        slot >= 0 && slot < manaShortAt.Length ? Math.Clamp(1 - (Now - manaShortAt[slot]) / ManaFlashSeconds, 0f, 1f) : 0f;

    /// <summary>Where slot <paramref name="slot"/> stands on a GUI of this size: a row in the bottom-right corner.</summary>
    public static Rect SlotRect(int slot, int guiWidth, int guiHeight) =>
        new(guiWidth - 24 - (3 - slot) * SlotSize - (2 - slot) * 10, guiHeight - 24 - SlotSize, SlotSize, SlotSize);

    private static readonly GuiStyle KeyStyle = new() { FontSize = 16, Bold = true, TextColor = new Color(1f, 0.95f, 0.8f) };
    private static readonly GuiStyle CostStyle = new() { FontSize = 15, Bold = true, Alignment = GuiAlignment.LowerRight, TextColor = new Color(0.55f, 0.75f, 1f) };
    private static readonly GuiStyle CostShortStyle = new() { FontSize = 15, Bold = true, Alignment = GuiAlignment.LowerRight, TextColor = new Color(1f, 0.35f, 0.3f) };
    private static readonly GuiStyle NameStyle = new() { FontSize = 15, Bold = true, Alignment = GuiAlignment.LowerRight, TextColor = new Color(1f, 0.92f, 0.7f) };
    private static readonly string[] SlotKeys = { "1", "2", "3" };
    private readonly string?[] costTexts = new string?[3];
    private readonly int[] costShown = { -1, -1, -1 };

    protected override void OnGui(GuiContext gui)
    {
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        // A window is up while the time stands still: the crosshair would sit on it.
        bool windowUp = Time.TimeScale == 0;
        if (!windowUp && aimingType == AimType.Normal) gui.Picture(new Rect(w / 2 - 16, h / 2 - 90, aimIconSize, aimIconSize), aimIcon);
        else if (!windowUp) gui.Picture(new Rect(w / 2 - 20, h / 2 - 20, 40, 40), aimIcon);

        // The desktop slot bar: each slot with its key, its cost, the shared cool-down sweep, the picked one framed
        // and a red flash when a cast is refused for want of mana.
        float cooling = CooldownLeft;
        for (int i = 0; i < 3 && i < skill.Length; i++) SlotBox(gui, i, SlotRect(i, w, h), cooling);
        if (skillEquip < skill.Length && SlotReady(skillEquip))
        {
            var first = SlotRect(0, w, h);
            gui.Label(new Rect(first.X - 200, first.Y - 26, 200 + 3 * SlotSize + 20, 22), Language.Strings.Shown(World, skill[skillEquip].skillName), NameStyle);
        }

        if (status == null) return;
        if (status.brave) gui.Picture(new Rect(30, 200, 60, 60), braveIcon);
        if (status.barrier) gui.Picture(new Rect(30, 260, 60, 60), barrierIcon);
        if (status.faith) gui.Picture(new Rect(30, 320, 60, 60), faithIcon);
        if (status.mbarrier) gui.Picture(new Rect(30, 380, 60, 60), magicBarrierIcon);
    }

    private void SlotBox(GuiContext gui, int slot, Rect r, float cooling)
    {
        if (!SlotReady(slot)) return;
        var s = skill[slot];
        if (slot == skillEquip) gui.Fill(new Rect(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8), SlotPicked, 1);
        gui.Fill(r, SlotBack, 1);
        if (s.icon != null) gui.Picture(new Rect(r.X + 6, r.Y + 6, r.Width - 12, r.Height - 12), s.icon);
        if (cooling > 0) gui.Fill(r, SlotCooling, cooling, FillMethod.Radial);
        float flash = ManaFlash(slot);
        if (flash > 0) gui.Fill(r, SlotNoMana with { A = 0.7f * flash }, 1);
        gui.Label(new Rect(r.X + 4, r.Y + 2, 20, 20), SlotKeys[slot], KeyStyle);
        int cost = CastCost(slot);
        // PERF: the cost's text is made again only when the cost changes, not every pass.
        if (cost != costShown[slot])
        {
            costShown[slot] = cost;
            costTexts[slot] = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        bool short_ = status != null && status.mana < cost;
        gui.Label(new Rect(r.X, r.Y, r.Width - 4, r.Height - 2), costTexts[slot]!, short_ ? CostShortStyle : CostStyle);
    }

}
