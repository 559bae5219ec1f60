/*
 * Passes a freshly made aircraft or soldier to IKindBotBrain.GiveTo with a purpose, then reads
 * back what was set on it. For an aircraft that is the type of its logic object, for a soldier a
 * single attack flag.
 */
using Korvane.Battle.Field;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;

namespace Korvane.Core.Tests.KindParts;

/// <summary>The brain each kind gives a bot the battle field builds, for a fighting bot and an idle one.</summary>
public sealed class KindBotBrainTests
{
    [Theory]
    [InlineData(BotPurpose.Fight, typeof(FlightBotTaskLogic))]
    [InlineData(BotPurpose.Idle, typeof(TrainFlightBotLogic))]
    public void An_aircraft_bot_flies_its_task_logic_or_its_idle_display_from_where_it_was_put(
        BotPurpose purpose,
        Type brain
    )
    {
        var aircraft = new GameObject("kite").AddComponent<FlightInitSystem>();
        // Set before the brain is given and checked again afterwards: GiveTo must not switch
        // airport spawning back on, or the bot would leave the place it was put.
        aircraft.trySpawnOnAirPort = false;

        IKindBotBrain.GiveTo(
            aircraft,
            new VehicleInfo { type = VehicleInfo.Type.Aviation },
            purpose
        );

        Assert.IsType(brain, aircraft.flightBotLogic);
        Assert.False(aircraft.trySpawnOnAirPort);
        GameObject.DestroyImmediate(aircraft.GameObject);
    }

    /// <summary>
    /// Only Fight sets the flag; OnShow counts as not fighting, just like Idle.
    /// </summary>
    [Theory]
    [InlineData(BotPurpose.Fight, true)]
    [InlineData(BotPurpose.Idle, false)]
    [InlineData(BotPurpose.OnShow, false)]
    public void A_soldier_bot_attacks_only_when_it_is_to_fight(BotPurpose purpose, bool attacks)
    {
        var soldier = new GameObject("ranger").AddComponent<ArmyInitSystem>();

        IKindBotBrain.GiveTo(soldier, new VehicleInfo { type = VehicleInfo.Type.Army }, purpose);

        Assert.Equal(attacks, soldier.isAttackBot);
        GameObject.DestroyImmediate(soldier.GameObject);
    }
}
