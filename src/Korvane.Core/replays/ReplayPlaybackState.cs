using Korvane.Vehicle.Trailers;

namespace Korvane.Replays;

/// <summary>Whether the replays are playing one back, for the code below them that acts differently then.</summary>
public sealed class ReplayPlaybackState : IReplayPlayback
{
    public bool IsPlayingBack => ReplayManager.IsValid && ReplayManager.Instance!.isReplayingMode;
}
