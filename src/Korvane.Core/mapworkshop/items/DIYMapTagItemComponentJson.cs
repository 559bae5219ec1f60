using Korvane.Data.Vehicle;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A tag's record: which mark it is, whether it sits on the nav mesh and what it starts.</summary>
public sealed class DIYMapTagItemComponentJson : DIYMapItemComponentJson
{
    public eTag tag = eTag.PatorlPoint;
    public bool isBakeNavPosition = true;
    public List<ESpawnPointType> spawnPointTypes =
    [
        ESpawnPointType.OnGround,
        ESpawnPointType.InAir,
    ];
    public bool isDefined;
}
