/*
 * Supplies the base command with a rule copied from a live item; the base keeps that rule, so a
 * redo rebuilds the same copy, whatever the source has become since.
 */
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Makes a copy of an item, with a new rule GUID, where the item stands.</summary>
public sealed class MapDIYDuplicateItemCommand(DIYMapItemComponent sourceItem)
    : MapDIYCreateItemCommand
{
    readonly DIYMapItemComponent _sourceItem = sourceItem;

    protected override DIYMapUserDefined.Rule? MakeRule(MapDIYGameMode gameMode)
    {
        if (!_sourceItem.IsAlive)
        {
            // With the source gone there is no rule, and the base builds nothing.
            return null;
        }
        _sourceItem.SerializeProperty();
        return new DIYMapUserDefined.Rule
        {
            ruleGuid = MapGuids.New(),
            itemGuid = _sourceItem.GetItemGuid(),
            itemJson = RecordJson.ToJson(_sourceItem.GetJson()),
        };
    }
}
