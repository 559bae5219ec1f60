namespace Korvane.Engine.Navigation;

/// <summary>A component that contributes its own triangles to bakes of the scene it is in.</summary>
public interface INavGeometryProvider
{
    /// <summary>Appends world-space triangles; called only while the object is active and on a baked layer.</summary>
    void CollectNavGeometry(NavGeometry geometry);
}
