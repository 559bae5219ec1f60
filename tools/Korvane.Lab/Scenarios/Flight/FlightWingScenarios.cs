/*
 * Flies one aircraft model through two scripted tests: a player's aircraft left without input and
 * then upset by a sudden turn, and a bot that has to reach an orbit and keep flying it. Each
 * scenario method returns a chain of steps, and the step lambdas share state through captured
 * locals: a FlightBand in one, a single lowest height in the other. Some wait conditions measure
 * as well as wait, and later checks judge the extremes they gathered. The order of steps therefore
 * matters: the band is started after settling, sampled next and checked last.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>The Svala, which flies on the air meeting its wing, tailplane and fin section by section.</summary>
internal static partial class FlightScenarios
{
    /// <summary>The Svala's model guid.</summary>
    const string Svala = "b9ecd203-5519-4944-b3fc-48fd649a0b52";

    /// <summary>Game seconds the Svala is left alone in level flight.</summary>
    const double HandsOffSeconds = 60;

    /// <summary>
    /// Started in the air and left alone, the mouse aim where it began, the Svala settles and
    /// flies on straight and level: its height, heading and wings stay within a small band.
    /// </summary>
    public static Scenario WingsLevel()
    {
        // Captured by the steps below, so they work on one object: the settling step sets its
        // start, the minute's wait widens it, and the gust and recovery steps use it again.
        var band = new FlightBand();
        return new Scenario(
            "flight-wings-level",
            "The Svala starts in the air and, with no input, holds its height, heading and wings level on its wing sections for a minute.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn(new Vector3(2000f, 0f, -3000f), 0f, model: Svala)));
            }
        )
            .WaitUntil("the Svala is built from its package", Built, 600, loading: true)
            .Check(
                "it flies on its wing sections, in the air, engine running",
                context =>
                    Fighter(context).Sim.UsesWingModel
                    && Fighter(context).Altitude > 250f
                    && Fighter(context).Sim.isEngineRunning.value
            )
            .Do(
                "the player takes the controls and touches nothing",
                context => InputSystem.Current.Mouse.CursorLocked = true
            )
            .Wait(5)
            .Do("it has settled from the air start", context => band.Start(context))
            .WaitUntil(
                "a minute passes with no input",
                context =>
                {
                    // Sampling sits inside the wait condition so that the extremes build up while
                    // the minute runs. It comes before the time test, so the evaluation that ends
                    // the wait is measured too.
                    band.Sample(Fighter(context));
                    // Counted from band.StartTime, not from the scenario's start, so building and
                    // settling time is left out. The limit below is 70 s, 10 s more than the 60 s
                    // needed.
                    return context.Time - band.StartTime >= HandsOffSeconds;
                },
                HandsOffSeconds + 10
            )
            .Do(
                "note the flight",
                context =>
                    Note(
                        context,
                        $"height {band.LowestAltitude:0} to {band.HighestAltitude:0} m, heading off by up to {band.HeadingOff:0.0}°, bank up to {band.Bank:0.0}°, pitch up to {band.Pitch:0.0}°, speed {band.SlowestSpeed:0} to {band.FastestSpeed:0} m/s"
                    )
            )
            .Check(
                "it held its height within 40 m",
                _ => band.HighestAltitude - band.LowestAltitude < 40f && band.LowestAltitude > 200f
            )
            .Check(
                "it held its heading and its wings and nose level",
                _ => band.HeadingOff < 5f && band.Bank < 8f && band.Pitch < 10f
            )
            .Check(
                "it kept flying speed without running away",
                _ => band.SlowestSpeed > 40f && band.FastestSpeed < 110f
            )
            .Screenshot("flight-wings-level")
            .Do(
                "a gust throws it into a 30° bank, its nose 10° up",
                context =>
                {
                    var body = Fighter(context).Body;
                    // Multiplying on the right applies the turn in the aircraft's own axes,
                    // whatever its heading. Only the rotation changes; the velocity is left as it
                    // was, so the nose no longer points along the flight path. The check 0.2 s
                    // later asks for more than 20° of the 30° bank, leaving room for recovery to
                    // have begun.
                    body.Rotation *= Rotations.FromEuler(-10f, 0f, -30f);
                    band.GustTime = context.Time;
                }
            )
            .Wait(0.2)
            .Check("the gust upset it", context => MathF.Abs(Fighter(context).Bank) > 20f)
            .WaitUntil(
                "left alone, it rights itself: wings and nose level, neither climbing nor sinking fast",
                context =>
                {
                    // The three limits must hold in the same evaluation. Bank alone would not do,
                    // because a rolling aircraft passes through 0° while it is still pitching or
                    // sinking: bank 1°, pitch 2° and 5 m/s downwards keeps the wait going.
                    var aircraft = Fighter(context);
                    return MathF.Abs(aircraft.Bank) < 3f
                        && MathF.Abs(aircraft.Pitch) < 3f
                        && MathF.Abs(aircraft.Body.Velocity.Y) < 2f;
                },
                30
            )
            .Do(
                "note the recovery",
                context =>
                    Note(
                        context,
                        $"righted {context.Time - band.GustTime:0.0} s after the gust at {Fighter(context).Altitude:0} m"
                    )
            )
            .Check(
                "it came through the gust with height to spare",
                context => Fighter(context).Altitude > band.LowestAltitude - 60f
            )
            .InOwnProcess();
    }

    /// <summary>A Svala bot, alone in the sky, flies out to its patrol point and circles it without losing height.</summary>
    public static Scenario WingsBot()
    {
        // Starts at the largest float so that the first sample replaces it. The wait for the orbit
        // and the note after it both feed it, and the last check needs it above 150 m.
        float lowest = float.MaxValue;
        return new Scenario(
            "flight-wings-bot",
            "A Svala bot flies out to its patrol point and circles it well above the field on its wing sections.",
            context =>
            {
                context.Set(Airfield.Build());
                // Must run before Spawn, since a bot aircraft gets its brain while it is being
                // built, from the factory set here. The empty combatant list gives the bot no one
                // to fight, so it stays on its patrol.
                LabFlightBots.Fight(() => []);
                context.Set(
                    new Sortie(
                        Spawn(
                            new Vector3(2000f, 0f, -3000f),
                            0f,
                            InstanceNetType.Bot,
                            team: 0,
                            model: Svala
                        )
                    )
                );
            }
        )
            .WaitUntil("the Svala bot is built", Built, 600, loading: true)
            .WaitUntil(
                "it patrols out to its patrol point and circles it",
                context =>
                {
                    var bot = Fighter(context);
                    // Height is taken over the field by subtracting Airfield.Ground, unlike the
                    // hands-off scenario, which uses the plain altitude.
                    lowest = MathF.Min(lowest, bot.Altitude - Airfield.Ground);
                    // A bot without a brain or patrol yet gives null here, which is not equal to
                    // Orbit, so the wait simply goes on.
                    return FighterOf(bot)?.Patrol?.CurrentPhase == FighterPatrolHandler.Phase.Orbit;
                },
                240
            )
            .Wait(40)
            .Do(
                "note its patrol",
                context =>
                {
                    var bot = Fighter(context);
                    // One more sample after the 40 s of circling, so the lowest height also covers
                    // the moment being noted.
                    lowest = MathF.Min(lowest, bot.Altitude - Airfield.Ground);
                    Note(
                        context,
                        $"circling at {bot.Altitude - Airfield.Ground:0} m above the field, never below {lowest:0} m, bank {bot.Bank:0}°, {bot.Speed:0} m/s"
                    );
                }
            )
            .Check(
                "it flies on, whole and well above the field",
                context =>
                    !Fighter(context).Root.IsDestroyed && Fighter(context).Hp > 0 && lowest > 150f
            )
            .Screenshot("flight-wings-bot")
            .InOwnProcess();
    }

    /// <summary>The extremes of a hands-off flight since it settled.</summary>
    sealed class FlightBand
    {
        public double StartTime;
        public double GustTime;
        public float StartHeading;
        /// <summary>
        /// The lowest values start at the float maximum and the highest altitude at the minimum, so
        /// the first sample sets them. The remaining extremes can start at 0 because they are
        /// compared with absolute values or a speed.
        /// </summary>
        public float LowestAltitude = float.MaxValue;
        public float HighestAltitude = float.MinValue;
        public float HeadingOff;
        public float Bank;
        public float Pitch;
        public float SlowestSpeed = float.MaxValue;
        public float FastestSpeed;

        /// <summary>
        /// Call once before the first Sample; otherwise headings would be measured from 0 and the
        /// minute from time 0.
        /// </summary>
        public void Start(ScenarioContext context)
        {
            StartTime = context.Time;
            StartHeading = Fighter(context).Heading;
        }

        public void Sample(LabFighter aircraft)
        {
            LowestAltitude = MathF.Min(LowestAltitude, aircraft.Altitude);
            HighestAltitude = MathF.Max(HighestAltitude, aircraft.Altitude);
            // DeltaAngle is used because headings wrap: plain subtraction would read a drift from
            // 359° to 2° as 357°, far over the 5° limit.
            HeadingOff = MathF.Max(
                HeadingOff,
                MathF.Abs(MathUtil.DeltaAngle(StartHeading, aircraft.Heading))
            );
            // The absolute value makes left and right bank count alike: samples of 3° and -6°
            // leave 6° here.
            Bank = MathF.Max(Bank, MathF.Abs(aircraft.Bank));
            Pitch = MathF.Max(Pitch, MathF.Abs(aircraft.Pitch));
            SlowestSpeed = MathF.Min(SlowestSpeed, aircraft.Speed);
            FastestSpeed = MathF.Max(FastestSpeed, aircraft.Speed);
        }
    }
}
