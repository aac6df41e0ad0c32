using System.Collections;
using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Hero;
using Lupine.Game.WorldEvents;

namespace Lupine.Game.Riding;

/// <summary>
/// A body of water. A player sinking below its surface splashes in and, after a short dive, swims with
/// <see cref="UnderwaterControllerC"/>; rising close to the surface hops it out onto its walking controllers again.
/// While the camera is below the surface the scene is tinted through the fog and the main light, and the values
/// recorded when the water started are put back exactly once it is above.
/// </summary>
public sealed class UnderwaterC : Behaviour
{
    /// <summary>Seconds of the hop out of the water (6 units per second: 1.2 units up).</summary>
    public const float HopSeconds = 0.2f;
    public const float HopSpeed = 6f;
    /// <summary>How far below the exit height the swimmer stops turning with the camera.</summary>
    public const float TurnLimitBelowExit = 0.7f;

    /// <summary>Its height is the water level; this object when unset.</summary>
    public GameObject? surface;
    public float surfaceEnterPlus = 0.4f;
    public float surfaceExitPlus = 0.95f;
    public float fogDensity = 0.04f;
    public Color fogColor = new(0f, 0.4f, 0.7f, 0.6f);
    public float divingTime = 1f;
    public GameObject? hitEffect;
    public GameObject? mainLight;
    public Color underWaterLightColor = new(0f, 0.4f, 0.7f, 0.6f);
    public float underWaterIntensity = 0.5f;
    public bool cannotAttack = true;

    private bool defaultFog;
    private Color defaultFogColor;
    private float defaultFogDensity;
    private Color defaultLightColor;
    private float defaultLightIntensity;
    private bool onEnter;
    private bool onUnderwater;
    private GameObject? mainCam;
    private GameObject? player;
    private bool jumping;
    // Whether this water froze the attack controller, so leaving it never lifts a freeze that was there before.
    private bool frozeAttack;

    public bool Swimming => onUnderwater;
    public bool Switching => onEnter;
    public bool Hopping => jumping;
    public GameObject? TrackedPlayer => player;
    public float WaterLevel => Surface.Transform.Position.Y;

    private GameObject Surface => surface.Exists() ? surface! : GameObject;

    protected override void Started()
    {
        if (!mainCam.Exists()) mainCam = World.FindWithTag(Tags.MainCamera);
        if (!surface.Exists()) surface = GameObject;
        var render = World.Render;
        defaultFog = render.Fog;
        defaultFogColor = render.FogColor;
        defaultFogDensity = render.FogDensity;
        if (Light() is { } light)
        {
            defaultLightColor = light.Color;
            defaultLightIntensity = light.Intensity;
        }
    }

    private Light? Light() => mainLight.Exists() ? mainLight!.GetComponent<Light>() : null;

    protected override void Frame()
    {
        if (!mainCam.Exists())
        {
            mainCam = World.FindWithTag(Tags.MainCamera);
            return;
        }
        Tint(mainCam!.Transform.Position.Y < WaterLevel);

        if (!player.Exists() || !player!.ActiveInHierarchy)
        {
            // A dead player lies deactivated; whoever plays next starts on dry land.
            if (player != null) Forget();
            player = World.FindWithTag(Tags.Player);
            return;
        }

        float y = player.Transform.Position.Y;
        if (jumping) Mover(player)?.Move(Vector3.UnitY * HopSpeed * Time.DeltaTime);
        // A rider stays in the saddle when the mount wades in: its controllers are held still while it rides.
        if (GlobalConditionC.freezePlayer) return;
        // One splash per dive: the switch takes divingTime, and the player stays below meanwhile.
        if (!onUnderwater && !onEnter && y < WaterLevel - surfaceEnterPlus)
        {
            if (hitEffect.Exists()) Spawn(hitEffect!, player.Transform.Position, player.Transform.Rotation);
            StartRoutine(nameof(ActivateWaterController));
        }
        if (onUnderwater && y > WaterLevel - surfaceExitPlus) StartRoutine(nameof(ActivateGroundController));
    }

    private void Forget()
    {
        StopAllRoutines();
        onUnderwater = false;
        onEnter = false;
        jumping = false;
        frozeAttack = false;
    }

    private void Tint(bool underwater)
    {
        var render = World.Render;
        var light = Light();
        if (underwater)
        {
            render.Fog = true;
            render.FogColor = fogColor;
            render.FogDensity = fogDensity;
            if (light != null)
            {
                light.Color = underWaterLightColor;
                light.Intensity = underWaterIntensity;
            }
        }
        else
        {
            render.Fog = defaultFog;
            render.FogColor = defaultFogColor;
            render.FogDensity = defaultFogDensity;
            if (light != null)
            {
                light.Color = defaultLightColor;
                light.Intensity = defaultLightIntensity;
            }
        }
    }

    private IEnumerator ActivateWaterController()
    {
        if (onEnter || !player.Exists()) yield break;
        var swimmer = player!;
        var swim = swimmer.GetComponent<UnderwaterControllerC>();
        if (swim == null)
        {
            onUnderwater = true;
            yield break;
        }
        onEnter = true;
        yield return new WaitForSeconds(divingTime);

        SetEnabled<PlayerInputControllerC>(swimmer, false);
        SetEnabled<CharacterMotorC>(swimmer, false);
        swim.Enabled = true;
        var legacy = swimmer.GetComponent<PlayerAnimationC>();
        if (legacy != null) legacy.Enabled = false;
        else
        {
            SetEnabled<PlayerMotiongraphAnimationC>(swimmer, false);
            swim.MotiongraphEnterWater();
        }
        swim.surfaceExit = WaterLevel - surfaceExitPlus - TurnLimitBelowExit;

        if (cannotAttack && swimmer.GetComponent<AttackTriggerC>() is { } attack)
        {
            frozeAttack = !attack.freeze;
            attack.freeze = true;
        }
        onEnter = false;
        onUnderwater = true;
    }

    private IEnumerator ActivateGroundController()
    {
        if (onEnter || !player.Exists()) yield break;
        var swimmer = player!;
        var swim = swimmer.GetComponent<UnderwaterControllerC>();
        if (swim == null || !swim.Enabled)
        {
            onUnderwater = false;
            yield break;
        }
        onEnter = true;
        jumping = true;
        yield return new WaitForSeconds(HopSeconds);

        jumping = false;
        SetEnabled<PlayerInputControllerC>(swimmer, true);
        var legacy = swimmer.GetComponent<PlayerAnimationC>();
        if (legacy != null) legacy.Enabled = true;
        else
        {
            SetEnabled<PlayerMotiongraphAnimationC>(swimmer, true);
            swim.MotiongraphExitWater();
        }
        SetEnabled<CharacterMotorC>(swimmer, true);
        swim.Enabled = false;
        if (frozeAttack && swimmer.GetComponent<AttackTriggerC>() is { } attack) attack.freeze = false;
        frozeAttack = false;
        onEnter = false;
        onUnderwater = false;
    }

    private static CharacterMover? Mover(GameObject obj) => obj.GetComponent<CharacterMover>();

    private static void SetEnabled<T>(GameObject obj, bool enabled) where T : Behaviour
    {
        var b = obj.GetComponent<T>();
        if (b != null) b.Enabled = enabled;
    }
}
