using System.Runtime.InteropServices;

namespace Lupine.Engine.Tests.Fixtures;

/// <summary>What a hostile environment plants where the game's files go: pipes, hard links, sparse giants.</summary>
public static class HostileFiles
{
    public static void Fifo(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    public static void HardLink(string path, string existing)
    {
        if (link(existing, path) != 0) throw new IOException($"link {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A file of <paramref name="length"/> bytes that takes no room on the disk.</summary>
    public static void Sparse(string path, long length)
    {
        using var f = File.Create(path);
        f.SetLength(length);
    }

    /// <summary>Runs <paramref name="action"/> and fails when it does not come back (a pipe waited on, a device read for ever).</summary>
    public static T Returns<T>(Func<T> action, double seconds = 20, string what = "the call")
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new Xunit.Sdk.XunitException($"{what} did not return within {seconds} s");
        return task.Result;
    }

    public static void Returns(Action action, double seconds = 20, string what = "the call") =>
        Returns(() => { action(); return 0; }, seconds, what);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldpath, string newpath);
}
