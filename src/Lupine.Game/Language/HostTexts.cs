using System.Globalization;
using Lupine.Engine.Ads;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;

namespace Lupine.Game.Language;

/// <summary>The texts the window's host and the stores show on their own (they have no scene to mark), in the world's language.</summary>
public static class HostTexts
{
    public static string Screenshot(World world, bool saved) =>
        saved ? Strings.Get(world, "toast.screenshotSaved") : Strings.Get(world, "toast.screenshotFailed");

    /// <summary>A notice about saved data in the world's language; one without a table entry reads as the store wrote it.</summary>
    public static string Notice(World world, StoreNotice notice)
    {
        if (notice.Key is not { } key || !Strings.Tables[0].Texts.ContainsKey(key)) return notice.Text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, Strings.Get(world, key), notice.Details.Cast<object>().ToArray());
        }
        catch (FormatException)
        {
            // Fewer details than the text has slots: the store's own words still say what happened.
            return notice.Text;
        }
    }

    /// <summary>"2 more after this one" under the menu's notice window.</summary>
    public static string NoticesAfter(World world, int count) => Strings.Format(world, "notice.more", count);

    /// <summary>"(2 more)" in the host's small notice box.</summary>
    public static string NoticesAfterShort(World world, int count) => Strings.Format(world, "notice.moreShort", count);

    public static string NoticeOk(World world) => Strings.Get(world, "notice.ok");

    /// <summary>A house promotion's headline and line in the world's language (the game's own promotions; others as they stand).</summary>
    public static HousePromotion Promotion(World world, HousePromotion promo)
    {
        var promotions = Services.GameServices.Promotions;
        for (int i = 0; i < promotions.Count && i < PromotionKeys.Length; i++)
            if (ReferenceEquals(promotions[i], promo))
                return promo with { Title = Strings.Get(world, PromotionKeys[i].Title), Line = Strings.Get(world, PromotionKeys[i].Line) };
        return promo;
    }

    /// <summary>The table's names of <see cref="Services.GameServices.Promotions"/>, in its order.</summary>
    private static readonly (string Title, string Line)[] PromotionKeys =
    {
        ("ad.freeMode.title", "ad.freeMode.line"),
        ("ad.snowCoat.title", "ad.snowCoat.line"),
        ("ad.levels.title", "ad.levels.line"),
        ("ad.emberMagic.title", "ad.emberMagic.line"),
        ("ad.blackCoat.title", "ad.blackCoat.line"),
        ("ad.frostMagic.title", "ad.frostMagic.line"),
    };

    public static string AdPlayNow(World world) => Strings.Get(world, "ad.playNow");

    /// <summary>The small badge that marks a house ad as an ad ("AD").</summary>
    public static string AdBadge(World world) => Strings.Get(world, "ad.badge");

    /// <summary>The line under a full-screen ad: the reward's countdown, or when it may be closed.</summary>
    public static string AdStatus(World world, bool rewarded, bool watched, bool canClose, double secondsLeft)
    {
        int seconds = (int)Math.Ceiling(secondsLeft);
        if (rewarded) return watched ? Strings.Get(world, "ad.rewardEarned") : Strings.Format(world, "ad.rewardIn", seconds);
        return canClose ? Strings.Get(world, "ad.closeNow") : Strings.Format(world, "ad.closeIn", seconds);
    }
}
