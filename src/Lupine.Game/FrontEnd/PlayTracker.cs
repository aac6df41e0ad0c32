using System.Globalization;
using Lupine.Engine.Scene;
using Lupine.Game.Level;
using Lupine.Game.Services;

namespace Lupine.Game.FrontEnd;

/// <summary>
/// Logs what the progress screen shows beside the level funnel: coins earned in play ("coins_earned", parameter
/// "amount") whenever the balance rises, the part of a rise an ad paid ("coins_rewarded", same parameter), and time
/// played in the world scenes ("play_time", parameter "seconds") when a world scene is left or the game ends. Lives
/// for the whole run; one copy only.
/// </summary>
public sealed class PlayTracker : Behaviour
{
    public const string CoinsEarned = "coins_earned";
    public const string PlayTime = "play_time";
    public const string CoinsRewarded = "coins_rewarded";

    private sealed class Statics
    {
        public PlayTracker? kept;
    }

    private int lastBalance;
    private int fromAds;
    private double played;
    private bool duplicate;

    protected override void Created()
    {
        var state = World.State<Statics>();
        if (state.kept.Exists() && state.kept != this)
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        state.kept = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Started()
    {
        if (duplicate) return;
        lastBalance = World.Currency.GetBalance(GamePlay.Coins);
        World.Scenes.SubscribeActiveSceneChanged(this, (from, _) =>
        {
            if (IsWorldScene(from)) LogPlayTime();
        });
    }

    // After the frame's routines and ad callbacks, and before the next frame's clicks: a reward and a purchase
    // right after it are seen apart.
    protected override void AfterFrame()
    {
        if (duplicate) return;
        int balance = World.Currency.GetBalance(GamePlay.Coins);
        if (balance > lastBalance)
        {
            int rise = balance - lastBalance;
            int ads = Math.Min(rise, fromAds);
            if (ads > 0) AnalyticsManager.Ins.LogEvent(CoinsRewarded, "amount", ads.ToString(CultureInfo.InvariantCulture));
            if (rise > ads) AnalyticsManager.Ins.LogEvent(CoinsEarned, "amount", (rise - ads).ToString(CultureInfo.InvariantCulture));
        }
        fromAds = 0;
        lastBalance = balance;
        // Real time: a paused level is still time spent in it.
        if (IsWorldScene(World.Scenes.ActiveSceneName)) played += Time.UnscaledDeltaTime;
        // A minute at a time, so a crash or a killed process loses less than a minute of it.
        if (played >= 60) LogPlayTime();
    }

    protected override void Destroyed()
    {
        if (duplicate) return;
        LogPlayTime();
        var state = World.State<Statics>();
        if (state.kept == this) state.kept = null;
    }

    /// <summary>Notes that an ad's reward is about to raise the balance by <paramref name="amount"/> this frame.</summary>
    public static void FromAd(World world, int amount)
    {
        var kept = world.State<Statics>().kept;
        if (kept.Exists() && amount > 0) kept!.fromAds += amount;
    }

    private void LogPlayTime()
    {
        if (played < 1) return;
        AnalyticsManager.InsIfAny?.LogEvent(PlayTime, "seconds", ((int)played).ToString(CultureInfo.InvariantCulture));
        played = 0;
    }

    public static bool IsWorldScene(string name) => name is SceneNames.MainScene or SceneNames.MainScene2;
}
