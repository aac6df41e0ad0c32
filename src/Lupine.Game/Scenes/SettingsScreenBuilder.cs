using System.Numerics;
using Lupine.Engine.Audio;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Settings;
using static Lupine.Game.Scenes.FrontEndUi;

namespace Lupine.Game.Scenes;

/// <summary>The settings screen on a canvas of its own above a scene's windows; the main menu, the pause window and any later menu open it.</summary>
public static class SettingsScreenBuilder
{
    public const int SortOrder = 40;

    public static SettingsScreen Build(World world, AudioClip? click, Action? closed = null)
    {
        var canvas = Canvas(world, "SettingsCanvas", SortOrder);
        // The shade takes every click around the window, so nothing behind it is pressed.
        Backdrop(world, canvas, "SettingsShade", new Color(0.02f, 0.03f, 0.06f, 0.6f));
        var size = SettingsScreen.WindowSize;
        var window = Panel(world, canvas, "SettingsWindow", SettingsScreen.WindowAt, size, "@settings.title");
        var screen = world.CreateObject(nameof(SettingsScreen)).AddComponent(new SettingsScreen
        {
            root = canvas, window = window, Sound_Touch = click, closed = closed,
        });
        canvas.SetActive(false);
        return screen;
    }
}
