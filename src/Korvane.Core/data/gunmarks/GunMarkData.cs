using Korvane.Assets.Entry;
using Korvane.Data.Vehicle;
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

    /// <summary>The nation whose vehicles it suits; the US designs suit every vehicle.</summary>
    public NationType nationType = NationType.US;

    /// <summary>The design's pictures, asset names in its package.</summary>
    public List<string> variants = [];
}

/// <summary>Every gun-mark design, in registration order, and their pictures.</summary>
public sealed class GunMarkManager : IManager<GunMarkManager>
{
    /// <summary>The designs every vehicle may wear besides its own nation's.</summary>
    public const NationType SharedNation = NationType.US;

    /// <summary>Kills with a vehicle that unlock each variant of a design, by variant.</summary>
    public static readonly int[] KillThresholds = [15, 150, 350];

    /// <summary>Whether variant <paramref name="variant"/> is open to a vehicle with <paramref name="kills"/> kills; variants past the thresholds never are.</summary>
    public static bool IsUnlocked(int variant, int kills) =>
        variant >= 0 && variant < KillThresholds.Length && kills >= KillThresholds[variant];

    /// <summary>The kills a variant asks for; 0 past the thresholds.</summary>
    public static int KillsRequired(int variant) =>
        variant >= 0 && variant < KillThresholds.Length ? KillThresholds[variant] : 0;

    readonly List<GunMarkData> _gunMarkDataList = [];
    readonly Dictionary<string, GunMarkData> _guidLookup = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<byte[]?>> _encoded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<Texture?>> _pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// The game's own designs come first, so a package cannot replace one. Of two built-in designs
    /// of one guid both are listed and the later is the one found.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        foreach (GunMarkData design in Config.BuiltInData.Current.GunMarks.GetGunMarkDataList())
        {
            _gunMarkDataList.Add(design);
            if (!string.IsNullOrEmpty(design.guid))
            {
                _guidLookup[design.guid] = design;
            }
        }
    }

    /// <summary>Registers a package's design; one without a guid, or with a guid already known, is ignored.</summary>
    public void AddExternalGunMark(GunMarkData? design)
    {
        if (
            design is null
            || string.IsNullOrEmpty(design.guid)
            || !_guidLookup.TryAdd(design.guid, design)
        )
        {
            return;
        }
        _gunMarkDataList.Add(design);
    }

    public IReadOnlyList<GunMarkData> GetAllGunMarks() => _gunMarkDataList;

    public GunMarkData? GetGunMarkByGuid(string? guid) =>
        !string.IsNullOrEmpty(guid) && _guidLookup.TryGetValue(guid, out GunMarkData? design)
            ? design
            : null;

    /// <summary>The first design of a nation, or none.</summary>
    public GunMarkData? GetGunMarkByNation(NationType nation) =>
        _gunMarkDataList.Find(design => design.nationType == nation);

    /// <summary>
    /// The pictures a vehicle of <paramref name="vehicleNation"/> may wear, as design and variant:
    /// its nation's design, then, for any other nation, the shared design; variants without a
    /// picture are left out.
    /// </summary>
    public List<(GunMarkData Design, int Variant)> GetAvailableTextures(NationType vehicleNation)
    {
        var available = new List<(GunMarkData, int)>();
        void AddPictures(GunMarkData? design)
        {
            for (int i = 0; design is not null && i < design.variants.Count; i++)
            {
                if (!string.IsNullOrEmpty(design.variants[i]))
                {
                    available.Add((design, i));
                }
            }
        }
        AddPictures(GetGunMarkByNation(vehicleNation));
        if (vehicleNation != SharedNation)
        {
            AddPictures(GetGunMarkByNation(SharedNation));
        }
        return available;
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
        GetGunMarkByGuid(guid) is { } design
        && variantIndex >= 0
        && variantIndex < design.variants.Count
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
