using Korvane.Data.Catalogues;
using Korvane.Data.Map;

namespace Korvane.Scripting;

public static class MapAPI
{
    /// <summary>The first map of the catalogue with that guid, or none.</summary>
    public static MapData? GetMapDataByGuid(string guid) =>
        MapDataManager.Instance?.GetMapDataByGuid(guid);
}
