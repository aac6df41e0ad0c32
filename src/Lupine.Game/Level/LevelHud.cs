using System.Globalization;
using Lupine.Engine.Canvas;
using Lupine.Engine.Input;
using Lupine.Engine.Scene;

namespace Lupine.Game.Level;

/// <summary>The level number and coin balance always in view during play.</summary>
public sealed class LevelHud : Behaviour
{
    public TextLabel? levelText;
    public TextLabel? coinText;
    public GamePlay? level;

    /// <summary>How the balance reads; {0} is the number. Empty: the language's own ("Coins {0}").</summary>
    public string coinsFormat = "";

    private int shownLevel = int.MinValue;
    private int shownCoins = int.MinValue;
    private bool shownFree;
    private int shownLanguage = -1;

    protected override void Frame()
    {
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null) return;

        // A language switched in the settings reads at once here too.
        int language = Language.Strings.Version(World);
        if (gp._currentLevel != shownLevel || gp.IsFreeMode != shownFree || language != shownLanguage)
        {
            shownLevel = gp._currentLevel;
            shownFree = gp.IsFreeMode;
            Set(levelText, shownFree ? Language.Strings.Get(World, "hud.free") : Language.Strings.Format(World, "hud.level", shownLevel));
        }
        int coins = World.Currency.GetBalance(GamePlay.Coins);
        if (coins != shownCoins || language != shownLanguage)
        {
            shownCoins = coins;
            string format = coinsFormat.Length > 0 ? coinsFormat : Language.Strings.Get(World, "hud.coins");
            Set(coinText, string.Format(CultureInfo.InvariantCulture, format, coins));
        }
        shownLanguage = language;

    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null && !label.IsDestroyed) label.Text = text;
    }
}

/// <summary>Escape, the back key, pauses play and resumes it again from the pause window.</summary>
public sealed class PauseKey : Behaviour
{
    public GamePlay? level;

    protected override void Frame()
    {
        // Escape inside the settings screen goes back from it, not on to resume play.
        if (!World.Input.GetKeyDown(KeyNames.Escape) || Settings.SettingsScreen.Busy(World)) return;
        var gp = level.Exists() ? level : GamePlay.ins;
        if (gp == null) return;
        if (gp.WinPause.Exists() && gp.WinPause!.ActiveInHierarchy) gp.Resume();
        // The rig shows exactly while the wolf is in play (a revive brings it back without WinMain).
        else if (gp.cfpp.Exists() && gp.cfpp!.ActiveInHierarchy) gp.Pause();
    }
}
