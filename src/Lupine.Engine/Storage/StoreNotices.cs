using Lupine.Engine.Scene;

namespace Lupine.Engine.Storage;

/// <summary>Why the player is being told about their saved data.</summary>
public enum StoreNoticeKind
{
    /// <summary>A saved file was damaged and set aside; the game started from defaults.</summary>
    Damaged,

    /// <summary>A saved file exists but cannot be read now; nothing is written this session.</summary>
    Unreadable,

    /// <summary>Writing keeps failing; the game retries in the background.</summary>
    NotSaving,
}

/// <summary>One message for the player about their saved data, in the player's words.</summary>
public sealed record StoreNotice(StoreNoticeKind Kind, string Text, string? KeptAt)
{
    /// <summary>The message's name in the game's string tables, for a screen in another language; null when it has none.</summary>
    public string? Key { get; init; }

    /// <summary>What fills the message's {0}, {1} slots (paths, causes), in the order of <see cref="Text"/>.</summary>
    public IReadOnlyList<string> Details { get; init; } = Array.Empty<string>();

    /// <summary>A notice whose English <paramref name="format"/> is also its text under <paramref name="key"/> in the string tables.</summary>
    public static StoreNotice Worded(StoreNoticeKind kind, string key, string? keptAt, string format, params string[] details) =>
        new(kind, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, details), keptAt) { Key = key, Details = details };
}

/// <summary>
/// Messages about saved data waiting to be shown to the player. The stores add them as they find problems; the first
/// menu shows them and calls <see cref="TakeOver"/>, and until then the desktop host draws them as a dismissable box.
/// </summary>
/// <remarks>Thread-safe; reached through <see cref="StoreNoticesExtensions.StoreNotices"/> so each world has its own.</remarks>
public sealed class StoreNotices
{
    private readonly List<StoreNotice> pending = new();
    private readonly object gate = new();
    private bool takenOver;

    /// <summary>The notices not yet dismissed, oldest first.</summary>
    public IReadOnlyList<StoreNotice> Pending
    {
        get { lock (gate) return pending.ToArray(); }
    }

    /// <summary>True once the game's own screens show the notices; the host then draws none.</summary>
    public bool TakenOver
    {
        get { lock (gate) return takenOver; }
    }

    public void Add(StoreNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (gate)
        {
            // The same words twice would only make the player dismiss them twice.
            if (!pending.Contains(notice)) pending.Add(notice);
        }
    }

    public void Dismiss(StoreNotice notice)
    {
        lock (gate) pending.Remove(notice);
    }

    public void DismissAll()
    {
        lock (gate) pending.Clear();
    }

    /// <summary>Called by a menu that draws the notices itself.</summary>
    public void TakeOver()
    {
        lock (gate) takenOver = true;
    }
}

public static class StoreNoticesExtensions
{
    /// <summary>The world's notices about saved data (see <see cref="Storage.StoreNotices"/>).</summary>
    public static StoreNotices StoreNotices(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.State<StoreNotices>();
    }
}
