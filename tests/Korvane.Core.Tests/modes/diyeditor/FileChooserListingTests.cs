/*
 * Covers how the file chooser turns a filter string into name endings and a folder into a listing.
 * Endings takes the patterns out of the filter, and Of uses them to pick files, reporting a
 * failure in Error instead of throwing. The folder tests work on real temporary directories,
 * removed when the test ends.
 */
using Korvane.Modes.DiyEditor.Ui.FileChooser;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>What the model file chooser lists of a folder.</summary>
public sealed class FileChooserListingTests
{
    /// <summary>
    /// A filter alternates label and patterns, each closed by a NUL, with semicolons between
    /// patterns. "*.glb;*.gltf" gives .glb and .gltf, while a bare "*" gives no ending at all.
    /// </summary>
    [Theory]
    [InlineData("GLB Files\0*.glb\0", ".glb")]
    [InlineData("Models\0*.glb;*.gltf\0Pictures\0*.png\0", ".glb,.gltf,.png")]
    [InlineData("Anything\0*\0", "")]
    public void The_filter_gives_the_name_endings_of_its_patterns(string filter, string endings) =>
        Assert.Equal(endings, string.Join(",", FileChooserListing.Endings(filter)));

    [Fact]
    public void A_folder_lists_its_parent_its_folders_and_its_model_files_by_name_without_hidden_ones()
    {
        using var temp = new TempFolder();
        foreach (var folder in new[] { "tanks", "Boats", ".cache" })
        {
            Directory.CreateDirectory(temp.File(folder));
        }
        foreach (var file in new[] { "b.glb", "A.GLB", "c.gltf", "notes.txt", ".hidden.glb" })
        {
            File.WriteAllText(temp.File(file), "");
        }

        var listing = FileChooserListing.Of(
            temp.Path,
            FileChooserListing.Endings("GLB Files\0*.glb\0")
        );

        Assert.Null(listing.Error);
        Assert.Equal(Path.GetDirectoryName(temp.Path), listing.Parent);
        Assert.Equal(["Boats", "tanks"], listing.Folders);
        // A.GLB passes because endings match in any case. Files dropped by the filter or for being
        // hidden do not count as left out.
        Assert.Equal(["A.GLB", "b.glb"], listing.Files);
        Assert.Equal(0, listing.LeftOut);
    }

    [Fact]
    public void A_folder_that_cannot_be_read_lists_nothing_and_says_why()
    {
        using var temp = new TempFolder();
        // The folder was never created, yet its parent is still worked out from the path.
        var listing = FileChooserListing.Of(temp.File("gone"), [".glb"]);
        Assert.NotNull(listing.Error);
        Assert.Empty(listing.Folders);
        Assert.Equal(temp.Path, listing.Parent);
    }

    [Fact]
    public void A_crowded_folder_shows_folders_first_up_to_the_limit_and_counts_the_rest()
    {
        using var temp = new TempFolder();
        // The folders alone use up the limit, so the single model file is the one entry left out.
        for (var i = 0; i < FileChooserListing.MaxEntries; i++)
        {
            Directory.CreateDirectory(temp.File($"d{i:000}"));
        }
        File.WriteAllText(temp.File("hull.glb"), "");
        var listing = FileChooserListing.Of(temp.Path, [".glb"]);
        Assert.Equal(FileChooserListing.MaxEntries, listing.Folders.Count);
        Assert.Empty(listing.Files);
        Assert.Equal(1, listing.LeftOut);
    }
}
