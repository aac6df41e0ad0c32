using Lupine.Engine.Ads;
using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>Shows a banner while its object is enabled.</summary>
public sealed class ShowBannerAd : Behaviour
{
    public bool onEnable = true;
    public BannerPosition adPosition = BannerPosition.Bottom;
    public BannerStyle bannerSize = BannerStyle.Banner;

    protected override void BecameEnabled()
    {
        if (onEnable) AdsManager.Ins.ShowBannerAd(bannerSize, adPosition);
    }

    // Hiding never makes a manager: while scenes are torn down there may be none left to make one in.
    protected override void BecameDisabled() => AdsManager.InsIfAny?.HideBannerAd();

    protected override void Destroyed() => AdsManager.InsIfAny?.HideBannerAd();

    public void DestroyBanner() => AdsManager.Ins.DestroyBannerAd();
}
