/*
 * Starts one of two timed window sequences when this body touches a portal, chosen by the level
 * number that Started reads once from the preferences. Each sequence ends without showing anything
 * if no level object can be found.
 */
using System.Collections;
using Lupine.Engine.Physics;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

/// <summary>On the wolf: a portal offers travel to the other world scene from level 13, and says so before it.</summary>
public sealed class Teleport : Behaviour
{
    public const int TravelFromLevel = 13;
    public const float NoticeSeconds = 3f;
    public const float DialogDelay = 1.5f;

    public GamePlay? gamePlay;
    public int _lvlNo;

    protected override void Started()
    {
        gamePlay ??= World.FindObjectOfType<GamePlay>();
        _lvlNo = World.Preferences.GetInt(WolfPrefs.Level, 0);
    }

    protected override void TriggerBegan(Collider other)
    {
        if (!other.CompareTag(Tags.Portal)) return;
        // Level 13 passes (13 > 12) and gets the offer; 12 fails (12 > 12), as does an unset
        // level, read as 0.
        StartRoutine(_lvlNo > TravelFromLevel - 1 ? OfferTravel() : Notice());
    }

    private IEnumerator OfferTravel()
    {
        yield return new WaitForSeconds(DialogDelay);
        // Resolved after the delay, so a level object lost during the wait is not used.
        var gp = Level();
        if (gp == null) yield break;
        Show(gp.WinInfo2, true);
        Show(gp.WinMain, false);
        Show(gp.cfpp, false);
    }

    private IEnumerator Notice()
    {
        var gp = Level();
        if (gp == null) yield break;
        Show(gp.WinInfo1, true);
        yield return new WaitForSeconds(NoticeSeconds);
        Show(gp.WinInfo1, false);
    }

    /// <summary>
    /// Falls back to the static instance when the field fails the Exists check.
    /// </summary>
    private GamePlay? Level() => gamePlay.Exists() ? gamePlay : GamePlay.ins;

    private static void Show(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }
}
