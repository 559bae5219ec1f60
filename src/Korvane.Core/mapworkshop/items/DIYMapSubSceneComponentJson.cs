namespace Korvane.MapWorkshop.Items;

/// <summary>A sub-scene's record: the stock map whose scene is loaded under this one.</summary>
public sealed class DIYMapSubSceneComponentJson : DIYMapItemComponentJson
{
    public string pickMapDataName = string.Empty;
}
