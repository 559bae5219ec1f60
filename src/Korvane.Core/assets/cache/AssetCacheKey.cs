using System.Globalization;

namespace Korvane.Assets.Cache;

/// <summary>Names one parsed record in the cache: which source file, in which state, read by which codec version.</summary>
public readonly record struct AssetCacheKey(
    string SourcePath,
    ulong SourceHash,
    long SourceSize,
    string AssetName,
    int CodecVersion
)
{
    public bool IsValid => SourceHash != 0 && !string.IsNullOrEmpty(AssetName);

    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}@{1:x16}_v{2}",
            AssetName,
            SourceHash,
            CodecVersion
        );
}
