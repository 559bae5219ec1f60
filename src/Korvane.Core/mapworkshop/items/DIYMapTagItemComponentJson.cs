using Korvane.Data.Vehicle;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A tag's record: which mark it is, whether it sits on the nav mesh and what it starts.</summary>
public sealed class DIYMapTagItemComponentJson : DIYMapItemComponentJson
{
    [LocalizedLabel("DIY_Tag")]
    public eTag tag = eTag.PatorlPoint;

    [LocalizedLabel("DIY_BakeNavPosition")]
    public bool isBakeNavPosition = true;

    [LocalizedLabel("DIY_SpawnPointTypes")]
    public List<ESpawnPointType> spawnPointTypes =
    [
        ESpawnPointType.OnGround,
        ESpawnPointType.InAir,
    ];

    [RuntimeInspectorHidden]
    public bool isDefined;
}
