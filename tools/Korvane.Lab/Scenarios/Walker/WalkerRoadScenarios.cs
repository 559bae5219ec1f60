using Korvane.Data.Vehicle;
using Korvane.Kinds.Walker;
using Korvane.Lab.Scenarios.Road;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Walker;

/// <summary>
/// The road on legs: garage, the walker picked from the strip, a skirmish, the walker striding
/// under the player's keys and leaping on its jets, an enemy knocked out, the result, the report
/// and back in the garage.
/// </summary>
internal static class WalkerRoadScenarios
{
    /// <summary>The skirmish kept small and short: one knock-out ends it.</summary>
    static readonly RoadScenarios.RoadMode Skirmish = RoadScenarios.Modes[0] with
    {
        Rows =
        [
            ("FriendBotCount", 1),
            ("EnemyBotCount", 1),
            ("FriendScoreToEnd", 1),
            ("EnemyScoreToEnd", 1),
        ],
        TookTheSetUp = mode => mode is Korvane.Modes.Skirmish.TotalZadIdazMode,
    };

    public static IEnumerable<Scenario> All()
    {
        yield return Road();
    }

    sealed class Stride
    {
        public System.Numerics.Vector3 Start;
    }

    /// <summary>Every vehicle the battle builds, to pick the enemy the round ends on.</summary>
    sealed class Vehicles
    {
        public readonly List<BaseInitSystem> All = [];

        public void Listen() => BaseInitSystem.AnyVehicleLoaded += All.Add;

        public IEnumerable<BaseInitSystem> Enemies(BaseInitSystem own) =>
            All.Where(v => v.IsAlive && v != own && v.team != own.team && !v.IsDestroyed);
    }

    static MechAnimatorController? Drive(VehicleInitSystem? root) =>
        root?.Drive as MechAnimatorController;

    static Scenario Road()
    {
        var scenario = RoadScenarios
            .Garage(
                "road-walker",
                "Garage, pick the walker, Battle, a skirmish, the walker strides under the player's keys and leaps on its jets, an enemy knocked out, the result, the report and back to the garage.",
                wants: info => info.type == VehicleInfo.Type.Walker
            )
            .Do("watch the vehicles", context => context.Set(new Vehicles()).Listen());
        return RoadScenarios.Round(scenario, Skirmish, round: 1, tour: null, inBattle: OnLegs);
    }

    static Scenario OnLegs(Scenario scenario) =>
        scenario
            .Check(
                "the player's walker stands on the map",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    context.Set(new Stride { Start = own?.Transform.Position ?? default });
                    context.Note($"main {own?.GameObject.Name} at {own?.Transform.Position}");
                    return Drive(own) is { isInitialized: true };
                }
            )
            .Hold(Korvane.Engine.Input.Devices.Key.W)
            .Wait(6)
            .Screenshot("walker-road-striding")
            .Check(
                "the keys walk it forward and the readout shows its speed",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    float moved = System.Numerics.Vector3.Distance(
                        own!.Transform.Position,
                        context.Get<Stride>().Start
                    );
                    float shown = Drive(own)?.vehicleOutput?.currentSpeed ?? float.NaN;
                    context.Note(
                        FormattableString.Invariant(
                            $"walked {moved:0.0} m, readout {shown:0.0} km/h"
                        )
                    );
                    return moved > 6f && shown > 3f;
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.W)
            .Hold(Korvane.Engine.Input.Devices.Key.Space)
            .Wait(3)
            .Screenshot("walker-road-jets")
            .Check(
                "the hand-brake key lights its jets and it rises",
                context =>
                {
                    var drive = Drive(RoadScenarios.MainVehicle());
                    context.Note(
                        FormattableString.Invariant(
                            $"flying {drive?.isFlying}, height {drive?.height:0.0} m, fuel {drive?.fuelCharge:0.0} s"
                        )
                    );
                    return drive is { isFlying: true, height: > 2f };
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.Space)
            .Do(
                "an enemy is knocked out, which the one-point skirmish ends on",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    var enemy = context.Get<Vehicles>().Enemies(own).First();
                    enemy.Kill(EDeadActionType.Normal);
                }
            );
}
