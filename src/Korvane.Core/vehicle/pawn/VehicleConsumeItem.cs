using Korvane.Engine.Timing;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// Charges of a consumable such as the smoke launcher or the fire extinguisher: one is spent per
/// use, and a use needs more than the interval of game time since the last.
/// </summary>
public sealed class VehicleConsumeItem
{
    float _interval;
    float _lastUsedTime = float.NegativeInfinity;

    public int Count { get; private set; }

    public float Interval => _interval;

    public event Action<VehicleConsumeItem>? OnConsumeEmit;

    /// <summary>Fills the charges; the first use may come at once.</summary>
    public void Initialize(int count, float interval)
    {
        Count = Math.Max(0, count);
        _interval = Math.Max(0f, interval);
        _lastUsedTime = float.NegativeInfinity;
    }

    /// <summary>The charges left and the time of the last use, as another machine reports them.</summary>
    public void SetState(int count, float lastUsedTime)
    {
        Count = Math.Max(0, count);
        _lastUsedTime = float.IsFinite(lastUsedTime) ? lastUsedTime : float.NegativeInfinity;
    }

    /// <summary>Game time of the last use; negative infinity before the first.</summary>
    public float LastUsedTime => _lastUsedTime;

    public bool TryUse()
    {
        float now = Clock.Time;
        if (Count <= 0 || now - _lastUsedTime <= _interval)
        {
            return false;
        }
        Count--;
        _lastUsedTime = now;
        OnConsumeEmit?.Invoke(this);
        return true;
    }

    /// <summary>Share of the interval still to wait, 0 when ready.</summary>
    public float GetReloadPercentage() =>
        _interval <= 0f ? 0f : Math.Clamp(1f - (Clock.Time - _lastUsedTime) / _interval, 0f, 1f);

    public void Reset()
    {
        Count = 0;
        _interval = 0f;
        _lastUsedTime = float.NegativeInfinity;
        OnConsumeEmit = null;
    }
}
