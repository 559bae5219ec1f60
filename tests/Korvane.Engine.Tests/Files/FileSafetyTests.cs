/*
 * Checks the file helpers that keep outside paths under a root, replace files whole and lay out
 * the data folders. The path tests compare TryConfine with its throwing partner Confine. The save
 * test looks at both the content and the folder listing, since a leftover temporary would not show
 * in the content. Each test has its own temporary root, removed afterwards.
 */
using Korvane.Engine.Files;

namespace Korvane.Engine.Tests.Files;

public sealed class FileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests running side by side do not
    /// share a folder.
    /// </summary>
    private readonly string _root = Path.Combine(
        Path.GetTempPath(),
        "korvane-files-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A test need not have created the folder, and deleting a missing one would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Dots are judged by where the path ends up: "a/./b/../c.txt" resolves to a/c.txt and is
    /// allowed, while "a/../../outside.txt" climbs one level above the root. Backslash and drive
    /// forms are refused whatever platform runs the test.
    /// </summary>
    [Theory]
    [InlineData("saves/slot1.json", true)]
    [InlineData("a/./b/../c.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("..\\outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("", false)]
    [InlineData("bad\0name", false)]
    [InlineData("..", false)]
    public void Paths_from_outside_stay_under_their_root(string relative, bool allowed)
    {
        var ok = SafePath.TryConfine(_root, relative, out var full, out var reason);
        Assert.Equal(allowed, ok);
        if (allowed)
        {
            Assert.StartsWith(
                Path.GetFullPath(_root) + Path.DirectorySeparatorChar,
                full,
                StringComparison.Ordinal
            );
        }
        else
        {
            Assert.NotEmpty(reason);
            Assert.Throws<UnsafePathException>(() => SafePath.Confine(_root, relative));
        }
    }

    /// <summary>
    /// The sibling's full path begins with the same characters as the root, so a bare prefix
    /// comparison would let it in. The root has to be compared together with its trailing
    /// separator.
    /// </summary>
    [Fact]
    public void A_sibling_folder_sharing_the_root_prefix_is_outside()
    {
        Assert.False(
            SafePath.TryConfine(_root, "../" + Path.GetFileName(_root) + "-evil/x", out _, out _)
        );
    }

    [Fact]
    public void Atomic_save_replaces_whole_files_and_leaves_no_temporary_behind()
    {
        var path = Path.Combine(_root, "deep", "settings.json");
        // The folder "deep" does not exist yet, so Save has to create it.
        AtomicFile.Save(path, "{\"a\":1}");
        AtomicFile.Save(path, "{\"a\":2}");
        Assert.Equal("{\"a\":2}", File.ReadAllText(path));

        // A writer that fails part-way leaves the old content in place.
        Assert.Throws<InvalidOperationException>(() =>
            AtomicFile.Save(
                path,
                stream =>
                {
                    stream.Write("{\"a\":"u8);
                    throw new InvalidOperationException("disk on fire");
                }
            )
        );
        Assert.Equal("{\"a\":2}", File.ReadAllText(path));
        // The listing includes names that begin with a dot, so a temporary left by the failed save
        // would appear here.
        Assert.Equal(
            ["settings.json"],
            Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName)
        );
    }

    [Fact]
    public void One_data_root_holds_every_writable_folder()
    {
        var roots = FolderRoots.UnderOne(_root, contentFolder: "/opt/korvane/content");
        var full = Path.GetFullPath(_root);
        Assert.Equal(Path.Combine(full, "Data"), roots.Data);
        Assert.Equal(Path.Combine(full, "saves"), roots.Saves);
        Assert.Equal(Path.Combine(full, "mods"), roots.Mods);
        Assert.Equal(Path.Combine(full, "BuiltInRes"), roots.BuiltInResources);
        Assert.Equal(full, roots.Persistent);
        Assert.StartsWith(full, roots.TemporaryCache, StringComparison.Ordinal);
        Assert.Equal("/opt/korvane/content", roots.Content);
    }
}
