using Korvane.Framework.Events;

namespace Korvane.Framework.Services;

/// <summary>Parameterless listener lists raised every frame, after every frame and every physics step.</summary>
public sealed class TickManager : IManager<TickManager>
{
    public readonly StableEvent Tick = new();
    public readonly StableEvent LateTick = new();
    public readonly StableEvent FixedTick = new();

    protected override void Update() => Tick.Invoke();

    protected override void LateUpdate() => LateTick.Invoke();

    protected override void FixedUpdate() => FixedTick.Invoke();
}
