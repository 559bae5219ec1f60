using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Vehicle.Trailers;

/// <summary>
/// Every live trailer, and for each body a trailer may couple to the coupling point in that
/// body's own space; finds the chain of trailers hanging behind a trailer.
/// </summary>
public sealed class TrailerComponentManager
{
    public static TrailerComponentManager Instance { get; } = new();

    /// <summary>The replays' playback state; set at boot.</summary>
    public static IReplayPlayback? Replay { get; set; }

    /// <summary>Whether a replay is being played back, where any registered body re-couples at any distance.</summary>
    public static bool IsReplayPlayback() => Replay?.IsPlayingBack == true;

    private readonly List<DIYTrailerComponent> trailerComponentList = [];
    private readonly Dictionary<Rigidbody, Vector3> rigidBodyConnectedAnchorMap = [];
    private readonly List<DIYTrailerComponent> childTrailerComponentList = [];

    public IReadOnlyList<DIYTrailerComponent> Trailers => trailerComponentList;

    public void AddTrailer(DIYTrailerComponent trailer)
    {
        if (!trailerComponentList.Contains(trailer))
        {
            trailerComponentList.Add(trailer);
        }
    }

    public void RemoveTrailer(DIYTrailerComponent trailer) => trailerComponentList.Remove(trailer);

    /// <summary>Stores the coupling point of <paramref name="rigidbody"/> in its own space; a later one replaces it.</summary>
    public void RecordRigidBodyConnectedAnchor(Rigidbody rigidbody, Vector3 connectedAnchor) =>
        rigidBodyConnectedAnchorMap[rigidbody] = connectedAnchor;

    public bool TryGetRigidBodyConnectedAnchor(Rigidbody rigidbody, out Vector3 connectedAnchor) =>
        rigidBodyConnectedAnchorMap.TryGetValue(rigidbody, out connectedAnchor);

    /// <summary>
    /// The trailers behind <paramref name="trailer"/>, each directly followed by its own chain.
    /// The list is shared by every call: copy it before the next.
    /// </summary>
    public List<DIYTrailerComponent> GetAllChildTrailerComponents(
        DIYTrailerComponent trailer,
        bool isRoot
    )
    {
        if (isRoot)
        {
            childTrailerComponentList.Clear();
        }
        var body = trailer.GetTrailerRig();
        foreach (var other in trailerComponentList)
        {
            if (
                other != trailer
                && body is not null
                && other.IsAttached()
                && other.GetConnectedRig() == body
                && !childTrailerComponentList.Contains(other)
            )
            {
                childTrailerComponentList.Add(other);
                GetAllChildTrailerComponents(other, false);
            }
        }
        return childTrailerComponentList;
    }

    public void Clear()
    {
        trailerComponentList.Clear();
        rigidBodyConnectedAnchorMap.Clear();
    }
}
