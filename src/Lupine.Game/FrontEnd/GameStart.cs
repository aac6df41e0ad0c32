using Lupine.Engine.Audio;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Services;
using Lupine.Game.Settings;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.FrontEnd;

/// <summary>The main menu: play, rate, more games, the rate-then-exit dialogs and the sound toggle.</summary>
public sealed class GameStart : Behaviour
{
    public GameObject? RateWind;
    public GameObject? ExitWind;

    /// <summary>The sound button; its image shows <see cref="VolumeOn"/> or <see cref="VolumeOff"/>.</summary>
    public Image? VolumeButton;
    public Texture? VolumeOn;
    public Texture? VolumeOff;
    public AudioClip? Sound_Touch;
    public bool VolumeTrig = true;

    protected override void Started()
    {
        World.Preferences.SetString(WolfPrefs.SceneName, SceneNames.MainScene);
        // Time scale is set back to normal here, so the menu doesn't depend on the value left by
        // whatever ran before it.
        Time.TimeScale = 1f;
        VolumeTrig = true;
        SetShown(ExitWind, false);
        SetShown(RateWind, false);
        _ = World.Preferences.GetInt(WolfPrefs.TotalScore, 0);
    }

    /// <summary>The settings screen the menu's settings button opens.</summary>
    public SettingsScreen? settings;

    protected override void Frame()
    {
        // Escape inside the settings screen goes back from it, not on to the exit dialogs.
        if (World.Input.GetKey(KeyNames.Escape) && !SettingsScreen.Busy(World)) Exit();
    }

    public void OpenSettings()
    {
        if (settings.Exists()) settings!.Open();
    }

    public void PlayLevel()
    {
        PlaySound();
        World.Scenes.LoadScene(SceneNames.InApp);
    }

    /// <summary>"Adventure": the action-RPG adventure's title screen.</summary>
    public void OpenAdventure()
    {
        PlaySound();
        World.Scenes.LoadScene(SceneNames.Title);
    }

    public void Rate()
    {
        PlaySound();
        // Opens the page without touching the panels, unlike RateNow, which also moves the exit
        // dialog on.
        World.Device.OpenUrl(GameSettings.Of(World).Links.GamePage);
    }

    public void More()
    {
        PlaySound();
        World.Device.OpenUrl(GameSettings.Of(World).Links.DeveloperPage);
    }

    /// <summary>Leaving begins with the rate request.</summary>
    public void Exit()
    {
        PlaySound();
        SetShown(RateWind, true);
        SetShown(ExitWind, false);
    }

    public void RateNow()
    {
        PlaySound();
        World.Device.OpenUrl(GameSettings.Of(World).Links.GamePage);
        SetShown(ExitWind, true);
        SetShown(RateWind, false);
    }

    public void RateLater()
    {
        PlaySound();
        SetShown(RateWind, false);
        SetShown(ExitWind, true);
    }

    public void ExitNow()
    {
        PlaySound();
        World.Quit();
    }

    public void ExitLater()
    {
        PlaySound();
        // Closes the last panel and returns to the plain menu; the next Exit starts again at the
        // rate request.
        SetShown(ExitWind, false);
    }

    public void Volume_Button()
    {
        PlaySound();
        // The old value is captured before the flip because both lines below depend on it: sound
        // that was on gives volume 0 and the VolumeOff image.
        bool wasOn = VolumeTrig;
        VolumeTrig = !VolumeTrig;
        World.Audio.ListenerVolume = wasOn ? 0f : 1f;
        if (VolumeButton.Exists()) VolumeButton!.Sprite = wasOn ? VolumeOff : VolumeOn;
    }

    /// <summary>The settings screen's sound switch moved: the button and its flag follow.</summary>
    public void ShowVolume(bool on)
    {
        VolumeTrig = on;
        if (VolumeButton.Exists()) VolumeButton!.Sprite = on ? VolumeOn : VolumeOff;
    }

    /// <summary>The click, at the main camera.</summary>
    public void PlaySound()
    {
        var cam = World.MainCamera;
        if (Sound_Touch != null && cam != null) World.Audio.PlayClipAtPoint(Sound_Touch, cam.Transform.Position);
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }
}
