using Korvane.Data.Map;
using Korvane.Framework.Serialization;

namespace Korvane.MapWorkshop.Data;

/// <summary>
/// A map built in the workshop: its placed items (each naming its kind and carrying its own
/// record as JSON), the hierarchy's folders, the scene settings, the season and a summary of every
/// item kind it uses. Fields are stored in this order under these names.
/// </summary>
public sealed class DIYMapUserDefined
{
    /// <summary>One placed item.</summary>
    public sealed class Rule
    {
        public string? ruleGuid;
        public string? itemGuid;
        public string? itemJson;
    }

    public string? guid;
    public string? definedName;
    public MapData.Season season = MapData.Season.Spring;
    public List<Rule> rules = [];
    public List<MapItemExtraInfo> extraInfos = [];
    public List<DIYMapFolder> folders = [];
    public DIYMapSceneInfo sceneInfo = new();

    /// <summary>A copy that shares nothing with this document, made through its JSON form.</summary>
    public DIYMapUserDefined GetDeepCopied() =>
        RecordJson.FromJson<DIYMapUserDefined>(RecordJson.ToJson(this));
}
