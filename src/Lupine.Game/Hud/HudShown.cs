using Lupine.Engine.Scene;
using Lupine.Game.Settings;

namespace Lupine.Game.Hud;

/// <summary>
/// When the immediate-mode HUD keeps out of the way. It is drawn after the canvases, so anything of it left on screen
/// would sit on top of a canvas window.
/// </summary>
public static class HudShown
{
    /// <summary>
    /// Labels that stand in the game's view (name tags, prompts, pop-ups, the stamina gauge): not while a window stops
    /// the game, nor over the settings screen.
    /// </summary>
    public static bool InView(World world) => world.Time.TimeScale != 0 && !SettingsScreen.Showing(world);

    /// <summary>The HUD's edge pieces (the skill slots, buffs, the enemy's bar, banners): everywhere but over the settings screen.</summary>
    public static bool AtEdges(World world) => !SettingsScreen.Showing(world);
}
