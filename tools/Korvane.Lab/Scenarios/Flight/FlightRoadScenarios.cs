/*
 * Runs a whole skirmish with aircraft on both sides, from the garage to the battle report, and
 * checks the player's fighter along the way. RoadAir hangs an AirStarts listener on the spawn
 * event during the garage steps, then hands Fly to the round as the part played in battle. Fly
 * waits for bot aircraft on both teams, takes the listener off, and only then judges the recorded
 * starts. Its later steps move the player's fighter with LiftTo, read the bomb marker and work
 * mouse, trigger and keys. The helpers look up the player's vehicle and the current battle afresh
 * on each call.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.KindParts.Flight.Bots;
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
            mode is TotalZadIdazMode { Settings: { FriendTankNum: 2, KindBots: var bots } }
            && bots.Friend(Korvane.Data.Vehicle.VehicleInfo.Type.Aviation) == 2
            && bots.Enemy(Korvane.Data.Vehicle.VehicleInfo.Type.Aviation) == 2,
        []
    );

    /// <summary>
    /// From the garage, the Sparv is picked and flown in a skirmish with aircraft on both sides:
    /// the player's fighter starts in the air, the bots' aircraft fly and fight beside the tanks,
    /// to the result and back to the garage.
    /// </summary>
    public static Scenario RoadAir()
    {
        // One instance serves both ends: the garage step subscribes its OnSpawned, and Fly
        // unsubscribes the same method and reads what it gathered.
        var starts = new AirStarts();
        // The listener step is appended to the garage scenario before Round wraps it, so it is in
        // place before the battle's vehicles spawn. Attached any later, it could miss the first
        // aircraft, and PlayerSeen would stay false.
        return RoadScenarios
            .Round(
                RoadScenarios
                    .Garage(
                        "road-air",
                        "Garage, pick the Sparv, Battle, a skirmish with aircraft on both sides, fly it with the mouse and fire, fight to the result, battle report, back to the garage.",
                        wants: info => info.vehicleName == "halden_sparv"
                    )
                    .Do(
                        "watch the aircraft come into the battle",
                        _ =>
                            Korvane.Vehicle.GameEventManager.OnNewVehicleSpawned.AddListener(
                                starts.OnSpawned
                            )
                    ),
                AirSkirmish,
                round: 1,
                tour: null,
                inBattle: scenario => Fly(scenario, starts),
                drive: false
            )
            .InOwnProcess();
    }

    /// <summary>How each aircraft of the battle set off: the angle between its flight and the line from its side's start to the enemy's.</summary>
    sealed class AirStarts
    {
        /// <summary>
        /// One text per aircraft spawned while the listener was attached. Fly wants more than one,
        /// so the player's fighter alone does not pass.
        /// </summary>
        public readonly List<string> Seen = [];
        /// <summary>
        /// The texts from Seen whose aircraft did not set off toward the enemy's side; a single
        /// entry fails the check in Fly.
        /// </summary>
        public readonly List<string> Outward = [];
        public bool PlayerSeen;

        /// <summary>
        /// Runs once for each spawned vehicle and measures the aircraft at that moment, before any
        /// steering by a pilot can turn it away from its starting course.
        /// </summary>
        public void OnSpawned(Korvane.Vehicle.BaseInitSystem root)
        {
            // The skirmish has tanks too, and the spawn event reports them through the same base
            // type; their starts are not measured.
            if (root is not FlightInitSystem aircraft)
            {
                return;
            }
            var points = Korvane.Data.Points.PointManager.Instance!;
            var team = (TeamManager.Team)aircraft.team;
            // Points from this team's spawn centre to the opposing one, so the same test serves
            // both sides: red and blue get opposite vectors.
            Vector3 ahead =
                points.GetTeamSpawnCenter(TeamManager.GetOpposite(team))
                - points.GetTeamSpawnCenter(team);
            // An aircraft without a rigid body counts as standing still, which ends up in Outward
            // through the comparison below.
            Vector3 flight = aircraft.componentReference.rigid?.Velocity ?? Vector3.Zero;
            // Height is dropped from both vectors, so that a climb, a dive or spawn centres at
            // different heights do not add to the angle.
            ahead.Y = 0f;
            flight.Y = 0f;
            // Angle in degrees from 0 to 180. Flying straight at the enemy's centre gives a dot
            // product of 1 and 0°, flying across the line gives 0 and 90°, flying away gives -1
            // and 180°. The clamp matters because rounding can push the product of two unit
            // vectors just past 1, where Acos returns NaN.
            float angle =
                MathF.Acos(
                    Math.Clamp(
                        Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(flight)),
                        -1f,
                        1f
                    )
                )
                * 180f
                / MathF.PI;
            // The angle is rounded for reading only: 89.6° is written as 90° yet still counts as
            // toward the enemy.
            string seen = FormattableString.Invariant(
                $"{(aircraft.IsLocalPlayer ? "player" : "bot")} {team} {angle:0}°"
            );
            Seen.Add(seen);
            PlayerSeen |= aircraft.IsLocalPlayer;
            // Written as a negation so that NaN is caught as well. An aircraft with no horizontal
            // speed normalizes a zero vector, its angle becomes NaN, and "angle >= 90" would let
            // it through. Exactly 90° counts as outward too.
            if (!(angle < 90f))
            {
                Outward.Add(seen);
            }
        }
    }

    /// <summary>The player's fighter in the air, the bots' aircraft flying, then a turn and a burst of fire.</summary>
    static Scenario Fly(Scenario scenario, AirStarts starts) =>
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
            .Do(
                "stop watching",
                context =>
                {
                    // From here on the lists stand still, so aircraft that spawn later in the
                    // battle cannot change the outcome of the next check.
                    Korvane.Vehicle.GameEventManager.OnNewVehicleSpawned.RemoveListener(
                        starts.OnSpawned
                    );
                    // Noted ahead of the check, so the measured angles are on record even when it
                    // fails.
                    context.Note(
                        "off the line to the enemy's end: " + string.Join(", ", starts.Seen)
                    );
                }
            )
            .Check(
                "the player's fighter and every bot's aircraft set off toward the enemy's end of the map",
                _ => starts.PlayerSeen && starts.Seen.Count > 1 && starts.Outward.Count == 0
            )
            .Screenshot("air-battle")
            .Do("note the aircraft", context => context.Note(Aircraft()))
            .Check(
                "the map's ground goes on past its edge, drawn to the haze",
                context =>
                {
                    var far = RenderWorld.Renderers.OfType<TerrainFarRenderer>().FirstOrDefault();
                    // A missing renderer, terrain or data fails here along with a reach under 5
                    // km, since the null-conditional chain then yields null and the pattern does
                    // not match.
                    if (far?.Terrain?.Data is not { } data || far.Reach < 5000f)
                    {
                        return false;
                    }
                    // Headless nothing is drawn, so the far ground is built only in the window.
                    if (far.DrawMesh is not { } mesh || mesh.Bounds.Size.X <= 0f)
                    {
                        // Without a mesh only the configured reach can be judged, and that has
                        // already passed the 5 km test above.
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
                    // The far ground must stick out by more than 5 km on both sides: round a map 4
                    // km wide the mesh has to be wider than 14 km.
                    return mesh.Bounds.Size.X > data.Size.X + 2f * 5000f;
                }
            )
            .Do(
                "put the fighter 300 m up, south of the map's middle",
                _ => LiftTo(300f, overMiddle: true)
            )
            .Wait(1)
            .Check(
                "the bomb marker stands on the ground ahead, where the bomb let go now would strike",
                BombMarkerOnTheGround
            )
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
                        .KindParts.Flight.Hud.FlightHud.EffectOverlay?.Children.OfType<Korvane.KindParts.Flight.Hud.FlightEffectComponent>()
                        .FirstOrDefault()
                        is { IsBlinking: true },
                20
            )
            .Wait(0.5)
            .Screenshot("air-stall")
            .Release(Key.S);

    /// <summary>
    /// One line for the scenario's notes on each aircraft in the battle, living or not; empty when
    /// no battle is running. The cast in the text relies on the filter before it, and an aircraft
    /// without a pawn shows no hit points.
    /// </summary>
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
            && pawn.Controller is Korvane.KindParts.Flight.Bots.FlightPawnBotController
        ) ?? 0;

    /// <summary>
    /// The HUD's bomb marker: its point on the ground (within a few metres, the ray to the first
    /// guess meeting gentle slopes near enough) ahead of the fighter
    /// along its track, a fall time that a level release from that height takes, and the marker
    /// on the screen.
    /// </summary>
    static bool BombMarkerOnTheGround(ScenarioContext context)
    {
        // Gathers everything the test needs in one condition: the player in an aircraft with a
        // body, and a marker that is shown and has both a ground point and a place on the panel.
        // Whatever is absent makes the pattern fail, so the values below can be used without
        // further null checks.
        if (
            RoadScenarios.MainRoot() is not FlightInitSystem root
            || root.componentReference.rigid is not { } body
            || Korvane.Ui.Hud.VehicleHud.Child<Korvane.Ui.Hud.Targeting.VehicleBaseBombPredictComponent>(
                Korvane.Ui.Framework.UXmlUIEnum.VEHICLE_BASE_UI
            )
                is not { Shown: true, ImpactPoint: { } impact, MarkerOnPanel: { } onPanel } marker
        )
        {
            context.Note("no bomb marker on the HUD");
            return false;
        }
        // Terrain height straight under the marker's point; the difference from the point's own
        // height tells whether the marker lies on the ground or floats.
        float ground = FlightPathFollowerBase.GetTerrainHeight(impact);
        // Height above the terrain under the aircraft, not under the impact point, so rising or
        // falling ground ahead makes the level fall time below an approximation.
        float height = body.Position.Y - FlightPathFollowerBase.GetTerrainHeight(body.Position);
        Vector3 track = body.Velocity with { Y = 0f };
        Vector3 ahead = (impact - body.Position) with { Y = 0f };
        // Distance to the impact measured along the horizontal track: a point off to the side adds
        // nothing, and one behind the fighter comes out negative.
        float along = Vector3.Dot(ahead, Vector3.Normalize(track));
        // Time to fall from rest without drag, from h = g·t²/2. From 300 m that is the root of 600
        // / 9.8, about 7.8 s.
        float level = MathF.Sqrt(2f * height / 9.8f);
        context.Note(
            FormattableString.Invariant(
                $"bomb marker {along:0} m ahead, {impact.Y - ground:0.0} m off the ground, falls {marker.FallSeconds:0.0} s (level from {height:0} m: {level:0.0} s), at {onPanel.X:0},{onPanel.Y:0} on the HUD; ray met ground {marker.GroundHit}, from {body.Position}"
            )
        );
        // The tolerances leave room for slopes, drag and a flight path that is not quite level. At
        // 300 m the marker's fall time may lie between about 5.9 and 9.8 s; at 100 m/s and 7.8 s
        // the point must be more than 624 m ahead, 80 % of the undisturbed distance.
        return MathF.Abs(impact.Y - ground) < 5f
            && along > 0.8f * track.Length() * marker.FallSeconds
            && MathF.Abs(marker.FallSeconds - level) < 0.25f * level
            && onPanel.Y < 9000f;
    }

    /// <summary>
    /// Puts the player's aircraft <paramref name="height"/> metres above the ground under it (or
    /// 400 m south of the map's middle), flying on as it was.
    /// </summary>
    static void LiftTo(float height, bool overMiddle = false)
    {
        if (
            RoadScenarios.MainRoot() is not FlightInitSystem root
            || root.componentReference.rigid is not { } body
        )
        {
            // Without a player's aircraft nothing is moved and no error is raised; the checks that
            // follow are what would show it.
            return;
        }
        Vector3 at = overMiddle ? new Vector3(0f, 0f, -400f) : body.Position;
        // The ground is sampled after X and Z are settled, so the height is right for the new
        // place and not for the one being left.
        at.Y = Korvane.KindParts.Flight.Bots.FlightPathFollowerBase.GetTerrainHeight(at) + height;
        // Body and transform both get the new position, so they agree at once. Velocity and
        // rotation are left alone, which is why the fighter flies on at its old speed and heading.
        body.Position = at;
        root.Transform.Position = at;
    }
}
