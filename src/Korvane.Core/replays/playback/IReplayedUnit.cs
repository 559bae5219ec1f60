using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Replays.Records;
using Korvane.Vehicle;

namespace Korvane.Replays.Playback;

/// <summary>A unit played from its recording, whatever its kind: what the replay mode and a watcher of the replay hear of it.</summary>
public interface IReplayedUnit
{
    /// <summary>The unit once it is built; none before.</summary>
    BaseInitSystem? Unit { get; }

    /// <summary>What was recorded of it.</summary>
    IReplayable Record { get; }

    /// <summary>The kick it spawned at.</summary>
    int spawnKickTime { get; }

    /// <summary>Where and facing which way the record first has it; none without samples.</summary>
    (Vector3 At, Quaternion Facing)? FirstPose { get; }

    /// <summary>What the camera follows of the built unit; none before it is built.</summary>
    Transform? FollowTarget { get; }

    /// <summary>Raised for each damage the record says the unit dealt.</summary>
    event Action<int>? OnCausedDamage;

    /// <summary>Raised for each hit the record says the unit took.</summary>
    event Action<int>? RecordedHit;

    /// <summary>Readies the unit being built to be led by this record; a root of another kind is left as it is.</summary>
    void SetUp(BaseInitSystem root);

    /// <summary>Takes the built unit over; false when it came out as another kind.</summary>
    bool TakeOver(BaseInitSystem root);

    /// <summary>Replays one kick of the record.</summary>
    void OnReplayUpdate(int k);
}
