using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Lupine.Engine.Storage;

/// <summary>How reading a whole file went.</summary>
public enum FileReadOutcome
{
    Read,
    Missing,

    /// <summary>A folder, pipe, device or socket (or a link to one): never opened or read.</summary>
    NotAFile,

    /// <summary>Larger than the file kind's limit: not one the game wrote.</summary>
    TooLarge,

    /// <summary>There, but out of reach now (permissions, an I/O error): left alone.</summary>
    Unreadable,
}

/// <summary>The bytes of a file, or why there are none.</summary>
public sealed record FileReadResult(FileReadOutcome Outcome, byte[] Bytes, string Problem, bool IsFolder = false);

/// <summary>
/// The one way the game reads and writes its files. Reads check the file type before opening and of the opened handle,
/// never wait on a pipe, and stop at the kind's size limit. Whole-file writes go to a fresh temporary file created
/// exclusively beside the target, reach the disk and are renamed over it, so nothing is written through a link or into
/// another name of the same file (a hard link). Appends go only to a regular file with one name, owned by this user.
/// </summary>
public static class SafeFile
{
    /// <summary>The preference and currency stores.</summary>
    public const long StoreMaxBytes = 16 * 1024 * 1024;

    /// <summary>The settings file (a few hundred bytes when the game writes it).</summary>
    public const long SettingsMaxBytes = 1024 * 1024;

    /// <summary>The events log is summarised and started afresh once it passes this.</summary>
    public const long EventsLogRotateBytes = 4 * 1024 * 1024;

    /// <summary>What the Progress window reads of an events log at most; more was not written by the game.</summary>
    public const long EventsLogMaxReadBytes = 64 * 1024 * 1024;

    /// <summary>An events line longer than this is skipped, not kept.</summary>
    public const int EventLineMaxBytes = 64 * 1024;

    /// <summary>The summary of rotated events logs (its counts are bounded to about 2.6 MB whatever the logs held).</summary>
    public const long EventsSummaryMaxBytes = 4 * 1024 * 1024;

    /// <summary>An input recording (an hour of play is about 15 MB).</summary>
    public const long RecordingMaxBytes = 256L * 1024 * 1024;

    /// <summary>Reads the whole of <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileReadResult ReadAll(string path, long maxBytes) => ReadAll(path, maxBytes, FileKind.OpenRegularForRead);

    internal static FileReadResult ReadAll(string path, long maxBytes, Func<string, Stream> open)
    {
        var kind = FileKind.Of(path, out long size);
        if (kind == FileKindOf.Missing) return new(FileReadOutcome.Missing, Array.Empty<byte>(), "missing");
        if (kind != FileKindOf.Regular)
            return new(FileReadOutcome.NotAFile, Array.Empty<byte>(), FileKind.Describe(kind), kind == FileKindOf.Directory);
        if (size > maxBytes)
            return new(FileReadOutcome.TooLarge, Array.Empty<byte>(), $"{size} bytes, larger than any such file the game writes ({maxBytes} bytes)");
        try
        {
            using var stream = open(path);
            var into = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                into.Write(chunk, 0, n);
                // The size was checked before opening; this holds if the file grows meanwhile.
                if (into.Length > maxBytes)
                    return new(FileReadOutcome.TooLarge, Array.Empty<byte>(), $"larger than any such file the game writes ({maxBytes} bytes)");
            }
            return new(FileReadOutcome.Read, into.ToArray(), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(FileReadOutcome.Missing, Array.Empty<byte>(), "missing");
        }
        catch (NotARegularFileException e)
        {
            // Swapped in after the check above.
            return new(FileReadOutcome.NotAFile, Array.Empty<byte>(), e.Message, e.Kind == FileKindOf.Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileReadOutcome.Unreadable, Array.Empty<byte>(), e.Message);
        }
    }

    /// <summary>Opens a regular file for reading without waiting on a pipe; anything else throws <see cref="IOException"/>.</summary>
    public static Stream OpenRead(string path) => FileKind.OpenRegularForRead(path);

    /// <summary>What kind of entry is at <paramref name="path"/> (following links), in words, or null for a regular file or nothing.</summary>
    public static string? NotAFileReason(string path)
    {
        var kind = FileKind.Of(path, out _);
        return kind is FileKindOf.Regular or FileKindOf.Missing ? null : FileKind.Describe(kind);
    }

    /// <summary>Whether <paramref name="path"/> leads to a pipe (a FIFO, or standard input fed by one).</summary>
    public static bool IsPipe(string path) => FileKind.Of(path, out _) == FileKindOf.Fifo;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> crash-safely: a fresh temporary file beside it
    /// (created exclusively, so a planted entry is never opened), flushed to the disk, then renamed over the old one.
    /// Throws on failure and leaves the old file; the temporary file is removed.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content) => WriteAtomic(path, content, null);

    internal static void WriteAtomic(string path, ReadOnlySpan<byte> content, Action<WriteStep>? afterStep)
    {
        string? temp = null;
        bool stepping = false;
        try
        {
            // The player may have removed the folder while the game ran.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            temp = NewTemporaryPath(path);
            // CreateNew fails on anything already there, a planted link included, so nothing is ever written through one.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                Step(WriteStep.TempOpened);
                int half = content.Length / 2;
                stream.Write(content[..half]);
                stream.Flush();
                Step(WriteStep.TempHalfWritten);
                stream.Write(content[half..]);
                Step(WriteStep.TempWritten);
                stream.Flush(flushToDisk: true);
                Step(WriteStep.TempFlushedToDisk);
            }
            // rename(2) on Unix, MoveFileEx with replace on Windows: the old entry (a link too) is replaced in one step.
            File.Move(temp, path, overwrite: true);
            temp = null;
            Step(WriteStep.Renamed);
        }
        catch when (!stepping)
        {
            if (temp != null) TryDelete(temp);
            throw;
        }

        void Step(WriteStep step)
        {
            if (afterStep == null) return;
            // A throw from a test's hook stands in for a crash: the write stays exactly where it stopped.
            stepping = true;
            afterStep(step);
            stepping = false;
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that nothing else uses.</summary>
    public static string NewTemporaryPath(string path) =>
        $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}.tmp";

    /// <summary>Temporary files of writes a crash stopped; whatever is there under such a name (a link too) is only unlinked.</summary>
    public static void RemoveLeftoverTemporaryFiles(string path)
    {
        string folder = Path.GetDirectoryName(path)!, fileName = Path.GetFileName(path);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, fileName + ".*tmp"))
            {
                var name = Path.GetFileName(entry);
                bool ours = name == fileName + ".tmp" || (name.StartsWith(fileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal));
                if (ours && !IsRealDirectory(entry)) TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they never replace the committed file.
        }
    }

    /// <summary>
    /// Moves the entry at <paramref name="path"/> to "&lt;path&gt;.corrupt-&lt;UTC stamp&gt;" (a -2, -3 … suffix when taken) as
    /// it is: a link stays a link, a pipe a pipe, and nothing is read or followed. Returns the new name; throws when it cannot.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; EntryExists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        // Both rename the entry itself; a link to a folder goes through Directory.Move, which File.Move refuses.
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, if it is a regular file with one name owned by this user; anything
    /// else there (a link, a pipe, a device, a second name of another file) is set aside first and a new file created
    /// exclusively. <paramref name="setAside"/> says where the refused entry went.
    /// </summary>
    public static FileStream OpenAppend(string path, DateTime utcNow, out string? setAside)
    {
        setAside = null;
        if (!FileKind.IsLinux)
        {
            if (EntryExists(path) && (new FileInfo(path).LinkTarget != null || IsRealDirectory(path))) setAside = SetAside(path, utcNow);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        int fd = FileKind.Open(path, FileKind.OWrOnly | FileKind.OAppend | FileKind.OCreat | FileKind.ONoFollow | FileKind.ONonBlock);
        if (fd < 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            // ELOOP: a link; ENXIO: a pipe nobody reads; EISDIR: a folder.
            if (errno is not (FileKind.ELoop or FileKind.ENxio or FileKind.EIsDir)) throw Error(errno, path);
        }
        else if (FileKind.TryDescribe(fd, out var kind, out uint links, out uint owner, out _)
                 && (kind != FileKindOf.Regular || links != 1 || owner != FileKind.geteuid()))
        {
            FileKind.close(fd);
            fd = -1;
        }
        if (fd < 0)
        {
            setAside = SetAside(path, utcNow);
            fd = FileKind.Open(path, FileKind.OWrOnly | FileKind.OAppend | FileKind.OCreat | FileKind.OExcl | FileKind.ONoFollow);
            if (fd < 0) throw Error(System.Runtime.InteropServices.Marshal.GetLastPInvokeError(), path);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
    }

    /// <summary>
    /// A new, empty regular file at <paramref name="path"/> open for writing: made exclusively under a temporary name
    /// and renamed into place, so an old file there is replaced, never written into. Refuses (IOException) a link, a
    /// folder, a pipe or a device at the path.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        if (EntryExists(path))
        {
            if (new FileInfo(path).LinkTarget != null) throw new IOException($"'{path}' is a link; only a new file or a plain file is replaced");
            if (NotAFileReason(path) is string why) throw new IOException($"'{path}' is {why}");
        }
        var temp = NewTemporaryPath(path);
        var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);
        try
        {
            File.Move(temp, path, overwrite: true);
            return stream;
        }
        catch
        {
            stream.Dispose();
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a folder the game can use, creating it if needed; false with the reason in
    /// words otherwise. With <paramref name="refuseLink"/> a link there is refused too: the folder is the game's own, and a
    /// planted link would send its files elsewhere.
    /// </summary>
    public static bool TryPrepareFolder(string folder, bool refuseLink, out string problem)
    {
        problem = "";
        try
        {
            var info = new DirectoryInfo(folder);
            bool isLink = EntryExists(folder) && info.LinkTarget != null;
            var kind = FileKind.Of(folder, out _);
            if (isLink && kind == FileKindOf.Missing)
            {
                problem = $"'{folder}' is a link that leads nowhere or in a loop";
                return false;
            }
            if (isLink && refuseLink)
            {
                problem = $"'{folder}' is a link to '{info.LinkTarget}', not a folder of its own";
                return false;
            }
            if (kind == FileKindOf.Directory) return true;
            if (kind != FileKindOf.Missing)
            {
                problem = $"'{folder}' is {(kind == FileKindOf.Regular ? "a file" : FileKind.Describe(kind).Replace(", not a file", ""))}, not a folder";
                return false;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"'{folder}' cannot be used ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// <paramref name="path"/> made absolute with every link along it followed, as far as the path exists; the rest is
    /// appended as written. Two names of one place compare equal this way.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full)!;
        string current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            FileSystemInfo? target = null;
            try
            {
                if (EntryExists(next)) target = new FileInfo(next).ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                // A loop: kept as written.
            }
            if (!EntryExists(next)) return Path.Combine([current, .. parts[i..]]);
            current = target != null ? Path.GetFullPath(target.FullName) : next;
        }
        return current;
    }

    /// <summary>Whether anything (a dangling link too) has the name <paramref name="path"/>.</summary>
    public static bool EntryExists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static bool IsRealDirectory(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null;

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Exception Error(int errno, string path)
    {
        string message = $"{System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }
}
