namespace Korvane.Assets.Loading;

/// <summary>
/// A source of asset files the scheduler asks before it reads a package: an authoring
/// environment answers the files it holds in its working folders, so an edit is seen without a
/// package build. Files it does not hold are left to the packages.
/// </summary>
public interface ICustomLoadAssetProvider
{
    /// <summary>
    /// The bytes of the file named <paramref name="name"/> (as the caller asked for it, any case),
    /// or null when this provider does not hold it.
    /// </summary>
    Task<byte[]?> LoadAsync(string name, CancellationToken cancel);
}
