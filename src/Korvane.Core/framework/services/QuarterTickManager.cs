using Korvane.Engine.Timing;
using Korvane.Framework.Events;

namespace Korvane.Framework.Services;

/// <summary>
/// Raises <see cref="OnTickEvent"/> with 0.25 each time the gathered frame time reaches 0.25 s;
/// the timer then restarts at 0. This clock is separate from the world's quarter tick.
/// </summary>
public sealed class QuarterTickManager : IManager<QuarterTickManager>
{
    public const float tickInterval = 0.25f;

    float _timer;
    bool _alternate;

    public readonly StableEvent<float> OnTickEvent = new("Encounter exception during ticking: ");

    /// <summary>Raised every other frame with twice the frame time.</summary>
    public readonly StableEvent<float> OnAlternateTickEvent = new(
        "Encounter exception during ticking: "
    );

    protected override void Update() => Advance(Clock.DeltaTime);

    internal void Advance(float deltaSeconds)
    {
        _timer += deltaSeconds;
        if (_timer >= tickInterval)
        {
            _timer = 0f;
            OnTickEvent.Invoke(tickInterval);
        }
        _alternate = !_alternate;
        if (_alternate)
        {
            OnAlternateTickEvent.Invoke(deltaSeconds * 2f);
        }
    }
}
