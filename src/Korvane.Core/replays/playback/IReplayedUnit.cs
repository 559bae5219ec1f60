using Korvane.Replays.Records;
using Korvane.Vehicle;

namespace Korvane.Replays.Playback;

/// <summary>A unit played from its recording, whatever its kind: what a watcher of the replay hears of it.</summary>
public interface IReplayedUnit
{
    /// <summary>The unit once it is built; none before.</summary>
    BaseInitSystem? Unit { get; }

    /// <summary>What was recorded of it.</summary>
    IReplayable Record { get; }

    /// <summary>Raised for each damage the record says the unit dealt.</summary>
    event Action<int>? OnCausedDamage;

    /// <summary>Raised for each hit the record says the unit took.</summary>
    event Action<int>? RecordedHit;

    /// <summary>Replays one kick of the record.</summary>
    void OnReplayUpdate(int k);
}

/// <summary>A replayed unit that takes over a built <typeparamref name="TRoot"/>.</summary>
public interface IReplayedUnit<in TRoot> : IReplayedUnit
    where TRoot : BaseInitSystem
{
    /// <summary>Takes the built unit over.</summary>
    void Initialize(TRoot root);
}
