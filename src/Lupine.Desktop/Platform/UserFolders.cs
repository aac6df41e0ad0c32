namespace Lupine.Desktop.Platform;

/// <summary>Where screenshots go for the current user (the stores' folder comes from the engine's DataFolder).</summary>
public static class UserFolders
{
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
