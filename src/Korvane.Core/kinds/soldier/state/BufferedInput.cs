using Korvane.Engine.Timing;

namespace Korvane.Kinds.Soldier.State;

/// <summary>Remembers one press for a short time so that it can be used a little later, once.</summary>
public sealed class BufferedInput(float bufferTime)
{
    private readonly float _bufferTime = bufferTime;
    private float _lastPressTime = -1f;

    public void Press() => _lastPressTime = Clock.Time;

    /// <summary>True, once, when a press lies within the buffer time.</summary>
    public bool Consume()
    {
        if (_bufferTime >= Clock.Time - _lastPressTime)
        {
            _lastPressTime = -1f;
            return true;
        }
        return false;
    }

    public void Clear() => _lastPressTime = -1f;
}
