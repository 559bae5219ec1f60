using Korvane.Engine.Timing;

namespace Korvane.Framework.Services;

public enum ETimeScaleType
{
    Game = 0,
    Pause = 1,
}

/// <summary>
/// The game's time scale from the owners' requests: 1 with none, 0 while any owner pauses,
/// otherwise the mean of the requests. Menus and loading run on unscaled time.
/// </summary>
public sealed class TimeScaleManager : IManager<TimeScaleManager>
{
    readonly Dictionary<object, (float Scale, ETimeScaleType Type)> _requests = [];

    public void AddTimeScale(object owner, float scale, ETimeScaleType type)
    {
        _requests[owner] = (scale, type);
        Apply();
    }

    public void RemoveTimeScale(object owner)
    {
        _requests.Remove(owner);
        Apply();
    }

    public void PauseGame() => AddTimeScale(this, 0f, ETimeScaleType.Pause);

    public void ResumeGame() => RemoveTimeScale(this);

    public void ResetTimeScale()
    {
        _requests.Clear();
        Apply();
    }

    public bool IsTimeScaleModified() => _requests.Count > 0;

    public float CurrentScale { get; private set; } = 1f;

    void Apply()
    {
        float scale = 1f;
        if (_requests.Count > 0)
        {
            float sum = 0f;
            bool paused = false;
            foreach ((float requested, ETimeScaleType type) in _requests.Values)
            {
                paused |= type == ETimeScaleType.Pause;
                sum += requested;
            }
            scale = paused ? 0f : sum / _requests.Count;
        }
        CurrentScale = scale;
        Clock.TimeScale = scale;
    }
}
