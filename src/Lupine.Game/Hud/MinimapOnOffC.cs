using Lupine.Engine.Scene;

namespace Lupine.Game.Hud;

/// <summary>On the object tagged "Minimap": key "m" shows and hides the minimap camera.</summary>
public sealed class MinimapOnOffC : Behaviour
{
    public const string Key = "m";

    public GameObject? minimapCam;

    protected override void Frame()
    {
        if (World.Input.GetKeyDown(Key) && minimapCam.Exists()) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (!minimapCam.Exists()) return;
        minimapCam!.SetActive(!minimapCam.ActiveSelf);
    }
}
