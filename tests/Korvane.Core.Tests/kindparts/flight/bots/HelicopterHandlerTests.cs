using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

/// <summary>A helicopter bot's choice of target: by the allocation, again every 2 s, and on being hit.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HelicopterHandlerTests : IDisposable
{
    readonly FlightHandlerFixture _world = new();

    public void Dispose() => _world.Dispose();

    IBotCombatant Aircraft(int team, Vector3 at) => _world.CombatantOf(_world.Aircraft(team, at));

    IBotCombatant Tank(int team, Vector3 at) => _world.CombatantOf(_world.Tank(team, at));

    [Fact]
    public void It_takes_the_nearest_tank_the_allocation_leaves_it_and_an_aircraft_first_once_one_comes_in_range()
    {
        IBotCombatant self = Aircraft(0, new Vector3(0f, 200f, 0f));
        IBotCombatant near = Tank(1, new Vector3(0f, 0f, 600f));
        IBotCombatant far = Tank(1, new Vector3(0f, 0f, 1500f));
        var targets = new BotTargetManager(() => 0f);
        targets.Register(near);
        targets.Register(near);
        var attack = FlightHandlerFixture.Handler<HelicopterAttackHandler>(
            FlightHandlerFixture.ThinkData(
                (FlightInitSystem)self.Root!,
                new HelicopterPathFollower { TerrainHeight = static _ => 0f },
                _world.Battle(targets)
            )
        );

        // Two bots are on the nearer tank already: this one takes the farther.
        Assert.Equal(0.75f, attack.GetTaskWeight());
        Assert.Same(far, attack.GetCurrentTarget());
        attack.Enter();
        Assert.Same(far, attack.GetCurrentTarget());

        // An enemy aircraft comes within range: taken at the next look, 2 s on.
        IBotCombatant plane = Aircraft(1, new Vector3(500f, 300f, 500f));
        attack.Update(1f);
        Assert.Same(far, attack.GetCurrentTarget());
        attack.Update(1f);
        Assert.Same(plane, attack.GetCurrentTarget());

        // Hit by a friend nothing changes; hit by the nearer tank's crew, it turns on them.
        IBotCombatant friend = Tank(0, new Vector3(100f, 0f, 0f));
        attack.OnAttacked(friend);
        Assert.Same(plane, attack.GetCurrentTarget());
        targets.Unregister(near);
        attack.OnAttacked(near);
        Assert.Same(near, attack.GetCurrentTarget());
    }
}
