using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Infos;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// The catalogue record of a user vehicle: named, ranked and typed from its document and parts,
/// loaded under the document's load guid, which the assembler's source answers for.
/// </summary>
public sealed class DIYVehicleInfo : AbstractDIYVehicleInfo
{
    public const string NamePrefix = "diy_";

    /// <summary>Between the load guid and the content's digest in <see cref="GetAssetKey"/>.</summary>
    public const char ContentSeparator = '#';

    private readonly string _assetKey;

    public DIYVehicleInfo(DIYUserDefined document, DIYDataManager registry, string? thumbnailSprite)
    {
        Document = document;
        userDefinedDataHolder = new DIYUserDefinedDataHolder(document);
        var loadGuid = document.GetLoadGuid();
        defaultName = document.definedName;
        vehicleName = NamePrefix + loadGuid;
        assetGuid = loadGuid;
        // Two differently edited copies of one design share the guid but not their bytes, so a
        // battle holding both builds each from its own document.
        _assetKey = ContentKeyOf(document);
        rank = Math.Max(1, document.GetRank(registry.RankOf));
        nationType = document.GetNationType();
        preferSpawnPoint = document.preferSpawnPointType;
        isModuleReady = document.IsSupportModuleMode();
        var hull = document
            .rules.Select(r => registry.GetData(r.itemGuid))
            .OfType<DIYHullData>()
            .FirstOrDefault();
        type = hull is { isShip: true } ? Type.Ship : Type.Ground;
        if (thumbnailSprite is not null)
        {
            streamingThumnail = new Korvane.Data.AssetProp { assetGUID = thumbnailSprite };
        }
    }

    public DIYUserDefined Document { get; }

    public readonly DIYUserDefinedDataHolder userDefinedDataHolder;

    public override string GetDefinedName() => Document.definedName ?? "";

    /// <summary>Whether every rule's part is registered.</summary>
    public override bool HasInstalledAllItems(DIYDataManager registry) =>
        Document.rules.All(r => registry.GetData(r.itemGuid) is not null);

    public override Task<DIYUserDefined?> AsyncGetUserDefined() =>
        Task.FromResult<DIYUserDefined?>(Document);

    /// <summary>
    /// The document's load guid and a digest of its bytes: what tells two edited copies of one
    /// design apart (see <see cref="GetAssetKey"/>).
    /// </summary>
    public static string ContentKeyOf(DIYUserDefined document) =>
        document.GetLoadGuid()
        + ContentSeparator
        + Diy.Files.DIYHash.Of(Diy.Files.DIYVehicleFile.ToBytes(document)).ToString("x8");

    public override string GetAssetKey() => _assetKey;

    /// <summary>The thumbnail the editor took when the player saved the vehicle, when there is one.</summary>
    public override string? GetThumbnailFile() =>
        Diy.Store.UserDIYDataManager.ThumbnailFileOf(Document.definedName) is var file
        && File.Exists(file)
            ? file
            : null;

    public override string GetDisplayName() => defaultName ?? vehicleName;

    /// <summary>The document's description: a text key for a shipped vehicle, the player's own words otherwise.</summary>
    public override string GetDescription() =>
        Framework.Localisation.LocalizationManager.Get(Document.description);
}
