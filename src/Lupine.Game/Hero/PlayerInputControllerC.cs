/*
 * Turns input into the motor's direction, jump flag and speed, and moves the hero directly during
 * rolls and double-jump pushes. Frame is a chain of early returns, so its order sets priority:
 * freeze, pause, roll, end of sprint, air push, then normal movement and the start of a sprint.
 * Three routines supply the timing through shared flags: DodgeRoll holds dodging, DoubleJumping
 * holds airJump, and Dasher drains stamina while sprint is set. MoverHit ends the airtime on
 * landing, which allows the next double jump.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Gui;
using Lupine.Engine.Input;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.WorldEvents;
using Lupine.Game.Settings;

namespace Lupine.Game.Hero;

/// <summary>
/// Reads the named input for the action-RPG hero and feeds the character motor; adds sprinting on a stamina pool,
/// double-tap dodge rolls in four directions and a double jump, and draws the stamina bar.
/// </summary>
public sealed class PlayerInputControllerC : Behaviour
{
    /// <summary>Rolls and their clips (animator state names in animator mode).</summary>
    public sealed class DodgeSetting
    {
        public bool canDodgeRoll;
        public int staminaUse = 25;
        public AnimationClip? dodgeForward;
        public AnimationClip? dodgeLeft;
        public AnimationClip? dodgeRight;
        public AnimationClip? dodgeBack;
    }

    /// <summary>Stamina a roll needs before it may start, whatever a roll spends.</summary>
    public const float DodgeThreshold = 25f;

    /// <summary>Units per second a roll or a double-jump push covers.</summary>
    public const float DodgeSpeed = 8f;

    public float walkSpeed = 6f;
    public float sprintSpeed = 12f;
    public bool canSprint = true;
    public bool dodging;
    public Texture? staminaGauge;
    public Texture? staminaBorder;
    public float maxStamina = 100f;
    public float stamina = 100f;
    public bool doubleJump;
    public DodgeSetting dodgeRollSetting = new();

    private GameObject? mainModel;
    private bool sprint;
    private bool recover;
    /// <summary>
    /// Seconds of rest before the first point comes back.
    /// </summary>
    private float staminaRecover = 1.4f;
    /// <summary>
    /// Seconds between the points a sprint drains: at 0.04 a pool of 100 lasts about four seconds.
    /// </summary>
    private float useStamina = 0.04f;
    // Far in the past: a lone first press just after the game starts must not read as the second of a double tap.
    private float lastTime = -100f;
    private float recoverStamina;
    /// <summary>
    /// Roll direction in the hero's own space; Frame turns it to world space each frame, so a roll
    /// follows the hero's facing.
    /// </summary>
    private Vector3 dir = Vector3.UnitZ;
    /// <summary>
    /// Set only for the 0.25 s push, while airMove stays set until MoverHit sees a landing.
    /// </summary>
    private bool airJump;
    private bool airMove;
    private bool useMotiongraph;
    private CharacterMotorC? motor;
    private CharacterMover? controller;
    private StatusC? status;

    /// <summary>Sprinting now (read by the animation and the HUD).</summary>
    public bool Sprinting => sprint;

    /// <summary>Stamina is refilling after use.</summary>
    public bool Recovering => recover;

    /// <summary>A double jump was used in this airtime.</summary>
    public bool AirMove => airMove;

    protected override void Started()
    {
        motor = GetComponent<CharacterMotorC>();
        controller = GetComponent<CharacterMover>();
        status = GetComponent<StatusC>();
        stamina = maxStamina;
        if (!mainModel.Exists() && status != null) mainModel = status.mainModel;
        // Copied once, so the animation component's Started must have set the flag before this
        // runs for its choice to count here.
        useMotiongraph = GetComponent<AttackTriggerC>()?.useMotiongraph ?? false;
    }

    protected override void Frame()
    {
        var input = World.Input;
        float dt = Time.DeltaTime;

        // Placed ahead of the freeze check, so stamina keeps refilling while the hero is frozen.
        if (recover && !sprint && !dodging) StaminaRecovery();

        if (status != null && status.freeze || GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer)
        {
            // Cleared because the motor's field would otherwise still hold the direction from the
            // last free frame.
            if (motor != null) motor.inputMoveDirection = Vector3.Zero;
            return;
        }
        if (Time.TimeScale == 0) return;

        if (dodging)
        {
            // The motor's control is off during a roll, so the mover is driven here: 8 units a
            // second for 0.5 s, about 4 units.
            controller?.Move(Transform.TransformDirection(dir) * DodgeSpeed * dt);
            return;
        }

        bool grounded = controller != null && controller.IsGrounded;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");
        if (dodgeRollSetting.canDodgeRoll) DetectDodge(input, grounded, h, v);

        if (sprint && (v < 0.02f || stamina <= 0 || input.GetButtonDown("Fire1") || ControlBindings.Up(World, ControlActions.HeroSprint)))
        {
            sprint = false;
            recover = true;
            SetMotorSpeed(walkSpeed);
            // Restarts the full 1.4 s rest before any refill.
            recoverStamina = 0;
        }

        // At 8 units a second for 0.25 s the push lifts the hero about 2 units; full sideways
        // input adds 4 units a second.
        if (airJump)
        {
            // The double-jump push: 8 units per second upward plus steering.
            controller?.Move(Transform.TransformDirection(new Vector3(h, 2, v)) * 4 * dt);
            return;
        }

        // Needs the motor to be off the ground already, so the press that starts an ordinary jump
        // does not count.
        if (input.GetButtonDown("Jump") && motor != null && !motor.grounded && (doubleJump || status != null && status.hiddenStatus.doubleJump))
            StartRoutine(DoubleJumping());

        var wanted = new Vector3(h, 0, v);
        if (wanted != Vector3.Zero)
        {
            // A quadratic response curve: fine control near the centre of a stick.
            float length = MathF.Min(1f, wanted.Length());
            // Half tilt gives 0.25 and full tilt 1; a diagonal of (1, 1) has length 1.41 and is
            // capped at 1. The zero check above keeps this from dividing by zero.
            wanted = wanted / wanted.Length() * (length * length);
        }
        if (motor != null)
        {
            motor.inputMoveDirection = Vector3.Transform(wanted, Transform.Rotation);
            motor.inputJump = input.GetButton("Jump");
        }

        if (sprint)
        {
            SetMotorSpeed(sprintSpeed);
            return;
        }

        // Ground contact is needed to start a sprint but is not among the conditions that end one,
        // so a sprint carries on through a jump.
        if (ControlBindings.Held(World, ControlActions.HeroSprint) && v > 0 && grounded && canSprint && stamina > 0)
        {
            sprint = true;
            StartRoutine(Dasher());
        }
    }

    /// <summary>
    /// A second press rolls only inside a time window: 0.1 to 0.4 s forward or back, 0.15 to 0.3 s
    /// sideways. Two forward presses 0.25 s apart roll; 0.05 s apart they do not. Vertical taps
    /// need h at exactly 0, and sideways taps need the Vertical button up.
    /// </summary>
    private void DetectDodge(InputSystem input, bool grounded, float h, float v)
    {
        float now = (float)Time.Time;
        float since = now - lastTime;
        if (input.GetButtonDown("Vertical") && v > 0 && grounded && h == 0)
            Tap(since < 0.4f && since > 0.1f && v > 0.03f, Vector3.UnitZ, dodgeRollSetting.dodgeForward, now);
        else if (input.GetButtonDown("Vertical") && v < 0 && grounded && h == 0)
            Tap(since < 0.4f && since > 0.1f && v < -0.03f, -Vector3.UnitZ, dodgeRollSetting.dodgeBack, now);
        else if (input.GetButtonDown("Horizontal") && h < 0 && grounded && !input.GetButton("Vertical"))
            Tap(since < 0.3f && since > 0.15f && h < -0.03f, -Vector3.UnitX, dodgeRollSetting.dodgeLeft, now);
        else if (input.GetButtonDown("Horizontal") && h > 0 && grounded && !input.GetButton("Vertical"))
            Tap(since < 0.3f && since > 0.15f && h > 0.03f, Vector3.UnitX, dodgeRollSetting.dodgeRight, now);
    }

    // Every press restarts the one double-tap window all four directions share.
    private void Tap(bool doubleTap, Vector3 direction, AnimationClip? clip, float now)
    {
        lastTime = now;
        if (!doubleTap) return;
        dir = direction;
        StartRoutine(DodgeRoll(clip));
    }

    private void SetMotorSpeed(float speed)
    {
        if (motor == null) return;
        motor.movement.maxForwardSpeed = speed;
        motor.movement.maxSidewaysSpeed = speed;
    }

    /// <summary>One regeneration tick: after the rest, one point per 0.02 s accumulated, at most one a frame.</summary>
    public void StaminaRecovery()
    {
        if (recoverStamina < staminaRecover)
        {
            recoverStamina += Time.DeltaTime;
            return;
        }
        stamina += 1;
        if (stamina >= maxStamina)
        {
            stamina = maxStamina;
            recover = false;
            recoverStamina = 0;
        }
        else
        {
            // Leaves 0.02 s to wait for the next point. At 60 frames a second two frames add up
            // past 1.4 and the third pays out, about 20 points a second.
            recoverStamina = staminaRecover - 0.02f;
        }
    }

    public IEnumerator DoubleJumping()
    {
        // One double jump per airtime: airMove outlasts this routine.
        if (airMove) yield break;
        airJump = true;
        airMove = true;
        if (!useMotiongraph) GetComponent<PlayerAnimationC>()?.DoubleJumpAnimation();
        // Gravity is held off so that it does not work against the push Frame applies while
        // airJump is set.
        if (motor != null) motor.freezeGravity = true;
        yield return new WaitForSeconds(0.25f);
        if (motor != null) motor.freezeGravity = false;
        airJump = false;
    }

    public IEnumerator Dasher()
    {
        while (sprint)
        {
            yield return new WaitForSeconds(useStamina);
            // Stops at 0, where Frame ends the sprint and with it this loop.
            stamina = MathF.Max(0, stamina - 1);
        }
    }

    public IEnumerator DodgeRoll(AnimationClip? anim)
    {
        // Refuses before anything changes, so a failed attempt costs no stamina and leaves the
        // motor alone.
        if (stamina < DodgeThreshold || dodging || motor == null || !motor.canControl) yield break;
        if (anim != null)
        {
            if (useMotiongraph)
            {
                GetComponent<PlayerMotiongraphAnimationC>()?.AttackAnimation(anim.Name);
            }
            else if (mainModel.Exists() && mainModel!.GetComponent<LegacyAnimation>() is { } legacy)
            {
                // Above layers 2 and 5, which PlayerAnimationC gives its jump and hurt clips.
                legacy[anim.Name].Layer = 18;
                legacy.PlayQueuedNow(anim.Name);
            }
        }
        dodging = true;
        stamina -= dodgeRollSetting.staminaUse;
        if (status != null) status.dodge = true;
        motor.canControl = false;
        yield return new WaitForSeconds(0.5f);
        if (status != null) status.dodge = false;
        recover = true;
        motor.canControl = true;
        dodging = false;
        // Holds back the refill for the full rest, counted from the end of the roll.
        recoverStamina = 0;
    }

    protected override void MoverHit(MoverHitInfo hit)
    {
        if (!airMove || controller == null) return;
        // Height of the centre of the capsule's lower cap. With position 0, centre 1, height 2 and
        // radius 0.5 it is 0.5, so an upward-facing contact at 0.1 lands, while a wall or a
        // contact higher up does not.
        float lowerSphere = Transform.Position.Y + controller.Center.Y - controller.Height * 0.5f + controller.Radius;
        if (hit.Normal.Y <= 0.01f || hit.Point.Y > lowerSphere) return;
        airMove = false;
        if (motor != null) motor.freezeGravity = false;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!sprint && !recover && !dodging) return;
        int w = gui.ScreenWidth, hgt = gui.ScreenHeight;
        // The full 300-pixel gauge is centred, and the border reaches 3 pixels past it on each
        // side.
        gui.Picture(new Rect(w / 2 - 150, hgt - 120, StaminaBarWidth(stamina, maxStamina), 10), staminaGauge);
        gui.Picture(new Rect(w / 2 - 153, hgt - 123, 306, 16), staminaBorder);
    }

    /// <summary>Gauge width in pixels: 300 when full; 0 for an empty or unset pool rather than NaN or infinity.</summary>
    public static float StaminaBarWidth(float stamina, float maxStamina)
    {
        // Written as a negation so that NaN is caught too. Otherwise 50 of 200 gives 75 pixels.
        if (!(maxStamina > 0)) return 0;
        float width = stamina * 100 / maxStamina * 3;
        return float.IsFinite(width) ? width : 0;
    }
}
