using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Hero;

/// <summary>Limits the listed legacy clips to the upper body, so the legs keep walking under a swing.</summary>
public sealed class UpperBodyAnimationMixC : Behaviour
{
    public GameObject? mainModel;
    public Transform? upperBody;
    public AnimationClip?[] animationFile = new AnimationClip?[1];

    protected override void Started()
    {
        if (!mainModel.Exists()) mainModel = GetComponent<StatusC>()?.mainModel;
        var anim = mainModel.Exists() ? mainModel!.GetComponent<LegacyAnimation>() : null;
        if (anim == null || upperBody == null || upperBody.GameObject.IsDestroyed) return;
        foreach (var clip in animationFile)
        {
            if (clip == null) break;
            anim.AddMixingTransform(clip.Name, upperBody);
        }
    }
}
