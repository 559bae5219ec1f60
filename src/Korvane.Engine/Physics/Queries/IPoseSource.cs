using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Where a query shape reads its pose: a local-to-world matrix and a counter that changes with it.</summary>
internal interface IPoseSource
{
    Matrix4x4 LocalToWorld { get; }

    /// <summary>Changes whenever <see cref="LocalToWorld"/> changes.</summary>
    int PoseVersion { get; }

    /// <summary>
    /// The shape to tell when the pose changes after it was last read, or null for none. A world
    /// watches its movable shapes so that it re-reads only those that moved.
    /// </summary>
    QueryProxy? Watcher { set; }
}

/// <summary>A pose set by hand (tests, shapes without a scene object).</summary>
internal sealed class FixedPose : IPoseSource
{
    private Matrix4x4 _matrix = Matrix4x4.Identity;

    public Matrix4x4 LocalToWorld
    {
        get => _matrix;
        set
        {
            _matrix = value;
            PoseVersion++;
            Watcher?.PoseChanged();
        }
    }

    public int PoseVersion { get; private set; }

    public QueryProxy? Watcher { private get; set; }
}
