namespace Korvane.Engine.Physics;

/// <summary>
/// A concave mesh that only queries see (armour plates, modules): it never enters the solver,
/// follows its object's current pose, and is hit by a query in the same call that enables it.
/// </summary>
public sealed class QueryShape : MeshCollider
{
    private protected override bool UsesSolver => false;

    /// <summary>Re-reads an edited mesh now rather than at the next sync.</summary>
    public void RefreshMesh() => Rebuild();
}
