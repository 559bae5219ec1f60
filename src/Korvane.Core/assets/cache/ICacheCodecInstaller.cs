namespace Korvane.Assets.Cache;

/// <summary>Registers the game's codecs on a new cache.</summary>
public interface ICacheCodecInstaller
{
    void Install(IAssetCacheProvider provider);
}
