using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Scenes;

/// <summary>
/// Poses a figure built by <see cref="Field1Models"/> from what its legacy clip player shows: legs and arms swing
/// with the speed over the ground, the legs tuck in the air, and the clip names of swings, casts, rolls and hurts
/// drive their own arm, torso and whole-body motions over the clip's time.
/// </summary>
public sealed class Field1Pose : Behaviour
{
    /// <summary>The object with the clip player and the joints under it.</summary>
    public GameObject? model;

    /// <summary>Full leg swing either side, in degrees.</summary>
    public float legSwing = 38f;

    /// <summary>Stride cycles per metre.</summary>
    public float strideRate = 0.7f;

    private LegacyAnimation? anim;
    private CharacterMover? mover;
    private Transform? pelvis, torso, head, armL, armR, legL, legR, wingL, wingR;
    private readonly Transform?[] legs4 = new Transform?[4];
    private readonly Dictionary<Transform, Quaternion> rest = new();
    private readonly Dictionary<Transform, Vector3> current = new();
    private Vector3 pelvisRest;
    private Vector3 torsoRest;
    private Vector3 last;
    private float phase;
    private float moving;
    private float clock;
    // Only a figure with side or back clips steps aside; the others need not look for them every frame.
    private bool stepClips;

    /// <summary>The action the pose shows now ("swing2", "roll", "hurt" ...), or "" for locomotion alone.</summary>
    public string Action { get; private set; } = "";

    /// <summary>Degrees the right arm is raised forward (the sword arm).</summary>
    public float SwordArmRaise => armR != null && current.TryGetValue(armR, out var e) ? -e.X : 0;

    protected override void Started()
    {
        if (!model.Exists()) model = GameObject;
        anim = model!.GetComponent<LegacyAnimation>();
        mover = GetComponent<CharacterMover>();
        pelvis = Find(Field1Models.Pelvis);
        torso = Find(Field1Models.Torso);
        head = Find(Field1Models.Head);
        armL = Find(Field1Models.ArmL);
        armR = Find(Field1Models.ArmR);
        legL = Find(Field1Models.LegL);
        legR = Find(Field1Models.LegR);
        wingL = Find(Field1Models.WingL);
        wingR = Find(Field1Models.WingR);
        for (int i = 0; i < 4; i++) legs4[i] = Find(Field1Models.Legs4[i]);
        foreach (var t in new[] { pelvis, torso, head, armL, armR, legL, legR, wingL, wingR, legs4[0], legs4[1], legs4[2], legs4[3], model.Transform })
            if (t != null) rest[t] = t.LocalRotation;
        pelvisRest = pelvis?.LocalPosition ?? Vector3.Zero;
        stepClips = anim != null && (anim.GetClip("right") != null || anim.GetClip("left") != null || anim.GetClip("back") != null);
        torsoRest = torso?.LocalPosition ?? Vector3.Zero;
        last = Transform.Position;
    }

    private Transform? Find(string name)
    {
        foreach (var o in model!.SelfAndDescendants())
            if (o.Name == name) return o.Transform;
        return null;
    }

    protected override void AfterFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || model == null) return;
        clock += dt;
        var p = Transform.Position;
        float speed = new Vector2(p.X - last.X, p.Z - last.Z).Length() / dt;
        last = p;
        moving = MathUtil.Lerp(moving, Math.Clamp(speed / 5f, 0f, 1f), 1 - MathF.Exp(-10 * dt));
        phase += MathF.Min(speed, 14f) * strideRate * dt * MathF.Tau;
        bool airborne = mover != null && wingL == null && !mover.IsGrounded;

        var (action, t) = CurrentAction();
        Action = action;
        float k = 1 - MathF.Exp(-20 * dt);
        if (legs4[0] != null)
        {
            PoseBeast(action, t, k);
            return;
        }
        if (wingL != null)
        {
            PoseWings();
            return;
        }
        float swing = MathF.Sin(phase) * legSwing * moving;

        Vector3 legLE = new(swing, 0, 0), legRE = new(-swing, 0, 0);
        Vector3 armLE = new(-swing * 0.7f, 0, -6), armRE = new(swing * 0.7f, 0, 6);
        Vector3 torsoE = new(2 * MathF.Sin(clock * 2f) + 6 * moving, 0, 0), headE = Vector3.Zero, modelE = Vector3.Zero;
        float crouch = MathF.Abs(MathF.Sin(phase)) * 0.05f * moving;
        if (airborne)
        {
            legLE = new(-45, 0, 0);
            legRE = new(-15, 0, 0);
            armLE = new(-40, 0, -35);
            armRE = new(-40, 0, 35);
        }

        if (action == "" && !airborne && stepClips) SideOrBackStep(ref legLE, ref legRE, ref torsoE, ref headE);

        switch (Kind(action))
        {
            case "swing1":
            case "strike":
                // Up over the shoulder, then a cut down across the front.
                armRE = new(t < 0.35f ? MathUtil.Lerp(0, -160, t / 0.35f) : MathUtil.Lerp(-160, -25, (t - 0.35f) / 0.3f), 0, 10);
                torsoE = new(t < 0.35f ? -8 : 14, t < 0.35f ? -15 : 20, 0);
                break;
            case "swing2":
                // A flat sweep from right to left.
                armRE = new(-85, 0, MathUtil.Lerp(70, -30, t / 0.6f));
                torsoE = new(6, MathUtil.Lerp(45, -55, t / 0.6f), 0);
                legLE = new(-20, 0, 0);
                legRE = new(15, 0, 0);
                break;
            case "swing3":
                // Both hands high, then a heavy blow with a crouch.
                float up = t < 0.4f ? t / 0.4f : 1 - (t - 0.4f) / 0.25f;
                armRE = new(MathUtil.Lerp(-20, -175, Math.Clamp(up, 0, 1)), 0, 0);
                armLE = new(MathUtil.Lerp(-20, -165, Math.Clamp(up, 0, 1)), 0, 10);
                torsoE = new(t < 0.4f ? -12 : 22, 0, 0);
                crouch = t < 0.4f ? 0 : 0.18f;
                legLE = new(-30, 0, 0);
                legRE = new(20, 0, 0);
                break;
            case "thrust":
                // Drawn back, then driven straight ahead at shoulder height.
                armRE = new(t < 0.35f ? -60 : -92, 0, t < 0.35f ? 25 : 4);
                torsoE = new(t < 0.35f ? -4 : 10, t < 0.35f ? 20 : -10, 0);
                legLE = new(-25, 0, 0);
                legRE = new(15, 0, 0);
                break;
            case "shoot":
                // The bow arm out ahead, the other drawing the string to the cheek.
                armRE = new(-90, 0, 0);
                armLE = new(-88, 0, t < 0.6f ? MathUtil.Lerp(-10, 35, t / 0.6f) : 35);
                torsoE = new(0, -12, 0);
                break;
            case "cast":
                armRE = new(-105, 0, 18);
                armLE = new(-105, 0, -18);
                torsoE = new(-10, 0, 0);
                headE = new(-12, 0, 0);
                break;
            case "roll":
                float turn = 360 * Math.Clamp(t / 0.9f, 0, 1);
                modelE = action switch
                {
                    "rollBack" => new(-turn, 0, 0),
                    "rollLeft" => new(0, 0, turn),
                    "rollRight" => new(0, 0, -turn),
                    _ => new(turn, 0, 0),
                };
                legLE = legRE = new(-95, 0, 0);
                armLE = new(-70, 0, -20);
                armRE = new(-70, 0, 20);
                torsoE = new(30, 0, 0);
                crouch = 0.35f;
                break;
            case "hurt":
                torsoE = new(-22, 0, 0);
                headE = new(-18, 0, 0);
                armLE = new(-30, 0, -40);
                armRE = new(-30, 0, 40);
                break;
            case "jumpUp":
                legLE = new(-60, 0, 0);
                legRE = new(-30, 0, 0);
                break;
            case "ride":
                // Astride: legs spread round the mount's back, hands forward on the reins.
                legLE = new(-25, 0, -38);
                legRE = new(-25, 0, 38);
                armLE = new(-50, 0, -8);
                armRE = new(-50, 0, 8);
                torsoE = new(8 + 4 * MathF.Sin(clock * 9f) * moving, 0, 0);
                crouch = 0;
                break;
            case "swim":
                // Forward strokes lie flat; treading water stays upright with slow sweeps.
                bool stroking = action != "swim idle";
                float kick = MathF.Sin(clock * (stroking ? 9f : 4f)) * (stroking ? 25f : 12f);
                legLE = new(kick, 0, -6);
                legRE = new(-kick, 0, 6);
                float stroke = clock * (stroking ? 5f : 2.5f);
                armLE = stroking ? new(-90 + 80 * MathF.Sin(stroke), 0, -15) : new(-20, 0, -70 + 15 * MathF.Sin(stroke));
                armRE = stroking ? new(-90 - 80 * MathF.Sin(stroke), 0, 15) : new(-20, 0, 70 - 15 * MathF.Sin(stroke));
                modelE = new(stroking ? 70 : 12, 0, 0);
                torsoE = Vector3.Zero;
                crouch = 0;
                break;
        }

        Apply(legL, legLE, k);
        Apply(legR, legRE, k);
        Apply(armL, armLE, k);
        Apply(armR, armRE, k);
        Apply(torso, torsoE, k);
        Apply(head, headE, k);
        // The roll turns the whole figure at once: a smoothed full turn would lag and unwind.
        Apply(model.Transform, modelE, 1);
        if (pelvis != null) pelvis.LocalPosition = pelvisRest - new Vector3(0, crouch, 0);
        // A roll turns about the body's middle, not the feet.
        if (Kind(action) is "roll" or "swim")
        {
            var centre = new Vector3(0, 0.55f, 0);
            model.Transform.LocalPosition = centre - Vector3.Transform(centre, MathUtil.FromEuler(modelE));
        }
        else model.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>How much of the side-step pose shows: +1 stepping right, −1 left (the "right" and "left" clips' weights).</summary>
    public float SideStep { get; private set; }

    /// <summary>How much of the walking-backwards pose shows (the "back" clip's weight).</summary>
    public float BackStep { get; private set; }

    // The side clips step sideways (the leading leg reaching out, the other closing up, the body leaning into the
    // step); the back clip walks with a short stride and the body leaning back.
    private void SideOrBackStep(ref Vector3 legLE, ref Vector3 legRE, ref Vector3 torsoE, ref Vector3 headE)
    {
        float right = 0, left = 0, back = 0;
        if (anim != null)
            foreach (var st in anim.PlayingStates)
            {
                if (st.Name == "right") right = st.Weight;
                else if (st.Name == "left") left = st.Weight;
                else if (st.Name == "back") back = st.Weight;
            }
        SideStep = right - left;
        BackStep = back;
        float side = Math.Clamp(SideStep, -1, 1), a = MathF.Abs(side);
        if (a > 0.01f)
        {
            float reach = MathF.Max(0, MathF.Sin(phase)) * 30f * moving, close = MathF.Max(0, -MathF.Sin(phase)) * 14f * moving;
            // Outward is −Z for the left leg, +Z for the right.
            var lead = side > 0 ? new Vector3(0, 0, reach) : new Vector3(0, 0, -reach);
            var follow = side > 0 ? new Vector3(0, 0, close) : new Vector3(0, 0, -close);
            legRE = Vector3.Lerp(legRE, side > 0 ? lead : follow, a);
            legLE = Vector3.Lerp(legLE, side > 0 ? follow : lead, a);
            torsoE = Vector3.Lerp(torsoE, new Vector3(2, 0, -7 * MathF.Sign(side) * moving), a);
            headE = Vector3.Lerp(headE, new Vector3(0, 0, 4 * MathF.Sign(side) * moving), a);
        }
        if (BackStep > 0.01f)
        {
            legLE *= 1 - 0.4f * BackStep;
            legRE *= 1 - 0.4f * BackStep;
            torsoE = Vector3.Lerp(torsoE, new Vector3(-7 * moving, 0, 0), BackStep);
        }
    }

    private void PoseBeast(string action, float t, float k)
    {
        float swing = MathF.Sin(phase) * legSwing * moving;
        for (int i = 0; i < 4; i++) Apply(legs4[i], new Vector3(i is 0 or 3 ? swing : -swing, 0, 0), k);
        var bodyE = Kind(action) switch
        {
            "strike" => new Vector3(t < 0.4f ? -12 : 18, 0, 0),
            "hurt" => new Vector3(-20, 0, 0),
            "cast" => new Vector3(-25, 0, 0),
            _ => new Vector3(MathF.Sin(phase * 2) * 3 * moving, 0, 0),
        };
        Apply(torso, bodyE, k);
        Apply(head, Kind(action) == "strike" ? new Vector3(t < 0.4f ? -20 : 25, 0, 0) : Vector3.Zero, k);
    }

    private void PoseWings()
    {
        float flap = MathF.Sin(clock * 14f) * 45f;
        Apply(wingL, new Vector3(0, 0, flap), 1);
        Apply(wingR, new Vector3(0, 0, -flap), 1);
        if (torso != null) torso.LocalPosition = torsoRest + new Vector3(0, MathF.Sin(clock * 14f + 1) * 0.06f, 0);
    }

    // Clips of the same motion share a pose: every roll direction, the monsters' swings.
    private static string Kind(string action) => action switch
    {
        _ when action.StartsWith("roll", StringComparison.Ordinal) => "roll",
        "doubleJump" => "jumpUp",
        // A weapon's own swings borrow the sword's and the cast's poses.
        "axe1" or "staff1" => "swing1",
        "axe2" => "swing3",
        "staff2" => "cast",
        _ when action.StartsWith("thrust", StringComparison.Ordinal) => "thrust",
        "ride" or "get on" or "get off" => "ride",
        _ when action.StartsWith("swim", StringComparison.Ordinal) => "swim",
        _ => action,
    };

    private static readonly HashSet<string> Locomotion = new(StringComparer.Ordinal)
        { "idle", "run", "walk", "right", "left", "back", "jump", "fly", "" };

    // The topmost playing clip that is not locomotion, with its time from 0 to 1.
    private (string Name, float Time) CurrentAction()
    {
        if (anim == null) return ("", 0);
        foreach (var s in anim.PlayingStates)
        {
            if (Locomotion.Contains(s.Name) || s.Weight <= 0) continue;
            float t = s.Length > 0 ? Math.Clamp(s.Time / s.Length, 0f, 1f) : 0f;
            return (s.Name, t);
        }
        return ("", 0);
    }

    private void Apply(Transform? joint, Vector3 euler, float k)
    {
        if (joint == null || !rest.TryGetValue(joint, out var baseRotation)) return;
        var now = current.TryGetValue(joint, out var c) ? Vector3.Lerp(c, euler, k) : euler;
        current[joint] = now;
        joint.LocalRotation = baseRotation * MathUtil.FromEuler(now);
    }
}
