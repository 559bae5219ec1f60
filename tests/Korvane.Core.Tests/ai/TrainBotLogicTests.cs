/*
 * Hands a two-turret hull to TrainBotLogic and reads back where the turrets are told to aim. The
 * constructor builds the hull, bot and think data; the test then initializes the logic, turns the
 * hull and finally calls OnDestroyed, checking each turret's targetProviders along the way.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Ai;

/// <summary>A training target: a hull with two turrets handed to the idle bot.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TrainBotLogicTests : IDisposable
{
    readonly GameObject _hull = new("Hull");
    readonly TurretController _front = new();
    readonly TurretController _rear = new();
    readonly BotThinkData _data;

    public TrainBotLogicTests()
    {
        // Off the origin, so that an aim point computed without the hull's position would miss.
        _hull.Transform.Position = new Vector3(10f, 0f, 20f);
        VehicleInitSystem vehicle = _hull.AddComponent<VehicleInitSystem>();
        vehicle.AddTurret(_front);
        vehicle.AddTurret(_rear);
        var bot = new BotVehicle(vehicle, TeamManager.Team.red, "target");
        _data = new BotThinkData(bot, new BotPathFollower(bot, null), new FakeBattle());
    }

    public void Dispose() => EngineObject.DestroyImmediate(_hull);

    /// <summary>
    /// Indexes the first provider, so it throws on a turret without one; call it between Initialize
    /// and OnDestroyed.
    /// </summary>
    static Vector3 AimOf(TurretController turret) =>
        turret.targetProviders[0].GetTargetPosition(turret, isFireAngleIncluded: false);

    [Fact]
    public void Every_turret_holds_on_the_point_25_m_ahead_as_the_hull_turns_and_lets_go_at_the_end()
    {
        var logic = new TrainBotLogic();
        logic.Initialize(_data);

        Assert.False(logic.isAutoMove);
        foreach (TurretController turret in new[] { _front, _rear })
        {
            Assert.Single(turret.targetProviders);
            AssertNear(new Vector3(10f, 0f, 45f), AimOf(turret));
        }

        // A quarter turn to the right: the point swings round with the hull.
        _hull.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quarter turn about Y carries +Z to +X: 10 + 25 gives X 35, and Z falls back to the
        // hull's 20.
        AssertNear(new Vector3(35f, 0f, 20f), AimOf(_front));

        logic.OnDestroyed();
        Assert.Empty(_front.targetProviders);
        Assert.Empty(_rear.targetProviders);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");
}
