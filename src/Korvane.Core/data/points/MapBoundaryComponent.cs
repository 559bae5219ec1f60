using Korvane.Engine.Scenes;

namespace Korvane.Data.Points;

/// <summary>Marks a boundary object of a map; the point service keeps them while they exist.</summary>
public sealed class MapBoundaryComponent : Behaviour
{
    protected override void Awake()
    {
        if (PointManager.IsValid)
        {
            PointManager.Instance!.AddMapBoundary(this);
        }
    }

    protected override void OnDestroy()
    {
        if (PointManager.IsValid)
        {
            PointManager.Instance!.RemoveMapBoundary(this);
        }
    }
}
