/*
 * Checks what is left on disk when a game ends abruptly: stray save temporaries and the lock on a
 * data folder. The sweep test sets files that match the temporary name pattern beside near misses
 * and sees which survive. The lock tests take the same folder twice, take it again after release,
 * and separate a folder in use from one that cannot be used at all.
 */
using Korvane.Engine.Files;

namespace Korvane.Engine.Tests.Files;

public sealed class SaveLeftoverTests : IDisposable
{
    private readonly string _root = Path.Combine(
        Path.GetTempPath(),
        "korvane-leftovers-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        return path;
    }

    /// <summary>
    /// A temporary is named with a leading dot, the target's name, a 32-digit hexadecimal stamp and
    /// ".tmp". Each of the last three kept files breaks one part of that: no name and stamp, no
    /// leading dot, or a stamp of 8 digits.
    /// </summary>
    [Fact]
    public void Only_the_temporary_files_of_killed_saves_are_swept()
    {
        const string Stamp = "0123456789abcdef0123456789abcdef";
        var killed = Touch($".common.json.{Stamp}.tmp");
        var nested = Touch($"vehicles/.1099313834.yaml.{Stamp}.tmp");
        string[] kept =
        [
            Touch("common.json"),
            Touch(".hidden.tmp"),
            Touch($"common.json.{Stamp}.tmp"),
            Touch($".common.json.{Stamp[..8]}.tmp"),
        ];
        AtomicFile.Save(Path.Combine(_root, "achievements.json"), "saved");

        // Without subFolders the sweep stays in the top folder, so the nested temporary is left
        // for the second call to count.
        Assert.Equal(1, AtomicFile.SweepTemporaries(_root));
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(nested));
        Assert.Equal(1, AtomicFile.SweepTemporaries(_root, subFolders: true));
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
        Assert.Equal("saved", File.ReadAllText(Path.Combine(_root, "achievements.json")));
        // A missing folder counts as nothing to sweep and does not throw.
        Assert.Equal(0, AtomicFile.SweepTemporaries(Path.Combine(_root, "missing")));
    }

    [Fact]
    public void One_game_holds_a_data_folder_until_it_ends()
    {
        using (var first = DataFolderLock.TryTake(_root))
        {
            Assert.NotNull(first);
            // A null lock with a null reason means that the folder is held by someone else. The
            // refusal applies even within one process.
            Assert.Null(DataFolderLock.TryTake(_root, out string? unwritable));
            Assert.Null(unwritable);
            // Another folder is another game's.
            using var elsewhere = DataFolderLock.TryTake(Path.Combine(_root, "other"));
            Assert.NotNull(elsewhere);
        }
        // Leaving the block above disposed the first lock, which is what frees the folder.
        using var after = DataFolderLock.TryTake(_root);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_apart_from_one_another_game_holds()
    {
        // A lock that cannot be opened for writing, and a folder that cannot be made: neither is
        // another game (this holds for a user who may write anywhere too).
        string blocked = Directory.CreateDirectory(Path.Combine(_root, "blocked")).FullName;
        // A directory sits where the lock file belongs, so opening it as a file fails whatever
        // rights the user has.
        Directory.CreateDirectory(Path.Combine(blocked, DataFolderLock.FileName));
        string file = Path.Combine(_root, "plain.txt");
        File.WriteAllText(file, "not a folder");

        // The second folder would have to be created beneath a plain file, which no file system
        // call can do.
        foreach (string folder in new[] { blocked, Path.Combine(file, "data") })
        {
            Assert.Null(DataFolderLock.TryTake(folder, out string? unwritable));
            Assert.False(string.IsNullOrEmpty(unwritable), folder);
        }
    }
}
