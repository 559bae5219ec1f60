using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Scenes;

/// <summary>Objects waiting to be destroyed at the end of a frame, or after a scaled delay.</summary>
internal sealed class DestroyQueue
{
    private readonly List<EngineObject> _now = new();
    private readonly List<EngineObject> _draining = new();
    private readonly List<(EngineObject Target, double DueTime)> _delayed = new();
    private readonly Func<double> _scaledTime;

    public DestroyQueue(Func<double> scaledTime) => _scaledTime = scaledTime;

    public int PendingCount => _now.Count + _delayed.Count;

    public void Enqueue(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayed.Add((target, _scaledTime() + delaySeconds));
        }
        else
        {
            _now.Add(target);
        }
    }

    /// <summary>Destroys everything due. Destroying may queue more; those go too.</summary>
    public void Flush()
    {
        var time = _scaledTime();
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].DueTime <= time)
            {
                _now.Add(_delayed[i].Target);
                _delayed.RemoveAt(i);
            }
        }
        while (_now.Count > 0)
        {
            _draining.AddRange(_now);
            _now.Clear();
            foreach (var target in _draining)
            {
                try
                {
                    target.DestroyNow();
                }
                catch (Exception exception)
                {
                    // One object failing to release must not keep the rest of the frame's queue alive.
                    EngineLog.Exception(exception);
                }
            }
            _draining.Clear();
        }
    }
}
