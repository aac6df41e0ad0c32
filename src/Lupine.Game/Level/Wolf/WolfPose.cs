using System.Numerics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level;

namespace Lupine.Game.Level.Wolf;

/// <summary>
/// Procedural animation of a body built by <see cref="WolfBody"/>: the legs swing with the speed, the head dips to
/// eat and drink, the body lunges forward on a bite, the legs tuck in a jump and the tail wags at rest.
/// </summary>
public sealed class WolfPose : Behaviour
{
    /// <summary>The object carrying the torso (the level's coat renderer); its limbs are found under it by name.</summary>
    public GameObject? model;

    /// <summary>Full leg swing, in degrees either side.</summary>
    public float legSwing = 38f;

    /// <summary>Strides per metre travelled.</summary>
    public float strideRate = 0.55f;

    public float headDip = 55f;

    /// <summary>Played on the body's audio source as each paw lands; none: silent.</summary>
    public Lupine.Engine.Audio.AudioClip? footstep;
    public float lungeDistance = 0.35f;
    public float lungePitch = 10f;

    private WolfController? controller;
    private MeshRenderer? torso;
    private readonly Transform?[] legs = new Transform?[4];
    private readonly List<MeshRenderer> limbRenderers = new();
    private Transform? head;
    private Transform? tail;
    private Vector3 modelBase;
    private Quaternion modelBaseRotation = Quaternion.Identity;
    private Quaternion tailBase = Quaternion.Identity;
    private float phase;
    private float headAngle;
    private float lunge;
    private float tuck;
    private float wag;

    /// <summary>The head's current dip in degrees (0 up); read by tests and the host.</summary>
    public float HeadAngle => headAngle;

    /// <summary>0..1, how far the body is thrown forward into a bite.</summary>
    public float Lunge => lunge;

    /// <summary>The front-left leg's swing in degrees.</summary>
    public float LegAngle { get; private set; }

    protected override void Started()
    {
        controller = GetComponent<WolfController>();
        if (!model.Exists()) return;
        torso = model!.GetComponent<MeshRenderer>();
        modelBase = model.Transform.LocalPosition;
        modelBaseRotation = model.Transform.LocalRotation;
        for (int i = 0; i < 4; i++) legs[i] = model.Transform.Find(WolfBody.Legs[i]);
        head = model.Transform.Find(WolfBody.Head);
        tail = model.Transform.Find(WolfBody.Tail);
        if (tail != null) tailBase = tail.LocalRotation;
        foreach (var t in new[] { head, tail, legs[0], legs[1], legs[2], legs[3] })
            if (t?.GameObject.GetComponent<MeshRenderer>() is { } r) limbRenderers.Add(r);
    }

    protected override void AfterFrame()
    {
        if (!model.Exists() || controller == null) return;
        var body = model!.Transform;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        FollowCoat();

        float speed = controller.Speed;
        float gait = controller.runSpeed > 0 ? Math.Clamp(speed / controller.runSpeed, 0f, 1f) : 0f;
        float before = phase;
        phase += speed * strideRate * MathF.Tau * dt;
        // A paw lands every half stride.
        if (footstep != null && controller.Grounded && speed > 0.5f && MathF.Floor(phase / MathF.PI) != MathF.Floor(before / MathF.PI))
            GetComponent<Lupine.Engine.Audio.AudioSource>()?.PlayOneShot(footstep, Math.Clamp(gait + 0.3f, 0f, 1f));
        if (phase > MathF.Tau * 1000) phase -= MathF.Tau * 1000;

        tuck = Ease(tuck, controller.Grounded ? 0f : 1f, 10f, dt);
        float swing = legSwing * MathF.Min(1f, gait * 1.6f) * (1f - tuck);
        float s = MathF.Sin(phase) * swing;
        // Diagonal pairs move together: front-left with back-right.
        LegAngle = s;
        for (int i = 0; i < 4; i++)
        {
            if (legs[i] == null) continue;
            float angle = i == 0 || i == 3 ? s : -s;
            float tucked = (i < 2 ? -50f : 50f) * tuck;
            legs[i]!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (angle + tucked) * MathUtil.Deg2Rad);
        }

        bool eating = controller.CurrentAction is ActionZone.Eat or ActionZone.Drink;
        headAngle = Ease(headAngle, eating ? headDip : 0f, 6f, dt);
        if (head != null)
        {
            // A small nod with each stride, and the dip to eat or drink.
            float nod = MathF.Sin(phase * 2f) * 4f * gait;
            head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (headAngle + nod) * MathUtil.Deg2Rad);
        }

        lunge = Ease(lunge, controller.Attacking ? 1f : 0f, controller.Attacking ? 30f : 8f, dt);
        float bob = MathF.Abs(MathF.Sin(phase)) * 0.06f * gait;
        var scale = body.LocalScale;
        body.LocalPosition = modelBase + new Vector3(0, bob * scale.Y, lunge * lungeDistance * scale.Z);
        body.LocalRotation = modelBaseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, lunge * lungePitch * MathUtil.Deg2Rad);

        if (tail != null)
        {
            wag += dt * (gait > 0.05f ? 4f : 7f);
            float side = MathF.Sin(wag) * (gait > 0.05f ? 8f : 20f);
            tail.LocalRotation = tailBase * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathUtil.Deg2Rad);
        }
    }

    // The level dresses only the torso's renderer in the chosen coat; the limbs wear the same.
    private void FollowCoat()
    {
        if (torso == null) return;
        var coat = torso.SharedMaterial;
        foreach (var r in limbRenderers)
            if (!ReferenceEquals(r.SharedMaterial, coat)) r.SharedMaterial = coat;
    }

    private static float Ease(float from, float to, float sharpness, float dt) => from + (to - from) * (1f - MathF.Exp(-sharpness * dt));
}
