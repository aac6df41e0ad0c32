using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;

namespace Lupine.Game.Services;

/// <summary>Shows an interstitial when its object is enabled, or when the button on its object is clicked.</summary>
public sealed class ShowInterstitialAd : Behaviour
{
    public bool onButtonClick;
    public bool onEnable;

    private Button? btnComp;

    protected override void Created() => btnComp = GetComponent<Button>();

    protected override void BecameEnabled()
    {
        if (btnComp != null && onButtonClick) btnComp.AddListener(ShowAd);
        if (onEnable) ShowAd();
    }

    protected override void BecameDisabled()
    {
        if (btnComp != null && onButtonClick) btnComp.RemoveAllListeners();
    }

    public void ShowAd() => AdsManager.Ins.ShowInterstitialAd(null);
}
