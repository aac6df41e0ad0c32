using System.Globalization;
using System.Net.NetworkInformation;
using Lupine.Engine.Ads;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Services;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    None,
    ViaCarrier,
    ViaLocalNetwork,
}

/// <summary>
/// The device the game runs on: memory, network, quality settings, links and the ad network. Every figure the
/// game decides on can be set, so tests and the host's configuration pin it; unset figures come from the OS.
/// </summary>
public sealed class Device
{
    private readonly World world;
    private readonly List<string> openedUrls = new();
    private int? systemMemory;
    private NetworkReachability? reachability;
    private AdNetwork? ads;

    public Device(World world) => this.world = world;

    /// <summary>Installed memory in MB: /proc/meminfo on Linux, the runtime's figure elsewhere, unless set.</summary>
    public int SystemMemoryMB
    {
        get => systemMemory ??= DetectSystemMemoryMB();
        set => systemMemory = Math.Max(0, value);
    }

    /// <summary>Graphics memory in MB; the OS does not tell it portably, so it is a setting.</summary>
    public int GraphicsMemoryMB { get; set; } = 1024;

    /// <summary>Unless set: via local network when a network interface other than loopback is up, else none.</summary>
    public NetworkReachability Reachability
    {
        get => reachability ??= DetectReachability();
        set => reachability = value;
    }

    public QualitySettings Quality { get; } = new();

    /// <summary>The ad network; a scripted fake unless the host supplies another.</summary>
    public AdNetwork Ads
    {
        get => ads ??= new FakeAdNetwork(world);
        set => ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every link the game asked to open, in order (empty links excluded).</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Set by the desktop host to hand links to the system; it only ever receives absolute http and https links.</summary>
    public Action<Uri>? UrlHandler { get; set; }

    /// <summary>
    /// Opens a link: recorded, then handed to <see cref="UrlHandler"/> if it is an absolute http or https link.
    /// An empty link opens nothing. Returns whether the link was handed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        openedUrls.Add(url);
        // Links are settings and scene data; any other scheme could start a program or open a local file.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            world.Log.Warning($"Refused to open '{url}': only http and https links are opened");
            return false;
        }
        if (UrlHandler == null) return false;
        try
        {
            UrlHandler(uri);
            return true;
        }
        catch (Exception e)
        {
            world.Log.Error($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    internal static int DetectSystemMemoryMB()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMemInfoMB(File.ReadAllText("/proc/meminfo")) is { } mb) return mb;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall through to the runtime's figure.
            }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }

    /// <summary>The "MemTotal" line of /proc/meminfo in MB, or null when it is missing or malformed.</summary>
    internal static int? ParseMemInfoMB(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long amount)) return null;
            string unit = parts.Length > 1 ? parts[1] : "kB";
            long kb = unit switch { "kB" => amount, "MB" => amount * 1024, "GB" => amount * 1024 * 1024, _ => -1 };
            return kb < 0 ? null : (int)Math.Clamp(kb / 1024, 0, int.MaxValue);
        }
        return null;
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ViaLocalNetwork;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
        }
        return NetworkReachability.None;
    }
}
