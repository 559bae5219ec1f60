using System.Numerics;

namespace Korvane.Ai;

/// <summary>
/// A patrolling bot's stuck watch: every 3 s of game time it keeps how far the bot went since the
/// last sample, the last ten at most, and finds it blocked when in more than seven of them it went
/// less than about 0.71 m, so a bot that has barely moved for about 24 s. Tanks and soldiers share it.
/// </summary>
public sealed class PatrolMoveRecorder
{
    const float RecordIntervalSeconds = 3f;
    const int MaxSamples = 10;
    const float StillSquaredMetres = 0.5f;
    const int BlockedSamples = 7;

    readonly List<Vector3> _deltaPositionList = [];
    float _lastRecordTime;
    Vector3 _lastPosition;

    /// <summary>Takes <paramref name="position"/> as the place the next sample measures from.</summary>
    public void Start(Vector3 position) => _lastPosition = position;

    /// <summary>
    /// Samples the bot at <paramref name="position"/> once the interval since the last sample has
    /// passed; true when that finds it blocked, which clears the samples.
    /// </summary>
    public bool Record(float now, Vector3 position)
    {
        if (now - _lastRecordTime < RecordIntervalSeconds)
        {
            return false;
        }
        _lastRecordTime = now;
        _deltaPositionList.Add(position - _lastPosition);
        _lastPosition = position;
        if (_deltaPositionList.Count > MaxSamples)
        {
            _deltaPositionList.RemoveAt(0);
        }
        int still = 0;
        foreach (Vector3 delta in _deltaPositionList)
        {
            if (delta.LengthSquared() < StillSquaredMetres)
            {
                still++;
            }
        }
        if (still <= BlockedSamples)
        {
            return false;
        }
        _deltaPositionList.Clear();
        return true;
    }
}
