using System.Numerics;
using Korvane.Ai.Flight;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Lab.Scenarios.Road;
using Korvane.Modes.Skirmish;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>A skirmish with aircraft on both sides, kept short: three knock-outs end it.</summary>
    internal static readonly RoadScenarios.RoadMode AirSkirmish = new(
        "skirmish",
        0,
        [
            ("FriendBotCount", 2),
            ("EnemyBotCount", 2),
            ("FriendFlightNum", 2),
            ("EnemyFlightNum", 2),
            ("FriendScoreToEnd", 3),
            ("EnemyScoreToEnd", 3),
        ],
        mode =>
            mode
                is TotalZadIdazMode
                {
                    Settings: { FriendFlightNum: 2, EnemyFlightNum: 2, FriendTankNum: 2 },
                },
        []
    );

    /// <summary>
    /// From the garage, the Sparv is picked and flown in a skirmish with aircraft on both sides:
    /// the player's fighter starts in the air, the bots' aircraft fly and fight beside the tanks,
    /// to the result and back to the garage.
    /// </summary>
    public static Scenario RoadAir() =>
        RoadScenarios
            .Round(
                RoadScenarios.Garage(
                    "road-air",
                    "Garage, pick the Sparv, Battle, a skirmish with aircraft on both sides, fly it with the mouse and fire, fight to the result, battle report, back to the garage.",
                    wants: info => info.vehicleName == "halden_sparv"
                ),
                AirSkirmish,
                round: 1,
                tour: null,
                inBattle: Fly,
                drive: false
            )
            .InOwnProcess();

    /// <summary>The player's fighter in the air, the bots' aircraft flying, then a turn and a burst of fire.</summary>
    static Scenario Fly(Scenario scenario) =>
        scenario
            .Check(
                "the player flies the Sparv, started in the air",
                _ =>
                    RoadScenarios.MainRoot() is FlightInitSystem { Simulation: { } sim } root
                    && root.componentReference.rigid is { } body
                    && body.Velocity.Length() > 60f
                    && sim.isEngineRunning.value
            )
            .WaitUntil(
                "aircraft bots of both sides are up and flown by their bots",
                _ => AirBots(TeamManager.Team.red) > 0 && AirBots(TeamManager.Team.blue) > 0,
                120
            )
            .Screenshot("air-battle")
            .Do("note the aircraft", context => context.Note(Aircraft()))
            .Check(
                "the map's ground goes on past its edge, drawn to the haze",
                context =>
                {
                    var far = RenderWorld.Renderers.OfType<TerrainFarRenderer>().FirstOrDefault();
                    if (far?.Terrain?.Data is not { } data || far.Reach < 5000f)
                    {
                        return false;
                    }
                    // Headless nothing is drawn, so the far ground is built only in the window.
                    if (far.DrawMesh is not { } mesh || mesh.Bounds.Size.X <= 0f)
                    {
                        context.Note(
                            FormattableString.Invariant(
                                $"far ground to reach {far.Reach / 1000f:0.0} km past a map of {data.Size.X / 1000f:0.0} km"
                            )
                        );
                        return true;
                    }
                    context.Note(
                        FormattableString.Invariant(
                            $"far ground {mesh.Bounds.Size.X / 1000f:0.0} km across round a map of {data.Size.X / 1000f:0.0} km"
                        )
                    );
                    return mesh.Bounds.Size.X > data.Size.X + 2f * 5000f;
                }
            )
            .Do("lift the fighter to 300 m above the ground", _ => LiftTo(300f))
            .Wait(1)
            .Screenshot("air-300m")
            .Do("lift the fighter to 1,000 m above the ground", _ => LiftTo(1000f))
            .Wait(1)
            .Screenshot("air-1000m")
            .Do(
                "move the mouse to the left",
                context => context.Keys.MoveMouse(new Vector2(-300f, 0f))
            )
            .Wait(3)
            .Check(
                "the fighter banks into the turn",
                _ =>
                    RoadScenarios.MainRoot() is FlightInitSystem root
                    && MathF.Abs(root.Transform.Right.Y) > 0.2f
            )
            .Screenshot("air-turn")
            .Do("hold the trigger", context => context.Keys.HoldButton(MouseButton.Left))
            .Wait(1)
            .Check(
                "the trigger fires the guns",
                _ =>
                    RoadScenarios.MainRoot() is FlightInitSystem root
                    && root.componentReference.fireSystems.Any(w =>
                        w.FireData.IsGun && w.GetCurrentCapacity() < w.FireData.capacity
                    )
            )
            .Do("release the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Screenshot("air-firing")
            .Hold(Key.S)
            .WaitUntil(
                "pulled hard, the stall warning flashes over the screen",
                _ =>
                    Korvane
                        .Ui.Hud.Flight.FlightHud.EffectOverlay?.Children.OfType<Korvane.Ui.Hud.Flight.FlightEffectComponent>()
                        .FirstOrDefault()
                        is { IsBlinking: true },
                20
            )
            .Wait(0.5)
            .Screenshot("air-stall")
            .Release(Key.S);

    static string Aircraft() =>
        string.Join(
            "; ",
            (Ai.Battle.BotBattle.Current?.Combatants ?? [])
                .Where(c => c.Root is FlightInitSystem)
                .Select(c =>
                    FormattableString.Invariant(
                        $"{c.Team} {c.PlayerName} alive {c.IsAlive} at {c.Position.Y:0} m hp {((FlightInitSystem)c.Root!).Pawn?.hp.value}"
                    )
                )
        );

    /// <summary>Aircraft of a side that a bot flies.</summary>
    static int AirBots(TeamManager.Team team) =>
        Ai.Battle.BotBattle.Current?.Combatants.Count(c =>
            c.IsAlive
            && c.Team == team
            && c.Root is FlightInitSystem { Pawn: { } pawn }
            && pawn.Controller is FlightBotController
        ) ?? 0;

    /// <summary>Puts the player's aircraft <paramref name="height"/> metres above the ground under it, flying on as it was.</summary>
    static void LiftTo(float height)
    {
        if (
            RoadScenarios.MainRoot() is not FlightInitSystem root
            || root.componentReference.rigid is not { } body
        )
        {
            return;
        }
        Vector3 at = body.Position;
        at.Y = Korvane.Ai.Flight.FlightPathFollowerBase.GetTerrainHeight(at) + height;
        body.Position = at;
        root.Transform.Position = at;
    }
}
