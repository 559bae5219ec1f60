using System.Security.Cryptography;
using System.Text;
using Korvane.Assets.Cache;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;

namespace Korvane.Data.Vehicle;

/// <summary>Vehicle records as sealed JSON, keyed by the source file's path, size and time of change.</summary>
public sealed class VehicleInfoCacheCodec : IAssetCacheCodec<VehicleInfo>
{
    public const int CodecVersion = 3;

    readonly DeviceSeal _seal;

    public VehicleInfoCacheCodec(string? deviceIdentity = null) =>
        _seal = new DeviceSeal(nameof(VehicleInfo) + "/v" + CodecVersion, deviceIdentity);

    public string FileExtension => ".pb";

    public int Version => CodecVersion;

    public bool CanCache(VehicleInfo asset) => !string.IsNullOrEmpty(asset.vehicleName);

    public Task<AssetCacheKey> ComputeKeyAsync(string sourcePath, CancellationToken cancellation)
    {
        var file = new FileInfo(sourcePath);
        if (!file.Exists)
        {
            return Task.FromResult(default(AssetCacheKey));
        }
        string stamp = file.FullName + "|" + file.Length + "|" + file.LastWriteTimeUtc.Ticks;
        ulong hash = BitConverter.ToUInt64(SHA256.HashData(Encoding.UTF8.GetBytes(stamp)), 0);
        return Task.FromResult(
            new AssetCacheKey(
                file.FullName,
                hash == 0 ? 1 : hash,
                file.Length,
                Path.GetFileNameWithoutExtension(file.Name),
                CodecVersion
            )
        );
    }

    public byte[] Serialize(VehicleInfo asset) =>
        _seal.Seal(Encoding.UTF8.GetBytes(RecordJson.ToJson(asset)));

    public VehicleInfo Deserialize(byte[] bytes)
    {
        var record = new VehicleInfo();
        RecordJson.FromJsonOverwrite(Encoding.UTF8.GetString(_seal.Open(bytes)), record);
        return record;
    }
}

/// <summary>Registers the game's cache codecs.</summary>
public static class CacheCodecBootstrap
{
    public static void Install(IAssetCacheProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        provider.Register(new VehicleInfoCacheCodec());
    }
}
