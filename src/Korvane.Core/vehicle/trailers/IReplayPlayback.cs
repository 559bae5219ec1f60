namespace Korvane.Vehicle.Trailers;

/// <summary>
/// Whether a replay is being played back, as the trailers' coupling reads it. Boot puts the
/// replays' in <see cref="TrailerComponentManager.Replay"/>.
/// </summary>
public interface IReplayPlayback
{
    bool IsPlayingBack { get; }
}
