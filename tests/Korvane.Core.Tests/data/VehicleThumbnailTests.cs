/*
 * Checks how vehicle and map pictures are loaded, shrunk, shared and dropped. The constructor
 * writes a small package with generated PNG files, starts the asset system on it and only then
 * adds the thumbnail cache. A load returns a handle; while handles are held, the picture is
 * shared, and after the last one is disposed the cache keeps it for a while, counted in ticks.
 * Tests are synchronous, so Run turns the engine loop until a task has finished. The folder paths
 * are static, hence the shared collection.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Korvane.Assets.Entry;
using Korvane.Boot.Registrars;
using Korvane.Core.Tests.Assets;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.data;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleThumbnailTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("thumbnail-services");
    readonly ThumbnailCacheManager _cache;

    public VehicleThumbnailTests()
    {
        // The paths have to be set and the files written before the asset system is started below,
        // which gets no folder of its own to look in.
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
        string package = PackageFixture.WritePackage(_data.File("mods/pictures"), "pictures");
        File.WriteAllBytes(Path.Combine(package, "wide_thumbnail.sprite"), Png(1280, 720));
        File.WriteAllBytes(Path.Combine(package, "flat_thumbnail.sprite"), Png(1280, 300));
        File.WriteAllBytes(Path.Combine(package, "kept_thumbnail.sprite"), Png(64, 64));
        Directory.CreateDirectory(_data.File("mods/" + ExtractedThumbnailPaths.Folder));
        // An extracted picture for "kept" that differs in size from the one in the package (32
        // against 64), so the size tells which of the two was loaded.
        File.WriteAllBytes(
            _data.File("mods/" + ExtractedThumbnailPaths.Folder + "/kept_thumb.png"),
            Png(32, 32)
        );
        AssetBundleEntry assets = _services.AddComponent<AssetBundleEntry>();
        Run(assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None));
        _cache = _services.AddComponent<ThumbnailCacheManager>();
    }

    public void Dispose()
    {
        // The services go first, while the folders they were started on still exist.
        EngineObject.DestroyImmediate(_services);
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        _install.Dispose();
        _data.Dispose();
    }

    T Run<T>(Task<T> task) => _loop.RunUntilDone(task);

    void Run(Task task) => _loop.RunUntilDone(task);

    static VehicleInfo Vehicle(string guid) =>
        new()
        {
            assetGuid = guid,
            streamingThumnail = new AssetProp { assetGUID = guid + "_thumbnail.sprite" },
        };

    [Fact]
    public void Large_pictures_shrink_to_the_limit_and_a_kept_extracted_picture_wins()
    {
        using ThumbnailHandle wide = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("wide")));
        using ThumbnailHandle flat = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("flat")));
        using ThumbnailHandle kept = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("kept")));
        using ThumbnailHandle missing = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("absent")));

        // The limit is on height: 1280 × 720 is halved to 640 × 360, while 1280 × 300 keeps its
        // full width because it is low enough.
        Assert.Equal((640, 360), Size(wide.Sprite));
        Assert.Equal((1280, 300), Size(flat.Sprite));
        Assert.Equal((32, 32), Size(kept.Sprite));
        // A picture that cannot be found gives an empty handle instead of an exception.
        Assert.True(missing.IsEmpty);
    }

    [Fact]
    public void A_let_go_picture_comes_back_unloaded_within_five_seconds_and_is_loaded_anew_after()
    {
        ThumbnailHandle first = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("flat")));
        UiImage? picture = first.Sprite;
        first.Dispose();

        // No tick has passed since the picture was let go, so the cache still has it and hands out
        // the same object.
        ThumbnailHandle again = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("flat")));
        Assert.Same(picture, again.Sprite);
        again.Dispose();

        // 19 ticks of 0.25 s make 4.75 s, so the picture is still there; the twentieth reaches 5 s
        // and drops it. A quarter is exact in binary, so the sum has no rounding error.
        for (int tick = 0; tick < 19; tick++)
            _cache.OnTick(0.25f);
        Assert.Equal(1, _cache.Count);
        _cache.OnTick(0.25f);
        Assert.Equal(0, _cache.Count);

        using ThumbnailHandle fresh = Run(VehicleThumbnailLoader.AsyncLoad(Vehicle("flat")));
        Assert.NotSame(picture, fresh.Sprite);
        _cache.Clear();
        fresh.Dispose(); // after a clear, a late dispose finds nothing and does nothing
        default(ThumbnailHandle).Dispose();
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void A_maps_picture_comes_from_its_package_and_is_shared_while_shown()
    {
        var maps = _services.AddComponent<Korvane.Data.Catalogues.MapDataManager>();
        var map = new Korvane.Data.Map.MapData
        {
            guid = "kept",
            streamingThumbnail = new AssetProp { assetGUID = "kept_thumbnail.sprite" },
        };

        using ThumbnailHandle shown = Run(maps.AsyncLoadMapSprite(map));
        using ThumbnailHandle again = Run(maps.AsyncLoadMapSprite(map));
        using ThumbnailHandle none = Run(
            maps.AsyncLoadMapSprite(new Korvane.Data.Map.MapData { guid = "bare" })
        );
        using ThumbnailHandle missing = Run(
            maps.AsyncLoadMapSprite(
                new Korvane.Data.Map.MapData
                {
                    guid = "absent",
                    streamingThumbnail = new AssetProp { assetGUID = "absent_thumbnail.sprite" },
                }
            )
        );

        // 64 is the size in the package. The extracted 32 × 32 picture that wins for the vehicle
        // of the same name is not used for a map.
        Assert.Equal((64, 64), Size(shown.Sprite));
        Assert.Same(shown.Sprite, again.Sprite);
        Assert.True(none.IsEmpty);
        Assert.True(missing.IsEmpty);
    }

    /// <summary>
    /// A missing picture reads as (0, 0), so a failed load shows up as a wrong size rather than a
    /// null reference.
    /// </summary>
    static (int, int) Size(UiImage? image) => image is null ? (0, 0) : (image.Width, image.Height);

    /// <summary>A grey PNG of the given size.</summary>
    internal static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Thirteen bytes: width, height, bit depth and colour type, then three bytes for
        // compression, filter and interlace that stay 0.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, because the end of the data is
        // only written then. leaveOpen keeps raw usable afterwards.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with a filter byte, left at 0 for no filter, followed by three bytes
            // per pixel; a width of 1280 gives 3841 bytes. The fill therefore starts at index 1.
            var row = new byte[1 + width * 3];
            Array.Fill(row, (byte)128, 1, width * 3);
            for (int y = 0; y < height; y++)
                zlib.Write(row);
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data and checksum, with both numbers big-endian. The
    /// length counts the data alone, so the empty IEND chunk has length 0 and takes 12 bytes.
    /// </summary>
    static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = new Crc32();
        // The checksum covers the type and the data but not the length; with any other range a
        // decoder that verifies it would reject the picture.
        crc.Append(typeBytes);
        crc.Append(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc.GetCurrentHashAsUInt32());
        png.Write(sum);
    }
}
