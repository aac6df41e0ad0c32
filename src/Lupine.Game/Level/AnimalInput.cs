/*
 * Polls the touch rig and drives the `AnimalController` on the same object. Frame only flips the
 * run mode; PhysicsStep does the rest in a fixed order: read the axes, move, start attacks, pass
 * on action and jump, then settle energy. The two steps share `_running`, which low energy also
 * switches off. Rows in `inputs` gate the attacks, action, jump and both speeds, but not movement
 * itself. Each attack holds its own busy flag until its routine clears it.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine.Animals;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Combat;
using Lupine.Game.Settings;

namespace Lupine.Game.Level;

/// <summary>
/// Turns the touch rig's input into the animal's commands every physics step (move, trot or run, jump, action,
/// bite, special attack) and spends and refills the wolf's energy (its status mana) while it trots and runs.
/// </summary>
public sealed class AnimalInput : Behaviour
{
    /// <summary>
    /// The two gains and the run cost are amounts per physics step, not per second, so changing the
    /// step rate changes how fast energy moves.
    /// </summary>
    public const float TrotEnergyGain = 0.04f;
    public const float StandEnergyGain = 0.035f;
    public const float RunEnergyCost = 0.025f;
    public const float LowEnergy = 5f;
    /// <summary>
    /// Seconds: the attack signal lasts 0.1, then the cooldown adds 1, so the same attack can start
    /// again after about 1.1.
    /// </summary>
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

    public float h;
    public float v;
    public bool _running;
    public bool isAttacking;
    public bool isAttacking2;

    private TouchInput? touch;
    private Attack? attack;
    private StatusC? status;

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
        // Only the first active row with the name counts, ignoring case: if its button is up the
        // answer is false, even if a later row of that name is held. A row without a binding uses
        // its own name as the button.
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
        // One flip per frame, even when the Run button and the key go down together.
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
            // The flag is already set, so a refused special attack still waits out the full
            // cooldown; only the attack signal depends on the result.
            bool fired = attack != null && attack.PowerAttack();
            character?.SetAttack(fired);
            StartRoutine(AttackPulseRoutine(second: true));
        }
        // Sent on every step so that a release reaches the character too. While the row is
        // inactive nothing is sent, and the last value stands.
        if (isActive("Action")) character?.SetAction(Held(rig, "Action"));
        if (isActive("Jump")) character?.SetJump(Held(rig, "Jump"));

        Energy(rig);
        // Runs after Energy: mana of 5.01 drops to 4.985 in a running step, which ends the run
        // here, and the next step can trot.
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
        if (m_Cam != null && !m_Cam.GameObject.IsDestroyed)
        {
            var forward = m_Cam.Forward;
            // A near-zero forward cannot be normalized, so the world's Z axis stands in. The
            // camera's pitch is kept in the vector.
            m_CamForward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        character.Move(m_Move, true);
    }

    private void Energy(TouchInput? rig)
    {
        if (character == null) return;
        // Trotting refills energy whether or not the animal moves. If the current mode's row is
        // inactive, neither branch runs: trot, run and energy stay as they were.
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
            // Read from the rig rather than from `v`, so the 1 forced by `alwaysForward` spends no
            // energy.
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
        // Looks the rig up again once it is missing or destroyed; callers must still accept null.
        if (touch == null || touch.IsDestroyed) touch = TouchInput.Find(World);
        return touch;
    }

    private static float Axis(TouchInput? rig, string name) => rig?.GetAxis(name) ?? 0f;
    private static bool Down(TouchInput? rig, string name) => rig != null && rig.GetButtonDown(name);
    private static bool Held(TouchInput? rig, string name) => rig != null && rig.GetButton(name);
}
