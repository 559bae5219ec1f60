namespace Korvane.Data.Points;

public sealed partial class PointManager
{
    readonly List<MapBoundaryComponent> _mapBoundaryComponents = [];

    /// <summary>The boundary objects of the open scenes, in the order they registered.</summary>
    public IReadOnlyList<MapBoundaryComponent> MapBoundaries => _mapBoundaryComponents;

    public void AddMapBoundary(MapBoundaryComponent com) => _mapBoundaryComponents.Add(com);

    public void RemoveMapBoundary(MapBoundaryComponent com) => _mapBoundaryComponents.Remove(com);

    /// <summary>Shows or hides every boundary object, as a mode that opens the map asks.</summary>
    public void ToggleMapBoundary(bool state)
    {
        foreach (MapBoundaryComponent boundary in _mapBoundaryComponents)
        {
            boundary.GameObject.SetActive(state);
        }
    }
}
