namespace Korvane.Engine.Navigation;

/// <summary>Supplies the triangles a bake works from, so the baker knows nothing of where they come from.</summary>
public interface INavGeometrySource
{
    /// <summary>Appends the world-space triangles of every object on a layer in <paramref name="layerMask"/>.</summary>
    void Collect(NavGeometry geometry, int layerMask);
}
