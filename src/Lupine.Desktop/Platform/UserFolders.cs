namespace Lupine.Desktop.Platform;

/// <summary>Where the game keeps its data and screenshots for the current user.</summary>
public static class UserFolders
{
    /// <summary>The data folder: --data-dir, else the per-user application data folder ("Lupine" inside it).</summary>
    public static string DataDirectory(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Lupine");
    }

    /// <summary>Screenshots go to the user's pictures folder when it exists, else into the data folder.</summary>
    public static string ScreenshotDirectory(string dataDir)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return Path.Combine(pictures, "Lupine");
        return Path.Combine(dataDir, "Screenshots");
    }

    /// <summary>A file name that sorts by time and does not collide within a second.</summary>
    public static string NewScreenshotPath(string dir, DateTime now)
    {
        var stem = $"lupine-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(dir, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}.png");
        return path;
    }
}
