/*
 * Turns an item kind and a place into the rule the base command builds from, using either a fixed
 * point or a view ray. The base asks only while it has no rule, so a redo reuses the first
 * position.
 */
using System.Numerics;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Places a new item of a kind where the view ray meets the scene, or at a given point.</summary>
public sealed class MapDIYPlaceItemCommand : MapDIYCreateItemCommand
{
    readonly string _itemGuid;
    readonly Vector3 _rayOrigin;
    readonly Vector3 _rayDirection;
    readonly Vector3? _directPosition;

    public MapDIYPlaceItemCommand(string itemGuid, Vector3 rayOrigin, Vector3 rayDirection)
    {
        _itemGuid = itemGuid;
        _rayOrigin = rayOrigin;
        _rayDirection = rayDirection;
    }

    public MapDIYPlaceItemCommand(string itemGuid, Vector3 directPosition, bool useDirectPosition)
    {
        _itemGuid = itemGuid;
        // Null sends MakeRule to the ray, which then runs straight down from the given point.
        _directPosition = useDirectPosition ? directPosition : null;
        _rayOrigin = directPosition;
        _rayDirection = -Vector3.UnitY;
    }

    protected override DIYMapUserDefined.Rule? MakeRule(MapDIYGameMode gameMode)
    {
        if (!DIYMapDataManager.Shared.HasGuid(_itemGuid))
        {
            // An unknown kind yields no rule, so nothing is built.
            return null;
        }
        Vector3 position =
            _directPosition ?? DIYMapCreateUtil.CalcPlacePosition(_rayOrigin, _rayDirection);
        return DIYMapCreateUtil.CreateRule(_itemGuid, position, Vector3.Zero, Vector3.One);
    }
}
