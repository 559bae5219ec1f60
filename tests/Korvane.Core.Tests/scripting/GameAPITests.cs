/*
 * Drives the vehicle events of GameAPI through registration, dispatch and removal. Two handlers
 * write "A" or "C" with the vehicle's name into one call list, where both order and count are
 * checked, and a third handler throws. The hub is static, so handlers outlive a test; Dispose
 * takes them off before the fixture's vehicles go away.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Core.Tests.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Scripting;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class GameAPITests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<string> _calls = [];
    readonly OwnLog _own = new();

    List<string> Errors => _own.Messages(LogLevel.Error);
    readonly Action<BaseInitSystem> _a;
    readonly Action<BaseInitSystem> _b;
    readonly Action<BaseInitSystem> _c;

    public GameAPITests()
    {
        _a = v => _calls.Add("A " + v.GameObject.Name);
        _b = _ => throw new InvalidOperationException("broken handler");
        _c = v => _calls.Add("C " + v.GameObject.Name);
    }

    public void Dispose()
    {
        _own.Dispose();
        // _a stands twice because one test adds it twice and a removal takes off one place at a
        // time. Handlers a test never added are passed as well, so removing an absent one has to
        // be harmless.
        foreach (var handler in new[] { _a, _b, _c, _a })
        {
            // Writing handler.Invoke builds a new delegate at each use. The removal still matches
            // because delegates are equal when their target and method are equal.
            GameAPI.UnRegisterVehicleLoadedEvent(handler.Invoke);
            GameAPI.UnRegisterVehicleDestroyedEvent(handler.Invoke);
            GameAPI.UnRegisterVehicleGameObjectDestroyedEvent(handler.Invoke);
        }
        _fixture.Dispose();
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_handlers_after_it_miss_that_dispatch()
    {
        var (tank, _) = _fixture.Vehicle(team: 0);
        GameAPI.RegisterVehicleLoadedEvent(_a.Invoke);
        GameAPI.RegisterVehicleLoadedEvent(_b.Invoke);
        GameAPI.RegisterVehicleLoadedEvent(_c.Invoke);

        GameAPI.DispatchOnVehicleLoadedEvent(tank);

        // "C tank 0" is missing because the exception in _b ends the whole dispatch, not just its
        // own turn.
        Assert.Equal(["A tank 0"], _calls);
        Assert.Contains(Errors, e => e.StartsWith("broken handler  ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_until_one_removal_takes_its_last_place()
    {
        var (tank, _) = _fixture.Vehicle(team: 0);
        GameAPI.RegisterVehicleLoadedEvent(_a.Invoke);
        GameAPI.RegisterVehicleLoadedEvent(_c.Invoke);
        GameAPI.RegisterVehicleLoadedEvent(_a.Invoke);

        GameAPI.DispatchOnVehicleLoadedEvent(tank);
        GameAPI.UnRegisterVehicleLoadedEvent(_a.Invoke);
        GameAPI.DispatchOnVehicleLoadedEvent(tank);

        // The first dispatch gives A, C, A. The removal takes the later A, so the second gives A,
        // C; taking the earlier one would have given C, A.
        Assert.Equal(["A tank 0", "C tank 0", "A tank 0", "A tank 0", "C tank 0"], _calls);
    }

    [Fact]
    public void A_vehicle_announces_its_death_once_and_its_removal_through_the_hub()
    {
        var (tank, _) = _fixture.Vehicle(team: 1);
        GameAPI.RegisterVehicleDestroyedEvent(_a.Invoke);
        GameAPI.RegisterVehicleGameObjectDestroyedEvent(_c.Invoke);

        tank.Kill(EDeadActionType.Normal);
        // The second kill must add nothing to the list.
        tank.Kill(EDeadActionType.Normal);
        Engine.Scenes.GameObject.DestroyImmediate(tank.GameObject);

        Assert.Equal(["A tank 0", "C tank 0"], _calls);
    }
}
