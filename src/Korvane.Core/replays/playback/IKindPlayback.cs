using Korvane.Kinds;
using Korvane.Replays.Records;

namespace Korvane.Replays.Playback;

/// <summary>
/// How a kind's recorded units are played back: the kind's folder above the replays makes the
/// logic that leads each one from its record. Found by type with the kinds, beside the kind's
/// <see cref="IKindRecorder"/>; a kind without one is left out of playback.
/// </summary>
public interface IKindPlayback : IKindFeature
{
    /// <summary>
    /// Begins playing <paramref name="record"/>, the <paramref name="index"/>th of its list in the
    /// file, sampled every <paramref name="replayInterval"/> steps; null when the record is not
    /// one this kind plays.
    /// </summary>
    IReplayedUnit? Begin(IReplayable record, int index, int replayInterval);
}
