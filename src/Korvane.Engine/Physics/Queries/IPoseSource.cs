using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Where a query shape reads its pose: a local-to-world matrix and a counter that changes with it.</summary>
internal interface IPoseSource
{
    Matrix4x4 LocalToWorld { get; }

    /// <summary>Changes whenever <see cref="LocalToWorld"/> changes.</summary>
    int PoseVersion { get; }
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
            ChangeCount++;
        }
    }

    public int PoseVersion { get; private set; }

    /// <summary>Bumped by every hand-set pose, like the scene's transform change count.</summary>
    internal static int ChangeCount { get; private set; }
}
