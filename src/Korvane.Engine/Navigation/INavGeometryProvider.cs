namespace Korvane.Engine.Navigation;

/// <summary>A component that contributes its own triangles to bakes of the scene it is in.</summary>
public interface INavGeometryProvider
{
    /// <summary>Appends world-space triangles; called only while the object is active and on a baked layer.</summary>
    void CollectNavGeometry(NavGeometry geometry);
}

/// <summary>
/// A provider that, while <see cref="CoversHierarchy"/> holds, stands for its whole object: the bake takes only its
/// triangles and area volumes, and none of the object's other components or children.
/// </summary>
public interface INavGeometryCover : INavGeometryProvider
{
    bool CoversHierarchy { get; }
}
