using System.Security.Cryptography;
using System.Text;
using Korvane.Assets.Cache;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;

namespace Korvane.Data.Vehicle;

/// <summary>Vehicle records as sealed JSON, keyed by the source file's path and bytes.</summary>
public sealed class VehicleInfoCacheCodec : IAssetCacheCodec<VehicleInfo>
{
    public const int CodecVersion = 4;

    readonly DeviceSeal _seal;

    public VehicleInfoCacheCodec(string? deviceIdentity = null) =>
        _seal = new DeviceSeal(nameof(VehicleInfo) + "/v" + CodecVersion, deviceIdentity);

    public string FileExtension => ".pb";

    public int Version => CodecVersion;

    public bool CanCache(VehicleInfo asset) => !string.IsNullOrEmpty(asset.vehicleName);

    /// <summary>
    /// The key names the file's bytes, not its size and time of change: a file rewritten to the
    /// same length with its old time (an archive unpacked over it, a copy that keeps times) is
    /// read again. The records are small, so reading one to hash it costs little beside parsing.
    /// </summary>
    public async Task<AssetCacheKey> ComputeKeyAsync(
        string sourcePath,
        CancellationToken cancellation
    )
    {
        var file = new FileInfo(sourcePath);
        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(file.FullName, cancellation).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hasher.AppendData(Encoding.UTF8.GetBytes(file.FullName + "|"));
        hasher.AppendData(bytes);
        ulong hash = BitConverter.ToUInt64(hasher.GetHashAndReset(), 0);
        return new AssetCacheKey(
            file.FullName,
            hash == 0 ? 1 : hash,
            bytes.Length,
            Path.GetFileNameWithoutExtension(file.Name),
            CodecVersion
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
public sealed class CacheCodecBootstrap : ICacheCodecInstaller
{
    public void Install(IAssetCacheProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        provider.Register(new VehicleInfoCacheCodec());
    }
}
