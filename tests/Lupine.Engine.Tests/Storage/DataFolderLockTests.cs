/*
 * Exercises DataFolderLock within one process, directly and through World.UseFileStores: repeated
 * locking, a symbolic link at the lock's path, and a directory in its place. The last case shows
 * that a failed lock is not fatal, since the stores still save.
 */
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;
using Lupine.Engine.Tests.Fixtures;

namespace Lupine.Engine.Tests.Storage;

/// <summary>The in-process side of the folder lock; a second process is tried in <see cref="StoreProcessTests"/>.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void The_process_that_holds_a_folder_may_open_its_stores_again()
    {
        using var folder = TempFolder.Create();
        using var first = new World(new WorldOptions());
        using var second = new World(new WorldOptions());

        first.UseFileStores(folder.Path);
        // Both worlds are alive at once, so the lock has to belong to the process and not to a
        // World. The direct TryAcquire below is one more request and still gets Acquired.
        second.UseFileStores(folder.Path);

        Assert.True(DataFolderLock.IsHeld(folder.Path));
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder.Path, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void A_lock_file_planted_as_a_link_is_replaced_not_followed()
    {
        using var folder = TempFolder.Create();
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(folder.File(DataFolderLock.FileName), victim);

        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder.Path, out _));

        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an entry that is not a link, so the link itself was replaced,
        // besides its target keeping its text.
        Assert.Null(new FileInfo(folder.File(DataFolderLock.FileName)).LinkTarget);
    }

    [Fact]
    public void A_folder_where_the_lock_file_goes_leaves_the_game_running_with_a_warning()
    {
        using var folder = TempFolder.Create();
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));
        using var world = new World(new WorldOptions());

        world.UseFileStores(folder.Path);
        world.Preferences.SetInt("Level", 2);
        // No Flush is called: the value must be on disk by the end of this frame, as the second
        // store reads it while the world is still open.
        world.Frame(1f / 60f);

        Assert.Contains("cannot be locked", Assert.Single(world.Log.Messages(Lupine.Engine.Services.LogLevel.Warning)));
        Assert.Equal(2, new FilePreferencesStore(folder.Path).GetInt("Level"));
    }
}
