using Lupine.Engine.Scene;

namespace Lupine.Engine.Storage;

/// <summary>The host's one call to make a world keep its preferences and coins on disk.</summary>
public static class FileStores
{
    /// <summary>
    /// Replaces the world's in-memory stores with file stores in <paramref name="folder"/> (see <see cref="DataFolder.Resolve(string?)"/>);
    /// problems with the files go to the world's log. Call before the first scene loads.
    /// </summary>
    public static void UseFileStores(this World world, string folder, int startBalance = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Preferences = new FilePreferencesStore(folder, world.Log);
        world.Currency = new FileCurrencyStore(folder, startBalance, world.Log);
    }
}
