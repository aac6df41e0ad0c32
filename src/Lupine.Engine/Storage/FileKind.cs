using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lupine.Engine.Storage;

/// <summary>What kind of thing sits at a path, following links, without opening it.</summary>
internal enum FileKindOf
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// The file type a store needs before it opens a file: opening a FIFO blocks until a writer comes, and a device reads
/// without end. The runtime exposes no file type on Unix, so Linux asks the kernel (statx); elsewhere only files,
/// folders and links can be told apart, which is all those file systems offer at a path.
/// </summary>
internal static class FileKind
{
    public static FileKindOf Of(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind, out size)) return kind;
        if (Directory.Exists(path)) return FileKindOf.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKindOf.Missing;
        size = info.Length;
        return FileKindOf.Regular;
    }

    public static string Describe(FileKindOf kind) => kind switch
    {
        FileKindOf.Directory => "a folder, not a file",
        FileKindOf.Fifo => "a pipe, not a file",
        FileKindOf.CharacterDevice or FileKindOf.BlockDevice => "a device, not a file",
        FileKindOf.Socket => "a socket, not a file",
        _ => "not a regular file",
    };

    /// <summary>
    /// Opens a file for reading and checks that what was opened is a regular file, so a pipe or device swapped in after
    /// <see cref="Of"/> is still refused (<see cref="NotARegularFileException"/>) instead of read. On Linux the open
    /// does not wait for a pipe's writer.
    /// </summary>
    public static Stream OpenRegularForRead(string path)
    {
        if (!OperatingSystem.IsLinux() || statxMissing)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        int fd = open(path, ORdOnly | ONonBlock | OCloExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
            throw errno switch
            {
                2 or 20 => new FileNotFoundException(message, path),
                1 or 13 => new UnauthorizedAccessException(message),
                _ => new IOException(message, errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType, buffer) == 0)
        {
            var kind = KindOf(BitConverter.ToUInt16(buffer, ModeOffset));
            if (kind != FileKindOf.Regular)
            {
                handle.Dispose();
                throw new NotARegularFileException(kind);
            }
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    internal const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, AtEmptyPath = 0x1000;
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40;
    private static bool statxMissing;

    private static bool TryStatx(string path, out FileKindOf kind, out long size)
    {
        kind = FileKindOf.Missing;
        size = 0;
        if (statxMissing) return false;
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR, ELOOP (a link to nowhere): nothing usable is there. Anything else: let the open say why.
            if (errno is 2 or 20 or 40) return true;
            return false;
        }
        kind = KindOf(BitConverter.ToUInt16(buffer, ModeOffset));
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return true;
    }

    private static FileKindOf KindOf(int mode) =>
        (mode & 0xF000) switch
        {
            0x8000 => FileKindOf.Regular,
            0x4000 => FileKindOf.Directory,
            0x1000 => FileKindOf.Fifo,
            0x2000 => FileKindOf.CharacterDevice,
            0x6000 => FileKindOf.BlockDevice,
            0xC000 => FileKindOf.Socket,
            _ => FileKindOf.Other,
        };

    /// <summary>The kind, link count and owner of an open descriptor; false where the kernel cannot say.</summary>
    internal static bool TryDescribe(int fd, out FileKindOf kind, out uint links, out uint owner, out long size)
    {
        kind = FileKindOf.Other;
        links = 1;
        owner = 0;
        size = 0;
        if (statxMissing) return false;
        var buffer = new byte[256];
        if (statx(fd, "", AtEmptyPath, StatxType | StatxNlink | StatxUid | StatxSize, buffer) != 0) return false;
        kind = KindOf(BitConverter.ToUInt16(buffer, ModeOffset));
        links = BitConverter.ToUInt32(buffer, NlinkOffset);
        owner = BitConverter.ToUInt32(buffer, UidOffset);
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return true;
    }

    internal const int OWrOnly = 1, OCreat = 0x40, OExcl = 0x80, OAppend = 0x400, ONoFollow = 0x20000;
    internal const int ELoop = 40, ENxio = 6, EIsDir = 21, EExist = 17, EWouldBlock = 11;
    private const uint StatxNlink = 0x4, StatxUid = 0x8;
    private const int NlinkOffset = 16, UidOffset = 20;

    internal static bool IsLinux => OperatingSystem.IsLinux() && !statxMissing;

    /// <summary>open(2) with the flags given; a negative result leaves the error in the last P/Invoke error.</summary>
    internal static int Open(string path, int flags, int mode = 0x180) => open(path, flags | OCloExec, mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    internal static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    internal static extern int close(int fd);

    [DllImport("libc")]
    internal static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
}

/// <summary>What was opened turned out to be a pipe, device, folder or socket.</summary>
internal sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(FileKindOf kind) : base(FileKind.Describe(kind)) => Kind = kind;

    public FileKindOf Kind { get; }
}
