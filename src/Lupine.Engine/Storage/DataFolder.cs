namespace Lupine.Engine.Storage;

/// <summary>Where the stores keep their files: one folder per user, overridable for tests and portable installs.</summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "LUPINE_DATA_DIR";

    /// <summary>
    /// The folder to use: <paramref name="commandLineDir"/> if given, else <c>LUPINE_DATA_DIR</c>, else the per-user
    /// data folder (<c>$XDG_DATA_HOME/lupine</c> or <c>~/.local/share/lupine</c> on Linux, the app-data folder elsewhere).
    /// Always an absolute path; the folder itself is created by the stores.
    /// </summary>
    public static string Resolve(string? commandLineDir = null) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    /// <summary><see cref="Resolve(string?)"/> with the environment supplied by the caller (tests never touch the process's).</summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return UserDataFolder(environment);
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> among the host's arguments (the last one wins), or null.</summary>
    public static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption)
            {
                if (i + 1 < args.Count) found = args[++i];
            }
            else if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = a[(CommandLineOption.Length + 1)..];
            }
        }
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    /// <summary>The platform's per-user data folder for the game.</summary>
    public static string UserDataFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lupine");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Lupine");
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "lupine");
    }
}
