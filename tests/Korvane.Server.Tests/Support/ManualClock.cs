namespace Korvane.Server.Tests.Support;

/// <summary>A clock that moves only when told, for token lifetimes.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset _now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
