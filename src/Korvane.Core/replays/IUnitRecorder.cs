using Korvane.Replays.Records;

namespace Korvane.Replays;

/// <summary>One vehicle's share of a running recording.</summary>
public interface IUnitRecorder
{
    /// <summary>What is recorded of the vehicle so far.</summary>
    IReplayable Record { get; }

    /// <summary>Adds a sample of the vehicle as it stands; called while it lives.</summary>
    void Sample();

    /// <summary>Puts the record among its kind's in <paramref name="data"/>.</summary>
    void Store(ReplayData data);
}
