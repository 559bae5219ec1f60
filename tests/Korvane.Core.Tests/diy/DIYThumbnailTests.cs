/*
 * Checks the path of a vehicle's thumbnail from a save to its export. SetDIYUserDefined asks the
 * static VehiclePicture for a picture, the callback's picture is stored on disk, and
 * GetThumbnailPng later reads it back as PNG. Two fake painters stand in for drawing: one answers
 * inside the request, the other holds its answer so that the time between save and picture can be
 * examined. Folder roots, preferences and the painter are static, so they are set for each test
 * and put back in Dispose.
 */
using System.Numerics;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Store;
using Korvane.Engine.Assets;
using Korvane.Engine.Files;
using Korvane.Engine.Preferences;
using Korvane.Engine.Rendering;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static painter and folders need.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DIYThumbnailTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the preferences are captured
    /// before DataFolder is pointed at the temporary folder.
    /// </summary>
    readonly FolderRoots _roots = EngineFolders.Roots;
    readonly PreferenceStore _preferences = PreferenceStore.Shared;

    public DIYThumbnailTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose()
    {
        // The static painter is cleared and the earlier roots are restored before the folder goes,
        // so nothing is left pointing at a deleted place.
        UserDIYDataManager.VehiclePicture = null;
        EngineFolders.Roots = _roots;
        PreferenceStore.Shared = _preferences;
        _folder.Dispose();
    }

    /// <summary>Answers every request with a plain picture of the size asked for.</summary>
    sealed class PlainPicture : IDIYVehiclePicture
    {
        public List<(int Width, int Height)> Asked { get; } = [];

        public Task AsyncRequest(
            DIYUserDefined userDefined,
            int width,
            int height,
            Action<Texture2D?> picture
        )
        {
            // The callback runs before the method returns, so the file is already there when the
            // test reads it straight after the save.
            Asked.Add((width, height));
            var texture = new Texture2D(width, height, srgb: true, mipmaps: false);
            texture.SetPixel(0, 0, new Vector4(1f, 1f, 1f, 1f));
            picture(texture);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void A_save_asking_for_a_thumbnail_stores_a_jpeg_that_the_export_carries_as_png()
    {
        var painter = new PlainPicture();
        UserDIYDataManager.VehiclePicture = painter;
        var store = new UserDIYDataManager(Path.Combine(_folder.Path, "saves"), _ => 1);
        var document = DIYDocuments.Tank("abc");

        Assert.True(
            store.SetDIYUserDefined(document, isCreateThumbnail: true).IsCompletedSuccessfully
        );

        // The name for the id "abc" is pinned as a literal. If the way it is derived changed,
        // thumbnails already stored would no longer be found under their ids.
        var file = Path.Combine(GamePaths.ModsFolder, "DIY Thumbnail", "1099313834.png");
        Assert.Equal(file, UserDIYDataManager.ThumbnailFileOf("abc"));
        Assert.Equal([(640, 360)], painter.Asked);
        var bytes = File.ReadAllBytes(file);
        // FF D8 opens every JPEG, so the stored bytes are JPEG even though the file name ends in
        // ".png". The export has to convert them, which the PNG signature below confirms.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var png = DIYDataPackageManager.GetThumbnailPng("abc")!;
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(
            (640, 360),
            (ImageDecoder.Decode(png)!.Width, ImageDecoder.Decode(png)!.Height)
        );
        Assert.Null(DIYDataPackageManager.GetThumbnailPng("never saved"));
    }

    /// <summary>Holds every request until the test hands the picture over, as a drawn frame would.</summary>
    sealed class LaterPicture : IDIYVehiclePicture
    {
        public Action? Deliver { get; private set; }

        public Task AsyncRequest(
            DIYUserDefined userDefined,
            int width,
            int height,
            Action<Texture2D?> picture
        )
        {
            // Only the callback is kept here. The returned task is already complete, so the save
            // finishes while the picture is still owed.
            Deliver = () => picture(new Texture2D(width, height, srgb: true, mipmaps: false));
            return Task.CompletedTask;
        }
    }

    [Fact]
    public async Task An_export_right_after_a_save_waits_for_the_picture_still_being_drawn()
    {
        var painter = new LaterPicture();
        UserDIYDataManager.VehiclePicture = painter;
        var store = new UserDIYDataManager(Path.Combine(_folder.Path, "saves"), _ => 1);

        Assert.True(
            store
                .SetDIYUserDefined(DIYDocuments.Tank("abc"), isCreateThumbnail: true)
                .IsCompletedSuccessfully
        );
        // The wait is taken before the picture is delivered, so it covers the write still to come;
        // until then the export finds no thumbnail.
        var written = UserDIYDataManager.ThumbnailWritten("abc");

        Assert.False(written.IsCompleted);
        Assert.Null(DIYDataPackageManager.GetThumbnailPng("abc"));
        painter.Deliver!();
        // The wait ends on the thread pool; the bound only keeps a broken wait from hanging the run.
        await written.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(DIYDataPackageManager.GetThumbnailPng("abc"));
        // An id with nothing pending gives a finished task, so an export of it does not wait.
        Assert.True(UserDIYDataManager.ThumbnailWritten("never saved").IsCompleted);
    }
}
