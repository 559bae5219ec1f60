using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Ui.Atlas;

/// <summary>An atlas given to the provider by hand, under its tag.</summary>
public sealed class AtlasAsset
{
    public string atlasName = "";
    public SpriteAtlas? atlas;
}

/// <summary>One sprite of an atlas file: its name and its rectangle, from the sheet's top left.</summary>
public sealed class SpriteAtlasRect
{
    public string name = "";
    public int x;
    public int y;
    public int width;
    public int height;
}

/// <summary>An atlas as a package carries it: the picture file of its sheet and the sprites on it.</summary>
public sealed class SpriteAtlasFile
{
    public const string Extension = "atlas";

    public string picture = "";
    public List<SpriteAtlasRect> sprites = [];
}

/// <summary>
/// Answers the interface's requests for sprite atlases by tag: from the atlases given to it, or
/// else by loading the tag's atlas file from the packages once, shared by every request and
/// kept for the run. An atlas that cannot be loaded is answered as none, and stays so.
/// </summary>
public sealed class AtlasProviderManager : IManager<AtlasProviderManager>
{
    public List<AtlasAsset> atlasAssets = [];

    private readonly Dictionary<string, SpriteAtlas> _atlasMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<Task<SpriteAtlas?>>> _atlasTask = new(
        StringComparer.Ordinal
    );

    /// <summary>Loads an atlas file of the packages by its file name.</summary>
    public Func<string, Task<SpriteAtlas?>> LoadAtlas { get; set; } = DefaultLoad;

    /// <summary>How many tags were loaded or are loading from the packages.</summary>
    public int LoadCount => _atlasTask.Count;

    protected override void Start()
    {
        foreach (var asset in atlasAssets)
        {
            if (asset.atlas is not null && asset.atlasName.Length > 0)
            {
                _atlasMap.TryAdd(asset.atlasName, asset.atlas);
            }
        }
        SpriteAtlasManager.atlasRequested += RequestAtlas;
    }

    protected override void OnDestroy()
    {
        SpriteAtlasManager.atlasRequested -= RequestAtlas;
        base.OnDestroy();
    }

    /// <summary>An atlas given by hand is answered at once; any other is loaded.</summary>
    public void RequestAtlas(string key, Action<SpriteAtlas?>? callback)
    {
        if (_atlasMap.TryGetValue(key, out var atlas))
        {
            callback?.Invoke(atlas);
            return;
        }
        RequestBundleAtlas(key, callback).Forget();
    }

    /// <summary>Waits for the one load of <paramref name="atlas"/>'s file and hands on its result on the main loop.</summary>
    public async Task RequestBundleAtlas(string atlas, Action<SpriteAtlas?>? callback)
    {
        if (!_atlasTask.TryGetValue(atlas, out var load))
        {
            var file = atlas.ToLowerInvariant() + "." + SpriteAtlasFile.Extension;
            load = new Lazy<Task<SpriteAtlas?>>(() => LoadAtlas(file));
            _atlasTask.Add(atlas, load);
        }
        // The answer goes to the interface, which lives on the main loop: a load that ends on a
        // worker hands it over there, whoever asked.
        var result = await load.Value.OnMainLoop();
        callback?.Invoke(result);
    }

    private static async Task<SpriteAtlas?> DefaultLoad(string file)
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        var pinned = new LoadOptions(RetentionOverride: Retention.Pinned);
        // Held for the whole run: the handles are never let go.
        var record = await scheduler.LoadAssetAsync<SpriteAtlasFile>(file, pinned);
        if (record.Asset is not { } atlas || atlas.picture.Length == 0)
        {
            return null;
        }
        var sheet = await scheduler.LoadBytesAsync(atlas.picture, pinned);
        if (sheet.Asset is null || UiImage.Decode(sheet.Asset) is not { } picture)
        {
            GameLog.Error(
                LogModule.Resource,
                file + ": its sheet " + atlas.picture + " is not a readable picture."
            );
            return null;
        }
        try
        {
            return SpriteAtlas.Cut(
                Path.GetFileNameWithoutExtension(file),
                picture,
                atlas.sprites.Select(s => (s.name, s.x, s.y, s.width, s.height))
            );
        }
        catch (InvalidDataException failure)
        {
            GameLog.Error(LogModule.Resource, failure.Message);
            return null;
        }
    }
}
