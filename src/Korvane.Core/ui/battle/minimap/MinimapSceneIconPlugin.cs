namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Icons of the scene items that carry one (supply points and the like) over the part of the map
/// the view shows, laid out again whenever the view turns to another batch of the map.
/// </summary>
public sealed class MinimapSceneIconPlugin : MinimapPlugin
{
    int _lastBatchIndex = -1;

    public override void Start() => Refresh();

    public override void Tick(float deltaTime)
    {
        if (Host is { } host && host.BatchIndex != _lastBatchIndex)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        if (Host is not { } host)
        {
            return;
        }
        _lastBatchIndex = host.BatchIndex;
        MinimapUtil.PopulateSceneIcons(host.MinimapRoot, host.WorldBounds);
    }
}
