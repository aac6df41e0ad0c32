using System.Collections;
using System.Numerics;
using Lupine.Game.Level.Wolf;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Settings;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// Turns the touch rig's input into the animal's commands every physics step (move, trot or run, jump, action,
/// bite, special attack) and spends and refills the wolf's energy (its status mana) while it trots and runs.
/// </summary>
public sealed class AnimalInput : Behaviour
{
    public const float TrotEnergyGain = 0.04f;
    public const float StandEnergyGain = 0.035f;
    public const float RunEnergyCost = 0.025f;
    public const float LowEnergy = 5f;
    public const float AttackPulse = 0.1f;
    public const float AttackCooldown = 1f;

    public AnimalController? character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;

    /// <summary>The named inputs the game switches on and off ("Attack1", "Action", "Jump", "Speed2", "Speed3").</summary>
    public List<AnimalInputRow> inputs = new();

    public bool cameraBaseInput;
    public bool alwaysForward;

    /// <summary>
    /// Degrees per second the heading turns with a turn key held (or the stick pushed fully aside); a stick pushed
    /// part way turns by the square of its tilt, for fine aim.
    /// </summary>
    public float turnRate = 130f;

    /// <summary>A turn starts at this share of <see cref="turnRate"/> and reaches the full rate after <see cref="turnRampSeconds"/>: a tap nudges.</summary>
    public float turnStartShare = 0.4f;

    public float turnRampSeconds = 0.35f;

    public float h;
    public float v;
    public bool _running;
    public bool isAttacking;
    public bool isAttacking2;

    private TouchInput? touch;
    private Attack? attack;
    private StatusC? status;
    private IFreeLookCamera? steerRig;
    private float turnHeld;

    protected override void Created()
    {
        character = GetComponent<AnimalController>();
    }

    protected override void Started()
    {
        var cam = World.MainCamera;
        if (cam != null) m_Cam = cam.Transform;
        touch = TouchInput.Find(World);
        attack = GetComponent<Attack>();
        status = GetComponent<StatusC>();
    }

    // ---- the input table ----

    public void EnableInput(string inputName, bool value) => inputs.SetActive(inputName, value);

    /// <summary>The reading of the first active row of that name: its binding held on the touch rig; false if none.</summary>
    public bool GetInput(string name)
    {
        foreach (var row in inputs)
        {
            if (row == null || !row.active || !string.Equals(row.name, name, StringComparison.OrdinalIgnoreCase)) continue;
            string button = string.IsNullOrEmpty(row.binding) ? row.name : row.binding;
            return Rig() is { } rig && rig.ButtonKeys.ContainsKey(button) && rig.GetButton(button);
        }
        return false;
    }

    public bool isActive(string name) => inputs.IsActive(name);

    // ---- steps ----

    protected override void Frame()
    {
        var rig = Rig();
        // Shift toggles on its press (held, it would flip the mode every frame), and only while the touch rig
        // answers, so nothing acts behind a window.
        bool shift = rig != null && rig.IsLive && ControlBindings.Down(World, ControlActions.WolfRunToggle);
        if ((rig != null && rig.GetButtonDown("Run")) || shift) _running = !_running;
    }

    protected override void PhysicsStep()
    {
        var rig = Rig();
        h = Axis(rig, "Horizontal");
        v = alwaysForward ? 1f : Axis(rig, "Vertical");

        Move();

        if (isActive("Attack1") && !isAttacking && Down(rig, "Fire2"))
        {
            character?.SetAttack(true);
            StartRoutine(AttackPulseRoutine(second: false));
            isAttacking = true;
            Log.Info("attacking");
            attack?.StartAttack();
        }
        if (isActive("Attack1") && !isAttacking2 && Down(rig, "Super"))
        {
            isAttacking2 = true;
            bool fired = attack != null && attack.PowerAttack();
            character?.SetAttack(fired);
            StartRoutine(AttackPulseRoutine(second: true));
        }
        if (isActive("Action")) character?.SetAction(Held(rig, "Action"));
        if (isActive("Jump")) character?.SetJump(Held(rig, "Jump"));

        Energy(rig);
        if (status != null && status.mana < LowEnergy) _running = false;
    }

    private void Move()
    {
        if (character == null) return;
        if (!cameraBaseInput)
        {
            character.Move(new Vector3(h, 0, v), false);
            return;
        }
        if (SteerRig() is { } rig && rig.Heading is not null)
        {
            Steer(rig);
            return;
        }
        if (m_Cam != null && !m_Cam.GameObject.IsDestroyed)
        {
            var forward = m_Cam.Forward;
            m_CamForward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        character.Move(m_Move, true);
    }

    /// <summary>
    /// Forward and back run along the rig's heading; left and right turn that heading (and the view with it). The
    /// heading is the view's straight ahead without its three-quarter offset, so holding forward runs straight.
    /// </summary>
    private void Steer(IFreeLookCamera rig)
    {
        float dt = Time.DeltaTime;
        if (h != 0f)
        {
            turnHeld += dt;
            float ramp = Math.Clamp(turnStartShare + (1f - turnStartShare) * turnHeld / MathF.Max(turnRampSeconds, 1e-3f), 0f, 1f);
            rig.Steer(turnRate * ramp * h * MathF.Abs(h) * dt);
        }
        else
        {
            turnHeld = 0f;
        }
        float yaw = (rig.Heading ?? 0f) * MathUtil.Deg2Rad;
        m_CamForward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        // Turning on the spot: a creeping step along the new heading, so the body faces where it will run.
        float along = v != 0f ? v : h != 0f ? 0.05f : 0f;
        m_Move = m_CamForward * along;
        character!.Move(m_Move, true);
    }

    /// <summary>The camera rig that follows this body, when it takes steering.</summary>
    private IFreeLookCamera? SteerRig()
    {
        if (m_Cam == null || m_Cam.GameObject.IsDestroyed) return null;
        if (steerRig is not Component { IsDestroyed: false } || steerRig.Target != Transform)
            steerRig = m_Cam.GameObject.GetComponentInChildren<IFreeLookCamera>();
        return steerRig != null && steerRig.Target == Transform ? steerRig : null;
    }

    private void Energy(TouchInput? rig)
    {
        if (character == null) return;
        if (!_running && isActive("Speed2"))
        {
            character.SetTrot(true);
            character.SetRun(false);
            if (status != null && status.mana < status.maxMana) status.mana += TrotEnergyGain;
        }
        else if (_running && isActive("Speed3"))
        {
            character.SetRun(true);
            character.SetTrot(false);
            float vertical = Axis(rig, "Vertical"), horizontal = Axis(rig, "Horizontal");
            if (status == null) return;
            if (vertical > 0.5f)
            {
                if (status.mana > LowEnergy) status.mana -= RunEnergyCost;
            }
            else if (vertical == 0f && horizontal == 0f && status.mana < status.maxMana)
            {
                status.mana += StandEnergyGain;
            }
        }
    }

    private IEnumerator AttackPulseRoutine(bool second)
    {
        yield return new WaitForSeconds(AttackPulse);
        character?.SetAttack(false);
        yield return new WaitForSeconds(AttackCooldown);
        if (second) isAttacking2 = false;
        else isAttacking = false;
    }

    private TouchInput? Rig()
    {
        if (touch == null || touch.IsDestroyed) touch = TouchInput.Find(World);
        return touch;
    }

    private static float Axis(TouchInput? rig, string name) => rig?.GetAxis(name) ?? 0f;
    private static bool Down(TouchInput? rig, string name) => rig != null && rig.GetButtonDown(name);
    private static bool Held(TouchInput? rig, string name) => rig != null && rig.GetButton(name);
}
