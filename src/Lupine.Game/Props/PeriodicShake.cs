using System.Collections;
using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>
/// A decaying shake of the main camera: full strength for the first three quarters of <see cref="duration"/>,
/// fading out over the last quarter, then the camera is put back where the shake found it.
/// </summary>
public sealed class PeriodicShake : Behaviour
{
    public float duration = 0.5f;
    /// <summary>Angular speed of the shake pattern.</summary>
    public float speed = 3.0f;
    /// <summary>Largest displacement in world units.</summary>
    public float magnitude = 0.1f;
    /// <summary>One-shot trigger: set it and the next frame starts a shake.</summary>
    public bool test;

    /// <summary>Starts a shake; a shake already running is cut off and the new one starts from where the camera is.</summary>
    public void PlayShake()
    {
        StopAllRoutines();
        StartRoutine(nameof(Shake));
    }

    protected override void Frame()
    {
        if (!test) return;
        test = false;
        PlayShake();
    }

    private IEnumerator Shake()
    {
        float elapsed = 0f;
        float rx = Random.NextFloat(-1000f, 1000f);
        float ry = Random.NextFloat(-1000f, 1000f);
        var camera = World.MainCamera;
        if (camera == null) yield break;
        var cam = camera.Transform;
        var p0 = cam.Position;

        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = elapsed / duration;
            float damper = 1f - Math.Clamp(4f * t - 3f, 0f, 1f);
            float x = MathF.Sin(rx + t * speed) * magnitude * damper;
            float y = MathF.Cos(ry + t * speed) * magnitude * damper;
            // Offsets around the remembered position: written as absolute x and y they would throw the camera to
            // the world's origin for the length of the shake.
            if (!cam.GameObject.IsDestroyed) cam.Position = p0 + new Vector3(x, y, 0f);
            yield return null;
        }
        if (!cam.GameObject.IsDestroyed) cam.Position = p0;
    }
}
