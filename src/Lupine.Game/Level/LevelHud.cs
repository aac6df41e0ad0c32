using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Game.Level;

/// <summary>The level number and coin balance always in view during play, and Escape as the pause key.</summary>
public sealed class LevelHud : Behaviour
{
    public TextLabel? levelText;
    public TextLabel? coinText;
    public GamePlay? level;

    private int shownLevel = int.MinValue;
    private int shownCoins = int.MinValue;
    private bool shownFree;

    protected override void Frame()
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null) return;

        if (gp._currentLevel != shownLevel || gp.IsFreeMode != shownFree)
        {
            shownLevel = gp._currentLevel;
            shownFree = gp.IsFreeMode;
            Set(levelText, shownFree ? "Free mode" : "Level " + shownLevel.ToString(CultureInfo.InvariantCulture));
        }
        int coins = World.Currency.GetBalance(GamePlay.Coins);
        if (coins != shownCoins)
        {
            shownCoins = coins;
            Set(coinText, "Coins " + coins.ToString(CultureInfo.InvariantCulture));
        }

        // Escape pauses play; this readout lives in the HUD, so it only hears the key while play is on screen.
        if (World.Input.GetKeyDown(KeyNames.Escape) && gp.WinMain.Exists() && gp.WinMain!.ActiveInHierarchy) gp.Pause();
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null && !label.IsDestroyed) label.Text = text;
    }
}
