using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Game.Hud;

/// <summary>On the object tagged "Minimap": key "m" shows and hides the minimap camera.</summary>
public sealed class MinimapOnOffC : Behaviour
{
    public const string Key = "m";

    public GameObject? minimapCam;

    protected override void Frame()
    {
        if (ControlBindings.Down(World, ControlActions.HeroMap) && minimapCam.Exists()) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (!minimapCam.Exists()) return;
        minimapCam!.SetActive(!minimapCam.ActiveSelf);
    }
}
