using Lupine.Engine.Animation;

namespace Lupine.Game.Riding;

/// <summary>
/// A mount's legacy clips: idle and moving play on the mount's model; get on, get off and riding on the rider's.
/// </summary>
public sealed class MountLegacyC
{
    public AnimationClip? idleAnimation;
    public AnimationClip? movingAnimation;
    public AnimationClip? getOnAnimation;
    public AnimationClip? getOffAnimation;
    public AnimationClip? ridingAnimation;
}
