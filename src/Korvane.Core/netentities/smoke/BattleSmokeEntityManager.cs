using Korvane.BattleNet.Conversions;
using Korvane.Combat.Smoke;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;

namespace Korvane.NetEntities.Smoke;

/// <summary>
/// Smoke on every client of an online battle: smoke the server reports is laid here at its
/// age, and smoke the local player's vehicle lays is reported. Smoke laid from the network names
/// no vehicle, so it never goes back; other vehicles' smoke is theirs to report.
/// </summary>
public sealed class BattleSmokeEntityManager : IDisposable
{
    readonly IBattleEntityHost _host;
    readonly SmokeAreaManager _smokes;

    public BattleSmokeEntityManager(IBattleEntityHost host)
    {
        _host = host;
        _smokes = SmokeAreaManager.GetOrCreate();
        _smokes.OnSmokeCreated += OnClientSmokeCreated;
    }

    /// <summary>A smoke of the snapshot or a broadcast, shown at its current age; one with numbers that are not finite is dropped.</summary>
    public void CreateClientSmoke(SmokeAreaState state)
    {
        if (
            state.SmokeArea is not { } area
            || !WireChecks.IsFinite(area.Position)
            || !float.IsFinite(area.Duration)
            || !float.IsFinite(area.Scale)
            || !float.IsFinite(state.AliveTime)
        )
        {
            return;
        }
        _smokes.CreateSmoke(
            new CreateSmokeParameter
            {
                Vehicle = null,
                Position = area.Position.ToGame(),
                Time = state.AliveTime,
                Duration = area.Duration,
                Scale = area.Scale,
            }
        );
    }

    void OnClientSmokeCreated(CreateSmokeParameter parameter)
    {
        if (parameter.Vehicle is { netType: InstanceNetType.LocalPlayer })
        {
            _host.Commands.CmdCreateSmokeArea(
                parameter.Position,
                parameter.Duration,
                parameter.Scale
            );
        }
    }

    /// <summary>After the mode ends, smoke the player lays is no longer reported.</summary>
    public void Dispose() => _smokes.OnSmokeCreated -= OnClientSmokeCreated;
}
