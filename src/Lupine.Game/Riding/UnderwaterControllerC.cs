/*
 * Each frame the axes and the Jump button become a local vector in SwimInput, which is turned by
 * the object's own rotation and handed to CharacterMover. Animation takes one of two paths, chosen
 * by useMotiongraph: floats on the Animator held by PlayerMotiongraphAnimationC, or cross-fades of
 * clips on the LegacyAnimation of mainModel. Started settles the model, camera and path;
 * MotiongraphEnterWater reads the flag and animator again, and MotiongraphExitWater uses the
 * animator already held.
 */
using System.Numerics;
using Lupine.Engine.Animation;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Hero;

namespace Lupine.Game.Riding;

/// <summary>
/// The swimming controller, enabled by the water while the player is under it: moves in three dimensions along the
/// heading the camera gives (Jump rises), and plays the swim clips or drives the animator.
/// </summary>
public sealed class UnderwaterControllerC : Behaviour
{
    /// <summary>Camera pitch range (degrees, looking down) in which a swimmer near the surface dives again.</summary>
    public const float DiveMinPitch = 25f;
    /// <summary>
    /// An upward pitch fails the range whether it reads as -20 or as 340.
    /// </summary>
    public const float DiveMaxPitch = 180f;

    public float swimSpeed = 5f;
    public AnimationClip? swimIdle;
    public AnimationClip? swimForward;
    public AnimationClip? swimRight;
    public AnimationClip? swimLeft;
    public AnimationClip? swimBack;
    /// <summary>
    /// Read once, in Started, and only for the legacy clips; a later change has no effect.
    /// </summary>
    public float animationSpeed = 1f;
    /// <summary>Height above which the swimmer no longer turns with the camera; set by the water.</summary>
    public float surfaceExit;

    private CharacterMotorC? motor;
    private GameObject? mainModel;
    private GameObject? mainCam;
    private bool useMotiongraph;
    private Animator? animator;
    private string moveHorizontalState = "horizontal";
    private string moveVerticalState = "vertical";
    private string jumpState = "jump";

    protected override void Started()
    {
        motor = GetComponent<CharacterMotorC>();
        var attack = GetComponent<AttackTriggerC>();
        useMotiongraph = attack != null && attack.useMotiongraph;
        mainModel = attack != null && attack.mainModel.Exists() ? attack.mainModel : GameObject;
        mainCam = attack?.Maincam?.GameObject;
        if (useMotiongraph) TakeAnimator();
        else if (Legacy() is { } anim)
        {
            // swimIdle is left out, so it keeps its own speed.
            foreach (var clip in new[] { swimForward, swimRight, swimLeft, swimBack })
                if (clip != null) State(anim, clip).Speed = animationSpeed;
        }
    }

    private void TakeAnimator()
    {
        var graph = GetComponent<PlayerMotiongraphAnimationC>();
        // Without the graph component animator stays as it was, and Frame sends no floats while it
        // is null.
        if (graph == null) return;
        animator = graph.animator;
        moveHorizontalState = graph.moveHorizontalState;
        moveVerticalState = graph.moveVerticalState;
        jumpState = graph.jumpState;
    }

    protected override void Frame()
    {
        var status = GetComponent<StatusC>();
        if (status != null && status.freeze)
        {
            // Clears the direction last left in the motor, so it does not outlast the freeze.
            if (motor != null) motor.inputMoveDirection = Vector3.Zero;
            return;
        }
        if (Time.TimeScale == 0) return;

        var input = World.Input;
        float h = input.GetAxis("Horizontal");
        float v = input.GetAxis("Vertical");
        var direction = SwimInput(h, input.GetButton("Jump"), v);

        // The camera may have been missing in Started or destroyed since, so it is looked up
        // again.
        if (!mainCam.Exists()) mainCam = GetComponent<AttackTriggerC>()?.Maincam?.GameObject;
        if (mainCam.Exists())
        {
            var camRotation = mainCam!.Transform.Rotation;
            // The whole camera rotation is copied, pitch included, so swimming forward while
            // looking down descends. Sideways input alone keeps the old heading. At or above
            // surfaceExit only forward input with a steep enough look turns the body: pitch 30
            // dives, pitch 10 does not.
            if (v != 0 && Transform.Position.Y < surfaceExit) Transform.Rotation = camRotation;
            else if (Transform.Position.Y >= surfaceExit && v > 0 && LooksDown(mainCam.Transform.EulerAngles.X)) Transform.Rotation = camRotation;
        }

        GetComponent<CharacterMover>()?.Move(Vector3.Transform(direction, Transform.Rotation) * swimSpeed * Time.DeltaTime);

        if (useMotiongraph)
        {
            if (animator.Exists())
            {
                animator!.SetFloat(moveHorizontalState, h);
                animator.SetFloat(moveVerticalState, v);
            }
        }
        else if (Legacy() is { } anim)
        {
            // Sideways wins over forward and back: h = 0.5 with v = 1 plays swimRight.
            var clip = h > 0.1f ? swimRight : h < -0.1f ? swimLeft : v > 0.1f ? swimForward : v < -0.1f ? swimBack : swimIdle;
            if (clip != null)
            {
                // Called for its side effect: the clip must be registered before CrossFade asks
                // for it by name.
                State(anim, clip);
                anim.CrossFade(clip.Name);
            }
        }
    }

    /// <summary>
    /// (h, 2 while Jump is held, v), scaled to length min(1, |input|)² along its own direction: a quadratic
    /// response, and Jump alone rises at full speed.
    /// </summary>
    public static Vector3 SwimInput(float horizontal, bool jump, float vertical)
    {
        var input = new Vector3(horizontal, jump ? 2f : 0f, vertical);
        float length = input.Length();
        // Avoids dividing zero by zero, which would give NaN.
        if (length == 0) return Vector3.Zero;
        float scaled = MathF.Min(1f, length);
        // Forward 0.5 gives 0.25; Jump with forward 1 has length 2.24 and gives about (0, 0.89,
        // 0.45).
        return input / length * (scaled * scaled);
    }

    private static bool LooksDown(float pitch) => pitch >= DiveMinPitch && pitch <= DiveMaxPitch;

    public void MotiongraphEnterWater()
    {
        useMotiongraph = GetComponent<AttackTriggerC>()?.useMotiongraph ?? false;
        TakeAnimator();
        if (!animator.Exists()) return;
        animator!.SetBool(jumpState, false);
        animator.SetBool("swimming", true);
        // The clip's name doubles as the animator state's name.
        if (swimIdle != null) animator.Play(swimIdle.Name);
    }

    public void MotiongraphExitWater()
    {
        if (!animator.Exists()) return;
        animator!.SetBool("swimming", false);
        animator.SetBool(jumpState, true);
        // jumpState names both the bool parameter and the state played.
        animator.Play(jumpState);
    }

    private LegacyAnimation? Legacy() => mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;

    private static AnimationState State(LegacyAnimation anim, AnimationClip clip)
    {
        // Matched by name, so a clip already registered under that name is the one used.
        if (anim.GetClip(clip.Name) == null) anim.AddClip(clip);
        return anim[clip.Name];
    }
}
