/*
 * Describes how a vehicle's two tracks are laid, as plain data with a left and a right value for
 * most things that can differ. VehicleTrackData holds the settings, the list of track points and
 * the end tangents; its getters take an ETrackDirection and pick that side's value. A direction
 * outside the enum throws nothing: the getters fall back to a neutral or shared value.
 */
using System.Numerics;

namespace Korvane.Data.Vehicle;

public enum ETrackDirection
{
    Left = 0,
    Right = 1,
}

public enum ETrackWidthSizeType
{
    Auto = 0,
    Manual = 1,
}

/// <summary>Tangents of the track curve at its head and tail.</summary>
public struct TrackKnot
{
    public float headTangentIn;
    public float tailTangentIn;
    public float headTangentOut;
    public float tailTangentOut;

    /// <summary>
    /// A plain default(TrackKnot) would have all four tangents at zero, so the knots of
    /// VehicleTrackData start from here instead.
    /// </summary>
    public static TrackKnot Default() =>
        new()
        {
            headTangentIn = -0.1f,
            tailTangentIn = -0.1f,
            headTangentOut = 0.2f,
            tailTangentOut = 0.2f,
        };
}

/// <summary>One track point, each side at its own position.</summary>
public class TrackNode
{
    public Vector3 leftNode;
    public Vector3 rightNode;

    public Vector3 GetNode(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => leftNode,
            ETrackDirection.Right => rightNode,
            _ => Vector3.Zero,
        };

    /// <summary>
    /// A direction that is neither side is ignored and leaves both points as they were.
    /// </summary>
    public void SetNode(ETrackDirection direction, Vector3 node)
    {
        if (direction == ETrackDirection.Left)
        {
            leftNode = node;
        }
        else if (direction == ETrackDirection.Right)
        {
            rightNode = node;
        }
    }
}

/// <summary>Two linked track points, 1-based.</summary>
public class PairNode
{
    public int baseNode;
    public int connectNode;
}

/// <summary>How a vehicle's tracks are laid: meshes, points, knots and sag.</summary>
public class VehicleTrackData
{
    public Vector3 trackScale = Vector3.One;
    public bool useTrackMeshList;

    /// <summary>Mesh asset names; <see cref="TrackMesh"/> serves both sides unless the left differs.</summary>
    public string? TrackMesh;
    public string? LeftTrackMesh;
    public List<string> rightTrackMeshes = [];
    public List<string> leftTrackMeshes = [];
    public ETrackWidthSizeType trackWidthSizeType = ETrackWidthSizeType.Auto;
    public float manualTrackWidth = 0.2f;

    /// <summary>Spacing of the track links, in metres.</summary>
    public float TrackDistance = 0.12f;

    /// <summary>1-based indices of the points that get a spring; others are skipped.</summary>
    public int[]? SpringNode;
    public PairNode[]? PairNodes;
    public float suspensionYOffSet;
    public Vector3 TrackCenterOffSet = new(0, 0.5f, 0);
    public float wheelBoneYOffset = 0.08f;
    public float firstWheelBoneYOffset;
    public float lastWheelBoneYOffset;
    public float firstWheelBoneZOffset = 0.65f;
    public float lastWheelBoneZOffset = 0.65f;
    /// <summary>
    /// Each entry carries both sides, so the left and right tracks have the same number of points.
    /// </summary>
    public List<TrackNode> trackNodes = [];
    public TrackKnot leftTrackKnot = TrackKnot.Default();
    public TrackKnot rightTrackKnot = TrackKnot.Default();
    public bool isCustomSag;
    public float sagMaxDistance = 0.15f;
    public float sagExponentialPower = 0.5f;
    public Vector3 LeftTrackCenter;
    public Vector3 RightTrackCenter;
    public Vector3[]? RelativeBones;

    /// <summary>
    /// Gives one mesh name for the side, or null or an empty string when none is set.
    /// </summary>
    public string? GetTrackMesh(ETrackDirection direction)
    {
        if (useTrackMeshList)
        {
            List<string>? list = GetTrackMeshes(direction);
            // Only the first name of the list counts here. An empty list gives null and does not
            // fall back to TrackMesh or LeftTrackMesh.
            return list is { Count: > 0 } ? list[0] : null;
        }
        return direction == ETrackDirection.Left && !string.IsNullOrEmpty(LeftTrackMesh)
            ? LeftTrackMesh
            : TrackMesh;
    }

    /// <summary>
    /// Both sides must resolve to a name. Without the lists, TrackMesh alone is enough, while
    /// LeftTrackMesh alone is not, as the right side reads only TrackMesh.
    /// </summary>
    public bool HasTrackMesh() =>
        !string.IsNullOrEmpty(GetTrackMesh(ETrackDirection.Left))
        && !string.IsNullOrEmpty(GetTrackMesh(ETrackDirection.Right));

    /// <summary>
    /// Hands out the stored list itself, so a change to it changes this record; useTrackMeshList is
    /// not looked at.
    /// </summary>
    public List<string>? GetTrackMeshes(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => leftTrackMeshes,
            ETrackDirection.Right => rightTrackMeshes,
            _ => null,
        };

    /// <summary>
    /// TrackKnot is a struct, so the caller gets a copy; changing it leaves the stored knot alone.
    /// </summary>
    public TrackKnot GetTrackKnot(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => leftTrackKnot,
            ETrackDirection.Right => rightTrackKnot,
            _ => TrackKnot.Default(),
        };

    public Vector3 GetTrackCenter(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => LeftTrackCenter,
            ETrackDirection.Right => RightTrackCenter,
            _ => Vector3.Zero,
        };
}
