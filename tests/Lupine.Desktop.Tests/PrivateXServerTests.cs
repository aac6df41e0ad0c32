using System.Diagnostics;
using System.Net.Sockets;

namespace Lupine.Desktop.Tests;

public class PrivateXServerTests
{
    [XSessionFact]
    public void Servers_started_at_the_same_time_get_displays_of_their_own_that_answer()
    {
        var servers = new PrivateXServer[4];
        try
        {
            Parallel.For(0, servers.Length, i => servers[i] = PrivateXServer.Start(320, 240));
            Assert.Equal(servers.Length, servers.Select(s => s.Display).Distinct().Count());
            foreach (var s in servers) Assert.True(Answers(s.Display), $"{s.Display} does not accept a connection");
        }
        finally
        {
            foreach (var s in servers) s?.Dispose();
        }
    }

    [XSessionFact]
    public void A_lock_and_socket_left_by_a_dead_server_do_not_stop_the_next_start()
    {
        int n;
        using (var first = PrivateXServer.Start(320, 240)) n = int.Parse(first.Display[1..]);
        // What a server killed outright leaves behind: its lock naming a process that is gone, and its socket file.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        try
        {
            // Created only if absent: another run on this machine may have taken the number meanwhile.
            using (var planted = new FileStream($"/tmp/.X{n}-lock", FileMode.CreateNew)) planted.Write(System.Text.Encoding.ASCII.GetBytes($"{gone.Id,10}\n"));
            using (new FileStream($"/tmp/.X11-unix/X{n}", FileMode.CreateNew)) { }
            using var next = PrivateXServer.Start(320, 240);
            Assert.True(Answers(next.Display));
        }
        finally
        {
            // Only what this test planted, if the server did not take the number over.
            if (File.Exists($"/tmp/.X{n}-lock") && File.ReadAllText($"/tmp/.X{n}-lock").Trim() == gone.Id.ToString()) File.Delete($"/tmp/.X{n}-lock");
        }
    }

    private static bool Answers(string display)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{display[1..]}"));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
