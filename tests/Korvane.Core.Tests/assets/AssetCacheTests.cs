/*
 * Exercises FileSystemAssetCacheProvider together with VehicleInfoCacheCodec on real files in a
 * temporary folder. Keys made by Key or by the codec decide the file name, PathOf finds that file,
 * and the tests then inspect, damage or collect it behind the cache's back. They cover naming,
 * write-once records, content-based keys, unreadable files, collection and codec lookup. Errors
 * shows what was logged, so a quiet miss can be told from a reported one.
 */
using Korvane.Assets.Cache;
using Korvane.Core.Tests.Framework;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class AssetCacheTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly FileSystemAssetCacheProvider _cache;
    readonly OwnLog _own = new();

    List<string> Errors => _own.Messages(LogLevel.Error);

    public AssetCacheTests()
    {
        // The cache gets its own subfolder, so source files that a test puts directly in _folder
        // lie outside the cache root.
        _cache = new FileSystemAssetCacheProvider(_folder.File("asset-cache"));
        _cache.Register(new VehicleInfoCacheCodec("this-device"));
    }

    public void Dispose()
    {
        _own.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// With the same name, two keys differ in the hash alone, which is how the tests ask for a
    /// changed version of one asset.
    /// </summary>
    static AssetCacheKey Key(string name, ulong hash = 31) =>
        new("/packs/" + name + ".vehicleinfo", hash, 100, name, VehicleInfoCacheCodec.CodecVersion);

    static VehicleInfo Tank(string name) => new() { vehicleName = name, rank = 4 };

    /// <summary>
    /// The codec built here has another device name than the registered one, yet the path leads to
    /// the files the cache writes: the device affects the content and not the location.
    /// </summary>
    string PathOf(AssetCacheKey key) =>
        _cache.GetCacheFilePath(typeof(VehicleInfo), new VehicleInfoCacheCodec("x"), key);

    /// <summary>
    /// The hash is written as 16 hex digits, so 31 becomes 000000000000001f. Spaces and slashes
    /// turn into underscores while dots stay, so "../../saves/common" becomes ".._.._saves_common",
    /// a plain file name with no separator left to climb out of the folder.
    /// </summary>
    [Theory]
    [InlineData(31UL, "T 34/85", "000000000000001f_v3_T_34_85.pb")]
    [InlineData(0xabcdef0123456789UL, "", "abcdef0123456789_v3__.pb")]
    [InlineData(1UL, "../../saves/common", "0000000000000001_v3_.._.._saves_common.pb")]
    public void File_names_carry_hash_version_and_a_name_that_stays_in_its_folder(
        ulong hash,
        string name,
        string expected
    )
    {
        var key = new AssetCacheKey("", hash, 0, name, 3);
        Assert.Equal(expected, FileSystemAssetCacheProvider.BuildFileName(key, ".pb"));
        Assert.Equal(_cache.GetCacheDir(typeof(VehicleInfo)), Path.GetDirectoryName(PathOf(key)));
    }

    [Fact]
    public async Task A_written_record_comes_back_and_is_never_rewritten()
    {
        var key = Key("Hornet");
        await _cache.WriteAsync(key, Tank("Hornet"), default);
        byte[] first = File.ReadAllBytes(PathOf(key));
        // Enciphered: the record's own text is nowhere in the file.
        Assert.DoesNotContain("Hornet", System.Text.Encoding.UTF8.GetString(first));

        // Same key, different record: the write must leave the existing file alone, byte for byte.
        // Changed content therefore reaches the cache only under a changed key.
        await _cache.WriteAsync(key, Tank("Changed"), default);
        VehicleInfo? back = await _cache.TryLoadAsync<VehicleInfo>(key, default);

        Assert.Equal(first, File.ReadAllBytes(PathOf(key)));
        Assert.Equal("Hornet", back?.vehicleName);
        Assert.Equal(4, back?.rank);
        // An unknown name and a known name with another hash are ordinary misses: null comes back
        // and nothing is logged as an error.
        Assert.Null(await _cache.TryLoadAsync<VehicleInfo>(Key("Absent"), default));
        Assert.Null(await _cache.TryLoadAsync<VehicleInfo>(Key("Hornet", hash: 0), default));
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task A_file_changed_to_the_same_length_and_time_gets_a_new_key()
    {
        var codec = new VehicleInfoCacheCodec("this-device");
        string source = _folder.File("tank.vehicleinfo");
        var written = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(source, "{\"rank\": 4}");
        File.SetLastWriteTimeUtc(source, written);
        AssetCacheKey first = await codec.ComputeKeyAsync(source, default);

        // Both texts are 11 bytes long and the write time is set back to the same instant, so the
        // content is the one thing left to tell the two keys apart.
        File.WriteAllText(source, "{\"rank\": 5}");
        File.SetLastWriteTimeUtc(source, written);
        AssetCacheKey changed = await codec.ComputeKeyAsync(source, default);
        // The time is not set back this time, yet the key must equal the first one, so the write
        // time cannot be part of it.
        File.WriteAllText(source, "{\"rank\": 4}");
        AssetCacheKey back = await codec.ComputeKeyAsync(source, default);

        Assert.True(first.IsValid);
        Assert.NotEqual(first, changed);
        Assert.Equal(first, back);
        // A missing source gives a key whose IsValid is false instead of an exception.
        Assert.False((await codec.ComputeKeyAsync(_folder.File("absent"), default)).IsValid);
    }

    public static TheoryData<string, bool> Hostile =>
        new()
        {
            // damage, whether the file is a decode failure (logged and deleted)
            { "cut off", true },
            { "another device", true },
            { "one byte altered", true },
            { "another record type's key", true },
            { "not a cache file", true },
            { "empty", false },
        };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_damaged_or_foreign_file_is_one_logged_miss_and_never_a_crash(
        string damage,
        bool deleted
    )
    {
        var key = Key("Hornet");
        string path = PathOf(key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] good = new VehicleInfoCacheCodec("this-device").Serialize(Tank("Hornet"));
        // All cases but the last two start from a sealed record. "one byte altered" flips the
        // lowest bit of the last byte, and "another record type's key" uses the right device with
        // a different purpose string. The default arm serves "empty" with a file of zero bytes.
        byte[] bytes = damage switch
        {
            "cut off" => good[..(good.Length / 2)],
            "another device" => new VehicleInfoCacheCodec("other-device").Serialize(Tank("Hornet")),
            "one byte altered" => [.. good[..^1], (byte)(good[^1] ^ 1)],
            "another record type's key" => new DeviceSeal("MapData/v3", "this-device").Seal("{}"u8),
            "not a cache file" => "{\"vehicleName\":\"Hornet\"}"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(path, bytes);

        Assert.Null(await _cache.TryLoadAsync<VehicleInfo>(key, default));

        // A decode failure logs exactly one error and removes the file, so the next load is a
        // plain miss. A zero-length file is a silent miss and stays on disk.
        Assert.Equal(deleted ? 1 : 0, Errors.Count);
        if (deleted)
        {
            Assert.StartsWith(
                "AssetCache decode failed for Hornet@000000000000001f_v"
                    + VehicleInfoCacheCodec.CodecVersion,
                Errors[0]
            );
        }
        Assert.Equal(!deleted, File.Exists(path));
    }

    [Fact]
    public async Task Collection_keeps_the_files_of_alive_keys_only()
    {
        // The third key shares name and hash with the first and differs in codec version alone, so
        // it maps to a file of its own that no alive key claims.
        AssetCacheKey kept = Key("Kept", 1),
            gone = Key("Gone", 2),
            older = Key("Kept", 1) with { CodecVersion = 2 };
        await _cache.WriteAsync(kept, Tank("Kept"), default);
        await _cache.WriteAsync(gone, Tank("Gone"), default);
        File.WriteAllBytes(PathOf(older), [1]);
        // The name ends in ".pb.tmp". Collection must leave it in place although no alive key
        // matches it.
        string interrupted = PathOf(Key("Half", 3)) + ".tmp";
        File.WriteAllBytes(interrupted, [1]);

        await _cache.GcAsync([kept], default);

        Assert.True(File.Exists(PathOf(kept)));
        Assert.False(File.Exists(PathOf(gone)));
        Assert.False(File.Exists(PathOf(older)));
        Assert.True(File.Exists(interrupted));

        // An empty list of alive keys is taken literally: the record kept a moment ago goes too.
        await _cache.GcAsync([], default);
        Assert.False(File.Exists(PathOf(kept)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_store_needs_a_root_and_answers_only_for_registered_types()
    {
        var error = Assert.Throws<ArgumentException>(() => new FileSystemAssetCacheProvider(""));
        Assert.Equal("root", error.ParamName);
        // Lookup goes by record type: VehicleInfo was registered in the constructor, string was
        // not, and the latter gives false instead of throwing.
        Assert.True(_cache.TryGetCodec<VehicleInfo>(out var codec));
        Assert.Equal(".pb", codec!.FileExtension);
        Assert.False(_cache.TryGetCodec<string>(out _));
    }
}
