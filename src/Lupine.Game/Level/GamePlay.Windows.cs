namespace Lupine.Game.Level;

// The end-of-level windows' handlers that lead on to the reward.
public sealed partial class GamePlay
{
    /// <summary>Closes an end-of-level window: 1 the rate window, 2 the shop pop-up, 3 the declined revive offer.</summary>
    public void closeWindows(int x)
    {
        Log.Info("check");
        switch (x)
        {
            case 1:
                SetShown(WinLvlUpRate, false);
                StartRoutine(ILevelUpRate());
                break;
            case 2:
                SetShown(ShopPnl, false);
                if (failed) SetShown(WinFailed, true);
                else StartRoutine(ILevelUpRate());
                break;
            case 3:
                SetShown(RevivePnl, false);
                if (Rules.ShopAfterDeclinedRevive) SetShown(ShopPnl, true);
                else SetShown(WinFailed, true);
                break;
        }
    }
}
