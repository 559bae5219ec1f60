/*
 * Holds a terrain's vertex heights from before and after a finished stroke and writes one set back
 * on undo, the other on redo. The caller paints first, then calls CaptureAfterState; until then
 * HasChanged answers false.
 */
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>One brush stroke on a terrain, recorded once it is done: the heights before and after.</summary>
public sealed class MapDIYTerrainBrushCommand(
    DIYMapTerrainItemComponent terrain,
    float[] beforeHeights
) : MapDIYBaseCommand
{
    readonly string _ruleGuid = terrain.ruleGuid;
    DIYMapTerrainItemComponent _terrain = terrain;
    /// <summary>
    /// Kept by reference, so the caller must not reuse the array for a later stroke.
    /// </summary>
    readonly float[] _beforeHeights = beforeHeights;
    float[]? _afterHeights;

    public void CaptureAfterState() => _afterHeights = _terrain.CaptureVertexHeights();

    public bool HasChanged()
    {
        if (_afterHeights is null)
        {
            return false;
        }
        if (_afterHeights.Length != _beforeHeights.Length)
        {
            return true;
        }
        for (int i = 0; i < _afterHeights.Length; i++)
        {
            if (_afterHeights[i] != _beforeHeights[i])
            {
                return true;
            }
        }
        return false;
    }

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        // The first execution has nothing to do, as the stroke is already on the terrain.
        if (isReDo)
        {
            Apply(gameMode, _afterHeights);
        }
    }

    public override void OnRollExecute(MapDIYGameMode gameMode) => Apply(gameMode, _beforeHeights);

    void Apply(MapDIYGameMode gameMode, float[]? heights)
    {
        // The terrain may have been rebuilt since, so it is looked up by GUID; the last one known
        // serves when none is found.
        if (gameMode.GetItemByRuleGuid(_ruleGuid) is DIYMapTerrainItemComponent current)
        {
            _terrain = current;
        }
        if (!_terrain.IsAlive)
        {
            return;
        }
        _terrain.ApplyVertexHeights(heights);
        _terrain.UpdateMesh(true);
    }
}
