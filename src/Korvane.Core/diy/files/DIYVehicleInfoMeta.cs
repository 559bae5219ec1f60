using Korvane.Data.Vehicle;
using Korvane.Diy.Document;

namespace Korvane.Diy.Files;

/// <summary>The list data of a user vehicle, kept beside its file so a scan need not parse it.</summary>
public abstract class AbstractDIYVehicleInfoMeta
{
    public string? definedName { get; set; }
    public string? guid { get; set; }
    public int rank { get; set; } = DIYUserDefined.NotSet;
    public NationType isoNationType { get; set; } = NationType.NONE;
    public bool isSupportModule { get; set; } = true;
    public List<string> itemGuids { get; set; } = [];
    public List<ItemExtraInfo> extraInfos { get; set; } = [];
    public string? description { get; set; }
    public ESpawnPointType preferSpawnPointType { get; set; }

    /// <summary>Fills the list data from <paramref name="document"/>.</summary>
    public void Apply(DIYUserDefined document, Func<string?, int?> rankOf)
    {
        definedName = document.definedName;
        guid = document.guid;
        rank = document.GetRank(rankOf);
        isoNationType = document.GetNationType();
        isSupportModule = document.IsSupportModuleMode();
        itemGuids = document.DistinctItemGuids();
        extraInfos = document.extraInfos;
        description = document.description;
        preferSpawnPointType = document.preferSpawnPointType;
    }
}

/// <summary>The cooked meta of a saved vehicle file ("uvym").</summary>
public sealed class YamlDIYVehicleInfoMeta : AbstractDIYVehicleInfoMeta
{
    /// <summary>xxHash32 (seed 0) of the vehicle file as written.</summary>
    public uint yamlHash { get; set; }
}

/// <summary>The meta of a vehicle's binary form in a mod pack ("uvbm").</summary>
public sealed class BinaryDIYVehicleInfoMeta : AbstractDIYVehicleInfoMeta
{
    public uint binaryHash { get; set; }
    public string? binaryFileName { get; set; }
    public string? thumbnailFileName { get; set; }
}
