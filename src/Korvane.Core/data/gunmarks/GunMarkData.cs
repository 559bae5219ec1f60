using Korvane.Assets.Entry;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Data.GunMarks;

/// <summary>A gun-mark design: a few pictures of one motif (one, two, three rings, say) for a barrel.</summary>
public class GunMarkData
{
    public const string ABExtension = "gunmark";

    public string? guid;
    public LocalizedName displayName = new();

    /// <summary>The design's pictures, asset names in its package.</summary>
    public List<string> variants = [];
}

/// <summary>Every gun-mark design, in registration order, and their pictures.</summary>
public sealed class GunMarkManager : IManager<GunMarkManager>
{
    readonly List<GunMarkData> _designs = [];
    readonly Dictionary<string, Task<byte[]?>> _encoded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<Texture?>> _pictures = new(StringComparer.Ordinal);

    /// <summary>The game's own designs come first, so a package cannot replace one.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        foreach (
            GunMarkData design in Account.CoreConfigs.Current.builtInGunMarkConfig.GetGunMarkDataList()
        )
        {
            AddGunMark(design);
        }
    }

    /// <summary>Registers a design; a later one with a guid already known is ignored.</summary>
    public void AddGunMark(GunMarkData design)
    {
        if (string.IsNullOrEmpty(design.guid) || Find(design.guid) is not null)
        {
            return;
        }
        _designs.Add(design);
    }

    public IReadOnlyList<GunMarkData> GetGunMarks() => _designs;

    public GunMarkData? Find(string? guid)
    {
        foreach (GunMarkData design in _designs)
        {
            if (design.guid == guid)
            {
                return design;
            }
        }
        return null;
    }

    /// <summary>
    /// The picture of a design's variant: none for an empty or unknown guid, an index outside the
    /// design's pictures, or a picture that does not load.
    /// </summary>
    public Task<Texture?> GetTexture(string? guid, int variantIndex)
    {
        if (PictureName(guid, variantIndex) is not { } name)
        {
            return Task.FromResult<Texture?>(null);
        }
        if (!_pictures.TryGetValue(name, out Task<Texture?>? picture))
        {
            picture = DecodeAsync(name);
            _pictures[name] = picture;
        }
        return picture;
    }

    /// <summary>The encoded picture of a variant, for the garage's swatches.</summary>
    public Task<byte[]?> GetPictureBytes(string? guid, int variantIndex) =>
        PictureName(guid, variantIndex) is { } name
            ? ReadOnce(name)
            : Task.FromResult<byte[]?>(null);

    string? PictureName(string? guid, int variantIndex) =>
        Find(guid) is { } design && variantIndex >= 0 && variantIndex < design.variants.Count
            ? design.variants[variantIndex]
            : null;

    async Task<Texture?> DecodeAsync(string name) =>
        await ReadOnce(name) is { } bytes ? ImageDecoder.Decode(bytes, srgb: true, name) : null;

    Task<byte[]?> ReadOnce(string name)
    {
        if (!_encoded.TryGetValue(name, out Task<byte[]?>? bytes))
        {
            bytes = ReadAsync(name);
            _encoded[name] = bytes;
        }
        return bytes;
    }

    static async Task<byte[]?> ReadAsync(string name)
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
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The gun-mark picture " + name + " did not load: " + failure.Message
            );
            return null;
        }
    }
}
