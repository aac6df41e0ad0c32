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
    private static readonly Dictionary<string, IDisposable> Held = new(StringComparer.Ordinal);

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
            if (!SafeFile.TryPrepareFolder(full, refuseLink: false, out var folderProblem))
            {
                problem = $"the data folder cannot be locked: {folderProblem}";
                return DataFolderLockResult.Unavailable;
            }
            if (FileKind.IsLinux) return TryAcquireLinux(full, path, out problem);
            try
            {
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

    // The lock file holds nothing, so whatever else has its name (a link, a pipe, a device, a hard link) is unlinked, never opened
    // for what it leads to; a pipe is opened without waiting for a writer, and the lock is asked for without waiting.
    private static DataFolderLockResult TryAcquireLinux(string full, string path, out string? problem)
    {
        problem = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int fd = FileKind.Open(path, FileKind.ORdOnly | FileKind.OCreat | FileKind.ONoFollow | FileKind.ONonBlock, 0x1A4);
            if (fd < 0)
            {
                int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                if (errno == FileKind.ELoop && TryUnlink(path)) continue;
                problem = $"the data folder '{full}' cannot be locked ({System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)})";
                return DataFolderLockResult.Unavailable;
            }
            // A second name of another file would put the lock on that file, which others may lock too.
            if (FileKind.TryDescribe(fd, out var kind, out uint links, out uint owner, out _)
                && (kind != FileKindOf.Regular || links != 1 || owner != FileKind.geteuid()))
            {
                FileKind.close(fd);
                if (kind != FileKindOf.Directory && TryUnlink(path)) continue;
                problem = $"the data folder '{full}' cannot be locked ({FileName} is {FileKind.Describe(kind)})";
                return DataFolderLockResult.Unavailable;
            }
            var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
            const int LockExclusive = 2, LockNoWait = 4;
            if (FileKind.flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                handle.Dispose();
                if (errno == FileKind.EWouldBlock)
                {
                    problem = $"another copy of the game is already using the data folder '{full}'";
                    return DataFolderLockResult.HeldElsewhere;
                }
                problem = $"the data folder '{full}' cannot be locked ({System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)})";
                return DataFolderLockResult.Unavailable;
            }
            Held[full] = handle;
            return DataFolderLockResult.Acquired;
        }
        problem = $"the data folder '{full}' cannot be locked ({FileName} keeps being replaced)";
        return DataFolderLockResult.Unavailable;
    }

    private static bool TryUnlink(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
