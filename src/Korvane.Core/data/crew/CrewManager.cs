using Korvane.Assets.Entry;
using Korvane.Data.Config;
using Korvane.Engine.Ui;
using Korvane.Framework.Services;

namespace Korvane.Data.Crew;

/// <summary>
/// The commanders of the packages. While the player has the commander system switched off none
/// are offered and none is found, though all stay registered. It also loads each commander's two
/// portraits, the basic and the in-game one, once per scene.
/// </summary>
public sealed class CrewManager : IManager<CrewManager>
{
    public const string BasicAvatarSuffix = "-basic.avatar";
    public const string InGameAvatarSuffix = "-in-game.avatar";

    readonly List<CrewData> _crews = [];
    readonly List<CrewData> _emptyCrews = [];
    readonly Dictionary<string, CrewData> _byGuid = new(StringComparer.Ordinal);
    readonly Dictionary<string, UiImage> _basicAvatars = new(StringComparer.Ordinal);
    readonly Dictionary<string, UiImage> _inGameAvatars = new(StringComparer.Ordinal);

    /// <summary>Reads a portrait's bytes by asset name; the package loader unless a test puts its own.</summary>
    internal Func<string, Task<byte[]?>> ReadAsset { get; set; } = ReadPackageAsset;

    /// <summary>Adds a crew member; a second one with the same guid is refused.</summary>
    public bool AddCrew(CrewData crew)
    {
        ArgumentNullException.ThrowIfNull(crew);
        if (string.IsNullOrEmpty(crew.guid) || !_byGuid.TryAdd(crew.guid, crew))
        {
            return false;
        }
        _crews.Add(crew);
        return true;
    }

    /// <summary>The crew members sorted by category (ordinal), in load order within one; none while the commander system is off.</summary>
    public IReadOnlyList<CrewData> GetCrews() =>
        IsCommanderDisabled()
            ? _emptyCrews
            : [.. _crews.OrderBy(c => c.category, StringComparer.Ordinal)];

    public static bool IsCommanderDisabled() => DataSettings.Current?.CommanderSystem == false;

    public bool TryGetCrew(string? guid, out CrewData? crew)
    {
        crew = null;
        return !IsCommanderDisabled() && guid is not null && _byGuid.TryGetValue(guid, out crew);
    }

    /// <summary>The basic portrait of the look the player chose for the commander.</summary>
    public Task<UiImage?> AsyncLoadBasicAvatar(CrewData crew) =>
        AsyncLoadBasicAvatar(crew, ChosenSkin(crew));

    public Task<UiImage?> AsyncLoadBasicAvatar(CrewData crew, int skinIndex) =>
        AsyncLoadBasicAvatarAssetProp(
            InRange(crew, skinIndex) ? crew.skinContents[skinIndex].avatarTex : crew.avatarTex
        );

    public Task<UiImage?> AsyncLoadInGameAvatar(CrewData crew) =>
        AsyncLoadInGameAvatar(crew, ChosenSkin(crew));

    public Task<UiImage?> AsyncLoadInGameAvatar(CrewData crew, int skinIndex) =>
        AsyncLoadInGameAvatarAssetProp(
            InRange(crew, skinIndex)
                ? crew.skinContents[skinIndex].inGameAvatarTex
                : crew.inGameAvatarTex
        );

    public Task<UiImage?> AsyncLoadBasicAvatarAssetProp(AssetProp asset) =>
        LoadAvatar(asset, BasicAvatarSuffix, _basicAvatars);

    public Task<UiImage?> AsyncLoadInGameAvatarAssetProp(AssetProp asset) =>
        LoadAvatar(asset, InGameAvatarSuffix, _inGameAvatars);

    static bool InRange(CrewData crew, int skinIndex) =>
        skinIndex >= 0 && skinIndex < crew.skinContents.Count;

    static int ChosenSkin(CrewData crew)
    {
        return crew.guid is null
            ? -1
            : DataProgress.Current?.GetCommanderSkinIndex(crew.guid) ?? -1;
    }

    /// <summary>Portraits being read, by asset name, so that asks made meanwhile share the read.</summary>
    readonly Dictionary<string, Task<UiImage?>> _loading = new(StringComparer.Ordinal);

    Task<UiImage?> LoadAvatar(AssetProp asset, string suffix, Dictionary<string, UiImage> cache)
    {
        if (asset.assetGUID is not { Length: > 0 } key)
        {
            return Task.FromResult<UiImage?>(null);
        }
        if (cache.TryGetValue(key, out UiImage? known))
        {
            return Task.FromResult<UiImage?>(known);
        }
        string name = key + suffix;
        if (_loading.TryGetValue(name, out Task<UiImage?>? running))
        {
            return running;
        }
        Task<UiImage?> load = ReadAvatar(key, name, cache);
        if (!load.IsCompleted)
        {
            _loading[name] = load;
        }
        return load;
    }

    async Task<UiImage?> ReadAvatar(string key, string name, Dictionary<string, UiImage> cache)
    {
        try
        {
            byte[]? bytes = await ReadAsset(name);
            UiImage? picture = bytes is null ? null : UiImage.Decode(bytes);
            if (picture is null)
            {
                // Nothing is kept, so a later ask tries again.
                return null;
            }
            cache[key] = picture;
            return picture;
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    static async Task<byte[]?> ReadPackageAsset(string name)
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        try
        {
            using var handle = await scheduler.LoadBytesAsync(name);
            return handle.Asset;
        }
        catch (FileNotFoundException)
        {
            // A commander without this portrait shows none.
            return null;
        }
    }

    /// <summary>Lets go of every portrait; the asset system calls it when a scene unloads its assets.</summary>
    public void Clear()
    {
        foreach (UiImage picture in _basicAvatars.Values)
        {
            picture.Dispose();
        }
        foreach (UiImage picture in _inGameAvatars.Values)
        {
            picture.Dispose();
        }
        _basicAvatars.Clear();
        _inGameAvatars.Clear();
    }

    protected override void OnDestroy()
    {
        Clear();
        base.OnDestroy();
    }
}
