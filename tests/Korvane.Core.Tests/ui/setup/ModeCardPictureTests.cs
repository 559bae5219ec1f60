/*
 * Checks how a mode card gets its picture, using real config containers written to a temporary
 * folder. The constructor writes three of them, one sound and two faulty, and loads the folder
 * through a ConfigManager. Each case then runs ModeCardPicture.LoadAsync on a fresh background and
 * icon and expects one of two outcomes: picture set and icon cleared, or both left as they were.
 */
using System.IO.Compression;
using Korvane.Assets.Config;
using Korvane.Core.Tests.data;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Config;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>A mode card's picture comes from its mode's container; without one the card keeps its icon.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ModeCardPictureTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("configs");
    readonly ConfigManager _configs;

    /// <summary>
    /// The containers have to be on disk before Reload, which reads the added folder.
    /// </summary>
    public ModeCardPictureTests()
    {
        ConfigTypeTable.RegisterAll();
        Container("with-picture", "shown.png", ("shown.png", VehicleThumbnailTests.Png(6, 4)));
        // The record names a picture, but no such entry is put in the container.
        Container("picture-missing", "absent.png");
        // The entry exists, but its three bytes are not an image.
        Container("picture-broken", "broken.png", ("broken.png", [1, 2, 3]));
        _configs = _root.AddComponent<ConfigManager>();
        _configs.AddFolder(_folder.Path);
        _configs.Reload(false);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    /// <summary>
    /// Writes a zip with one entry for the serialized record and one for each asset, whose name
    /// gets the asset prefix. The guid serves as both file name and record id.
    /// </summary>
    void Container(string guid, string picture, params (string Name, byte[] Bytes)[] assets)
    {
        var record = new ModeMiscConfig
        {
            guid = guid,
            modeHorizonSprite = new SerializedReferAsset { fileName = picture },
        };
        using ZipArchive zip = ZipFile.Open(
            _folder.File(guid + ".gameconfig"),
            ZipArchiveMode.Create
        );
        // The braces close this entry before the assets are written, because an archive in create
        // mode allows only one open entry at a time.
        using (var writer = new StreamWriter(zip.CreateEntry(ConfigMemoryData.ConfigBlock).Open()))
        {
            writer.Write(SerializedGameConfig.Serialize(record));
        }
        foreach ((string name, byte[] bytes) in assets)
        {
            using Stream stream = zip.CreateEntry(ConfigMemoryData.AssetBlock + name).Open();
            stream.Write(bytes);
        }
    }

    [Theory]
    [InlineData("with-picture", false, true)]
    [InlineData("with-picture", true, false)]
    [InlineData("picture-missing", false, false)]
    [InlineData("picture-broken", false, false)]
    [InlineData("no-such-mode", false, false)]
    public async Task The_card_shows_its_modes_picture_or_keeps_its_icon(
        string modeGuid,
        bool cancelled,
        bool shown
    )
    {
        var background = new Element();
        var icon = new Image { Icon = "mode-skirmish" };
        using var loading = new CancellationTokenSource();
        // Cancelled before loading starts, so even a sound picture must not be applied, and
        // LoadAsync has to return without throwing.
        if (cancelled)
        {
            await loading.CancelAsync();
        }

        await ModeCardPicture.LoadAsync(background, icon, modeGuid, loading.Token);

        Assert.Equal(shown, background.BackgroundPicture is not null);
        Assert.Equal(shown ? null : "mode-skirmish", icon.Icon);
        if (shown)
        {
            // The sound picture was made 6 wide and 4 high, so the width shows that its bytes were
            // really decoded.
            Assert.Equal(6, background.BackgroundPicture!.Width);
        }
    }
}
