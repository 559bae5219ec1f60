using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Data.Decals;

public enum EDecalType
{
    None = 0,
    Decal = 1,
    Item = 2,
}

/// <summary>One decal picture; placements refer to it by <see cref="name"/>.</summary>
public class DecalTextureInfo
{
    public const string ABExtension = "decaltex";

    public string? name;
    public LocalizedName displayName = new();
    public AssetProp texProp = new();

    /// <summary>The picture: an asset name inside the set's package, or a picture file of the player.</summary>
    public string? tex;
    public bool isStream;

    public LoadedBundleInfo? bundleInfo { get; set; }

    /// <summary>The asset a streamed picture loads from.</summary>
    public string PictureAssetName => isStream ? name + "." + ABExtension : tex ?? string.Empty;

    /// <summary>
    /// The encoded picture: a streamed one from its package, else the set's own (a player's
    /// file by its full path); none when it names none or does not load.
    /// </summary>
    public async Task<byte[]?> AsyncLoadBytes()
    {
        string picture = PictureAssetName;
        if (picture.Length == 0)
        {
            return null;
        }
        try
        {
            if (Path.IsPathRooted(picture))
            {
                return await Korvane.Engine.Timing.MainThread.OnWorker(() =>
                    File.ReadAllBytesAsync(picture)
                );
            }
            if (AssetSys.Scheduler is { } scheduler)
            {
                using var handle = await scheduler.LoadBytesAsync(picture);
                return handle.Asset;
            }
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The decal picture " + picture + " did not load: " + failure.Message
            );
        }
        return null;
    }
}

/// <summary>A set of decal pictures from a package or the player's folder.</summary>
public class VehicleDecalData : IHandleLoadedBundleInfo
{
    public const string ABExtension = "decaldata";

    public string? guid;
    public List<DecalTextureInfo> texList = [];
    public bool isOversea;
    LoadedBundleInfo? _bundleInfo;

    public string SetName { get; set; } = string.Empty;

    public void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo)
    {
        _bundleInfo = bundleInfo;
        foreach (DecalTextureInfo info in texList)
        {
            info.bundleInfo = bundleInfo;
        }
    }

    public LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;
}

/// <summary>Every decal set, in registration order, and the first picture of a name.</summary>
public sealed class VehicleDecalDataManager : IManager<VehicleDecalDataManager>
{
    public const string UserFolderName = "Decal Texture";
    public const string UserSetName = "User Customize";

    readonly List<VehicleDecalData> _loadedDecals = [];
    readonly Dictionary<string, Task<Texture?>> _pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<byte[]?>> _encoded = new(StringComparer.Ordinal);

    public void AddDecal(VehicleDecalData decal)
    {
        if (!(decal.isOversea && BuildChannel.IsSupervisedVersion))
        {
            _loadedDecals.Add(decal);
        }
    }

    public List<VehicleDecalData> GetDecals() => _loadedDecals;

    public DecalTextureInfo? GetDecalTextureInfo(string decalName)
    {
        foreach (VehicleDecalData set in _loadedDecals)
        {
            foreach (DecalTextureInfo info in set.texList)
            {
                if (info.name == decalName)
                {
                    return info;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The picture of a decal name, loaded once from its package or the player's file; none for a
    /// name no set holds or a picture that does not load.
    /// </summary>
    public Task<Texture?> AsyncGetDecalTexture(string decalName)
    {
        if (!_pictures.TryGetValue(decalName, out Task<Texture?>? picture))
        {
            picture = DecodeAsync(decalName);
            _pictures[decalName] = picture;
        }
        return picture;
    }

    async Task<Texture?> DecodeAsync(string decalName) =>
        await AsyncGetDecalBytes(decalName) is { } bytes
            ? ImageDecoder.Decode(bytes, srgb: true, decalName)
            : null;

    /// <summary>The encoded picture of a decal name, read once; the garage shows it as it is.</summary>
    public Task<byte[]?> AsyncGetDecalBytes(string decalName)
    {
        if (!_encoded.TryGetValue(decalName, out Task<byte[]?>? bytes))
        {
            bytes = ReadPictureAsync(decalName);
            _encoded[decalName] = bytes;
        }
        return bytes;
    }

    /// <summary>The first picture of that name that loads, walking the sets in order.</summary>
    async Task<byte[]?> ReadPictureAsync(string decalName)
    {
        foreach (VehicleDecalData set in _loadedDecals.ToArray())
        {
            foreach (DecalTextureInfo info in set.texList.ToArray())
            {
                if (info.name == decalName && await info.AsyncLoadBytes() is { } bytes)
                {
                    return bytes;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Forgets the pictures of decals streamed from packages, which the next request loads
    /// again; pictures held by their sets stay.
    /// </summary>
    public void Clear()
    {
        foreach (string name in _encoded.Keys.ToArray())
        {
            if (GetDecalTextureInfo(name) is { isStream: true })
            {
                _encoded.Remove(name);
                _pictures.Remove(name);
            }
        }
    }

    /// <summary>Registers the player's decal pictures of a mods folder; see <see cref="DecalTextureFilesLoader"/>.</summary>
    public void LoadUserDecalTextures(string modFolder) =>
        DecalTextureFilesLoader.Load(modFolder, this);
}

/// <summary>
/// Registers the player's decal pictures of a mods folder ("Decal Texture": png, jpg, jpeg) as
/// one set, "User Customize", each under its file name; files that are no picture are skipped.
/// </summary>
public static class DecalTextureFilesLoader
{
    static readonly string[] Patterns = ["*.png", "*.jpg", "*.jpeg"];

    public static void Load(string modFolder, VehicleDecalDataManager catalogue)
    {
        string folder = Path.Combine(modFolder, VehicleDecalDataManager.UserFolderName);
        Directory.CreateDirectory(folder);
        var set = new VehicleDecalData { SetName = VehicleDecalDataManager.UserSetName };
        foreach (string pattern in Patterns)
        {
            string[] files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                if (UiImage.Decode(File.ReadAllBytes(file)) is null)
                {
                    continue;
                }
                string name = Path.GetFileName(file);
                set.texList.Add(
                    new DecalTextureInfo
                    {
                        name = name,
                        displayName = new LocalizedName(name),
                        tex = file,
                    }
                );
            }
        }
        catalogue.AddDecal(set);
    }
}
