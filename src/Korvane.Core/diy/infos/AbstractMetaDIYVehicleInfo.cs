using Korvane.Data.Vehicle;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;

namespace Korvane.Diy.Infos;

/// <summary>
/// A user vehicle listed from the meta record kept beside its file, so that listing many vehicles
/// never reads them; only <see cref="AbstractDIYVehicleInfo.AsyncGetUserDefined"/> touches the file.
/// </summary>
public abstract class AbstractMetaDIYVehicleInfo : AbstractDIYVehicleInfo
{
    protected AbstractMetaDIYVehicleInfo(AbstractDIYVehicleInfoMeta meta)
    {
        Meta = meta;
        vehicleName = meta.definedName ?? "";
        assetGuid = GetLoadGUID();
    }

    public AbstractDIYVehicleInfoMeta Meta { get; }

    public override string GetDefinedName() => Meta.definedName ?? "";

    public override string GetDisplayName() => Meta.definedName ?? "";

    public override string GetVehicleName() => Meta.definedName ?? "";

    /// <summary>The meta's guid, or its defined name when the guid is empty.</summary>
    public override string GetLoadGUID() =>
        string.IsNullOrEmpty(Meta.guid) ? Meta.definedName ?? "" : Meta.guid;

    public override string GetDescription() => Meta.description ?? "";

    public override bool IsSupportModuleMode() => Meta.isSupportModule;

    public override int GetRank() => Math.Max(1, Meta.rank);

    public override ESpawnPointType GetPreferSpawnPointType() => Meta.preferSpawnPointType;

    public override NationType GetNationType() => Meta.isoNationType;

    public override bool HasInstalledAllItems(DIYDataManager registry) =>
        Meta.itemGuids.All(id => registry.GetData(id) is not null);
}
