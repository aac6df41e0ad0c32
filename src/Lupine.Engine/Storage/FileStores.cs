using Lupine.Engine.Scene;

namespace Lupine.Engine.Storage;

/// <summary>The host's one call to make a world keep its preferences and coins on disk.</summary>
public static class FileStores
{
    /// <summary>
    /// Takes the folder's lock (<see cref="DataFolderLock"/>), then replaces the world's in-memory stores with file
    /// stores in <paramref name="folder"/> (see <see cref="DataFolder.Resolve(string?)"/>). Problems with the files go to
    /// the world's log and, in the player's words, to <see cref="StoreNoticesExtensions.StoreNotices"/>. Call before the
    /// first scene loads.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy of the game uses the folder; nothing was opened.</exception>
    public static void UseFileStores(this World world, string folder, int startBalance = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        switch (DataFolderLock.TryAcquire(folder, out var problem))
        {
            case DataFolderLockResult.HeldElsewhere:
                // Said by whoever catches it, once: the host prints it and exits.
                throw new DataFolderInUseException(Path.GetFullPath(folder), problem!);
            case DataFolderLockResult.Unavailable:
                world.Log.Warning($"Stores: {problem}; two copies of the game on this folder would not be noticed");
                break;
        }
        var notices = world.StoreNotices();
        world.Preferences = new FilePreferencesStore(folder, world.Log, notices);
        world.Currency = new FileCurrencyStore(folder, startBalance, world.Log, notices);
    }
}
