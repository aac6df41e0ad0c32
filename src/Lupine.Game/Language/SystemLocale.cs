using System.Runtime.InteropServices;

namespace Lupine.Game.Language;

/// <summary>
/// Where the computer's language can be read: the C library's variables, and the desktop's own setting on Windows
/// and macOS. A seam, so the order is tested with fakes anywhere.
/// </summary>
public sealed record LocaleSources(Func<string, string?> Variable, Func<string?> Desktop, bool DesktopFirst)
{
    /// <summary>This computer's: on Windows and macOS the desktop's setting first (a program started from the desktop has no LANG there, and a shell's LANG seldom follows the chosen language); elsewhere the variables alone.</summary>
    public static LocaleSources Current()
    {
        if (OperatingSystem.IsWindows()) return new(Environment.GetEnvironmentVariable, SystemLocale.WindowsLanguage, DesktopFirst: true);
        if (OperatingSystem.IsMacOS()) return new(Environment.GetEnvironmentVariable, SystemLocale.MacLanguages, DesktopFirst: true);
        return new(Environment.GetEnvironmentVariable, () => null, DesktopFirst: false);
    }
}

/// <summary>The computer's language as a locale name (the game runs without culture data, so it asks the system directly).</summary>
public static class SystemLocale
{
    public static string? Detect() => Detect(LocaleSources.Current());

    /// <summary>The first answer of the sources in their order; a desktop call that fails counts as no answer.</summary>
    public static string? Detect(LocaleSources sources)
    {
        string? desktop = null;
        bool asked = false;
        string? Desktop()
        {
            if (asked) return desktop;
            asked = true;
            try
            {
                desktop = sources.Desktop() is { Length: > 0 } d ? d : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
            {
                desktop = null;
            }
            return desktop;
        }
        if (sources.DesktopFirst && Desktop() is { } first) return first;
        return FromEnvironment(sources.Variable) ?? Desktop();
    }

    /// <summary>LANGUAGE, LC_ALL, LC_MESSAGES, LANG: the first one set, as the C library reads them.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            if (variable(name) is { Length: > 0 } value) return value;
        return null;
    }

    // ---- Windows: the user's display language, else the user's locale ----

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int size, uint flags);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int size);

    /// <summary>"de-DE" for a German Windows, as the user chose its display language.</summary>
    public static string? WindowsLanguage()
    {
        if (!OperatingSystem.IsWindows()) return null;
        var buffer = new char[85];
        int n = LCIDToLocaleName(GetUserDefaultUILanguage(), buffer, buffer.Length, 0);
        if (n <= 1) n = GetUserDefaultLocaleName(buffer, buffer.Length);
        return n > 1 ? new string(buffer, 0, n - 1) : null;
    }

    // ---- macOS: the preferred languages of System Settings, in their order ----

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);

    /// <summary>"de-AT:en-GB" for a Mac set to Austrian German, then British English.</summary>
    public static string? MacLanguages()
    {
        if (!OperatingSystem.IsMacOS()) return null;
        var list = CFLocaleCopyPreferredLanguages();
        if (list == IntPtr.Zero) return null;
        try
        {
            var names = new List<string>();
            var buffer = new byte[128];
            nint count = Math.Min(CFArrayGetCount(list), 8);
            for (nint i = 0; i < count; i++)
            {
                var text = CFArrayGetValueAtIndex(list, i);
                if (text == IntPtr.Zero || !CFStringGetCString(text, buffer, buffer.Length, Utf8)) continue;
                int end = Array.IndexOf(buffer, (byte)0);
                names.Add(System.Text.Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end));
            }
            return names.Count == 0 ? null : string.Join(':', names);
        }
        finally
        {
            CFRelease(list);
        }
    }
}
