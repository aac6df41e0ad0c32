namespace Lupine.Engine.Storage;

/// <summary>How taking a data folder's lock went.</summary>
public enum DataFolderLockResult
{
    /// <summary>This process holds the folder (now or from an earlier call).</summary>
    Acquired,

    /// <summary>Another running copy of the game holds it; this one must not write there.</summary>
    HeldElsewhere,

    /// <summary>No lock could be made (a read-only folder, a folder where the lock file should be); the stores report their own problems.</summary>
    Unavailable,
}

/// <summary>
/// One game per data folder: an advisory lock on <c>lupine.lock</c> in the folder, held until the process ends (the
/// system drops it when the process dies, so a crash never leaves the folder locked). The file holds nothing.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "lupine.lock";

    // Held for the process's life; the streams must stay referenced or the finaliser would release the lock.
    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);

    /// <summary>Takes the lock of <paramref name="folder"/> (creating the folder), or says why not in <paramref name="problem"/>.</summary>
    public static DataFolderLockResult TryAcquire(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        var full = Path.GetFullPath(folder);
        lock (Held)
        {
            if (Held.ContainsKey(full)) return DataFolderLockResult.Acquired;
            var path = Path.Combine(full, FileName);
            try
            {
                Directory.CreateDirectory(full);
                // The lock file is only opened, never written, but a planted link is still not followed to its target.
                if (new FileInfo(path).LinkTarget != null) File.Delete(path);
                // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
                Held[full] = stream;
                return DataFolderLockResult.Acquired;
            }
            catch (IOException e) when (IsSharingViolation(e) && !Directory.Exists(path))
            {
                problem = $"another copy of the game is already using the data folder '{full}'";
                return DataFolderLockResult.HeldElsewhere;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the data folder '{full}' cannot be locked ({e.Message})";
                return DataFolderLockResult.Unavailable;
            }
        }
    }

    /// <summary>Whether this process holds the lock of <paramref name="folder"/>.</summary>
    public static bool IsHeld(string folder)
    {
        lock (Held) return Held.ContainsKey(Path.GetFullPath(folder));
    }

    // EWOULDBLOCK on Unix (the runtime reports a failed flock as a sharing violation), ERROR_SHARING_VIOLATION on Windows.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == 35 || (e.HResult & 0xFFFF) == 32);
}

/// <summary>The data folder is locked by another running copy of the game.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, string message) : base(message) => Folder = folder;

    public string Folder { get; }
}
