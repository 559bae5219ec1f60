namespace Korvane.Assets.Cache;

/// <summary>Turns records of one type into cache bytes and back; the bytes are sealed to this device.</summary>
public interface IAssetCacheCodec
{
    /// <summary>The cache file extension, with its dot.</summary>
    string FileExtension { get; }

    int Version { get; }
}

public interface IAssetCacheCodec<T> : IAssetCacheCodec
    where T : class
{
    bool CanCache(T asset);

    /// <summary>The key of the record read from <paramref name="sourcePath"/>; an invalid key when the file cannot be found.</summary>
    Task<AssetCacheKey> ComputeKeyAsync(string sourcePath, CancellationToken cancellation);

    byte[] Serialize(T asset);

    /// <summary>The record in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> when they are damaged or not this device's.</summary>
    T Deserialize(byte[] bytes);
}
